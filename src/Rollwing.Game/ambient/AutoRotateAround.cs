using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Spins an object about one of its local axes: every frame step <see cref="alpha"/> grows by
/// <see cref="speed"/> × delta and replaces the local Euler angle named by <see cref="axis"/> (mod 360).
/// </summary>
public sealed class AutoRotateAround : Behaviour
{
    public enum AXIS { X = 0, Y = 1, Z = 2 }

    /// <summary>Degrees per second. Default value: 100.</summary>
    public float speed = 100f;

    /// <summary>The accumulated angle, in degrees.</summary>
    public float alpha;

    /// <summary>The axis spun about. Default value: <see cref="AXIS.Y"/>.</summary>
    public AXIS axis = AXIS.Y;

    protected override void FrameStep()
    {
        alpha += speed * Time.DeltaTime;
        float a = alpha % 360f;
        var e = Object.LocalEulerAngles;
        Object.LocalEulerAngles = axis switch
        {
            AXIS.X => new Vector3(a, e.Y, e.Z),
            AXIS.Z => new Vector3(e.X, e.Y, a),
            _ => new Vector3(e.X, a, e.Z),
        };
    }
}
