using System.Numerics;

namespace Rollwing.Platform;

/// <summary>Keys the game can ask for by name. Letters and digits are their own names ("A", "1").</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift,
    LeftControl, RightControl, LeftAlt, RightAlt, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>The kinds of device a player can use; <see cref="InputSystem.LastDevice"/> names the one used last.</summary>
public enum InputDevice
{
    /// <summary>The keyboard.</summary>
    Keyboard,

    /// <summary>Any gamepad.</summary>
    Gamepad,

    /// <summary>The mouse or a touch.</summary>
    Pointer,
}

public enum GamepadButton { South, East, West, North, Start, Back, LeftShoulder, RightShoulder, DpadLeft, DpadRight, DpadUp, DpadDown }

/// <summary>
/// Where input comes from: the desktop's devices, or a test's script. Read once per frame by
/// <see cref="InputSystem"/>. Positions are window pixels with the origin at the top left.
/// </summary>
public interface IInputSource
{
    /// <summary>The window's drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>
    /// The window has the keyboard focus and is on screen (not minimised). Default: true, for sources
    /// without a window.
    /// </summary>
    bool HasFocus => true;

    bool IsKeyDown(Key key);

    /// <summary>The mouse (touch 0 on the desktop), in pixels from the top left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>The primary mouse button.</summary>
    bool PointerDown { get; }

    /// <summary>
    /// A mouse button by number: 0 primary, 1 secondary, 2 middle. The default answers the primary button
    /// from <see cref="PointerDown"/> and reports the others as up.
    /// </summary>
    bool IsPointerButtonDown(int button) => button == 0 && PointerDown;

    /// <summary>Extra touches beyond the mouse (a touch screen); the desktop may report none.</summary>
    int ExtraTouchCount { get; }

    Vector2 ExtraTouchPosition(int index);

    /// <summary>
    /// Gamepads by the system's numbers: one more than the highest number plugged in. A pad keeps its number
    /// while it stays plugged in; a number below this whose pad was unplugged reads as an idle pad.
    /// </summary>
    int GamepadCount { get; }

    /// <summary>Left stick x of a gamepad in −1..1 (the d-pad counts too).</summary>
    float GamepadHorizontal(int pad);

    /// <summary>
    /// Left stick y of a gamepad in −1..1, up positive (the d-pad counts too). Menus move their focus by it.
    /// The default reports the stick as centred.
    /// </summary>
    float GamepadVertical(int pad) => 0f;

    bool IsGamepadButtonDown(int pad, GamepadButton button);

    /// <summary>
    /// The player asked this frame to close the advertisement on screen (its close button, Escape or B on a
    /// pad). The desktop's overlay reports it here rather than closing the advertisement itself, so that a
    /// recorded run closes it on the same frame when it plays back. Default: never.
    /// </summary>
    bool AdCloseAsked => false;
}
