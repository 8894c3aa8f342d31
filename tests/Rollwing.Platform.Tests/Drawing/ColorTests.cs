/*
 * Checks that Color.FromHex reads six or eight hex digits with or without a leading #, throws
 * FormatException on malformed text, and allocates no managed memory.
 */
namespace Rollwing.Platform.Tests.Drawing;

public class ColorTests
{
    /// <summary>
    /// Two digits make a channel: 88 is 8 * 16 + 8 = 136. Without a fourth pair, alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8800", 255, 136, 0, 255)]
    [InlineData("ff8800cc", 255, 136, 0, 204)]
    [InlineData("#0a1B2c", 10, 27, 44, 255)]
    public void FromHex_ReadsEveryChannel_InEitherCase(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("#FF880")]
    [InlineData("#FF8800C")]
    [InlineData("#GG8800")]
    [InlineData("# F8800")]
    public void FromHex_RefusesWhatIsNotAColour(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void FromHex_AllocatesNothing_SoPaintersMayCallItPerPixel()
    {
        // Called once before measuring, so that one-time start-up costs are not counted.
        Color.FromHex("#C98B5A");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Color.FromHex("#C98B5A");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
