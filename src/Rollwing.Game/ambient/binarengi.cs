using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Gives a building one of seven facades at random, each as likely: at start it takes its renderer's own
/// material and sets its main texture to <see cref="tx1"/> … <see cref="tx7"/>.
/// </summary>
public sealed class binarengi : Behaviour
{
    /// <summary>The building's own material, taken at start.</summary>
    public Material? texture1;

    /// <summary>The seven facades (designer).</summary>
    public Texture? tx1, tx2, tx3, tx4, tx5, tx6, tx7;

    /// <summary>The chosen facade, 0..6.</summary>
    public int randomsayisi;

    protected override void Started()
    {
        var renderer = Get<MeshRenderer>();
        if (renderer == null) return;
        texture1 = renderer.Material;
        randomsayisi = Engine.SceneryRandom.Range(0, 7);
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
