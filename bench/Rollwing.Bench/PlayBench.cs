using System.Diagnostics;
using Rollwing.Desktop.Rendering;
using Rollwing.Game;
using Rollwing.Game.Design;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;

/// <summary>
/// The main thread's own work of a window's frame, without the window: the game's run (or race) with the
/// bot steering, every frame stepped, its draw list and interface worked out as the window's renderer is
/// handed them, and each view's opaque renderers sorted into draws with their merged corners, as the
/// renderer does before its GL calls. Prints one line per mode with the stages' mean microseconds a frame,
/// and one with the microseconds it takes to work out the last frame's draw list, draws and interface once
/// more, nothing moving in between (steadier than the run's figures on a busy machine).
/// </summary>
static class PlayBench
{
    public static void Run(int frames, bool race)
    {
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { Seed = 3, Log = new Log { ToConsole = false } });
        var start = new GameStart { Play = !race, Race = race, Autoplay = true, TrackSeed = 3 };
        GameScenes.Register(engine, start);
        engine.Scenes.Load(GameScenes.FirstScene(start));
        using var runner = new HeadlessRunner(engine, new ScriptedInput { ScreenSize = new(1280, 720) });
        var batches = new OpaqueBatches();
        var timings = new FrameTimings();
        engine.Timings = timings;
        var totals = new double[FrameTimings.StageCount];

        void Frame()
        {
            timings.BeginFrame();
            runner.Step();
            var list = runner.Drawer.Scene.Frame;
            for (int v = 0; v < list.ViewCount; v++)
            {
                var view = list[v];
                float pixelsPerUnit = view.Viewport.Height / (2f * MathF.Tan(view.Camera.FieldOfView * MathF.PI / 360f));
                batches.Build(view.Opaque, pixelsPerUnit);
            }
            timings.Lap(FrameStage.Opaque);
            for (int s = 0; s < totals.Length; s++) totals[s] += timings.Milliseconds((FrameStage)s);
        }

        for (int i = 0; i < 1200; i++) Frame();
        Array.Clear(totals);
        var (elapsed, allocated) = Measure.Frames(frames, Frame);
        string Us(FrameStage stage) => $"{totals[(int)stage] * 1000 / frames:F1}";

        // The last frame's state worked out again and again: the draw list, each view's draws and the interface.
        var interfaceItems = new List<UiDrawItem>();
        var parts = new long[3];
        void Again()
        {
            long t0 = Stopwatch.GetTimestamp();
            runner.Drawer.Scene.Draw(engine);
            long t1 = Stopwatch.GetTimestamp();
            var again = runner.Drawer.Scene.Frame;
            for (int v = 0; v < again.ViewCount; v++)
            {
                var view = again[v];
                batches.Build(view.Opaque, view.Viewport.Height / (2f * MathF.Tan(view.Camera.FieldOfView * MathF.PI / 360f)));
            }
            long t2 = Stopwatch.GetTimestamp();
            engine.Ui.CollectDrawList(interfaceItems);
            long t3 = Stopwatch.GetTimestamp();
            parts[0] += t1 - t0;
            parts[1] += t2 - t1;
            parts[2] += t3 - t2;
        }
        for (int i = 0; i < 1000; i++) Again();
        Array.Clear(parts);
        int repeats = Math.Max(frames, 1000);
        for (int i = 0; i < repeats; i++) Again();
        string Part(int part) => $"{parts[part] * 1e6 / Stopwatch.Frequency / repeats:F1}";
        Console.WriteLine($"bench {(race ? "race" : "play")}: frames_per_s={frames / elapsed.TotalSeconds:F0} " +
            $"behaviours_us={Us(FrameStage.Behaviours)} physics_us={Us(FrameStage.Physics)} drawlist_us={Us(FrameStage.DrawList)} " +
            $"interface_us={Us(FrameStage.Interface)} batches_us={Us(FrameStage.Opaque)} alloc_bytes_per_frame={allocated:F1}");
        Console.WriteLine($"bench {(race ? "race" : "play")} same frame again: drawlist_us={Part(0)} batches_us={Part(1)} interface_us={Part(2)}");
        engine.Shutdown();
    }
}
