using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>A key the player can choose on the OPTIONS screen.</summary>
public enum KeyAction
{
    /// <summary>Player one steers left: alone (axis "Horizontal") and in a race ("Horizontal2").</summary>
    PlayerOneLeft,
    PlayerOneRight,

    /// <summary>Player two steers left in a race ("Horizontal3"); alone, player two's keys steer too.</summary>
    PlayerTwoLeft,
    PlayerTwoRight,

    /// <summary>Fires a shield (input action <see cref="GameOptions.ShieldAction"/>).</summary>
    Shield,

    /// <summary>Fires a magnet (input action <see cref="GameOptions.MagnetAction"/>).</summary>
    Magnet,

    /// <summary>Fires double diamonds (input action <see cref="GameOptions.DoubleDiamondsAction"/>).</summary>
    DoubleDiamonds,
}

/// <summary>When the on-screen steering (a run's arrows, a race's joysticks) is shown.</summary>
public enum OnScreenControlsMode
{
    /// <summary>Once the player has pressed a mouse button or touched the screen.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}

/// <summary>
/// The player's options, kept in the settings store and applied to the engine at once: music and effects
/// volume (the mixer's two channels), fullscreen and window size (the window, when there is one), the keys
/// of both players' steering and of the three power-ups (the input axes and actions), and when the
/// on-screen controls show. Everything is read afresh from the store; nothing is cached here.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The input action that fires a shield (default key 1 of the main row).</summary>
    public const string ShieldAction = "Shield";

    /// <summary>The input action that fires a magnet (default key 2).</summary>
    public const string MagnetAction = "Magnet";

    /// <summary>The input action that fires double diamonds (default key 3).</summary>
    public const string DoubleDiamondsAction = "DoubleDiamonds";

