using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The main menu as built.</summary>
public sealed record MenuParts(
    SceneObject Panel,
    Button OnePlayer,
    Button TwoPlayers,
    Button Options,
    Button Shop,
    Button Rate,
    Button Quit,
    Text Diamonds,
    Text Best,
    Button Daily,
    Button Replays);

/// <summary>
/// The main menu over the track: the title, the diamonds and best distance top left, and a column of
/// ONE PLAYER (where the keys and pads start), TWO PLAYERS, OPTIONS, then RATE and QUIT side by side; a line of
/// controls along the bottom, and SHOP under the column between DAILY RUN and REPLAYS.
/// </summary>
public static class MenuScreen
{
    /// <summary>The line of controls under the menu, after the keyboard or the mouse was used.</summary>
    public const string ControlsKeyboard =
        "Steer: A/D or \u2190/\u2192   \u00B7   Race: player 1 A/D, player 2 \u2190/\u2192   \u00B7   Enter chooses   \u00B7   Esc pauses";

    /// <summary><see cref="ControlsKeyboard"/> with the keys the player chose: "{1}" player one's, "{2}" player two's.</summary>
    public const string ControlsKeyboardKeys =
        "Steer: {1} or {2}   \u00B7   Race: player 1 {1}, player 2 {2}   \u00B7   Enter chooses   \u00B7   Esc pauses";

    /// <summary>The same after a gamepad was used.</summary>
    public const string ControlsGamepad =
        "Steer: left stick   \u00B7   Race: one pad each   \u00B7   D-pad and A button choose   \u00B7   Start pauses";

    /// <param name="canvas">The canvas the menu is built on.</param>
    /// <param name="menu">The menu behaviour the buttons call.</param>
    /// <param name="openOptions">What OPTIONS does: opens the OPTIONS screen over the menu.</param>
    public static MenuParts Build(SceneObject canvas, MenuManager menu, Action? openOptions = null)
    {
        var panel = Fill(canvas, "StartMenu");

        var title = Label(panel, "Title", "ROLLWING", 104f, new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(1000f, 124f), color: Gold, outlined: true);
        title.Shadow = new TextEffect(Shadow, new Vector2(0f, -6f));
        var tagline = Element(panel, "Tagline", new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(380f, 36f));
        Pill(tagline, new Vector2(380f, 36f), Chip);
        tagline.Add(new Text { Value = "Roll down. Fly far. Don't fall.", FontSize = Body, Color = Ink, Wrap = false, RaycastTarget = false });

        var (diamonds, best) = HudScreen.Counters(panel);

        // Hung from the top just under the tagline, as the title is, so that in a window of any shape the
        // start arch behind the menu does not show between them.
        var column = Element(panel, "Choices", new Vector2(0.5f, 1f), new Vector2(0f, -219f), new Vector2(420f, 366f), new Vector2(0.5f, 1f));
        Card(column, new Vector2(420f, 366f), 30f, CardColor.WithAlpha(0.82f));
        var one = MakeButton(column, "OnePlayer", "ONE PLAYER", Primary, new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(360f, 84f), menu.PlayFromFirstLevel, out _, 32f);
        var two = MakeButton(column, "TwoPlayers", "TWO PLAYERS", Secondary, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(360f, 72f), menu.Play2Player, out _, 28f);
        var options = MakeButton(column, "Options", "OPTIONS", Quiet, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(360f, 60f), () => openOptions?.Invoke(), out _, 24f);
        var rate = MakeButton(column, "Rate", "RATE", Quiet, new Vector2(0.5f, 0f), new Vector2(-92f, 46f), new Vector2(176f, 56f), menu.OpenRateURL, out _, 22f);
        var quit = MakeButton(column, "Quit", "QUIT", Quiet, new Vector2(0.5f, 0f), new Vector2(92f, 46f), new Vector2(176f, 56f), menu.ExitGame, out _, 22f);

        // The shop's button, in the space under the column.
        var shop = MakeButton(panel, "Shop", "SHOP", new ButtonStyle(Gold, Color.FromHex("#3A2600")), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(240f, 52f), menu.OpenShop, out _, 26f);
        menu.ShopButton = shop;
        GemIcon(shop.Object, "Gem", new Vector2(0f, 0.5f), new Vector2(36f, 0f), 30f);
        // Beside it: the track of the day (with the day's best on it once run) and the kept runs.
        var daily = MakeButton(panel, "Daily", "DAILY RUN", Secondary, new Vector2(0.5f, 0f), new Vector2(-300f, 80f), new Vector2(300f, 52f), menu.PlayDaily, out var dailyText, 22f);
        daily.Object.Add(new Replays.DailyBestLabel { label = dailyText });
        var replays = MakeButton(panel, "Replays", "REPLAYS", Quiet, new Vector2(0.5f, 0f), new Vector2(300f, 80f), new Vector2(300f, 52f), menu.OpenReplays, out _, 22f);

        var controls = Element(panel, "Controls", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 34f));
        Pill(controls, new Vector2(900f, 34f), Chip);
        controls.Add(new Text { FontSize = Small, Color = Muted, Wrap = false, RaycastTarget = false });
        controls.Add(new KeysHint { template = ControlsKeyboardKeys });
        controls.Add(new DeviceHint { keyboard = ControlsKeyboard, gamepad = ControlsGamepad });

        // The keys and pads work the menu from ONE PLAYER on; Escape has nothing to go back to here.
        panel.Add(new FocusPanel { First = one });
        return new MenuParts(panel, one, two, options, shop, rate, quit, diamonds, best, daily, replays);
    }

    /// <summary>
    /// The panel that offers a video for diamonds when a purchase fails. No operation shows it; it is
    /// there for the shop, with its close button bound.
    /// </summary>
    public static SceneObject AskWatchRewardedVideo(SceneObject canvas, MenuManager menu)
    {
        var panel = Fill(canvas, "AskWatchRewardedVideo");
        panel.SetActive(false);
        panel.Add(new Image { Color = Dim });
        var size = new Vector2(520f, 260f);
        var card = Element(panel, "Card", new Vector2(0.5f), Vector2.Zero, size);
        Card(card, size, 28f, CardColor);
        Label(card, "Title", "NOT ENOUGH DIAMONDS", 34f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(480f, 44f));
        Label(card, "Text", "Collect more on the track, or watch a video.", 20f, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(480f, 30f), color: Muted);
        var close = MakeButton(card, "Close", "OK", Secondary, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 60f), menu.HideAskWatchRewardedVideo, out _);
        panel.Add(new FocusPanel { First = close, BackControl = close });
        return panel;
    }
}
