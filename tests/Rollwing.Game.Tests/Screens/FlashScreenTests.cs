/*
 * Runs a splash screen against a registered target scene whose builder yields its progress, and
 * watches the label, the clock and the active scene frame by frame. The splash waits out its delay
 * in game time, starts the load, and turns the yielded fractions into percentages until the target
 * becomes active. One test uses a builder that finishes, another one that stalls at a third.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class FlashScreenTests
{
    /// <summary>A splash alone, in front of a scene that takes four stretches to build (a quarter each).</summary>
    static (GameWorld World, FlashScreen Splash, Text Text) Splash(Func<Scene, IEnumerable<float>>? target = null)
    {
        var world = new GameWorld();
        world.Engine.Scenes.Register("Splash", _ => { });
        world.Engine.Scenes.Register("Target", target ?? Quarters);
        var o = world.Scene.CreateObject("Splash");
        var text = o.Add(new Text { Value = "loading" });
        var splash = o.Add(new FlashScreen { loadSceneName = "Target", progressText = text });
        return (world, splash, text);
    }

    /// <summary>
    /// The last quarter is the stretch after the 0.75 yield. No 1 is yielded, so the label's 100%
    /// comes from the builder running to its end.
    /// </summary>
    static IEnumerable<float> Quarters(Scene scene)
    {
        scene.CreateObject("Built");
        yield return 0.25f;
        yield return 0.5f;
        yield return 0.75f;
    }

    [Fact]
    public void Defaults_WaitOneSecond_ThenLoadPlaying()
    {
        var splash = new FlashScreen();
        Assert.Equal(1f, splash.delayLoadPlayingScene);
        Assert.Equal("Playing", splash.loadSceneName);
    }

    [Fact]
    public void Splash_ShowsNothingForASecond_ThenRisingWholePercentages_And100BeforeTheSceneSwitchesIn()
    {
        var (world, _, text) = Splash();
        var shown = new List<string>();
        var times = new List<double>();
        // The cap of 200 frames ends the loop if the target never opens; the checks after it then
        // fail instead of the test hanging.
        while (world.Engine.ActiveScene.Name != "Target" && world.Engine.Time.FrameCount < 200)
        {
            world.Frames(1);
            if (world.Engine.ActiveScene.Name == "Target") break;
            // Records a label only when it changes, together with its time, so shown[i] first
            // appeared at times[i].
            if (shown.Count == 0 || shown[^1] != text.Value)
            {
                shown.Add(text.Value);
                times.Add(world.Engine.Time.Time);
            }
            // Nothing is loaded during the first second.
            if (world.Engine.Time.Time < 1.0 - 1e-6) Assert.False(world.Engine.Scenes.IsLoading);
        }
        Assert.Equal(["", "0%", "25%", "50%", "75%", "100%"], shown);
        // Entry 0 is the empty label, so times[1] is when "0%" appeared. The upper bound allows
        // one and a half frames at 60 per second.
        Assert.InRange(times[1], 1.0 - 1e-6, 1.0 + 1.5 / 60);
        Assert.Equal("Target", world.Engine.ActiveScene.Name);
        Assert.NotNull(world.Scene.Find("Built"));
    }

    [Fact]
    public void Splash_WaitsInGameTime_AndAsLongAsTheLoadTakes()
    {
        var (world, splash, text) = Splash(Slow);
        // At time scale zero, 120 frames add no game time, so the delay does not run down and no
        // load begins.
        world.Engine.Time.TimeScale = 0f;
        world.Frames(120);
        Assert.Equal("", text.Value);
        Assert.Null(splash.Operation);

        world.Engine.Time.TimeScale = 1f;
        world.Frames(400);
        Assert.NotEqual("Target", world.Engine.ActiveScene.Name);
        Assert.Equal("33%", text.Value);                      // a third of a build that stalls there

        static IEnumerable<float> Slow(Scene scene)
        {
            yield return 1f / 3f;
            while (true) yield return 1f / 3f;
        }
    }
}
