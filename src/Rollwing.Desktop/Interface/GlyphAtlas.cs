using Raylib_cs;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// The font's atlas put together here, straight into one byte of coverage a pixel, from the glyphs' own
/// pictures, without raylib's working copies on the way (a second picture of one byte a pixel and one of
/// grey and alpha, two bytes a pixel). The glyphs are packed in rows by height, tallest first, each with
/// the padding raylib's text drawing reads round it, so the atlas is little larger than the glyphs: raylib
/// sizes its own by a power of two each way and rows of the font's full height, about twice as much.
/// </summary>
static unsafe class GlyphAtlas
{
    /// <summary>
    /// Where each glyph goes (into <paramref name="recs"/>, one per glyph, its picture without the padding)
    /// and the atlas's size. Every glyph keeps <paramref name="padding"/> empty pixels on each side, which no
    /// other glyph's own padding overlaps.
    /// </summary>
    public static void Layout(ReadOnlySpan<(int Width, int Height)> glyphs, int padding, Span<Rectangle> recs, out int width, out int height)
    {
        long area = 0;
        int widest = 1;
        foreach (var g in glyphs)
        {
            area += (long)(g.Width + 2 * padding) * (g.Height + 2 * padding);
            widest = Math.Max(widest, g.Width + 2 * padding);
        }
        // About square, in whole blocks of 64 pixels: rows of mixed widths leave a little over at their ends.
        width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.05) / 64.0) * 64);
        // Tallest first, and in their own order among equals.
        var order = new int[glyphs.Length];
        var keys = new long[glyphs.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            keys[i] = -(long)glyphs[i].Height * glyphs.Length + i;
        }
        Array.Sort(keys, order);
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = glyphs[i];
            int cellWidth = w + 2 * padding, cellHeight = h + 2 * padding;
            if (x + cellWidth > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            if (rowHeight == 0) rowHeight = cellHeight;
            recs[i] = new Rectangle(x + padding, y + padding, w, h);
            x += cellWidth;
        }
        height = Math.Max(1, (y + rowHeight + 3) / 4 * 4);
    }

    /// <summary>
    /// Paints the glyphs' pictures (raylib's, one byte a pixel) where <see cref="Layout"/> put them, into
    /// <paramref name="atlas"/> (width × height bytes, cleared first).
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
    }
}
