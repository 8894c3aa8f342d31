using Rollwing.Desktop.Interface;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.Interface;

public class UiAtlasPageTests
{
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
        var c = t.GetPixel(Math.Clamp(x, 0, t.Width - 1), Math.Clamp(y, 0, t.Height - 1));
        var (r, _, _, a) = c.ToBytes();
        return (r, a);
    }

    [Fact]
    public void Every_picture_reads_on_the_page_as_on_its_own_clamped_at_its_edges_and_the_white_block_is_white()
    {
        // Tall, wide, tiny and alike sizes: the packer must keep them all apart.
        var sizes = new[] { (85, 300), (300, 46), (1, 1), (40, 40), (40, 40), (128, 128), (7, 90), (2, 3) };
        var pictures = sizes.Select((s, i) => Grey($"p{i}", s.Item1, s.Item2, i + 1)).ToList();
        var page = UiAtlasPage.Build(pictures);

        (byte, byte) At(int x, int y) => (page.Texels[(y * page.Width + x) * 2], page.Texels[(y * page.Width + x) * 2 + 1]);
        foreach (var t in pictures)
        {
            Assert.True(page.TryFind(t, out var place));
            for (int y = -UiAtlasPage.Border; y < t.Height + UiAtlasPage.Border; y++)
                for (int x = -UiAtlasPage.Border; x < t.Width + UiAtlasPage.Border; x++)
                    Assert.Equal(Clamped(t, x, y), At(place.X + x, place.Y + y));
        }
        for (int y = 0; y < UiAtlasPage.WhiteSide; y++)
            for (int x = 0; x < UiAtlasPage.WhiteSide; x++)
                Assert.Equal(((byte)255, (byte)255), At(page.White.X + x, page.White.Y + y));
        Assert.False(page.TryFind(Grey("other", 4, 4, 99), out _));
    }

    [Fact]
    public void Changed_picture_framed_for_putting_back_repeats_its_edges()
    {
        var t = Grey("p", 3, 2, 5);
        var block = UiAtlasPage.Framed(t);
        int w = t.Width + 2;
        for (int y = -1; y <= t.Height; y++)
            for (int x = -1; x <= t.Width; x++)
                Assert.Equal(Clamped(t, x, y), (block[((y + 1) * w + x + 1) * 2], block[((y + 1) * w + x + 1) * 2 + 1]));
    }

    [Fact]
    public void Packing_keeps_rectangles_apart_and_on_the_page()
    {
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
            for (int j = i + 1; j < rects.Length; j++)
            {
                var b = rects[j];
                bool apart = a.X + a.Item3 <= b.X || b.X + b.Item3 <= a.X || a.Y + a.Item4 <= b.Y || b.Y + b.Item4 <= a.Y;
                Assert.True(apart, $"{i} and {j} overlap");
            }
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
    public void Only_grey_clamped_filtered_pictures_share_the_page(bool grey, TextureWrap wrap, TextureFilter filter, bool fits)
    {
        var t = new Texture("t", 4, 4) { Wrap = wrap, Filter = filter }.Fill((x, y) => grey ? Color.FromBytes(9, 9, 9, 200) : Color.FromBytes(9, 40, 9, 200));
        Assert.Equal(fits, UiAtlasPage.Fits(t, t.Pixels));
        Assert.False(UiAtlasPage.Fits(new Texture("big", 2000, 4) { Wrap = TextureWrap.Clamp }, new byte[2000 * 4 * 4]));
    }
}
