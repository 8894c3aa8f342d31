/*
 * Supplies the helpers that the engine tests share. `TestEngine.Make` builds a quiet engine with a
 * fixed seed, `Recorder` turns callbacks into a list that tests can compare, and `Host` lets a
 * test start sequences from outside a behaviour. Recorders given the same list show the order of
 * calls across objects.
 */
namespace Rollwing.Platform.Tests.Core;

/// <summary>Writes every callback it gets, with its own name, into a shared list.</summary>
sealed class Recorder : Behaviour
{
    public readonly string Label;
    public readonly List<string> Calls;
    public Action<Recorder>? OnFrame;

    public Recorder(string label, List<string> calls)
    {
        Label = label;
        Calls = calls;
    }

    void Note(string what) => Calls.Add($"{Label}.{what}");

    protected internal override void Created() => Note("Created");
    protected internal override void Activated() => Note("Activated");
    protected internal override void Deactivated() => Note("Deactivated");
    protected internal override void Started() => Note("Started");
    protected internal override void PhysicsStep() => Note("Physics");
    protected internal override void FrameStep()
    {
        Note("Frame");
        // Runs after the note, so "Frame" is in the list even when the handler throws, and before
        // anything the handler itself causes.
        OnFrame?.Invoke(this);
    }
    protected internal override void AfterFrame() => Note("After");
    protected internal override void Removed() => Note("Removed");
}

/// <summary>A behaviour whose sequences and delayed calls the tests drive from outside.</summary>
sealed class Host : Behaviour
{
    /// <summary>
    /// Hides the base method with a public one that forwards to it, so tests can call it on a host.
    /// </summary>
    public new Sequence StartSequence(IEnumerator<Wait> routine) => base.StartSequence(routine);
}

static class TestEngine
{
    public static Engine Make(int seed = 1)
    {
        var log = new Log { ToConsole = false };
        return new Engine(new EngineOptions { Seed = seed, Log = log });
    }

    public static List<string> Errors(Engine engine)
    {
        var errors = new List<string>();
        // Catches errors logged from here on, so a test must call this before it provokes one.
        engine.Log.Written += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        return errors;
    }
}
