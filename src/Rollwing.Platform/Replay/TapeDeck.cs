using System.Numerics;

namespace Rollwing.Platform;

/// <summary>What hands each frame its delta: see <see cref="Engine.Deck"/>.</summary>
public interface IFrameDeck
{
    /// <summary>How many frames the engine runs in this call of <see cref="Engine.Frame"/>: 0 draws the picture again only.</summary>
    int FramesThisCall(float realDelta);

    /// <summary>
    /// A frame begins: returns the delta it uses. <paramref name="restored"/> is true when the deck has put the
    /// frame's clock and input back from a recording, so the engine does not advance or sample them itself.
    /// </summary>
    float BeginFrame(float realDelta, out bool restored);
}

/// <summary>What the deck is doing.</summary>
public enum DeckMode
{
    /// <summary>The live devices pass through.</summary>
    Live,

    /// <summary>The live devices pass through and every frame goes onto a tape.</summary>
    Recording,

    /// <summary>A tape plays: the game reads its frames; the live devices only work the deck (pause, speed, stop).</summary>
    Playing,
}

/// <summary>The deck's own controls while a tape plays.</summary>
public enum DeckControl { None, Pause, Faster, Stop }

/// <summary>
/// Stands between the devices and the input system: the one place where a run's input is recorded (what the
/// input system read, with the frame's delta) and played back. Set as the engine's <see cref="Engine.Deck"/>,
/// it is what the input system reads, in front of its <see cref="InputSystem.Source"/>. Recording and playing allocate nothing per
/// frame once the tape's buffer has its size.
/// </summary>
public sealed class TapeDeck : IFrameDeck, IInputSource
{
    /// <summary>Speeds a tape plays at, in turn.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    readonly Engine engine;
    readonly InputFrame current = new();
    InputTape? recording;
    InputTape.Reader? reader;
    byte[]? firstFrameState;
    float lastDelta = float.NaN;
    float frameDelta;
    int speedIndex;
    bool livePause, liveFaster, liveStop, livePointer;

