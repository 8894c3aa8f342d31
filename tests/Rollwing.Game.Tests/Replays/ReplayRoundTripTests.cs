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

    static Replay Record(string pattern, bool autoplay, Action<GameJourney, Func<int, float>> play)
    {
        var game = new GameJourney(new GameStart { Autoplay = autoplay, AutoRestartDelay = 1000f }, settings: s => s.SetInt(SettingsKeys.Privacy, 1));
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
        // A run still going when the program ends is kept as it stands.
        game.Dispose();
        if (desk.LastReplay == before) throw new InvalidOperationException("No replay was kept.");
        return desk.LastReplay!;
    }

    static (RunResult Result, GhostPath Path, bool ToTheEnd) PlayBack(Replay replay)
    {
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false }, Seed = 99 });
        // A window of another size than the recording's, of the same shape.
        engine.Input.Source = new ScriptedInput { ScreenSize = new(1920, 1080) };
        GameScenes.Register(engine, new GameStart());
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
}
