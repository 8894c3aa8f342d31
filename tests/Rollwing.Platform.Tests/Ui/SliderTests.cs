/*
 * Checks that a slider turns pointer positions and Move steps into a value between 0 and 1, and
 * that it reports changes and releases separately. Make builds the slider and collects both kinds
 * of report in lists, which the tests compare with the value and with the anchors of the fill and
 * handle.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Ui;

public class SliderTests
{
    // A slider 200 units wide from x = 100 to 300, y 100..140, with a fill and a handle.
    static (UiScene Ui, Slider Slider, List<float> Changes, List<float> Releases) Make(int steps = 20)
    {
        var ui = new UiScene();
        var canvas = ui.Canvas();
        var o = ui.Box(canvas.Object, "slider", 100, 100, 200, 40);
        o.Add(new Image());
        // The slider shows its value through anchors: the fill's right anchor and the handle's
        // anchor move to the value, so no pixel sizes are needed.
        var fill = ui.Element(o, "fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var handle = ui.Element(o, "handle", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(20, 20));
        var slider = o.Add(new Slider { Steps = steps, Fill = fill, Handle = handle });
        var changes = new List<float>();
        var releases = new List<float>();
        slider.ValueChanged.Add(changes.Add);
        slider.Released.Add(releases.Add);
        ui.Frame();
        return (ui, slider, changes, releases);
    }

    [Theory]
    [InlineData(20, 150f, 250f, 0.75f)]
    [InlineData(20, 150f, 161f, 0.3f)]       // 0.305 snaps to the nearest twentieth
    [InlineData(20, 200f, 900f, 1f)]         // dragged past the end: the end
    [InlineData(20, 200f, -50f, 0f)]
    [InlineData(0, 150f, 161f, 0.305f)]      // no steps: any value
    public void PressAndDrag_SetTheValueFromThePointersPlace_AndLettingGoReportsItOnce(int steps, float pressX, float dragX, float value)
    {
        var (ui, slider, changes, releases) = Make(steps);
        ui.Pointer(pressX, 120, true);
        // The tolerance is just above half a step of a twentieth, 0.025, the most that snapping
        // can shift a value.
        Assert.Equal((pressX - 100f) / 200f, slider.Value, 0.026f);
        ui.Pointer(dragX, 300, true);                    // the drag stays with the slider off its rectangle
        ui.Pointer(dragX, 300, false);
        Assert.Equal(value, slider.Value, 1e-4f);
        Assert.Equal(value, changes[^1], 1e-4f);
        // One entry is expected, however often the value changed during the drag.
        Assert.Equal([slider.Value], releases);
        Assert.Equal(value, slider.Fill!.AnchorMax.X, 1e-4f);
        Assert.Equal(value, slider.Handle!.AnchorMin.X, 1e-4f);
    }

    [Fact]
    public void Move_StepsAndStopsAtTheEnds_AndADisabledSliderIgnoresEverything()
    {
        var (ui, slider, changes, releases) = Make(steps: 4);
        slider.SetValueWithoutNotify(0.5f);
        Assert.Empty(changes);
        Assert.True(slider.Move(1));
        Assert.True(slider.Move(1));
        // The value is already 1, so Move returns false and adds no change.
        Assert.False(slider.Move(1));
        Assert.Equal(1f, slider.Value);
        Assert.True(slider.Move(-1));
        Assert.Equal([0.75f, 1f, 0.75f], changes);
        // Four releases against three changes match one report per Move call, including the
        // refused one.
        Assert.Equal(4, releases.Count);

        slider.Interactable = false;
        Assert.False(slider.Move(-1));
        // This press would have set the value to 0, as (110 - 100) / 200 = 0.05 snaps down with
        // four steps.
        ui.Click(110, 120);
        Assert.Equal(0.75f, slider.Value);
        // Assigning Value from code still works on a disabled slider, and NaN becomes 0.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }
}
