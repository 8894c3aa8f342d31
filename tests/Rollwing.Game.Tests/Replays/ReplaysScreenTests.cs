/*
 * Drives the kept replays and the daily run through the real menus, with files in a scratch data
 * folder. Each test begins with WithAKeptRun, which plays and crashes one run, returns to the menu
 * and waits for the writes, so a replay is on disk before the screen is opened. FocusOn, Push and
 * Ok turn one scenario into key or gamepad presses, while the mouse clicks controls by path.
 * ReplayDesk.Current is the shared state the tests read for the last replay, the playback deck and
 * the daily track.
 */
using Rollwing.Game.Design;
using Rollwing.Game.Replays;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Replays;

/// <summary>The REPLAYS screen and the DAILY RUN button, by keyboard, gamepad and mouse, on the real scenes with a data folder.</summary>
public class ReplaysScreenTests
{
    const string Menu = "Screens/StartMenu";
    const string Screen = "Replays/Card";

    /// <summary>A launch whose data folder holds the replay of one short run, back on the main menu.</summary>
    static GameJourney WithAKeptRun(ScratchFolder folder)
    {
        var game = new GameJourney(dataFolder: folder.Path, settings: s => s.SetInt(SettingsKeys.Privacy, 1));
        game.Until(() => game.SceneName == GameScenes.Playing && game.Shown(Menu), "the menu");
        game.Click(Menu + "/Choices/OnePlayer");
        game.SteerOffTheTrack(Key.A);
        game.Until(() => ReplayDesk.Current!.LastReplay != null, "the run's replay");
        // LastReplay alone does not put the game-over screen up, and Click fails on a control that
        // is not shown, so the screen is waited for separately.
        game.Until(() => game.Shown("Screens/GameOverUI"), "the game-over screen");
        game.Click("Screens/GameOverUI/Card/MainMenu");
        game.Until(() => game.Shown(Menu) && !game.Engine.Scenes.IsLoading, "the menu again");
        // The tests list, read or cut short these files, so they must be complete before the game
        // is handed over.
        ReplayDesk.Current!.WaitForWrites();
        return game;
    }

    /// <summary>Moves the focus with <paramref name="move"/> until the control named <paramref name="name"/> has it.</summary>
    static void FocusOn(GameJourney game, string name, string device)
    {
        // At most six moves down and two right are made. The focus is checked before each move, so
        // none is made once the control has it; the assertion after the loop checks the result of
        // the eighth.
        foreach (var move in new[] { "down", "down", "down", "down", "down", "down", "right", "right" })
        {
            if (game.Engine.Ui.Focused?.Object.Name == name) return;
            Push(game, move, device);
        }
        Assert.Equal(name, game.Engine.Ui.Focused?.Object.Name);
    }

    /// <summary>
    /// Any move but "down" goes right, and any device but "keys" is gamepad 0.
    /// </summary>
    static void Push(GameJourney game, string move, string device)
    {
        if (device == "keys") game.Press(move == "down" ? Key.Down : Key.Right);
        else game.Press(0, move == "down" ? GamepadButton.DpadDown : GamepadButton.DpadRight);
    }

