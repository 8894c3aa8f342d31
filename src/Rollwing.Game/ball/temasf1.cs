using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Player two's on-screen joystick: <see cref="temasf"/> resting under the right half of the
/// split screen, at three quarters of the screen's width (player one's rests at a quarter), a tenth of its
/// height up. Everything else is player one's joystick.
/// </summary>
/// <remarks>
/// The direction is worked out from the pointer's place relative to the background's pivot, so the
/// background's pivot is (0, 0) or (1, 1) on each axis; a centred pivot would shift the direction by one.
/// The body is shared with the other player's joystick (JoystickBody.cs).
/// </remarks>
public sealed class temasf1 : Behaviour, IJoystick, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    readonly JoystickBody body;

    public temasf1() => body = new JoystickBody(this, restShare: 0.75f);

    /// <summary>The background, found on this object before the first frame step.</summary>
    public Image? bgImg { get => body.bgImg; set => body.bgImg = value; }

    /// <summary>The knob, found on the first child before the first frame step.</summary>
    public Image? joystickImg { get => body.joystickImg; set => body.joystickImg = value; }

    /// <summary>The joystick's resting screen position in pixels (bottom left origin), worked out before the first frame step and again whenever the window's size changes.</summary>
    public Vector2 defaultPos { get => body.defaultPos; set => body.defaultPos = value; }

    /// <summary>x sideways, y always 0, z up and down; length at most 1; (0, 0, 0) at rest.</summary>
    public Vector3 InputDirection { get => body.InputDirection; set => body.InputDirection = value; }

    protected override void Started() => body.Started();

    protected override void FrameStep() => body.FrameStep();

    protected override void Deactivated() => body.Deactivated();

    public void PointerPressed(PointerEvent e) => body.PointerPressed(e);

    public void PointerDragged(PointerEvent e) => body.PointerDragged(e);

    public void PointerReleased(PointerEvent e) => body.PointerReleased(e);
}
