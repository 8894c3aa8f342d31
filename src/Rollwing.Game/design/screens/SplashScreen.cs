using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The splash as built: its canvas, the splash behaviour and the percentage it writes.</summary>
public sealed record SplashParts(SceneObject Canvas, FlashScreen Splash, Text Progress);

/// <summary>
/// The splash: the dusk backdrop, the bouncing ball over the game's name, and the load's percentage near
/// the bottom. The splash behaviour waits a second, then loads the next scene in the background.
/// </summary>
public static class SplashScreen
{
    /// <summary>Seconds of one bounce of the logo ball.</summary>
    public const float BounceSeconds = 1.1f;

    static readonly AnimationGraph Bounce = AnimationGraph.FromClips(
        new AnimationClip("Bounce", BounceSeconds, loop: true)
            .AnchoredPosition("", Ease.InOut, (0f, new Vector2(0f, 150f)), (BounceSeconds / 2, new Vector2(0f, 112f)), (BounceSeconds, new Vector2(0f, 150f))));

    /// <summary>How fast the loading lights step, in lights per second.</summary>
    public const float LightsPerSecond = 4f;

    /// <summary>Lays the splash out in <paramref name="scene"/>; it loads <paramref name="next"/> when its second is up.</summary>
    public static SplashParts Build(Scene scene, string next)
    {
        var canvas = new SceneObject("Splash");
        canvas.Add(new Canvas());
        Fill(canvas, "Backdrop").Add(new Image { Sprite = SplashArt.Backdrop, RaycastTarget = false });

        var shadow = Element(canvas, "Ball shadow", new Vector2(0.5f), new Vector2(0f, 52f), new Vector2(120f, 22f));
        shadow.Add(new Image { Sprite = ControlsArt.Disc, Color = new Color(0f, 0f, 0f, 0.35f), RaycastTarget = false });
        var ball = Element(canvas, "Ball", new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(150f, 150f));
        ball.Add(new Image { Sprite = SplashArt.LogoBall, RaycastTarget = false });
        // Real time: the splash bounces however the game clock stands.
        ball.Add(new Animator { Graph = Bounce, Clock = AnimatorClock.Unscaled });

        var title = Label(canvas, "Title", "ROLLWING", 112f, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(900f, 130f));
        title.Shadow = new TextEffect(SplashArt.Neon.WithAlpha(0.85f), new Vector2(0f, -6f));
        title.Outline = new TextEffect(new Color(0.06f, 0.02f, 0.18f, 0.9f), new Vector2(3f, 3f));
        Label(canvas, "Tagline", "roll  ·  fly  ·  race", Body + 4f, new Vector2(0.5f), new Vector2(0f, -122f), new Vector2(700f, 40f), color: SplashArt.Cyan);

        // Three lights step along under the title once, while the game scene loads.
        var lights = Element(canvas, "Lights", new Vector2(0.5f), new Vector2(0f, -180f), new Vector2(120f, 24f));
        for (int i = 0; i < 3; i++)
        {
            var light = Element(lights, "Light" + i, new Vector2(0.5f), new Vector2((i - 1) * 40f, 0f), new Vector2(18f, 18f));
            light.Add(new Image { Sprite = ControlsArt.Disc, Color = SplashArt.Cyan, RaycastTarget = false });
        }
        lights.Add(new ShowCase { speed = LightsPerSecond });

        var progress = Label(canvas, "Progress", "", 30f, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 44f), outlined: true);
        var splash = canvas.Add(new FlashScreen { loadSceneName = next, progressText = progress });
        scene.Add(canvas);
        return new SplashParts(canvas, splash, progress);
    }
}
