/*
 * Tests the glyph packer on the real font, at its initial and its largest size, and on made-up
 * sizes. GlyphAtlas.Layout chooses the places and GlyphAtlas.Paint copies the pictures there;
 * raylib's own atlas, built from the same glyphs and padding, is the yardstick for size.
 * AssertPaddedAndApart serves both tests by claiming each glyph's padded place pixel by pixel. The
 * glyphs and raylib's atlas live in native memory, so the first test frees them in a finally
 * block.
 */
using Raylib_cs;
using Rollwing.Desktop.Interface;

namespace Rollwing.Desktop.Tests.Interface;

/// <summary>The font's atlas holds every glyph's picture, padded as text drawing reads it, and packed tight.</summary>
public class GlyphAtlasTests
{
    const int Padding = 4;

    [Theory]
    [InlineData(UiFont.InitialSize)]
    [InlineData(UiFont.MaxSize)]
    public unsafe void Atlas_HoldsEveryGlyph_InItsOwnPaddedPlace_InLessThanRaylibsAtlas(int size)
    {
        var face = UiFont.ReadFace()!;
        var codepoints = UiFont.AtlasCodepoints.ToArray();
        int count = codepoints.Length;
        GlyphInfo* glyphs;
        // The arrays are pinned only for the call that reads them.
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, size, cps, count, FontType.Default);
        Assert.True(glyphs != null);
        Rectangle* theirRecs = null;
        var theirs = Raylib.GenImageFontAtlas(glyphs, &theirRecs, count, size, Padding, 0);
        try
        {
            var extents = new (int Width, int Height)[count];
            for (int i = 0; i < count; i++) extents[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
            var recs = new Rectangle[count];
            GlyphAtlas.Layout(extents, Padding, recs, out int width, out int height);
            AssertPaddedAndApart(extents, recs, width, height);
            // Ours must take less than two thirds of raylib's area: against 1024x1024 that is at
            // most 699050 pixels. The long casts keep the products from overflowing.
            Assert.True((long)width * height * 3 < (long)theirs.Width * theirs.Height * 2,
                $"{width}x{height} is not well under raylib's {theirs.Width}x{theirs.Height}");

            var ours = new byte[width * height];
            fixed (byte* atlas = ours) GlyphAtlas.Paint(glyphs, recs, atlas, width, height);
            for (int i = 0; i < count; i++)
            {
                var image = glyphs[i].Image;
                var pixels = (byte*)image.Data;
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                        if (ours[((int)recs[i].Y + y) * width + (int)recs[i].X + x] != pixels[y * image.Width + x])
                            Assert.Fail($"glyph U+{codepoints[i]:X4} differs at ({x}, {y})");
            }
            // Nothing but the glyphs: the atlas's coverage adds up to theirs.
            long inPictures = 0, inAtlas = 0;
            for (int i = 0; i < count; i++)
                for (int p = 0; p < glyphs[i].Image.Width * glyphs[i].Image.Height; p++) inPictures += ((byte*)glyphs[i].Image.Data)[p];
            foreach (var b in ours) inAtlas += b;
            // The pictures are already known to be in place and apart, and bytes cannot be
            // negative, so equal sums mean that each pixel outside them is 0.
            Assert.Equal(inPictures, inAtlas);
        }
        finally
        {
            Raylib.UnloadImage(theirs);
            Raylib.MemFree(theirRecs);
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    /// <summary>
    /// These numbers are widths; the test derives the heights from them.
    /// </summary>
    public static TheoryData<int[]> Shapes => new()
    {
        // One glyph wider than the rest together, then many narrow ones.
        Enumerable.Repeat(3, 60).Prepend(400).ToArray(),
        // Glyphs of every height in turn, and empty ones (a space has a picture, a missing glyph may not).
        Enumerable.Range(0, 90).Select(i => i % 7 == 0 ? 0 : 5 + i % 40).ToArray(),
        // A single glyph.
        new[] { 17 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Layout_KeepsEveryGlyphInside_PaddedAndApart(int[] sizes)
    {
        // Heights run from 10 to 59 and vary with the index, so glyphs of equal width still
        // differ: width 3 gives 32 at index 1 and 33 at index 2. Width 17 at index 0 gives 10 +
        // 119 % 50 = 29. Width 0 stays fully empty.
        var glyphs = sizes.Select((s, i) => (Width: s, Height: s == 0 ? 0 : 10 + (s * 7 + i) % 50)).ToArray();
        var recs = new Rectangle[glyphs.Length];
        GlyphAtlas.Layout(glyphs, Padding, recs, out int width, out int height);
        AssertPaddedAndApart(glyphs, recs, width, height);
    }

    // Every glyph inside the atlas with its padding, as its picture's size, and no glyph inside another's padded place.
    static void AssertPaddedAndApart((int Width, int Height)[] glyphs, Rectangle[] recs, int width, int height)
    {
        // One cell per atlas pixel: 0 is free and i + 1 belongs to glyph i, which is why the
        // message below subtracts 1.
        var owner = new int[width * height];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var r = recs[i];
            Assert.Equal(glyphs[i], ((int)r.Width, (int)r.Height));
            // The padding belongs to the glyph's place, so two pictures side by side end up at
            // least 2 * 4 = 8 pixels apart. An empty glyph still claims an 8x8 place.
            int x0 = (int)r.X - Padding, y0 = (int)r.Y - Padding, x1 = (int)(r.X + r.Width) + Padding, y1 = (int)(r.Y + r.Height) + Padding;
            // Must come before the loops, which index owner without any check of their own.
            Assert.True(x0 >= 0 && y0 >= 0 && x1 <= width && y1 <= height, $"glyph {i} at {r} with its padding outside {width}x{height}");
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    Assert.True(owner[y * width + x] == 0, $"glyphs {owner[y * width + x] - 1} and {i} share ({x}, {y})");
                    owner[y * width + x] = i + 1;
                }
        }
    }
}
