using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Feeds a joystick's sideways direction into a named steering axis, so that the balls, which read only
/// their axes, steer from it as from a stick. Pushes within <see cref="DeadZone"/> of the centre count as 0;
/// beyond it the value rises evenly to ±1 at the rim, so a thumb resting near the middle does not drift.
/// </summary>
public sealed class JoystickAxisFeed : Behaviour
{
    /// <summary>The joystick read; by default the first one on this object (found before the first frame step).</summary>
    public IJoystick? joystick;

    /// <summary>The axis fed: "Horizontal2" for player one's joystick in a race, "Horizontal3" for player two's.</summary>
    public string axis = "Horizontal2";

    /// <summary>Sideways pushes smaller than this (0..1) count as none. Default value: 0.15.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : throw new ArgumentOutOfRangeException(nameof(value), value, "A dead zone is a share of the joystick's reach.");
    }

    float deadZone = 0.15f;

    /// <summary>The axis value a sideways push of <paramref name="x"/> (−1..1) gives: 0 inside the dead zone, then an even rise to ±1.</summary>
    public float AxisValue(float x)
    {
        float a = MathF.Abs(x);
        if (!(a > deadZone)) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - deadZone) / (1f - deadZone)), x);
    }

    protected override void Started() => joystick ??= Get<IJoystick>();

    protected override void FrameStep()
    {
        if (joystick == null) return;
        float value = AxisValue(joystick.InputDirection.X);
        if (value != 0f) Input.FeedAxis(axis, value, AxisFeedKind.Analog);
    }
}
