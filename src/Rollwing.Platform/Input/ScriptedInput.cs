using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// An input source that a test (or a demo bot) drives: set keys, the mouse, extra touches and gamepads, then
/// step a frame. Positions are device pixels from the top left, as every <see cref="IInputSource"/> reports
/// them; <see cref="PlacePointer"/> and <see cref="AddTouchAt"/> take screen points (bottom left, y up) instead.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> held = new();
    readonly bool[] pointerButtons = new bool[InputSystem.PointerButtonCount];
    readonly float[] padHorizontal = new float[InputSystem.MaxGamepads];
    readonly float[] padVertical = new float[InputSystem.MaxGamepads];
    readonly HashSet<(int Pad, GamepadButton Button)> padButtons = new();

    /// <summary>Default value: 1280×720.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The window has the focus. Default value: true.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The close of the advertisement on screen is asked for (held until set back). Default value: false.</summary>
    public bool AdCloseAsked { get; set; }

    public bool IsKeyDown(Key key) => held.Contains(key);

    /// <summary>Holds keys down until released.</summary>
    public ScriptedInput Hold(params Key[] keys)
    {
        foreach (var k in keys) held.Add(k);
        return this;
    }

    public ScriptedInput Release(params Key[] keys)
    {
        foreach (var k in keys) held.Remove(k);
        return this;
    }

    public ScriptedInput ReleaseAll()
    {
        held.Clear();
        Array.Clear(pointerButtons);
        Touches.Clear();
        padButtons.Clear();
        Array.Clear(padHorizontal);
        Array.Clear(padVertical);
        return this;
    }

    /// <summary>The mouse in device pixels (top left origin).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Moves the mouse to a screen point (bottom left origin, y up).</summary>
    public ScriptedInput PlacePointer(Vector2 screenPoint)
    {
        PointerPosition = new Vector2(screenPoint.X, ScreenSize.Y - screenPoint.Y);
        return this;
    }

    /// <summary>The primary mouse button.</summary>
    public bool PointerDown
    {
        get => pointerButtons[0];
        set => pointerButtons[0] = value;
    }

    public bool IsPointerButtonDown(int button) => (uint)button < (uint)pointerButtons.Length && pointerButtons[button];

    public void SetPointerButton(int button, bool down) => pointerButtons[button] = down;

    /// <summary>Extra touches (beyond the mouse) in device pixels; touch n reports as finger n + 1.</summary>
    public List<Vector2> Touches { get; } = new();

    /// <summary>Adds an extra touch at a screen point (bottom left origin, y up).</summary>
    public ScriptedInput AddTouchAt(Vector2 screenPoint)
    {
        Touches.Add(new Vector2(screenPoint.X, ScreenSize.Y - screenPoint.Y));
        return this;
    }

    public int ExtraTouchCount => Touches.Count;

    public Vector2 ExtraTouchPosition(int index) => Touches[index];

    /// <summary>Connected gamepads; setting a pad's stick or button connects it.</summary>
    public int GamepadCount { get; set; }

    public float GamepadHorizontal(int pad) => (uint)pad < (uint)padHorizontal.Length ? padHorizontal[pad] : 0f;

    public ScriptedInput SetGamepadHorizontal(int pad, float value)
    {
        padHorizontal[pad] = value;
        GamepadCount = Math.Max(GamepadCount, pad + 1);
        return this;
    }

    public float GamepadVertical(int pad) => (uint)pad < (uint)padVertical.Length ? padVertical[pad] : 0f;

    /// <summary>A pad's left stick y, up positive.</summary>
    public ScriptedInput SetGamepadVertical(int pad, float value)
    {
        padVertical[pad] = value;
        GamepadCount = Math.Max(GamepadCount, pad + 1);
        return this;
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => padButtons.Contains((pad, button));

    public ScriptedInput SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        if (down) padButtons.Add((pad, button));
        else padButtons.Remove((pad, button));
        GamepadCount = Math.Max(GamepadCount, pad + 1);
        return this;
    }
}
