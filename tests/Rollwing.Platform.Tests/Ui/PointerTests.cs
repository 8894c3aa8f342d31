/*
 * Drives simulated mouse and touch input through UiScene and checks which control reacts, in what
 * order events arrive and what state is left behind. A test places controls at known coordinates,
 * feeds pointer positions with the button up or down, and reads the shared Log, to which the
 * buttons made by the scene add "name.click". A Pointer call supplies the input for one step, so
 * the order of calls is part of the scenario, and hover and press state carry over from one call
 * to the next.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Ui;

public class PointerTests
{
    // Two buttons overlap in (150..200, 100..150); later siblings draw above earlier ones.
    static (UiScene Ui, Button Low, Button High) Overlapping()
    {
        // "low" spans x 100 to 200 and "high" 150 to 250, so x = 120 reaches low alone, 175 both
        // and 240 high alone.
        var ui = new UiScene();
        var canvas = ui.Canvas();
        var low = ui.Button(canvas.Object, "low", 100, 100, 100, 50);
        var high = ui.Button(canvas.Object, "high", 150, 100, 100, 50);
        return (ui, low, high);
    }

    [Fact]
    public void Click_GoesToTheTopmostElement_LaterInTheHierarchyOrHigherSortOrder()
    {
        var (ui, _, _) = Overlapping();
        ui.Click(175, 125);
        ui.Click(120, 125);
        ui.Click(240, 125);
        // Nothing lies at this point, so the click must leave no entry in the log.
        ui.Click(400, 400);
        Assert.Equal(new[] { "high.click", "low.click", "high.click" }, ui.Log);

        // A canvas of higher sort order wins although it was made later; one of lower order loses everywhere.
        var (ui2, _, _) = Overlapping();
        var overlay = ui2.Canvas("overlay", sortOrder: 1);
        ui2.Button(overlay.Object, "overlay", 0, 0, 130, 720);
        // This canvas is made last and covers the whole screen, yet its order of -1 leaves it the
        // click at (600, 600), where nothing else lies.
        var under = ui2.Canvas("under", sortOrder: -1);
        ui2.Button(under.Object, "under", 0, 0, 1280, 720);
        ui2.Click(120, 125);
        ui2.Click(175, 125);
        ui2.Click(600, 600);
        Assert.Equal(new[] { "overlay.click", "high.click", "under.click" }, ui2.Log);
    }

    [Fact]
    public void Raycast_SkipsNonTargetsAndPanelsThatLetThrough_ButAnOpaqueOverlayBlocks()
    {
        var (ui, _, high) = Overlapping();
        var canvas = high.Object.Parent!;
        // A decoration over the buttons that takes no pointer.
        ui.Box(canvas, "glow", 0, 0, 1280, 720).Add(new Image { RaycastTarget = false });
        ui.Click(175, 125);
        Assert.Equal(new[] { "high.click" }, ui.Log);

        // A label inside the button passes its click up to the button.
        ui.Box(high.Object, "label", 0, 0, 100, 50).Add(new Text { Value = "GO" });
        ui.Click(175, 125);
        Assert.Equal(new[] { "high.click", "high.click" }, ui.Log);

        // A transparent panel over everything that is hit blocks the buttons under it...
        var blocker = ui.Box(canvas, "blocker", 0, 0, 1280, 720);
        // Alpha does not matter to the hit test: a fully clear image still stops the pointer, and
        // the count stays at 2.
        blocker.Add(new Image { Color = Color.Clear });
        ui.Click(175, 125);
        Assert.Equal(2, ui.Log.Count);
        Assert.Same(blocker, ui.Engine.Ui.Raycast(new Vector2(175, 125))!.Object);

        // ...until its group lets the pointer through.
        blocker.Add(new PanelGroup { BlocksRaycasts = false });
        ui.Click(175, 125);
        Assert.Equal(3, ui.Log.Count);
    }

    [Fact]
    public void Click_NeedsPressAndReleaseOnTheSameElement_WhileReleaseGoesToThePressedOne()
    {
        var ui = new UiScene();
        var canvas = ui.Canvas();
        var a = ui.Box(canvas.Object, "a", 0, 0, 100, 100);
        a.Add(new Image());
        a.Add(new PointerLog("a", ui.Log));
        var b = ui.Box(canvas.Object, "b", 200, 0, 100, 100);
        b.Add(new Image());
        b.Add(new PointerLog("b", ui.Log));

        // The first call hovers without pressing, which separates "a.enter" from "a.press" in the
        // log.
        ui.Pointer(50, 50, false);
        ui.Pointer(50, 50, true);
        ui.Pointer(250, 50, true);
        ui.Pointer(250, 50, false);
        // Hover events for a move come before its drag event. The drag and the release stay with
        // "a", where the press began, and no click follows because the pointer ended on "b".
        Assert.Equal(new[] { "a.enter", "a.press", "a.exit", "b.enter", "a.drag", "a.release" }, ui.Log);

        // Out and back in before letting go still clicks.
        ui.Log.Clear();
        // The pointer is still over "b" from the steps above, which is why the next log opens with
        // "b.exit".
        ui.Pointer(50, 50, true);
        ui.Pointer(500, 500, true);
        ui.Pointer(60, 50, true);
        ui.Pointer(60, 50, false);
        Assert.Equal(new[] { "b.exit", "a.enter", "a.press", "a.exit", "a.drag", "a.enter", "a.drag", "a.release", "a.click" }, ui.Log);

        // A press on nothing that is released on an element clicks nothing.
        ui.Log.Clear();
        // Leaving "a" logs its exit, but no drag, as no element holds this press.
        ui.Pointer(500, 500, true);
        ui.Pointer(50, 50, false);
        Assert.Equal(new[] { "a.exit", "a.enter" }, ui.Log);
    }

    [Fact]
    public void Hover_OverAChildDoesNotLeaveTheParent_AndHiddenControlsGetNoRelease()
    {
        var ui = new UiScene();
        var canvas = ui.Canvas();
        var button = ui.Button(canvas.Object, "button", 0, 0, 200, 100);
        button.Object.Add(new PointerLog("button", ui.Log));
        ui.Box(button.Object, "label", 50, 25, 100, 50).Add(new Text());

        ui.Pointer(10, 10, false);
        // This point is on the label, a child of the button. The button stays hovered, so the log
        // must show neither an exit nor a second enter.
        ui.Pointer(100, 50, false);
        Assert.True(button.IsHovered);
        Assert.Equal(SelectableState.Highlighted, button.State);
        ui.Pointer(100, 50, true);
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(new[] { "button.enter", "button.press" }, ui.Log);

        // Hidden mid-press: no events to the hidden control, and it is clean when shown again.
        button.Object.SetActive(false);
        // The release happens while the button is hidden, so neither "button.release" nor
        // "button.click" may appear.
        ui.Pointer(100, 50, false);
        button.Object.SetActive(true);
        // No frame has run since the button came back, so Normal shows that hiding it cleared both
        // the hover and the press.
        Assert.Equal(SelectableState.Normal, button.State);
        Assert.Equal(new[] { "button.enter", "button.press" }, ui.Log);
    }

    [Fact]
    public void OnClick_RemoveAndRemoveAll_StopTheirListeners()
    {
        var (ui, low, _) = Overlapping();
        void Extra() => ui.Log.Add("extra");
        low.OnClick.Add(Extra);
        low.OnClick.Add(Extra);
        // Remove takes away one registration of the two. Passing Extra again makes a new delegate
        // object, so the match has to go by delegate equality and not by reference.
        Assert.True(low.OnClick.Remove(Extra));
        ui.Click(120, 125);
        Assert.Equal(new[] { "low.click", "extra" }, ui.Log);

        // This also drops the listener that writes "low.click", so the next click adds nothing to
        // the log.
        low.OnClick.RemoveAll();
        Assert.Equal(0, low.OnClick.Count);
        ui.Click(120, 125);
        Assert.Equal(2, ui.Log.Count);

        low.OnClick.Add(() => ui.Log.Add("level_3"));
        ui.Click(120, 125);
        Assert.Equal(new[] { "low.click", "extra", "level_3" }, ui.Log);
    }

    [Fact]
    public void DisabledButton_TakesNoClick_AndDoesNotPassItToTheButtonUnderIt()
    {
        var (ui, low, high) = Overlapping();
        high.Interactable = false;
        ui.Click(175, 125);
        Assert.Empty(ui.Log);
        Assert.Equal(SelectableState.Disabled, high.State);
        // Submitting from code must respect the disabled state just as a pointer click does.
        high.Submit();
        Assert.Empty(ui.Log);

        // A panel group that is not interactable disables every control below it.
        high.Interactable = true;
        // The group sits on the canvas object, the parent of both buttons, so both stop reacting
        // although their own Interactable is true.
        var group = low.Object.Parent!.Add(new PanelGroup { Interactable = false });
        ui.Click(175, 125);
        ui.Click(120, 125);
        Assert.Empty(ui.Log);
        group.Interactable = true;
        ui.Click(120, 125);
        Assert.Equal(new[] { "low.click" }, ui.Log);
    }

    [Fact]
    public void Toggle_FlipsOnClick_ShowsItsTick_AndTellsListenersOnlyOfChanges()
    {
        var ui = new UiScene();
        var box = ui.Box(ui.Canvas().Object, "box", 0, 0, 50, 50);
        box.Add(new Image());
        var tick = ui.Box(box, "tick", 0, 0, 50, 50).Add(new Image());
        var toggle = box.Add(new Toggle { Graphic = tick });
        toggle.ValueChanged.Add(on => ui.Log.Add("on=" + on));
        // The toggle starts off, and attaching it must already have hidden the tick.
        Assert.False(tick.Enabled);

        ui.Click(25, 25);
        Assert.True(toggle.IsOn);
        Assert.True(tick.Enabled);
        // The value is already true, so this must not notify; the quiet reset after it must not
        // either. The last click then turns the toggle on again, giving two "on=True" entries in
        // all.
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        ui.Click(25, 25);
        Assert.Equal(new[] { "on=True", "on=True" }, ui.Log);
    }

    [Fact]
    public void AxisButton_SteersWhileHeld_AndLetsGoWhenReleasedOrHidden()
    {
        var ui = new UiScene();
        var left = ui.Box(ui.Canvas().Object, "left", 0, 0, 200, 200);
        left.Add(new Image());
        left.Add(new AxisButton { Axis = "Horizontal", Direction = -1 });

        ui.Pointer(100, 100, true);    // pressed: feeds from this frame on, read from the next sample
        ui.Pointer(100, 100, true);
        ui.Pointer(100, 100, true);
        // The axis moves 0.06 per frame here. The first pressed frame feeds too late for its own
        // sample, so three frames give 2 × 0.06 = 0.12.
        Assert.Equal(-0.12f, ui.Engine.Input.GetAxis("Horizontal"), 4);
        ui.Pointer(100, 100, false);   // the feed of the frame before still counts once
        Assert.Equal(-0.18f, ui.Engine.Input.GetAxis("Horizontal"), 4);
        // With no feed left, the axis returns towards zero by the same 0.06.
        ui.Frame();
        Assert.Equal(-0.12f, ui.Engine.Input.GetAxis("Horizontal"), 4);

        // Hidden while held: it must not stay stuck on the axis.
        ui.Pointer(100, 100, true);
        left.SetActive(false);
        var values = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            ui.Frame();
            values.Add(MathF.Round(ui.Engine.Input.GetAxis("Horizontal"), 4));
        }
        // The feed from before the hiding counts once, -0.06 to -0.12, and then the axis runs back
        // to zero.
        Assert.Equal(new[] { -0.12f, -0.06f, 0f }, values);
        Assert.False(left.Get<AxisButton>()!.IsHeld);
    }

    [Fact]
    public void ExtraTouches_AreTheirOwnPointers_AndAHandlerThatThrowsIsLogged()
    {
        var ui = new UiScene();
        var canvas = ui.Canvas();
        var a = ui.Button(canvas.Object, "a", 0, 0, 100, 100);
        var b = ui.Button(canvas.Object, "b", 200, 0, 100, 100);
        // The scene's own logging listener was added first, so "b.click" is logged before this one
        // throws.
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));

        ui.Input.AddTouchAt(new Vector2(50, 50)).AddTouchAt(new Vector2(250, 50));
        ui.Frame();
        Assert.True(a.IsPressed && b.IsPressed);
        // Removing the touches acts as letting go. A lifted finger leaves no pointer behind, so
        // neither button may stay hovered.
        ui.Input.Touches.Clear();
        ui.Frame();
        Assert.Equal(new[] { "a.click", "b.click" }, ui.Log);
        // The exception ends up in Errors instead of escaping from the frame.
        Assert.Single(ui.Errors);
        Assert.False(a.IsHovered || b.IsHovered);
    }
}
