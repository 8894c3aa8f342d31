using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Sets the main texture of a shared material at start, so every object that uses it shows <see cref="tx1"/>.</summary>
public sealed class RANDOMTEXTURE : Behaviour
{
    /// <summary>The shared material (designer).</summary>
    public Material? texture2;

    /// <summary>The texture it takes (designer).</summary>
    public Texture? tx1;

    protected override void Started()
    {
        if (texture2 != null) texture2.MainTexture = tx1;
    }
}
