using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// The devices with an <see cref="InputScript"/> played over them: a key or button is down when the device
/// or the script holds it, a stick reads whichever of the two is further from the centre, and the pointer is
/// where the script last moved it until the real mouse moves. The host calls <see cref="BeginFrame"/> once
/// before every frame, from the first frame of the process on, so frame numbers match the script's.
/// </summary>
public sealed class ScriptedDevices : IInputSource
{
    readonly IInputSource devices;
    readonly IReadOnlyList<InputAction> actions;
    readonly HashSet<Key> keys = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<(int Pad, GamepadButton Button)> buttons = new();
    readonly float[] axis = new float[InputSystem.MaxGamepads];
    int next;
    int padCount;
    bool pointerDown;
    bool scriptHasPointer;
    Vector2 scriptPointer;
    Vector2 lastDevicePointer;

    public ScriptedDevices(IInputSource devices, InputScript script)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(script);
        this.devices = devices;
        actions = script.Actions;
        lastDevicePointer = devices.PointerPosition;
    }

    /// <summary>
    /// While this says so, something above the game (the house advertisement) holds the pointer: the
    /// script's mouse does not reach the game either, and the devices' pointer is reported as it is.
    /// </summary>
    public Func<bool>? PointerCaptured { get; init; }

    bool Captured => PointerCaptured?.Invoke() == true;

    /// <summary>The frame now under way (0 before the first <see cref="BeginFrame"/>).</summary>
    public long Frame { get; private set; }

    /// <summary>True once every action of the script has been applied.</summary>
    public bool Finished => next >= actions.Count;

    /// <summary>Moves to the next frame and applies the actions due at it.</summary>
    public void BeginFrame()
    {
        Frame++;
        pressed.Clear();
        var device = devices.PointerPosition;
        if (device != lastDevicePointer) scriptHasPointer = false;
        lastDevicePointer = device;

        while (next < actions.Count && actions[next].Frame <= Frame)
        {
            var a = actions[next++];
            switch (a.Kind)
            {
                case InputActionKind.KeyDown:
                    if (keys.Add(a.Key)) pressed.Add(a.Key);
                    break;
                case InputActionKind.KeyUp: keys.Remove(a.Key); break;
                case InputActionKind.PadDown: buttons.Add((a.Pad, a.Button)); Connect(a.Pad); break;
                case InputActionKind.PadUp: buttons.Remove((a.Pad, a.Button)); Connect(a.Pad); break;
                case InputActionKind.PadAxis: axis[a.Pad] = a.Value; Connect(a.Pad); break;
                case InputActionKind.Move:
                    scriptPointer = a.Position;
                    scriptHasPointer = true;
                    break;
                case InputActionKind.PointerDown: pointerDown = true; break;
                case InputActionKind.PointerUp: pointerDown = false; break;
            }
        }
    }

    // A pad the script names counts as connected from its first action on.
    void Connect(int pad) => padCount = Math.Max(padCount, pad + 1);

    public Vector2 ScreenSize => devices.ScreenSize;

    public bool HasFocus => devices.HasFocus;

    public bool IsKeyDown(Key key) => keys.Contains(key) || devices.IsKeyDown(key);

    /// <summary>The script pressed the key in this frame (for keys the window handles itself, such as F11).</summary>
    public bool ScriptPressed(Key key) => pressed.Contains(key);

    /// <summary>The script holds the key.</summary>
    public bool ScriptHolds(Key key) => keys.Contains(key);

    public Vector2 PointerPosition => scriptHasPointer && !Captured ? scriptPointer : devices.PointerPosition;

    public bool PointerDown => (pointerDown && !Captured) || devices.PointerDown;

    public bool IsPointerButtonDown(int button) => (button == 0 && pointerDown && !Captured) || devices.IsPointerButtonDown(button);

    public bool AdCloseAsked => devices.AdCloseAsked;

    public int ExtraTouchCount => devices.ExtraTouchCount;

    public Vector2 ExtraTouchPosition(int index) => devices.ExtraTouchPosition(index);

    public int GamepadCount => Math.Max(padCount, devices.GamepadCount);

    public float GamepadHorizontal(int pad)
    {
        float real = pad < devices.GamepadCount ? devices.GamepadHorizontal(pad) : 0f;
        float scripted = (uint)pad < (uint)axis.Length ? axis[pad] : 0f;
        return MathF.Abs(scripted) > MathF.Abs(real) ? scripted : real;
    }

    public float GamepadVertical(int pad) => pad < devices.GamepadCount ? devices.GamepadVertical(pad) : 0f;

    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        buttons.Contains((pad, button)) || (pad < devices.GamepadCount && devices.IsGamepadButtonDown(pad, button));
}
