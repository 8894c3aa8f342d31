using Rollwing.Game.Autoplay;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>The bot on a track made of one piece over and over (the spawner's try-out list), piece by piece.</summary>
public class AutoPilotTests
{
    public static TheoryData<string> Pieces()
    {
        var data = new TheoryData<string>();
        foreach (var piece in PlayingScene.Track.OrdinaryPieces) data.Add(piece.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void AutoPilot_RunsATrackOfOnePiece_WithoutCrashing(string piece)
    {
        using var run = new PlayingRun(new GameStart { Play = true, Autoplay = true }, seed: 7);
        var spawner = run.Find<HandleSpawnAndSpeed>();
        spawner.testPath = [PlayingScene.Track.OrdinaryPieces.Single(p => p.Name == piece)];
        spawner.useTestPath = true;
        // The hardest wave's speeds from the start.
        var hardest = spawner.updateWaves[^1];
        run.Step();
        run.Manager.speedBallAllow = hardest.speedBallAllow;
        run.Manager.vecBallHitPath = hardest.velocityContactPath;

        int laid = 0;
        bool crashed = run.StepUntil(() =>
        {
            for (int i = 0; i < spawner.Object.ChildCount; i++)
                if (spawner.Object.GetChild(i).Name == piece) laid = Math.Max(laid, i + 1);
            return run.Manager.state != GameManager.State.Playing;
        }, seconds: 40);

        Assert.False(crashed, $"the bot crashed on {piece} at {run.Manager.ballDistance} m");
        Assert.True(run.Manager.ballDistance > 300, $"the ball only got to {run.Manager.ballDistance} m");
        Assert.True(laid > 3, $"only {laid} pieces of {piece} were laid");
        Assert.True(run.Find<AutoPilot>().Ground.RaysCast > 0);
    }
}
