using Rollwing.Desktop.Showcase;
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>The scenes the executable can open: the game's own, in their build order, then the showcase.</summary>
public static class SceneCatalog
{
    /// <summary>The names <see cref="Register"/> registers, in build order: known before anything is built.</summary>
    public static readonly IReadOnlyList<string> Names = [GameScenes.Splash, GameScenes.Consent, GameScenes.Playing, ShowcaseDesign.SceneName];

    /// <summary>The message for a <c>--scene</c> that names no scene of <see cref="Names"/>, or null.</summary>
    public static string? UnknownScene(string? scene) =>
        scene == null || Names.Contains(scene) ? null : $"There is no scene named '{scene}'. Scenes: {string.Join(", ", Names)}.";

    /// <summary>
    /// Registers every scene. <paramref name="first"/> is the scene to open: the splash (build index 0) at a
    /// plain start, the game scene with <c>--play</c> or <c>--race</c>. Returns a message when the command
    /// line cannot be used: <c>--scene</c> names a scene that does not exist, both modes are asked for, or
    /// <c>--level</c> names a level that is not open.
    /// </summary>
    public static string? Register(Engine engine, DesktopOptions options, LinkSettings links, out string? first)
    {
        first = null;
        var start = new GameStart
        {
            Play = options.GameFlags.Contains("play"),
            Race = options.GameFlags.Contains("race"),
            Level = options.Level,
            Autoplay = options.Autoplay,
            Record = options.Headless || options.ReplayFile != null,
            TrackSeed = options.Seed,
            Links = links.Addresses,
        };
        if (start.Play && start.Race) return "--play starts a one-player run and --race a two-player race: use one of them.";
        if (options.ReplayFile != null && (start.Play || start.Race || options.Scene != null))
            return "--replay plays a recorded run: it takes no --play, --race or --scene.";
        if (GameScenes.LevelProblem(start, engine.Settings) is { } levelProblem) return levelProblem;
        // The game's scenes go first, so that their build indices are the game's own (0 opens at a plain
        // start); the showcase comes after them.
        GameScenes.Register(engine, start);
        ShowcaseScene.Register(engine, new ShowcaseOptions { Autoplay = options.Autoplay });
        first = GameScenes.FirstScene(start);
        return UnknownScene(options.Scene);
    }
}
