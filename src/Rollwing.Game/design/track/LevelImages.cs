using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The sign the level marker shows: "LEVEL n" in our block font, light on a dusky panel with a glowing rim,
/// drawn once per level with 4×4 samples per pixel so the block edges stay clean when the sign is scaled.
/// </summary>
public static class LevelImages
{
    public const int Width = 256;
    public const int Height = 64;

    const int Samples = 4;
    const float Margin = 12f;
    const float MaxCell = 5.5f;
    const float Rim = 3f;

    static readonly Color PanelTop = Color.FromHex("#1B1446");
    static readonly Color PanelBottom = Color.FromHex("#3A1D5C");
    static readonly Color RimColour = Color.FromHex("#4FF3FF");
    static readonly Color Ink = Color.FromHex("#FFF4C2");
    static readonly Color Shadow = Color.FromHex("#0B0820");

    /// <summary>Signs for levels 1 to <paramref name="count"/>, in order.</summary>
    public static List<Texture> ForLevels(int count)
    {
        var list = new List<Texture>(count);
        for (int level = 1; level <= count; level++) list.Add(Make(level));
        return list;
    }

    /// <summary>The sign of one level.</summary>
    public static Texture Make(int level) => Sign($"LEVEL {level}", $"Level {level}");

    /// <summary>A sign with any text the block font draws.</summary>
    public static Texture Sign(string text, string name)
    {
        int cells = PixelFont.MeasureCells(text);
        float cell = MathF.Min(MaxCell, (Width - 2 * Margin) / cells);
        float left = (Width - cells * cell) / 2f;
        float top = (Height - PixelFont.GlyphHeight * cell) / 2f;
        float shadowShift = MathF.Max(1f, cell * 0.35f);

        var texture = new Texture(name, Width, Height) { Wrap = TextureWrap.Clamp };
        return texture.Fill((x, y) =>
        {
            float ink = 0f, shade = 0f;
            for (int sy = 0; sy < Samples; sy++)
            {
                for (int sx = 0; sx < Samples; sx++)
                {
                    float px = x + (sx + 0.5f) / Samples;
                    float py = y + (sy + 0.5f) / Samples;
                    if (Lit(text, (px - left) / cell, (py - top) / cell)) ink++;
                    else if (Lit(text, (px - left - shadowShift) / cell, (py - top - shadowShift) / cell)) shade++;
                }
            }
            ink /= Samples * Samples;
            shade /= Samples * Samples;

            var panel = Color.Lerp(PanelTop, PanelBottom, y / (float)(Height - 1));
            float edge = MathF.Min(MathF.Min(x, Width - 1 - x), MathF.Min(y, Height - 1 - y));
            if (edge < Rim) panel = RimColour;
            else if (edge < Rim + 3f) panel = Color.Lerp(RimColour, panel, (edge - Rim) / 3f);
            var c = Color.Lerp(panel, Shadow, shade);
            return Color.Lerp(c, Ink, ink);
        });
    }

    static bool Lit(string text, float column, float row) =>
        column >= 0 && row >= 0 && PixelFont.IsLit(text, (int)column, (int)row);
}
