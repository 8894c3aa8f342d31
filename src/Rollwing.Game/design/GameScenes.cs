using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game.Design;

/// <summary>
/// The game's scenes in their build order. Only the game scene "Playing" exists yet; the splash and the
/// consent screen will come before it and the level select after it, each a row of <see cref="Order"/>.
/// </summary>
public static class GameScenes
{
    /// <summary>The game scene: the track, the ball, the camera and every screen of a run.</summary>
    public const string Playing = "Playing";

    /// <summary>The scenes by build index: a name and how the scene is laid out.</summary>
    static readonly (string Name, Action<Scene, GameStart> Build)[] Order =
    {
        (Playing, PlayingScene.Build),
    };

    /// <summary>The scene names by build index.</summary>
    public static IEnumerable<string> Names => Order.Select(s => s.Name);

    /// <summary>
    /// Binds the game's progress values to <paramref name="engine"/>'s settings and registers every game
    /// scene in build order. With <see cref="GameStart.Play"/> the first load of the game scene starts a
    /// run at once, as a restart does. Call once, before any other scene is registered, so the first
    /// game scene is build index 0.
    /// </summary>
    public static void Register(Engine engine, GameStart start)
    {
        GameStatics.Bind(engine);
        if (start.Play) GlobalValue.restartAndStartGameImmediately = true;
        foreach (var (name, build) in Order)
            engine.Scenes.Register(name, scene => build(scene, start));
    }
}
