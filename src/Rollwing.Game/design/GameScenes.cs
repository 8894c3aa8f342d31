using System.Globalization;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Design;

/// <summary>
/// The game's scenes in their build order: the splash (0), the consent screen (1) and the game scene
/// "Playing" (2). A plain launch opens the splash, which loads the consent screen, which opens the game
/// scene once the privacy policy is accepted (and passes straight on at every later launch).
/// </summary>
public static class GameScenes
{
    /// <summary>The game scene: the track, both balls, both cameras and every screen of the menu and a run.</summary>
    public const string Playing = "Playing";

    /// <summary>The splash, the scene a plain launch opens.</summary>
    public const string Splash = SplashScenes.Splash;

    /// <summary>The consent screen.</summary>
    public const string Consent = SplashScenes.Consent;

    /// <summary>The scene names by build index.</summary>
    public static IReadOnlyList<string> Names { get; } = [Splash, Consent, Playing];

    /// <summary>
    /// Binds the game's progress values to <paramref name="engine"/>'s settings and registers every game
    /// scene in build order. With <see cref="GameStart.Play"/> or <see cref="GameStart.Race"/> the first load
    /// of the game scene starts a run at once in that mode, as a restart does. Call once, before any other
    /// scene is registered, so the splash is build index 0.
    /// </summary>
    public static void Register(Engine engine, GameStart start)
    {
        if (start.Play && start.Race) throw new ArgumentException("A start is either a one-player run or a race, not both.", nameof(start));
        GameStatics.Bind(engine);
        NoticeBanner.AddToEveryScene(engine);
        // Every run in the game scene is recorded from the moment the scene switches in.
        var desk = Replays.ReplayDesk.Attach(engine, start);
        // The player's volumes and keys hold from the first scene on.
        GameOptions.Apply(engine);
        // The rating request opens the store page, the one place to rate the game on the desktop.
        engine.Ads.StoreReview.PageAddress = start.StoreAddress;
        SplashScenes.Register(engine, new StartSettings { PolicyAddress = start.PolicyAddress });
        engine.Scenes.Register(Playing, scene => PlayingScene.Build(scene, desk.Playing is { } replay ? start with { Autoplay = replay.Autoplay } : start));
        if (start.StartsInARun) MenuManager.StartRunOnLoad(twoPlayers: start.Race, level: start.Level ?? 1);
    }

    /// <summary>The number of levels: one per difficulty wave.</summary>
    public static int LevelCount => PlayingScene.Track.Waves.Count;

    /// <summary>
    /// Why <paramref name="start"/> cannot begin where it asks, or null when it can: a <see cref="GameStart.Level"/>
    /// past the last level, or one not open yet in <paramref name="settings"/> (the store the game plays with).
    /// </summary>
    public static string? LevelProblem(GameStart start, SettingsStore settings)
    {
        if (start.Level is not { } level) return null;
        if (start.Race) return "--level chooses where a one-player run begins and cannot be used with --race.";
        if (!start.Play) return "--level chooses where a one-player run begins: use it with --play.";
        int levels = LevelCount;
        if (level < 1 || level > levels)
            return $"There is no level {level.ToString(CultureInfo.InvariantCulture)}: the levels are 1 to {levels.ToString(CultureInfo.InvariantCulture)}.";
        int open = LevelSystem.OpenLevels(settings.GetInt(SettingsKeys.LockedLevel, 0), levels);
        if (level > open)
            return $"Level {level.ToString(CultureInfo.InvariantCulture)} is not open yet: " +
                (open == 1 ? "only level 1 is open." : $"levels 1 to {open.ToString(CultureInfo.InvariantCulture)} are open.") +
                " A level opens when a one-player run reaches it.";
        return null;
    }

    /// <summary>The scene to open first: the game scene when a run starts at once, else the splash.</summary>
    public static string FirstScene(GameStart start) => start.StartsInARun ? Playing : Splash;
}
