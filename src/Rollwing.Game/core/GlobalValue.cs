using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The player's progress, read from and written to the settings store on every access (nothing is cached),
/// and the one flag that carries a restart across a scene reload. Values are stored as given: nothing is
/// clamped or rejected, so a stock spent below zero reads back negative.
/// </summary>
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
        get => Settings.GetInt(SettingsKeys.Diamond, 100);
        set => Settings.SetInt(SettingsKeys.Diamond, value);
    }

    public static int BestDistance
    {
        get => Settings.GetInt(SettingsKeys.BestDistance, 0);
        set => Settings.SetInt(SettingsKeys.BestDistance, value);
    }

    public static int StoreMagnet
    {
        get => Settings.GetInt(SettingsKeys.StoreMagnet, 2);
        set => Settings.SetInt(SettingsKeys.StoreMagnet, value);
    }

    public static int StoreShield
    {
        get => Settings.GetInt(SettingsKeys.StoreShield, 2);
        set => Settings.SetInt(SettingsKeys.StoreShield, value);
    }

    public static int StoreX2
    {
        get => Settings.GetInt(SettingsKeys.StoreX2, 2);
        set => Settings.SetInt(SettingsKeys.StoreX2, value);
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
