using Raylib_cs;
using Rollwing.Desktop.Rendering;

namespace Rollwing.Desktop.Tests.Rendering;

/// <summary>Which pictures go up as grey and alpha, and what they carry there.</summary>
public class TextureStorageTests
{
    [Theory]
    // Every pixel grey (the panels and icons: white, black or grey at any alpha): two bytes a pixel.
    [InlineData(new byte[] { 255, 255, 255, 0, 255, 255, 255, 128, 40, 40, 40, 255 }, true)]
    // One pixel with a colour, even the last and slightly: the picture keeps its four bytes.
    [InlineData(new byte[] { 255, 255, 255, 10, 40, 40, 41, 255 }, false)]
    [InlineData(new byte[] { 200, 10, 10, 255, 200, 200, 200, 255 }, false)]
    public void FormatOf_IsGreyAndAlpha_OnlyWhenEveryPixelIsGrey(byte[] rgba, bool grey)
    {
        var expected = grey ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
        Assert.Equal(expected, TextureStorage.FormatOf(rgba));
    }

    [Fact]
    public void PackGreyAlpha_KeepsEachPixelsGreyAndAlpha_InOrder()
    {
        byte[] rgba = [255, 255, 255, 0, 128, 128, 128, 77, 3, 3, 3, 255];
        var packed = new byte[6];
        TextureStorage.PackGreyAlpha(rgba, packed);
        Assert.Equal(new byte[] { 255, 0, 128, 77, 3, 255 }, packed);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 64, 7)]
    [InlineData(256, 64, 9)]
    [InlineData(128, 4, 8)]
    [InlineData(85, 930, 10)]
    public void FullChain_CountsLevelsDownToOnePixel(int width, int height, int levels) =>
        Assert.Equal(levels, TextureStorage.FullChain(width, height));
}
