using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The steering controls as built: the one-player buttons and the two race joysticks.</summary>
public sealed record ControlsParts(
    SceneObject Buttons,
    AxisButton Left,
    AxisButton Right,
    SceneObject Hint,
    SceneObject Joystick1,
    temasf Stick1,
    JoystickAxisFeed Feed1,
    SceneObject Joystick2,
    temasf1 Stick2,
    JoystickAxisFeed Feed2);

/// <summary>
/// The on-screen steering. A one-player run gets two round buttons in the bottom corners that steer while
/// held, as A/D or the arrow keys do (they feed "Horizontal"), with a hint above that goes at the first
/// press. A race gets a joystick under each half of the screen, whose sideways push steers that player's
/// ball as a gamepad stick does (player one's feeds "Horizontal2", player two's "Horizontal3"). The balls
/// read only their axes, so they steer the same whether a key, a pad or a control is used.
/// </summary>
/// <remarks>
/// All three start hidden; the menu shows the buttons or the joysticks as the run starts. Each joystick
/// takes its resting place (a quarter and three quarters across, a tenth up) when it is first shown, and
/// again when the window is resized.
/// </remarks>
public static class ControlsScreen
{
    public static readonly Vector2 SteerSize = new(150f, 150f);
    public static readonly Vector2 StickSize = new(200f, 200f);
    public static readonly Vector2 KnobSize = new(92f, 92f);

    /// <summary>The steering button's face at rest and while held.</summary>
    public static readonly Color SteerIdle = new(1f, 1f, 1f, 0.16f);
    public static readonly Color SteerHeld = new(1f, 1f, 1f, 0.38f);

    public const string HintText = "Hold an arrow to steer  ·  or use A / D or ← / →";

    /// <summary>The same hint after a gamepad was used.</summary>
    public const string HintTextGamepad = "Steer with the left stick or the d-pad";

    /// <summary><see cref="HintText"/> with the keys the player chose: "{1}" player one's, "{2}" player two's.</summary>
    public const string HintKeys = "Hold an arrow to steer  ·  or use {1} or {2}";

    /// <summary>Builds the controls under <paramref name="parent"/>, a full-screen element of the HUD canvas.</summary>
    public static ControlsParts Build(Scene scene, SceneObject parent)
    {
        var buttons = Fill(parent, "Buttons");
        var hint = Label(buttons, "Hint", HintText, Body, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(640f, 36f), outlined: true).Object;
        // A player who steers with the keys has found the controls as well.
        hint.Add(new HideOnceSteered { axis = "Horizontal" });
        hint.Add(new KeysHint { template = HintKeys });
        hint.Add(new DeviceHint { keyboard = HintText, gamepad = HintTextGamepad });
        var left = Steer(buttons, "Left", ControlsArt.Left, -1f, new Vector2(0f, 0f), new Vector2(32f, 32f), hint);
        var right = Steer(buttons, "Right", ControlsArt.Right, 1f, new Vector2(1f, 0f), new Vector2(-32f, 32f), hint);
        buttons.SetActive(false);

        var (joystick1, stick1, feed1) = Joystick(parent, "Joystick1", new temasf(), "Horizontal2", SplashArt.Neon);
        var (joystick2, stick2, feed2) = Joystick(parent, "Joystick2", new temasf1(), "Horizontal3", SplashArt.Cyan);
        return new ControlsParts(buttons, left, right, hint, joystick1, stick1, feed1, joystick2, stick2, feed2);
    }

    static AxisButton Steer(SceneObject parent, string name, Sprite arrow, float direction, Vector2 corner, Vector2 inset, SceneObject hint)
    {
        var o = Element(parent, name, corner, inset, SteerSize, corner);
        var face = o.Add(new Image { Sprite = ControlsArt.Disc, Color = SteerIdle });
        Element(o, "Arrow", new Vector2(0.5f), Vector2.Zero, new Vector2(84f, 84f))
            .Add(new Image { Sprite = arrow, Color = Ink.WithAlpha(0.9f), RaycastTarget = false });
        var steer = o.Add(new AxisButton { Axis = "Horizontal", Direction = direction });
        o.Add(new HeldLook { button = steer, face = face });
        var press = o.Add(new PressHandler());
        // The hint has done its job once the player has found the buttons.
        press.OnPress.Add(() => hint.SetActive(false));
        return steer;
    }

    static (SceneObject, T, JoystickAxisFeed) Joystick<T>(SceneObject parent, string name, T stick, string axis, Color accent) where T : Behaviour, IJoystick
    {
        // Pivot at the bottom left: the joystick reads its direction from there, and rests by that corner.
        var o = Element(parent, name, Vector2.Zero, Vector2.Zero, StickSize, Vector2.Zero);
        o.Add(new Image { Sprite = ControlsArt.JoystickBase, Color = accent.WithAlpha(0.85f) });
        var knob = Element(o, "Knob", new Vector2(0.5f), Vector2.Zero, KnobSize);
        knob.Add(new Image { Sprite = ControlsArt.JoystickKnob, Color = Color.Lerp(Ink, accent, 0.35f), RaycastTarget = false });
        o.Add(stick);
        var feed = o.Add(new JoystickAxisFeed { axis = axis, joystick = stick });
        o.SetActive(false);
        return (o, stick, feed);
    }

    /// <summary>Lights a steering button while it is held.</summary>
    internal sealed class HeldLook : Behaviour
    {
        public AxisButton? button;
        public Image? face;

        protected override void FrameStep()
        {
            if (button != null && face != null) face.Color = button.IsHeld ? SteerHeld : SteerIdle;
        }
    }
}
