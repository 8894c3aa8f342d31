/*
 * Tests how keys, gamepads and the mouse move the focus between controls, press them, and choose
 * which panel listens. Most tests build the Menu below and push it with its helpers, each of which
 * runs one frame with the input down and one with it released, so that every push counts as new.
 * Controls report to a shared log as "name.click" and the menu's back handler as "back", which
 * lets a test check both what happened and that nothing else did. Focus and panels settle during a
 * frame, so a change made directly needs a Ui.Frame before it is checked.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Ui;

public class FocusTests
{
    // A menu column: a wide "one" over a wide "two", and "left" and "right" side by side under them; "off"
    // far right is hidden behind a non-interactable switch. Canvas units are screen pixels at 1280×720.
    sealed class Menu
    {
        public readonly UiScene Ui = new();
        public readonly FocusPanel Panel;
        /// <summary>
        /// The buttons by name, including the switched-off one, so tests can change a control after
        /// the menu is built.
        /// </summary>
        public readonly Dictionary<string, Button> Buttons = new();

        /// <summary>
        /// Ends with a frame, so the focus already rests on "one" when a test makes its first push.
        /// </summary>
        public Menu()
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Box(canvas.Object, "panel", 0, 0, 1280, 720);
            Panel = panel.Add(new FocusPanel());
            Add(panel, "one", 440, 500, 400, 80);
            Add(panel, "two", 440, 400, 400, 80);
            Add(panel, "left", 440, 300, 180, 60);
            Add(panel, "right", 660, 300, 180, 60);
            Add(panel, "off", 1000, 300, 180, 60).Interactable = false;
            Panel.First = Buttons["one"];
            Panel.OnBack.Add(() => Ui.Log.Add("back"));
            Ui.Frame();
        }

        /// <summary>
        /// The panel starts at 0, 0 and fills the canvas, so positions inside it are canvas
        /// positions too, with y counted upwards: "one" at 500 is above "two" at 400.
        /// </summary>
        Button Add(SceneObject panel, string name, float x, float y, float w, float h) => Buttons[name] = Ui.Button(panel, name, x, y, w, h);

        public string? Focused => Ui.Engine.Ui.Focused?.Object.Name;

        /// <summary>
        /// The key is down for one frame and up for the next. Without the second frame, a repeat of
        /// the same key would look like one long press. Alt goes down before the key and is
        /// released with it; releasing it when it was not held changes nothing.
        /// </summary>
        public void Tap(Key key, bool alt = false)
        {
            if (alt) Ui.Input.Hold(Key.LeftAlt);
            Ui.Input.Hold(key);
            Ui.Frame();
            Ui.Input.Release(key, Key.LeftAlt);
            Ui.Frame();
        }

        /// <summary>
        /// Uses pad 1 while Stick uses pad 0, so between them they show that the focus does not
        /// listen to one pad only.
        /// </summary>
        public void Pad(GamepadButton button)
        {
            Ui.Input.SetGamepadButton(1, button, true);
            Ui.Frame();
            Ui.Input.SetGamepadButton(1, button, false);
            Ui.Frame();
        }

        /// <summary>
        /// The stick returns to the centre after one frame, because the next push counts only once
        /// the stick has been let go.
        /// </summary>
        public void Stick(float x, float y)
        {
            Ui.Input.SetGamepadHorizontal(0, x).SetGamepadVertical(0, y);
            Ui.Frame();
            Ui.Input.SetGamepadHorizontal(0, 0).SetGamepadVertical(0, 0);
            Ui.Frame();
        }

        /// <summary>One push by a device: "key" an arrow key, "dpad" the second pad's d-pad, "stick" the first pad's stick.</summary>
        public void Push(string device, NavigationDirection d)
        {
            switch (device)
            {
                case "key": Tap(d switch { NavigationDirection.Left => Key.Left, NavigationDirection.Right => Key.Right, NavigationDirection.Up => Key.Up, _ => Key.Down }); break;
                case "dpad": Pad(d switch { NavigationDirection.Left => GamepadButton.DpadLeft, NavigationDirection.Right => GamepadButton.DpadRight, NavigationDirection.Up => GamepadButton.DpadUp, _ => GamepadButton.DpadDown }); break;
                default:
                    // The stick is pushed a little off the axis, as by a real thumb: (0.9, -0.2)
                    // must still read as right, by its larger part.
                    var v = d switch { NavigationDirection.Left => new Vector2(-0.8f, 0.1f), NavigationDirection.Right => new Vector2(0.9f, -0.2f), NavigationDirection.Up => new Vector2(0.2f, 0.7f), _ => new Vector2(0f, -1f) };
                    Stick(v.X, v.Y);
                    break;
            }
        }
    }

    /// <summary>
    /// Turns "D D R" into down, down, right; a letter other than L, R or U means down. The empty
    /// string is handled apart, since Split would return one empty piece for it and that would
    /// become a push down.
    /// </summary>
    static NavigationDirection[] Moves(string moves) =>
        moves.Length == 0 ? [] : moves.Split(' ').Select(m => m switch { "L" => NavigationDirection.Left, "R" => NavigationDirection.Right, "U" => NavigationDirection.Up, _ => NavigationDirection.Down }).ToArray();

    [Theory]
    [InlineData("", "one")]
    [InlineData("D", "two")]
    [InlineData("U", "one")]             // no wrap at the top
    [InlineData("D D", "left")]          // of two equally near, the first in the hierarchy
    [InlineData("D D R", "right")]
    [InlineData("D D R R", "right")]     // the switched-off button takes no focus
    [InlineData("D D R U", "two")]
    [InlineData("D D D L", "left")]
    [InlineData("R", "one")]             // nothing beside a wide button: the one below is not within 45°
    public void Arrows_DpadAndStick_MoveTheFocusToTheNearestControlThatWay(string moves, string expected)
    {
        // Every device starts on a fresh menu and must end on the same control, so a row that
        // fails for one device points at that device's reading of the push.
        foreach (var device in new[] { "key", "dpad", "stick" })
        {
            var menu = new Menu();
            foreach (var d in Moves(moves)) menu.Push(device, d);
            Assert.True(expected == menu.Focused, $"{device}: {moves} ended on {menu.Focused}");
            // Moving the focus must not press a control or run the panel's back.
            Assert.Empty(menu.Ui.Log);
        }
    }

    [Theory]
    [InlineData("one", "one")]            // over the nearest one up ("two")
    [InlineData("off", "two")]            // a switched-off neighbour leaves the push to the nearest one
    [InlineData("", "two")]
    public void AChosenNeighbour_TakesThePush_WhileItIsUsable(string neighbour, string expected)
    {
        var menu = new Menu();
        // The link is set for up from "right" only, and an empty name sets none, which leaves the
        // choice to the nearest control, "two".
        if (neighbour.Length > 0) menu.Buttons["right"].SetNeighbour(NavigationDirection.Up, menu.Buttons[neighbour]);
        foreach (var d in Moves("D D R U")) menu.Push("key", d);
        Assert.Equal(expected, menu.Focused);
        // A chosen neighbour works one way. Down from "one" gives "two", not "right"; down from
        // "two" gives "left", the first of two equally near.
        menu.Push("key", NavigationDirection.Down);
        Assert.Equal(expected == "one" ? "two" : "left", menu.Focused);   // the way back is the nearest one again
    }

    [Theory]
    [InlineData("enter", "two.click")]
    [InlineData("space", "two.click")]
    [InlineData("pad A", "two.click")]
    [InlineData("alt+enter", "")]        // the window's fullscreen key presses nothing
    [InlineData("escape", "back")]
    [InlineData("pad B", "back")]
    public void ConfirmKeys_PressTheFocusedControl_AndBackKeysRunThePanelsBack(string keys, string expected)
    {
        var menu = new Menu();
        int submitted = 0;
        // Submitted is counted beside the click in the log, since a confirm has to raise both, and
        // exactly once.
        menu.Buttons["two"].Submitted.Add(() => submitted++);
        menu.Tap(Key.Down);
        switch (keys)
        {
            case "enter": menu.Tap(Key.Enter); break;
            case "space": menu.Tap(Key.Space); break;
            case "alt+enter": menu.Tap(Key.Enter, alt: true); break;
            case "escape": menu.Tap(Key.Escape); break;
            case "pad A": menu.Pad(GamepadButton.South); break;
            default: menu.Pad(GamepadButton.East); break;
        }
        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, menu.Ui.Log);
        Assert.Equal(expected.EndsWith("click") ? 1 : 0, submitted);
        // Neither confirming nor going back moves the focus.
        Assert.Equal("two", menu.Focused);

        // Back presses the panel's back control, as Enter would, and is taken for that frame only.
        menu.Panel.BackControl = menu.Buttons["left"];
        // Held by hand instead of with Tap, because BackTaken has to be read in the frame of the
        // press, before the release clears it.
        menu.Ui.Input.Hold(Key.Escape);
        menu.Ui.Frame();
        Assert.True(menu.Ui.Engine.Ui.BackTaken);
        menu.Ui.Input.Release(Key.Escape);
        menu.Ui.Frame();
        Assert.False(menu.Ui.Engine.Ui.BackTaken);
        // The back control is clicked first and OnBack runs after it. Only the last two entries
        // are compared, as the log still holds those of the first half.
        Assert.Equal(new[] { "left.click", "back" }, menu.Ui.Log.TakeLast(2));
    }

    [Fact]
    public void HeldDirection_MovesOnce_ThenRepeatsAfterTheDelay()
    {
        var menu = new Menu();
        var ui = menu.Ui;
        ui.Engine.Ui.RepeatDelay = 0.1f;
        // Set so that the delay is five frames long and the interval two, which lets the expected
        // list be counted off by frame: "left" appears in the sixth, and the repeat due in the
        // eighth finds nothing below it.
        ui.Engine.Ui.RepeatInterval = 0.04f;
        var seen = new List<string?>();
        ui.Input.SetGamepadVertical(0, -1f);
        for (int i = 0; i < 8; i++)
        {
            ui.Frame();
            seen.Add(menu.Focused);
        }
        // Frames of 0.02 s: the push at once, the first repeat 0.1 s later, the next 0.04 s after that.
        Assert.Equal(new[] { "two", "two", "two", "two", "two", "left", "left", "left" }, seen);

        // A stick that wavers between the push and the release marks is still one push.
        ui.Input.SetGamepadVertical(0, 0.6f);
        ui.Frame();
        ui.Input.SetGamepadVertical(0, 0.4f);
        ui.Frame();
        ui.Input.SetGamepadVertical(0, 0.6f);
        ui.Frame();
        // Up from "left" is "two". Had 0.4 counted as letting go, the second 0.6 would have been a
        // new push and the focus would be on "one". The three frames are shorter than the repeat
        // delay, so no repeat interferes.
        Assert.Equal("two", menu.Focused);
    }

    [Fact]
    public void APanelShownByAClick_TakesTheKeysInTheFrameOfTheClick()
    {
        var menu = new Menu();
        var ui = menu.Ui;
        var over = ui.Canvas("over", sortOrder: 1);
        var dialog = ui.Box(over.Object, "dialog", 400, 200, 480, 320);
        var dialogPanel = dialog.Add(new FocusPanel());
        ui.Button(dialog, "yes", 40, 40, 160, 60);
        // Hidden before any frame has run, so the menu's panel has the keys until the click shows
        // the dialog.
        dialog.SetActive(false);
        menu.Buttons["one"].OnClick.Add(() => dialog.SetActive(true));
        ui.Frame();
        Assert.Same(menu.Panel, ui.Engine.Ui.NavigationPanel);

        // The middle of "one". No further frame is run before the checks, so the new panel must
        // take over within the click itself.
        ui.Click(640, 540);
        Assert.Same(dialogPanel, ui.Engine.Ui.NavigationPanel);
        Assert.Equal("yes", menu.Focused);
    }

    [Fact]
    public void TopPanel_TakesTheKeys_AndThePanelUnderItKeepsItsFocus()
    {
        var menu = new Menu();
        var ui = menu.Ui;
        // Moves off the first choice, so that finding "two" again later proves the menu remembered
        // its focus and did not start over.
        menu.Tap(Key.Down);

        // A dialog over the menu, on a canvas of higher order, made before it was shown.
        var over = ui.Canvas("over", sortOrder: 1);
        var dialog = ui.Box(over.Object, "dialog", 400, 200, 480, 320);
        var dialogPanel = dialog.Add(new FocusPanel());
        dialogPanel.OnBack.Add(() => dialog.SetActive(false));
        var yes = ui.Button(dialog, "yes", 40, 40, 160, 60);
        ui.Button(dialog, "no", 280, 40, 160, 60);
        ui.Frame();
        Assert.Equal("yes", menu.Focused);
        Assert.Same(dialogPanel, ui.Engine.Ui.NavigationPanel);
        Assert.True(yes.IsFocused);
        Assert.Equal(SelectableState.Highlighted, yes.State);

        // A dialog fading out (its group no longer interactable) gives the keys back at once.
        var fade = dialog.Add(new PanelGroup { Interactable = false });
        ui.Frame();
        Assert.Equal("two", menu.Focused);
        fade.Interactable = true;
        ui.Frame();
        Assert.Equal("yes", menu.Focused);

        // Goes on to "no" before closing, so the dialog's return to "yes" when shown again is a
        // fresh start and not a remembered focus. A panel that is merely covered keeps its focus,
        // as the menu does.
        menu.Tap(Key.Right);
        menu.Tap(Key.Escape);
        Assert.False(dialog.ActiveInHierarchy);
        Assert.Equal("two", menu.Focused);

        // Shown again, the dialog starts on its first control again.
        dialog.SetActive(true);
        ui.Frame();
        Assert.Equal("yes", menu.Focused);

        // With no panel shown nothing has the focus and the arrows are the game's.
        dialog.SetActive(false);
        menu.Panel.Object.SetActive(false);
        menu.Tap(Key.Enter);
        Assert.Null(ui.Engine.Ui.NavigationPanel);
        Assert.Null(menu.Focused);
        // Covers the whole test: the Escape meant for the dialog did not reach the menu's back,
        // and the Enter with no panel shown pressed nothing.
        Assert.Empty(ui.Log);
    }

    [Fact]
    public void Mouse_MovingOntoAControl_FocusesIt_ButOneResting_DoesNotTakeTheFocusFromTheFirstChoice()
    {
        var ui = new UiScene();
        ui.Pointer(750, 330, false);               // resting over where "right" will be
        var canvas = ui.Canvas();
        var panel = ui.Box(canvas.Object, "panel", 0, 0, 1280, 720);
        var focus = panel.Add(new FocusPanel());
        var one = ui.Button(panel, "one", 440, 500, 400, 80);
        ui.Button(panel, "right", 660, 300, 180, 60);
        focus.First = one;
        ui.Frame();
        // A second frame, because the resting pointer must not win the focus later either, once
        // the controls have been laid out.
        ui.Frame();
        Assert.Same(one, ui.Engine.Ui.Focused);

        // The pointer was over "right" already; moving by ten pixels is what gives it the focus,
        // not entering the control.
        ui.Pointer(760, 330, false);
        Assert.Equal("right", ui.Engine.Ui.Focused?.Object.Name);
        ui.Pointer(600, 540, false);
        Assert.Same(one, ui.Engine.Ui.Focused);
        ui.Click(760, 330);
        Assert.Equal("right", ui.Engine.Ui.Focused?.Object.Name);
        // Hovering moved the focus without pressing anything; only the real click is in the log.
        Assert.Equal(new[] { "right.click" }, ui.Log);
    }

    // A carousel-like control that turns on left and right and lets up and down move the focus.
    sealed class Turner : Selectable
    {
        public int Turns;

        /// <summary>
        /// Returning true claims the push and leaves the focus where it is; false hands the push
        /// back, and the focus moves as for any other control.
        /// </summary>
        public override bool Navigate(NavigationDirection direction)
        {
            if (direction is NavigationDirection.Up or NavigationDirection.Down) return false;
            Turns += direction == NavigationDirection.Right ? 1 : -1;
            return true;
        }

        public override void Submit() { }
    }

    [Fact]
    public void FocusedControl_MayClaimAPush_AndAVanishingFocusMovesToTheNearestControl()
    {
        var menu = new Menu();
        var ui = menu.Ui;
        var turner = ui.Box(menu.Panel.Object, "turner", 440, 150, 400, 80);
        turner.Add(new Image());
        var t = turner.Add(new Turner());
        ui.Frame();
        // Three pushes down go over "two" and "left" to the turner. It then claims the rest: two
        // to the right and one to the left make 1 + 1 - 1 = 1 turn.
        foreach (var d in Moves("D D D R R L")) menu.Push("key", d);
        Assert.Equal("turner", menu.Focused);
        Assert.Equal(1, t.Turns);
        menu.Push("key", NavigationDirection.Up);
        Assert.Equal("left", menu.Focused);

        // "left" goes: the focus goes to the nearest usable control by centre, not back to the first.
        menu.Buttons["left"].Object.SetActive(false);
        ui.Frame();
        // From the centre of "left" at (530, 330), "two" is about 156 away, the turner 178 and
        // "right" 220. Once "two" is switched off, "one" is nearest to it at 100.
        Assert.Equal("two", menu.Focused);
        menu.Buttons["two"].Interactable = false;
        ui.Frame();
        Assert.Equal("one", menu.Focused);
    }

    [Fact]
    public void FocusMark_SitsOnTheFocusedControl_AfterItsOwnGraphics()
    {
        var menu = new Menu();
        var ui = menu.Ui;
        // A child is drawn after its parent's own graphics, so the mark has to come after this
        // label to lie on top of the whole button, yet before the next button.
        ui.Box(menu.Buttons["two"].Object, "label", 0, 0, 400, 80).Add(new Text { Value = "TWO" });
        menu.Tap(Key.Down);
        var items = ui.DrawList();
        var mark = ui.Engine.Ui.FocusMark!.Value;
        Assert.Same(menu.Buttons["two"], mark.Control);
        Assert.Equal(new UiRect(440, 400, 400, 80), mark.ScreenRect);
        // The window rectangle counts y from the top, the screen one from the bottom: 720 - 400 -
        // 80 = 240.
        Assert.Equal(new UiRect(440, 240, 400, 80), mark.WindowRect);
        Assert.Equal("label", items[mark.DrawAfter].Graphic.Object.Name);
        Assert.Equal("left", items[mark.DrawAfter + 1].Graphic.Object.Name);

        menu.Panel.Object.SetActive(false);
        ui.Frame();
        // The list is built again before the mark is read, so that a mark left over from the last
        // drawing would be noticed.
        ui.DrawList();
        Assert.Null(ui.Engine.Ui.FocusMark);
    }

    [Theory]
    [InlineData("key", InputDevice.Keyboard)]
    [InlineData("pad button", InputDevice.Gamepad)]
    [InlineData("stick", InputDevice.Gamepad)]
    [InlineData("mouse move", InputDevice.Pointer)]
    [InlineData("stick held, then key", InputDevice.Keyboard)]
    [InlineData("key and pad together", InputDevice.Gamepad)]
    public void LastDevice_IsTheOneUsedLast(string use, InputDevice expected)
    {
        var ui = new UiScene();
        var input = ui.Input;
        // Start from the one least like the expected answer.
        if (expected == InputDevice.Pointer) input.Hold(Key.X);
        else input.PlacePointer(new Vector2(10, 10));
        ui.Frame();
        // Lets go of the starting input and runs a frame, so that what the case does next is the
        // only new input.
        input.ReleaseAll();
        ui.Frame();
        switch (use)
        {
            case "key": input.Hold(Key.Q); break;
            case "pad button": input.SetGamepadButton(2, GamepadButton.North, true); break;
            case "stick": input.SetGamepadHorizontal(0, -0.7f); break;
            case "mouse move": input.PlacePointer(new Vector2(300, 300)); break;
            case "stick held, then key":
                input.SetGamepadVertical(0, 1f);
                // Two frames with the stick held still: a stick that merely stays pushed must not
                // win over a key pressed after it.
                ui.Frame();
                ui.Frame();
                input.Hold(Key.Up);
                break;
            // Key and button go down in the same frame, and the gamepad is expected to win.
            default: input.Hold(Key.Enter).SetGamepadButton(0, GamepadButton.South, true); break;
        }
        ui.Frame();
        // The input is still held in this second frame, and the answer must not change because of
        // it.
        ui.Frame();
        Assert.Equal(expected, ui.Engine.Input.LastDevice);
    }
}
