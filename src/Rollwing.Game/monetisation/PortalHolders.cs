using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>The first portal's settings and hooks; the web-page build fills them, the desktop only keeps them.</summary>
public sealed class GameDistribution : Behaviour
{
    public static GameDistribution? Instance;

    public static Action? OnResumeGame;
    public static Action? OnPauseGame;
    public static Action? OnRewardedVideoSuccess;
    public static Action? OnRewardedVideoFailure;
    public static Action<int>? OnPreloadRewardedVideo;

    static GameDistribution() => GameStatics.Register(() =>
    {
        Instance = null;
        OnResumeGame = OnPauseGame = OnRewardedVideoSuccess = OnRewardedVideoFailure = null;
        OnPreloadRewardedVideo = null;
    });

    /// <summary>The game's key on the portal. Default value: "YOUR_GAME_KEY_HERE".</summary>
    public string GAME_KEY = "YOUR_GAME_KEY_HERE";

    /// <summary>The configuration in use (designer).</summary>
    public config? config;

    protected override void Created() => Instance = this;
}

/// <summary>The second portal's settings and hooks; the web-page build fills them, the desktop only keeps them.</summary>
public sealed class GameMonetize : Behaviour
{
    public static GameMonetize? Instance;

    public static Action? OnResumeGame;
    public static Action? OnPauseGame;

    static GameMonetize() => GameStatics.Register(() =>
    {
        Instance = null;
        OnResumeGame = OnPauseGame = null;
    });

    /// <summary>The game's id on the portal. Default value: "YOUR_GAME_ID_HERE".</summary>
    public string GAME_ID = "YOUR_GAME_ID_HERE";

    /// <summary>The configuration in use (designer).</summary>
    public config? config;

    protected override void Created() => Instance = this;
}

/// <summary>
/// The portals' own game manager (not the state manager of a run): what the web-page build keeps about its
/// advertisements and scene loads. Everything starts at zero, false or empty and the desktop leaves it so.
/// </summary>
public sealed class PortalGameManager : Behaviour
{
    public static PortalGameManager? Instance;

    static PortalGameManager() => GameStatics.Register(() => Instance = null);

    public Text? infoText;
    public int counter;
    public bool rewarded;
    public bool sceneload;
    public string scene_name = "";
    public bool GM;
    public bool GD;

    protected override void Created() => Instance = this;
}
