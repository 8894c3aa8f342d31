/*
 * Checks how RectPlacement turns anchors, pivots, offsets and scales into screen rectangles, and
 * how the draw list and the hit test follow from them. The tests build a small tree through
 * UiScene, then compare ScreenRect, DrawList or Raycast with fixed numbers. Those numbers rest on
 * a canvas reference size of 1280×720 units and on screen y growing upwards from the bottom left
 * corner. LayoutTests checks placement, conversion, drawing order and image fill, while
 * KeptLayoutTests makes one change to a scene already laid out and compares the state before and
 * after it.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Element takes the lower anchor, upper anchor, pivot, anchored position and size delta in
    /// that order. With equal anchors the size delta is the size itself; with stretched anchors it
    /// is added to the span between them, so -40 across 1280 units gives a bar 1240 wide.
    /// </summary>
    static SceneObject Build(UiScene ui, Canvas canvas, string which)
    {
        var root = canvas.Object;
        switch (which)
        {
            case "caption":   // a HUD caption hung 59 units in from the top right corner
                return ui.Element(root, which, new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-59, -18), new(200, 40)).Object;
            case "bar":       // stretched along the bottom edge with 20 units of margin, pivot at its bottom
                return ui.Element(root, which, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 100)).Object;
            default:          // a child at its parent's bottom left corner; the parent is scaled by half
                var parent = ui.Element(root, "parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100)).Object;
                // The parent shrinks around its pivot, here its centre. At 1280×720 it covers
                // (590, 335) to (690, 385), and the child's offset of 10 and size of 20 are halved
                // too, which gives (595, 340) and 10×10.
                parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
                return ui.Element(parent, which, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20)).Object;
        }
    }

    /// <summary>
    /// Expand takes the smaller of width/1280 and height/720: 1024×768 gives min(0.8, 1.067) = 0.8,
    /// so the caption is 160×32. The MatchWidthOrHeight rows expect the geometric mean of the two
    /// ratios, sqrt(0.8 × 1.067) = 0.92376, hence a width of 184.752. Anchors follow the real
    /// window edges: at 2560×1080 the scale is 1.5 and the caption's left edge is 2560 - 59 × 1.5 -
    /// 150 = 2321.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, CanvasScaleMode.Expand, "caption", 1121, 682, 200, 40)]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, "caption", 1681.5, 1023, 300, 60)]
    [InlineData(1024, 768, CanvasScaleMode.Expand, "caption", 896.8, 737.6, 160, 32)]
    [InlineData(2560, 1080, CanvasScaleMode.Expand, "caption", 2321.5, 1023, 300, 60)]
    [InlineData(1024, 768, CanvasScaleMode.MatchWidthOrHeight, "caption", 877.122, 732.897, 184.752, 36.950)]
    [InlineData(1280, 720, CanvasScaleMode.Expand, "bar", 20, 10, 1240, 100)]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, "bar", 30, 15, 1860, 150)]
    [InlineData(1024, 768, CanvasScaleMode.Expand, "bar", 16, 8, 992, 80)]
    [InlineData(2560, 1080, CanvasScaleMode.Expand, "bar", 30, 15, 2500, 150)]
    [InlineData(1024, 768, CanvasScaleMode.MatchWidthOrHeight, "bar", 18.475, 9.238, 987.050, 92.376)]
    [InlineData(1280, 720, CanvasScaleMode.Expand, "child", 595, 340, 10, 10)]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, "child", 892.5, 510, 15, 15)]
    [InlineData(1024, 768, CanvasScaleMode.Expand, "child", 476, 368, 8, 8)]
    public void RectPlacement_AnchorsPivotAndScale_GiveThisScreenRect(float w, float h, CanvasScaleMode mode, string which, float x, float y, float rw, float rh)
    {
        var ui = new UiScene(w, h);
        var element = Build(ui, ui.Canvas(mode: mode), which);
        var r = element.Get<RectPlacement>()!.ScreenRect;
        Assert.True(Near(r, new UiRect(x, y, rw, rh)), $"expected ({x}, {y}, {rw}×{rh}), got {r}");
    }

    /// <summary>
    /// The expected values are rounded to three decimals, so exact equality would fail on the
    /// fractional scales; all four numbers must lie within 0.01 of a pixel.
    /// </summary>
    static bool Near(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    [Fact]
    public void ScreenToLocal_IsRelativeToThePivot_AndFailsForAZeroScale()
    {
        var ui = new UiScene(1920, 1080);
        // A joystick background: 300×300 units with its pivot at the bottom left corner, at (100, 50).
        var bg = ui.Element(ui.Canvas().Object, "bg", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(300, 300));

        // The scale is 1.5, so this pixel is the canvas point (150, 200). Subtracting the pivot at
        // (100, 50) leaves (50, 150).
        Assert.True(bg.ScreenToLocal(new Vector2(150 * 1.5f, 200 * 1.5f), out var local));
        Assert.Equal(new Vector2(50, 150), local);
        // The left edge lies at 100 × 1.5 = 150 pixels and the bottom at 75, so 151 is just inside
        // and 149 just outside.
        Assert.True(bg.ContainsScreenPoint(new Vector2(151, 76)));
        Assert.False(bg.ContainsScreenPoint(new Vector2(149, 76)));

        // With a zero scale on one axis the mapping cannot be inverted, so the call must return
        // false instead of dividing by zero.
        bg.Object.LocalScale = new Vector3(0, 1, 1);
        Assert.False(bg.ScreenToLocal(new Vector2(200, 200), out _));
        // A placement whose object has no canvas above it has no screen mapping either, and must
        // also return false.
        Assert.False(ui.Scene.CreateObject("loose").Add(new RectPlacement()).ScreenToLocal(Vector2.Zero, out _));
    }

    [Fact]
    public void ScreenPosition_PutsThePivotOnAScreenPoint_UnderAScaledParent()
    {
        var ui = new UiScene(1920, 1080);
        // The pivot is the bottom right corner, so doubling the scale grows the panel to the left
        // and upwards. On screen it spans x 705 to 1905 and y 15 to 1215, with its centre at
        // (1305, 615).
        var parent = ui.Element(ui.Canvas().Object, "panel", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(400, 400));
        parent.Object.LocalScale = new Vector3(2, 2, 1);
        var knob = ui.Element(parent.Object, "knob", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50));

        // Setting the position has to undo the canvas scale and the parent's scale together, 1.5 ×
        // 2 = 3. The target is (-825, -507) pixels from the panel's centre, so the knob must move
        // by (-275, -169) units.
        knob.ScreenPosition = new Vector2(480, 108);
        Assert.True(Vector2.Distance(new Vector2(480, 108), knob.ScreenPosition) < 0.01f);
        // The knob's pivot is its middle, so the centre of its rectangle must land on the same
        // point.
        Assert.True(Vector2.Distance(new Vector2(480, 108), knob.ScreenRect.Center) < 0.01f);
        // Size is measured in the knob's own units, so the parent's scale of 2 does not show in
        // it.
        knob.SetSize(new Vector2(80, 60));
        Assert.Equal(new Vector2(80, 60), knob.Size);
    }

    [Fact]
    public void DrawList_OrdersCanvasesThenHierarchy_AndCarriesTintAndPanelAlpha()
    {
        var ui = new UiScene(1280, 720);
        // The front canvas is made first on purpose: if creation order decided, "cover" would head
        // the list instead of closing it.
        var front = ui.Canvas("front", sortOrder: 5);
        var back = ui.Canvas("back", sortOrder: 0);
        var panel = ui.Box(back.Object, "panel", 0, 0, 400, 300);
        panel.Add(new Image { Color = new Color(1, 0, 0, 0.8f) });
        panel.Add(new PanelGroup { Alpha = 0.5f });
        var button = ui.Button(panel, "button", 10, 20, 100, 50);
        button.Interactable = false;
        var label = ui.Box(button.Object, "label", 0, 0, 100, 50).Add(new Text { Value = "PLAY", FontSize = 30 });
        ui.Box(front.Object, "cover", 0, 0, 10, 10).Add(new Image());
        var hidden = ui.Box(back.Object, "hidden", 0, 0, 10, 10);
        hidden.Add(new Image());
        // An inactive object must drop out of the list even though its image is still attached.
        hidden.SetActive(false);

        var list = ui.DrawList();
        // Parents come before their children, so a label is painted over its button and the button
        // over its panel.
        Assert.Equal(new[] { "panel", "button", "label", "cover" }, list.Select(d => d.Graphic.Object.Name));
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.Select(d => d.Order));
        // The image's own alpha is multiplied by the group's: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, list[0].Color.A, 4);
        // The disabled tint (half alpha grey) on the button's own image only, times the panel's alpha.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.25f), list[1].Color);
        // The label has the panel's 0.5 but not the button's disabled tint, which would have
        // brought it down to 0.25.
        Assert.Equal(0.5f, list[2].Color.A);
        Assert.Same(label, list[2].Text);
        Assert.Equal(new UiRect(10, 20, 100, 50), list[1].ScreenRect);
        // WindowRect counts y down from the top edge: 720 - 20 - 50 = 650.
        Assert.Equal(new UiRect(10, 650, 100, 50), list[1].WindowRect);
        Assert.Equal(Vector2.One, list[2].PixelScale);

        // A control added before its graphic still tints it.
        var late = ui.Box(front.Object, "late", 20, 0, 10, 10);
        late.Add(new Button { Interactable = false });
        late.Add(new Image());
        // No PanelGroup lies above this button, so the tint arrives unfaded.
        Assert.Equal(SelectableColors.Default.Disabled, ui.DrawList().Single(d => d.Graphic.Object == late).Color);

        // The new size is set on the input and a frame is run before the list is read; the scale
        // then becomes 1920 / 1280 = 1.5.
        ui.Input.ScreenSize = new Vector2(1920, 1080);
        ui.Frame();
        Assert.Equal(new Vector2(1.5f, 1.5f), ui.DrawList()[2].PixelScale);
    }

    [Fact]
    public void Image_FillsAPartOfItsRect_ByMethodAndOrigin()
    {
        var full = new UiRect(0, 0, 200, 100);
        var image = new Image { FillMethod = FillMethod.Horizontal, FillAmount = 0.25f };
        Assert.Equal(new UiRect(0, 0, 50, 100), image.FilledPart(full));
        // A quarter of 200 is 50, and filling from the right puts its left edge at 200 - 50 = 150.
        image.FillOrigin = FillOrigin.Right;
        Assert.Equal(new UiRect(150, 0, 50, 100), image.FilledPart(full));
        image.FillMethod = FillMethod.Vertical;
        // Screen y grows upwards, so the top quarter begins at y = 75.
        image.FillOrigin = FillOrigin.Top;
        Assert.Equal(new UiRect(0, 75, 200, 25), image.FilledPart(full));
        image.FillMethod = FillMethod.Radial;
        // The origin is still Top and the amount still 0.25: the slice starts at 90 degrees and
        // sweeps a quarter turn, 0.25 × 360, in the negative direction.
        Assert.Equal((90f, -90f), image.RadialSlice());
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
        // NaN passes through ordinary less-than and greater-than clamping, so it needs its own
        // handling and must end as 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }
}

/// <summary>The layout is kept between frames and placed again as soon as anything it reads changes.</summary>
public class KeptLayoutTests
{
    /// <summary>
    /// The rows cover changes on the element itself, its graphic, its parent, the group, the canvas
    /// and the window. A new property that layout or hit testing reads needs a row here and a
    /// matching case in the switch.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("anchored")]
    [InlineData("pivot")]
    [InlineData("parent scaled")]
    [InlineData("group faded")]
    [InlineData("group lets the pointer through")]
    [InlineData("graphic not hit")]
    [InlineData("graphic disabled")]
    [InlineData("parent hidden")]
    [InlineData("child added")]
    [InlineData("window resized")]
    [InlineData("canvas scale mode")]
    [InlineData("canvas off")]
    public void A_change_shows_in_the_next_draw_list_and_hit_test(string change)
    {
        var ui = new UiScene();
        var canvas = ui.Canvas();
        var panel = ui.Box(canvas.Object, "panel", 100, 100, 400, 300);
        var group = panel.Add(new PanelGroup());
        // The box covers (110, 110) to (160, 150) on screen, so the probe point (130, 130) starts
        // inside it.
        var box = ui.Element(panel, "box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(50, 40));
        var image = box.Object.Add(new Image());
        ui.Frame();
        // Reading the list and the hit before the change makes sure a layout has been built;
        // without that, a missed update could not show up.
        var before = Describe(ui);
        var hitBefore = ui.Engine.Ui.Raycast(new Vector2(130, 130));
        Assert.Same(image, hitBefore);

        switch (change)
        {
            // The moved box, now from x = 120 to 170, still contains the probe point, so this
            // change is seen through the draw list alone.
            case "moved": box.AnchoredPosition = new(20, 10); break;
            case "resized": box.SizeDelta = new(60, 40); break;
            case "anchored": box.AnchorMin = new(0.5f, 0); break;
            case "pivot": box.Pivot = new(0.5f, 0); break;
            case "parent scaled": panel.LocalScale = new Vector3(2, 2, 1); break;
            case "group faded": group.Alpha = 0.5f; break;
            // Nothing drawn differs here or in the "graphic not hit" case; the hit result has to
            // reveal the change.
            case "group lets the pointer through": group.BlocksRaycasts = false; break;
            case "graphic not hit": image.RaycastTarget = false; break;
            case "graphic disabled": image.Enabled = false; break;
            case "parent hidden": panel.SetActive(false); break;
            case "child added": ui.Box(panel, "more", 0, 0, 5, 5).Add(new Image()); break;
            // This case needs a frame for the new window size to be taken in. The others are read
            // straight after the change, with no frame between.
            case "window resized": ui.Input.ScreenSize = new Vector2(1920, 1080); ui.Frame(); break;
            case "canvas scale mode": canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize; canvas.PixelsPerUnit = 2; break;
            case "canvas off": canvas.Enabled = false; break;
        }

        var after = Describe(ui);
        var hitAfter = ui.Engine.Ui.Raycast(new Vector2(130, 130));
        // Either difference is enough, since some changes touch just the picture and others just
        // the hit test.
        Assert.True(after != before || hitAfter != hitBefore, $"'{change}' left the layout as it was: {after}");
    }

    /// <summary>
    /// The text holds the name, rectangle and alpha of the drawn items. A change to any other
    /// property would not show in it.
    /// </summary>
    static string Describe(UiScene ui) =>
        string.Join(" | ", ui.DrawList().Select(i => $"{i.Graphic.Object.Name} {i.ScreenRect} {i.Color.A}"));
}
