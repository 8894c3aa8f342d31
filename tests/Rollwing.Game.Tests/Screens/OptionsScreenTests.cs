/*
 * Drives the options screen through a GameJourney, which runs the real game scene with scripted
 * input. Each test starts at the main menu, opens the options from there or from the pause panel,
 * and works controls found by their path in the scene. Results are read in several places: the
 * stored settings, the live mixer, window or input axis, and the text on screen. Input takes
 * effect when a frame is stepped, so the order of presses and frames matters. Escape depends on
 * state: it cancels a waiting key button first, and closes the screen only when none is waiting.
 */
using System.Numerics;
using Rollwing.Game.Design;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

/// <summary>The OPTIONS screen in the real game scene, worked with the mouse and the keys as a player would.</summary>
public class OptionsScreenTests
{
    const string Menu = "Screens/StartMenu";
    const string Options = "Options";
    const string Card = Options + "/Card";
    const string Pause = "Pause panel";

    /// <summary>
    /// Starts a game and steps it until the playing scene is up, then a few frames more so the menu
    /// is ready for input. The caller's settings are written last, so they can override the one set
    /// here, and they are in place before the game starts.
    /// </summary>
    static GameJourney AtTheMenu(Action<SettingsStore>? settings = null)
    {
        var game = new GameJourney(settings: s =>
        {
            s.SetInt(SettingsKeys.Privacy, 1);
            settings?.Invoke(s);
        });
        game.Until(() => game.SceneName == GameScenes.Playing, "the game scene");
        game.Frames(5);
        return game;
    }

    /// <summary>Presses on a slider at a share of its width, drags to another share, and lets go.</summary>
    static void Drag(GameJourney game, string path, float from, float to)
    {
        var rect = game.At(path).Get<RectPlacement>()!.ScreenRect;
        // Share 0 is the left edge of the slider and 1 the right edge, at half its height.
        Vector2 At(float share) => new(rect.X + rect.Width * share, rect.Center.Y);
        game.Input.PlacePointer(At(from));
        game.Frame();
        // Moving, pressing, dragging and releasing each get a frame of their own, so that the
        // interface sees them as separate events and the press lands on the slider before the
        // pointer moves.
        game.Input.PointerDown = true;
        game.Frame();
        game.Input.PlacePointer(At(to));
        game.Frame();
        game.Input.PointerDown = false;
        game.Frame();
    }

    [Fact]
    public void FromTheMenu_SlidersSetTheMixer_ChoicesAreStored_AndEscapeReturnsToTheMenuWithoutPlaying()
    {
        using var game = AtTheMenu();
        game.Click(Menu + "/Choices/Options");
        Assert.True(game.Shown(Options));
        Assert.False(game.Shown(Menu), "the menu stands aside while the options are up");

        // Only the share where the drag ends counts: 0.25 is stored as the whole number 25,
        // reaches the mixer as 0.25 and is shown as "25%". The fallback of -1 makes a setting that
        // was never stored fail the check.
        Drag(game, Card + "/Sound and screen/Music/Slider", 0.9f, 0.25f);
        Assert.Equal(25, game.Engine.Settings.GetInt(SettingsKeys.MusicVolume, -1));
        Assert.Equal(0.25f, game.Engine.Audio.MusicVolume, 1e-5f);
        Assert.Equal("25%", game.At(Card + "/Sound and screen/Music/Value").Get<Text>()!.Value);
        Drag(game, Card + "/Sound and screen/Effects/Slider", 0.5f, 0f);
        Assert.Equal(0f, game.Engine.Audio.EffectsVolume);
        // The music source answers to the music volume, the rest to the effects volume.
        Assert.Equal(AudioChannel.Music, SoundManager.Instance!.musicAudio.Channel);
        Assert.Equal(AudioChannel.Effects, SoundManager.Instance.soundFx.Channel);

        game.Click(Card + "/Sound and screen/Window size/Next");
        Assert.Equal((1366, 768), (game.Engine.Settings.GetInt(SettingsKeys.WindowWidth), game.Engine.Settings.GetInt(SettingsKeys.WindowHeight)));
        game.Click(Card + "/Sound and screen/On-screen controls/Next");
        Assert.Equal((int)OnScreenControlsMode.Always, game.Engine.Settings.GetInt(SettingsKeys.OnScreenControls, -1));
        game.Click(Card + "/Sound and screen/Fullscreen/Switch");
        Assert.Equal(1, game.Engine.Settings.GetInt(SettingsKeys.Fullscreen, -1));

        // Enter while the options are up does not start a run from the menu underneath.
        game.Press(Key.Enter);
        Assert.Equal(GameManager.State.Menu, game.Manager.state);
        // K ends the wait of the key button, so the Escape after it closes the screen. Without the
        // K, that Escape would only cancel the wait.
        game.Click(Card + "/Keys/Player two/Left key");
        game.Press(Key.K);
        game.Press(Key.Escape);
        Assert.False(game.Shown(Options));
        Assert.True(game.Shown(Menu));
        Assert.Equal(GameManager.State.Menu, game.Manager.state);
        // The menu's line of controls names the keys chosen now.
        game.Frame();
        // Only player two's left key has changed, so the right arrow still stands beside K in both
        // halves of the line.
        Assert.StartsWith("Steer: A/D or K/\u2192   \u00B7   Race: player 1 A/D, player 2 K/\u2192", game.At(Menu + "/Controls").Get<Text>()!.Value);
    }

