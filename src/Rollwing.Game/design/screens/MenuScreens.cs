using Rollwing.Platform;

namespace Rollwing.Game.Design.Screens;

/// <summary>Every screen of the game scene that the menu behaviour drives, as built.</summary>
public sealed record MenuScreenSet(
    SceneObject Canvas,
    HudParts Hud,
    MenuParts Menu,
    ContinueParts Continue,
    GameOverParts GameOver,
    CelebrationParts Celebrations,
    SceneObject AskWatchRewardedVideo);

/// <summary>
/// Builds the game scene's screens under one canvas and binds them to a menu behaviour: the HUD, the main
/// menu, the continue prompt, the game-over screen, the win banners and confetti, and the split-screen
/// divider, with every button bound to its operation.
/// </summary>
/// <example>
/// <code>
/// var menu = new MenuManager { startrot = new Vector3(45, 0, 0) };
/// var screens = MenuScreens.Build(scene, menu);
/// // The scene binds what is not a screen: cameras, rigs, balls, steering, power-ups, the shop.
/// menu.camera1 = camera1; menu.Camobje1 = rig1; menu.ball1 = ball1; …
/// scene.CreateObject("Menu").Add(menu);   // last: its creation hides the panels it holds
/// </code>
/// </example>
public static class MenuScreens
{
    /// <summary>
    /// Builds the screens under <paramref name="canvas"/> (a new root canvas "Screens" when null) and sets
    /// <paramref name="menu"/>'s screen fields. Add the menu behaviour to the scene afterwards, once the
    /// fields the scene owns are bound too. Draw order, bottom to top: divider, HUD, main menu, prompt,
    /// game over, the video offer, win banners, confetti.
    /// </summary>
    /// <param name="openOptions">What the main menu's OPTIONS does (opens the OPTIONS screen); none leaves it idle.</param>
    public static MenuScreenSet Build(Scene scene, MenuManager menu, SceneObject? canvas = null, Action? openOptions = null)
    {
        if (canvas == null)
        {
            canvas = scene.CreateObject("Screens");
            canvas.Add(new Canvas());
        }

        var hud = HudScreen.Build(canvas);
        var main = MenuScreen.Build(canvas, menu, openOptions);
        var prompt = ContinueScreen.Build(canvas);
        var over = GameOverScreen.Build(canvas, menu.Restart, menu.ReturnToMainMenu);
        var offer = MenuScreen.AskWatchRewardedVideo(canvas, menu);
        var party = GameOverScreen.Celebrations(canvas);

        menu.UI = hud.Panel;
        menu.StartMenu = main.Panel;
        menu.AskUI = prompt.Panel;
        menu.GameOverUI = over.Panel;
        menu.AskWatchRewardedVideo = offer;
        menu.timeRespawnTxt = hud.Countdown;
        menu.runningDistance = hud.Metres;
        menu.levelTxt = hud.Level;
        menu.GameOverDistanceTxt = over.Distance;
        menu.bestDistanceTxt = [hud.Best, main.Best, over.Best];
        menu.diamondTxt = [hud.Diamonds, main.Diamonds];
        menu.ortabolum = hud.Divider;
        // The level and metre captions the start operations place are the HUD's own level and metres.
        menu.levelyazi = hud.Level;
        menu.metreyazi = hud.Metres;
        menu.metreSolo = hud.MetresSolo;
        menu.metreRace = hud.MetresRace;
        menu.newrecordani = hud.NewRecord;
        menu.Confetisol = party.ConfettiLeft;
        menu.Confetisag = party.ConfettiRight;
        menu.olmelimittext = prompt.ContinuesLeft;
        menu.p1win = party.PlayerOneWins;
        menu.p2win = party.PlayerTwoWins;

        return new MenuScreenSet(canvas, hud, main, prompt, over, party, offer);
    }
}
