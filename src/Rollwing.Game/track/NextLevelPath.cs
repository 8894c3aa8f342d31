using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Sits on the level-marker piece and shows the number of the level it opens.</summary>
public class NextLevelPath : Behaviour
{
    /// <summary>The surface that shows the level number.</summary>
    public MeshRenderer? textMesh;

    /// <summary>The image for level 1, level 2, … in order.</summary>
    public List<Texture> levelTxts = new();

    /// <summary>
    /// Shows the image of <paramref name="level"/> (counting from 1) on the surface's own material, so the
    /// other markers sharing the blueprint's material keep their numbers.
    /// </summary>
    public void Init(int level)
    {
        if (level < 1 || level > levelTxts.Count)
        {
            // A level the marker has no image for keeps the image it had.
            Log.Warning($"Level marker '{Object.Name}' has no image for level {level} (it has {levelTxts.Count}).");
            return;
        }
        if (textMesh == null)
        {
            Log.Warning($"Level marker '{Object.Name}' has no surface to show level {level} on.");
            return;
        }
        textMesh.Material.MainTexture = levelTxts[level - 1];
    }
}