    /// <summary>A window of a size of its own, resized as a player's drag would.</summary>
    sealed class Window : IWindowControl
    {
        public bool Fullscreen { get; set; }
        public (int Width, int Height) WindowedSize { get; set; } = (1024, 576);
        /// <summary>
        /// Takes the size at once and without limits, so a test can read back exactly what the
        /// options asked for.
        /// </summary>
        public void SetWindowedSize(int width, int height) => WindowedSize = (width, height);
    }

    /// <summary>
    /// The stored size and the window's own differ in each row, to show which one counts. In the
    /// last row 1920 × 1080 is stored but the window is 1000 × 700, so Next goes up to 1280 × 720.
    /// </summary>
    [Theory]
    // stored size, the window's own, shown, Next: stored and applied
    [InlineData(1280, 720, 1024, 576, "1024 × 576", 1280, 720)]
    [InlineData(1280, 720, 1600, 900, "1600 × 900", 1920, 1080)]
    [InlineData(1920, 1080, 1000, 700, "1000 × 700", 1280, 720)]
    public void WindowSize_ShowsTheWindowsOwnSize_AndStepsFromIt(int storedW, int storedH, int w, int h, string shown, int nextW, int nextH)
    {
        using var game = AtTheMenu(s =>
        {
            s.SetInt(SettingsKeys.WindowWidth, storedW);
            s.SetInt(SettingsKeys.WindowHeight, storedH);
        });
        var window = new Window { WindowedSize = (w, h) };
        // The window is put in place before the options open, so the first text shown already
        // comes from it.
        game.Engine.App.Window = window;
        game.Click(Menu + "/Choices/Options");
        var value = game.At(Card + "/Sound and screen/Window size/Value").Get<Text>()!;
        Assert.Equal(shown, value.Value);
        game.Click(Card + "/Sound and screen/Window size/Next");
        Assert.Equal((nextW, nextH), (game.Engine.Settings.GetInt(SettingsKeys.WindowWidth), game.Engine.Settings.GetInt(SettingsKeys.WindowHeight)));
        Assert.Equal((nextW, nextH), window.WindowedSize);
        Assert.Equal($"{nextW} × {nextH}", value.Value);
        // A drag while the screen is up shows at once.
        window.WindowedSize = (900, 600);
        // The text follows the window when a frame is stepped, with no click needed.
        game.Frame();
        Assert.Equal("900 × 600", value.Value);
    }

