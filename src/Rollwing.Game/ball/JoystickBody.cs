using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The body both players' on-screen joysticks share. It sits on the joystick's background image, whose
/// first child carries the knob. A press or drag on the background turns the pointer's place into a
/// direction of length at most 1 and moves the knob a third of the background's size that way; letting go
/// centres both. The joystick rests at <see cref="restShare"/> of the screen's width, a tenth of its height
/// up, and follows a resized window.
/// </summary>
internal sealed class JoystickBody
{
    public Image? bgImg;
    public Image? joystickImg;
    public Vector2 defaultPos;
    public Vector3 InputDirection;

    readonly Behaviour host;
    readonly float restShare;

    // The screen size the resting place was worked out for, and whether a pointer holds the joystick now.
    Vector2 placedFor;
    bool held;

    /// <param name="host">The joystick behaviour on the background.</param>
    /// <param name="restShare">Where across the screen the joystick rests, as a share of its width.</param>
    public JoystickBody(Behaviour host, float restShare)
    {
        this.host = host;
        this.restShare = restShare;
    }

    InputSystem Input => host.Input;

    public void Started()
    {
        InputDirection = Vector3.Zero;
        bgImg = host.Get<Image>();
        joystickImg = host.Object.ChildCount > 0 ? host.Object.GetChild(0).Get<Image>() : null;
        Place();
        Rest();
    }

    /// <summary>A resized window moves the resting place with it; a held joystick goes there when let go.</summary>
    public void FrameStep()
    {
        if (Input.ScreenSize == placedFor) return;
        Place();
        if (!held) Rest();
    }

    public void Deactivated() => held = false;

    // The resting place for the present screen size.
    void Place()
    {
        placedFor = Input.ScreenSize;
        float halfWidth = (bgImg?.Placement?.Size.X ?? 0f) / 2f;
        defaultPos = new Vector2((int)(Input.ScreenWidth * restShare) - halfWidth, Input.ScreenHeight / 10);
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
        if (host.Object.Get<RectPlacement>() is { } placement) placement.ScreenPosition = defaultPos;
    }
}
