using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>Small tools for pictures drawn in code: smooth value noise, soft edges and anti-aliased shapes.</summary>
static class Paint
{
    /// <summary>Smooth noise in 0..1 that tiles every <paramref name="period"/> cells along x (so a sphere's seam stays hidden).</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Hash(Mod(x0, period), y0, seed), b = Hash(Mod(x0 + 1, period), y0, seed);
        float c = Hash(Mod(x0, period), y0 + 1, seed), d = Hash(Mod(x0 + 1, period), y0 + 1, seed);
        return Lerp(Lerp(a, b, sx), Lerp(c, d, sx), sy);
    }

    /// <summary>Three octaves of <see cref="Noise"/>, 0..1.</summary>
    public static float Fractal(float x, float y, int period, int seed) =>
        (Noise(x, y, period, seed) * 4 + Noise(x * 2, y * 2, period * 2, seed + 1) * 2 + Noise(x * 4, y * 4, period * 4, seed + 2)) / 7f;

    static int Mod(int a, int m) => ((a % m) + m) % m;

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2246822519);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
        }
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>0 well inside, 1 well outside a boundary at distance 0, with a soft edge <paramref name="soft"/> wide.</summary>
    public static float Edge(float distance, float soft) => Math.Clamp(distance / soft + 0.5f, 0f, 1f);

    /// <summary>A square texture with an alpha shape: <paramref name="coverage"/> gives 0..1 for (u, v) in 0..1, v down.</summary>
    public static Texture Icon(string name, int size, Color ink, Func<float, float, float> coverage)
    {
        var t = new Texture(name, size, size) { Wrap = TextureWrap.Clamp };
        const int samples = 3;
        return t.Fill((x, y) =>
        {
            float sum = 0;
            for (int sy = 0; sy < samples; sy++)
                for (int sx = 0; sx < samples; sx++)
                    sum += coverage((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
            return ink.WithAlpha(ink.A * sum / (samples * samples));
        });
    }

    /// <summary>Distance from (px, py) to the segment a–b.</summary>
    public static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
