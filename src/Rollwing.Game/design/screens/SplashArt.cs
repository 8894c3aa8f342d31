using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Screens;

/// <summary>
/// The start screens' pictures: a dusk backdrop with the track running away to the horizon (the game's own
/// sky and kerb colours), and the ball of the logo. Drawn once per process.
/// </summary>
public static class SplashArt
{
    /// <summary>The kerbs' neon pink, the logo's accent.</summary>
    public static readonly Color Neon = Color.FromHex("#FF4FD8");

    /// <summary>The diamonds' cyan.</summary>
    public static readonly Color Cyan = Color.FromHex("#7FF6FF");

    static readonly Lazy<Sprite> backdrop = new(() => new Sprite("Start backdrop", PaintBackdrop(640, 360)));
    static readonly Lazy<Sprite> ball = new(() => new Sprite("Logo ball", PaintBall(256)));

    /// <summary>The backdrop, 16:9; stretch it over the whole screen.</summary>
    public static Sprite Backdrop => backdrop.Value;

    /// <summary>The logo's ball: a striped, shaded sphere on clear.</summary>
    public static Sprite LogoBall => ball.Value;

    /// <summary>
    /// Sky from the track's dusk colours down to a glowing horizon at 58% of the height, and under it a dark
    /// ground with the track as two neon kerbs and cross lines converging on the vanishing point.
    /// </summary>
    static Texture PaintBackdrop(int w, int h)
    {
        var texture = new Texture("Start backdrop", w, h) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        float horizon = 0.42f;                        // from the top
        var ground = Color.FromHex("#140D2B");
        return texture.Fill((i, j) =>
        {
            float u = (i + 0.5f) / w, v = (j + 0.5f) / h;
            if (v < horizon)
            {
                float t = v / horizon;
                var sky = Color.Lerp(Palette.SkyTop, Palette.SkyHorizon, t * t);
                // A soft sun-glow over the vanishing point.
                float dx = (u - 0.5f) * 1.8f, dy = (horizon - v) * 3f;
                float glow = MathF.Exp(-(dx * dx + dy * dy) * 3f) * 0.35f;
                return Color.Lerp(sky, Neon, glow) with { A = 1f };
            }
            // Below the horizon: depth grows towards the bottom of the picture.
            float below = (v - horizon) / (1f - horizon);             // 0 at the horizon, 1 at the bottom
            float depth = 1f / MathF.Max(below, 1e-3f);               // distance along the track
            float x = (u - 0.5f) * depth;                             // sideways world position
            var c = Color.Lerp(Palette.SkyHorizon, ground, MathF.Min(1f, below * 4f));
            float px = depth / w;                                     // a pixel's width in world units here
            // The track: a pale band between two kerbs.
            float half = 0.55f;
            if (MathF.Abs(x) < half) c = Color.Lerp(c, Color.FromHex("#3A3266"), MathF.Min(1f, below * 3f));
            float kerb = MathF.Abs(MathF.Abs(x) - half) / MathF.Max(px, 1e-4f);
            float kerbLine = Math.Clamp(1.8f - kerb * 0.5f, 0f, 1f);
            // Cross lines every unit of depth, fading into the distance.
            float cross = MathF.Abs(depth - MathF.Round(depth)) / MathF.Max(depth * depth / h, 1e-4f);
            float crossLine = MathF.Abs(x) < half ? Math.Clamp(1.2f - cross * 0.6f, 0f, 1f) * MathF.Min(1f, below * 2.5f) : 0f;
            c = Color.Lerp(c, Neon, kerbLine * MathF.Min(1f, below * 6f));
            c = Color.Lerp(c, Cyan, crossLine * 0.45f);
            return c with { A = 1f };
        });
    }

    /// <summary>A sphere lit from the top left with a pink band round it and a bright highlight.</summary>
    static Texture PaintBall(int size)
    {
        var texture = new Texture("Logo ball", size, size) { Wrap = TextureWrap.Clamp };
        var body = Color.FromHex("#F4F1FF");
        return texture.Fill((i, j) =>
        {
            float x = (i + 0.5f) / size * 2f - 1f, y = 1f - (j + 0.5f) / size * 2f;
            float r2 = x * x + y * y;
            float alpha = Math.Clamp((0.98f - MathF.Sqrt(r2)) * size * 0.5f, 0f, 1f);
            if (alpha <= 0) return Color.Clear;
            float z = MathF.Sqrt(MathF.Max(0f, 1f - r2));
            // Light from the top left and the viewer.
            float light = Math.Clamp(0.35f + 0.65f * (-0.45f * x + 0.55f * y + 0.7f * z), 0f, 1.2f);
            // A band round the ball, tilted, on its surface.
            float band = MathF.Abs(0.42f * x + 0.9f * y - 0.15f * z);
            var c = band < 0.16f ? Neon : body;
            c = c * light;
            float shine = MathF.Pow(Math.Clamp(-0.4f * x + 0.6f * y + 0.69f * z, 0f, 1f), 40f);
            c = Color.Lerp(c, Color.White, shine * 0.9f);
            return c with { A = alpha };
        });
    }
}