    [Fact]
    public void FromThePause_ARemappedKeySteersAtOnce_AConflictIsRefusedOnScreen_AndEscapeGoesBackToThePause()
    {
        using var game = AtTheMenu();
        game.Click(Menu + "/Choices/OnePlayer");
        // During a run Escape pauses, while on the main menu no run is there to pause.
        game.Press(Key.Escape);
        Assert.True(game.Shown(Pause));
        game.Click(Pause + "/Card/Options");
        Assert.True(game.Shown(Options));
        Assert.False(game.Shown(Pause));
        var message = game.At(Card + "/Message").Get<Text>()!;

        // A key another action has is refused, and the button keeps waiting for a free one.
        game.Click(Card + "/Keys/Player one/Left key");
        Assert.Equal(OptionsMenu.WaitingText, game.At(Card + "/Keys/Player one/Left key/Label").Get<Text>()!.Value);
        game.Press(Key.Right);
        Assert.StartsWith("Right is already player two's right", message.Value);
        // No second click comes before J: the refusal of Right left the button waiting.
        game.Press(Key.J);
        Assert.Equal("J", game.At(Card + "/Keys/Player one/Left key/Label").Get<Text>()!.Value);
        // The key is stored as a number under the prefix joined with the action; for J that number
        // equals the character code, 74.
        Assert.Equal('J', game.Engine.Settings.GetInt(SettingsKeys.KeyPrefix + KeyAction.PlayerOneLeft));

        // Escape while waiting keeps the old key and leaves the screen up; the next Escape closes it.
        game.Click(Card + "/Keys/Shield/Key");
        game.Press(Key.Escape);
        Assert.Equal("1", game.At(Card + "/Keys/Shield/Key/Label").Get<Text>()!.Value);
        Assert.True(game.Shown(Options));
        // The options opened from the pause must not let the run go on behind them, so game time
        // stays stopped.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        game.Press(Key.Escape);
        Assert.False(game.Shown(Options));
        Assert.True(game.Shown(Pause), "back on the pause panel, still paused");
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        // Resumed, J steers player one's ball left and A no longer does.
        game.Press(Key.Escape);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        game.Input.Hold(Key.J);
        // The axis gets ten frames to move, and the check asks only for a clear lean to the left,
        // not for the full -1.
        game.Frames(10);
        Assert.True(game.Engine.Input.GetAxis("Horizontal") < -0.3f);
        game.Input.Release(Key.J).Hold(Key.A);
        // Thirty frames let the axis come back from J to exactly zero. A is held all the while, so
        // any steering left on it would show.
        game.Frames(30);
        Assert.Equal(0f, game.Engine.Input.GetAxis("Horizontal"));
        game.Input.Release(Key.A);

        // Reset brings A back.
        game.Press(Key.Escape);
        game.Click(Pause + "/Card/Options");
        game.Click(Card + "/Reset");
        Assert.Equal("A", game.At(Card + "/Keys/Player one/Left key/Label").Get<Text>()!.Value);
        // A fresh GameOptions reads the key from the engine, so the reset is checked beyond the
        // label on screen.
        Assert.Equal(Key.A, new GameOptions(game.Engine).KeyOf(KeyAction.PlayerOneLeft));
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, false, false)]
    [InlineData(OnScreenControlsMode.Auto, true, true)]
    [InlineData(OnScreenControlsMode.Always, false, true)]
    [InlineData(OnScreenControlsMode.Never, true, false)]
    public void ARacesJoysticks_ShowOnlyAsChosen_AndLetThePointerThroughWhenHidden(OnScreenControlsMode mode, bool mouseStart, bool shown)
    {
        using var game = AtTheMenu(s => s.SetInt(SettingsKeys.OnScreenControls, (int)mode));
        // The click starts the race with the mouse, while the direct call starts it with no
        // pointer used. In Auto mode that difference decides whether the joysticks show.
        if (mouseStart) game.Click(Menu + "/Choices/TwoPlayers");
        else game.Menu.Play2Player();
        game.Frames(2);
        var items = new List<UiDrawItem>();
        game.Engine.Ui.CollectDrawList(items);
        // A hidden joystick is still expected in the draw list, exactly once, but with an alpha of
        // zero. Single would throw if it were missing.
        var joystick = items.Single(i => i.Graphic.Object == game.Menu.joystick1);
        Assert.Equal(shown, joystick.Color.A > 0f);
        var centre = game.Menu.joystick1!.Get<RectPlacement>()!.ScreenRect.Center;
        // When hidden, the ray may hit something else or nothing at all; it must only not stop at
        // the joystick.
        Assert.Equal(shown, game.Engine.Ui.Raycast(centre)?.Object == game.Menu.joystick1);
    }

    /// <summary>Presses a key, or the matching gamepad button, for a frame.</summary>
    static void Do(GameJourney game, string device, string moves)
    {
        // The moves are words parted by spaces, done in order: "down down ok" is three presses. An
        // unknown word throws, so a typing error cannot pass as a move that did nothing.
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, button) = move switch
            {
                "ok" => (Key.Enter, GamepadButton.South),
                "back" => (Key.Escape, GamepadButton.East),
                "left" => (Key.Left, GamepadButton.DpadLeft),
                "right" => (Key.Right, GamepadButton.DpadRight),
                "up" => (Key.Up, GamepadButton.DpadUp),
                "down" => (Key.Down, GamepadButton.DpadDown),
                _ => throw new ArgumentException(move),
            };
            // Any device name other than "keys" means the first gamepad.
            if (device == "keys") game.Press(key);
            else game.Press(0, button);
        }
    }

    static string Focused(GameJourney game) => game.Engine.Ui.Focused?.Object.Name ?? "nothing";

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void EveryWidget_WorksByKeyboardAndByGamepad(string device)
    {
        using var game = AtTheMenu();
        Do(game, device, "down down");
        Assert.Equal("Options", Focused(game));
        Do(game, device, "ok");
        Assert.True(game.Shown(Options));
        Assert.Equal("Slider", Focused(game));                       // the music volume first

        // Sliders move with left and right and stay focused at their ends.
        Do(game, device, "left left");
        // Each press moves the volume by 5, so two from 100 give 90.
        Assert.Equal(90, game.Engine.Settings.GetInt(SettingsKeys.MusicVolume, -1));
        // The first two presses reach 100 and the third has nowhere to go. It must not carry the
        // focus over to the keys on the right either, which the check on the parent's name shows.
        Do(game, device, "right right right");
        Assert.Equal(100, game.Engine.Settings.GetInt(SettingsKeys.MusicVolume, -1));
        Assert.Equal("Music", game.Engine.Ui.Focused!.Object.Parent!.Name);

        // Down to the fullscreen box; confirm ticks it.
        Do(game, device, "down down");
        Assert.Equal("Switch", Focused(game));
        Do(game, device, "ok");
        Assert.Equal(1, game.Engine.Settings.GetInt(SettingsKeys.Fullscreen, -1));

        // Over to the keys: a key button takes the next key, Space and the arrows included.
        Do(game, device, "right");
        Assert.Equal("Shield", game.Engine.Ui.Focused!.Object.Parent!.Name);
        Do(game, device, "ok");
        game.Press(Key.Space);
        Assert.Equal(Key.Space, new GameOptions(game.Engine).KeyOf(KeyAction.Shield));
        Assert.Equal("Shield", game.Engine.Ui.Focused!.Object.Parent!.Name);   // the focus stays where it was
        // Up from Shield lies player two's right key, and "ok" sets it waiting.
        Do(game, device, "up ok");
        Assert.False(game.Shown(Card + "/Hint"), "while a key button waits, Escape keeps the old key: no \"Esc: back\"");
        // Pressed on the keyboard in both cases, since a key button takes a key even when the
        // screen is worked by gamepad.
        game.Press(Key.Left);
        Assert.StartsWith("Left is already player two's left", game.At(Card + "/Message").Get<Text>()!.Value);
        Do(game, device, "back");                                     // stops waiting, keeps the screen up
        Assert.True(game.Shown(Options));
        Assert.True(game.Shown(Card + "/Hint"));
        // Neither the refused Left nor the cancelled wait has changed the binding.
        Assert.Equal(Key.Right, new GameOptions(game.Engine).KeyOf(KeyAction.PlayerTwoRight));

        Do(game, device, "back");
        Assert.False(game.Shown(Options));
        Assert.True(game.Shown(Menu));
        Assert.Equal(GameManager.State.Menu, game.Manager.state);
        Assert.Equal("Options", Focused(game));                      // back on the button that opened it
    }

    /// <summary>
    /// Names the parent too, because many controls share a name such as "Switch", "Key" or
    /// "Slider".
    /// </summary>
    static string Where(GameJourney game) => game.Engine.Ui.Focused is { } f ? f.Object.Parent!.Name + "/" + f.Object.Name : "nothing";

    [Fact]
    public void EveryControl_IsReachedByTheArrows_DownTheLeftColumn_AndUpTheRight()
    {
        using var game = AtTheMenu();
        Do(game, "keys", "down down ok");
        // The path begins with the control focused on opening, so the fourteen moves below give
        // fifteen entries.
        var path = new List<string> { Where(game) };
        foreach (var move in "down down down down down right up up up up up left up left".Split(' '))
        {
            Do(game, "keys", move);
            path.Add(Where(game));
        }
        // Five downs end at Reset, and right crosses to Back. Five ups climb to player two's right
        // key, left and up lead to player one's left key, and the last left returns to the music
        // slider where the walk began.
        Assert.Equal(["Music/Slider", "Effects/Slider", "Fullscreen/Switch", "Window size/Previous", "On-screen controls/Previous", "Card/Reset",
            "Card/Back", "Ghost/Switch", "Double diamonds/Key", "Magnet/Key", "Shield/Key", "Player two/Right key", "Player two/Left key", "Player one/Left key", "Music/Slider"], path);
    }
}
