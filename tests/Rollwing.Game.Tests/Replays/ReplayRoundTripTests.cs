using Rollwing.Game.Design;
using Rollwing.Game.Replays;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Replays;

/// <summary>
/// A run recorded as it is played comes out the same when its replay plays in a fresh engine: the same
/// distance, level, diamonds, game overs and continues, and the ball on the same way at every point.
/// </summary>
public class ReplayRoundTripTests
{
    /// <summary>Frame deltas: a headless run's even ones, or a window's that wander and stall now and then.</summary>
    static float Delta(string pattern, int frame) => pattern switch
    {
        "even" => 1f / 60f,
        "uneven" => frame % 97 == 0 ? 0.25f : 1f / 144f + (frame * 7919 % 23) / 1000f,
        _ => throw new ArgumentException(pattern),
    };

    static Replay Record(string pattern, bool autoplay, Action<GameJourney, Func<int, float>> play, IAdProvider? ads = null, Action<GameJourney>? atTheEnd = null)
    {
        var game = new GameJourney(new GameStart { Autoplay = autoplay, AutoRestartDelay = 1000f }, settings: s => s.SetInt(SettingsKeys.Privacy, 1), ads: ads);
        int frame = 0;
        Func<int, float> step = n =>
        {
            for (int i = 0; i < n; i++) game.Engine.Frame(Delta(pattern, ++frame));
            return 0;
        };
        game.Until(() => game.SceneName == GameScenes.Playing, "the menu");
        play(game, step);
        var desk = ReplayDesk.Current!;
        // The run in progress when the hands are done: its replay is kept a little after its game over.
        var before = desk.LastReplay;
        for (int i = 0; i < 60 * 20 && desk.LastReplay == before; i++) step(1);
        atTheEnd?.Invoke(game);
        // A run still going when the program ends is kept as it stands.
        game.Dispose();
        if (desk.LastReplay == before) throw new InvalidOperationException("No replay was kept.");
        return desk.LastReplay!;
    }

