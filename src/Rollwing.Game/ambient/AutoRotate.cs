using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Spins an object about the world's z axis: every frame step <see cref="alpha"/> grows by
/// <see cref="speed"/> × delta and the world rotation becomes (current x, current y, alpha mod 360).
/// </summary>
public sealed class AutoRotate : Behaviour
{
    /// <summary>Degrees per second. Default value: 100.</summary>
    public float speed = 100f;

    /// <summary>The accumulated angle, in degrees.</summary>
    public float alpha;

    protected override void FrameStep()
    {
        alpha += speed * Time.DeltaTime;
        var e = Object.EulerAngles;
        Object.EulerAngles = new System.Numerics.Vector3(e.X, e.Y, alpha % 360f);
    }
}
