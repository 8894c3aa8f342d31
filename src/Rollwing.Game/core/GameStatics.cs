using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The game's class-wide state lives for the process (single instances, the restart flag, crash flags,
/// counters). This is the one place that binds it to a running engine and puts it back as a fresh
/// process has it.
/// </summary>
/// <remarks>
/// A class with class-wide fields of its own registers how to put them back from its static constructor:
/// <code>static MenuManager() => GameStatics.Register(() => { Instance = null; olmelimit = 3; });</code>
/// A class that was never touched still has its initial values, so registering on first use is enough.
/// </remarks>
public static class GameStatics
{
    static readonly List<Action> resets = new();
    static readonly object gate = new();

    /// <summary>Points the progress values at <paramref name="engine"/>'s settings store. Call once the engine is made.</summary>
    public static void Bind(Engine engine)
    {
        GlobalValue.Settings = engine.Settings;
        GlobalValue.ReportNegativeCounts(engine.Log);
    }

    /// <summary>Adds a routine that puts a class's class-wide fields back to their initial values.</summary>
    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>
    /// Puts every class-wide field back as a fresh process has it and drops the settings binding. Game tests
    /// call it before they build their engine (they run one at a time for this reason).
    /// </summary>
    public static void Reset()
    {
        GameManager.Instance = null;
        GlobalValue.restartAndStartGameImmediately = false;
        GlobalValue.Unbind();
        Action[] all;
        lock (gate) all = resets.ToArray();
        foreach (var reset in all) reset();
    }
}
