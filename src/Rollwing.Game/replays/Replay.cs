using System.Reflection;
using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>The kinds of run a replay keeps.</summary>
public enum RunKind
{
    /// <summary>A one-player run.</summary>
    Run = 0,

    /// <summary>A two-player race.</summary>
    Race = 1,

    /// <summary>The track of the day (a one-player run).</summary>
    Daily = 2,
}

/// <summary>How a recorded run ended: what its summary line says of it.</summary>
public readonly record struct RunResult(int Distance, int Level, int Diamonds, int GameOvers, int Continues)
{
    public override string ToString() => $"distance={Distance} level={Level} diamonds={Diamonds} gameovers={GameOvers}";
}

/// <summary>
/// One recorded run: where it started (the game's version, the track's seed and start level, the progress
/// values the run could read, the clock, input and random numbers of its first frame) and, frame by frame,
/// the input the game read and the frame's delta. Played in a fresh scene it runs again exactly.
/// </summary>
public sealed class Replay
{
    public required string GameVersion { get; init; }
    public required RunKind Kind { get; init; }

    /// <summary>The seed the track was made from when the run chose its track (the day's, or one given); else null.</summary>
    public int? TrackSeed { get; init; }

    /// <summary>The level the run started at (1 for a run from the start).</summary>
    public int StartLevel { get; init; } = 1;

    public required DateTime RecordedUtc { get; init; }

    /// <summary>The bot steered player one.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The scene was loaded to start a run at once (a restart, the command line) rather than on the menu.</summary>
    public bool StartsAtOnce { get; init; }

    /// <summary>The scene was loaded to open on the main menu.</summary>
    public bool OpensMenu { get; init; }

    /// <summary>The progress values and choices the run could read (diamonds, power-ups, balls, keys).</summary>
    public required IReadOnlyDictionary<string, int> Values { get; init; }

    /// <summary>The first frame's clock, input and random numbers (<see cref="Engine.CaptureFrameState"/>).</summary>
    public required byte[] FrameState { get; init; }

    public required InputTape Tape { get; init; }

    public required RunResult Result { get; init; }

    /// <summary>Where player one's ball was, every <see cref="GhostPath.Interval"/> game seconds of the run.</summary>
    public GhostPath Path { get; init; } = GhostPath.Empty;

    /// <summary>Seconds the tape lasts.</summary>
    public double Seconds { get; init; }

    /// <summary>The version this build of the game writes into its replays.</summary>
    public static string CurrentGameVersion { get; } = ReadVersion();

    static string ReadVersion()
    {
        var assembly = typeof(Replay).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString(3) ?? "unknown";
        int plus = version.IndexOf('+');
        if (plus >= 0 && version.Length > plus + 8) version = version[..(plus + 8)];
        return version;
    }
}
