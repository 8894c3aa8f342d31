using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// Keeps count of the run in the game scene for its replay: how far it went, the highest level, diamonds
/// taken, game overs and continues, and the ball's way along the track for a ghost. It only looks. A little
/// after the game over it tells the desk that the run's replay is complete.
/// </summary>
public sealed class RunTally : Behaviour, IListener
{
    readonly GhostPathWriter path = new();
    GameManager.State lastState = GameManager.State.Menu;
    int lastDiamonds;
    int distance, level, diamonds, gameOvers, continues;
    double startTime, overTime = -1;
    bool reported;

    /// <summary>A run started in this load of the scene.</summary>
    public bool RunStarted { get; private set; }

    /// <summary>The level the run began at.</summary>
    public int StartLevel { get; private set; } = 1;

    /// <summary>The run is a two-player race.</summary>
    public bool TwoPlayers { get; private set; }

    public RunResult Result => new(distance, level, diamonds, gameOvers, continues);

    public GhostPath Path => path.ToPath();

    /// <summary>Game seconds since the run started.</summary>
    public double SecondsRecorded { get; private set; }

    protected override void Created() => ReplayDesk.Current?.Watch(this);

    protected override void FrameStep()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        if (!RunStarted)
        {
            if (manager.state == GameManager.State.Menu) return;
            RunStarted = true;
            TwoPlayers = GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0) == 1;
            StartLevel = TwoPlayers ? 1 : Math.Max(1, MenuManager.runLevel);
            startTime = Time.Time;
            lastDiamonds = GlobalValue.StoreDiamond;
        }
        distance = Math.Max(distance, manager.ballDistance);
        level = Math.Max(level, manager.currentLevel);
        int now = GlobalValue.StoreDiamond;
        if (now > lastDiamonds) diamonds += now - lastDiamonds;
        lastDiamonds = now;
        if (manager.state == GameManager.State.GameOver && lastState != GameManager.State.GameOver) gameOvers++;
        lastState = manager.state;
        // Over for good once the game-over screen shows (a continue may follow a crash until then); a race
        // has no continue.
        bool over = manager.state == GameManager.State.GameOver && (TwoPlayers || MenuManager.Instance?.GameOverUI is { ActiveInHierarchy: true });
        if (!over) overTime = -1;
        else if (overTime < 0) overTime = Time.Time;

        // The ball's way, a point every interval of the run's game time.
        double elapsed = Time.Time - startTime;
        SecondsRecorded = elapsed;
        if (overTime < 0 && manager.Ball is { } ball)
        {
            while (path.Count * (double)GhostPath.Interval <= elapsed + 1e-6) path.Add(ball.Object.Position, manager.ballDistance);
        }
        if (overTime >= 0 && !reported && Time.Time - overTime >= ReplayDesk.TailSeconds)
        {
            reported = true;
            ReplayDesk.Current?.RunOver(this);
        }
    }

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() => continues++;
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
