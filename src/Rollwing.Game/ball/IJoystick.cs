using System.Numerics;

namespace Rollwing.Game;

/// <summary>An on-screen joystick as its readers see it: the direction the knob is pushed.</summary>
public interface IJoystick
{
    /// <summary>x sideways, y always 0, z up and down; length at most 1; (0, 0, 0) at rest.</summary>
    Vector3 InputDirection { get; }
}
