using Rollwing.Game.Design;
using Rollwing.Game.Replays;
using Rollwing.Game.Tests.Scenes;

namespace Rollwing.Game.Tests.Replays;

/// <summary>The track of the day comes from the date in UTC: one date, one track; two dates, two tracks.</summary>
public class DailyRunTests
{
    /// <summary>The names of the first pieces the game scene lays on the track of <paramref name="seed"/>, whatever the engine's own seed.</summary>
    static string Track(int seed, int engineSeed)
    {
        using var run = new PlayingRun(new GameStart { Play = true, Autoplay = true, TrackSeed = seed }, seed: engineSeed);
        run.Step(60 * 15);
        var spawner = run.Find<HandleSpawnAndSpeed>();
        return string.Join(",", Enumerable.Range(0, spawner.Object.ChildCount).Select(i => spawner.Object.GetChild(i)).Select(p => $"{p.Name}@{p.Position.X:0.00}"));
    }

    [Theory]
    [InlineData("2026-12-25T00:00:01", "2026-12-25T23:59:59", true)]
    [InlineData("2026-12-25T23:59:59", "2026-12-26T00:00:00", false)]
    [InlineData("2026-12-25T12:00:00", "2027-12-25T12:00:00", false)]
    public void Dates_GiveTheSameTrack_OnlyOnTheSameDay(string first, string second, bool same)
    {
        var a = DailyRun.SeedFor(DailyRun.Day(DateTime.Parse(first, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));
        var b = DailyRun.SeedFor(DailyRun.Day(DateTime.Parse(second, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));

        Assert.Equal(same, a == b);
        // The track itself: the same pieces in the same order on every machine (whatever else ran before),
        // other pieces on another day.
        var trackA = Track(a, engineSeed: 1);
        Assert.Equal(trackA, Track(a, engineSeed: 777));
        Assert.Equal(same, trackA == Track(b, engineSeed: 1));
    }
}
