using Rollwing.Desktop.Rendering;
using Xunit;

namespace Rollwing.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    // A 2×2 grey-and-alpha picture: one pixel, each byte the rounded average of the four.
    [InlineData(2, 2, 2, new byte[] { 0, 255, 10, 255, 20, 0, 31, 0 }, new byte[] { 15, 128 })]
    // A strip one pixel wide halves along its length only.
    [InlineData(1, 4, 1, new byte[] { 0, 100, 200, 255 }, new byte[] { 50, 228 })]
    // An odd edge repeats its last column.
    [InlineData(3, 2, 1, new byte[] { 0, 4, 8, 0, 4, 8 }, new byte[] { 2 })]
    public void A_level_down_is_the_average_of_the_pixels_above(int width, int height, int bytesPerPixel, byte[] source, byte[] expected)
    {
        var target = new byte[expected.Length];
        MipChain.Halve(source, width, height, target, bytesPerPixel);
        Assert.Equal(expected, target);
    }

    [Fact]
    public void The_chain_holds_every_level_in_turn_down_to_one_pixel()
    {
        // 4×2 RGBA: levels of 4×2, 2×1 and 1×1.
        var pixels = new byte[4 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        int levels = TextureStorage.FullChain(4, 2);
        Assert.Equal(3, levels);
        Assert.Equal((nuint)((8 + 2 + 1) * 4), MipChain.Size(4, 2, levels, 4));
        var chain = new byte[(int)MipChain.Size(4, 2, levels, 4)];
        MipChain.Build(pixels, 4, 2, levels, 4, chain);
        Assert.Equal(pixels, chain[..pixels.Length]);
        var second = new byte[2 * 4];
        MipChain.Halve(pixels, 4, 2, second, 4);
        Assert.Equal(second, chain[pixels.Length..(pixels.Length + second.Length)]);
        var last = new byte[4];
        MipChain.Halve(second, 2, 1, last, 4);
        Assert.Equal(last, chain[^4..]);
    }
}
