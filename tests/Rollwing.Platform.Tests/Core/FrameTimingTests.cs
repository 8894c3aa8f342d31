/*
 * Checks that `FrameTimings` charges elapsed time to the right stage, using a fake clock that
 * moves only when `Work` is called. One test places 15 ms of work in a callback, a scene build or
 * a drawer, runs a frame and reads each stage back. The other calls `Lap` and `Skip` by hand to
 * pin down how time is added up and dropped.
 */
namespace Rollwing.Platform.Tests.Core;

public class FrameTimingTests
{
    // A hand-stepped clock: time passes only where a test says the work is.
    static long now;
    static void Work(long ms) => now += ms;
    /// <summary>
    /// One tick per millisecond makes the clock's units and the reported milliseconds the same.
    /// </summary>
    static FrameTimings Clocked() => new(() => now, ticksPerMs: 1);

    /// <summary>A behaviour that works for 15 ms in one callback, to see which stage is charged with it.</summary>
    sealed class Busy(string where) : Behaviour
    {
        protected internal override void Started() { if (where == "start") Work(15); }
        protected internal override void PhysicsStep() { if (where == "physics") Work(15); }
        protected internal override void FrameStep() { if (where == "frame") Work(15); }
        protected internal override void AfterFrame() { if (where == "after") Work(15); }
    }

    /// <summary>
    /// An iterator, so the work happens when the load enumerates it inside the frame, not when the
    /// registered delegate is called.
    /// </summary>
    static IEnumerable<float> BusyBuild()
    {
        Work(15);
        yield break;
    }

    sealed class BusyDrawer(FrameTimings timings) : IFrameDrawer
    {
        public void Draw(Engine engine)
        {
            Work(15);
            // The drawer closes its own lap, and this is what charges the 15 ms to `Opaque`.
            timings.Lap(FrameStage.Opaque);
        }
    }

    [Theory]
    [InlineData("start", FrameStage.Behaviours)]
    [InlineData("physics", FrameStage.Physics)]
    [InlineData("frame", FrameStage.Behaviours)]
    [InlineData("after", FrameStage.Behaviours)]
    [InlineData("scene", FrameStage.SceneLoad)]
    [InlineData("draw", FrameStage.Opaque)]
    public void Frame_ChargesTheWorkToTheStageThatDidIt(string where, FrameStage expected)
    {
        var engine = TestEngine.Make();
        var timings = Clocked();
        engine.Timings = timings;
        engine.Scenes.Register("busy", _ => BusyBuild());
        // For "scene" and "draw" no callback matches the name, so this behaviour does no work and
        // the time comes from the loader or the drawer.
        engine.ActiveScene.CreateObject("busy").Add(new Busy(where));
        if (where == "scene") engine.Scenes.LoadInBackground("busy");

        timings.BeginFrame();
        engine.Frame(0.02f, where == "draw" ? new BusyDrawer(timings) : null);

        // Looking at each stage also catches time charged twice or to a neighbour.
        foreach (var stage in Enum.GetValues<FrameStage>())
            Assert.Equal(stage == expected ? 15 : 0, timings.Milliseconds(stage));
    }

    [Fact]
    public void BeginFrame_ClearsTheLastFrame_AndSkipChargesNothing()
    {
        var timings = Clocked();
        timings.BeginFrame();
        Work(4);
        timings.Lap(FrameStage.Present);
        Work(7);
        // Moves the starting point past the 7 ms without charging them. The two later laps then
        // add up to 2 + 3 = 5 ms for `Sound`.
        timings.Skip();
        Work(2);
        timings.Lap(FrameStage.Sound);
        Work(3);
        timings.Lap(FrameStage.Sound);
        Assert.Equal(4, timings.Milliseconds(FrameStage.Present));
        Assert.Equal(5, timings.Milliseconds(FrameStage.Sound));

        timings.BeginFrame();
        Assert.All(Enum.GetValues<FrameStage>(), s => Assert.Equal(0, timings.Milliseconds(s)));
    }
}
