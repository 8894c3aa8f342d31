using Rollwing.Game.Design;
using Rollwing.Game.Replays;
using Rollwing.Game.Tests.Scenes;

namespace Rollwing.Game.Tests.Replays;

/// <summary>The ghost of the best run on a chosen track: where it shows, where it does not, and how it keeps off the ball.</summary>
public class GhostBallTests
{
    /// <summary>A run on the track of seed 7 that ends by a restart, then the next run of the same track, in the ghost's company.</summary>
    static PlayingRun SecondRun(bool ghostOn = true, int? seed = 7)
    {
        var run = new PlayingRun(new GameStart { Play = true, Autoplay = true, TrackSeed = seed });
        if (!ghostOn) new GameOptions(run.Engine).Ghost = false;
        run.Step(60 * 8);
        MenuManager.Instance!.Restart();
        var first = GameManager.Instance;
        run.StepUntil(() => GameManager.Instance != first && GameManager.Instance is { state: GameManager.State.Playing }, seconds: 5);
        return run;
    }

    [Theory]
    [InlineData(true, 7, true)]
    [InlineData(false, 7, false)]
    [InlineData(true, null, false)]
    public void Ghost_FollowsTheBestRun_OnlyOnAChosenTrack_WhenTheOptionIsOn(bool option, int? seed, bool shows)
    {
        using var run = SecondRun(option, seed);
        var ghost = run.Find<GhostBall>();
        Assert.Equal(shows, ghost.Path != null);
        if (!shows) return;

        // The bot steers the same way on the same track: the ghost rolls along with the ball, always as far as the best run was.
        var best = ReplayDesk.Current!.LastReplay!;
        run.Step(60 * 4);
        Assert.InRange(ghost.Distance, 1, best.Result.Distance);
        Assert.True(ghost.look!.Position.Z > 10f, $"the ghost rolled on: z = {ghost.look.Position.Z}");
        Assert.Null(ghost.look.Get<Rollwing.Platform.Collider>());
    }

    [Fact]
    public void Ghost_FadesOut_OverTheBall()
    {
        using var run = SecondRun();
        var ghost = run.Find<GhostBall>();
        run.Step(30);
        // The same bot on the same track: the ghost is where the ball is, so it stays out of sight.
        Assert.True(Vector3Distance(ghost.look!.Position, run.Manager.Ball!.Object.Position) < 0.5f);
        Assert.Equal(0f, ghost.Alpha);
        Assert.False(ghost.look.ActiveSelf);

        // Put the ball well to the side of the track: the ghost is whole again.
        var ball = run.Manager.Ball!.Object;
        run.Manager.Ball!.Object.Position = ball.Position + new System.Numerics.Vector3(-2.5f, 0f, 0f);
        run.Step();
        Assert.True(ghost.Alpha > 0.3f, $"alpha {ghost.Alpha}");
    }

    static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}

/// <summary>RACE IT AGAIN: offered after a run that beats the kept best of its track, and it races that run's ghost.</summary>
public class RaceItAgainTests
{
    [Fact]
    public void RunThatBeatsTheBest_OffersTheSameTrack_AgainstItsOwnGhost()
    {
        using var game = new GameJourney(new GameStart { Play = true, TrackSeed = 7 });
        var desk = ReplayDesk.Current!;
        const string Again = "Screens/GameOverUI/RaceItAgain";

        // A first run, soon off the track: the best of the track.
        game.RunFor(1);
        game.SteerOffTheTrack(Rollwing.Platform.Key.A);
        game.Until(() => game.Shown("Screens/GameOverUI"), "the game-over screen");
        Assert.True(game.Shown(Again), $"the first run on a track is its best ({game.Manager.ballDistance} m)");
        game.Click("Screens/GameOverUI/Card/Restart");
        game.Until(() => GameManager.Instance is { state: GameManager.State.Playing } && !game.Engine.Scenes.IsLoading, "the second run");
        int first = game.Engine.ActiveScene.FindFirst<GhostBall>()!.BestDistance;
        Assert.True(first > 0);

        // A second run that rolls on before it leaves the track goes further: the offer shows.
        game.RunFor(4);
        game.SteerOffTheTrack(Rollwing.Platform.Key.A);
        game.Until(() => game.Shown("Screens/GameOverUI"), "the second game-over screen");
        int second = game.Manager.ballDistance;
        Assert.True(second > first, $"{second} m after {first} m");
        Assert.True(game.Shown(Again));

        game.Click(Again);
        game.Until(() => GameManager.Instance is { state: GameManager.State.Playing } && !game.Engine.Scenes.IsLoading, "the race against the new ghost");
        var ghost = game.Engine.ActiveScene.FindFirst<GhostBall>()!;
        Assert.Equal(7, desk.TrackSeed);
        Assert.Equal(second, ghost.BestDistance);
        Assert.NotNull(ghost.Path);

        // A run short of the best: no offer.
        game.SteerOffTheTrack(Rollwing.Platform.Key.A);
        game.Until(() => game.Shown("Screens/GameOverUI"), "the third game-over screen");
        Assert.False(game.Shown(Again));
    }
}
