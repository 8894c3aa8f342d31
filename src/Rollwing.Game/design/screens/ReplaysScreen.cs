/*
 * Builds object trees for choosing a replay, watching one and racing a ghost, and wires each to
 * the behaviour that runs it. Each builder is called to create its objects, connects them to one
 * behaviour (ReplaysMenu, ReplayBanner, RaceItAgain or GhostBall) and returns that behaviour or a
 * record holding it. From then on, clicks and updates go through the behaviour, which holds direct
 * references to the labels and buttons. RaceAgain needs a GhostBall, so the ghost has to be built
 * before the offer.
 */
using System.Numerics;
using Rollwing.Game.Replays;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The REPLAYS screen as built.</summary>
public sealed record ReplaysParts(SceneObject Panel, ReplaysMenu Menu, IReadOnlyList<Button> Rows, Button Previous, Button Next, Button Back, Text Message);

/// <summary>
/// The REPLAYS screen: a card over a dimmed screen with a column of kept runs (one button each), page
/// arrows under it, a message line, and BACK. A canvas of its own at the OPTIONS screen's sort order; it
/// starts hidden.
/// </summary>
public static class ReplaysScreen
{
    static readonly Vector2 CardSize = new(760f, 680f);
    static readonly Vector2 RowSize = new(640f, 58f);

    public const string HintKeyboard = "Enter: play   \u00B7   Esc: back";
    public const string HintGamepad = "A: play   \u00B7   B: back";

    /// <summary>
    /// The menu object is created before the buttons because their click handlers call it, and it
    /// joins the panel last, once its rows, labels and focus are set. The order matters if
    /// attaching a behaviour can start it.
    /// </summary>
    public static ReplaysParts Build(Scene scene)
    {
        var panel = new SceneObject("Replays");
        panel.Add(new Canvas { SortOrder = OptionsScreen.SortOrder });
        Fill(panel, "Dim").Add(new Image { Color = Dim.WithAlpha(0.75f) });
        var card = Element(panel, "Card", new Vector2(0.5f), Vector2.Zero, CardSize);
        Card(card, CardSize, 28f, CardColor);
        Label(card, "Title", "Replays", Headline, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 60f));

        var menu = new ReplaysMenu();
        // The row count comes from ReplaysMenu, so the buttons always match what the menu counts
        // as a page. It must be at least 1, since rows[0] takes the first focus below.
        var rows = new Button[ReplaysMenu.RowsPerPage];
        var texts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // A copy for the click handler: a for loop has one i for all its passes, so handlers
            // capturing i itself would all call Choose with rows.Length.
            int row = i;
            // Rows hang from the card's top edge, 68 units apart: row 0 at -118, row 1 at -186,
            // row 2 at -254. With a height of 58 that leaves a gap of 10. A change to the row
            // height or the page size has to keep the last row clear of the message line.
            rows[i] = MakeButton(card, "Row " + (i + 1), "", Quiet, new Vector2(0.5f, 1f), new Vector2(0f, -118f - i * 68f), RowSize,
                () => menu.Choose(row), out texts[i], 22f);
            texts[i].Color = Ink;
        }
        var previous = MakeButton(card, "Previous", "<", Quiet, new Vector2(0.5f, 0f), new Vector2(-120f, 126f), new Vector2(56f, 48f), () => menu.Turn(-1), out _, 24f);
        var next = MakeButton(card, "Next", ">", Quiet, new Vector2(0.5f, 0f), new Vector2(120f, 126f), new Vector2(56f, 48f), () => menu.Turn(1), out _, 24f);
        var pageText = Label(card, "Page", "", Small, new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(160f, 30f), color: Muted);
        var message = Label(card, "Message", "", Small, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(CardSize.X - 60f, 30f), color: Gold);
        var back = MakeButton(card, "Back", "BACK", Primary, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(220f, 60f), menu.Close, out _);
        Label(card, "Hint", HintKeyboard, Small, new Vector2(0f, 0f), new Vector2(150f, 62f), new Vector2(260f, 24f), color: Muted)
            .Object.Add(new DeviceHint { keyboard = HintKeyboard, gamepad = HintGamepad });

        // Back on the keys or pad goes through the BACK button, so it ends in menu.Close just as a
        // click does.
        var focus = panel.Add(new FocusPanel { First = rows[0], BackControl = back });
        menu.rows = rows;
        menu.rowTexts = texts;
        menu.message = message;
        menu.pageText = pageText;
        menu.previousPage = previous;
        menu.nextPage = next;
        menu.focus = focus;
        panel.Add(menu);
        // Switched off before it joins the scene, so it is never there in an active state until
        // something opens it.
        panel.SetActive(false);
        scene.Add(panel);
        return new ReplaysParts(panel, menu, rows, previous, next, back, message);
    }
}

/// <summary>The strip along the bottom while a replay plays (see <see cref="ReplayBanner"/>).</summary>
public static class ReplayBannerDesign
{
    static readonly Vector2 Size = new(1000f, 78f);

