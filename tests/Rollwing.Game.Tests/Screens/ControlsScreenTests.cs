/*
 * Builds the on-screen controls on a canvas and drives them through scripted pointer and touch
 * input, measuring how far the balls travel. The steering button is compared with the D key over
 * two separate runs, and the two joysticks are held at once in a race. Controls start hidden, so
 * the steering tests activate the ones they need before running frames.
 */
using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Game.Tests.Ball;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class ControlsScreenTests
{
    static ControlsParts Controls(GameWorld world)
    {
        var canvas = world.Scene.CreateObject("Screens");
        canvas.Add(new Canvas());
        return ControlsScreen.Build(world.Scene, canvas);
    }

    static Vector2 Middle(SceneObject o) => o.Get<RectPlacement>()!.ScreenRect.Center;

    [Fact]
    public void Controls_StartHidden_ForTheMenuToShow()
    {
        var world = new GameWorld();
        var controls = Controls(world);
        Assert.False(controls.Buttons.ActiveSelf || controls.Joystick1.ActiveSelf || controls.Joystick2.ActiveSelf);
    }

    [Fact]
    public void HeldSteeringButton_SteersTheBallExactlyAsTheKeyDoes_AndFirstSteeringHidesTheHint()
    {
        // Plays a fresh game and returns how far the ball moved along x. Both variants run 70
        // frames after the start, 40 + 30 by button and 1 + 40 + 29 by key, so the two distances
        // can be compared.
        float Steered(bool onScreen)
        {
            var kit = new BallKit();
            var controls = Controls(kit.World);
            controls.Buttons.SetActive(true);
            var input = (ScriptedInput)kit.World.Engine.Input.Source;
            kit.Frames(1);
            kit.Play();
            float x = kit.BallObject.Position.X;
            if (onScreen)
            {
                Assert.True(controls.Hint.ActiveSelf);
                input.PlacePointer(Middle(controls.Right.Object));
                input.PointerDown = true;
            }
            else
            {
                // A held button feeds the axis from the next frame's input on: the key goes down a frame later to match.
                kit.Frames(1);
                input.Hold(Key.D);
            }
            kit.Frames(40);
            input.PointerDown = false;
            input.Release(Key.D);
            kit.Frames(onScreen ? 30 : 29);
            // Whichever way the player steered, the hint has done its job.
            Assert.False(controls.Hint.ActiveSelf);
            return kit.BallObject.Position.X - x;
        }

        float byKey = Steered(onScreen: false);
        Assert.True(byKey > 1f, $"steered {byKey}");
        Assert.Equal(byKey, Steered(onScreen: true), 1e-4f);
    }

    [Fact]
    public void Joysticks_TwoThumbsAtOnce_EachSteersItsOwnPlayersBall()
    {
        var kit = new RaceKit();
        var controls = Controls(kit.World);
        controls.Joystick1.SetActive(true);
        controls.Joystick2.SetActive(true);
        var input = (ScriptedInput)kit.World.Engine.Input.Source;
        kit.Frames(1);
        kit.Play();
        kit.Freeze();
        var one = kit.One.Object.Position.X;
        var two = kit.TwoObject.Position.X;
        // Two fingers: one pushes player one's joystick right to the rim, one pulls player two's left.
        input.AddTouchAt(Middle(controls.Joystick1));
        input.AddTouchAt(Middle(controls.Joystick2));
        kit.Frames(1);
        // The touches are replaced in the same order with no frame in between, so no frame runs
        // with the fingers lifted and each drag goes on from its joystick's middle.
        input.Touches.Clear();
        input.AddTouchAt(Middle(controls.Joystick1) + new Vector2(150f, 0f));
        input.AddTouchAt(Middle(controls.Joystick2) - new Vector2(150f, 0f));
        kit.Frames(11);                                          // the first of these frames feeds, ten steer
        Assert.Equal(new Vector3(1f, 0f, 0f), controls.Stick1.InputDirection);
        Assert.Equal(new Vector3(-1f, 0f, 0f), controls.Stick2.InputDirection);
        // Ten steering frames of 0.06125 make 0.6125 to the right for player one and as much to
        // the left for player two.
        Assert.Equal(10 * 0.06125f, kit.One.Object.Position.X - one, 1e-4f);
        Assert.Equal(-10 * 0.06125f, kit.TwoObject.Position.X - two, 1e-4f);
        // One shared axis could not push the balls opposite ways; it reads zero here while both
        // sticks are at full deflection.
        Assert.Equal(0f, kit.World.Engine.Input.GetAxis("Horizontal"));
    }
}
