using System.Numerics;
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// The picture of a run at the screen's frame rate: the physics steps at 50 Hz, the frames come at 60, and
/// the ball, its camera and what rides with the ball are drawn between the last two steps.
/// </summary>
public class SmoothPictureTests
{
    sealed class OnceInAFrameStep(Action action) : Behaviour
    {
        bool done;

        protected override void FrameStep()
        {
            if (done) return;
            done = true;
            action();
        }
    }

    /// <summary>A run started at once, rolling straight, drawn at 60 frames a second; returns it after <paramref name="warmUp"/> frames.</summary>
    static PlayingRun RollingRun(bool race, int warmUp = 180)
    {
        var run = new PlayingRun(new GameStart { Play = !race, Race = race });
        run.Runner.Drawer.Record = true;
        run.Step(warmUp);
        Assert.Equal(GameManager.State.Playing, run.Manager.state);
        return run;
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 60)]
    [InlineData(false, 144)]
    [InlineData(false, 30)]
    public void SteadyRoll_NoTwoFramesInARow_ShowTheCameraInOnePlace(bool race, int framesPerSecond)
    {
        using var run = RollingRun(race);
        run.Runner.Delta = 1f / framesPerSecond;
        var frame = run.Runner.Drawer.Scene.Frame;
        int views = race ? 2 : 1;
        var last = new Vector3[views];
        int repeats = 0, frames = 300;
        for (int f = 0; f < frames; f++)
        {
            run.Step();
            Assert.Equal(GameManager.State.Playing, run.Manager.state);
            Assert.Equal(views, frame.ViewCount);
            for (int v = 0; v < views; v++)
            {
                var at = frame[v].Position;
                if (f > 0 && at == last[v]) repeats++;
                last[v] = at;
            }
        }
        Assert.Equal(0, repeats);
    }

    [Fact]
    public void SteadyRoll_TheCameraMovesEvenly_AndKeepsTheBallWhereItWas()
    {
        using var run = RollingRun(race: false);
        var frame = run.Runner.Drawer.Scene.Frame;
        var ball = run.Manager.Ball!.Object;
        var steps = new List<float>();
        float? lastZ = null;
        Vector3? firstOffset = null;
        for (int f = 0; f < 120; f++)
        {
            run.Step();
            var camera = frame[0].Position;
            if (lastZ is { } z) steps.Add(camera.Z - z);
            lastZ = camera.Z;
            // The ball as drawn stays put in the picture: its offset from the drawn camera hardly changes.
            var offset = ball.DrawnPosition - camera;
            firstOffset ??= offset;
            Assert.True(Vector3.Distance(offset, firstOffset.Value) < 0.5f, $"frame {f}: the ball drifts in the picture ({offset} against {firstOffset})");
        }
        // Even steps: with the camera placed only at physics steps every sixth one would be 0 and one 1.2 times the rest.
        float mean = steps.Average();
        Assert.True(mean > 0.05f, $"the camera hardly moves ({mean} a frame)");
        Assert.All(steps, s => Assert.InRange(s, mean * 0.8f, mean * 1.2f));
    }

    [Fact]
    public void BallRig_IsDrawnWithTheBall()
    {
        using var run = RollingRun(race: false);
        var ball = run.Manager.Ball!.Object;
        var wingsRig = run.Scene.FindFirst<Rollwing.Game.Design.Playing.FollowPosition>()!.Object;
        for (int f = 0; f < 12; f++)
        {
            run.Step();
            Assert.True(Vector3.Distance(ball.DrawnPosition, wingsRig.DrawnPosition) < 1e-4f, $"frame {f}: the wings' rig is drawn away from the ball");
            Assert.True(Vector3.Distance(ball.Position, wingsRig.Position) < 1e-4f);
        }
    }

    [Fact]
    public void PutBackByAContinue_TheBallAndItsCameraAreDrawnThereAtOnce()
    {
        using var run = RollingRun(race: false);
        var frame = run.Runner.Drawer.Scene.Frame;
        var ball = run.Manager.Ball!.Object;
        var lens = run.Scene.FindFirst<Camera>()!.Object;
        var rolledTo = ball.Position;
        // As a click on CONTINUE does: in the frame's steps, after the physics steps.
        run.Scene.CreateObject("Click").Add(new OnceInAFrameStep(() => run.Manager.Continue()));
        run.Step();

        Assert.True(Vector3.Distance(rolledTo, ball.Position) > 1f, "the ball was not put back anywhere else");
        Assert.Equal(ball.Position, ball.DrawnPosition);
        Assert.Equal(lens.Position, frame[0].Position);
    }
}
