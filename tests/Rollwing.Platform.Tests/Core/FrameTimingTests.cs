using System.Diagnostics;

namespace Rollwing.Platform.Tests.Core;

public class FrameTimingTests
{
    const int SpinMs = 15;

    static void Spin()
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < SpinMs) { }
    }

    /// <summary>A behaviour that burns time in one callback, to see which stage is charged with it.</summary>
    sealed class Slow(string where) : Behaviour
    {
        protected internal override void PhysicsStep() { if (where == "physics") Spin(); }
        protected internal override void FrameStep() { if (where == "frame") Spin(); }
        protected internal override void AfterFrame() { if (where == "after") Spin(); }
    }

    static IEnumerable<float> SlowBuild()
    {
        Spin();
        yield break;
    }

    sealed class SlowDrawer(FrameTimings timings) : IFrameDrawer
    {
        public void Draw(Engine engine)
        {
            Spin();
            timings.Lap(FrameStage.Opaque);
        }
    }

    [Theory]
    [InlineData("physics", FrameStage.Physics)]
    [InlineData("frame", FrameStage.Behaviours)]
    [InlineData("after", FrameStage.Behaviours)]
    [InlineData("scene", FrameStage.SceneLoad)]
    [InlineData("draw", FrameStage.Opaque)]
    public void Frame_ChargesTheWorkToTheStageThatDidIt(string where, FrameStage expected)
    {
        var engine = TestEngine.Make();
        var timings = new FrameTimings();
        engine.Timings = timings;
        engine.Scenes.Register("slow", _ => SlowBuild());
        engine.ActiveScene.CreateObject("slow").Add(new Slow(where));
        if (where == "scene") engine.Scenes.LoadInBackground("slow");

        timings.BeginFrame();
        engine.Frame(0.02f, where == "draw" ? new SlowDrawer(timings) : null);

        Assert.True(timings.Milliseconds(expected) >= SpinMs, $"{expected}: {timings.Milliseconds(expected):0.0} ms");
        var largest = Enum.GetValues<FrameStage>().MaxBy(timings.Milliseconds);
        Assert.Equal(expected, largest);
    }

    [Fact]
    public void BeginFrame_ClearsTheLastFrame_AndSkipChargesNothing()
    {
        var timings = new FrameTimings();
        timings.BeginFrame();
        Spin();
        timings.Lap(FrameStage.Present);
        Spin();
        timings.Skip();
        timings.Lap(FrameStage.Sound);
        Assert.True(timings.Milliseconds(FrameStage.Present) >= SpinMs);
        Assert.True(timings.Milliseconds(FrameStage.Sound) < SpinMs);

        timings.BeginFrame();
        Assert.All(Enum.GetValues<FrameStage>(), s => Assert.Equal(0, timings.Milliseconds(s)));
    }
}
