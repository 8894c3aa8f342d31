using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// Every screen of the game worked without the mouse, on the real scenes: the focus each screen starts on,
/// and where a few pushes and presses of the keyboard, a gamepad's buttons or its stick lead.
/// </summary>
public class ScreenNavigationTests
{
    const string Menu = "Screens/StartMenu";
    const string Prompt = "Screens/AskUI";
    const string GameOver = "Screens/GameOverUI";
    const string Pause = "Pause panel";

    /// <summary>The player's hands on one device: "keys", "pad" (d-pad and face buttons) or "stick" (left stick, face buttons).</summary>
    sealed class Hands(GameJourney game, string device)
    {
        public void Do(string move)
        {
            switch (move)
            {
                case "ok": Button(Key.Enter, GamepadButton.South); break;
                case "space": game.Press(Key.Space); break;
                case "back": Button(Key.Escape, GamepadButton.East); break;
                case "pause": Button(Key.Escape, GamepadButton.Start); break;
                case "left": Push(Key.Left, GamepadButton.DpadLeft, -1f, 0f); break;
                case "right": Push(Key.Right, GamepadButton.DpadRight, 1f, 0f); break;
                case "up": Push(Key.Up, GamepadButton.DpadUp, 0f, 1f); break;
                case "down": Push(Key.Down, GamepadButton.DpadDown, 0f, -1f); break;
                default: throw new ArgumentException(move);
            }
        }

        void Button(Key key, GamepadButton button)
        {
            if (device == "keys") game.Press(key);
            else game.Press(0, button);
        }

        void Push(Key key, GamepadButton button, float x, float y)
        {
            if (device == "keys") game.Press(key);
            else if (device == "pad") game.Press(0, button);
            else
            {
                game.Input.SetGamepadHorizontal(0, x).SetGamepadVertical(0, y);
                game.Frame();
                game.Input.SetGamepadHorizontal(0, 0f).SetGamepadVertical(0, 0f);
                game.Frame();
            }
        }
    }

    static GameJourney Reach(string screen, string device)
    {
        var game = new GameJourney(new GameStart { PolicyAddress = "https://example.org/privacy", StoreAddress = "https://example.org/store" }, settings: s =>
        {
            s.SetInt(SettingsKeys.Diamond, 2000);
            if (screen != "consent") s.SetInt(SettingsKeys.Privacy, 1);
        });
        var hands = new Hands(game, device);
        game.Ads.SetReady(AdKind.Rewarded, true);
        if (screen == "consent")
        {
            game.Until(() => game.SceneName == GameScenes.Consent && game.Shown("Consent/Card"), "the consent screen");
            game.Frames(3);
            return game;
        }
        game.Until(() => game.SceneName == GameScenes.Playing && game.Shown(Menu), "the main menu");
        game.Frames(3);
        if (screen == "menu") return game;

        if (screen == "race end") hands.Do("down");
        hands.Do("ok");
        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        game.RunFor(0.5);
        if (screen == "pause")
        {
            hands.Do("pause");
            Assert.True(game.Shown(Pause));
            return game;
        }

        BallController.oldup1 = true;
        BallController1.oldup2 = screen == "race end";
        game.Manager.GameOverDelay(0f);
        game.Frames(3);
        if (screen == "game over") hands.Do("back");
        Assert.True(game.Shown(screen == "prompt" ? Prompt : GameOver), $"{screen} is on screen");
        game.Frames(2);
        return game;
    }

    /// <summary>Steps on until a scene being loaded is in.</summary>
    static bool Settled(GameJourney game)
    {
        game.Until(() => !game.Engine.Scenes.IsLoading, "the next scene");
        game.Frames(3);
        return true;
    }

    static string? Focused(GameJourney game) => game.Engine.Ui.Focused?.Object.Name;

