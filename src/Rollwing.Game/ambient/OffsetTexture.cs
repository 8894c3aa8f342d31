using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Scrolls its object's own texture along u: the offset is (game time since launch × <see cref="speed"/> mod 1, 0).</summary>
public sealed class OffsetTexture : Behaviour
{
    /// <summary>Texture widths per second. Default value: 1.</summary>
    public float speed = 1f;

    /// <summary>The renderer's own material, taken at start.</summary>
    public Material? mat;

    protected override void Started() => mat = Get<MeshRenderer>()?.Material;

    protected override void FrameStep()
    {
        if (mat != null) mat.MainTextureOffset = new Vector2((float)(Time.Time * speed % 1.0), 0f);
    }
}
