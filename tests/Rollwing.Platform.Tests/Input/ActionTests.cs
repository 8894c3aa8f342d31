/*
 * Drives the input system from a scripted source and checks named actions, the first key pressed,
 * pointer use and key codes. Make joins a new engine to a new script; a test changes the script,
 * runs a frame, and only then reads the result. The key code test needs no engine and asks
 * KeyNames directly.
 */
using Rollwing.Platform.Tests.Core;

namespace Rollwing.Platform.Tests.Input;

public class ActionTests
{
    const float Step = 0.02f;

    /// <summary>
    /// The source is set before any frame runs, so the first frame already reads the script. Each
    /// call builds its own pair, and no held key carries over from another test.
    /// </summary>
    static (Engine Engine, ScriptedInput Script) Make()
    {
        var engine = TestEngine.Make();
        var script = new ScriptedInput();
        engine.Input.Source = script;
        return (engine, script);
    }

    [Fact]
    public void AnAction_IsHeldWhileAnyOfItsKeysIs_DownOnceAtTheFirst_AndFollowsARedefinition()
    {
        var (engine, script) = Make();
        var input = engine.Input;
        input.DefineAction("Shield", Key.Digit1, Key.S);
        var seen = new List<string>();
        // Records "held/down" right after the frame, so each entry in the list stands for one
        // frame.
        void Frame()
        {
            engine.Frame(Step);
            seen.Add($"{input.GetAction("Shield")}/{input.GetActionDown("Shield")}");
        }

        script.Hold(Key.Digit1); Frame();
        script.Hold(Key.S); Frame();            // a second key while the first is held is no new press
        script.Release(Key.Digit1); Frame();
        script.Release(Key.S); Frame();
        // The new definition replaces both old keys: Digit1 now gives False/False, and only Q
        // brings the action back with True/True.
        input.DefineAction("Shield", Key.Q);
        script.Hold(Key.Digit1); Frame();
        script.Hold(Key.Q); Frame();
        Assert.Equal(["True/True", "True/False", "True/False", "False/False", "False/False", "True/True"], seen);
        Assert.Equal([Key.Q], input.ActionKeys("Shield"));
        Assert.Throws<ArgumentException>(() => input.GetAction("Nothing"));
    }

    [Fact]
    public void FirstKeyDown_IsTheKeyThatWentDownThisFrame_OnlyThen()
    {
        var (engine, script) = Make();
        engine.Frame(Step);
        Assert.Equal(Key.None, engine.Input.FirstKeyDown());
        script.Hold(Key.J);
        engine.Frame(Step);
        Assert.Equal(Key.J, engine.Input.FirstKeyDown());
        script.Hold(Key.Left);
        engine.Frame(Step);
        Assert.Equal(Key.Left, engine.Input.FirstKeyDown());   // J is still held, but went down before
        // J and Left are both still held here, but neither went down in this frame, so the answer
        // is None again.
        engine.Frame(Step);
        Assert.Equal(Key.None, engine.Input.FirstKeyDown());
    }

    [Theory]
    [InlineData("keys", false)]
    [InlineData("pad", false)]
    [InlineData("move", false)]
    [InlineData("click", true)]
    [InlineData("right click", true)]
    [InlineData("touch", true)]
    public void PointerUsed_OnceAMouseButtonOrATouchWentDown_AndStays(string what, bool used)
    {
        var (engine, script) = Make();
        engine.Frame(Step);
        switch (what)
        {
            case "keys": script.Hold(Key.A, Key.Enter); break;
            case "pad": script.SetGamepadButton(0, GamepadButton.South, true); break;
            case "move": script.PointerPosition = new(300, 200); break;
            case "click": script.PointerDown = true; break;
            case "right click": script.SetPointerButton(1, true); break;
            case "touch": script.AddTouchAt(new(100, 100)); break;
        }
        // The input arrives after an idle frame, so it counts as a change. Two more frames follow
        // the release; a true result therefore shows that the flag outlasts the press. Moving the
        // pointer without a button must leave it false.
        engine.Frame(Step);
        script.ReleaseAll();
        engine.Frame(Step);
        engine.Frame(Step);
        Assert.Equal(used, engine.Input.PointerUsed);
    }

    [Fact]
    public void KeyCodes_AreStableNumbers_AndComeBackToTheirKeys()
    {
        // Literal numbers, because the round trip below would still pass if all codes were shifted
        // together.
        Assert.Equal((65, 49, 263, 262, 32, 256), (KeyNames.Code(Key.A), KeyNames.Code(Key.Digit1), KeyNames.Code(Key.Left), KeyNames.Code(Key.Right), KeyNames.Code(Key.Space), KeyNames.Code(Key.Escape)));
        var codes = new HashSet<int>();
        // None is left out: its code is 0 and would fail the check for a positive code.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            int code = KeyNames.Code(key);
            Assert.True(code > 0, $"{key} has no code");
            // Add returns false for a number already in the set, which is how two keys sharing a
            // code are caught.
            Assert.True(codes.Add(code), $"{key} shares its code");
            Assert.True(KeyNames.TryFromCode(code, out var back) && back == key);
        }
        Assert.False(KeyNames.TryFromCode(12345, out _));
        Assert.Equal(0, KeyNames.Code(Key.None));
    }
}
