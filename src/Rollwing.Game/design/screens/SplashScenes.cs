using Rollwing.Platform;

namespace Rollwing.Game.Design.Screens;

/// <summary>What the start scenes need from outside: the settings they are made with.</summary>
public sealed record StartSettings
{
    /// <summary>
    /// The privacy-policy page the consent screen links to: an absolute http or https address. Without one
    /// the screen shows no link (and says so in the log). Default value: none.
    /// </summary>
    public string? PolicyAddress { get; init; }

    /// <summary>Game seconds the splash waits before it loads the next scene. Default value: 1.</summary>
    public float SplashDelay { get; init; } = 1f;
}

/// <summary>
/// The scenes the game starts with, in launch order: the splash, then the consent screen, then the game
/// scene "Playing" (registered by its own owner, after these). The splash carries the fader, which stays
/// for the rest of the process; the consent screen passes straight on once the policy has been accepted.
/// </summary>
public static class SplashScenes
{
    /// <summary>The splash: the game's name and the load percentage.</summary>
    public const string Splash = "Splash";

    /// <summary>The consent screen.</summary>
    public const string Consent = "Consent";

    /// <summary>
    /// Registers the splash and the consent screen, in that order; call it before "Playing" is registered,
    /// so that the splash is build index 0 and opens the game.
    /// </summary>
    public static void Register(Engine engine, StartSettings? settings = null)
    {
        settings ??= new StartSettings();
        GameStatics.Bind(engine);
        engine.Scenes.Register(Splash, scene =>
        {
            FaderOverlay.Build(scene);
            SplashScreen.Build(scene, Consent).Splash.delayLoadPlayingScene = settings.SplashDelay;
        });
        engine.Scenes.Register(Consent, scene => ConsentScreen.BuildInStages(scene, settings.PolicyAddress));
    }
}
