using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Turns an object about its own axes by <see cref="direction"/> × <see cref="speed"/> degrees per second.</summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Default value: 1.</summary>
    public float speed = 1f;

    /// <summary>Degrees per second about x, y and z at speed 1. Default value: (1, 0, 0).</summary>
    public Vector3 direction = new(1f, 0f, 0f);

    protected override void FrameStep() => Object.Rotate(direction * speed * Time.DeltaTime);
}
