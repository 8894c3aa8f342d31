/*
 * Checks how Collect picks gamepad mapping lines out of one or more texts and returns them
 * trimmed, each ended by a single newline, with their count.
 */
using Rollwing.Desktop.Devices;

namespace Rollwing.Desktop.Tests.Devices;

public class GamepadMappingsTests
{
    const string Pad = "03000000de280000ff11000001000000,Steam Virtual Gamepad,a:b0,b:b1,x:b2,y:b3,platform:Linux,";
    const string Other = "030000005e0400008e02000010010000,Xbox 360 Controller,a:b0,b:b1,platform:Linux,";

    /// <summary>
    /// The refused lines begin with a word, with too few digits, and with a 'g' where a hex digit
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("", 0, "")]
    [InlineData("# Game Controller DB\n\n" + Pad + "\r\n", 1, Pad + "\n")]
    [InlineData("  " + Pad + "  \n" + Other, 2, Pad + "\n" + Other + "\n")]
    [InlineData("xbox,Xbox,a:b0\n0300000,short,a:b0\n", 0, "")]
    [InlineData("g3000000de280000ff11000001000000,not hex,a:b0", 0, "")]
    public void Collect_KeepsOnlyMappingLines(string source, int count, string text)
    {
        Assert.Equal((text, count), GamepadMappings.Collect(source));
    }

    [Fact]
    public void Collect_PutsTheVariableAfterTheFile_SoItsMappingsWin()
    {
        // A null source is skipped, and the sources keep their argument order.
        var (text, count) = GamepadMappings.Collect(Pad, null, Other);
        Assert.Equal(2, count);
        Assert.Equal(Pad + "\n" + Other + "\n", text);
    }
}
