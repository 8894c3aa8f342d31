/*
 * Checks the geometry of the menu, continue prompt, game-over and in-run screens, without drawing
 * a pixel. A MenuStage steps a headless engine at a chosen screen size, and the tests then read
 * the rectangles and draw list the layout has produced. Text widths come from a fixed table of
 * advances, so the results do not depend on the fonts of the machine. Layout, input and confetti
 * move on only when the stage steps a frame, so a change must be followed by one before its effect
 * is read.
 */
using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Tests.Screens.MenuStage;

namespace Rollwing.Game.Tests.Screens;

/// <summary>The screens as laid out: texts fit their boxes, buttons sit on screen and apart, at the sizes the game is played at.</summary>
public class MenuScreensTests
{
    /// <summary>
    /// Advance widths in ems of the widest face the desktop may pick (DejaVu Sans, the larger of its book and
    /// bold cuts), for the characters the screens use. Narrower faces only make more room.
    /// </summary>
    static readonly Dictionary<char, float> Advance = BuildAdvances();

    /// <summary>
    /// The table alternates a character and its width, parted by spaces. The space itself therefore
    /// cannot stand in it and is put into the dictionary by hand.
    /// </summary>
    static Dictionary<char, float> BuildAdvances()
    {
        const string table =
            "! 0.46 \" 0.52 # 0.84 $ 0.70 % 1.00 & 0.87 ' 0.31 ( 0.46 ) 0.46 * 0.52 + 0.84 , 0.38 - 0.42 . 0.38 / 0.37 " +
            "0 0.70 1 0.70 2 0.70 3 0.70 4 0.70 5 0.70 6 0.70 7 0.70 8 0.70 9 0.70 : 0.40 ; 0.40 < 0.84 = 0.84 > 0.84 ? 0.58 @ 1.00 " +
            "A 0.77 B 0.76 C 0.73 D 0.83 E 0.68 F 0.68 G 0.82 H 0.84 I 0.37 J 0.37 K 0.77 L 0.64 M 1.00 N 0.84 O 0.85 P 0.73 " +
            "Q 0.85 R 0.77 S 0.72 T 0.68 U 0.81 V 0.77 W 1.10 X 0.77 Y 0.72 Z 0.73 " +
            "a 0.67 b 0.72 c 0.59 d 0.72 e 0.68 f 0.44 g 0.72 h 0.71 i 0.34 j 0.34 k 0.67 l 0.34 m 1.04 n 0.71 o 0.69 p 0.72 " +
            "q 0.72 r 0.49 s 0.60 t 0.48 u 0.71 v 0.65 w 0.92 x 0.65 y 0.65 z 0.58";
        var d = new Dictionary<char, float> { [' '] = 0.35f, ['\u2190'] = 0.84f, ['\u2192'] = 0.84f, ['\u00B7'] = 0.32f };
        var parts = table.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Takes the tokens in pairs, so a last token without a partner is dropped. The invariant
        // culture keeps "0.46" readable on machines that write decimals with a comma.
        for (int i = 0; i + 1 < parts.Length; i += 2) d[parts[i][0]] = float.Parse(parts[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        return d;
    }

    /// <summary>
    /// The result is in ems, to be multiplied by the pixel size: "LEVEL 99" sums to 5.16, or 103.2
    /// px at 20 px. A character missing from the table counts as a full em.
    /// </summary>
    static float Width(string text) => text.Sum(c => Advance.TryGetValue(c, out var w) ? w : 1f);

    /// <summary>Every screen up at once with the longest values a run produces.</summary>
    static MenuStage AllScreensUp(float width, float height, bool race)
    {
        var stage = new MenuStage(width, height);
        // The settings go in before the load, so that the scene finds the long numbers when it is
        // built and started.
        stage.Engine.Settings.SetInt(SettingsKeys.Diamond, 99999);
        stage.Engine.Settings.SetInt(SettingsKeys.BestDistance, 99999);
        stage.Load();
        var menu = stage.Menu;
        if (race) menu.Play2Player();
        else menu.Play();
        stage.Frame();
        // Switched on and filled in only after the run has started and stepped a frame, so that
        // starting it cannot hide or overwrite them again.
        foreach (var o in new[] { menu.UI, menu.StartMenu, menu.AskUI, menu.GameOverUI, menu.newrecordani, menu.timeRespawnTxt!.Object, menu.p1win, menu.p2win, stage.Prompt.rewardads })
            o!.SetActive(true);
        menu.runningDistance!.Value = "99999M";
        menu.levelTxt!.Value = "LEVEL 99";
        menu.GameOverDistanceTxt!.Value = "99999M";
        menu.olmelimittext!.Value = "Just 3 times";
        return stage;
    }

    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(1920, 1080, false, false)]
    [InlineData(1920, 1080, true, false)]
    [InlineData(1280, 800, true, false)]
    [InlineData(1280, 720, false, true)]     // the hints for a gamepad
    [InlineData(1280, 720, true, true)]
    public void EveryText_FitsItsBox_AndLiesOnScreen(float width, float height, bool race, bool pad)
    {
        var stage = AllScreensUp(width, height, race);
        if (pad)
        {
            stage.Input.SetGamepadButton(0, GamepadButton.North, true);
            stage.Frame();
            // Makes sure the pad was noticed; otherwise this case could pass while measuring the
            // keyboard hints a second time.
            Assert.Equal(InputDevice.Gamepad, stage.Engine.Input.LastDevice);
        }
        var items = new List<UiDrawItem>();
        stage.Engine.Ui.CollectDrawList(items);
        var screen = new UiRect(0, 0, width, height);
        int texts = 0;
        foreach (var item in items)
        {
            if (item.Text is not { } text || text.Value.Length == 0) continue;
            texts++;
            // Font sizes are in layout units; the vertical scale of the item turns them into
            // screen pixels. The half pixel allowed below absorbs rounding.
            float size = text.FontSize * item.PixelScale.Y;
            float needed = Width(text.Value) * size;
            var box = item.ScreenRect;
            Assert.True(needed <= box.Width + 0.5f, $"'{text.Value}' ({text.Object.Name}) needs {needed:0} px, its box is {box.Width:0} px wide at {width}×{height}");
            Assert.True(size <= box.Height + 0.5f, $"'{text.Value}' ({text.Object.Name}) is {size:0} px tall in a box {box.Height:0} px high");
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.X + box.Width <= screen.Width + 0.5f && box.Y + box.Height <= screen.Height + 0.5f,
                $"'{text.Value}' ({text.Object.Name}) at {box} leaves the {width}×{height} screen");
        }
        // Keeps the loop from passing on an empty or nearly empty draw list.
        Assert.True(texts >= 30, $"only {texts} texts were drawn");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryPanel_ButtonsSitOnScreen_ApartFromEachOther_AndEachIsBoundOnce(float width, float height)
    {
        var stage = new MenuStage(width, height).Load();
        var menu = stage.Menu;
        foreach (var panel in new[] { menu.StartMenu!, menu.AskUI!, menu.GameOverUI!, menu.AskWatchRewardedVideo! })
        {
            var buttons = new List<Button>();
            // Inactive children are included because these panels are not all up after a plain
            // load.
            panel.GetAllInChildren(buttons, includeInactive: true);
            Assert.NotEmpty(buttons);
            var rects = buttons.Select(b => (b, r: b.Object.Get<RectPlacement>()!.ScreenRect)).ToList();
            foreach (var (b, r) in rects)
            {
                // With two handlers one click would act twice, and with none the button would be
                // dead.
                Assert.Equal(1, b.OnClick.Count);
                Assert.NotNull(b.Object.Get<hover_controller>());
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{b.Object.Name} at {r}");
                // The smallest side grows with the screen height: 44 px at 720, 66 px at 1080.
                Assert.True(r.Width >= 44 * height / 720f && r.Height >= 44 * height / 720f, $"{b.Object.Name} is too small to hit: {r}");
            }
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var (a, ra) = rects[i];
                    var (c, rc) = rects[j];
                    // Two rectangles are apart if a gap on either axis separates them. Touching
                    // edges count as apart: one ending at x = 100 and another starting there pass.
                    bool apart = ra.X + ra.Width <= rc.X || rc.X + rc.Width <= ra.X || ra.Y + ra.Height <= rc.Y || rc.Y + rc.Height <= ra.Y;
                    Assert.True(apart, $"{a.Object.Name} and {c.Object.Name} overlap on {panel.Name}");
                }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    public void MainMenu_CardMeetsTheTagline_SoTheTrackBehindShowsNoBoardBetween_AndClearsTheRowUnder(float width, float height)
    {
        var stage = new MenuStage(width, height).Load();
        UiRect Rect(string name) => stage.Menu.StartMenu!.FindChild(name)!.Get<RectPlacement>()!.ScreenRect;
        var tagline = Rect("Tagline");
        var card = Rect("Choices");
        var shop = Rect("Shop");
        // The smaller of the two ratios to 1280 × 720. At 1280 × 800 it stays 1, so the gap may be
        // 8 px; at 1920 × 1080 it is 1.5, which allows 12 px.
        float unit = MathF.Min(width / 1280f, height / 720f);
        // Screen rectangles grow upwards: a rectangle's top is Y + Height.
        float above = tagline.Y - (card.Y + card.Height);
        Assert.InRange(above, 0f, 8f * unit);
        Assert.True(card.Y >= shop.Y + shop.Height, $"the card ({card}) reaches down over SHOP ({shop})");
    }

    [Fact]
    public void Hud_TakesNoPointer_SoTheSteeringUnderItStillWorks()
    {
        var stage = new MenuStage().Load();
        stage.Menu.Play();
        stage.Menu.newrecordani!.SetActive(true);
        stage.Menu.timeRespawnTxt!.Object.SetActive(true);
        stage.Frame();
        var graphics = new List<Graphic>();
        stage.Menu.UI!.GetAllInChildren(graphics);
        // Adds the graphics on this object itself; its children are not searched.
        graphics.AddRange(stage.Menu.ortabolum!.Behaviours.OfType<Graphic>());
        Assert.NotEmpty(graphics);
        Assert.All(graphics, g => Assert.False(g.RaycastTarget, $"{g.Object.Name} takes the pointer"));
    }

    [Fact]
    public void Confetti_FallsFromAboveItsHalf_AndIsGoneAfterItsShower()
    {
        var stage = new MenuStage().Load();
        var left = stage.Menu.Confetisol!;
        left.SetActive(true);
        var burst = left.Get<ConfettiBurst>()!;
        var pieces = new List<Image>();
        left.GetAllInChildren(pieces);
        Assert.Equal(burst.pieces, pieces.Count);
        Assert.All(pieces, p => Assert.False(p.RaycastTarget));
        float half = stage.Engine.Input.ScreenSize.X / 2f;
        stage.RunFor(1.0);
        // At the default width of 1280 the half is 640, so centres may lie from -60 to 700: pieces
        // may drift a little over either edge.
        Assert.All(pieces, p => Assert.InRange(p.Placement!.ScreenRect.Center.X, -60f, half + 60f));
        // Y grows upwards, so a centre below the screen height has come in past the top edge.
        Assert.Contains(pieces, p => p.Color.A > 0.5f && p.Placement!.ScreenRect.Center.Y < stage.Engine.Input.ScreenSize.Y);
        // One second has already passed, so this runs beyond the full duration, and each piece
        // must then be fully transparent.
        stage.RunFor(burst.duration);
        Assert.All(pieces, p => Assert.Equal(0f, p.Color.A));
    }
}
