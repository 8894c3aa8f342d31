using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

/// <summary>Tiny piece blueprints and a spawner scene for the track tests.</summary>
static class TrackKit
{
    /// <summary>A piece: a root, a "Path" slab under it, and its "End" marker <paramref name="length"/> ahead.</summary>
    public static Blueprint Piece(string name, float length = 10f) => new(name, () =>
    {
        var root = new SceneObject(name);
        AddSurface(root, length);
        root.AddChild("End").LocalPosition = new Vector3(0f, 0f, length);
        return root;
    });

    /// <summary>A track slab 4 wide running <paramref name="length"/> forward from the root.</summary>
    public static BoxCollider AddSurface(SceneObject root, float length, string name = "Surface")
    {
        var surface = root.AddChild(name);
        surface.Tag = "Path";
        surface.LocalPosition = new Vector3(0f, -0.25f, length / 2f);
        return surface.Add(new BoxCollider { Size = new Vector3(4f, 0.5f, length) });
    }

    /// <summary>The material every marker's sign starts from.</summary>
    public static readonly Material SignMaterial = new("Sign", ShaderKind.Unlit);

    /// <summary>A level marker with one image per level, shown on its "Sign".</summary>
    public static Blueprint Marker(IReadOnlyList<Texture> images, float length = 4f) => new("Marker", () =>
    {
        var root = new SceneObject("Marker");
        var sign = root.AddChild("Sign").Add(new MeshRenderer { SharedMaterial = SignMaterial });
        root.Add(new NextLevelPath { textMesh = sign, levelTxts = images.ToList() });
        AddSurface(root, length);
        root.AddChild("End").LocalPosition = new Vector3(0f, 0f, length);
        return root;
    });

    public static List<Texture> LevelImages(int count) =>
        Enumerable.Range(1, count).Select(i => new Texture($"level{i}", 1, 1)).ToList();

    public static WeightedObject Weighted(Blueprint blueprint, float weight = 0.5f) => new() { blueprint = blueprint, weight = weight };

    /// <summary>A manager and a spawner whose first piece goes at (0, 0, 5); set up the rest in <paramref name="setup"/>.</summary>
    public static (GameManager Manager, HandleSpawnAndSpeed Spawner) Scene(GameWorld world, Action<HandleSpawnAndSpeed> setup)
    {
        var manager = world.AddManager();
        var begin = world.Scene.CreateObject("BeginPoint");
        begin.Position = new Vector3(0f, 0f, 5f);
        var spawner = new HandleSpawnAndSpeed { beginPointSpawn = begin, nextLevelPath = Marker(LevelImages(5)) };
        setup(spawner);
        world.Add("Spawner", spawner);
        return (manager, spawner);
    }

    /// <summary>The image a spawned level marker shows.</summary>
    public static Texture? Sign(SceneObject marker) => marker.Get<NextLevelPath>()!.textMesh!.DrawMaterial.MainTexture;

    public static List<string> PieceNames(HandleSpawnAndSpeed spawner) =>
        spawner.Object.Children.Select(c => c.Name).ToList();
}
