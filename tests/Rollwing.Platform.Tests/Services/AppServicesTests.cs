/*
 * Checks what the app services hand on to the system's browser and what they write to the log. The
 * address and page-script tests give AppServices a recording opener, so the addresses passed on
 * can be read back and no browser starts. The system opener is asked only for its start info,
 * platform by platform, and no process is run from it.
 */
namespace Rollwing.Platform.Tests.Services;

public class AppServicesTests
{
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    [Theory]
    [InlineData("https://example.com/store?id=7", "https://example.com/store?id=7")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    [InlineData("https://x/; rm -rf /", "https://x/;%20rm%20-rf%20/")]
    [InlineData("https://x; rm -rf", null)]
    [InlineData("https://x.com\" & calc.exe", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/relative/page", null)]
    [InlineData("privacy.html", null)]
    [InlineData("example.com", null)]
    [InlineData("ftp://example.com/", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("https://", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OpenUrl_HandsOnOnlyAbsoluteHttpAddresses_Escaped(string? address, string? opened)
    {
        var log = new Log { ToConsole = false };
        var warnings = new List<string>();
        log.Written += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        var opener = new RecordingOpener();
        var app = new AppServices(log, opener);

        bool accepted = app.OpenUrl(address);

        Assert.Equal(opened != null, accepted);
        if (opened == null)
        {
            Assert.Empty(opener.Opened);
            Assert.Single(warnings);
        }
        else Assert.Equal(opened, Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData(DataPlatform.Linux, "xdg-open")]
    [InlineData(DataPlatform.MacOS, "/usr/bin/open")]
    [InlineData(DataPlatform.Windows, "rundll32.exe")]
    public void SystemOpener_StartsTheOpenerWithoutAShell_TheAddressAsOneArgument(DataPlatform platform, string program)
    {
        Assert.True(AppServices.TryParseWebAddress("https://x/a b;$(reboot)|&", out var uri));
        var info = SystemUrlOpener.StartInfoFor(uri, platform);

        Assert.False(info.UseShellExecute);
        Assert.EndsWith(program, info.FileName);
        // The space and the pipe are escaped while ; $ ( ) & stay as typed, which does no harm
        // because no shell reads the argument. It is looked up from the end, so arguments the
        // program needs before it do not matter.
        Assert.Equal("https://x/a%20b;$(reboot)%7C&", info.ArgumentList[^1]);
        // Process.Start refuses start info that fills both Arguments and ArgumentList.
        Assert.Empty(info.Arguments);
        Assert.Throws<ArgumentException>(() => SystemUrlOpener.StartInfoFor(new Uri("file:///etc/passwd"), platform));
    }

    [Fact]
    public void PageScript_IsLoggedOnOneLine_AndDropped()
    {
        var log = new Log { ToConsole = false };
        var lines = new List<string>();
        log.Written += (_, text) => lines.Add(text);
        var opener = new RecordingOpener();
        var app = new AppServices(log, opener);

        app.EvaluatePageScript("window.open('https://example.com');\nfakeLine()");

        // The script holds a line break; written out raw, "fakeLine()" would stand in the log as a
        // line of its own.
        var line = Assert.Single(lines);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("window.open", line);
        Assert.Empty(opener.Opened);
    }
}
