/*
 * Runs the showcase scene in a headless engine and checks what a player would see and do: the
 * rolling ball, the glowing pads, the split screen, the blur and the click button. xUnit makes a
 * new instance for each test, so the constructor gives each one its own engine with the scene
 * registered but not loaded. A test calls Open first, then feeds keys or the pointer through
 * runner.Script and steps the runner so that the input is seen. Results are read back from the
 * scene's objects or from what runner.Drawer recorded for the latest frame.
 */
using System.Numerics;
using Rollwing.Desktop.Showcase;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;

namespace Rollwing.Desktop.Tests.Showcase;

public sealed class ShowcaseTests : IDisposable
{
    readonly HeadlessRunner runner;

    public ShowcaseTests()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        runner = new HeadlessRunner(engine);
        ShowcaseScene.Register(engine, new ShowcaseOptions());
    }

    public void Dispose() => runner.Dispose();

    HeadlessRunner Open(bool autoplay = false)
    {
        // Autoplay is an option of the scene's build, so the autopilot variant needs its own
        // registration under a second name; the one made in the constructor uses the default
        // options.
        if (autoplay) runner.Engine.Scenes.Register("showcase-auto", s => ShowcaseScene.Build(s, new ShowcaseOptions { Autoplay = true }));
        runner.Engine.Scenes.Load(autoplay ? "showcase-auto" : ShowcaseDesign.SceneName);
        // Tests read the frame, the blits and the interface right after Open, so one step has to
        // run here first.
        runner.Step();
        return runner;
    }

    /// <summary>
    /// Throwing on a missing component makes a test fail with the type's name instead of a null
    /// reference further on.
    /// </summary>
    T One<T>() where T : class => runner.Engine.ActiveScene.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    void Tap(Key key)
    {
        // The press and the release get a step each, so a second Tap of the same key is a new
        // press. The tests rely on this to toggle V and B on and off again.
        runner.Script.Hold(key);
        runner.Step();
        runner.Script.Release(key);
        runner.Step();
    }

    [Fact]
    public void Ball_RollsDownTheSlope_AndStaysOnIt()
    {
        Open();
        var ball = One<ShowcaseBall>();
        float start = ball.Along;
        runner.StepSeconds(4);
        Assert.True(ball.Along > start + 5, $"the ball should have rolled down the slope, but went from {start} to {ball.Along}");
        Assert.True(ball.Object.Position.Y > ShowcaseDesign.SurfacePoint(ball.Along).Y, "the ball rides on the slope's surface");
        // Zero restarts shows that the distance was covered in one unbroken run.
        Assert.Equal(0, ball.Restarts);
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.Left, -1)]
    public void Ball_SteersSideways_WithTheHorizontalAxis(Key key, int sign)
    {
        Open();
        var ball = One<ShowcaseBall>();
        runner.StepSeconds(0.5f);
        float x0 = ball.Object.Position.X;
        runner.Script.Hold(key);
        runner.StepSeconds(0.4f);
        float moved = ball.Object.Position.X - x0;
        // Multiplying by the sign lets one check serve both directions: for Key.A a move of −0.8
        // becomes 0.8, which is above 0.5.
        Assert.True(moved * sign > 0.5f, $"holding {key} should move the ball towards {(sign > 0 ? "+x" : "-x")}, moved {moved}");
    }

    [Fact]
    public void Autopilot_CrossesPads_WhichLightUpAndBurst()
    {
        Open(autoplay: true);
        var pads = runner.Engine.ActiveScene.FindAll<ShowcasePad>();
        Assert.Equal(ShowcaseDesign.Pads.Length, pads.Count);
        bool sawBurst = false, sawLit = false;
        // Sparks and glow are short-lived, so they are looked for after each step and remembered
        // in flags; a single look after the loop could miss them. The loop ends at two crossings,
        // or after 720 steps if the autopilot fails to get there.
        for (int i = 0; i < 60 * 12 && pads.Sum(p => p.Crossings) < 2; i++)
        {
            runner.Step();
            var view = runner.Drawer.Scene.Frame[0];
            sawBurst |= view.Particles.Any(p => p.ParticleCount > 0);
            sawLit |= pads.Any(p => p.IsLit && p.Face!.Material.EmissionColor.G > 0.5f);
        }
        Assert.True(pads.Sum(p => p.Crossings) >= 2, "the autopilot steers over the pads");
        Assert.True(sawLit, "a crossed pad glows");
        Assert.True(sawBurst, "a crossed pad throws sparks");

        // The glow fades out on its own.
        var crossed = pads.First(p => p.Crossings > 0);
        int crossings = crossed.Crossings;
        // The wait is just longer than the glow. The crossing count is compared first, because
        // another crossing during the wait would light the pad again and spoil the check that it
        // fades.
        runner.StepSeconds(ShowcaseDesign.PadGlowSeconds + 0.1f);
        Assert.Equal(crossings, crossed.Crossings);
        Assert.False(crossed.IsLit);
        Assert.Equal(0f, crossed.Face!.Material.EmissionColor.G, 3);
    }

    [Fact]
    public void V_SplitsTheScreen_BetweenTwoCameras_WithADivider()
    {
        Open();
        var frame = runner.Drawer.Scene.Frame;
        Assert.Equal(1, frame.ViewCount);
        Assert.Equal(new PixelRect(0, 0, 1280, 720), frame[0].Viewport);
        Assert.DoesNotContain(runner.Drawer.Interface, i => i.Graphic.Object.Name == "Divider");

        Tap(Key.V);
        Assert.Equal(2, frame.ViewCount);
        Assert.Equal(new PixelRect(0, 0, 640, 720), frame[0].Viewport);
        Assert.Equal(new PixelRect(640, 0, 640, 720), frame[1].Viewport);
        // Half the window is 640 by 720, an aspect of about 0.889, so the camera must follow its
        // own viewport and not the window's 1.778.
        Assert.Equal(640f / 720f, frame[0].Aspect, 3);
        var divider = Assert.Single(runner.Drawer.Interface, i => i.Graphic.Object.Name == "Divider");
        Assert.Equal(640f, divider.ScreenRect.Center.X, 1);
        Assert.Equal(720f, divider.ScreenRect.Height, 1);

        Tap(Key.V);
        Assert.Equal(1, frame.ViewCount);
        Assert.DoesNotContain(runner.Drawer.Interface, i => i.Graphic.Object.Name == "Divider");
    }

    [Fact]
    public void B_TurnsTheBlurOnAndOff_OnEveryCamera()
    {
        Open();
        Assert.Empty(runner.Drawer.Scene.Passes.Blits);
        Tap(Key.B);
        var blits = runner.Drawer.Scene.Passes.Blits;
        Assert.Equal(new[] { 0, 1 }, blits.Select(b => b.Pass));
        Assert.All(blits, b => Assert.Equal(ShaderKind.Blur, b.Material!.Shader));

        Tap(Key.V);
        // The blur stays on while the screen splits. Two blits for each of the two cameras make
        // four.
        Assert.Equal(4, runner.Drawer.Scene.Passes.Blits.Count);

        Tap(Key.B);
        Assert.Empty(runner.Drawer.Scene.Passes.Blits);
    }

    [Fact]
    public void Button_CountsItsClicks_OnItsLabel()
    {
        Open();
        var counter = One<ShowcaseClickCounter>();
        var item = Assert.Single(runner.Drawer.Interface, i => i.Graphic.Object.Name == "Click button");
        var centre = item.ScreenRect.Center;
        Assert.Equal("Clicked 0 times", counter.Label!.Value);

        for (int n = 1; n <= 2; n++)
        {
            // Placing, pressing and releasing take a step each, and the count is read after the
            // release.
            runner.Script.PlacePointer(centre);
            runner.Step();
            runner.Script.PointerDown = true;
            runner.Step();
            runner.Script.PointerDown = false;
            runner.Step();
            Assert.Equal(n, counter.Clicks);
        }
        Assert.Equal("Clicked 2 times", counter.Label.Value);

        // A press that is released elsewhere is no click.
        runner.Script.PointerDown = true;
        // The pointer still rests on the button here, so the press starts there; the move away and
        // the release then share one step.
        runner.Step();
        runner.Script.PlacePointer(new Vector2(10, 700));
        runner.Script.PointerDown = false;
        runner.Step();
        Assert.Equal(2, counter.Clicks);
    }
}