    /// <summary>Window sizes offered, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes =
        [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The windowed size before the player chooses one.</summary>
    public static readonly (int Width, int Height) DefaultWindowSize = (1280, 720);

    /// <summary>Smallest and largest side of a stored window size, in pixels (as the command line allows).</summary>
    public const int MinWindowSide = 16, MaxWindowSide = 16384;

    /// <summary>Keys no action may take: Escape goes back, Enter confirms, F11 and F12 are the window's.</summary>
    public static readonly IReadOnlySet<Key> ReservedKeys = new HashSet<Key> { Key.Escape, Key.Enter, Key.F11, Key.F12 };

    static readonly KeyAction[] AllActions = Enum.GetValues<KeyAction>();

    readonly Engine engine;

    public GameOptions(Engine engine) => this.engine = engine ?? throw new ArgumentNullException(nameof(engine));

    SettingsStore Settings => engine.Settings;

    /// <summary>
    /// Applies the stored volumes and keys to the engine. The window's mode and size are the desktop's to
    /// apply when it opens the window (a size or mode on the command line wins for that start).
    /// </summary>
    public static void Apply(Engine engine)
    {
        var options = new GameOptions(engine);
        options.ApplyVolumes();
        options.ApplyKeys();
    }

    // ---- Sound ---------------------------------------------------------------------------------------

    /// <summary>Music volume in percent, 0..100.</summary>
    public int MusicVolume
    {
        get => Percent(SettingsKeys.MusicVolume);
        set => SetPercent(SettingsKeys.MusicVolume, value);
    }

    /// <summary>Effects volume in percent, 0..100.</summary>
    public int EffectsVolume
    {
        get => Percent(SettingsKeys.EffectsVolume);
        set => SetPercent(SettingsKeys.EffectsVolume, value);
    }

    int Percent(string key) => Math.Clamp(Settings.GetInt(key, 100), 0, 100);

    void SetPercent(string key, int value)
    {
        Settings.SetInt(key, Math.Clamp(value, 0, 100));
        ApplyVolumes();
    }

    /// <summary>The stored volumes to the mixer's music and effects channels. The sound switch stays the master mute.</summary>
    public void ApplyVolumes()
    {
        engine.Audio.MusicVolume = MusicVolume / 100f;
        engine.Audio.EffectsVolume = EffectsVolume / 100f;
    }

    // ---- Window --------------------------------------------------------------------------------------

    /// <summary>The stored choice of fullscreen.</summary>
    public bool StoredFullscreen => Settings.GetInt(SettingsKeys.Fullscreen, 0) == 1;

    /// <summary>Fullscreen now: the window's own state when there is a window, else the stored choice.</summary>
    public bool Fullscreen
    {
        get => engine.App.Window?.Fullscreen ?? StoredFullscreen;
        set
        {
            Settings.SetInt(SettingsKeys.Fullscreen, value ? 1 : 0);
            if (engine.App.Window is { } window && window.Fullscreen != value) window.Fullscreen = value;
        }
    }

    /// <summary>Stores a change of mode made outside the OPTIONS screen (F11, Alt+Enter), so that the next start keeps it.</summary>
    public void RememberFullscreen(bool fullscreen) => Settings.SetInt(SettingsKeys.Fullscreen, fullscreen ? 1 : 0);

    /// <summary>
    /// The size the window has while windowed (or returns to from fullscreen), as the player sees it: the
    /// window's own when there is a window (opened at a size of the command line's, or dragged to one),
    /// else the stored <see cref="WindowSize"/>.
    /// </summary>
    public (int Width, int Height) CurrentWindowSize => engine.App.Window?.WindowedSize ?? WindowSize;

    /// <summary>The stored windowed size; a missing or impossible one reads as <see cref="DefaultWindowSize"/>.</summary>
    public (int Width, int Height) WindowSize
    {
        get
        {
            int w = Settings.GetInt(SettingsKeys.WindowWidth, DefaultWindowSize.Width);
            int h = Settings.GetInt(SettingsKeys.WindowHeight, DefaultWindowSize.Height);
            return w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide ? (w, h) : DefaultWindowSize;
        }
        set
        {
            if (value.Width is < MinWindowSide or > MaxWindowSide || value.Height is < MinWindowSide or > MaxWindowSide)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Each side of a window is {MinWindowSide}..{MaxWindowSide} pixels.");
            Settings.SetInt(SettingsKeys.WindowWidth, value.Width);
            Settings.SetInt(SettingsKeys.WindowHeight, value.Height);
            engine.App.Window?.SetWindowedSize(value.Width, value.Height);
        }
    }

    /// <summary>
    /// Stores a size the player gave the window by hand (dragging its edge), so that the next start opens at
    /// it; a size outside the sides a window may have is not stored.
    /// </summary>
    public void RememberWindowSize(int width, int height)
    {
        if (width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide) return;
        Settings.SetInt(SettingsKeys.WindowWidth, width);
        Settings.SetInt(SettingsKeys.WindowHeight, height);
    }

    /// <summary>The offered size after (<paramref name="direction"/> +1) or before (−1) <paramref name="size"/>, wrapping round.</summary>
    public static (int Width, int Height) NextWindowSize((int Width, int Height) size, int direction)
    {
        int n = WindowSizes.Count;
        int at = -1;
        for (int i = 0; i < n; i++)
            if (WindowSizes[i] == size) at = i;
        if (at < 0)
        {
            // A size of its own (typed on the command line, or an older file): step from where it would fit.
            long area = (long)size.Width * size.Height;
            int above = 0;
            while (above < n && (long)WindowSizes[above].Width * WindowSizes[above].Height <= area) above++;
            return direction > 0 ? WindowSizes[above % n] : WindowSizes[(above - 1 + n) % n];
        }
        return WindowSizes[((at + Math.Sign(direction)) % n + n) % n];
    }

    // ---- On-screen controls --------------------------------------------------------------------------

    public OnScreenControlsMode OnScreenControls
    {
        get
        {
            int v = Settings.GetInt(SettingsKeys.OnScreenControls, 0);
            return v is >= 0 and <= 2 ? (OnScreenControlsMode)v : OnScreenControlsMode.Auto;
        }
        set => Settings.SetInt(SettingsKeys.OnScreenControls, (int)value);
    }

    /// <summary>Whether the on-screen steering shows now: always, never, or (auto) once a mouse or a touch was used.</summary>
    public bool ShowOnScreenControls => OnScreenControls switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => engine.Input.PointerUsed,
    };

    // ---- Keys ----------------------------------------------------------------------------------------

