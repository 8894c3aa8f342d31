using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The OPTIONS screen: music and effects volume, fullscreen, window size, the keys of both players and of
/// the power-ups, and when the on-screen steering shows. Every change is stored and applied at once
/// (<see cref="GameOptions"/>). It opens over the screen it was opened from, hiding that screen, and Back,
/// Escape or gamepad B bring that screen back.
/// </summary>
/// <remarks>
/// The keys and pads move between the controls (arrows, d-pad, stick), a slider moves with left and right,
/// Enter, Space or A presses. A key is chosen by pressing its button (click, or Enter on it) and then the
/// new key; Escape or B while waiting keeps the old one. A key that another action has, or one the game keeps for itself, is refused
/// with a message on the screen. While the screen is up, the keys of the screens under it (Enter plays,
/// Escape resumes) stand still: see <see cref="ClaimsKeys"/>. The behaviour sits on the screen's root, so it
/// runs only while the screen is shown; closing happens after the frame's steps, so no other behaviour
/// reads the same Escape as its own.
/// </remarks>
public sealed class OptionsMenu : Behaviour
{
    /// <summary>The screen that is up, if any.</summary>
    public static OptionsMenu? Instance;

    static long changedAtFrame = -1;

    static OptionsMenu() => GameStatics.Register(() =>
    {
        Instance = null;
        changedAtFrame = -1;
    });

    /// <summary>The music volume (designer).</summary>
    public Slider? musicSlider;

    /// <summary>Shows the music volume in percent (designer).</summary>
    public Text? musicValue;

    public Slider? effectsSlider;
    public Text? effectsValue;

    /// <summary>Fullscreen on or off (designer).</summary>
    public Toggle? fullscreenToggle;

    /// <summary>The ghost of the best run on or off, and "On" or "Off" beside it (designer).</summary>
    public Toggle? ghostToggle;
    public Text? ghostText;

    /// <summary>"On" or "Off" beside the fullscreen box (designer).</summary>
    public Text? fullscreenText;

    /// <summary>The window's size while windowed, "1280 × 720" (designer).</summary>
    public Text? windowSizeText;

    /// <summary>The choice of on-screen controls: "Auto", "Always", "Never" (designer).</summary>
    public Text? controlsText;

    /// <summary>The key buttons, indexed by <see cref="KeyAction"/> (designer).</summary>
    public Button[] keyButtons = [];

    /// <summary>The labels on <see cref="keyButtons"/>, in the same order (designer).</summary>
    public Text[] keyTexts = [];

    /// <summary>A line for prompts and refusals (designer).</summary>
    public Text? message;

    /// <summary>Played at the new loudness when the effects volume has been set (designer).</summary>
    public AudioClip? sample;

    /// <summary>
    /// The screen's keyboard and gamepad navigation (designer). It stands aside while a key button waits for
    /// its key, so that the arrow keys and Space can be chosen as keys rather than move or press.
    /// </summary>
    public FocusPanel? focus;

    /// <summary>The screen hidden while this one is up; shown again on close.</summary>
    public SceneObject? returnTo;

    /// <summary>The action waiting for its new key, if any.</summary>
    public KeyAction? listening;

    /// <summary>The "Esc: back" hint; hidden while a key button waits, when Escape keeps the old key instead.</summary>
    public SceneObject? backHint;

    /// <summary>Text on a key button while it waits for a key.</summary>
    public const string WaitingText = "press a key";

    AudioSource? sampleSource;
    Selectable? opener;
    readonly List<KeysHint> hints = new();
    long listenSince;
    bool closing;
    (int Width, int Height) shownWindowSize;

    GameOptions Options => new(Engine);

    /// <summary>
    /// True while an OPTIONS screen is up, and in the frame it opened or closed: the keys of the screens
    /// under it (Enter, Escape, A, B, Start) are its own then.
    /// </summary>
    public static bool ClaimsKeys(GameTime time) => Instance is { IsActiveAndEnabled: true } || changedAtFrame == time.FrameCount;

