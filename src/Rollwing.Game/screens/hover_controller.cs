using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Sits on a control: the control grows to <see cref="hover_scale"/> while the pointer is over it, returns to
/// scale 1 when the pointer leaves, and clicks on a source of its own when pressed (by the pointer, or by
/// Enter or a gamepad with the focus on it). The pause panel keeps a
/// list of these and unmutes their sources while everything else is muted.
/// </summary>
public sealed class hover_controller : Behaviour
{
    /// <summary>The click (designer).</summary>
    public AudioClip? click_clip;

    /// <summary>The source the click plays on, added before the first frame step.</summary>
    public AudioSource? source;

    /// <summary>Scale of the control while hovered. Default value: 1.05.</summary>
    public float hover_scale = 1.05f;

    protected override void Started()
    {
        source = Object.Add(new AudioSource());
        var hooks = PointerHooks.On(Object);
        hooks.Entered.Add(OnPointerEnterDelegate);
        hooks.Exited.Add(OnPointerExitDelegate);
        hooks.Clicked.Add(OnPointerClickDelegate);
        // Pressed by Enter or a gamepad, the control clicks as it does under the mouse.
        Get<Selectable>()?.Submitted.Add(() => OnPointerClickDelegate(null));
    }

    /// <summary>The pointer came over the control: it grows to <see cref="hover_scale"/>.</summary>
    public void OnPointerEnterDelegate(PointerEvent? e) => Object.LocalScale = new Vector3(hover_scale);

    /// <summary>The pointer left: back to scale 1, whatever it was before.</summary>
    public void OnPointerExitDelegate(PointerEvent? e) => Object.LocalScale = Vector3.One;

    /// <summary>The control was clicked: <see cref="click_clip"/> plays once at scale 1.</summary>
    public void OnPointerClickDelegate(PointerEvent? e) => source?.PlayOneShot(click_clip, 1f);
}
