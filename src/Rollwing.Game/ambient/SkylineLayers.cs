using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Keeps the far skyline's bands on the horizon ahead of the cameras, so they never run out however far a
/// run goes: every frame each band stands its distance ahead of the camera furthest down the track, level
/// with its eye, and follows only part of the cameras' sideways motion (nearer bands less), so the bands
/// slide a little against each other as the ball steers. Their colours come from the scene's sky, which the
/// level's theme sets: the nearest band darkest, the farther ones hazier, towards the horizon's colour.
/// Allocates nothing per frame. Sits on the skyline's root (<c>design/track/Skyline.cs</c>).
/// </summary>
public sealed class SkylineLayers : Behaviour
{
    /// <summary>One band: its object and material, its distance, its share of the sideways motion and of the horizon colour.</summary>
    public sealed record Layer(SceneObject Band, Material Material, float Distance, float Follow, float Haze);

    /// <summary>The cameras the bands stand before (designer); one that draws nothing is passed over.</summary>
    public List<Camera> cameras = new();

    /// <summary>The bands, nearest first (designer).</summary>
    public List<Layer> bands = new();

    /// <summary>
    /// The part of the nearest band that its towers fill without a gap, about its root (designer): its half
    /// width and the heights of its foot and of its lowest roof. Every camera is told it hides the sky there
    /// (<see cref="Camera.SkyCover"/>); none when null.
    /// </summary>
    public (float HalfWidth, float Foot, float Top)? solid;

    /// <summary>The lit windows' colour before the horizon's haze.</summary>
    public Color windowLight = Color.FromHex("#FFD98A");

    /// <summary>Nearest a band comes to any drawing camera, when two cameras are far apart.</summary>
    public const float NearestDistance = 200f;

    protected override void Started() => Place();

    protected override void AfterFrame() => Place();

    // A band that is no longer drawn hides nothing.
    protected override void Deactivated() => Uncover();

    protected override void Removed() => Uncover();

    void Uncover()
    {
        foreach (var c in cameras)
            if (c != null) c.SkyCover = null;
    }

    /// <summary>Stands the bands before the cameras and colours them from the sky; done every frame.</summary>
    public void Place()
    {
        if (!Lead(out var lead, out float gap, out float far)) return;
        float last = bands.Count > 0 ? bands[^1].Distance : 0f;
        // A trailing camera (the other half of a race) sees as far as its far clip: the bands close up
        // towards the nearest distance rather than fall out of its sight.
        float room = far - 8f - gap;
        float squeeze = room >= last || last <= NearestDistance ? 1f : Math.Max(0f, (room - NearestDistance) / (last - NearestDistance));
        var env = Scene.Environment;
        var horizon = env.SkyHorizonColor;
        var dark = new Color(env.SkyTopColor.R * 0.5f, env.SkyTopColor.G * 0.5f, env.SkyTopColor.B * 0.5f);
        var lit = Color.Lerp(windowLight, horizon, 0.25f);
        for (int i = 0; i < bands.Count; i++)
        {
            var b = bands[i];
            float distance = b.Distance <= NearestDistance ? b.Distance : NearestDistance + (b.Distance - NearestDistance) * squeeze + i * 2f;
            b.Band.Position = new Vector3(lead.X * b.Follow, lead.Y, lead.Z + distance);
            var body = Color.Lerp(dark, horizon, b.Haze);
            var window = Color.Lerp(lit, horizon, b.Haze);
            b.Material.EmissionColor = body;
            b.Material.Color = new Color(Math.Max(0f, window.R - body.R), Math.Max(0f, window.G - body.G), Math.Max(0f, window.B - body.B));
        }
        if (bands.Count == 0 || solid is not { } s) return;
        var at = bands[0].Band.Position;
        var cover = new SkyCover(at + new Vector3(-s.HalfWidth, s.Foot, 0f), at + new Vector3(s.HalfWidth, s.Foot, 0f),
            at + new Vector3(s.HalfWidth, s.Top, 0f), at + new Vector3(-s.HalfWidth, s.Top, 0f));
        foreach (var c in cameras)
            if (c != null) c.SkyCover = cover;
    }

    /// <summary>The drawing camera furthest down the track, how far behind it the last drawing one is, and its far clip.</summary>
    bool Lead(out Vector3 lead, out float gap, out float far)
    {
        lead = default;
        gap = 0f;
        far = float.MaxValue;
        bool any = false;
        float trail = 0f;
        foreach (var c in cameras)
        {
            if (c == null || !c.IsDrawing || c.Rect.X >= 1f || c.Rect.Width <= 0f) continue;
            var p = c.Object.Position;
            if (!any || p.Z > lead.Z) lead = p;
            if (!any || p.Z < trail) trail = p.Z;
            far = Math.Min(far, c.FarClip);
            any = true;
        }
        gap = any ? lead.Z - trail : 0f;
        return any;
    }
}
