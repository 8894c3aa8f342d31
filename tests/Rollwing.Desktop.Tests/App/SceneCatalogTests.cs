using Rollwing.Desktop.App;
using Rollwing.Game;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.App;

/// <summary>What the command line opens, and the publisher's web addresses the game is handed.</summary>
/// <remarks>The game's class-wide state lives for the process: this class runs in the game-state collection.</remarks>
[Collection(GameStateCollection.Name)]
public class SceneCatalogTests
{
    static readonly LinkSettings NoLinks = new(null, null);

    static (string? Error, string? First, Engine Engine) Register(params string[] args)
    {
        GameStatics.Reset();
        var options = Launcher.MakeParser().Parse(args).Options!;
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        var error = SceneCatalog.Register(engine, options, NoLinks, out var first);
        return (error, first, engine);
    }

    [Theory]
    [InlineData(new string[0], "Splash", false)]
    [InlineData(new[] { "--play" }, "Playing", true)]
    [InlineData(new[] { "--race" }, "Playing", true)]
    public void Register_OpensTheSplash_OrTheGameSceneInARun_AsTheCommandLineSays(string[] args, string first, bool runAtOnce)
    {
        var (error, opened, engine) = Register(args);
        Assert.Null(error);
        Assert.Equal(first, opened);
        // The game's scenes keep build indices from 0, in launch order; the showcase follows them.
        Assert.Equal(["Splash", "Consent", "Playing", "showcase"], Enumerable.Range(0, engine.Scenes.Count).Select(engine.Scenes.NameOf));
        Assert.Equal(runAtOnce, GlobalValue.restartAndStartGameImmediately);
        if (runAtOnce) Assert.Equal(args[0] == "--race" ? 1 : 0, engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
    }

    [Fact]
    public void Register_RefusesBothModesAtOnce_BeforeRegisteringAnything()
    {
        var (error, first, engine) = Register("--play", "--race");
        Assert.Contains("--play", error);
        Assert.Contains("--race", error);
        Assert.Null(first);
        Assert.Equal(0, engine.Scenes.Count);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("  ", null, false)]
    [InlineData("https://rollwing.invalid/privacy", "https://rollwing.invalid/privacy", false)]
    [InlineData(" http://rollwing.invalid/p?x=1 ", "http://rollwing.invalid/p?x=1", false)]
    [InlineData("javascript:alert(1)", null, true)]
    [InlineData("file:///etc/passwd", null, true)]
    [InlineData("rollwing.invalid/privacy", null, true)]
    public void Links_TakeOnlyAbsoluteWebAddresses_AndSayWhenOneIsRefused(string? value, string? taken, bool warned)
    {
        var lines = new List<(LogLevel Level, string Text)>();
        var log = new Log { ToConsole = false };
        log.Written += (level, text) => lines.Add((level, text));
        var env = new Dictionary<string, string?> { [LinkSettings.PolicyVariable] = value, [LinkSettings.StoreVariable] = value };

        var links = LinkSettings.Read(log, name => env.GetValueOrDefault(name));

        Assert.Equal(taken, links.PolicyAddress);
        Assert.Equal(taken, links.StoreAddress);
        Assert.Equal(warned ? 2 : 0, lines.Count(l => l.Level == LogLevel.Warning));
        // A store page that is not set is said once; the consent screen says so itself for the policy.
        Assert.Equal(value == null || value.Trim().Length == 0 ? 1 : 0, lines.Count(l => l.Level == LogLevel.Info));
    }
}
