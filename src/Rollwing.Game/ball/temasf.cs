using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Player one's on-screen joystick. It sits on the joystick's background image, whose first child carries
/// the knob. A press or drag on the background turns the pointer's place into a direction of length at most
/// 1 and moves the knob a third of the background's size that way; letting go centres both. The joystick
/// rests at a quarter of the screen's width, a tenth of its height up, and follows the window when it is resized.
/// </summary>
/// <remarks>
/// The direction is worked out from the pointer's place relative to the background's pivot, so the
public sealed class temasf : Behaviour, IJoystick, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    readonly JoystickBody body;

    public temasf() => body = new JoystickBody(this, restShare: 0.25f);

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
