using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Screens;

/// <summary>The fader as built: its root (kept across scene loads), the fader, and its overlay with the animator.</summary>
public sealed record FaderParts(SceneObject Root, fadelevel Fader, SceneObject Overlay, Animator Animator);

/// <summary>
/// The fader that carries the player between scenes: a canvas above every other (sort order
/// <see cref="SortOrder"/>) holding a full-screen overlay in the night colour of the sky. "logout" covers the
/// screen in <see cref="FadeOutSeconds"/>, "login" clears it in <see cref="FadeInSeconds"/>; both play on real
/// time, so a paused game fades as well, and each ends in the event of its own name. While it shows, the
/// overlay takes the pointer, so nothing under it is clicked mid-change.
/// </summary>
public static class FaderOverlay
{
    /// <summary>Draws over every screen of the game.</summary>
    public const int SortOrder = 1000;

    /// <summary>Seconds of the fade to a covered screen.</summary>
    public const float FadeOutSeconds = 0.35f;

    /// <summary>Seconds of the fade back to a clear screen.</summary>
    public const float FadeInSeconds = 0.5f;

    /// <summary>The overlay's colour: the sky's darkest violet.</summary>
    public static readonly Color Night = Color.FromHex("#0B0719");

    /// <summary>The two fades as states of one graph; "login" comes first, as a scene opens.</summary>
    public static readonly AnimationGraph Graph = AnimationGraph.FromClips(
        new AnimationClip("login", FadeInSeconds).Alpha("", Ease.InOut, (0f, 1f), (FadeInSeconds, 0f)).EndEvent("login"),
        new AnimationClip("logout", FadeOutSeconds).Alpha("", Ease.InOut, (0f, 0f), (FadeOutSeconds, 1f)).EndEvent("logout"));

    /// <summary>
    /// Builds the fader in <paramref name="scene"/>. Its overlay starts switched off; the fader turns it on
    /// and plays "login" before its first frame step, so the scene fades in. A scene that already holds a
    /// fader carried over from an earlier one takes this new one instead.
    /// </summary>
    public static FaderParts Build(Scene scene)
    {
        var root = new SceneObject("Fader");
        root.Add(new Canvas { SortOrder = SortOrder });
        var overlay = root.AddChild("Overlay");
        overlay.Add(new RectPlacement { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        overlay.Add(new Image { Color = Night });
        var animator = overlay.Add(new Animator { Graph = Graph, Clock = AnimatorClock.Unscaled, Enabled = false });
        var events = overlay.Add(new animation());
        animator.BindEvent("login", events.login);
        animator.BindEvent("logout", events.logout);
        overlay.SetActive(false);
        var fader = root.Add(new fadelevel { fade_anim = animator });
        scene.Add(root);
        return new FaderParts(root, fader, overlay, animator);
    }
}
