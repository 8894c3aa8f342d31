using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using GamepadButton = Rollwing.Platform.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace Rollwing.Desktop.Devices;

/// <summary>
/// The desktop's devices as the engine's input source: the keyboard, the mouse as the interface pointer
/// (touch 0), and up to four gamepads, plugged in or out at any time. Raylib polls the devices at the end of
/// every frame; this reads that state, so the engine sees one consistent picture per frame.
/// </summary>
/// <remarks>
/// Raylib keeps only the latest state of a mouse button, so a click whose press and release both come
/// between two frames would be lost. Under X11 the presses and releases are also counted on a connection of
/// our own (<see cref="X11RawButtons"/>, opened at the first <see cref="Poll"/>), and such a click reads as
/// held for one frame (<see cref="PointerButtons"/>). Without X11 or XInput2 that is said once in the log
/// and the buttons read as raylib has them. Dispose closes the connection.
/// </remarks>
public sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>Stick travel ignored around the centre (drift of worn sticks). Default value: 0.2.</summary>
    public const float StickDeadZone = 0.2f;

    const int MaxPads = 4;

    static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    readonly bool[] connected = new bool[MaxPads];
    readonly bool[] tapped = new bool[512];
    readonly List<int> tappedKeys = new();
    readonly bool[] wasAvailable = new bool[MaxPads];
    readonly PointerButtons buttons = new();
    readonly bool[] buttonsDown = new bool[PointerButtons.Count];
    readonly int[] rawPresses = new int[PointerButtons.Count];
    readonly int[] rawReleases = new int[PointerButtons.Count];
    readonly Log log;
    X11RawButtons? rawButtons;
    bool rawTried;
    long lastButtonPoll;
    int padCount;
    bool focused = true;
    bool awayBetweenFrames;

    public RaylibInput(Log log) => this.log = log;

    /// <summary>
    /// Once a frame, before the engine samples input: notes gamepads that came or went, and keys that were
    /// pressed and released again between two frames (a quick tap on a slow frame), which then read as held
    /// for this one frame so that the press is not lost; mouse buttons the same way (see the remarks above).
    /// The window must be open.
    /// </summary>
    public void Poll()
    {
        focused = !awayBetweenFrames && Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        awayBetweenFrames = false;
        PollButtons();

        foreach (int k in tappedKeys) tapped[k] = false;
        tappedKeys.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key >= (uint)tapped.Length || tapped[key]) continue;
            tapped[key] = true;
            tappedKeys.Add(key);
        }

        // A pad keeps its number while it is plugged in (the system's slot), so in a race nobody's pad moves
        // to another player when some other pad comes or goes; a slot left empty reads as an idle pad.
        padCount = 0;
        for (int id = 0; id < MaxPads; id++)
        {
            bool available = Raylib.IsGamepadAvailable(id);
            if (available != wasAvailable[id])
            {
                wasAvailable[id] = available;
                log.Info(available ? $"Gamepad {id} connected: {Raylib.GetGamepadName_(id)}" : $"Gamepad {id} disconnected.");
            }
            connected[id] = available;
            if (available) padCount = id + 1;
        }
    }

    void PollButtons()
    {
        if (!rawTried)
        {
            rawTried = true;
            rawButtons = X11RawButtons.TryOpen(out string reason);
            if (rawButtons == null) log.Info($"Mouse clicks shorter than a frame may be missed: {reason}.");
        }
        Array.Clear(rawPresses);
        Array.Clear(rawReleases);
        rawButtons?.Drain(rawPresses, rawReleases);
        buttonsDown[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        buttonsDown[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        buttonsDown[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        long now = Stopwatch.GetTimestamp();
        float since = lastButtonPoll == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastButtonPoll, now).TotalSeconds;
        lastButtonPoll = now;
        buttons.Update(buttonsDown, rawPresses, rawReleases, PointerInWindow(), since);
    }

    /// <summary>Clicks counted beside raylib belong to the game only while its window has the focus and the
    /// pointer is over it (raw events come from everywhere).</summary>
    static bool PointerInWindow()
    {
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) return false;
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    /// <summary>True in the frame a key went down, even when it came up again before the frame began.</summary>
    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((uint)key < (uint)tapped.Length && tapped[(int)key]);

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The window has the focus and is on screen, as of the last <see cref="Poll"/>.</summary>
    public bool HasFocus => focused;

    /// <summary>
    /// The window was away (minimised) while no frames ran: the next <see cref="Poll"/> reports it without
    /// the focus for one frame, so the game sees the loss even when the focus is back by then.
    /// </summary>
    public void NoteAway() => awayBetweenFrames = true;

    public bool IsKeyDown(Key key)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeyMap.Length || KeyMap[i] == KeyboardKey.Null) return false;
        var rl = KeyMap[i];
        return Raylib.IsKeyDown(rl) || tapped[(int)rl];
    }

    /// <summary>
    /// While set, the game sees no pointer: an overlay above the game (the house advertisement) has it.
    /// </summary>
    public bool PointerCaptured { get; set; }

    /// <summary>Set before each frame by the advertisement overlay: its close was clicked or Escape/B came up.</summary>
    public bool AdCloseAsked { get; set; }

    public Vector2 PointerPosition => PointerCaptured ? new Vector2(-1, -1) : Raylib.GetMousePosition();

    /// <summary>The primary button as of the last <see cref="Poll"/>, a click between frames held for one frame.</summary>
    public bool PointerDown => !PointerCaptured && buttons.IsDown(0);

    /// <summary>A button (0 primary, 1 secondary, 2 middle) as of the last <see cref="Poll"/>.</summary>
    public bool IsPointerButtonDown(int button) => !PointerCaptured && buttons.IsDown(button);

    /// <summary>True in the frame a mouse button (0 primary, 1 secondary, 2 middle) went down, a click between
    /// frames included; ignores <see cref="PointerCaptured"/>, for the overlay that captures the pointer.</summary>
    public bool WasPointerPressed(int button) => buttons.WasPressed(button);

    /// <summary>True in the frame a mouse button came up (the frame after a click between frames went down).</summary>
    public bool WasPointerReleased(int button) => buttons.WasReleased(button);

    // GLFW reports no touch screens on the desktop; the mouse is touch 0.
    public int ExtraTouchCount => 0;

    public Vector2 ExtraTouchPosition(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, "The desktop reports no touches beyond the mouse.");

    /// <summary>One more than the highest pad number plugged in; a lower number may be empty (unplugged).</summary>
    public int GamepadCount => padCount;

    public float GamepadHorizontal(int pad)
    {
        if ((uint)pad >= (uint)padCount || !connected[pad]) return 0;
        int id = pad;
        if (Raylib.IsGamepadButtonDown(id, RlButton.LeftFaceLeft)) return -1;
        if (Raylib.IsGamepadButtonDown(id, RlButton.LeftFaceRight)) return 1;
        return ApplyDeadZone(Raylib.GetGamepadAxisMovement(id, GamepadAxis.LeftX));
    }

    /// <summary>Left stick y, up positive; the d-pad counts too.</summary>
    public float GamepadVertical(int pad)
    {
        if ((uint)pad >= (uint)padCount || !connected[pad]) return 0;
        int id = pad;
        if (Raylib.IsGamepadButtonDown(id, RlButton.LeftFaceDown)) return -1;
        if (Raylib.IsGamepadButtonDown(id, RlButton.LeftFaceUp)) return 1;
        // Raylib's y grows downwards.
        return -ApplyDeadZone(Raylib.GetGamepadAxisMovement(id, GamepadAxis.LeftY));
    }

    /// <summary>Zero inside the dead zone, then rising linearly to ±1 at full travel.</summary>
    public static float ApplyDeadZone(float x)
    {
        if (float.IsNaN(x)) return 0;
        float a = MathF.Abs(x);
        if (a <= StickDeadZone) return 0;
        return MathF.CopySign(MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), x);
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button)
    {
        if ((uint)pad >= (uint)padCount || !connected[pad]) return false;
        var rl = button switch
        {
            GamepadButton.South => RlButton.RightFaceDown,
            GamepadButton.East => RlButton.RightFaceRight,
            GamepadButton.West => RlButton.RightFaceLeft,
            GamepadButton.North => RlButton.RightFaceUp,
            GamepadButton.Start => RlButton.MiddleRight,
            GamepadButton.Back => RlButton.MiddleLeft,
            GamepadButton.LeftShoulder => RlButton.LeftTrigger1,
            GamepadButton.RightShoulder => RlButton.RightTrigger1,
            GamepadButton.DpadLeft => RlButton.LeftFaceLeft,
            GamepadButton.DpadRight => RlButton.LeftFaceRight,
            GamepadButton.DpadUp => RlButton.LeftFaceUp,
            GamepadButton.DpadDown => RlButton.LeftFaceDown,
            _ => RlButton.Unknown,
        };
        return rl != RlButton.Unknown && Raylib.IsGamepadButtonDown(pad, rl);
    }

    /// <summary>Closes the connection that counts clicks (at exit; any time after the last <see cref="Poll"/>). Safe to call twice.</summary>
    public void Dispose()
    {
        rawButtons?.Dispose();
        rawButtons = null;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
