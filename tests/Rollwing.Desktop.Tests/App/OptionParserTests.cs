/*
 * Checks how a desktop command line turns into a DesktopOptions, or into an error message when it
 * cannot be used. Ok and Fails each parse with a fresh OptionParser and assert the outcome before
 * handing back the options or the message. Tests about a game's own flags build their parser
 * themselves, because such flags belong to the instance on which AddFlag was called. The last test
 * goes one step further and merges stored window choices into the parsed options.
 */
using Rollwing.Desktop.App;

namespace Rollwing.Desktop.Tests.App;

public class OptionParserTests
{
    /// <summary>
    /// The parser's own error text serves as the assertion message, so an unexpected refusal
    /// explains itself in the test report.
    /// </summary>
    static DesktopOptions Ok(params string[] args)
    {
        var result = new OptionParser().Parse(args);
        Assert.True(result.Ok, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Also holds the rule that a refused command line yields no options at all, so a caller cannot
    /// go on with half-read ones.
    /// </summary>
    static string Fails(params string[] args)
    {
        var result = new OptionParser().Parse(args);
        Assert.False(result.Ok);
        Assert.Null(result.Options);
        return result.Error!;
    }

    [Fact]
    public void Parse_GivesDefaults_WhenNothingIsGiven()
    {
        var o = Ok();
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Fullscreen || o.Headless || o.Mute || o.Autoplay || o.Help);
        // Null keeps "not given" apart from a given value such as seed 0; the window size, in
        // contrast, gets a real default.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.Empty(o.GameFlags);
    }

    [Fact]
    public void Parse_ReadsEveryOption_InBothValueForms()
    {
        // Mixes a value given as the next argument with one after an equals sign. "--seed=-7" also
        // shows that a minus sign survives the second form.
        var o = Ok("--windowed", "1920x1080", "--data-dir", "/tmp/rw", "--seed=-7", "--frames", "600",
            "--screenshot", "out/shot.png", "--autoplay", "--mute", "--audio-out=run.wav", "--scene", "showcase");
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal("/tmp/rw", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(600, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.True(o.Autoplay && o.Mute);
        Assert.Equal("run.wav", o.AudioOut);
        Assert.Equal("showcase", o.Scene);

        // Needs a command line of its own, since --headless is refused beside --screenshot. "-3"
        // is taken as the seed's value although it starts with a dash.
        var h = Ok("--headless", "--frames=10", "--seed", "-3");
        Assert.True(h.Headless);
        Assert.Equal(10, h.Frames);
        Assert.Equal(-3, h.Seed);
    }

    /// <summary>
    /// The separator may be a small or capital x or the multiplication sign. 16x16 passes while 8x8
    /// is refused in the table below, so the smallest size lies between them.
    /// </summary>
    [Theory]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("800×600", 800, 600)]
    [InlineData("16x16", 16, 16)]
    public void Parse_AcceptsWindowSizes_WithAnyTimesSign(string size, int w, int h)
    {
        var o = Ok("--windowed", size);
        Assert.Equal((w, h), (o.Width, o.Height));
    }

    /// <summary>
    /// The first column only labels the row when its assertion fails; xUnit gathers the rest into
    /// args. An option is not swallowed as a value, so "--frames --mute" counts as a missing
    /// number. The seed 99999999999 lies beyond the 32-bit limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--bogus")]
    [InlineData("unexpected argument", "showcase")]
    [InlineData("single dash", "-x")]
    [InlineData("negative height", "--windowed", "0x-3")]
    [InlineData("zero width", "--windowed", "0x720")]
    [InlineData("too small", "--windowed", "8x8")]
    [InlineData("too large", "--windowed", "100000x720")]
    [InlineData("no height", "--windowed", "1280")]
    [InlineData("words", "--windowed", "bigxsmall")]
    [InlineData("signed size", "--windowed", "+1280x720")]
    [InlineData("missing value", "--windowed")]
    [InlineData("value is another option", "--frames", "--mute")]
    [InlineData("zero frames", "--frames", "0")]
    [InlineData("negative frames", "--frames", "-5")]
    [InlineData("fractional frames", "--frames", "2.5")]
    [InlineData("seed overflow", "--seed", "99999999999")]
    [InlineData("seed not a number", "--seed", "abc")]
    [InlineData("flag with value", "--mute=yes")]
    [InlineData("empty data dir", "--data-dir", "")]
    [InlineData("screenshot not png", "--screenshot", "shot.jpg")]
    [InlineData("audio not wav", "--audio-out", "run.mp3")]
    [InlineData("headless screenshot", "--headless", "--screenshot", "a.png")]
    [InlineData("headless fullscreen", "--headless", "--fullscreen")]
    [InlineData("input without a file", "--input")]
    [InlineData("input with an empty name", "--input=")]
    public void Parse_RejectsUnusableCommandLines_WithAMessage(string why, params string[] args)
    {
        var message = Fails(args);
        Assert.False(string.IsNullOrWhiteSpace(message), why);
    }

    [Fact]
    public void Parse_NamesTheCulprit_InItsMessage()
    {
        // An unknown option and one that lacks its value are named, while a bad value is quoted as
        // typed.
        Assert.Contains("--bogus", Fails("--bogus"));
        Assert.Contains("0x-3", Fails("--windowed", "0x-3"));
        Assert.Contains("--frames", Fails("--frames"));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Parse_AsksForHelp_EvenBesideOtherOptions(string flag)
    {
        Assert.True(Ok("--mute", flag).Help);
    }

    [Fact]
    public void Parse_AsksForTheVersion_AndReadsTheInputFile()
    {
        Assert.True(Ok("--headless", "--version").Version);
        Assert.Equal("keys.txt", Ok("--input", "keys.txt").InputFile);
    }

    [Fact]
    public void Usage_ListsEveryOption_IncludingTheGamesOwnFlags()
    {
        // AddFlag takes the name without dashes and returns the parser, so calls chain. Usage then
        // shows the flag with its dashes, and GameFlags reports it without them.
        var parser = new OptionParser().AddFlag("play", "start a one-player run at once").AddFlag("race", "start a race at once");
        var usage = parser.Usage();
        foreach (var name in new[] { "--windowed WxH", "--fullscreen", "--data-dir DIR", "--seed N", "--frames N", "--screenshot FILE",
                     "--headless", "--autoplay", "--mute", "--audio-out FILE.wav", "--scene NAME", "--help", "--play", "--race" })
            Assert.Contains(name, usage);

        var o = parser.Parse(new[] { "--race" }).Options!;
        Assert.Equal(new[] { "race" }, o.GameFlags);
        // A parser that was never told of "race" treats it as any unknown option.
        Assert.False(new OptionParser().Parse(new[] { "--race" }).Ok);
    }

    [Fact]
    public void AddFlag_RefusesAName_ThatIsTaken()
    {
        // "mute" is built in, so the clash surfaces when the flag is added, not when a command
        // line is parsed.
        Assert.Throws<InvalidOperationException>(() => new OptionParser().AddFlag("mute", "again"));
    }

    [Fact]
    public void Parse_LetsTheLaterOf_WindowedAndFullscreen_Win()
    {
        Assert.True(Ok("--windowed", "800x600", "--fullscreen").Fullscreen);
        // With the order turned round, --windowed both sets the size and takes back the earlier
        // --fullscreen.
        var o = Ok("--fullscreen", "--windowed", "800x600");
        Assert.False(o.Fullscreen);
        Assert.Equal(800, o.Width);
    }

    /// <summary>
    /// Mode and size are settled separately. --fullscreen alone names no size, so the stored
    /// 1600x900 stays; "--windowed 800x600 --fullscreen" ends in fullscreen but still keeps 800x600
    /// over the stored size. --windowed names both and overrides both.
    /// </summary>
    [Theory]
    // command line, stored fullscreen, stored size -> this start's fullscreen and size
    [InlineData("", true, 1600, 900, true, 1600, 900)]
    [InlineData("", false, 1024, 576, false, 1024, 576)]
    [InlineData("--windowed 800x600", true, 1600, 900, false, 800, 600)]
    [InlineData("--fullscreen", false, 1600, 900, true, 1600, 900)]
    [InlineData("--windowed 800x600 --fullscreen", false, 1600, 900, true, 800, 600)]
    public void StoredWindowChoices_HoldUnlessTheCommandLineNamesItsOwn(string args, bool storedFull, int sw, int sh, bool full, int w, int h)
    {
        // Without RemoveEmptyEntries the empty string would split into one empty argument instead
        // of none.
        var o = Ok(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).WithStoredWindow(storedFull, (sw, sh));
        Assert.Equal((full, w, h), (o.Fullscreen, o.Width, o.Height));
    }
}
