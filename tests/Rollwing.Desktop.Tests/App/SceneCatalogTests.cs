/*
 * Runs the launcher's parser and SceneCatalog.Register against a real Engine, then checks which
 * scene opens, which scenes exist and what is left for the game to read. Part of that result lands
 * in class-wide fields such as GlobalValue and MenuManager, so GameStatics.Reset comes before each
 * registration. The link tests give LinkSettings.Read a lookup function in place of the process
 * environment, and the last one follows an address through Register into the engine.
 */
using Rollwing.Desktop.App;
using Rollwing.Game;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.App;

/// <summary>What the command line opens, and the publisher's web addresses the game is handed.</summary>
/// <remarks>The game's class-wide state lives for the process: this class runs in the game-state collection.</remarks>
[Collection(GameStateCollection.Name)]
public class SceneCatalogTests
{
    static readonly LinkSettings NoLinks = LinkSettings.None;

    /// <summary>
    /// The arguments must be ones the parser accepts, since Options is null otherwise. An error
    /// returned from here therefore comes from Register and not from parsing.
    /// </summary>
    static (string? Error, string? First, Engine Engine) Register(params string[] args)
    {
        GameStatics.Reset();
        var options = Launcher.MakeParser().Parse(args).Options!;
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        var error = SceneCatalog.Register(engine, options, NoLinks, out var first);
        return (error, first, engine);
    }

    /// <summary>
    /// --play and --race open the same scene; they differ only in the stored player mode checked at
    /// the end.
    /// </summary>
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
        // Names must list the scenes in build order too, so that a name's position there equals
        // its build index.
        Assert.Equal(SceneCatalog.Names, Enumerable.Range(0, engine.Scenes.Count).Select(engine.Scenes.NameOf));
        Assert.Equal(runAtOnce, GlobalValue.restartAndStartGameImmediately);
        // The fallback of -1 tells a stored 0 from a key that was not written: --play must store 0
        // itself, and --race 1.
        if (runAtOnce) Assert.Equal(args[0] == "--race" ? 1 : 0, engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
    }

    [Fact]
    public void Register_RefusesBothModesAtOnce_BeforeRegisteringAnything()
    {
        var (error, first, engine) = Register("--play", "--race");
        Assert.Contains("--play", error);
        Assert.Contains("--race", error);
        Assert.Null(first);
        // An empty scene list shows that the conflict is found before the first scene is added.
        Assert.Equal(0, engine.Scenes.Count);
    }

    /// <summary>
    /// With nothing stored only level 1 is open. A stored 99 lets level 6 begin, yet level 7 does
    /// not exist even when 6 is stored, so the stored number is no proof that a level exists.
    /// --level needs --play, however many levels are open.
    /// </summary>
    [Theory]
    // Stored open levels, the command line -> what it says is wrong (a part of it), or null to begin there.
    [InlineData(null, "--play --level 1", null)]
    [InlineData(3, "--play --level 3", null)]
    [InlineData(99, "--play --level 6", null)]
    [InlineData(null, "--play --level 2", "Level 2 is not open yet: only level 1")]
    [InlineData(3, "--play --level 4", "levels 1 to 3 are open")]
    [InlineData(6, "--play --level 7", "no level 7")]
    [InlineData(6, "--level 2", "use it with --play")]
    [InlineData(6, "--race --level 2", "cannot be used with --race")]
    public void PlayAtALevel_BeginsThereOnlyWhenItIsOpen(int? open, string line, string? problem)
    {
        GameStatics.Reset();
        var options = Launcher.MakeParser().Parse(line.Split(' ')).Options!;
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        // Null leaves the key unset, as on a first start, which is not the same as storing a
        // number.
        if (open is { } n) engine.Settings.SetInt(SettingsKeys.LockedLevel, n);

        var error = SceneCatalog.Register(engine, options, NoLinks, out _);

        if (problem == null)
        {
            Assert.Null(error);
            // runLevel is class-wide; without the reset above, a value from an earlier row could
            // pass for this one.
            Assert.Equal(options.Level ?? 1, MenuManager.runLevel);
        }
        else Assert.Contains(problem, error);
    }

    /// <summary>
    /// Blank counts as not set, and outer spaces are trimmed off. Only http and https are taken:
    /// the last row has no scheme and so is not an absolute address.
    /// </summary>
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
        // Has to be attached before Read, which logs while it runs. Turning the console off does
        // not stop this event.
        log.Written += (level, text) => lines.Add((level, text));
        // Every link's variable holds the same value.
        var env = LinkSettings.Variables.ToDictionary(v => v.Variable, v => value);

        var links = LinkSettings.Read(log, name => env.GetValueOrDefault(name));

        int count = LinkSettings.Variables.Count;
        Assert.Equal(taken, links.PolicyAddress);
        Assert.Equal(taken, links.StoreAddress);
        // A link that is unset or refused has no entry in the table, rather than an entry holding
        // null.
        Assert.Equal(taken == null ? 0 : count, links.Addresses.Count);
        Assert.All(links.Addresses.Values, a => Assert.Equal(taken, a));
        Assert.Equal(warned ? count : 0, lines.Count(l => l.Level == LogLevel.Warning));
        // A link that is not set is said once each; the consent screen says so itself for the policy.
        Assert.Equal(value == null || value.Trim().Length == 0 ? count - 1 : 0, lines.Count(l => l.Level == LogLevel.Info));
    }

    [Fact]
    public void Links_ReachTheGame_AsOneTable()
    {
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        var env = new Dictionary<string, string?> { ["ROLLWING_IOS_URL"] = "https://rollwing.invalid/ios", [LinkSettings.StoreVariable] = "https://rollwing.invalid/store" };
        var links = LinkSettings.Read(new Log { ToConsole = false }, name => env.GetValueOrDefault(name));

        Assert.Null(SceneCatalog.Register(engine, Launcher.MakeParser().Parse([]).Options!, links, out _));

        // Sorted first, because a dictionary promises no order of its keys. Variables that are not
        // set add no key.
        Assert.Equal(["ios", "store"], links.Addresses.Keys.Order());
        Assert.Equal("https://rollwing.invalid/store", engine.Ads.StoreReview.PageAddress);
    }
}
