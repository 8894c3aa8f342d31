using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The player's progress, read from and written to the settings store on every access (nothing is cached),
/// and the one flag that carries a restart across a scene reload.
/// </summary>
/// <remarks>
/// The counts (diamonds, best distance, the three power-up stocks) stay within 0 and <see cref="int.MaxValue"/>:
/// a write that went past the top (<c>StoreDiamond += 2</c> at the largest count wraps to a negative number
/// before the setter sees it) stores the top instead, a write below 0 stores 0, and a negative count found in
/// the store (an old file, a hand edit) reads as 0. The chosen skins are stored as given.
/// </remarks>
public static class GlobalValue
{
    static SettingsStore? settings;

    /// <summary>
    /// Set by the menu's restart just before it reloads the game scene; read by the new scene's menu and balls
    /// before their first frame step. Never cleared during the process, so every later load of the game
    /// scene starts a run at once. Not persisted. Default value: false.
    /// </summary>
    public static bool restartAndStartGameImmediately;

    /// <summary>
    /// The store the progress lives in: the running engine's settings, bound by <see cref="GameStatics.Bind"/>
    /// when the engine starts.
    /// </summary>
    public static SettingsStore Settings
    {
        get => settings ?? throw new InvalidOperationException(
            "The progress values have no settings store: call GameStatics.Bind(engine) once the engine is made.");
        internal set => settings = value;
    }

    internal static bool IsBound => settings != null;

    internal static void Unbind() => settings = null;

    public static int StoreDiamond
    {
        get => ReadCount(SettingsKeys.Diamond, 100);
        set => WriteCount(SettingsKeys.Diamond, 100, value);
    }

    public static int BestDistance
    {
        get => ReadCount(SettingsKeys.BestDistance, 0);
        set => WriteCount(SettingsKeys.BestDistance, 0, value);
    }

    public static int StoreMagnet
    {
        get => ReadCount(SettingsKeys.StoreMagnet, 2);
        set => WriteCount(SettingsKeys.StoreMagnet, 2, value);
    }

    public static int StoreShield
    {
        get => ReadCount(SettingsKeys.StoreShield, 2);
        set => WriteCount(SettingsKeys.StoreShield, 2, value);
    }

    public static int StoreX2
    {
        get => ReadCount(SettingsKeys.StoreX2, 2);
        set => WriteCount(SettingsKeys.StoreX2, 2, value);
    }

    public static int ballPickedID
    {
        get => Settings.GetInt(SettingsKeys.BallPickedId, 0);
        set => Settings.SetInt(SettingsKeys.BallPickedId, value);
    }

    public static int ballPickedIDp2
    {
        get => Settings.GetInt(SettingsKeys.BallPickedIdP2, 0);
        set => Settings.SetInt(SettingsKeys.BallPickedIdP2, value);
    }

    /// <summary>The settings keys of the counts, each with what a missing key reads as.</summary>
    public static IReadOnlyList<(string Key, int Missing)> Counts { get; } =
    [
        (SettingsKeys.Diamond, 100), (SettingsKeys.BestDistance, 0),
        (SettingsKeys.StoreMagnet, 2), (SettingsKeys.StoreShield, 2), (SettingsKeys.StoreX2, 2),
    ];

    static int ReadCount(string key, int missing) => Math.Max(0, Settings.GetInt(key, missing));

    /// <summary>
    /// Stores a count within its bounds. Callers write what they read plus or minus an int, so a sum that
    /// wrapped lies more than <see cref="int.MaxValue"/> below the count it came from: no genuine change
    /// from a count of 0 or more can fall that far.
    /// </summary>
    static void WriteCount(string key, int missing, int value)
    {
        long change = (long)value - ReadCount(key, missing);
        Settings.SetInt(key, change < int.MinValue ? int.MaxValue : Math.Max(0, value));
    }

    /// <summary>Logs each count stored below 0 (it reads as 0). Runs when the store is bound.</summary>
    internal static void ReportNegativeCounts(Log log)
    {
        foreach (var (key, missing) in Counts)
        {
            int stored = Settings.GetInt(key, missing);
            if (stored < 0) log.Warning($"The stored count '{key}' is {stored}; it reads as 0.");
        }
    }

    /// <summary>Marks skin <paramref name="id"/> as owned (stores 1 under its unlock key).</summary>
    public static void UnlockBall(int id) => Settings.SetInt(UnlockKey(id), 1);

    /// <summary>True only when exactly 1 is stored under the skin's unlock key.</summary>
    public static bool isBallUnlocked(int id) => Settings.GetInt(UnlockKey(id), 0) == 1;

    /// <summary>
    /// "UnlockBall" followed by the id in plain decimal with an ASCII minus. Formatted invariantly: under a
    /// culture whose negative sign is not "-" the key would otherwise change with the player's locale.
    /// </summary>
    public static string UnlockKey(int id) => SettingsKeys.UnlockBallPrefix + id.ToString(CultureInfo.InvariantCulture);
}
