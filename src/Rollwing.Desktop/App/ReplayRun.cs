using Rollwing.Game.Autoplay;
using Rollwing.Game.Replays;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// <c>--replay FILE</c>: the recorded run plays in the game scene, then the program quits with the run's
/// summary line. A replay that ends otherwise than its run did is said on stderr, with exit code 1.
/// </summary>
sealed class ReplayRun
{
    readonly Engine engine;
    readonly Replay replay;
    bool? toTheEnd;

    public ReplayRun(Engine engine, Replay replay)
    {
        this.engine = engine;
        this.replay = replay;
    }

    /// <summary>Starts the replay; the program quits when it ends.</summary>
    /// <param name="fitToWindow">In a window: the replay fills it whatever size it was recorded at; headless: the recorded size.</param>
    public void Start(bool fitToWindow)
    {
        var desk = ReplayDesk.Current ?? throw new InvalidOperationException("The game's scenes are not registered.");
        desk.BackToTheMenuAfterPlayback = false;
        desk.Deck.FitToWindow = fitToWindow;
        desk.PlaybackEnded += (_, end) =>
        {
            toTheEnd = end;
            engine.App.Quit();
        };
        desk.Play(replay);
        engine.Log.Info($"Playing the replay of a {replay.Kind} recorded {replay.RecordedUtc:yyyy-MM-dd HH:mm} UTC: {replay.Tape.Frames} frames, {replay.Result}.");
    }

    /// <summary>The exit code: 0 when the replay played to its end as its run did (or was stopped by the player).</summary>
    public int Verdict()
    {
        if (toTheEnd != true) return 0;
        var s = SessionRecord.Current;
        var got = s == null ? default : new RunResult(s.FarthestDistance, s.HighestLevel, s.DiamondsCollected, s.GameOvers, replay.Result.Continues);
        if (got == replay.Result) return 0;
        Console.Error.WriteLine($"error: The replay did not end as its run did: the run ended with {replay.Result}, the replay with {got}.");
        return Launcher.FailureExitCode;
    }
}
