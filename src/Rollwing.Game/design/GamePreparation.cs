using System.Runtime;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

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
    /// Only the code a run first calls in the middle of play is compiled ahead (see <see cref="PhysicsRehearsal"/>
    /// and <see cref="TrackRehearsal"/>): the first diamond, wall, deep overlap and removed piece used to be
    /// compiled in the frame they happened, 2 to 7 ms each. Compiling every method of the game's assemblies
    /// ahead (tried) kept about 4 MB more in memory for the whole session, most of it code a session never
    /// runs; the rest is left to the runtime to compile as it is first called (the scene's build, the first
    /// frames).
    /// </remarks>
    /// <param name="hostMethods">Methods of the host's own (its drawing) that a run first calls once under way,
    /// compiled with the game's; see <see cref="PhysicsRehearsal.CompileMethodsAhead"/>.</param>
    public static Task Start(IEnumerable<(Type Type, string[] Names)>? hostMethods = null)
    {
        var sound = Task.Run(SoundDesign.Prepare);
        var design = Task.Run(() =>
        {
            _ = PlayingScene.Track;
            _ = BallSkins.Materials;
            _ = BallSkins.PlayerTwoMaterials;
            Rehearse(hostMethods);
        });
        return Task.WhenAll(sound, design);
    }

    /// <summary>
    /// While the music is still being made: the first contacts, removals and bursts of a run played through once
    /// on an engine of its own (before any scene of the game makes a body, as bodies and shapes draw their
    /// numbers from one counter), and the behaviour types of what rolls and what is laid gathered from the made
    /// design and compiled.
    /// </summary>
    static void Rehearse(IEnumerable<(Type Type, string[] Names)>? hostMethods)
    {
        // The track's working arrays go first: on top of them, the rehearsal raised the start's peak memory by
        // about 7 MB.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        PhysicsRehearsal.Run();
        var playTypes = TrackRehearsal.PlayTypes(PlayingScene.Track).ToList();
        // Compiling them holds nothing back: it goes on beside the scene's build and the first frames, and is
        // done long before a run meets its first diamond.
        Task.Run(() =>
        {
            PhysicsRehearsal.CompileAhead(PhysicsRehearsal.RarePaths().Concat(playTypes));
            PhysicsRehearsal.CompileMethodsAhead(PhysicsRehearsal.RareMethods());
            if (hostMethods != null) PhysicsRehearsal.CompileMethodsAhead(hostMethods);
            PhysicsRehearsal.GiveBackCompilerMemory();
        });
    }
}
