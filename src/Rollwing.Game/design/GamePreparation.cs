using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Track;

namespace Rollwing.Game.Design;

/// <summary>
/// The heavy part of the game's design made ahead, on worker threads, while the window opens: the two
/// music tracks and the sounds, the track design with its pieces, meshes and textures, and the ball skins.
/// It makes data only and touches no scene object; the scene's build, on the main thread, then finds it
/// made. Wait for <see cref="Start"/>'s task before loading a scene: the parts made here are not meant to
/// be made from two threads at once.
/// </summary>
public static class GamePreparation
{
    /// <summary>Starts the making; the task ends when every part is made (or one failed: the scene's own build then tries again and says why).</summary>
    /// <remarks>
    /// The code is left to the runtime to compile as it is first called. Compiling every method of the
    /// game's assemblies ahead (tried) kept about 4 MB more in memory for the whole session, most of it code
    /// a session never runs, and held the first scene back until it was done, with no slow frame fewer
    /// afterwards.
    /// </remarks>
    public static Task Start()
    {
        var sound = Task.Run(SoundDesign.Prepare);
        var design = Task.Run(() =>
        {
            _ = PlayingScene.Track;
            _ = BallSkins.Materials;
            _ = BallSkins.PlayerTwoMaterials;
        });
        return Task.WhenAll(sound, design);
    }
}
