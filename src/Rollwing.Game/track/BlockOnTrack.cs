using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Keeps a city block's towers at the same height to the track wherever the block stands: the towers are
/// laid for a block that leapfrogged ahead of the ball, whose root lies <see cref="trackOverRoot"/> under
/// the track; the first block, laid level with the start, would otherwise stand that much taller. After
/// every frame step it puts <see cref="towers"/> where the track's line says, which moves them only when
/// the block itself has moved.
/// </summary>
public sealed class BlockOnTrack : Behaviour
{
    /// <summary>The object that carries the towers (designer).</summary>
    public SceneObject? towers;

    /// <summary>How far the towers' design puts the track over the block's root, in world units.</summary>
    public float trackOverRoot = 135f;

    /// <summary>How far the track falls per unit forward.</summary>
    public float fall = 0.5f;

    /// <summary>Height of the track's line at z = 0.</summary>
    public float trackAtZero;

    protected override void Started() => Fit();

    protected override void AfterFrame() => Fit();

    void Fit()
    {
        if (towers == null) return;
        var root = Object.Position;
        float trackOver = trackAtZero - root.Z * fall - root.Y;
        var want = new Vector3(root.X, root.Y + trackOver - trackOverRoot, root.Z);
        var at = towers.Position;
        if (MathF.Abs(at.Y - want.Y) > 0.5f || MathF.Abs(at.Z - want.Z) > 0.5f || MathF.Abs(at.X - want.X) > 0.5f)
            towers.Position = want;
    }
}
