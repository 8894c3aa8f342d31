/*
 * Steps the real game scene, once as a bot-played single run and once as a race, and checks that
 * its pictures survive being dropped and painted again. The test takes the distinct textures
 * gathered by Textures and, for those able to release their pixels, compares a copy made before
 * the release with what is read after it. Textures also builds the scene's preload blueprints, so
 * pictures not yet in the scene are covered.
 */
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// The renderer lets a painted texture's pixels go once the GPU has them and paints them again should it
/// upload the texture again: every picture of the game scene must come out the same the second time.
/// </summary>
public class RepaintTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPaintedPicture_IsTheSame_WhenPaintedAgain(bool race)
    {
        using var run = new PlayingRun(new GameStart { Play = !race, Race = race, Autoplay = true });
        run.Step();
        var textures = Textures(run.Scene);

        int painted = 0;
        foreach (var t in textures.Where(t => t.CanReleasePixels))
        {
            // A copy, so the first painting is still there to compare with after the release.
            var before = (byte[])t.Pixels.Clone();
            t.ReleasePixels();
            Assert.False(t.HoldsPixels, t.Name);
            // Read before Pixels is touched, so the single-pixel path runs by itself; it must
            // agree with the whole repaint below.
            var corner = t.GetPixel(t.Width - 1, t.Height - 1);
            Assert.False(t.HoldsPixels, $"{t.Name}: reading one pixel paints only that one");
            Assert.True(before.AsSpan().SequenceEqual(t.Pixels), $"{t.Name} comes out differently when painted again");
            Assert.Equal(t.GetPixel(t.Width - 1, t.Height - 1), corner);
            painted++;
        }
        // Keeps the loop from passing on a nearly empty set: at least 41 textures must have
        // qualified.
        Assert.True(painted > 40, $"only {painted} of {textures.Count} pictures are painted whole");
    }

    static HashSet<Texture> Textures(Scene scene)
    {
        // Keyed by reference, so a texture shared by several renderers is tested once.
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        var images = new List<Image>();
        foreach (var root in scene.Roots.Concat(scene.Preload.Select(b => b.Build())))
        {
            root.GetAllInChildren(renderers, includeInactive: true);
            root.GetAllInChildren(images, includeInactive: true);
            foreach (var r in renderers)
                if (r.SharedMaterial?.MainTexture is { } t) textures.Add(t);
            foreach (var image in images)
            {
                if (image.Sprite != null) textures.Add(image.Sprite.Texture);
                if (image.OverrideSprite != null) textures.Add(image.OverrideSprite.Texture);
            }
        }
        textures.UnionWith(scene.PreloadTextures);
        return textures;
    }
}
