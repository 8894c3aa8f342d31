using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Swings an object through the world origin: every frame step its world position is
/// <see cref="direction"/> × sin(t × <see cref="speed"/>), t being the time of the latest physics step.
/// </summary>
public sealed class ExampleTarget : Behaviour
{
    /// <summary>Default value: 0 (the object stays at the origin).</summary>
    public float speed;

    /// <summary>The swing's reach and direction. Default value: (1, 0, 0).</summary>
    public Vector3 direction = new(1f, 0f, 0f);

    protected override void FrameStep() => Object.Position = direction * (float)Math.Sin(Time.FixedTime * speed);
}
