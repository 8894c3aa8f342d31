using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Stored picks and power-up stocks as the shop and the run use them. A hand-edited or damaged settings
/// file may hold a pick of a ball that does not exist or a negative stock: such a value is used as ball 0 or
/// as 0, with one log line per kind of fault, and nothing is written back until the player buys or picks.
/// </summary>
public static class ShopPicks
{
    static readonly HashSet<string> reported = new();

    static ShopPicks() => GameStatics.Register(() => { lock (reported) reported.Clear(); });

    /// <summary>A stored pick, or 0 when no ball has that number.</summary>
    public static int Sane(int stored, string key, Log log)
    {
        if (stored >= 0 && stored < BallSkins.Count) return stored;
        Report(log, key, $"The settings hold {stored} under '{key}', which names no ball; ball 0 is used.");
        return 0;
    }

    /// <summary>A stored stock, or 0 when it is negative.</summary>
    public static int Stock(int stored, string key, Log log)
    {
        if (stored >= 0) return stored;
        Report(log, key, $"The settings hold {stored} under '{key}'; a stock is never below 0, so 0 is used.");
        return 0;
    }

    static void Report(Log log, string key, string line)
    {
        lock (reported)
            if (!reported.Add(key)) return;
        log.Warning(line);
    }
}
