using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Gives a building one of seven facades at random, each as likely: at start it takes its renderer's own
/// material and sets its main texture to <see cref="tx1"/> … <see cref="tx7"/>. Given <see cref="facades"/>
/// (one shared material per facade, in the same order), the building draws with the chosen one instead of a
/// copy of its own, so like buildings draw together and a tint of a facade shows on all of them.
/// </summary>
public sealed class binarengi : Behaviour
{
    /// <summary>The building's own material, taken at start.</summary>
    public Material? texture1;

    /// <summary>The seven facades (designer).</summary>
    public Texture? tx1, tx2, tx3, tx4, tx5, tx6, tx7;

    /// <summary>One shared material per facade, in the order of the textures; none: each building takes its own copy (designer).</summary>
    public Material[]? facades;

    /// <summary>The chosen facade, 0..6.</summary>
    public int randomsayisi;

    protected override void Started()
    {
        var renderer = Get<MeshRenderer>();
        if (renderer == null) return;
        randomsayisi = Engine.SceneryRandom.Range(0, 7);
        if (facades is { Length: 7 })
        {
            renderer.SharedMaterial = texture1 = facades[randomsayisi];
            return;
        }
        texture1 = renderer.Material;
        texture1.MainTexture = randomsayisi switch
        {
            0 => tx1,
            1 => tx2,
            2 => tx3,
            3 => tx4,
            4 => tx5,
            5 => tx6,
            _ => tx7,
        };
    }
}
