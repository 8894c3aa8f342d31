using Rollwing.Desktop.Showcase;
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>The scenes the executable can open: the game's own, in their build order, then the showcase.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// Registers every scene. <paramref name="first"/> is the scene a plain start opens (build index 0).
    /// Returns a message when <c>--scene</c> names a scene that does not exist.
    /// </summary>
    public static string? Register(Engine engine, DesktopOptions options, out string? first)
    {
        // The game's scenes go first, so that their build indices are the game's own (0 opens at a plain
        // start); the showcase comes after them.
        GameScenes.Register(engine, new GameStart
        {
            Play = options.GameFlags.Contains("play"),
            Autoplay = options.Autoplay,
            Record = options.Headless,
        });
        ShowcaseScene.Register(engine, new ShowcaseOptions { Autoplay = options.Autoplay });
        first = engine.Scenes.Count > 0 ? engine.Scenes.NameOf(0) : null;
        if (options.Scene != null && engine.Scenes.IndexOf(options.Scene) < 0)
        {
            var known = Enumerable.Range(0, engine.Scenes.Count).Select(engine.Scenes.NameOf);
            return $"There is no scene named '{options.Scene}'. Scenes: {string.Join(", ", known)}.";
        }
        return null;
    }
}
