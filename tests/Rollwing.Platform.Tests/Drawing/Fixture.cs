/*
 * Builds engines that do not log to the console and puts cameras and boxes in their active scene,
 * each on an object of its own. Tests make the engine first and pass it to the other helpers.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

/// <summary>A quiet engine and small scene builders for the drawing tests.</summary>
static class Fixture
{
    public const float Frame = 1f / 60f;

    public static Engine Engine(int seed = 1) =>
        new(new EngineOptions { Seed = seed, Log = new Log { ToConsole = false } });

    /// <summary>
    /// Without a rect the camera keeps its own default one.
    /// </summary>
    public static Camera Camera(Engine engine, string name, Vector3 position, Vector3 euler, ScreenRect? rect = null, float depth = 0)
    {
        var o = engine.ActiveScene.CreateObject(name);
        o.Position = position;
        o.EulerAngles = euler;
        var c = o.Add(new Camera { Depth = depth });
        if (rect is { } r) c.Rect = r;
        return c;
    }

    public static MeshRenderer Box(Engine engine, string name, Vector3 position, Material? material = null)
    {
        var o = engine.ActiveScene.CreateObject(name);
        o.Position = position;
        return o.Add(new MeshRenderer(SharedCube, material ?? new Material(name)));
    }

    /// <summary>
    /// One mesh serves all boxes; only the material differs from box to box.
    /// </summary>
    public static readonly Mesh SharedCube = Meshes.Cube();

    /// <summary>
    /// The list fills as messages are written, so call this before the frames whose messages are
    /// wanted. Only the exact level is kept.
    /// </summary>
    public static List<string> Lines(Engine engine, LogLevel level)
    {
        var lines = new List<string>();
        engine.Log.Written += (l, text) => { if (l == level) lines.Add(text); };
        return lines;
    }
}
