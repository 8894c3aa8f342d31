using Rollwing.Game.Design;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;

// Not "…Tests.Scene": a namespace of that name would hide the engine's Scene type from every test.
namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// The real game scene "Playing" in a headless engine, loaded as the executable loads it, with the log's
/// errors and warnings kept for the tests to read.
/// </summary>
sealed class PlayingRun : IDisposable
{
    public readonly Engine Engine;
    public readonly HeadlessRunner Runner;
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    public PlayingRun(GameStart start, int seed = 1)
    {
        GameStatics.Reset();
        var log = new Log { ToConsole = false };
        log.Written += (level, text) =>
        {
            if (level == LogLevel.Error) Errors.Add(text);
            else if (level == LogLevel.Warning) Warnings.Add(text);
        };
        Engine = new Engine(new EngineOptions { Seed = seed, Log = log });
        GameScenes.Register(Engine, start);
        Runner = new HeadlessRunner(Engine) { Drawer = { Record = false } };
        Engine.Scenes.Load(GameScenes.Playing);
        Runner.Step();
    }

    public Rollwing.Platform.Scene Scene => Engine.ActiveScene;

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No state manager in the scene.");

    public T Find<T>() where T : class => Scene.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time at 60 frames a second.</summary>
    public bool StepUntil(Func<bool> done, double seconds) => Runner.StepUntil(done, (int)(seconds * 60));

    public void Dispose() => Runner.Dispose();
}
