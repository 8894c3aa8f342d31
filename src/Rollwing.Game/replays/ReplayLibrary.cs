using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>A kept replay as the REPLAYS screen lists it: its file and what it says of the run.</summary>
public sealed record ReplayEntry(string File, RunKind Kind, DateTime RecordedUtc, int Distance, bool IsBest, int? TrackSeed, string? Problem);

/// <summary>
/// The replays folder of the data folder: the last <see cref="RecentCount"/> runs, and the best run of each
/// kind (one player, race, each seed chosen, each day's track) under a name of its own.
/// </summary>
public sealed class ReplayLibrary
{
    /// <summary>Recent runs kept; the oldest goes when another is kept.</summary>
    public const int RecentCount = 20;

    const string BestPrefix = "best-";

    readonly Log log;

    public ReplayLibrary(string folder, Log log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>The name of the best run of a replay's kind ("best-run", "best-seed-42", "best-daily-20261225").</summary>
    public static string BestName(RunKind kind, int? seed, DateTime recordedUtc) => kind switch
    {
        RunKind.Daily => $"{BestPrefix}daily-{recordedUtc:yyyyMMdd}",
        RunKind.Race => $"{BestPrefix}race",
        _ when seed is int s => $"{BestPrefix}seed-{s.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{BestPrefix}run",
    };

    /// <summary>The best run on the track of <paramref name="seed"/> (a one-player run, or the day's track on <paramref name="dailyUtc"/>), or null.</summary>
    public Replay? Best(int seed, DateTime? dailyUtc)
    {
        var name = dailyUtc is DateTime day ? BestName(RunKind.Daily, seed, day) : BestName(RunKind.Run, seed, default);
        var file = Path.Combine(Folder, name + ReplayFile.Extension);
        if (!File.Exists(file)) return null;
        try
        {
            return ReplayFile.Load(file);
        }
        catch (ReplayFileException e)
        {
            log.Warning($"The best run kept in '{file}' cannot be played: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes <paramref name="replay"/> as a recent run, and as the best of its kind when it went further. Returns true when it is a new best.</summary>
    public bool Keep(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var stamp = replay.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var name = $"{stamp}-{replay.Kind.ToString().ToLowerInvariant()}";
            var file = Path.Combine(Folder, name + ReplayFile.Extension);
            for (int n = 2; File.Exists(file); n++) file = Path.Combine(Folder, $"{name}-{n}{ReplayFile.Extension}");
            ReplayFile.Save(replay, file);
            Prune();

            var best = Path.Combine(Folder, BestName(replay.Kind, replay.TrackSeed, replay.RecordedUtc) + ReplayFile.Extension);
            int kept = -1;
            if (File.Exists(best))
            {
                try { kept = ReplayFile.Load(best).Result.Distance; }
                catch (ReplayFileException) { kept = -1; }
            }
            if (replay.Result.Distance <= kept) return false;
            ReplayFile.Save(replay, best);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The replay could not be kept in '{Folder}': {e.Message}");
            return false;
        }
    }

    void Prune()
    {
        var recent = Directory.GetFiles(Folder, "*" + ReplayFile.Extension)
            .Where(f => !Path.GetFileName(f).StartsWith(BestPrefix, StringComparison.Ordinal))
            .OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
        foreach (var old in recent.Skip(RecentCount)) File.Delete(old);
    }

    /// <summary>Every kept replay, newest first, best runs after the recent ones; a file that cannot be read is listed with its problem.</summary>
    public List<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        if (!Directory.Exists(Folder)) return entries;
        string[] files;
        try { files = Directory.GetFiles(Folder, "*" + ReplayFile.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replays folder '{Folder}' cannot be read: {e.Message}");
            return entries;
        }
        foreach (var file in files.OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal))
        {
            bool best = Path.GetFileName(file).StartsWith(BestPrefix, StringComparison.Ordinal);
            try
            {
                var r = ReplayFile.Load(file);
                entries.Add(new ReplayEntry(file, r.Kind, r.RecordedUtc, r.Result.Distance, best, r.TrackSeed, null));
            }
            catch (ReplayFileException e)
            {
                entries.Add(new ReplayEntry(file, RunKind.Run, File.GetLastWriteTimeUtc(file), 0, best, null, e.Message));
            }
        }
        return entries.OrderBy(e => e.IsBest).ThenByDescending(e => e.RecordedUtc).ToList();
    }
}
