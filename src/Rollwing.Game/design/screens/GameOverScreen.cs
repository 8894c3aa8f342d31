using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The game-over screen as built.</summary>
public sealed record GameOverParts(
    SceneObject Panel,
    Text Distance,
    Text Best,
    Button Restart,
    Button MainMenu);

/// <summary>The celebrations of the end of a run: a win banner over each half, and confetti for each half.</summary>
public sealed record CelebrationParts(
    SceneObject PlayerOneWins,
    SceneObject PlayerTwoWins,
    SceneObject ConfettiLeft,
    SceneObject ConfettiRight);

/// <summary>
/// The game-over screen: a card over a dimmed game with the run's distance, the best distance, and
/// RESTART beside MAIN MENU; the keys and pads start on RESTART, and Escape or B
/// is MAIN MENU. The win banners of a race stand over the winner's half, above
/// the card; the confetti falls over a half of the screen, or both for a new record.
/// </summary>
public static class GameOverScreen
{
    /// <summary>The hint under the choices, after the keyboard or the mouse was used.</summary>
    public const string HintKeyboard = "Enter: choose   \u00B7   Esc: main menu";

    /// <summary>The same after a gamepad was used.</summary>
    public const string HintGamepad = "A button: choose   \u00B7   B button: main menu";

    static readonly Vector2 CardSize = new(560f, 384f);
    static readonly Vector2 ChoiceSize = new(236f, 72f);

    /// <param name="canvas">The canvas (or panel) the screen fills.</param>
    /// <param name="restart">Bound to RESTART.</param>
    /// <param name="mainMenu">Bound to MAIN MENU.</param>
    public static GameOverParts Build(SceneObject canvas, Action restart, Action mainMenu)
    {
        var panel = Fill(canvas, "GameOverUI");
        panel.SetActive(false);
        panel.Add(new Image { Color = Dim });

        var card = Element(panel, "Card", new Vector2(0.5f), new Vector2(0f, -10f), CardSize);
        Card(card, CardSize, 28f, CardColor);
        Label(card, "Title", "GAME OVER", 52f, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(500f, 64f));
        Label(card, "DistanceCaption", "DISTANCE", Small, new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(500f, 24f), color: Muted);
        var distance = Label(card, "Distance", MenuManager.Metres(0), 76f, new Vector2(0.5f, 1f), new Vector2(0f, -156f), new Vector2(500f, 84f));
        var best = Label(card, "Best", MenuManager.Best(0), Body, new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(500f, 30f), color: Gold);

        var again = MakeButton(card, "Restart", "RESTART", Primary, new Vector2(0.5f, 0f), new Vector2(-128f, 92f), ChoiceSize, restart, out _);
        var menu = MakeButton(card, "MainMenu", "MAIN MENU", Secondary, new Vector2(0.5f, 0f), new Vector2(128f, 92f), ChoiceSize, mainMenu, out _);
        Label(card, "Hint", HintKeyboard, 16f, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(500f, 22f), color: Muted)
            .Object.Add(new DeviceHint { keyboard = HintKeyboard, gamepad = HintGamepad });

        // The keys and pads start on RESTART; back is the main menu.
        panel.Add(new FocusPanel { First = again, BackControl = menu });
        return new GameOverParts(panel, distance, best, again, menu);
    }

    /// <summary>Win banners and confetti, built hidden; put them after the screens so that they draw on top.</summary>
    public static CelebrationParts Celebrations(SceneObject canvas)
    {
        var p1 = Banner(canvas, "P1Win", "PLAYER 1 WINS!", 0.25f);
        var p2 = Banner(canvas, "P2Win", "PLAYER 2 WINS!", 0.75f);
        var left = Confetti(canvas, "Confetisol", 0f, seed: 11);
        var right = Confetti(canvas, "Confetisag", 0.5f, seed: 23);
        return new CelebrationParts(p1, p2, left, right);
    }

    static SceneObject Banner(SceneObject canvas, string name, string text, float centreX)
    {
        var size = new Vector2(460f, 70f);
        var banner = Element(canvas, name, new Vector2(centreX, 1f), new Vector2(0f, -66f), size);
        banner.SetActive(false);
        Card(banner, size, 26f, Gold).RaycastTarget = false;
        Label(banner, "Label", text, 38f, new Vector2(0.5f), Vector2.Zero, size - new Vector2(28f, 12f), color: Color.FromHex("#3A2600"));
        banner.Add(new BannerPulse { amount = 0.06f, rate = 1.2f });
        return banner;
    }

    static SceneObject Confetti(SceneObject canvas, string name, float left, int seed)
    {
        var o = Stretch(canvas, name, new Vector2(left, 0f), new Vector2(left + 0.5f, 1f));
        o.SetActive(false);
        o.Add(new ConfettiBurst { colors = ConfettiColors, seed = seed });
        return o;
    }
}
