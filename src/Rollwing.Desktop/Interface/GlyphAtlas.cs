using Raylib_cs;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// The font's atlas put together here, straight into one byte of coverage a pixel, from the glyphs' own
/// pictures: the same picture, pixel for pixel, as raylib's atlas (its size, its rows, its padding, the
/// white corner its shape drawing may read), without raylib's working copies on the way (a second picture
/// of one byte a pixel and the grey-and-alpha one of two, 3 bytes a pixel in all for the largest size).
/// </summary>
static unsafe class GlyphAtlas
{
    /// <summary>
    /// Where each glyph goes (into <paramref name="recs"/>, one per glyph) and the atlas's size: raylib's
    /// estimate (a power of two wide, as high or half as high) and its rows of the font's size, left to
    /// right. Where the estimate leaves glyphs over, the atlas is made twice as high instead of dropping them.
    /// </summary>
    public static void Layout(ReadOnlySpan<(int Width, int Height)> glyphs, int fontSize, int padding, Span<Rectangle> recs, out int width, out int height)
    {
        long totalWidth = 0;
        foreach (var g in glyphs) totalWidth += g.Width + 2 * padding;
        int paddedSize = fontSize + 2 * padding;
        float totalArea = totalWidth * paddedSize * 1.2f;
        float imageSize = MathF.Pow(2, MathF.Ceiling(MathF.Log(MathF.Sqrt(totalArea)) / MathF.Log(2)));
        width = Math.Max(1, (int)imageSize);
        height = totalArea < imageSize * imageSize / 2 ? Math.Max(1, (int)(imageSize / 2)) : width;
        while (!TryPlace(glyphs, fontSize, padding, width, height, recs)) height *= 2;
    }

    static bool TryPlace(ReadOnlySpan<(int Width, int Height)> glyphs, int fontSize, int padding, int width, int height, Span<Rectangle> recs)
    {
        int x = padding, y = padding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            if (w + 2 * padding > width) return false;
            if (x >= width - w - 2 * padding)
            {
                x = padding;
                y += fontSize + 2 * padding;
                if (y > height - fontSize - padding) return false;
            }
            if (y + h > height) return false;
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * padding;
        }
        return true;
    }

    /// <summary>
    /// Paints the glyphs' pictures (raylib's, one byte a pixel) where <see cref="Layout"/> put them, into
    /// <paramref name="atlas"/> (width × height bytes), and the 3 × 3 white corner at its bottom right.
    /// </summary>
    public static void Paint(GlyphInfo* glyphs, ReadOnlySpan<Rectangle> recs, byte* atlas, int width, int height)
    {
        new Span<byte>(atlas, width * height).Clear();
        for (int i = 0; i < recs.Length; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null) continue;
            int x = (int)recs[i].X, y = (int)recs[i].Y;
            var source = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
                new ReadOnlySpan<byte>(source + row * image.Width, image.Width).CopyTo(new Span<byte>(atlas + (y + row) * width + x, image.Width));
        }
        for (int row = 0; row < Math.Min(3, height); row++)
            for (int column = 0; column < Math.Min(3, width); column++)
                atlas[(height - 1 - row) * width + width - 1 - column] = 255;
    }
}
