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