    /// <summary>What the player sees after the moves, for the expectations of the table.</summary>
    static bool Holds(GameJourney game, string expected, GameManager? before)
    {
        if (expected.StartsWith("focus:")) return Focused(game) == expected[6..];
        return expected switch
        {
            "playing scene" => game.SceneName == GameScenes.Playing && game.Engine.Settings.GetInt(SettingsKeys.Privacy, 0) == 1,
            "consent notice" => game.Shown("Consent/Notice") && game.SceneName == GameScenes.Consent,
            "run" => game.Manager.state == GameManager.State.Playing && game.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1) == 0,
            "race" => game.Manager.state == GameManager.State.Playing && game.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1) == 1,
            "resumed" => !game.Shown(Pause) && game.Engine.Time.TimeScale == 1f && game.Manager.state == GameManager.State.Playing,
            "main menu" => Settled(game) && game.Manager != before && game.Manager.state == GameManager.State.Menu && game.Shown(Menu),
            "restarted" => Settled(game) && game.Manager != before && game.Manager.state == GameManager.State.Playing,
            "continued" => GlobalValue.StoreDiamond == 1500 && !game.Shown(Prompt),
            "ad shown" => game.Ads.Shows(AdKind.Rewarded) == 1 && GlobalValue.StoreDiamond == 2000,
            "game over" => game.Shown(GameOver) && !game.Shown(Prompt),
            _ => throw new ArgumentException(expected),
        };
    }

    [Theory]
    // The consent screen: the box first; Enter ticks it and moves on to PLAY.
    [InlineData("consent", "", "focus:Accept")]
    [InlineData("consent", "ok", "focus:Play")]
    [InlineData("consent", "ok ok", "playing scene")]
    [InlineData("consent", "space ok", "playing scene")]
    [InlineData("consent", "down ok", "consent notice")]
    [InlineData("consent", "up", "focus:Policy")]
    // The main menu: ONE PLAYER first.
    [InlineData("menu", "", "focus:OnePlayer")]
    [InlineData("menu", "ok", "run")]
    [InlineData("menu", "down ok", "race")]
    [InlineData("menu", "down down", "focus:Options")]
    [InlineData("menu", "down down down", "focus:Rate")]
    [InlineData("menu", "down down down right", "focus:Quit")]
    [InlineData("menu", "right", "focus:SoundSwitch")]
    [InlineData("menu", "up", "focus:SoundSwitch")]
    [InlineData("menu", "right down", "focus:OnePlayer")]
    [InlineData("menu", "down up up", "focus:SoundSwitch")]
    // The level screen, left of ONE PLAYER: level 1 first; back is the menu; a locked level keeps the screen.
    [InlineData("menu", "left", "focus:Levels")]
    [InlineData("menu", "left ok", "focus:Level1")]
    [InlineData("menu", "left ok ok", "run")]
    [InlineData("menu", "left ok right ok", "focus:Level2")]
    [InlineData("menu", "left ok back", "focus:Levels")]
    // The links out sit under LEVELS (here only the privacy policy has an address).
    [InlineData("menu", "left down", "focus:Privacy")]
    // The pause panel: resume first, and back resumes.
    [InlineData("pause", "", "focus:Resume")]
    [InlineData("pause", "ok", "resumed")]
    [InlineData("pause", "back", "resumed")]
    [InlineData("pause", "pause", "resumed")]
    [InlineData("pause", "down down ok", "main menu")]
    [InlineData("pause", "down ok", "restarted")]
    // The continue prompt: the diamonds first; back is NO THANKS.
    [InlineData("prompt", "", "focus:UseDiamonds")]
    [InlineData("prompt", "back", "game over")]
    [InlineData("prompt", "ok", "continued")]
    [InlineData("prompt", "right ok", "ad shown")]
    [InlineData("prompt", "down ok", "game over")]
    // Game over, alone and after a race: RESTART first, back is the main menu.
    [InlineData("game over", "", "focus:Restart")]
    [InlineData("game over", "ok", "restarted")]
    [InlineData("game over", "back", "main menu")]
    [InlineData("game over", "right", "focus:MainMenu")]
    [InlineData("race end", "", "focus:Restart")]
    [InlineData("race end", "right ok", "main menu")]
    public void EveryScreen_WorksByKeyboardAndByGamepad(string screen, string moves, string expected)
    {
        foreach (var device in new[] { "keys", "pad", "stick" })
        {
            if (device == "stick" && moves.Contains("space")) continue;
            using var game = Reach(screen, device);
            var hands = new Hands(game, device);
            var before = GameManager.Instance;
            foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries)) hands.Do(move);
            game.Frames(2);
            Assert.True(Holds(game, expected, before), $"{screen} by {device}, '{moves}': expected {expected}; focus on {Focused(game)}, scene {game.SceneName}, ads {game.Ads.Shows(AdKind.Rewarded)}, diamonds {GlobalValue.StoreDiamond}");
            Assert.Empty(game.Errors);
        }
    }

    [Fact]
    public void Run_KeepsTheArrowsForSteering_AndThePauseKeysOpenThePanel()
    {
        using var game = Reach("menu", "keys");
        game.Press(Key.Enter);
        game.RunFor(0.5);
        Assert.Null(game.Engine.Ui.NavigationPanel);
        Assert.Null(game.Engine.Ui.Focused);
        float x = game.Ball1.Position.X;
        game.Input.Hold(Key.Left);
        game.RunFor(0.4);
        game.Input.Release(Key.Left);
        Assert.True(game.Ball1.Position.X < x - 0.2f, "the left arrow steers the ball");
        Assert.Equal(GameManager.State.Playing, game.Manager.state);

        // Escape opens the pause panel and closes it again: one press, one change each.
        game.Press(Key.Escape);
        Assert.True(game.Shown(Pause));
        game.Press(Key.Escape);
        Assert.False(game.Shown(Pause));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("keys", "Esc: main menu", "Esc to resume", "1")]
    [InlineData("pad", "B button: main menu", "B button or Start to resume", "X")]
    public void Hints_NameTheKeysOfTheDeviceUsedLast(string device, string gameOverBack, string pauseHint, string shieldKey)
    {
        using var game = Reach("pause", device);
        Assert.Equal(pauseHint, game.At(Pause + "/Card/Hint").Get<Text>()!.Value);
        // The power-up buttons of the run name only this device's key for each.
        Assert.Equal(shieldKey, game.At("Screens/Controls/ActionMenu/PowerUps/Shield/Keys").Get<Text>()!.Value);
        // ...on a dark cap that is shown under it.
        Assert.True(game.At("Screens/Controls/ActionMenu/PowerUps/Shield/KeyCap").ActiveInHierarchy);
        using var over = Reach("game over", device);
        Assert.EndsWith(gameOverBack, over.At(GameOver + "/Card/Hint").Get<Text>()!.Value);
        // The menu's line of controls names no key of the other device's.
        using var menu = Reach("menu", device);
        new Hands(menu, device).Do("down");
        var line = menu.At(Menu + "/Controls").Get<Text>()!.Value;
        Assert.Contains(device == "keys" ? "Enter" : "A button", line);
        Assert.DoesNotContain(device == "keys" ? "A button" : "Enter", line);
        // So does the shop's line of keys.
        new Hands(menu, device).Do("down");
        menu.Click(Menu + "/Shop");
        new Hands(menu, device).Do("right");
        var shop = menu.At("Screens/ShopUI/Keys").Get<Text>()!.Value;
        Assert.Contains(device == "keys" ? "Enter" : "A button", shop);
        Assert.DoesNotContain(device == "keys" ? "A button" : "Enter", shop);
    }
}
