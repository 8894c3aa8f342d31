using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Named axes, keys, gamepads, pointer and touches, sampled once at the start of every frame from
/// <see cref="Source"/>. Everything read here holds for the whole frame, physics steps included.
/// </summary>
/// <remarks>
/// Screen positions are pixels with the origin at the bottom left and y up, the frame of camera viewports and
/// interface canvases; <see cref="IInputSource"/> reports top-left pixels and this class turns them over.
/// </remarks>
public sealed partial class InputSystem
{
    /// <summary>Gamepads read per frame; later ones are ignored.</summary>
    public const int MaxGamepads = 4;

    /// <summary>Mouse buttons read per frame (primary, secondary, middle).</summary>
    public const int PointerButtonCount = 3;

    static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    readonly Engine engine;
    readonly bool[] keysNow = new bool[KeyCount];
    readonly bool[] keysBefore = new bool[KeyCount];
    readonly bool[] padButtonsNow = new bool[MaxGamepads * PadButtonCount];
    readonly bool[] padButtonsBefore = new bool[MaxGamepads * PadButtonCount];
    readonly float[] padHorizontal = new float[MaxGamepads];
    readonly float[] padVertical = new float[MaxGamepads];
    readonly bool[] stickPushed = new bool[MaxGamepads];
    readonly bool[] pointerNow = new bool[PointerButtonCount];
    readonly bool[] pointerBefore = new bool[PointerButtonCount];
    readonly Dictionary<string, AxisState> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Key[]> actions = new(StringComparer.Ordinal);
    readonly List<AxisState> axisOrder = new();
    readonly List<Touch> touches = new();
    readonly List<TouchTrack> tracks = new();
    IInputSource source;
    bool cancelPending;
    bool sampledOnce;

    internal InputSystem(Engine engine)
    {
        this.engine = engine;
        source = new ScriptedInput();
        foreach (var axis in AxisBinding.Defaults()) DefineAxis(axis);
    }

