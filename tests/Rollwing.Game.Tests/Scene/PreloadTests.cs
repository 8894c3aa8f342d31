using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// What the renderer uploads when the game scene starts: the scene's own objects and the blueprints and
/// textures it lists to preload. Whatever a run shows later must be among them, or its first showing
/// uploads in the middle of play.
/// </summary>
public class PreloadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EverythingARunDraws_IsUploadedAsTheSceneStarts(bool race)
    {
        using var run = new PlayingRun(new GameStart { Play = !race, Race = race, Autoplay = true });
        run.Runner.Drawer.Record = true;
        run.Step();
        // As the renderer does: each scene switched in (a race starts in a fresh one) is uploaded whole.
        var scene = run.Scene;
        var (meshes, textures) = Preloaded(scene);

        var unseen = new SortedSet<string>();
        long drawn = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            run.Step();
            if (!ReferenceEquals(scene, run.Scene))
            {
                scene = run.Scene;
                var (moreMeshes, moreTextures) = Preloaded(scene);
                meshes.UnionWith(moreMeshes);
                textures.UnionWith(moreTextures);
            }
            var list = run.Runner.Drawer.Scene.Frame;
            for (int v = 0; v < list.ViewCount; v++)
            {
                foreach (var item in list[v].Opaque.Concat(list[v].Blended))
                {
                    drawn++;
                    if (!meshes.Contains(item.Mesh)) unseen.Add($"mesh {item.Mesh.Name} on {item.Renderer.Object?.Name}");
                    if (item.Material.MainTexture is { } t && !textures.Contains(t)) unseen.Add("texture " + t.Name);
                }
            }
        }
        Assert.True(run.Manager.currentLevel >= 1, $"the bot should have passed a level marker (level {run.Manager.currentLevel})");
        Assert.True(drawn > 1000, "the run should have drawn its pieces");
        Assert.Empty(unseen);
    }

    /// <summary>
    /// Behaviours that put a picture on a mesh as they come in (a tower's facade, a roof's picture) hold it in
    /// a field: every picture so held, whichever one a run happens to pick, is uploaded as the scene starts.
    /// </summary>
    [Fact]
    public void EveryTextureABehaviourMayPutOnAMesh_IsUploadedAsTheSceneStarts()
    {
        using var run = new PlayingRun(new GameStart { Play = true, Autoplay = true });
        run.Step();
        var scene = run.Scene;
        // What the blueprints the scene lays later show before any of their behaviours ran, and the
        // pictures it lists: the scene's own objects are left out, as they have made their picks by now.
        var blueprints = scene.Preload.Select(b => b.Build()).ToList();
        var textures = new HashSet<Texture>(scene.PreloadTextures, ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        foreach (var root in blueprints) root.GetAllInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
            if (r.SharedMaterial?.MainTexture is { } shown) textures.Add(shown);

        var behaviours = new List<Behaviour>();
        foreach (var root in blueprints) root.GetAllInChildren(behaviours, includeInactive: true);
        var missing = new SortedSet<string>();
        int held = 0;
        foreach (var b in behaviours)
        {
            foreach (var field in b.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                var held1 = field.GetValue(b) switch
                {
                    Texture t => [t],
                    Material m => m.MainTexture is { } mt ? [mt] : [],
                    Material[] ms => ms.Select(m => m.MainTexture).OfType<Texture>().ToArray(),
                    _ => Array.Empty<Texture>(),
                };
                foreach (var t in held1)
                {
                    held++;
                    if (!textures.Contains(t)) missing.Add($"{t.Name} ({b.GetType().Name}.{field.Name})");
                }
            }
        }
        Assert.True(held > 7, "the towers should hold their facades");
        Assert.Empty(missing);
    }

    static (HashSet<Mesh>, HashSet<Texture>) Preloaded(Scene scene)
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        foreach (var root in scene.Roots.Concat(scene.Preload.Select(b => b.Build())))
            root.GetAllInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Mesh != null) meshes.Add(r.Mesh);
            if (r.SharedMaterial?.MainTexture is { } t) textures.Add(t);
        }
        textures.UnionWith(scene.PreloadTextures);
        return (meshes, textures);
    }
}