    static (RunResult Result, GhostPath Path, bool ToTheEnd) PlayBack(Replay replay, IAdProvider? ads = null, Action<Engine>? before = null)
    {
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false }, Seed = 99, Ads = ads });
        // A window of another size than the recording's, of the same shape.
        engine.Input.Source = new ScriptedInput { ScreenSize = new(1920, 1080) };
        GameScenes.Register(engine, new GameStart());
        before?.Invoke(engine);
        var desk = ReplayDesk.Current!;
        bool? ended = null;
        desk.PlaybackEnded += (_, end) => ended = end;
        desk.Play(replay);
        RunTally? tally = null;
        for (int i = 0; i < replay.Tape.Frames + 10 && ended == null; i++)
        {
            engine.Frame(1f / 30f);
            tally = engine.ActiveScene.FindFirst<RunTally>() ?? tally;
        }
        Assert.NotNull(tally);
        engine.Shutdown();
        return (tally.Result, tally.Path, ended == true);
    }

    [Theory]
    [InlineData("even", false)]
    [InlineData("uneven", false)]
    [InlineData("uneven", true)]
    public void RecordedRun_PlaysBack_ToTheSameEnd(string deltas, bool autoplay)
    {
        var replay = Record(deltas, autoplay, (game, step) =>
        {
            game.Click("Screens/StartMenu/Choices/OnePlayer");
            // The player's hands: steer a little each way, then off the track (the bot steers by itself).
            if (!autoplay)
            {
                foreach (var (key, frames) in new[] { (Key.D, 20), (Key.A, 35), (Key.Right, 10), (Key.Left, 25), (Key.D, 15) })
                {
                    step(40);
                    game.Input.Hold(key);
                    step(frames);
                    game.Input.Release(key);
                }
                game.Input.Hold(Key.D);
            }
            else
            {
                step(60 * 20);
            }
        });

        Assert.True(replay.Result.Distance > 10, $"the run went {replay.Result.Distance} m");
        if (!autoplay) Assert.Equal(1, replay.Result.GameOvers);

        var (result, path, toTheEnd) = PlayBack(replay);

        Assert.True(toTheEnd);
        Assert.Equal(replay.Result, result);
        Assert.Equal(replay.Path.Count, path.Count);
        for (int i = 0; i < path.Count; i++) Assert.Equal(replay.Path.Point(i), path.Point(i));
    }

    [Fact]
    public void SecondRunOfASession_PlaysBackInAFreshEngine()
    {
        // The first run ends with a game over and a restart; the second run's replay starts from a reload.
        var replay = Record("even", false, (game, step) =>
        {
            game.Click("Screens/StartMenu/Choices/OnePlayer");
            game.SteerOffTheTrack(Key.A);
            game.Until(() => ReplayDesk.Current!.LastReplay != null, "the first replay");
            game.Click("Screens/GameOverUI/Card/Restart");
            game.Until(() => GameManager.Instance is { state: GameManager.State.Playing }, "the second run");
            step(100);
            game.Input.Hold(Key.D);
        });

        Assert.True(replay.StartsAtOnce);
        var (result, _, _) = PlayBack(replay);
        Assert.Equal(replay.Result, result);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunWithAnAdvertisedContinue_PlaysBackToTheSameEnd(bool watchedToTheEnd)
    {
        const string prompt = "Screens/AskUI";
        // Advertisements take longer to load than the run lasts: the one the run watches was loaded during
        // the run before it, so the replay has it only if it starts with the provider as the run found it.
        var ads = new HouseAdOptions { LoadSeconds = 30f, RewardedSeconds = 4f };
        var replay = Record("uneven", false, (game, step) =>
        {
            game.RunFor(31);
            game.Click("Screens/StartMenu/Choices/OnePlayer");
            game.SteerOffTheTrack(Key.A);
            game.Until(() => ReplayDesk.Current!.LastReplay != null, "the first replay");
            game.Until(() => !game.Engine.Ads.IsShowing, "the end of an interstitial");
            game.Click("Screens/GameOverUI/Card/Restart");
            game.Until(() => GameManager.Instance is { state: GameManager.State.Playing }, "the second run");
            step(240);
            game.SteerOffTheTrack(Key.A);
            game.Until(() => game.Shown(prompt), "the continue prompt");
            game.Click(prompt + "/Card/WatchAd");
            Assert.True(game.Engine.Ads.IsShowing, "the advertisement did not show");
            if (!watchedToTheEnd)
            {
                // Closed a few seconds in: the close goes through the recorded input.
                step(150);
                game.Input.AdCloseAsked = true;
                step(1);
                game.Input.AdCloseAsked = false;
                Assert.False(game.Engine.Ads.IsShowing, "the close was not taken");
            }
            game.Until(() => !game.Engine.Ads.IsShowing, "the end of the advertisement");
            step(200);
            game.Input.Hold(Key.D);
        }, new HouseAdProvider(ads));

        Assert.Equal(watchedToTheEnd ? 1 : 0, replay.Result.Continues);
        Assert.True(replay.Result.Distance > 10, $"the run went {replay.Result.Distance} m");
        Assert.True(replay.Result.GameOvers >= 1);

        Assert.True(replay.StartsAtOnce);
        // A fresh engine whose provider has loaded nothing, and a live player clicking the overlay's close
        // while the replay plays: neither is the recorded run's.
        var live = new ScriptedInput { ScreenSize = new(1920, 1080), AdCloseAsked = true };
        var (result, _, toTheEnd) = PlayBack(replay, new HouseAdProvider(ads), engine => engine.Input.Source = live);

        Assert.True(toTheEnd);
        Assert.Equal(replay.Result, result);
    }

    /// <summary>A window that counts what the game asks of it.</summary>
    sealed class CountingWindow : IWindowControl
    {
        bool fullscreen;
        public int Changes;
        public bool Fullscreen { get => fullscreen; set { fullscreen = value; Changes++; } }
        public (int Width, int Height) WindowedSize { get; private set; } = (1280, 720);
        public void SetWindowedSize(int width, int height) { WindowedSize = (width, height); Changes++; }
    }

    [Fact]
    public void WindowChangedInOptionsDuringTheRun_IsLeftAloneByItsReplay()
    {
        const string card = "Options/Card/Sound and screen";
        var recorded = new CountingWindow();
        var replay = Record("even", false, (game, step) =>
        {
            game.Engine.App.Window = recorded;
            game.Click("Screens/StartMenu/Choices/OnePlayer");
            step(60);
            game.Press(Key.Escape);
            game.Click("Pause panel/Card/Options");
            game.Click(card + "/Fullscreen/Switch");
            game.Click(card + "/Window size/Next");
            game.Press(Key.Escape);
            game.Press(Key.Escape);
            game.Input.Hold(Key.D);
        });
        Assert.True(recorded.Fullscreen, "the run switched its window to fullscreen");
        Assert.NotEqual((1280, 720), recorded.WindowedSize);

        var player = new CountingWindow();
        IWindowControl? during = null;
        SettingsStore? settings = null;
        var (result, _, toTheEnd) = PlayBack(replay, before: engine =>
        {
            engine.App.Window = player;
            settings = engine.Settings;
            ReplayDesk.Current!.PlaybackEnded += (_, _) => during = new GameOptions(engine).Fullscreen ? engine.App.Window : null;
        });

        Assert.True(toTheEnd);
        Assert.Equal(replay.Result, result);
        Assert.NotNull(during);                       // the replay's OPTIONS switched its own stand-in window
        Assert.NotSame(player, during);
        Assert.Equal(0, player.Changes);              // the player's window was never touched
        Assert.False(player.Fullscreen);
        Assert.Equal((1280, 720), player.WindowedSize);
        Assert.False(settings!.HasKey(SettingsKeys.Fullscreen));
        Assert.False(settings.HasKey(SettingsKeys.WindowWidth));
    }

    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 0)]
    public void ShopVideoBeforeTheRun_PaysTheSameDiamondsInItsReplay(bool watchedToTheEnd, int paid)
    {
        int start = -1, recordedDiamonds = -1;
        var replay = Record("uneven", false, (game, step) =>
        {
            start = GlobalValue.StoreDiamond;
            step(150);
            game.Click("Screens/StartMenu/Shop");
            game.Click("Screens/ShopUI/Video");
            Assert.True(game.Engine.Ads.IsShowing, "the video did not show");
            if (!watchedToTheEnd)
            {
                step(100);
                game.Input.AdCloseAsked = true;
                step(1);
                game.Input.AdCloseAsked = false;
            }
            game.Until(() => !game.Engine.Ads.IsShowing, "the end of the video");
            step(30);
            Assert.Equal(start + paid, GlobalValue.StoreDiamond);
            game.Click("Screens/ShopUI/Close");
            step(60);
            game.Click("Screens/StartMenu/Choices/OnePlayer");
            step(120);
            game.Input.Hold(Key.D);
        }, new HouseAdProvider(), game => recordedDiamonds = GlobalValue.StoreDiamond);

        int playedDiamonds = -1;
        var (result, _, toTheEnd) = PlayBack(replay, new HouseAdProvider(), engine =>
            ReplayDesk.Current!.PlaybackEnded += (_, _) => playedDiamonds = GlobalValue.StoreDiamond);

        Assert.True(toTheEnd);
        Assert.Equal(replay.Result, result);
        Assert.Equal(recordedDiamonds, playedDiamonds);
        Assert.True(recordedDiamonds >= start + paid);
    }
}
