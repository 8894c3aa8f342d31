/*
 * Checks that the player's options are stored, reach the engine, survive a restart and are refused
 * or reset when they cannot be used. Make plays the part of a game start: it fills the settings,
 * applies them to the engine and then creates the options object on that same engine. Key tests
 * hold scripted keys through AxisWhileHeld and look at the sign of the steering axis. Window tests
 * place a FakeWindow in the engine's App.Window, and without one the options work from the stored
 * choices alone.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Core;

public class GameOptionsTests
{
    /// <summary>A window that records what the game asks of it.</summary>
    sealed class FakeWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }
        /// <summary>
        /// Changes only through SetWindowedSize, so a different value proves that the options
        /// called the window.
        /// </summary>
        public (int Width, int Height) WindowedSize { get; private set; } = (1280, 720);
        public void SetWindowedSize(int width, int height) => WindowedSize = (width, height);
    }

    /// <summary>
    /// Returns the world, its scripted input (which also acts as the pointer) and the options. The
    /// callback can prepare settings as an earlier session would have left them.
    /// </summary>
    static (GameWorld World, ScriptedInput Keys, GameOptions Options) Make(Action<SettingsStore>? stored = null)
    {
        var world = new GameWorld();
        var keys = (ScriptedInput)world.Engine.Input.Source;
        // Must come before Apply, which reads the stored values and passes them to the engine.
        stored?.Invoke(world.Settings);
        GameOptions.Apply(world.Engine);
        return (world, keys, new GameOptions(world.Engine));
    }

    /// <summary>
    /// Returns the axis value after ten frames of holding the key, read before the release. The 30
    /// frames that follow let the axis settle, so that one reading does not leak into the next.
    /// Callers compare only the sign or zero, not the exact strength.
    /// </summary>
    static float AxisWhileHeld(GameWorld world, ScriptedInput keys, Key key, string axis)
    {
        keys.Hold(key);
        world.Frames(10);
        float v = world.Engine.Input.GetAxis(axis);
        keys.Release(key);
        world.Frames(30);
        return v;
    }

    [Fact]
    public void Volumes_AreStoredInPercent_AndReachTheMixerChannels_AtOnceAndAtTheNextStart()
    {
        var (world, _, options) = Make();
        // With nothing stored, both channels play at full volume.
        Assert.Equal((1f, 1f), (world.Engine.Audio.MusicVolume, world.Engine.Audio.EffectsVolume));
        options.MusicVolume = 35;
        options.EffectsVolume = 140;             // clamped
        // Percent is divided by 100 for the mixer: 35 becomes 0.35, and 140 is cut to 100 and
        // becomes 1.
        Assert.Equal((0.35f, 1f), (world.Engine.Audio.MusicVolume, world.Engine.Audio.EffectsVolume));
        Assert.Equal((35, 100), (world.Settings.GetInt(SettingsKeys.MusicVolume), world.Settings.GetInt(SettingsKeys.EffectsVolume)));

        // A later start reads them back before any scene.
        var (again, _, _) = Make(s => { s.SetInt(SettingsKeys.MusicVolume, 35); s.SetInt(SettingsKeys.EffectsVolume, 0); });
        // A stored 0 means silence and must not be taken for a missing value, which would give
        // full volume.
        Assert.Equal((0.35f, 0f), (again.Engine.Audio.MusicVolume, again.Engine.Audio.EffectsVolume));
    }

    [Theory]
    // action, new key, axis that follows it, the default key that no longer steers it
    [InlineData(KeyAction.PlayerOneLeft, Key.J, "Horizontal2", Key.A, -1f)]
    [InlineData(KeyAction.PlayerOneRight, Key.L, "Horizontal", Key.D, 1f)]
    [InlineData(KeyAction.PlayerTwoLeft, Key.Digit9, "Horizontal3", Key.Left, -1f)]
    [InlineData(KeyAction.PlayerTwoRight, Key.Space, "Horizontal", Key.Right, 1f)]
    public void ABoundKey_SteersItsAxes_AndTheOldKeyNoLonger(KeyAction action, Key key, string axis, Key old, float sign)
    {
        var (world, keys, options) = Make();
        // The refusal text doubles as the assertion message, so a failed bind shows its reason.
        Assert.True(options.TryBind(action, key, out var refusal), refusal);
        // "Horizontal" follows the keys of both players, while "Horizontal2" follows player one's
        // and "Horizontal3" player two's.
        Assert.Equal(sign, MathF.Sign(AxisWhileHeld(world, keys, key, axis)));
        Assert.Equal(0f, AxisWhileHeld(world, keys, old, axis));
        // The settings key is the prefix followed by the action's name, and the value is the key's
        // numeric code.
        Assert.Equal(KeyNames.Code(key), world.Settings.GetInt(SettingsKeys.KeyPrefix + action));

        // The other player's race axis is not touched by player one's keys, and the other way round.
        string other = action is KeyAction.PlayerOneLeft or KeyAction.PlayerOneRight ? "Horizontal3" : "Horizontal2";
        Assert.Equal(0f, AxisWhileHeld(world, keys, key, other));
    }

    [Fact]
    public void PowerUpActions_FollowTheirKeys()
    {
        var (world, keys, options) = Make();
        var input = world.Engine.Input;
        Assert.Equal([Key.Digit1], input.ActionKeys(GameOptions.ShieldAction));
        Assert.Equal([Key.Digit2], input.ActionKeys(GameOptions.MagnetAction));
        Assert.Equal([Key.Digit3], input.ActionKeys(GameOptions.DoubleDiamondsAction));
        Assert.True(options.TryBind(KeyAction.Magnet, Key.M, out _));
        keys.Hold(Key.M);
        // Held keys are seen when a frame runs, and GetActionDown is checked in the very frame of
        // the press.
        world.Frames(1);
        Assert.True(input.GetActionDown(GameOptions.MagnetAction));
        Assert.False(input.GetAction(GameOptions.ShieldAction));
    }

    [Theory]
    [InlineData(KeyAction.PlayerOneLeft, Key.D, "D is already player one's right")]
    [InlineData(KeyAction.Shield, Key.Left, "Left is already player two's left")]
    [InlineData(KeyAction.PlayerTwoRight, Key.Digit3, "3 is already double diamonds")]
    [InlineData(KeyAction.Magnet, Key.Escape, "Esc is kept for the game")]
    [InlineData(KeyAction.Magnet, Key.Enter, "Enter is kept for the game")]
    [InlineData(KeyAction.PlayerOneLeft, Key.F11, "F11 is kept for the game")]
    public void AKeyInUseOrKeptForTheGame_IsRefusedWithAMessage_AndNothingChanges(KeyAction action, Key key, string says)
    {
        var (world, _, options) = Make();
        Assert.False(options.TryBind(action, key, out var refusal));
        // Only the start of the message is fixed here; the wording after it may change freely.
        Assert.StartsWith(says, refusal);
        Assert.Equal(GameOptions.DefaultKey(action), options.KeyOf(action));
        // A refused key must not reach the settings either, or the next start would load it.
        Assert.False(world.Settings.HasKey(SettingsKeys.KeyPrefix + action));
        // Giving an action the key it already has is no conflict.
        Assert.True(options.TryBind(action, GameOptions.DefaultKey(action), out _));
    }

    [Theory]
    [InlineData(99999)]                 // no key has this code
    [InlineData(256)]                   // Escape: kept for the game
    [InlineData('D')]                   // player one's right already
    public void AStoredKeyThatCannotBeUsed_PutsEveryKeyBackToItsDefault(int storedCode)
    {
        var (world, keys, options) = Make(s =>
        {
            // A valid choice on its own. It is stored to show that one bad entry discards the
            // whole set, not just itself.
            s.SetInt(SettingsKeys.KeyPrefix + KeyAction.PlayerTwoLeft, 'K');
            // The character cases are stored as their codes, so 'D' is 68, the key that player
            // one's right uses by default.
            s.SetInt(SettingsKeys.KeyPrefix + KeyAction.PlayerOneLeft, storedCode);
        });
        // K is gone although nothing was wrong with it: keys are restored together, so a partly
        // loaded set cannot hold conflicts.
        Assert.Equal(Key.Left, options.KeyOf(KeyAction.PlayerTwoLeft));
        Assert.Equal(Key.A, options.KeyOf(KeyAction.PlayerOneLeft));
        Assert.Equal(-1f, MathF.Sign(AxisWhileHeld(world, keys, Key.A, "Horizontal2")));
    }

    [Fact]
    public void ResetToDefaults_BringsBackEveryOption_AndAppliesIt()
    {
        var (world, keys, options) = Make();
        var window = new FakeWindow();
        // Attached after Make, so the window changes checked below come from the option setters
        // and the reset, not from the start.
        world.Engine.App.Window = window;
        options.TryBind(KeyAction.PlayerOneLeft, Key.J, out _);
        options.TryBind(KeyAction.PlayerTwoLeft, Key.A, out _);       // A is free once player one has J
        options.MusicVolume = 10;
        options.EffectsVolume = 20;
        options.OnScreenControls = OnScreenControlsMode.Never;
        options.Fullscreen = true;
        options.WindowSize = (1920, 1080);
        Assert.True(window.Fullscreen);
        Assert.Equal((1920, 1080), window.WindowedSize);

        options.ResetToDefaults();
        // Goes through every KeyAction value, so an action added later is covered as well.
        Assert.Equal(Enum.GetValues<KeyAction>().Select(GameOptions.DefaultKey), Enum.GetValues<KeyAction>().Select(options.KeyOf));
        Assert.Equal((1f, 1f), (world.Engine.Audio.MusicVolume, world.Engine.Audio.EffectsVolume));
        Assert.Equal(OnScreenControlsMode.Auto, options.OnScreenControls);
        Assert.False(window.Fullscreen);
        Assert.Equal(GameOptions.DefaultWindowSize, window.WindowedSize);
        Assert.Equal(-1f, MathF.Sign(AxisWhileHeld(world, keys, Key.A, "Horizontal2")));
        // A had been given to player two's left. After the reset it steers player one only, so
        // this axis stays at rest.
        Assert.Equal(0f, AxisWhileHeld(world, keys, Key.A, "Horizontal3"));
    }

    [Fact]
    public void Window_StoredChoicesWithoutAWindow_AndTheWindowsOwnModeWithOne()
    {
        // A width of 5 spoils the pair: the usable height of 900 is dropped with it and the
        // default size is returned.
        var (world, _, options) = Make(s => { s.SetInt(SettingsKeys.WindowWidth, 5); s.SetInt(SettingsKeys.WindowHeight, 900); });
        Assert.Equal(GameOptions.DefaultWindowSize, options.WindowSize);       // an impossible stored size
        // With no window to ask, the property writes the stored choice and reads it back.
        options.Fullscreen = true;
        Assert.True(options.Fullscreen);
        Assert.True(options.StoredFullscreen);

        var window = new FakeWindow();
        world.Engine.App.Window = window;
        // The stored choice is still true, but the new window is not in fullscreen, and the
        // window's own mode wins.
        Assert.False(options.Fullscreen);                                      // what the window is now
        options.RememberFullscreen(false);                                     // F11 took it out
        Assert.False(options.StoredFullscreen);
        options.RememberWindowSize(1500, 850);                                 // dragged to a size of its own
        options.RememberWindowSize(5, 850);                                    // too narrow to keep
        // The narrow size was ignored as a whole, so the pair remembered before it remains.
        Assert.Equal((1500, 850), options.WindowSize);
    }

    /// <summary>
    /// The offered sizes form a ring from 1024x576 to 2560x1440. A size outside the list, such as
    /// 1500x850, steps to the nearest offered size on the side asked for: 1600x900 up, 1366x768
    /// down.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 1366, 768)]
    [InlineData(1280, 720, -1, 1024, 576)]
    [InlineData(2560, 1440, 1, 1024, 576)]      // wraps round
    [InlineData(1024, 576, -1, 2560, 1440)]
    [InlineData(1500, 850, 1, 1600, 900)]       // a size of its own steps to its neighbours
    [InlineData(1500, 850, -1, 1366, 768)]
    public void WindowSizes_StepThroughTheOfferedOnes(int w, int h, int direction, int nw, int nh) =>
        Assert.Equal((nw, nh), GameOptions.NextWindowSize((w, h), direction));

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, false, false)]
    [InlineData(OnScreenControlsMode.Auto, true, true)]
    [InlineData(OnScreenControlsMode.Always, false, true)]
    [InlineData(OnScreenControlsMode.Never, true, false)]
    public void OnScreenControls_ShowByTheChoice_AutoOnceAPointerWasUsed(OnScreenControlsMode mode, bool clicked, bool shown)
    {
        var (world, mouse, options) = Make();
        options.OnScreenControls = mode;
        world.Frames(1);
        if (clicked)
        {
            // Press and release each get a frame, so the pointer is up again at the check: Auto
            // must remember that it was used, not look at whether it is down now.
            mouse.PointerDown = true;
            world.Frames(1);
            mouse.PointerDown = false;
            world.Frames(1);
        }
        Assert.Equal(shown, options.ShowOnScreenControls);
        // The default of -1 keeps a missing key from passing as a mode with the value 0.
        Assert.Equal((int)mode, world.Settings.GetInt(SettingsKeys.OnScreenControls, -1));
    }
}
