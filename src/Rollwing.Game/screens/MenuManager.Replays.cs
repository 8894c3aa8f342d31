using Rollwing.Game.Replays;

namespace Rollwing.Game;

// The menu's ways to the replays and to the track of the day.
public sealed partial class MenuManager
{
    /// <summary>Opens the REPLAYS screen over the main menu (designer: the screen's behaviour).</summary>
    public ReplaysMenu? replaysMenu;

    /// <summary>
    /// DAILY RUN: a one-player run on the track of the day (its seed from today's date in UTC), started in a
    /// fresh load of the game scene as a restart starts one. While a reload is on its way nothing happens.
    /// </summary>
    public void PlayDaily()
    {
        if (Engine.Scenes.IsLoading || ReplayDesk.Current is not { } desk) return;
        SoundManager.Click();
        desk.NextTrackSeed = DailyRun.SeedFor(DailyRun.Day(desk.Clock()));
        desk.NextIsDaily = true;
        StartRunOnLoad(twoPlayers: false);
        Engine.Scenes.LoadInBackground(Scene.BuildIndex);
    }

    /// <summary>REPLAYS: the kept runs over the main menu.</summary>
    public void OpenReplays()
    {
        SoundManager.Click();
        replaysMenu?.Open(StartMenu);
    }
}