    /// <summary>Shows the screen over <paramref name="from"/>, which is hidden until the screen closes.</summary>
    public void Open(SceneObject? from)
    {
        if (Object.ActiveInHierarchy) return;
        returnTo = from;
        // The control that opened the screen gets the focus back when it closes.
        opener = Engine.Ui.Focused;
        from?.SetActive(false);
        Object.SetActive(true);
    }

    /// <summary>Closes the screen at the end of this frame and shows the one it was opened from.</summary>
    public void Close() => closing = true;

    /// <summary>Escape or B: stops waiting for a key if a button waits, else closes the screen.</summary>
    public void Back()
    {
        if (listening != null) StopListening("");
        else Close();
    }

    protected override void Activated()
    {
        Instance = this;
        changedAtFrame = Engine.Time.FrameCount;
        closing = false;
        listening = null;
        Say("");
        Refresh();
    }

    protected override void Deactivated()
    {
        if (Instance == this) Instance = null;
        listening = null;
        if (focus != null) focus.Enabled = true;
    }

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Started()
    {
        sampleSource = Object.Add(new AudioSource());
        musicSlider?.ValueChanged.Add(v => SetVolume(music: true, v));
        effectsSlider?.ValueChanged.Add(v => SetVolume(music: false, v));
        effectsSlider?.Released.Add(_ => sampleSource?.PlayOneShot(sample, 1f));
        ghostToggle?.ValueChanged.Add(on =>
        {
            Options.Ghost = on;
            if (ghostText != null) ghostText.Value = on ? "On" : "Off";
        });
        fullscreenToggle?.ValueChanged.Add(on =>
        {
            Options.Fullscreen = on;
            ShowFullscreen(on);
        });
    }

    // ---- The player's choices ------------------------------------------------------------------------

    void SetVolume(bool music, float value)
    {
        int percent = (int)MathF.Round(value * 100f);
        var options = Options;
        if (music) options.MusicVolume = percent;
        else options.EffectsVolume = percent;
        ShowVolumes(options);
    }

    /// <summary>The next (+1) or previous (−1) window size; applied at once while windowed.</summary>
    public void StepWindowSize(int direction)
    {
        var options = Options;
        options.WindowSize = GameOptions.NextWindowSize(options.CurrentWindowSize, direction);
        Say(options.Fullscreen ? "The window takes this size when it leaves fullscreen." : "");
        Refresh();
    }

    /// <summary>The next (+1) or previous (−1) choice of when the on-screen controls show.</summary>
    public void StepOnScreenControls(int direction)
    {
        var options = Options;
        int n = Enum.GetValues<OnScreenControlsMode>().Length;
        options.OnScreenControls = (OnScreenControlsMode)((((int)options.OnScreenControls + Math.Sign(direction)) % n + n) % n);
        Refresh();
    }

    /// <summary>Waits for the next key for <paramref name="action"/>; pressing the same button again stops waiting.</summary>
    public void Listen(KeyAction action)
    {
        if (listening == action)
        {
            StopListening("");
            return;
        }
        listening = action;
        // The press that chose the button (Enter, a click) is not the new key: keys count from the next frame.
        listenSince = Engine.Time.FrameCount;
        if (focus != null) focus.Enabled = false;
        Refresh();
        Say($"Press a key for {GameOptions.Describe(action)}  ·  Esc keeps {KeyNames.DisplayName(Options.KeyOf(action))}");
    }

    /// <summary>Every option as a fresh install has it.</summary>
    public void ResetToDefaults()
    {
        listening = null;
        Options.ResetToDefaults();
        Refresh();
        Say("Every option is back to its default.");
    }

    // ---- The frame -----------------------------------------------------------------------------------

