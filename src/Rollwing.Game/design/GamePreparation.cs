using System.Reflection;
using System.Runtime.CompilerServices;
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
    /// <param name="compileAhead">Assemblies whose code is compiled ahead on another worker, so the first frames wait for no compiler.</param>
    public static Task Start(params Assembly[] compileAhead)
    {
        var sound = Task.Run(SoundDesign.Prepare);
        var design = Task.Run(() =>
        {
            _ = PlayingScene.Track;
            _ = BallSkins.Materials;
            _ = BallSkins.PlayerTwoMaterials;
        });
        var code = Task.Run(() =>
        {
            foreach (var assembly in compileAhead) CompileAhead(assembly);
        });
        return Task.WhenAll(sound, design, code);
    }

    /// <summary>Compiles every plain (non-generic) method with a body in <paramref name="assembly"/>.</summary>
    static void CompileAhead(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException) { }
            }
            foreach (var ctor in type.GetConstructors(all))
            {
                if (ctor.IsStatic || ctor.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(ctor.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException) { }
            }
        }
    }
}
