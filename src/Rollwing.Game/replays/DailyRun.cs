using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// The track of the day: its seed comes from the date in UTC, so every machine plays the same track on the
/// same day and the next one starts at midnight UTC. The day's best distance (and the continues it used)
/// are kept under keys of their own.
/// </summary>
public static class DailyRun
{
    /// <summary>The day the best below belongs to, as yyyymmdd.</summary>
    public const string DateKey = "DailyDate";

    /// <summary>The best distance of that day's track, in metres.</summary>
    public const string BestKey = "DailyBest";

    /// <summary>The continues the day's best run used.</summary>
    public const string ContinuesKey = "DailyContinues";

    /// <summary>The day in UTC of <paramref name="utc"/>.</summary>
    public static DateOnly Day(DateTime utc) => DateOnly.FromDateTime(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc);

    /// <summary>The seed of the track of <paramref name="day"/>: the date, mixed so that neighbouring days share nothing.</summary>
    public static int SeedFor(DateOnly day)
    {
        ulong z = (ulong)(day.Year * 10000 + day.Month * 100 + day.Day) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    static int Stamp(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The best distance of <paramref name="day"/>'s track and its continues, or null when it was not run that day.</summary>
    public static (int Distance, int Continues)? BestOf(SettingsStore settings, DateOnly day) =>
        settings.GetInt(DateKey, 0) == Stamp(day) ? (settings.GetInt(BestKey, 0), settings.GetInt(ContinuesKey, 0)) : null;

    /// <summary>Keeps a finished daily run as the day's best when it went further than the day's best so far.</summary>
    public static void KeepBest(SettingsStore settings, Replay replay)
    {
        if (settings.InSandbox) return;
        var day = Day(replay.RecordedUtc);
        var best = BestOf(settings, day);
        if (best is { } b && replay.Result.Distance <= b.Distance) return;
        settings.SetInt(DateKey, Stamp(day));
        settings.SetInt(BestKey, replay.Result.Distance);
        settings.SetInt(ContinuesKey, replay.Result.Continues);
    }
}
