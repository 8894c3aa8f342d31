/*
 * Checks the text format for scripted input, its error messages, its playback over other devices,
 * and how a lost focus is reported. InputScript.Parse turns lines of frame, action and arguments
 * into a list of actions, which Describe flattens to text for comparison. ScriptedDevices wraps a
 * second source and moves one script frame on with each BeginFrame, so that call comes before the
 * first reading. The focus test uses no script text; it steps a headless runner and reads its
 * input system.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Platform.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Shows only the fields that matter for the kind. PointerDown and PointerUp fall to the last
    /// case without a position, since a click puts its position in the Move before them.
    /// </summary>
    static string Describe(InputAction a) => a.Kind switch
    {
        InputActionKind.KeyDown or InputActionKind.KeyUp => $"{a.Frame} {a.Kind} {a.Key}",
        InputActionKind.PadDown or InputActionKind.PadUp => $"{a.Frame} {a.Kind} {a.Pad} {a.Button}",
        InputActionKind.PadAxis => $"{a.Frame} {a.Kind} {a.Pad} {a.Value}",
        InputActionKind.Move => $"{a.Frame} {a.Kind} {a.Position.X} {a.Position.Y}",
        _ => $"{a.Frame} {a.Kind}",
    };

    /// <summary>
    /// A tap becomes a press in its frame and a release in the next: "5 tap Enter" gives 5 KeyDown
    /// and 6 KeyUp. A click is a move and a press in one frame, then a release. Actions are ordered
    /// by frame, whatever the order of the lines, and names are read without regard to case.
    /// </summary>
    [Theory]
    [InlineData("5 down A", "5 KeyDown A")]
    [InlineData("5 up left", "5 KeyUp Left")]
    [InlineData("5 tap Enter", "5 KeyDown Enter|6 KeyUp Enter")]
    [InlineData("  7   tap   Digit1  # the first power-up", "7 KeyDown Digit1|8 KeyUp Digit1")]
    [InlineData("3 tap F11", "3 KeyDown F11|4 KeyUp F11")]
    [InlineData("9 pad 1 down Start", "9 PadDown 1 Start")]
    [InlineData("9 pad 0 tap A", "9 PadDown 0 South|10 PadUp 0 South")]
    [InlineData("9 pad 3 up dpadleft", "9 PadUp 3 DpadLeft")]
    [InlineData("9 pad 0 axis -0.5", "9 PadAxis 0 -0.5")]
    [InlineData("9 pad 0 axis 1", "9 PadAxis 0 1")]
    [InlineData("2 move 640 360.5", "2 Move 640 360.5")]
    [InlineData("2 click 10 20", "2 Move 10 20|2 PointerDown|3 PointerUp")]
    [InlineData("# only a comment\n\n   \n", "")]
    [InlineData("10 tap A\r\n2 down B", "2 KeyDown B|10 KeyDown A|11 KeyUp A")]
    // The release of a tap comes before the next frame's own actions, so a key tapped and then held stays held.
    [InlineData("4 tap Space\n5 down Space", "4 KeyDown Space|5 KeyUp Space|5 KeyDown Space")]
    public void Parse_ReadsEachAction_InTheOrderItApplies(string text, string expected)
    {
        var actions = InputScript.Parse(text).Actions.Select(Describe);
        Assert.Equal(expected, string.Join("|", actions));
    }

    [Theory]
    [InlineData("0 tap A", 1, "frame")]
    [InlineData("-3 tap A", 1, "frame")]
    [InlineData("x tap A", 1, "frame")]
    [InlineData("1.5 tap A", 1, "frame")]
    [InlineData("9223372036854775807 tap A", 1, "frame")]
    [InlineData("5", 1, "action")]
    [InlineData("5 press A", 1, "press")]
    [InlineData("1 tap A\n\n5 tap Kettle", 3, "Kettle")]
    [InlineData("5 tap 1", 1, "key name")]
    [InlineData("5 tap None", 1, "key name")]
    [InlineData("5 tap A,D", 1, "key name")]
    [InlineData("5 tap", 1, "one key")]
    [InlineData("5 tap A D", 1, "one key")]
    [InlineData("5 pad 4 tap Start", 1, "gamepad number")]
    [InlineData("5 pad -1 tap Start", 1, "gamepad number")]
    [InlineData("5 pad 0", 1, "action")]
    [InlineData("5 pad 0 push Start", 1, "push")]
    [InlineData("5 pad 0 tap Trigger", 1, "gamepad button")]
    [InlineData("5 pad 0 axis 1.5", 1, "stick value")]
    [InlineData("5 pad 0 axis NaN", 1, "stick value")]
    [InlineData("5 pad 0 axis", 1, "one value")]
    [InlineData("5 move 10", 1, "position")]
    [InlineData("5 click -4 10", 1, "window position")]
    [InlineData("5 click 10 Infinity", 1, "window position")]
    public void Parse_NamesTheLine_ThatCannotBeRead(string text, int line, string said)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void ScriptedDevices_PlayTheScript_OverTheDevices()
    {
        var devices = new ScriptedInput();
        // The wrapped devices hold D and push pad 0 to 0.3 throughout, so each expected line shows
        // what remains of them under the script.
        devices.Hold(Key.D).SetGamepadHorizontal(0, 0.3f);
        var played = new ScriptedDevices(devices, InputScript.Parse("""
            2 tap Enter
            2 pad 1 axis -0.8
            3 pad 0 axis 0.1
            3 click 100 50
            5 pad 1 down Start
            6 pad 1 up Start
            """));

        var seen = new List<string>();
        for (int f = 1; f <= 6; f++)
        {
            // The first call moves to frame 1, the lowest frame a script can name.
            played.BeginFrame();
            // The "!" marks a key pressed by the script in this frame. Enter shows it in frame 2
            // only, as the tap's release is applied at the start of frame 3.
            seen.Add($"{played.Frame}: enter={played.IsKeyDown(Key.Enter)}{(played.ScriptPressed(Key.Enter) ? "!" : "")} d={played.IsKeyDown(Key.D)} pads={played.GamepadCount} " +
                     $"x0={played.GamepadHorizontal(0)} x1={played.GamepadHorizontal(1)} click={played.PointerDown} start={played.IsGamepadButtonDown(1, GamepadButton.Start)}");
        }
        // Pad 1 raises the count to 2 once the script first uses it, and its stick stays at -0.8
        // until told otherwise. In frame 3 the script asks for 0.1 on pad 0, yet the device's 0.3
        // still stands.
        Assert.Equal(new[]
        {
            "1: enter=False d=True pads=1 x0=0.3 x1=0 click=False start=False",
            "2: enter=True! d=True pads=2 x0=0.3 x1=-0.8 click=False start=False",
            "3: enter=False d=True pads=2 x0=0.3 x1=-0.8 click=True start=False",
            "4: enter=False d=True pads=2 x0=0.3 x1=-0.8 click=False start=False",
            "5: enter=False d=True pads=2 x0=0.3 x1=-0.8 click=False start=True",
            "6: enter=False d=True pads=2 x0=0.3 x1=-0.8 click=False start=False",
        }, seen);
        // Frame 6 holds the last action, so the script is finished as soon as that frame has
        // begun.
        Assert.True(played.Finished);
    }

    [Fact]
    public void ScriptedDevices_GiveThePointerBack_WhenTheRealMouseMovesOrAnOverlayHoldsIt()
    {
        var devices = new ScriptedInput { PointerPosition = new Vector2(5, 5) };
        bool captured = false;
        // The callback reads the local variable, so the test can switch the capture on and off
        // while the script plays.
        var played = new ScriptedDevices(devices, InputScript.Parse("1 click 300 200")) { PointerCaptured = () => captured };

        played.BeginFrame();
        Assert.Equal((new Vector2(300, 200), true), (played.PointerPosition, played.PointerDown));
        // An overlay above the game holds the pointer: the script's click does not reach the game.
        captured = true;
        // No BeginFrame lies between this and the reading above: the capture is looked at on every
        // read, not once per frame.
        Assert.Equal((new Vector2(5, 5), false), (played.PointerPosition, played.PointerDown));
        captured = false;
        // The click's release falls in this frame. The position stays at the script's 300, 200
        // because the real mouse has not moved from 5, 5.
        played.BeginFrame();
        Assert.Equal((new Vector2(300, 200), false), (played.PointerPosition, played.PointerDown));

        devices.PointerPosition = new Vector2(7, 9);
        played.BeginFrame();
        Assert.Equal(new Vector2(7, 9), played.PointerPosition);
    }

    [Fact]
    public void InputSystem_ReportsTheFocusLost_OnlyInTheFrameItWent()
    {
        var runner = new Hosting.HeadlessRunner();
        var input = runner.Engine.Input;
        var seen = new List<(bool, bool)>();
        // Focus counts as lost where a true is followed by a false, which happens only at the
        // fourth step. The fifth is still without focus but reports no new loss.
        foreach (bool focus in new[] { false, true, true, false, false, true })
        {
            runner.Script.HasFocus = focus;
            runner.Step();
            seen.Add((input.HasFocus, input.FocusLost));
        }
        // A window that starts without the focus has lost nothing.
        Assert.Equal(new[] { (false, false), (true, false), (true, false), (false, true), (false, false), (true, false) }, seen);
    }
}
