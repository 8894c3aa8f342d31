using Raylib_cs;
using Rollwing.Desktop.Interface;

namespace Rollwing.Desktop.Tests.Interface;

/// <summary>The font's atlas put together by the game is raylib's own, pixel for pixel.</summary>
public class GlyphAtlasTests
{
    [Theory]
    [InlineData(UiFont.InitialSize)]
    [InlineData(128)]
    [InlineData(UiFont.MaxSize)]
    public unsafe void Atlas_IsRaylibsAtlas_AsCoverage(int size)
    {
        var face = UiFont.ReadFace()!;
        var codepoints = UiFont.AtlasCodepoints.ToArray();
        int count = codepoints.Length;
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, size, cps, count, FontType.Default);
        Assert.True(glyphs != null);
        Rectangle* theirRecs = null;
        var theirs = Raylib.GenImageFontAtlas(glyphs, &theirRecs, count, size, padding, 0);
        try
        {
            var extents = new (int, int)[count];
            for (int i = 0; i < count; i++) extents[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
            var recs = new Rectangle[count];
            GlyphAtlas.Layout(extents, size, padding, recs, out int width, out int height);
            Assert.Equal((theirs.Width, theirs.Height), (width, height));
            for (int i = 0; i < count; i++) Assert.Equal(theirRecs[i], recs[i]);
            var ours = new byte[width * height];
            fixed (byte* atlas = ours) GlyphAtlas.Paint(glyphs, recs, atlas, width, height);
            var greyAlpha = (byte*)theirs.Data;
            int differing = 0;
            for (int i = 0; i < ours.Length; i++) if (ours[i] != greyAlpha[i * 2 + 1]) differing++;
            Assert.Equal(0, differing);
        }
        finally
        {
            Raylib.UnloadImage(theirs);
            Raylib.MemFree(theirRecs);
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    [Fact]
    public void Layout_MakesTheAtlasHigher_WhereTheEstimateLeavesGlyphsOver()
    {
        // Glyphs a little wider than a quarter of the atlas: three to a row, where the estimate counts on
        // almost four, so seven rows are needed in an atlas of 512 x 256 that holds six.
        var glyphs = Enumerable.Repeat((Width: 122, Height: 30), 20).ToArray();
        var recs = new Rectangle[glyphs.Length];
        GlyphAtlas.Layout(glyphs, 30, 4, recs, out int width, out int height);
        Assert.Equal((512, 512), (width, height));
        for (int i = 0; i < glyphs.Length; i++)
        {
            var r = recs[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"glyph {i} at {r} outside {width}x{height}");
            Assert.Equal(glyphs[i], ((int)r.Width, (int)r.Height));
            for (int j = 0; j < i; j++)
            {
                var o = recs[j];
                Assert.False(r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height, $"glyphs {j} and {i} overlap");
            }
        }
    }
}
