using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Player two's on-screen joystick: a copy of <see cref="temasf"/> that rests under the right half of the
/// split screen, at three quarters of the screen's width (player one's rests at a quarter), a tenth of its
/// height up. Everything else is player one's joystick.
/// </summary>
/// <remarks>
/// The direction is worked out from the pointer's place relative to the background's pivot, so the
/// background's pivot is (0, 0) or (1, 1) on each axis; a centred pivot would shift the direction by one.
/// </remarks>
public sealed class temasf1 : Behaviour, IJoystick, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    /// <summary>The background, found on this object before the first frame step.</summary>
    public Image? bgImg;

    /// <summary>The knob, found on the first child before the first frame step.</summary>
    public Image? joystickImg;

    /// <summary>The joystick's resting screen position in pixels (bottom left origin), worked out before the first frame step.</summary>
    public Vector2 defaultPos;

    /// <summary>x sideways, y always 0, z up and down; length at most 1; (0, 0, 0) at rest.</summary>
    public Vector3 InputDirection { get; set; }

    // The screen size the resting place was worked out for, and whether a pointer holds the joystick now.
    Vector2 placedFor;
    bool held;

    protected override void Started()
    {
        InputDirection = Vector3.Zero;
        bgImg = Get<Image>();
        joystickImg = Object.ChildCount > 0 ? Object.GetChild(0).Get<Image>() : null;
        Place();
        Rest();
    }

    /// <summary>A resized window moves the resting place with it; a held joystick goes there when let go.</summary>
    protected override void FrameStep()
    {
        if (Input.ScreenSize == placedFor) return;
        Place();
        if (!held) Rest();
    }

    protected override void Deactivated() => held = false;

    // The resting place for the present screen size.
    void Place()
    {
        placedFor = Input.ScreenSize;
        float halfWidth = (bgImg?.Placement?.Size.X ?? 0f) / 2f;
        defaultPos = new Vector2(Input.ScreenWidth * 3 / 4 - halfWidth, Input.ScreenHeight / 10);
    }

    public void PointerPressed(PointerEvent e)
    {
        held = true;
        PointerDragged(e);
    }

    public void PointerDragged(PointerEvent e)
    {
        var bg = bgImg?.Placement;
        if (bg == null || !bg.ScreenToLocal(e.Position, out var local)) return;
        var size = bg.Size;
        if (size.X == 0 || size.Y == 0) return;
        var p = new Vector2(local.X / size.X, local.Y / size.Y);
        float dx = 2f * p.X + (bg.Pivot.X == 1f ? 1f : -1f);
        float dz = 2f * p.Y + (bg.Pivot.Y == 1f ? 1f : -1f);
        var direction = new Vector3(dx, 0f, dz);
        InputDirection = direction.Length() > 1f ? Vector3.Normalize(direction) : direction;
        if (joystickImg?.Placement is { } knob)
            knob.AnchoredPosition = new Vector2(InputDirection.X * size.X / 3f, InputDirection.Z * size.Y / 3f);
    }

    public void PointerReleased(PointerEvent e)
    {
        held = false;
        InputDirection = Vector3.Zero;
        if (joystickImg?.Placement is { } knob) knob.AnchoredPosition = Vector2.Zero;
        Rest();
    }

    void Rest()
    {
        if (Object.Get<RectPlacement>() is { } placement) placement.ScreenPosition = defaultPos;
    }
}
