/*
 * Checks touch and mouse input from the pointer up to what the game reads. JoystickKit puts one
 * on-screen joystick on a canvas, scripts the mouse, and lets tests read the stick's direction,
 * its knob and the axis that JoystickAxisFeed feeds. FingerKit scripts touches under an
 * orthographic camera for the two objects that follow fingers. The last class checks a press
 * handler on a bare canvas. The kits' input helpers each run a frame after changing the input, so
 * results can be read straight after the call.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

/// <summary>A canvas with one joystick (a 200×200 background, pivot bottom left, and a 90×90 knob) and a scripted mouse.</summary>
sealed class JoystickKit
{
    public readonly GameWorld World = new();
    public readonly ScriptedInput Mouse;
    public readonly SceneObject Stick;
    public readonly RectPlacement Knob;
    public readonly IJoystick Joystick;
    public readonly JoystickAxisFeed Feed;

    /// <summary>
    /// The screen size must be set before the joystick is created, because its resting place is
    /// computed from it. The closing frame runs startup and layout, so Centre is valid once the
    /// constructor returns.
    /// </summary>
    public JoystickKit(bool playerTwo = false, Vector2? screen = null)
    {
        Mouse = (ScriptedInput)World.Engine.Input.Source;
        if (screen is { } size) Mouse.ScreenSize = size;
        var canvas = World.Scene.CreateObject("Canvas");
        canvas.Add(new Canvas());
        Stick = canvas.AddChild("Joystick");
        Stick.Add(new RectPlacement { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(200, 200) });
        Stick.Add(new Image());
        var knob = Stick.AddChild("Knob");
        Knob = knob.Add(new RectPlacement { SizeDelta = new Vector2(90, 90) });
        // The knob lies over the background, so it is left out of raycasts and presses on it reach
        // the joystick.
        knob.Add(new Image { RaycastTarget = false });
        Joystick = playerTwo ? Stick.Add(new temasf1()) : Stick.Add(new temasf());
        // The feed sits on the same object as the joystick and names the axis for its player:
        // Horizontal2 for player one, Horizontal3 for player two.
        Feed = Stick.Add(new JoystickAxisFeed { axis = playerTwo ? "Horizontal3" : "Horizontal2" });
        World.Frames(1);
    }

    public RectPlacement Placement => Stick.Get<RectPlacement>()!;

    /// <summary>The middle of the background in screen pixels.</summary>
    public Vector2 Centre => Placement.ScreenRect.Center;

    /// <summary>
    /// The pointer is placed before the button goes down, so the press begins at the given point.
    /// </summary>
    public void Press(Vector2 at)
    {
        Mouse.PlacePointer(at);
        Mouse.PointerDown = true;
        World.Frames(1);
    }

    public void MoveTo(Vector2 at)
    {
        Mouse.PlacePointer(at);
        World.Frames(1);
    }

    /// <summary>
    /// The pointer stays where it was last placed, so a release can happen far outside the
    /// joystick.
    /// </summary>
    public void Release()
    {
        Mouse.PointerDown = false;
        World.Frames(1);
    }
}

public class JoystickTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // the middle: at rest
    [InlineData(50f, 0f, 0.5f, 0f)]       // a quarter of the width right of the middle
    [InlineData(-100f, 0f, -1f, 0f)]      // the left edge
    [InlineData(0f, 60f, 0f, 0.6f)]       // up
    [InlineData(90f, 90f, 0.70710677f, 0.70710677f)]   // past the rim diagonally: length 1
    public void Press_TurnsThePlaceIntoADirectionOfLengthAtMostOne_AndMovesTheKnobAThirdOfTheWay(float dx, float dy, float x, float z)
    {
        var kit = new JoystickKit();
        kit.Press(kit.Centre + new Vector2(dx, dy));
        // Direction is the offset from the centre divided by half the background's width: 50 / 100
        // = 0.5. Screen up becomes Z, and Y stays 0. The point (90, 90) gives (0.9, 0.9), longer
        // than 1, so it is scaled down to 0.7071 on each axis.
        var d = kit.Joystick.InputDirection;
        Assert.Equal(x, d.X, 1e-4f);
        Assert.Equal(0f, d.Y);
        Assert.Equal(z, d.Z, 1e-4f);
        Assert.True(d.Length() <= 1f + 1e-5f);
        // Full deflection moves the knob a third of the 200 wide background, about 66.7; a push of
        // 0.5 moves it about 33.3.
        Assert.Equal(x * 200f / 3f, kit.Knob.AnchoredPosition.X, 1e-3f);
        Assert.Equal(z * 200f / 3f, kit.Knob.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void DragPastTheRim_GivesLengthOne_AndReleaseCentresEverythingAtOnce()
    {
        var kit = new JoystickKit();
        var rest = kit.Placement.ScreenPosition;
        kit.Press(kit.Centre);
        kit.MoveTo(kit.Centre + new Vector2(600f, 0f));           // far outside: the drag still belongs to the joystick
        Assert.Equal(new Vector3(1f, 0f, 0f), kit.Joystick.InputDirection);
        Assert.Equal(new Vector2(200f / 3f, 0f), kit.Knob.AnchoredPosition);
        Assert.Equal(rest, kit.Placement.ScreenPosition);       // the joystick itself stays put

        kit.Release();
        Assert.Equal(Vector3.Zero, kit.Joystick.InputDirection);
        Assert.Equal(Vector2.Zero, kit.Knob.AnchoredPosition);
        Assert.Equal(rest, kit.Placement.ScreenPosition);
    }

    /// <summary>
    /// X is a quarter or three quarters of the screen width less 100, half the background, since
    /// the pivot is at its left: 1280 / 4 - 100 = 220 and 1280 * 3 / 4 - 100 = 860. Y is a tenth of
    /// the height. At 1281×721 the results 220.25 and 72.1 drop to 220 and 72.
    /// </summary>
    [Theory]
    [InlineData(false, 1280f, 720f, 220f, 72f)]
    [InlineData(false, 1920f, 1080f, 380f, 108f)]
    [InlineData(true, 1280f, 720f, 860f, 72f)]
    [InlineData(true, 1920f, 1080f, 1340f, 108f)]
    [InlineData(false, 1281f, 721f, 220f, 72f)]    // whole pixels, rounded toward zero
    public void Rest_IsAQuarterAcrossForPlayerOne_ThreeQuartersForPlayerTwo_AndATenthUp(bool playerTwo, float w, float h, float x, float y)
    {
        var kit = new JoystickKit(playerTwo, new Vector2(w, h));
        // The resting place is read from each concrete joystick type, so a type not listed here
        // would yield zero and fail the check.
        var rest = kit.Joystick switch { temasf one => one.defaultPos, temasf1 two => two.defaultPos, _ => default };
        Assert.Equal(new Vector2(x, y), rest);
        var at = kit.Placement.ScreenPosition;
        Assert.Equal(x, at.X, 1e-3f);
        Assert.Equal(y, at.Y, 1e-3f);
    }

    [Theory]
    [InlineData(false, 1920f, 1080f, 380f, 108f)]
    [InlineData(true, 1920f, 1080f, 1340f, 108f)]
    [InlineData(true, 800f, 600f, 500f, 60f)]
    public void Rest_FollowsAWindowResize_AndAHeldJoystickGoesThereWhenLetGo(bool playerTwo, float w, float h, float x, float y)
    {
        var kit = new JoystickKit(playerTwo);
        kit.Mouse.ScreenSize = new Vector2(w, h);
        // The resize takes effect on a frame, so one must run before the placement is read.
        kit.World.Frames(1);
        Assert.Equal(new Vector2(x, y), kit.Placement.ScreenPosition);

        // Held through a resize back to 1280×720: it keeps its place on the canvas, then rests at the new place.
        kit.Press(kit.Centre);
        // The anchored position is compared because the joystick must not move on its canvas while
        // held, even though the screen changes under it.
        var held = kit.Placement.AnchoredPosition;
        kit.Mouse.ScreenSize = new Vector2(1280f, 720f);
        kit.World.Frames(2);
        Assert.Equal(held, kit.Placement.AnchoredPosition);
        kit.Release();
        Assert.Equal(new Vector2(playerTwo ? 860f : 220f, 72f), kit.Placement.ScreenPosition);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]              // the edge of the dead zone still counts as none
    [InlineData(-0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void AxisValue_IsZeroInsideTheDeadZone_ThenRisesEvenlyToTheRim(float push, float value)
    {
        // The range between the dead zone edge 0.15 and the rim 1 is stretched to 0..1 with the
        // sign kept: (0.575 - 0.15) / 0.85 = 0.5. Without this stretch the value would jump to
        // 0.15 on leaving the zone.
        var feed = new JoystickAxisFeed();
        Assert.Equal(value, feed.AxisValue(push), 1e-5f);
    }

    [Theory]
    [InlineData(false, "Horizontal2", "Horizontal3")]
    [InlineData(true, "Horizontal3", "Horizontal2")]
    public void Joystick_FeedsItsPlayersAxis_FromTheNextFrame_AndLetsGoOnRelease(bool playerTwo, string own, string other)
    {
        var kit = new JoystickKit(playerTwo);
        var input = kit.World.Engine.Input;
        kit.Press(kit.Centre + new Vector2(-57.5f, 30f));         // sideways −0.575
        Assert.Equal(-0.575f, kit.Joystick.InputDirection.X, 1e-4f);
        // The press frame sets the direction; the axis carries it one frame later, as (0.575 -
        // 0.15) / 0.85 = 0.5 to the left.
        kit.World.Frames(1);
        Assert.Equal(-0.5f, input.GetAxis(own), 1e-4f);
        Assert.Equal(0f, input.GetAxis(other));
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // Sideways is 10 / 100 = 0.1, below 0.15, so the strong upward push must not leak into the
        // axis.
        kit.MoveTo(kit.Centre + new Vector2(10f, 90f));          // mostly up: inside the sideways dead zone
        kit.World.Frames(1);
        Assert.Equal(0f, input.GetAxis(own));

        // A full push comes first, so the zero after the release is a real change and not left
        // over from the dead zone.
        kit.MoveTo(kit.Centre + new Vector2(100f, 0f));
        kit.Release();
        kit.World.Frames(1);
        Assert.Equal(0f, input.GetAxis(own));
    }
}

/// <summary>An orthographic main camera looking along +z from x = 0: 40 screen pixels per world unit at 1280×720.</summary>
sealed class FingerKit
{
    /// <summary>
    /// Orthographic size 9 is half the view height, so 18 units fill 720 pixels: 40 pixels per
    /// unit. At 1280 wide the view reaches from x = -16 to 16.
    /// </summary>
    public const float PixelsPerUnit = 40f;

    public readonly GameWorld World = new();
    public readonly ScriptedInput Input;

    public FingerKit()
    {
        Input = (ScriptedInput)World.Engine.Input.Source;
        var cam = World.Scene.CreateObject("Main Camera");
        // The tag marks this as the main camera, the one that finger positions are converted
        // through.
        cam.Tag = Camera.MainCameraTag;
        cam.Position = new Vector3(0f, 3f, -10f);
        cam.Add(new Camera { Orthographic = true, OrthographicSize = 9f });
    }

    /// <summary>The screen point above world x (at the middle height of the screen).</summary>
    public static Vector2 At(float worldX, float y = 360f) => new(640f + worldX * PixelsPerUnit, y);

    /// <summary>
    /// Replaces the whole set of touches and runs a frame. The order of the arguments is the order
    /// of the fingers, and a call without arguments lifts them all.
    /// </summary>
    public void Fingers(params float[] worldXs)
    {
        Input.Touches.Clear();
        foreach (float x in worldXs) Input.AddTouchAt(At(x));
        World.Frames(1);
    }
}

public class FingerFollowTests
{
    [Fact]
    public void GizmosControl_FollowsTheFirstFingerOnlyWhileItMoves()
    {
        var kit = new FingerKit();
        var o = kit.World.Scene.CreateObject("Follower");
        o.Position = new Vector3(0f, 2f, 5f);
        var follow = o.Add(new gizmosControl());
        kit.World.Frames(1);
        Assert.False(follow.touchok);

        kit.Fingers(3f);                                          // began: remembered, nothing moves
        Assert.True(follow.touchok);
        Assert.False(follow.directionChosen);
        // startPos is kept in screen pixels, not world units: x = 3 is 640 + 3 * 40 = 760.
        Assert.Equal(FingerKit.At(3f), follow.startPos);
        Assert.Equal(new Vector3(0f, 2f, 5f), o.Position);

        kit.Fingers(3f);                                          // resting still: nothing moves
        Assert.Equal(new Vector3(0f, 2f, 5f), o.Position);

        kit.Fingers(-4.5f);                                       // moved: x follows, y and z stay
        Geometry.Near(new Vector3(-4.5f, 2f, 5f), o.Position);

        kit.Fingers(-4.5f, 7f);                                   // a second finger is ignored
        // Only the second finger moves, from 7 to 2, while the first rests, so the follower has no
        // reason to move.
        kit.Fingers(-4.5f, 2f);
        Geometry.Near(new Vector3(-4.5f, 2f, 5f), o.Position);

        kit.Fingers();                                            // both lifted: the first one's end counts
        Assert.False(follow.touchok);
        Assert.True(follow.directionChosen);
    }

    /// <summary>
    /// Builds a kinematic body, which gravity leaves in place, so a change in position comes from
    /// the control. It starts at z = 6 to make the later reset of z to 0 visible.
    /// </summary>
    static (FingerKit Kit, RigidBody Body) Body(float x)
    {
        var kit = new FingerKit();
        var o = kit.World.Scene.CreateObject("Pad");
        o.Position = new Vector3(x, 1f, 6f);
        var body = o.Add(new RigidBody { IsKinematic = true });
        o.Add(new gizmoscontrol2());
        kit.World.Frames(1);
        return (kit, body);
    }

    /// <summary>
    /// Reach is measured before clamping: from 13 a finger at 14.9 is 1.9 away and pulls, and the
    /// result is then cut to 14. A finger at 3.05 is 2.05 from a body at 1 and does nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 3f)]             // exactly 2 units away: it jumps onto the finger
    [InlineData(1f, 3.05f, 1f)]          // further: ignored
    [InlineData(1f, -1f, -1f)]
    [InlineData(13f, 14.9f, 14f)]        // never beyond ±14
    [InlineData(-13f, -14.9f, -14f)]
    public void GizmosControl2_PullsTheBodyToAFingerWithinTwoUnits_ClampedTo14_WithZAtZero(float start, float finger, float end)
    {
        var (kit, body) = Body(start);
        kit.Fingers(finger);
        Assert.Equal(end, body.Position.X, 1e-3f);
        Assert.Equal(1f, body.Position.Y);
        // End equals start in the ignored row alone, where z keeps its 6; a pull also sets z to 0.
        Assert.Equal(end == start ? 6f : 0f, body.Position.Z);
    }

    [Fact]
    public void GizmosControl2_TakesTwoFingersOneAfterTheOther_AndThreeFreezeIt()
    {
        var (kit, body) = Body(0f);
        // The first finger pulls the body within reach of the second, which then pulls it on.
        kit.Fingers(1.5f, 3.4f);
        Assert.Equal(3.4f, body.Position.X, 1e-3f);

        // All three fingers are within 2 units of 3.4, so it is their number, not distance, that
        // keeps the body still.
        kit.Fingers(3f, 3.5f, 4f);
        Assert.Equal(3.4f, body.Position.X, 1e-3f);
    }
}

/// <summary>
/// Sends a press, a drag, a release and a press elsewhere through the canvas and counts what the
/// handler's listeners hear; the list keeps the order of the calls.
/// </summary>
public class PressHandlerTests
{
    [Fact]
    public void Press_RaisesOnPressOnce_InBindingOrder_AndReleaseOrDragRaiseNothing()
    {
        var world = new GameWorld();
        var mouse = (ScriptedInput)world.Engine.Input.Source;
        var canvas = world.Scene.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var control = canvas.AddChild("Control");
        control.Add(new RectPlacement { SizeDelta = new Vector2(200, 200) });
        control.Add(new Image());
        var handler = control.Add(new PressHandler());
        var heard = new List<string>();
        handler.OnPress.Add(() => heard.Add("first"));
        handler.OnPress.Add(() => heard.Add("second"));
        world.Frames(1);

        // The middle of the 1280×720 screen, where the control lies.
        mouse.PlacePointer(new Vector2(640, 360));
        mouse.PointerDown = true;
        world.Frames(1);
        Assert.Equal(["first", "second"], heard);

        // Still inside the control, 20 pixels from its middle on each axis, so silence here is not
        // caused by leaving it.
        mouse.PlacePointer(new Vector2(660, 380));               // drag
        world.Frames(2);
        mouse.PointerDown = false;                               // release
        world.Frames(2);
        mouse.PlacePointer(new Vector2(20, 20));                 // a press elsewhere
        mouse.PointerDown = true;
        world.Frames(1);
        // Two entries in total are the two listeners' answers to the first press; the press at
        // (20, 20) misses the control and adds none.
        Assert.Equal(2, heard.Count);
    }
}