    /// <summary>
    /// Where input is read from: the desktop's devices or a test's <see cref="ScriptedInput"/>. Default: an
    /// idle 1280×720 <see cref="ScriptedInput"/>. Replacing it cancels touches in progress.
    /// </summary>
    public IInputSource Source
    {
        get => source;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == source) return;
            source = value;
            cancelPending = true;
        }
    }

    // ---- Axes ------------------------------------------------------------------------------------

    /// <summary>Declares an axis, replacing one of the same name (its value starts again from 0).</summary>
    public void DefineAxis(AxisBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        var state = new AxisState(binding);
        if (axes.TryGetValue(binding.Name, out var old)) axisOrder.Remove(old);
        axes[binding.Name] = state;
        axisOrder.Add(state);
    }

    /// <summary>True when an axis of this name is declared.</summary>
    public bool HasAxis(string name) => axes.ContainsKey(name);

    /// <summary>The smoothed value of a named axis in −1..1 (see <see cref="AxisBinding"/>).</summary>
    public float GetAxis(string name) => Axis(name).Value;

    /// <summary>The axis without rise and fall: −1, 0 or 1 from keys, or the stick's own value when larger.</summary>
    public float GetAxisRaw(string name) => Axis(name).Raw;

    /// <summary>
    /// An on-screen control's contribution to an axis for the next frame: a held steering button feeds
    /// ±1 as <see cref="AxisFeedKind.Digital"/>, a joystick its value as <see cref="AxisFeedKind.Analog"/>.
    /// Feed every frame while held; a feed counts in the next sample only, so a control that stops feeding
    /// (released, hidden, removed) lets go of the axis by itself. Values are clamped to −1..1.
    /// </summary>
    public void FeedAxis(string axis, float value, AxisFeedKind kind = AxisFeedKind.Digital)
    {
        var a = Axis(axis);
        if (!float.IsFinite(value)) return;
        value = Math.Clamp(value, -1f, 1f);
        if (kind == AxisFeedKind.Digital) a.PendingDigital += MathF.Sign(value);
        else if (MathF.Abs(value) > MathF.Abs(a.PendingAnalog)) a.PendingAnalog = value;
    }

    AxisState Axis(string name) =>
        axes.TryGetValue(name, out var a) ? a : throw new ArgumentException($"No input axis is called '{name}'.", nameof(name));

    // ---- Actions ---------------------------------------------------------------------------------

    /// <summary>
    /// Declares a named action and the keys that work it ("Shield" on 1, say), replacing an earlier
    /// declaration of that name. The keys can be changed at any time by declaring it again.
    /// </summary>
    public void DefineAction(string name, params Key[] keys)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An action needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys) Index(k);
        actions[name] = keys.Where(k => k != Key.None).Distinct().ToArray();
    }

    /// <summary>True when an action of this name is declared.</summary>
    public bool HasAction(string name) => actions.ContainsKey(name);

    /// <summary>The keys that work an action.</summary>
    public IReadOnlyList<Key> ActionKeys(string name) => Action(name);

    /// <summary>One of the action's keys is held this frame.</summary>
    public bool GetAction(string name)
    {
        foreach (var k in Action(name))
            if (keysNow[(int)k]) return true;
        return false;
    }

    /// <summary>One of the action's keys went down this frame, and none of them was held before.</summary>
    public bool GetActionDown(string name)
    {
        bool down = false;
        foreach (var k in Action(name))
        {
            if (keysBefore[(int)k]) return false;
            down |= keysNow[(int)k];
        }
        return down;
    }

    Key[] Action(string name) =>
        actions.TryGetValue(name, out var keys) ? keys : throw new ArgumentException($"No input action is called '{name}'.", nameof(name));

    // ---- Keys ------------------------------------------------------------------------------------

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int k = 1; k < KeyCount; k++)
            if (keysNow[k] && !keysBefore[k]) return (Key)k;
        return Key.None;
    }

    /// <summary>The key is held this frame.</summary>
    public bool GetKey(Key key) => keysNow[Index(key)];

    /// <summary>The key went down this frame (it was up last frame).</summary>
    public bool GetKeyDown(Key key) => keysNow[Index(key)] && !keysBefore[Index(key)];

    /// <summary>The key came up this frame.</summary>
    public bool GetKeyUp(Key key) => !keysNow[Index(key)] && keysBefore[Index(key)];

    /// <summary>The key of a name ("1", "escape", "space", "return", see <see cref="KeyNames"/>) is held.</summary>
    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));

    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));

    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    static int Index(Key key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");

    // ---- Gamepads --------------------------------------------------------------------------------

    /// <summary>Connected gamepads this frame (at most <see cref="MaxGamepads"/>).</summary>
    public int GamepadCount { get; private set; }

    /// <summary>A gamepad's horizontal stick in −1..1; 0 for a pad that is not connected.</summary>
    public float GamepadHorizontal(int pad) => (uint)pad < MaxGamepads ? padHorizontal[pad] : 0f;

    /// <summary>A gamepad's left stick y in −1..1, up positive; 0 for a pad that is not connected.</summary>
    public float GamepadVertical(int pad) => (uint)pad < MaxGamepads ? padVertical[pad] : 0f;

    public bool GetGamepadButton(int pad, GamepadButton button) => PadNow(pad, button);

    public bool GetGamepadButtonDown(int pad, GamepadButton button) => PadNow(pad, button) && !PadBefore(pad, button);

    public bool GetGamepadButtonUp(int pad, GamepadButton button) => !PadNow(pad, button) && PadBefore(pad, button);

    bool PadNow(int pad, GamepadButton b) => (uint)pad < MaxGamepads && padButtonsNow[pad * PadButtonCount + (int)b];

    bool PadBefore(int pad, GamepadButton b) => (uint)pad < MaxGamepads && padButtonsBefore[pad * PadButtonCount + (int)b];

    // ---- Last device --------------------------------------------------------------------------------

    /// <summary>Stick travel that counts as using a gamepad (for <see cref="LastDevice"/>).</summary>
    public const float StickUseThreshold = 0.5f;

    /// <summary>
    /// The device the player used last: a key or a mouse button going down, the mouse moving, a touch, a
    /// gamepad button going down or a stick pushed past <see cref="StickUseThreshold"/>. On-screen hints name
    /// the keys of this device. Default value: <see cref="InputDevice.Keyboard"/>. When several are used in
    /// one frame the gamepad wins over the keyboard and the keyboard over the pointer.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    void NoteDevice()
    {
        bool key = false;
        for (int k = 1; k < KeyCount && !key; k++) key = keysNow[k] && !keysBefore[k];
        bool pad = false;
        for (int i = 0; i < padButtonsNow.Length && !pad; i++) pad = padButtonsNow[i] && !padButtonsBefore[i];
        for (int p = 0; p < MaxGamepads; p++)
        {
            // A stick counts as it is pushed out, not while it stays out.
            bool pushed = MathF.Abs(padHorizontal[p]) >= StickUseThreshold || MathF.Abs(padVertical[p]) >= StickUseThreshold;
            pad |= pushed && !stickPushed[p];
            stickPushed[p] = pushed;
        }
        bool pointer = PointerDelta != Vector2.Zero || touches.Count > 0;
        for (int b = 0; b < PointerButtonCount && !pointer; b++) pointer = pointerNow[b] && !pointerBefore[b];

        if (pad) LastDevice = InputDevice.Gamepad;
        else if (key) LastDevice = InputDevice.Keyboard;
        else if (pointer) LastDevice = InputDevice.Pointer;
    }

    // ---- The window --------------------------------------------------------------------------------

    /// <summary>The window has the keyboard focus and is not minimised this frame.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus (or was minimised) since the last frame.</summary>
    public bool FocusLost { get; private set; }

    // ---- Pointer, touches, screen ----------------------------------------------------------------

    /// <summary>The window's size in pixels this frame (at least 1×1, also while minimised).</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>Whole pixels of <see cref="ScreenSize"/>.</summary>
    public int ScreenWidth => (int)ScreenSize.X;

    public int ScreenHeight => (int)ScreenSize.Y;

    /// <summary>The mouse in screen pixels (origin bottom left, y up). It may lie outside the window.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// True once a mouse button was pressed or a finger touched the screen since the engine started: the
    /// player uses a pointer, and on-screen controls are worth showing. Stays set.
    /// </summary>
    public bool PointerUsed { get; private set; }

    /// <summary>Mouse movement since the last frame in pixels (y up).</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>A mouse button (0 primary, 1 secondary, 2 middle) is held this frame.</summary>
    public bool GetPointerButton(int button) => pointerNow[PointerIndex(button)];

    /// <summary>The mouse button went down this frame.</summary>
    public bool GetPointerButtonDown(int button) => pointerNow[PointerIndex(button)] && !pointerBefore[PointerIndex(button)];

    /// <summary>The mouse button came up this frame.</summary>
    public bool GetPointerButtonUp(int button) => !pointerNow[PointerIndex(button)] && pointerBefore[PointerIndex(button)];

    static int PointerIndex(int b) =>
        (uint)b < PointerButtonCount ? b : throw new ArgumentOutOfRangeException(nameof(b), b, $"Mouse buttons are numbered 0..{PointerButtonCount - 1}.");

    /// <summary>Touches of this frame, including those that ended or were cancelled this frame. The held mouse is finger 0.</summary>
    public int TouchCount => touches.Count;

    /// <summary>A touch of this frame by index (0..<see cref="TouchCount"/>−1), ordered by finger id.</summary>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)touches.Count ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");

    public IReadOnlyList<Touch> Touches => touches;

    internal List<Touch> TouchList => touches;

    /// <summary>
    /// Ends every touch in progress as <see cref="TouchPhase.Canceled"/> at the next sample (for example when
    /// the window loses focus). A finger or mouse button still held must be lifted before it touches again.
    /// </summary>
    public void CancelTouches() => cancelPending = true;

    // ---- The frame stage -------------------------------------------------------------------------

    /// <summary>Frame stage: reads the devices (or a test's script) and moves the axes.</summary>
    internal void Sample(float realDelta)
    {
        // A deck that records or plays a run stands between the source and what is read here.
        var source = engine.Deck as IInputSource ?? this.source;
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        var size = source.ScreenSize;
        ScreenSize = new Vector2(MathF.Max(1f, Finite(size.X)), MathF.Max(1f, Finite(size.Y)));
        bool focus = source.HasFocus;
        FocusLost = sampledOnce && HasFocus && !focus;
        HasFocus = focus;

        Array.Copy(keysNow, keysBefore, KeyCount);
        for (int k = 1; k < KeyCount; k++) keysNow[k] = source.IsKeyDown((Key)k);

        Array.Copy(padButtonsNow, padButtonsBefore, padButtonsNow.Length);
        GamepadCount = Math.Clamp(source.GamepadCount, 0, MaxGamepads);
        for (int p = 0; p < MaxGamepads; p++)
        {
            bool connected = p < GamepadCount;
            padHorizontal[p] = connected ? Math.Clamp(Finite(source.GamepadHorizontal(p)), -1f, 1f) : 0f;
            padVertical[p] = connected ? Math.Clamp(Finite(source.GamepadVertical(p)), -1f, 1f) : 0f;
            for (int b = 0; b < PadButtonCount; b++)
                padButtonsNow[p * PadButtonCount + b] = connected && source.IsGamepadButtonDown(p, (GamepadButton)b);
        }

        var pointer = ToScreen(source.PointerPosition);
        PointerDelta = sampledOnce ? pointer - PointerPosition : Vector2.Zero;
        PointerPosition = pointer;
        Array.Copy(pointerNow, pointerBefore, PointerButtonCount);
        for (int b = 0; b < PointerButtonCount; b++) pointerNow[b] = source.IsPointerButtonDown(b);

        SampleTouches(source);
        if (!PointerUsed)
            for (int b = 0; b < PointerButtonCount; b++)
                if (pointerNow[b] && !pointerBefore[b]) PointerUsed = true;
        if (source.ExtraTouchCount > 0) PointerUsed = true;
        foreach (var a in axisOrder) a.Step(this, realDelta);
        if (sampledOnce) NoteDevice();
        sampledOnce = true;
    }

    Vector2 ToScreen(Vector2 device) => new(Finite(device.X), ScreenSize.Y - Finite(device.Y));

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    // A touch is followed from frame to frame by its finger id: the mouse is finger 0, extra touch n is n + 1.
    sealed class TouchTrack
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 Start;
        public bool Down;       // reported as down last frame (Began, Moved or Stationary)
        public bool Blocked;    // cancelled: ignored until it is lifted
    }

    void SampleTouches(IInputSource source)
    {
        bool cancel = cancelPending;
        cancelPending = false;
        touches.Clear();

        int extra = Math.Max(0, source.ExtraTouchCount);
        int fingers = Math.Max(extra + 1, tracks.Count);
        while (tracks.Count < fingers) tracks.Add(new TouchTrack { FingerId = tracks.Count });

        for (int f = 0; f < tracks.Count; f++)
        {
            var t = tracks[f];
            bool down = f == 0 ? pointerNow[0] : f - 1 < extra;
            // A lifted mouse button ends where the mouse is; a lifted finger where it was last seen.
            var pos = f == 0 ? PointerPosition : down ? ToScreen(source.ExtraTouchPosition(f - 1)) : t.Position;

            if (t.Blocked)
            {
                if (!down) t.Blocked = false;
                continue;
            }
            if (cancel && t.Down)
            {
                touches.Add(new Touch(f, pos, pos - t.Position, TouchPhase.Canceled, t.Start));
                t.Down = false;
                t.Blocked = down;
                t.Position = pos;
                continue;
            }
            if (down && !t.Down)
            {
                t.Start = pos;
                touches.Add(new Touch(f, pos, Vector2.Zero, TouchPhase.Began, pos));
            }
            else if (down)
            {
                var delta = pos - t.Position;
                touches.Add(new Touch(f, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, t.Start));
            }
            else if (t.Down)
            {
                touches.Add(new Touch(f, pos, pos - t.Position, TouchPhase.Ended, t.Start));
            }
            t.Down = down;
            t.Position = pos;
        }
    }

    sealed partial class AxisState
    {
        readonly AxisBinding binding;

        public AxisState(AxisBinding binding) => this.binding = binding;

        public float Value;
        public float Raw;
        float keys;
        public int PendingDigital;
        public float PendingAnalog;

        public void Step(InputSystem input, float dt)
        {
            int direction = PendingDigital;
            var pairs = binding.KeyPairList;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (neg, pos) = pairs[i];
                if (input.keysNow[(int)neg]) direction--;
                if (input.keysNow[(int)pos]) direction++;
            }
            direction = Math.Sign(direction);

            float analog = PendingAnalog;
            var pads = binding.GamepadList;
            for (int i = 0; i < pads.Count; i++)
            {
                float v = input.padHorizontal[pads[i]];
                if (MathF.Abs(v) > MathF.Abs(analog)) analog = v;
            }
            PendingDigital = 0;
            PendingAnalog = 0;

            // Only the keys' share rises and falls; a stick's share is used as it is.
            float smooth = keys;
            if (direction != 0)
            {
                if (binding.SnapOnReversal && smooth != 0 && MathF.Sign(smooth) != direction) smooth = 0;
                smooth = MoveTowards(smooth, direction, binding.RiseSpeed * dt);
            }
            else
            {
                smooth = MoveTowards(smooth, 0, binding.FallSpeed * dt);
            }
            keys = smooth;

            Value = MathF.Abs(analog) > MathF.Abs(smooth) ? analog : smooth;
            Raw = MathF.Abs(analog) > MathF.Abs(direction) ? analog : direction;
        }

        static float MoveTowards(float from, float to, float step) =>
            MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
    }
}
