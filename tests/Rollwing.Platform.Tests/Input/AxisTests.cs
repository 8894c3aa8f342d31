using System.Globalization;
using Rollwing.Platform.Tests.Core;

namespace Rollwing.Platform.Tests.Input;

public class AxisTests
{
    // 0.1 s frames: at 3 units per second an axis moves 0.3 per frame.
    const float Frame = 0.1f;

    static (Engine Engine, ScriptedInput Script) Make()
    {
        var engine = TestEngine.Make();
        var script = new ScriptedInput();
        engine.Input.Source = script;
        return (engine, script);
    }

    /// <summary>Each frame of <paramref name="frames"/> lists the keys held ("-" for none); the axis is read after each.</summary>
    [Theory]
    [InlineData("Horizontal", "D D D D", "0.3 0.6 0.9 1")]
    [InlineData("Horizontal", "Right Right Right Right - - - - -", "0.3 0.6 0.9 1 0.7 0.4 0.1 0 0")]
    [InlineData("Horizontal", "D D A A", "0.3 0.6 -0.3 -0.6")]
    [InlineData("Horizontal", "Left Left Left Right", "-0.3 -0.6 -0.9 0.3")]
    [InlineData("Horizontal", "D D A+D A+D A+D", "0.3 0.6 0.3 0 0")]
    [InlineData("Horizontal", "A Right", "-0.3 0.3")]
    [InlineData("Horizontal2", "D D Right Right", "0.3 0.6 0.3 0")]
    [InlineData("Horizontal3", "A A Right", "0 0 0.3")]
    public void Axis_RisesFallsAndSnapsOnReversal_AtThreeUnitsPerSecond(string axis, string frames, string expected)
    {
        var (engine, script) = Make();
        var want = expected.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var got = new List<float>();
        foreach (var frame in frames.Split(' '))
        {
            script.ReleaseAll();
            if (frame != "-") script.Hold(frame.Split('+').Select(Enum.Parse<Key>).ToArray());
            engine.Frame(Frame);
            got.Add(engine.Input.GetAxis(axis));
        }
        Assert.Equal(want.Length, got.Count);
        for (int i = 0; i < want.Length; i++) Assert.True(MathF.Abs(want[i] - got[i]) < 1e-4f, $"frame {i + 1}: expected {want[i]}, got {got[i]} ({string.Join(" ", got)})");
    }

    [Fact]
    public void Axis_GamepadStick_IsUnsmoothed_AndTheLargerOfStickAndKeysWins()
    {
        var (engine, script) = Make();
        script.SetGamepadHorizontal(0, -0.5f).SetGamepadHorizontal(1, 0.8f);
        engine.Frame(Frame);
        // Alone, every pad steers and the stick furthest out wins; in a race each player has their own.
        Assert.Equal(0.8f, engine.Input.GetAxis("Horizontal"));
        Assert.Equal(-0.5f, engine.Input.GetAxis("Horizontal2"));
        Assert.Equal(0.8f, engine.Input.GetAxis("Horizontal3"));

        // Keys rise past the stick; the raw value is the key's full direction.
        script.SetGamepadHorizontal(1, 0f);
        script.Hold(Key.D);
        engine.Frame(Frame);
        Assert.Equal(-0.5f, engine.Input.GetAxis("Horizontal"));
        Assert.Equal(1f, engine.Input.GetAxisRaw("Horizontal"));
        engine.Frame(Frame);
        Assert.Equal(0.6f, engine.Input.GetAxis("Horizontal"), 4);

        // A pad that is unplugged stops feeding.
        script.SetGamepadHorizontal(1, 0.8f);
        script.GamepadCount = 1;
        script.Release(Key.D);
        engine.Frame(Frame);
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal3"));
    }

    [Fact]
    public void Axis_PlayerTwosPad_StillSteersPlayerTwo_WhenTheFirstPadIsUnplugged()
    {
        var (engine, script) = Make();
        // The first pad's number stays empty (it reads idle); the second keeps its number.
        script.SetGamepadHorizontal(1, 0.7f);
        engine.Frame(Frame);
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal2"));
        Assert.Equal(0.7f, engine.Input.GetAxis("Horizontal3"));
        Assert.Equal(0.7f, engine.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void FeedAxis_HeldButtonRisesLikeAKey_AndLetsGoWhenNotRenewed()
    {
        var (engine, _) = Make();
        var input = engine.Input;
        input.FeedAxis("Horizontal", -1f);
        engine.Frame(Frame);
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);
        input.FeedAxis("Horizontal", -1f);
        engine.Frame(Frame);
        Assert.Equal(-0.6f, input.GetAxis("Horizontal"), 4);
        engine.Frame(Frame);
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);

        // A joystick's value is used as it is, and a key does not smooth it away.
        input.FeedAxis("Horizontal3", 0.45f, AxisFeedKind.Analog);
        engine.Frame(Frame);
        Assert.Equal(0.45f, input.GetAxis("Horizontal3"), 4);
        Assert.Equal(0.45f, input.GetAxisRaw("Horizontal3"), 4);
        engine.Frame(Frame);
        Assert.Equal(0f, input.GetAxis("Horizontal3"));
    }

    [Fact]
    public void DefineAxis_AddsBindingsAsData_AndUnknownAxesThrow()
    {
        var (engine, script) = Make();
        engine.Input.DefineAxis(new AxisBinding("Vertical") { RiseSpeed = 10, FallSpeed = 10 }.WithKeys(Key.S, Key.W));
        script.Hold(Key.W);
        engine.Frame(Frame);
        Assert.Equal(1f, engine.Input.GetAxis("Vertical"));
        Assert.Throws<ArgumentException>(() => engine.Input.GetAxis("Horizontal9"));
        Assert.Throws<ArgumentException>(() => engine.Input.FeedAxis("Horizontal9", 1));
    }
}
