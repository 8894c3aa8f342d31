using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// RACE IT AGAIN on the game-over screen: shown when a one-player run on a chosen track (the day's, a
/// seed's) went further than the best kept for that track; it starts the same track again, against the ghost
/// of the run just played.
/// </summary>
public sealed class RaceItAgain : Behaviour
{
    /// <summary>The button (designer).</summary>
    public SceneObject? button;

    /// <summary>The ghost, which knows the best it followed (designer).</summary>
    public GhostBall? ghost;

    /// <summary>True while the offer shows.</summary>
    public bool Offered => button is { ActiveSelf: true };

    protected override void Activated()
    {
        var desk = ReplayDesk.Current;
        var manager = GameManager.Instance;
        bool offer = desk is { Playing: null, TrackSeed: int } && manager != null
            && GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0) == 0
            && manager.ballDistance > (ghost?.BestDistance ?? 0);
        button?.SetActive(offer);
    }

    /// <summary>The same track again, as a restart starts a run.</summary>
    public void Again()
    {
        if (ReplayDesk.Current is not { TrackSeed: int seed } desk || Engine.Scenes.IsLoading) return;
        desk.NextTrackSeed = seed;
        desk.NextIsDaily = desk.IsDaily;
        MenuManager.Instance?.Restart();
    }
}