    /// <summary>The key an action has when the player has chosen none.</summary>
    public static Key DefaultKey(KeyAction action) => action switch
    {
        KeyAction.PlayerOneLeft => Key.A,
        KeyAction.PlayerOneRight => Key.D,
        KeyAction.PlayerTwoLeft => Key.Left,
        KeyAction.PlayerTwoRight => Key.Right,
        KeyAction.Shield => Key.Digit1,
        KeyAction.Magnet => Key.Digit2,
        KeyAction.DoubleDiamonds => Key.Digit3,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>How an action is named on screen and in messages.</summary>
    public static string Describe(KeyAction action) => action switch
    {
        KeyAction.PlayerOneLeft => "player one's left",
        KeyAction.PlayerOneRight => "player one's right",
        KeyAction.PlayerTwoLeft => "player two's left",
        KeyAction.PlayerTwoRight => "player two's right",
        KeyAction.Shield => "the shield",
        KeyAction.Magnet => "the magnet",
        KeyAction.DoubleDiamonds => "double diamonds",
        _ => action.ToString(),
    };

    static string StoreKey(KeyAction action) => SettingsKeys.KeyPrefix + action;

    /// <summary>
    /// Every action's key. A stored key that is unknown or reserved, or that two actions share (a file edited
    /// by hand), is not used: then every key is the default, so the keys never clash.
    /// </summary>
    public IReadOnlyDictionary<KeyAction, Key> Keys
    {
        get
        {
            var keys = new Dictionary<KeyAction, Key>();
            var taken = new HashSet<Key>();
            foreach (var action in AllActions)
            {
                var key = DefaultKey(action);
                if (Settings.HasKey(StoreKey(action)))
                {
                    if (!KeyNames.TryFromCode(Settings.GetInt(StoreKey(action)), out key) || ReservedKeys.Contains(key)) return Defaults();
                }
                if (!taken.Add(key)) return Defaults();
                keys[action] = key;
            }
            return keys;
        }
    }

    static Dictionary<KeyAction, Key> Defaults() => AllActions.ToDictionary(a => a, DefaultKey);

    public Key KeyOf(KeyAction action) => Keys[action];

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/>, stores it and applies it at once. A key
    /// that another action has, or a reserved key, is refused: false, with the reason in plain words.
    /// </summary>
    public bool TryBind(KeyAction action, Key key, out string refusal)
    {
        refusal = "";
        if (key == Key.None || KeyNames.Code(key) == 0)
        {
            refusal = "That key cannot be used.";
            return false;
        }
        if (ReservedKeys.Contains(key))
        {
            refusal = $"{KeyNames.DisplayName(key)} is kept for the game: Esc goes back, Enter confirms, F11 and F12 are the window's.";
            return false;
        }
        var keys = Keys;
        foreach (var (other, k) in keys)
        {
            if (other == action || k != key) continue;
            refusal = $"{KeyNames.DisplayName(key)} is already {Describe(other)}. Choose another key.";
            return false;
        }
        var all = new Dictionary<KeyAction, Key>(keys) { [action] = key };
        foreach (var (a, k) in all) Settings.SetInt(StoreKey(a), KeyNames.Code(k));
        ApplyKeys();
        return true;
    }

    /// <summary>Puts every option back as a fresh install has it (volumes, keys, on-screen controls, window) and applies them.</summary>
    /// <summary>The ghost of the best run rolls beside a run on a chosen track. Default value: true.</summary>
    public bool Ghost
    {
        get => Settings.GetInt(SettingsKeys.Ghost, 1) != 0;
        set => Settings.SetInt(SettingsKeys.Ghost, value ? 1 : 0);
    }

    public void ResetToDefaults()
    {
        foreach (var action in AllActions) Settings.SetInt(StoreKey(action), KeyNames.Code(DefaultKey(action)));
        MusicVolume = 100;
        EffectsVolume = 100;
        OnScreenControls = OnScreenControlsMode.Auto;
        Fullscreen = false;
        WindowSize = DefaultWindowSize;
        Ghost = true;
        ApplyKeys();
    }

    /// <summary>
    /// The stored keys to the input: "Horizontal" (alone: both players' keys and the first gamepad),
    /// "Horizontal2" (player one in a race: their keys and the first gamepad), "Horizontal3" (player two:
    /// their keys and the second gamepad), and the three power-up actions.
    /// </summary>
    public void ApplyKeys()
    {
        var k = Keys;
        var input = engine.Input;
        var one = (k[KeyAction.PlayerOneLeft], k[KeyAction.PlayerOneRight]);
        var two = (k[KeyAction.PlayerTwoLeft], k[KeyAction.PlayerTwoRight]);
        input.DefineAxis(new AxisBinding("Horizontal").WithKeys(one.Item1, one.Item2).WithKeys(two.Item1, two.Item2).WithGamepad(0));
        input.DefineAxis(new AxisBinding("Horizontal2").WithKeys(one.Item1, one.Item2).WithGamepad(0));
        input.DefineAxis(new AxisBinding("Horizontal3").WithKeys(two.Item1, two.Item2).WithGamepad(1));
        input.DefineAction(ShieldAction, k[KeyAction.Shield]);
        input.DefineAction(MagnetAction, k[KeyAction.Magnet]);
        input.DefineAction(DoubleDiamondsAction, k[KeyAction.DoubleDiamonds]);
    }
}
