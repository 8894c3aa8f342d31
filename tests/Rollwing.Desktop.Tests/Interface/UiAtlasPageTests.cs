/*
 * Tests the page on which small grey interface pictures share one texture. Plan gives each picture
 * a place, Framed writes its pixels with a one-texel border, Pack is the rectangle packer tested
 * alone, and Suits with IsGrey decides who may share. The border has to repeat the picture's edge,
 * so that filtering there reads what a clamped texture of its own would give; Clamped computes
 * that expected texel. Grey makes the patterned pictures and Apart is the overlap test used by
 * both packing tests.
 */
using Rollwing.Desktop.Interface;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.Interface;

public class UiAtlasPageTests
{
    /// <summary>
    /// Grey and alpha follow different formulas, so swapped channels or shifted texels show up.
    /// With seed 1 the corner texel is grey 37, alpha 11, and its right neighbour is grey 44, alpha
    /// 12.
    /// </summary>
    static Texture Grey(string name, int w, int h, int seed) =>
        new Texture(name, w, h) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear }
            .Fill((x, y) =>
            {
                byte v = (byte)((seed * 37 + x * 7 + y * 13) % 256);
                return Color.FromBytes(v, v, v, (byte)((seed * 11 + x + y * 3) % 256));
            });

    /// <summary>The texel a clamped picture of its own shows at (x, y), as grey and alpha.</summary>
    static (byte Grey, byte Alpha) Clamped(Texture t, int x, int y)
    {
        // Red stands for all three colour channels, which holds only for grey pictures.
        var (r, _, _, a) = t.GetPixel(Math.Clamp(x, 0, t.Width - 1), Math.Clamp(y, 0, t.Height - 1)).ToBytes();
        return (r, a);
    }

    [Fact]
    public void Every_picture_gets_a_place_of_its_own_with_its_border_and_the_white_block_on_the_page()
    {
        // Tall, wide, tiny and alike sizes: the packer must keep them all apart.
        var sizes = new[] { (85, 300), (300, 46), (1, 1), (40, 40), (40, 40), (128, 128), (7, 90), (2, 3) };
        var pictures = sizes.Select((s, i) => Grey($"p{i}", s.Item1, s.Item2, i + 1)).ToList();
        var page = UiAtlasPage.Plan(pictures);

        int b = UiAtlasPage.Border;
        var blocks = new List<(int X, int Y, int W, int H)> { (page.White.X, page.White.Y, UiAtlasPage.WhiteSide, UiAtlasPage.WhiteSide) };
        foreach (var t in pictures)
        {
            Assert.True(page.TryFind(t, out var place));
            // TryFind returns the corner of the picture itself, inside its border, so the block
            // starts b earlier and is 2 * b larger each way. The white block is entered as it
            // stands.
            blocks.Add((place.X - b, place.Y - b, t.Width + 2 * b, t.Height + 2 * b));
        }
        foreach (var r in blocks) Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= page.Width && r.Y + r.H <= page.Height);
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
                Assert.True(Apart(blocks[i], blocks[j]), $"{i} and {j} overlap");
        Assert.All(UiAtlasPage.WhiteBlock(), v => Assert.Equal(255, v));
        // A picture that was not planned is reported as absent.
        Assert.False(page.TryFind(Grey("other", 4, 4, 99), out _));
    }

    /// <summary>
    /// Touching edges count as apart: a block at X 0 of width 4 and one at X 4 do not overlap.
    /// </summary>
    static bool Apart((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;

    [Fact]
    public void A_picture_framed_for_the_page_reads_as_its_own_clamped_at_its_edges()
    {
        var t = Grey("p", 3, 2, 5);
        var block = new byte[UiAtlasPage.FramedSize(t)];
        UiAtlasPage.Framed(t, t.Pixels, block);
        int w = t.Width + 2;
        // The loops start at -1 and run one past the end to take in the border. Each texel is two
        // bytes, grey then alpha: for this 3x2 picture a row holds 5 texels, (-1, -1) is at byte 0
        // and (3, 2) at (3 * 5 + 4) * 2 = 38.
        for (int y = -1; y <= t.Height; y++)
            for (int x = -1; x <= t.Width; x++)
                Assert.Equal(Clamped(t, x, y), (block[((y + 1) * w + x + 1) * 2], block[((y + 1) * w + x + 1) * 2 + 1]));
    }

    [Fact]
    public void Packing_keeps_rectangles_apart_and_on_the_page_without_wasting_most_of_it()
    {
        // The fixed seed gives the same sizes on each run of one runtime. The upper bounds are
        // exclusive, so sides reach 199 and 399.
        var random = new Random(7);
        var sizes = Enumerable.Range(0, 120).Select(_ => (random.Next(1, 200), random.Next(1, 400))).ToArray();
        var (width, height, spots) = UiAtlasPage.Pack(sizes);
        var rects = spots.Select((s, i) => (s.X, s.Y, sizes[i].Item1, sizes[i].Item2)).ToArray();
        long area = 0;
        for (int i = 0; i < rects.Length; i++)
        {
            var a = rects[i];
            area += (long)a.Item3 * a.Item4;
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Item3 <= width && a.Y + a.Item4 <= height);
            for (int j = i + 1; j < rects.Length; j++) Assert.True(Apart(a, rects[j]), $"{i} and {j} overlap");
        }
        // A page that wastes most of itself would cost the memory the shared texture is meant to save.
        Assert.True(area >= (long)width * height * 6 / 10, $"{area} of {width}×{height} used");
    }

    [Theory]
    [InlineData(true, TextureWrap.Clamp, TextureFilter.Bilinear, true)]
    [InlineData(true, TextureWrap.Clamp, TextureFilter.Trilinear, true)]
    [InlineData(false, TextureWrap.Clamp, TextureFilter.Bilinear, false)]
    [InlineData(true, TextureWrap.Repeat, TextureFilter.Bilinear, false)]
    [InlineData(true, TextureWrap.Clamp, TextureFilter.Point, false)]
    public void Only_grey_clamped_filtered_pictures_share_the_page(bool grey, TextureWrap wrap, TextureFilter filter, bool shares)
    {
        var t = new Texture("t", 4, 4) { Wrap = wrap, Filter = filter }.Fill((x, y) => grey ? Color.FromBytes(9, 9, 9, 200) : Color.FromBytes(9, 40, 9, 200));
        // Sharing needs both checks to agree, so a refusal by either one is enough.
        Assert.Equal(shares, UiAtlasPage.Suits(t) && UiAtlasPage.IsGrey(t.Pixels));
        Assert.False(UiAtlasPage.Suits(new Texture("big", 2000, 4) { Wrap = TextureWrap.Clamp }));
    }
}
