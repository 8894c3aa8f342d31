using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rollwing.Desktop.App;

/// <summary>
/// Holds the main loop to a frame rate by sleeping, not spinning. On Linux it sleeps on the monotonic clock
/// until a quarter of a millisecond before the next frame is due (the kernel wakes a sleeper within tens of
/// microseconds) and yields for the rest; elsewhere, where a millisecond's sleep may take several, it sleeps
/// until about a millisecond before and yields for the rest. A loop that fell more than a frame behind starts
/// afresh instead of racing to catch up.
/// </summary>
public sealed partial class FramePacer
{
    long next;

    /// <summary>How long before the frame is due a sleep on the monotonic clock ends: what is left is yielded.</summary>
    const double FineMarginMs = 0.25;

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
        bool fine = MonotonicSleep.Available;
        while (true)
        {
            long left = next - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (fine && ms > FineMarginMs)
            {
                if (MonotonicSleep.Until(next - (long)(FineMarginMs * Stopwatch.Frequency / 1000.0))) continue;
                // The clock cannot be slept on after all: the plain way from now on.
                fine = false;
            }
            if (fine || ms <= 1.1) Thread.Yield();
            else if (ms > 2.2) Thread.Sleep((int)(ms - 1.2));
            else Thread.Sleep(1);
        }
    }

    /// <summary>Forgets the schedule (after a pause, so the next frame is not rushed).</summary>
    public void Reset() => next = 0;

    /// <summary>
    /// Sleeps to a point of the stopwatch's clock, which on Linux is the monotonic clock counted in
    /// nanoseconds: <c>clock_nanosleep</c> to that absolute time, so a sleep cut short by a signal goes on to the same point.
    /// </summary>
    static partial class MonotonicSleep
    {
        const int ClockMonotonic = 1;
        const int AbsoluteTime = 1;
        const int Interrupted = 4;

        struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
        private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, IntPtr remain);

        [LibraryImport("libc", EntryPoint = "clock_gettime")]
        private static partial int ClockGettime(int clock, out TimeSpec now);

        /// <summary>True where the stopwatch counts the monotonic clock's nanoseconds and the C library can sleep on it.</summary>
        public static readonly bool Available = Probe();

        static bool Probe()
        {
            if (!OperatingSystem.IsLinux() || Stopwatch.Frequency != 1_000_000_000) return false;
            try
            {
                // The stopwatch and the monotonic clock must read the same time.
                long before = Stopwatch.GetTimestamp();
                if (ClockGettime(ClockMonotonic, out var now) != 0) return false;
                long after = Stopwatch.GetTimestamp();
                long clock = now.Seconds * 1_000_000_000 + now.Nanoseconds;
                return clock >= before - 1_000_000 && clock <= after + 1_000_000;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        /// <summary>Sleeps until the stopwatch reads <paramref name="timestamp"/>; false when the sleep failed (the caller yields instead).</summary>
        public static bool Until(long timestamp)
        {
            var at = new TimeSpec { Seconds = timestamp / 1_000_000_000, Nanoseconds = timestamp % 1_000_000_000 };
            int result;
            do result = ClockNanosleep(ClockMonotonic, AbsoluteTime, at, IntPtr.Zero);
            while (result == Interrupted);
            return result == 0;
        }
    }
}
