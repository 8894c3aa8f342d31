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
    public static int Run(HeadlessRunner runner, DesktopOptions options, AudioOutput audio, Func<bool> quitRequested)
    {
        var stats = options.Frames is int n ? new FrameStats(n) : null;
        int frames = 0;
        while (!quitRequested())
        {
            stats?.Begin();
            runner.Step();
            audio.Pump(runner.Delta);
            stats?.End();
            frames++;
            if (options.Frames is int limit && frames >= limit) break;
        }
        if (stats != null) Console.Out.WriteLine(stats.Line());
        return 0;
    }
}