    static void Ok(GameJourney game, string device)
    {
        if (device == "keys") game.Press(Key.Enter);
        else game.Press(0, GamepadButton.South);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void KeptRun_IsListed_Played_AndStopped_BackOnTheScreen(string device)
    {
        using var folder = new ScratchFolder();
        using var game = WithAKeptRun(folder);
        var kept = ReplayDesk.Current!.LastReplay!;

        if (device == "mouse") game.Click(Menu + "/Replays");
        else
        {
            FocusOn(game, "Replays", device);
            Ok(game, device);
        }
        Assert.True(game.Shown(Screen));
        var list = ReplaysMenu.Instance!;
        // One run gives two entries, an ordinary one and a best one, so both kinds are looked for.
        Assert.Contains(list.Entries, e => e.Distance == kept.Result.Distance && !e.IsBest);
        Assert.Contains(list.Entries, e => e.IsBest);
        Assert.Contains(MenuManager.Metres(kept.Result.Distance), game.At(Screen + "/Row 1").FindChild("Label")!.Get<Text>()!.Value);

        if (device == "mouse") game.Click(Screen + "/Row 1");
        else Ok(game, device);
        game.Until(() => GameManager.Instance is { state: GameManager.State.Playing }, "the replay's run");
        Assert.True(ReplayDesk.IsPlayingBack);
        Assert.True(game.Shown("ReplayBanner/Bar"));
        int diamonds = game.Engine.Settings.Snapshot().GetValueOrDefault(SettingsKeys.Diamond);

        // The live hands work the deck, not the recorded run: pause, then stop.
        var deck = ReplayDesk.Current!.Deck;
        // Enter and Space differ here: Enter chose the row, Space pauses the deck. On the gamepad
        // South does both, its meaning changing once playback runs.
        if (device == "mouse") ClickLive(game, "ReplayBanner/Bar/Pause");
        else if (device == "keys") game.Press(Key.Space);
        else game.Press(0, GamepadButton.South);
        Assert.True(deck.Paused);
        if (device == "keys") game.Press(Key.Escape);
        else if (device == "pad") game.Press(0, GamepadButton.East);
        else ClickLive(game, "ReplayBanner/Bar/Stop");
        game.Until(() => game.Shown(Screen) && !game.Engine.Scenes.IsLoading, "the REPLAYS screen after the replay");
        Assert.False(ReplayDesk.IsPlayingBack);
        // The replay was stopped early, and the best distance must still be that of the kept run.
        Assert.Equal(kept.Result.Distance, GlobalValue.BestDistance);

        // Back closes the screen onto the menu.
        if (device == "keys") game.Press(Key.Escape);
        else if (device == "pad") game.Press(0, GamepadButton.East);
        else game.Click(Screen + "/Back");
        game.Frames(2);
        Assert.True(game.Shown(Menu));
        Assert.False(game.Shown(Screen));
    }

    // The mouse over a strip button: the deck reads the live mouse, which the scene does not see.
    static void ClickLive(GameJourney game, string path)
    {
        // The same move, press and release as GameJourney.Click, a frame each, but without its
        // check that the control is shown.
        var rect = game.At(path).Get<RectPlacement>()!.ScreenRect;
        game.Input.PlacePointer(rect.Center);
        game.Frame();
        game.Input.PointerDown = true;
        game.Frame();
        game.Input.PointerDown = false;
        game.Frame();
    }

    [Fact]
    public void DamagedReplay_SaysSoOnTheScreen_AndNothingStarts()
    {
        using var folder = new ScratchFolder();
        using var game = WithAKeptRun(folder);
        var replays = Path.Combine(folder.Path, "replays");
        // Both the ordinary and the best file keep just their first 40 bytes, so whichever one Row
        // 1 stands for is damaged. The range throws if a file is shorter than that.
        foreach (var file in Directory.GetFiles(replays)) File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);

        game.Click(Menu + "/Replays");
        // Click requires the row to be on screen, so a damaged file must still be listed; the
        // damage is reported when it is chosen.
        game.Click(Screen + "/Row 1");

        Assert.Contains("is cut short", game.At(Screen + "/Message").Get<Text>()!.Value);
        Assert.False(ReplayDesk.IsPlayingBack);
        Assert.True(game.Shown(Screen));
    }

    [Fact]
    public void DailyRun_PlaysTheTrackOfTheDay_AndKeepsTheDaysBest()
    {
        using var folder = new ScratchFolder();
        using var game = WithAKeptRun(folder);
        var desk = ReplayDesk.Current!;
        // The clock is set before the button is clicked, so the run takes this day. At 23:00 UTC
        // the local date is already the 26th in zones ahead of UTC, yet the seed, the best and the
        // file name below must all use the 25th.
        desk.Clock = () => new DateTime(2026, 12, 25, 23, 0, 0, DateTimeKind.Utc);

        game.Click(Menu + "/Daily");
        game.Until(() => GameManager.Instance is { state: GameManager.State.Playing }, "the daily run");
        Assert.True(desk.IsDaily);
        Assert.Equal(DailyRun.SeedFor(new DateOnly(2026, 12, 25)), desk.TrackSeed);
        game.SteerOffTheTrack(Key.D);
        // LastReplay already holds the run from WithAKeptRun, so waiting for a non-null value
        // would end at once; the kind tells the new replay from the old.
        game.Until(() => desk.LastReplay is { Kind: RunKind.Daily }, "the daily run's replay");

        var best = DailyRun.BestOf(game.Engine.Settings, new DateOnly(2026, 12, 25));
        Assert.Equal(desk.LastReplay!.Result.Distance, best?.Distance);
        // The best is kept per day: the next day has none, though a run has just been stored for
        // the 25th.
        Assert.Null(DailyRun.BestOf(game.Engine.Settings, new DateOnly(2026, 12, 26)));
        desk.WaitForWrites();
        Assert.True(File.Exists(Path.Combine(folder.Path, "replays", "best-daily-20261225.rwreplay")));

        // Back on the menu, the button says the day's best and the continues it used.
        game.Until(() => game.Shown("Screens/GameOverUI"), "the game-over screen");
        game.Click("Screens/GameOverUI/Card/MainMenu");
        game.Until(() => game.Shown(Menu) && !game.Engine.Scenes.IsLoading, "the menu");
        var words = game.At(Menu + "/Daily/Label").Get<Text>()!.Value;
        Assert.StartsWith("DAILY RUN \u00B7 " + MenuManager.Metres(best!.Value.Distance), words);
        // The word must appear when the best run used a continue and must be absent when it used
        // none.
        Assert.Equal(best.Value.Continues > 0, words.Contains("CONTINUE", StringComparison.Ordinal));
    }
}
