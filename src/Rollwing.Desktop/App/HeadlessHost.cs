using Rollwing.Desktop.Devices;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;

namespace Rollwing.Desktop.App;

/// <summary>
/// <c>--headless</c>: the same frames with no window, GPU or audio device, at a fixed delta of 1/60 s and as
/// fast as the machine goes. Drawing is recorded by the runner's drawer instead of shown.
/// </summary>
public static class HeadlessHost
{
    /// <param name="runner">The engine and its recorded drawing.</param>
    /// <param name="options">The command line (<c>--frames</c>).</param>
    /// <param name="audio">Where the mixer's output goes.</param>
    /// <param name="quitRequested">Outside requests to quit (a signal, the game).</param>
    /// <param name="script">The <c>--input</c> script the runner reads, moved on before every frame.</param>
    public static int Run(HeadlessRunner runner, DesktopOptions options, AudioOutput audio, Func<bool> quitRequested, ScriptedDevices? script = null)
    {
        var stats = options.Frames is int n ? new FrameStats(n) : null;
        runner.Engine.Timings = stats?.Timings;
        int frames = 0;
        bool switched = false;
        void NoteSwitch(Scene _) => switched = true;
        runner.Engine.SceneSwitched += NoteSwitch;
        while (!quitRequested())
        {
            stats?.Begin();
            script?.BeginFrame();
            runner.Step();
            audio.Pump(runner.Delta);
            stats?.Timings.Lap(FrameStage.Sound);
            stats?.End();
            if (switched)
            {
                switched = false;
                LoadedHeap.Compact(runner.Engine.Log, "after a scene switch");
            }
            frames++;
            if (options.Frames is int limit && frames >= limit) break;
        }
        runner.Engine.SceneSwitched -= NoteSwitch;
        if (stats != null)
        {
            Console.Out.WriteLine(stats.StageLine());
            Console.Out.WriteLine(stats.SlowestLine());
            Console.Out.WriteLine(stats.Line());
        }
        return 0;
    }
}
