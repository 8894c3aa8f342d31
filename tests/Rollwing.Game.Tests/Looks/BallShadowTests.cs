using System.Numerics;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Looks;

/// <summary>Each ball's shadow in the real game scene: on the ground below the ball, where its light falls, and gone with it.</summary>
public class BallShadowTests
{
    static BallShadow ShadowOf(PlayingRun run, SceneObject ball) =>
        run.Scene.FindAll<BallShadow>().Single(s => s.ball == ball);

    static void AssertUnder(PlayingRun run, SceneObject ball, BallShadow shadow)
    {
        Assert.True(shadow.blob!.Enabled, $"{ball.Name}'s shadow is hidden while the ball rolls");
        var at = shadow.Object.Position;
        // Where the light through the ball meets the track, in the ball's lane (lifted a hair off the surface).
        Assert.True(run.Engine.Physics.Raycast(ball.Position, BallDesign.ShadowDirection, 5f, out var lit, ball));
        Assert.InRange(at.X - ball.Position.X, -0.05f, 0.05f);
        Assert.True(Vector3.Distance(at, lit.Point) < 0.05f, $"{ball.Name}'s shadow at {at}, the light meets the track at {lit.Point}");
        // It lies on the surface: a ray straight down from just above it meets the ground a hair below.
        Assert.True(run.Engine.Physics.Raycast(at + Vector3.UnitY * 0.2f, -Vector3.UnitY, 1f, out var ground, ball));
        Assert.InRange(at.Y - ground.Point.Y, 0f, 0.06f);
        Assert.InRange(shadow.Height, 0.4f, 0.9f);
        Assert.True(shadow.blob.DrawMaterial.Color.A > 0.3f, "the shadow is too faint to see");
    }

    [Fact]
    public void Shadow_LiesOnTheTrackUnderEachBall_AndGoesWithTheCrashedBall()
    {
        using var run = new PlayingRun(new GameStart { Race = true });
        run.Step(90);
        var balls = new[] { run.Find<BallController>().Object, run.Find<BallController1>().Object };
        foreach (var ball in balls) AssertUnder(run, ball, ShadowOf(run, ball));

        // A crashed ball is hidden: so is its shadow.
        balls[0].SetActive(false);
        run.Step();
        Assert.False(ShadowOf(run, balls[0]).blob!.Enabled);
    }

    [Fact]
    public void Shadow_GrowsFainterWithHeight_AndHidesWithNothingBelow()
    {
        using var run = new PlayingRun(new GameStart { Play = true });
        run.Step(60);
        var ball = run.Find<BallController>().Object;
        var shadow = ShadowOf(run, ball);
        float groundAlpha = shadow.blob!.DrawMaterial.Color.A, groundSize = shadow.Object.LocalScale.X;

        shadow.ball = new SceneObject("Probe");
        run.Scene.Add(shadow.ball);
        shadow.ball.Position = ball.Position + Vector3.UnitY * 6f;
        shadow.Place();
        Assert.True(shadow.blob.Enabled);
        Assert.InRange(shadow.Height, 6.4f, 10f);
        Assert.True(shadow.blob.DrawMaterial.Color.A < groundAlpha && shadow.Object.LocalScale.X > groundSize);

        shadow.ball.Position = ball.Position + new Vector3(40f, 0f, 0f);
        shadow.Place();
        Assert.False(shadow.blob.Enabled, "a shadow without ground below the ball");
    }
}
