namespace Rollwing.Game;

/// <summary>
/// Every key the game keeps in the settings store. All values are integers; nothing deletes a key or asks
/// whether one exists, and a key only comes into being when a writer stores a value.
/// </summary>
public static class SettingsKeys
{
    /// <summary>
    /// Diamonds owned. Missing: 100 through <see cref="GlobalValue.StoreDiamond"/>, 0 in the rewarded-ad
    /// handler's own read.
    /// </summary>
    public const string Diamond = "Diamond";

    /// <summary>Best distance of any run, in metres. Missing: 0.</summary>
    public const string BestDistance = "BestDistance";

    /// <summary>Magnets in stock. Missing: 2.</summary>
    public const string StoreMagnet = "StoreMagnet";

    /// <summary>Shields in stock. Missing: 2.</summary>
    public const string StoreShield = "StoreShield";

    /// <summary>Double-diamond items in stock. Missing: 2.</summary>
    public const string StoreX2 = "StoreX2";

    /// <summary>Prefix of the per-skin unlock flags; the skin number follows in plain decimal. 1 = owned, missing: 0.</summary>
    public const string UnlockBallPrefix = "UnlockBall";

    /// <summary>Skin chosen for player one. Missing: 0.</summary>
    public const string BallPickedId = "ballPickedID";

    /// <summary>Skin chosen for player two. Missing: 0.</summary>
    public const string BallPickedIdP2 = "ballPickedIDp2";

    /// <summary>Mode of the last started run: 0 one player, 1 two players. Missing: 0.</summary>
    public const string TwoPlayer = "twoplayer";

    /// <summary>Number of levels open; 0 or missing counts as 1.</summary>
    public const string LockedLevel = "lockedlevel";

    /// <summary>0 sound on, any other value sound off. Missing: 0.</summary>
    public const string Sound = "sound";

    /// <summary>1 = privacy consent given. Missing: 0.</summary>
    public const string Privacy = "privacy2";

    /// <summary>1 = the reward ball has been earned. Missing: 0.</summary>
    public const string RewardBall = "rewardkaydet";

    // ---- Options (the OPTIONS screen) --------------------------------------------------------------

    /// <summary>Music volume in percent, 0..100. Missing: 100.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Effects volume in percent, 0..100. Missing: 100.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>1 = start fullscreen, 0 = in a window. Missing: 0. A size or mode on the command line wins for that start.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>Width of the window in pixels while windowed. Missing: 1280.</summary>
    public const string WindowWidth = "WindowWidth";

    /// <summary>Height of the window in pixels while windowed. Missing: 720.</summary>
    public const string WindowHeight = "WindowHeight";

    /// <summary>1 = the ghost of the best run shows on a chosen track (the day's, a seed's), 0 = it does not. Missing: 1.</summary>
    public const string Ghost = "Ghost";

    /// <summary>When the on-screen arrows and joysticks show: 0 once a mouse or a touch was used, 1 always, 2 never. Missing: 0.</summary>
    public const string OnScreenControls = "OnScreenControls";

    /// <summary>
    /// Prefix of the key bindings; the action's name follows ("KeyPlayerOneLeft", "KeyShield"). The value is
    /// the key's stable code (letters and digits their character codes, Left 263, Right 262 ...). Missing:
    /// the action's default key.
    /// </summary>
    public const string KeyPrefix = "Key";

    /// <summary>What a key holds, in the player's words ("your diamonds"); a key the game does not know is named as it is.</summary>
    public static string Describe(string key) => key switch
    {
        Diamond => "your diamonds",
        BestDistance => "your best distance",
        StoreMagnet => "your magnets",
        StoreShield => "your shields",
        StoreX2 => "your double-diamond items",
        BallPickedId => "player one's ball",
        BallPickedIdP2 => "player two's ball",
        TwoPlayer => "the last mode played",
        LockedLevel => "the open levels",
        Sound => "the sound setting",
        Privacy => "your privacy choice",
        RewardBall => "the reward ball",
        _ when key.StartsWith(UnlockBallPrefix, StringComparison.Ordinal) => "a ball you own",
        _ => $"'{key}'",
    };
}
