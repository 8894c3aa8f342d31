/*
 * Tests button click sounds and hover scaling by handing pointer events straight to the
 * components, then looking at their audio source, the mixed samples or the object's scale. Both
 * tests run one frame before the first event, because they read the source and the hooks after it.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class ControlSoundTests
{
    static readonly AudioClip Click = new("click", Enumerable.Repeat(0.5f, 441).ToArray());

    /// <summary>
    /// Returns the last of eight freshly mixed samples. The clip is a constant 0.5, so a result of
    /// 0.5 means it plays unscaled.
    /// </summary>
    static float Mix(Engine engine)
    {
        var block = new float[8];
        engine.Audio.Render(block);
        return block[^1];
    }

    [Fact]
    public void ButtonClickSounds_EveryListedButtonClicksAtFullScale_OnItsOwnSource()
    {
        var world = new GameWorld();
        var a = world.Add("A", new Button());
        var b = world.Add("B", new Button());
        var clicks = world.Add("Clicks", new button_click_sounds { sounds_buttons = [a, b], click = Click });
        world.Frames(1);
        Assert.Same(clicks.source, clicks.Object.Get<AudioSource>());

        a.PointerClicked(new PointerEvent());
        Assert.Equal(0.5f, Mix(world.Engine), 6);
        // The 441-sample clip outlasts the block mixed above, so without this stop IsPlaying would
        // stay true even if b made no sound.
        clicks.source!.Stop();
        b.PointerClicked(new PointerEvent());
        Assert.True(clicks.source.IsPlaying);
    }

    [Fact]
    public void HoverController_GrowsOnEnter_AlwaysReturnsToOneOnExit_AndClicksOnItsOwnSource()
    {
        var world = new GameWorld();
        var control = world.Add("Play", new Button());
        var hover = control.Object.Add(new hover_controller { click_clip = Click });
        world.Frames(1);
        var hooks = control.Object.Get<PointerHooks>()!;

        hooks.PointerEntered(new PointerEvent());
        Assert.Equal(new Vector3(1.05f), control.Object.LocalScale);
        // An uneven scale tells a reset to one apart from undoing the 1.05 growth by division.
        control.Object.LocalScale = new Vector3(3f, 2f, 1f);
        hooks.PointerExited(new PointerEvent());
        Assert.Equal(Vector3.One, control.Object.LocalScale);

        hooks.PointerClicked(new PointerEvent());
        Assert.True(hover.source!.IsPlaying);
        Assert.Same(hover.source, control.Object.Behaviours.OfType<AudioSource>().Single());
    }
}
