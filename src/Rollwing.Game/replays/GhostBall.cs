using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// The ghost of the best run: in a one-player run on a chosen track (the track of the day, or one given by
/// its seed) whose best run is kept, a translucent ball rolls where that run was at the same moment of its
/// run, with its distance beside it. It touches nothing and changes nothing: it only follows the kept way.
/// It fades out as it comes near the player's ball on screen, so that it never hides the ball or the track
/// ahead of it, and leaves when the best run had ended. The OPTIONS screen turns it off.
/// </summary>
public sealed class GhostBall : Behaviour
{
    /// <summary>The ghost's own opacity where nothing is near it.</summary>
    public const float Opacity = 0.45f;

    /// <summary>Within this share of the screen's height of the player's ball the ghost is gone; it is whole again at <see cref="ClearShare"/>.</summary>
    public const float GoneShare = 0.07f, ClearShare = 0.16f;

    /// <summary>The translucent ball (designer).</summary>
    public SceneObject? look;

    /// <summary>The ghost's own material (designer).</summary>
    public Material? material;

    /// <summary>The distance beside the ghost, on the screens' canvas (designer).</summary>
    public Text? label;
    public Canvas? canvas;

    /// <summary>Player one's camera (designer).</summary>
    public Camera? view;

    /// <summary>The kept best run the ghost follows, or null when there is none to follow.</summary>
    public GhostPath? Path { get; private set; }

    /// <summary>The distance of the kept best run on this track (0 when none is kept).</summary>
    public int BestDistance { get; private set; }

    /// <summary>The ghost's opacity this frame (0 when hidden).</summary>
    public float Alpha { get; private set; }

    /// <summary>The distance the ghost shows this frame.</summary>
    public int Distance { get; private set; } = -1;

    Color baseColor;
    double start = -1;
    RectPlacement? labelPlace;

    protected override void Started()
    {
        baseColor = material?.Color ?? Color.White;
        labelPlace = label?.Object.Get<RectPlacement>();
        Path = FindBest();
        Hide();
    }

    GhostPath? FindBest()
    {
        var desk = ReplayDesk.Current;
        if (desk == null || desk.Playing != null || desk.TrackSeed is not int seed) return null;
        DateTime? day = desk.IsDaily ? desk.Clock() : null;
        var best = desk.Library?.Best(seed, day) ?? (desk.LastReplay is { TrackSeed: int s, Kind: not RunKind.Race } last && s == seed ? last : null);
        BestDistance = best?.Result.Distance ?? 0;
        if (!new GameOptions(Engine).Ghost) return null;
        return best is { Path.Count: > 1, Kind: not RunKind.Race } ? best.Path : null;
    }

    protected override void AfterFrame()
    {
        var manager = GameManager.Instance;
        if (Path == null || manager == null || manager.state == GameManager.State.Menu || GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0) == 1)
        {
            Hide();
            return;
        }
        if (start < 0) start = Time.Time;
        if (!Path.TryAt((float)(Time.Time - start), out var at, out int distance))
        {
            Hide();
            return;
        }
        look!.Position = at;

        // Fade as it nears the player's ball on screen, and where it stands between the camera and the ball.
        float alpha = Opacity;
        var screen = Input.ScreenSize;
        if (view != null && manager.Ball is { } ball)
        {
            var g = view.WorldToScreen(at, screen);
            var b = view.WorldToScreen(ball.Object.Position, screen);
            if (g.Z <= 0.3f) alpha = 0;
            else
            {
                float apart = Vector2.Distance(new Vector2(g.X, g.Y), new Vector2(b.X, b.Y)) / screen.Y;
                alpha *= Math.Clamp((apart - GoneShare) / (ClearShare - GoneShare), 0f, 1f);
                // Nearer the camera than the ball and over it: it would hide the ball; further: the track ahead.
                if (g.Z < b.Z) alpha *= Math.Clamp(apart / ClearShare, 0f, 1f);
            }
            PlaceLabel(g, screen);
        }
        Alpha = alpha;
        bool shown = alpha > 0.01f;
        look.SetActive(shown);
        if (material != null) material.Color = baseColor.WithAlpha(alpha);
        if (label != null)
        {
            label.Object.SetActive(shown);
            label.Color = label.Color.WithAlpha(Math.Min(1f, alpha / Opacity));
            if (distance != Distance) label.Value = MenuManager.Metres(distance);
        }
        Distance = distance;
    }

    void PlaceLabel(Vector3 at, Vector2 screen)
    {
        if (labelPlace == null || canvas == null) return;
        float scale = canvas.ScaleFor(screen);
        if (!(scale > 0)) return;
        labelPlace.AnchoredPosition = new Vector2(at.X, at.Y) / scale + new Vector2(46f, 34f);
    }

    void Hide()
    {
        Alpha = 0;
        look?.SetActive(false);
        label?.Object.SetActive(false);
    }
}
