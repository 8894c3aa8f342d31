using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// The sun: parallel light shining along its object's forward axis. The first enabled light on a live
/// object (in search order) lights the scene; others are ignored.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Default value: white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour. Default value: 1.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The unit direction the light travels in, world axes.</summary>
    public Vector3 Direction => Vector3.Normalize(Object.Forward);
}
