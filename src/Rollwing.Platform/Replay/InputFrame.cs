using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Everything the input system reads from its source in one frame: keys, mouse, window, gamepads and extra
/// touches. A tape stores a run as one of these per frame, written as the changes since the frame before.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Extra touches (beyond the mouse) a frame keeps; more are left out.</summary>
    public const int MaxTouches = 10;

    /// <summary>Steps of a stick's travel from the centre to one side: what a tape keeps of an axis.</summary>
    public const float StickSteps = 1000f;

    internal ulong Keys;
    internal Vector2 Pointer;
    internal byte Buttons;          // bits 0..2 mouse buttons, bit 3 the window has the focus
    internal Vector2 Screen;
    internal int PadCount;
    internal readonly ushort[] PadButtons = new ushort[InputSystem.MaxGamepads];
    internal readonly short[] PadX = new short[InputSystem.MaxGamepads];
    internal readonly short[] PadY = new short[InputSystem.MaxGamepads];
    internal int TouchCount;
    internal readonly Vector2[] TouchPositions = new Vector2[MaxTouches];

    static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    /// <summary>Reads <paramref name="source"/> once; sticks are kept to <see cref="StickSteps"/>.</summary>
    public void Read(IInputSource source)
    {
        ulong keys = 0;
        for (int k = 1; k < KeyCount && k < 64; k++)
            if (source.IsKeyDown((Key)k)) keys |= 1UL << k;
        Keys = keys;
        Pointer = source.PointerPosition;
        byte b = 0;
        for (int i = 0; i < InputSystem.PointerButtonCount; i++)
            if (source.IsPointerButtonDown(i)) b |= (byte)(1 << i);
        if (source.HasFocus) b |= 8;
        Buttons = b;
        Screen = source.ScreenSize;
        PadCount = Math.Clamp(source.GamepadCount, 0, InputSystem.MaxGamepads);
        for (int p = 0; p < InputSystem.MaxGamepads; p++)
        {
            ushort mask = 0;
            short x = 0, y = 0;
            if (p < PadCount)
            {
                for (int i = 0; i < PadButtonCount; i++)
                    if (source.IsGamepadButtonDown(p, (GamepadButton)i)) mask |= (ushort)(1 << i);
                x = Stick(source.GamepadHorizontal(p));
                y = Stick(source.GamepadVertical(p));
            }
            PadButtons[p] = mask;
            PadX[p] = x;
            PadY[p] = y;
        }
        TouchCount = Math.Clamp(source.ExtraTouchCount, 0, MaxTouches);
        for (int t = 0; t < TouchCount; t++) TouchPositions[t] = source.ExtraTouchPosition(t);
    }

    static short Stick(float v) => float.IsFinite(v) ? (short)MathF.Round(Math.Clamp(v, -1f, 1f) * StickSteps) : (short)0;

    internal void CopyTo(InputFrame other)
    {
        other.Keys = Keys;
        other.Pointer = Pointer;
        other.Buttons = Buttons;
        other.Screen = Screen;
        other.PadCount = PadCount;
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        Array.Copy(PadX, other.PadX, PadX.Length);
        Array.Copy(PadY, other.PadY, PadY.Length);
        other.TouchCount = TouchCount;
        Array.Copy(TouchPositions, other.TouchPositions, TouchPositions.Length);
    }

    internal bool PadsEqual(InputFrame o)
    {
        if (PadCount != o.PadCount) return false;
        for (int p = 0; p < PadCount; p++)
            if (PadButtons[p] != o.PadButtons[p] || PadX[p] != o.PadX[p] || PadY[p] != o.PadY[p]) return false;
        return true;
    }

    internal bool TouchesEqual(InputFrame o)
    {
        if (TouchCount != o.TouchCount) return false;
        for (int t = 0; t < TouchCount; t++)
            if (TouchPositions[t] != o.TouchPositions[t]) return false;
        return true;
    }

    // ---- As an input source ----------------------------------------------------------------------

    /// <summary>The keys held, a bit per <see cref="Key"/>.</summary>
    public ulong HeldKeys => Keys;

    /// <summary>The mouse in window pixels from the top left.</summary>
    public Vector2 PointerPosition => Pointer;

    /// <summary>A pad's stick x as the tape keeps it.</summary>
    public float StickHorizontal(int pad) => StickX(pad);

    internal bool KeyDown(Key key) => (uint)key < 64 && (Keys & (1UL << (int)key)) != 0;

    internal bool PointerButton(int button) => (uint)button < 3 && (Buttons & (1 << button)) != 0;

    internal bool Focus => (Buttons & 8) != 0;

    internal float StickX(int pad) => (uint)pad < (uint)PadCount ? PadX[pad] / StickSteps : 0f;

    internal float StickY(int pad) => (uint)pad < (uint)PadCount ? PadY[pad] / StickSteps : 0f;

    internal bool PadButton(int pad, GamepadButton b) => (uint)pad < (uint)PadCount && (PadButtons[pad] & (1 << (int)b)) != 0;
}
