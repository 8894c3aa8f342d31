/*
 * Checks key presses and names, the mouse seen as a touch, cancelled touches and the screen size.
 * Make gives each test its own engine fed by a scripted source. A test alters the script and then
 * runs a frame, and the input system answers for that frame until the next one. Presses, releases
 * and touch phases last a single frame, so the number of Frame calls between two checks matters as
 * much as the input itself.
 */
using System.Numerics;
using Rollwing.Platform.Tests.Core;

namespace Rollwing.Platform.Tests.Input;

public class KeyAndTouchTests
{
    const float Step = 0.02f;

    static (Engine Engine, ScriptedInput Script) Make()
    {
        var engine = TestEngine.Make();
        var script = new ScriptedInput();
        engine.Input.Source = script;
        return (engine, script);
    }

    [Fact]
    public void Keys_ReportPressedAndReleasedForOneFrame_ByKeyAndByName()
    {
        var (engine, script) = Make();
        var input = engine.Input;
        var seen = new List<string>();
        // Records held/down/up, mixing the name "1" with Key.Digit1, so both ways of asking must
        // reach the same key.
        void Read() => seen.Add($"{input.GetKey("1")}/{input.GetKeyDown(Key.Digit1)}/{input.GetKeyUp("1")}");

        engine.Frame(Step); Read();
        script.Hold(Key.Digit1);
        engine.Frame(Step); Read();
        engine.Frame(Step); Read();
        script.Release(Key.Digit1);
        engine.Frame(Step); Read();
        engine.Frame(Step); Read();

        Assert.Equal(new[] { "False/False/False", "True/True/False", "True/False/False", "False/False/True", "False/False/False" }, seen);
    }

    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("space", Key.Space)]
    [InlineData("return", Key.Enter)]
    [InlineData("3", Key.Digit3)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("F11", Key.F11)]
    [InlineData("d", Key.D)]
    public void KeyNames_ReadTheGamesNames(string name, Key key) => Assert.Equal(key, KeyNames.Parse(name));

    /// <summary>
    /// A name that is not known must throw; returning Key.None would let a misspelt key pass
    /// unnoticed.
    /// </summary>
    [Fact]
    public void KeyNames_UnknownName_Throws() => Assert.Throws<ArgumentException>(() => KeyNames.Parse("keypad 1"));

    [Fact]
    public void Mouse_IsTouchZero_WithPhasesBeganStationaryMovedEnded_InScreenPointsFromTheBottom()
    {
        var (engine, script) = Make();
        var input = engine.Input;
        // Writes each touch as id:phase@x,y; with no touches the result is an empty string.
        string Phases() => string.Join(",", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));

        script.PointerPosition = new Vector2(100, 620);   // device pixels: 620 from the top of 720
        engine.Frame(Step);
        Assert.Equal("", Phases());

        script.PointerDown = true;
        engine.Frame(Step);
        Assert.Equal("0:Began@100,100", Phases());
        engine.Frame(Step);
        Assert.Equal("0:Stationary@100,100", Phases());
        // The y axis is turned over: 720 - 600 = 120, up from 100. Moving towards the top
        // therefore gives a positive delta of 20, while StartPosition keeps the point where the
        // touch began.
        script.PointerPosition = new Vector2(130, 600);
        engine.Frame(Step);
        Assert.Equal("0:Moved@130,120", Phases());
        Assert.Equal(new Vector2(30, 20), input.GetTouch(0).DeltaPosition);
        Assert.Equal(new Vector2(100, 100), input.GetTouch(0).StartPosition);
        Assert.True(input.GetPointerButton(0));
        // The ended touch stays in the list for one frame at its last position. A frame later it
        // is gone, and index 0 is out of range.
        script.PointerDown = false;
        engine.Frame(Step);
        Assert.Equal("0:Ended@130,120", Phases());
        Assert.True(input.GetPointerButtonUp(0));
        engine.Frame(Step);
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void CancelTouches_EndsTouchesAsCanceled_AndAHeldFingerMustLiftBeforeTouchingAgain()
    {
        var (engine, script) = Make();
        var input = engine.Input;
        script.PointerDown = true;
        // The mouse takes finger 0, so this touch is reported as finger 1.
        script.AddTouchAt(new Vector2(500, 300));
        engine.Frame(Step);
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Began) }, input.Touches.Select(t => (t.FingerId, t.Phase)));

        // The cancel shows in the next frame. Both touches are still held in the script, yet after
        // one Canceled frame they vanish instead of beginning again.
        input.CancelTouches();
        engine.Frame(Step);
        Assert.Equal(new[] { TouchPhase.Canceled, TouchPhase.Canceled }, input.Touches.Select(t => t.Phase));
        engine.Frame(Step);
        Assert.Equal(0, input.TouchCount);

        // The lift needs a frame of its own. Without the Frame call below, the input system would
        // see the finger as held all along and report no new touch.
        script.PointerDown = false;
        script.Touches.Clear();
        engine.Frame(Step);
        Assert.Equal(0, input.TouchCount);
        script.PointerDown = true;
        engine.Frame(Step);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
    }

    [Fact]
    public void ScreenSize_FollowsTheSource_AndNeverDropsBelowOnePixel()
    {
        var (engine, script) = Make();
        script.ScreenSize = new Vector2(1920, 1080);
        engine.Frame(Step);
        Assert.Equal((1920, 1080), (engine.Input.ScreenWidth, engine.Input.ScreenHeight));
        // With a floor of 1 by 1, dividing by the width or height stays finite.
        script.ScreenSize = Vector2.Zero;   // a minimised window
        engine.Frame(Step);
        Assert.Equal(new Vector2(1, 1), engine.Input.ScreenSize);
    }
}