    public static ReplayBanner Build(Scene scene)
    {
        var root = new SceneObject("ReplayBanner");
        // Five below the order the replays panel uses, so that panel draws over the strip when
        // both show.
        root.Add(new Canvas { SortOrder = OptionsScreen.SortOrder - 5 });
        var bar = Element(root, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 46f), Size);
        Card(bar, Size, 22f, CardColor.WithAlpha(0.88f)).RaycastTarget = false;
        var info = Label(bar, "Info", "REPLAY", Body, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(Size.X - 40f, 28f), color: Gold);
        var hint = Label(bar, "Hint", ReplayBanner.HintKeyboard, Small, new Vector2(0f, 0f), new Vector2(250f, 20f), new Vector2(440f, 24f), TextAlignment.MiddleLeft, Muted);
        hint.Object.Add(new DeviceHint { keyboard = ReplayBanner.HintKeyboard, gamepad = "A: pause   \u00B7   RB: faster   \u00B7   B: stop" });
        // The chips are placed from the bar's bottom centre, 130 apart and 120 wide, which leaves
        // 10 between them. PAUSE and FASTER also hand their texts to the banner so it can reword
        // them; STOP's is dropped.
        var (pause, pauseText) = Chip(bar, "Pause", "PAUSE", new Vector2(160f, 22f));
        var (faster, fasterText) = Chip(bar, "Faster", "FASTER", new Vector2(290f, 22f));
        var (stop, _) = Chip(bar, "Stop", "STOP", new Vector2(420f, 22f));
        var banner = root.Add(new ReplayBanner
        {
            bar = bar,
            info = info,
            pauseLabel = pauseText,
            speedLabel = fasterText,
            pauseButton = pause,
            fasterButton = faster,
            stopButton = stop,
        });
        scene.Add(root);
        return banner;
    }

    // A button's look without a button: the live mouse works it through the deck, the recorded one never.
    static (RectPlacement, Text) Chip(SceneObject bar, string name, string label, Vector2 position)
    {
        var size = new Vector2(120f, 34f);
        var o = Element(bar, name, new Vector2(0.5f, 0f), position, size);
        o.Add(new Image { Sprite = Rounded(size, 12f), Color = Quiet.Face, RaycastTarget = false });
        var text = Label(o, "Label", label, Small, new Vector2(0.5f), Vector2.Zero, size, color: Ink);
        // Returns the placement, as there is no Button for the banner to hold.
        return (o.Get<RectPlacement>()!, text);
    }
}

/// <summary>The ghost of the best run (see <see cref="GhostBall"/>): a pale ball of the ball's size and a distance beside it.</summary>
public static class GhostDesign
{
    /// <summary>Gold, as the new record it offers to race.</summary>
    public static readonly ButtonStyle AgainStyle = new(Gold, Color.FromHex("#3A2600"));

    /// <summary>RACE IT AGAIN under the game-over card (see <see cref="RaceItAgain"/>), hidden until a run beats the kept best.</summary>
    public static RaceItAgain RaceAgain(SceneObject gameOverPanel, GhostBall ghost)
    {
        // The behaviour sits on the game-over panel, not on the button, so hiding the button does
        // not switch it off. It has to exist first because the button's click calls offer.Again;
        // the button is handed back to it afterwards.
        var offer = gameOverPanel.Add(new RaceItAgain { ghost = ghost });
        var button = MakeButton(gameOverPanel, "RaceItAgain", "RACE IT AGAIN", AgainStyle, new Vector2(0.5f), new Vector2(0f, -250f), new Vector2(320f, 64f), offer.Again, out _, 24f);
        button.Object.SetActive(false);
        offer.button = button.Object;
        return offer;
    }

    /// <summary>
    /// The mesh is on a child and GhostBall on the root, so the look can be hidden without
    /// switching off the behaviour.
    /// </summary>
    public static GhostBall Build(Scene scene, SceneObject canvas, Camera? view)
    {
        var root = scene.CreateObject("Ghost");
        var look = root.AddChild("Look");
        // A material of the ghost's own, given to both the renderer and GhostBall, so changing it
        // there leaves other balls alone. The alpha starts at GhostBall.Opacity.
        var material = new Material("Ghost", ShaderKind.Transparent) { Color = new Color(0.75f, 0.9f, 1f, GhostBall.Opacity), EmissionColor = new Color(0.2f, 0.3f, 0.45f) };
        look.Add(new MeshRenderer(Playing.BallLooks.Sphere.Value, material));
        var label = HudLabel(canvas, "Ghost distance", "", Small, Vector2.Zero, Vector2.Zero, new Vector2(140f, 26f));
        label.Color = Gem;
        return root.Add(new GhostBall { look = look, material = material, label = label, canvas = canvas.Get<Canvas>(), view = view });
    }
}
