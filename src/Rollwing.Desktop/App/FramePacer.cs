using System.Diagnostics;

namespace Rollwing.Desktop.App;

/// <summary>
/// Holds the main loop to a frame rate by sleeping, not spinning: it sleeps until about a millisecond before
/// the next frame is due and yields for the rest. A loop that fell more than a frame behind starts afresh
/// instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    long next;

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/>; 0 or less means no limit.</summary>
    public void Wait(int framesPerSecond)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0)
        {
            next = now;
            return;
        }
        long period = Stopwatch.Frequency / framesPerSecond;
        next = next == 0 ? now + period : next + period;
        if (next < now - period) next = now;
        while (true)
        {
            long left = next - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.2) Thread.Sleep((int)(ms - 1.2));
            else if (ms > 1.1) Thread.Sleep(1);
            else Thread.Yield();
        }
    }

    /// <summary>Forgets the schedule (after a pause, so the next frame is not rushed).</summary>
    public void Reset() => next = 0;
}
