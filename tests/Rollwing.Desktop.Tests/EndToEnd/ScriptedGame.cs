using Rollwing.Desktop.App;
using Rollwing.Desktop.Devices;
using Rollwing.Game;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;

namespace Rollwing.Desktop.Tests.EndToEnd;

/// <summary>
/// The executable's headless start, in-process: the command line parsed, the <c>--input</c> file read, the
/// game's scenes registered, and frames run by the headless host with the script played over an idle
/// device. <see cref="Run"/> calls back before every frame with the number of the frame just run.
/// </summary>
sealed class ScriptedGame : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "rollwing-e2e-" + Guid.NewGuid().ToString("N"));

    public ScriptedGame(string script, params string[] args)
    {
        Directory.CreateDirectory(folder);
        ScriptFile = Path.Combine(folder, "input.txt");
        File.WriteAllText(ScriptFile, script);
        var parsed = Launcher.MakeParser().Parse([.. args, "--headless", "--input", ScriptFile, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(parsed.Ok, parsed.Error);
        Options = parsed.Options!;
    }

    public string ScriptFile { get; }

    public DesktopOptions Options { get; }

    public List<string> Problems { get; } = new();

    /// <summary>Writes a settings file into the data folder before the game starts, as an earlier session left it.</summary>
    public ScriptedGame WithSettings(IReadOnlyDictionary<string, int> values)
    {
        var store = SettingsStore.Open(Options.DataDir!, new Log { ToConsole = false });
        foreach (var (key, value) in values) store.SetInt(key, value);
        Assert.True(store.Flush());
        // The game holds the folder for itself once it starts.
        store.Close();
        return this;
    }

    /// <summary>Runs the game until <c>--frames</c>; <paramref name="afterFrame"/> sees each frame once it has run.</summary>
    public void Run(Action<long, Engine> afterFrame)
    {
        GameStatics.Reset();
        var log = new Log { ToConsole = false };
        log.Written += (level, text) =>
        {
            if (level != LogLevel.Info) Problems.Add(text);
        };
        var engine = new Engine(new EngineOptions { Log = log, SettingsOnFrameClock = true, DataFolder = Options.DataDir });
        try
        {
            Assert.Null(SceneCatalog.Register(engine, Options, new LinkSettings("https://rollwing.invalid/p", null), out var first));
            engine.Scenes.Load(first!);
            var devices = new ScriptedDevices(new ScriptedInput { ScreenSize = new(Options.Width, Options.Height) }, InputScript.Load(ScriptFile));
            var runner = new HeadlessRunner(engine, devices);
            using var audio = new PacedAudioOutput(engine.Audio);
            // The host asks before every frame whether to stop: the moment to look at the frame before.
            HeadlessHost.Run(runner, Options, audio, () =>
            {
                if (devices.Frame > 0) afterFrame(devices.Frame, engine);
                return false;
            }, devices);
            afterFrame(devices.Frame, engine);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