    public TapeDeck(Engine engine) => this.engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>The devices (or a test's script): the input system's <see cref="InputSystem.Source"/>.</summary>
    public IInputSource Live => engine.Input.Source;

    public DeckMode Mode { get; private set; }

    /// <summary>The tape being recorded, or null.</summary>
    public InputTape? Recording => recording;

    /// <summary>True while a tape plays and stands still.</summary>
    public bool Paused { get; private set; }

    /// <summary>Frames of the tape per frame of the window while it plays: 1, 2 or 4.</summary>
    public int Speed => Speeds[speedIndex];

    /// <summary>Frames of the playing tape read so far, and its length.</summary>
    public int FramesPlayed => reader?.FramesRead ?? 0;

    public int FramesToPlay { get; private set; }

    /// <summary>
    /// The deck's controls by the pointer while a tape plays: given the mouse in window pixels (top left) and
    /// the window's size, the control under it. Null: only keys and buttons work the deck.
    /// </summary>
    public Func<Vector2, Vector2, DeckControl>? PointerControls { get; set; }

    /// <summary>
    /// While a tape plays, the game sees the live window's size and the recorded mouse and touches scaled
    /// into it, so that a run recorded in a window of another size plays on the whole window (the screens
    /// are laid out by their anchors; a window of another shape may put a recorded click beside its
    /// button). Off: the game sees the recorded size, as a headless playback does. Default value: true.
    /// </summary>
    public bool FitToWindow { get; set; } = true;

    /// <summary>Raised when the pause or the speed changed while a tape plays.</summary>
    public event Action? Changed;

    /// <summary>Raised when a tape stops playing: true when it played to its end, false when stopped.</summary>
    public event Action<bool>? PlaybackEnded;

    // ---- Recording ----------------------------------------------------------------------------------

    /// <summary>
    /// Starts recording onto <paramref name="tape"/> with the frame running now as its first frame. Call from
    /// the middle of that frame (a scene switching in) and keep <see cref="Engine.CaptureFrameState"/> of it.
    /// </summary>
    public void StartRecording(InputTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        if (Mode == DeckMode.Playing) throw new InvalidOperationException("A tape is playing.");
        recording = tape;
        Mode = DeckMode.Recording;
        tape.Append(frameDelta, current);
    }

    /// <summary>Ends the recording; returns its tape (null when none was on).</summary>
    public InputTape? StopRecording()
    {
        var tape = recording;
        recording = null;
        if (Mode == DeckMode.Recording) Mode = DeckMode.Live;
        return tape;
    }

    // ---- Playing ------------------------------------------------------------------------------------

    /// <summary>
    /// Plays <paramref name="tape"/> from the next frame on: that frame's clock, input and random numbers are
    /// put back from <paramref name="firstState"/> (taken with <see cref="Engine.CaptureFrameState"/> when the
    /// tape began), the frames after it read the tape. A recording on is dropped.
    /// </summary>
    public void Play(InputTape tape, byte[] firstState)
    {
        ArgumentNullException.ThrowIfNull(tape);
        ArgumentNullException.ThrowIfNull(firstState);
        if (tape.Frames == 0) throw new ArgumentException("The tape holds no frames.", nameof(tape));
        recording = null;
        reader = tape.Read();
        FramesToPlay = tape.Frames;
        firstFrameState = firstState;
        Paused = false;
        speedIndex = 0;
        Mode = DeckMode.Playing;
    }

    /// <summary>Stops a tape playing (as the stop control does).</summary>
    public void Stop() => EndPlayback(false);

    /// <summary>Pauses or resumes the playing tape.</summary>
    public void TogglePause()
    {
        if (Mode != DeckMode.Playing) return;
        Paused = !Paused;
        Changed?.Invoke();
    }

    /// <summary>The next speed in <see cref="Speeds"/> (after the last, the first again).</summary>
    public void Faster()
    {
        if (Mode != DeckMode.Playing) return;
        speedIndex = (speedIndex + 1) % Speeds.Length;
        Changed?.Invoke();
    }

    void EndPlayback(bool toTheEnd)
    {
        if (Mode != DeckMode.Playing) return;
        Mode = DeckMode.Live;
        reader = null;
        firstFrameState = null;
        Paused = false;
        PlaybackEnded?.Invoke(toTheEnd);
    }

    // ---- The frame ----------------------------------------------------------------------------------

    public int FramesThisCall(float realDelta)
    {
        if (Mode != DeckMode.Playing) return 1;
        ReadLiveControls();
        if (Mode != DeckMode.Playing) return 0;
        if (reader!.AtEnd)
        {
            // The picture of the tape's last frame stays up this once; the live frames follow.
            EndPlayback(true);
            return 0;
        }
        if (Paused) return 0;
        return Math.Min(Speed, FramesToPlay - reader.FramesRead);
    }

    public float BeginFrame(float realDelta, out bool restored)
    {
        restored = false;
        if (Mode == DeckMode.Playing && reader is { AtEnd: false })
        {
            float delta = reader.Next();
            reader.Frame.CopyTo(current);
            if (firstFrameState != null)
            {
                engine.RestoreFrameState(firstFrameState);
                firstFrameState = null;
                restored = true;
            }
            frameDelta = delta;
            return delta;
        }

        // A window's deltas vary: kept on a 0.5 ms grid they take a byte, mostly, on a tape. A delta the same
        // as the last one (a headless run's, a test's) stays as it is, and so does the first.
        float raw = realDelta;
        if (!float.IsNaN(lastDelta) && BitConverter.SingleToInt32Bits(raw) != BitConverter.SingleToInt32Bits(lastDelta)) realDelta = InputTape.OnGrid(raw);
        lastDelta = raw;
        frameDelta = realDelta;
        current.Read(Live);
        recording?.Append(realDelta, current);
        return realDelta;
    }

    void ReadLiveControls()
    {
        var live = Live;
        bool pause = live.IsKeyDown(Key.Space) || live.IsKeyDown(Key.P) || PadHeld(live, GamepadButton.South) || PadHeld(live, GamepadButton.Start);
        bool faster = live.IsKeyDown(Key.F) || live.IsKeyDown(Key.Right) || PadHeld(live, GamepadButton.RightShoulder) || PadHeld(live, GamepadButton.DpadRight);
        bool stop = live.IsKeyDown(Key.Escape) || live.IsKeyDown(Key.Backspace) || PadHeld(live, GamepadButton.East) || PadHeld(live, GamepadButton.Back);
        bool pointer = live.IsPointerButtonDown(0);
        var control = DeckControl.None;
        if (stop && !liveStop) control = DeckControl.Stop;
        else if (pause && !livePause) control = DeckControl.Pause;
        else if (faster && !liveFaster) control = DeckControl.Faster;
        else if (pointer && !livePointer && PointerControls != null) control = PointerControls(live.PointerPosition, live.ScreenSize);
        livePause = pause;
        liveFaster = faster;
        liveStop = stop;
        livePointer = pointer;
        switch (control)
        {
            case DeckControl.Stop: EndPlayback(false); break;
            case DeckControl.Pause: TogglePause(); break;
            case DeckControl.Faster: Faster(); break;
        }
    }

    static bool PadHeld(IInputSource live, GamepadButton b)
    {
        int pads = Math.Min(live.GamepadCount, InputSystem.MaxGamepads);
        for (int p = 0; p < pads; p++)
            if (live.IsGamepadButtonDown(p, b)) return true;
        return false;
    }

    // ---- What the input system reads ------------------------------------------------------------------

    bool Fitting => FitToWindow && Mode == DeckMode.Playing && current.Screen.X > 0 && current.Screen.Y > 0 && Live.ScreenSize != current.Screen;

    Vector2 Fit(Vector2 p) => Fitting ? p * Live.ScreenSize / current.Screen : p;

    public Vector2 ScreenSize => Fitting ? Live.ScreenSize : current.Screen;

    public bool HasFocus => current.Focus;

    public bool IsKeyDown(Key key) => current.KeyDown(key);

    public Vector2 PointerPosition => Fit(current.Pointer);

    public bool PointerDown => current.PointerButton(0);

    public bool IsPointerButtonDown(int button) => current.PointerButton(button);

    public int ExtraTouchCount => current.TouchCount;

    public Vector2 ExtraTouchPosition(int index) => (uint)index < (uint)current.TouchCount ? Fit(current.TouchPositions[index]) : Vector2.Zero;

    public int GamepadCount => current.PadCount;

    public float GamepadHorizontal(int pad) => current.StickX(pad);

    public float GamepadVertical(int pad) => current.StickY(pad);

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => current.PadButton(pad, button);
}