    protected override void FrameStep()
    {
        var input = Input;
        if (listening is { } action)
        {
            if (Engine.Time.FrameCount <= listenSince) return;
            if (BackPressed(input))
            {
                StopListening("");
                return;
            }
            var key = input.FirstKeyDown();
            if (key == Key.None) return;
            if (key == Key.Escape)
            {
                StopListening("");
                return;
            }
            if (Options.TryBind(action, key, out var refusal)) StopListening($"{GameOptions.Describe(action)}: {KeyNames.DisplayName(key)}.");
            else Say($"{refusal}  ·  Esc keeps {KeyNames.DisplayName(Options.KeyOf(action))}");
            return;
        }
        // F11 or Alt+Enter may change the mode while the screen is up.
        if (fullscreenToggle != null && fullscreenToggle.IsOn != Options.Fullscreen)
        {
            fullscreenToggle.SetIsOnWithoutNotify(Options.Fullscreen);
            ShowFullscreen(fullscreenToggle.IsOn);
        }
        // So may a drag of the window's edge.
        if (shownWindowSize != Options.CurrentWindowSize) ShowWindowSize(Options);
    }

    protected override void AfterFrame()
    {
        if (!closing) return;
        closing = false;
        changedAtFrame = Engine.Time.FrameCount;
        Object.SetActive(false);
        returnTo?.SetActive(true);
        returnTo = null;
        if (opener is { IsActiveAndEnabled: true }) Engine.Ui.Focused = opener;
        // Hints that name the steering keys say the ones chosen now.
        hints.Clear();
        Scene.FindAll(hints);
        foreach (var hint in hints) hint.Show();
        opener = null;
    }

    // While a button waits for its key the navigation stands aside, so B is read here (Escape comes as a key).
    static bool BackPressed(InputSystem input)
    {
        for (int pad = 0; pad < input.GamepadCount; pad++)
            if (input.GetGamepadButtonDown(pad, GamepadButton.East)) return true;
        return false;
    }

    void StopListening(string said)
    {
        var was = listening;
        listening = null;
        if (focus != null && !focus.Enabled)
        {
            focus.Enabled = true;
            // Back on the button that waited, for the next move.
            if (was is { } action && (int)action < keyButtons.Length && keyButtons[(int)action] != null) Engine.Ui.Focused = keyButtons[(int)action];
        }
        Refresh();
        Say(said);
    }

    void Say(string text)
    {
        if (message != null) message.Value = text;
    }

    void ShowWindowSize(GameOptions options)
    {
        shownWindowSize = options.CurrentWindowSize;
        var (w, h) = shownWindowSize;
        if (windowSizeText != null) windowSizeText.Value = $"{w} × {h}";
    }

    /// <summary>Every widget from the stored options.</summary>
    public void Refresh()
    {
        var options = Options;
        musicSlider?.SetValueWithoutNotify(options.MusicVolume / 100f);
        effectsSlider?.SetValueWithoutNotify(options.EffectsVolume / 100f);
        ShowVolumes(options);
        fullscreenToggle?.SetIsOnWithoutNotify(options.Fullscreen);
        ghostToggle?.SetIsOnWithoutNotify(options.Ghost);
        if (ghostText != null) ghostText.Value = options.Ghost ? "On" : "Off";
        ShowFullscreen(options.Fullscreen);
        ShowWindowSize(options);
        if (controlsText != null) controlsText.Value = options.OnScreenControls.ToString();
        backHint?.SetActive(listening == null);
        var keys = options.Keys;
        for (int i = 0; i < keyTexts.Length; i++)
        {
            var action = (KeyAction)i;
            if (keyTexts[i] != null) keyTexts[i].Value = listening == action ? WaitingText : KeyNames.DisplayName(keys[action]);
        }
    }

    void ShowFullscreen(bool on)
    {
        if (fullscreenText != null) fullscreenText.Value = on ? "On" : "Off";
    }

    void ShowVolumes(GameOptions options)
    {
        if (musicValue != null) musicValue.Value = options.MusicVolume + "%";
        if (effectsValue != null) effectsValue.Value = options.EffectsVolume + "%";
    }
}
