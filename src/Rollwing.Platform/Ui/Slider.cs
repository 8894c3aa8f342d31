using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// A horizontal slider: a value from 0 (left) to 1 (right), set by pressing or dragging anywhere on the
/// control, or in steps from the keyboard or a gamepad (<see cref="Move"/>). Its <see cref="Fill"/> element
/// spans from the left edge to the value and its <see cref="Handle"/> sits at the value.
/// </summary>
/// <remarks>
/// The value is rounded to whole <see cref="Steps"/> when there are steps. <see cref="ValueChanged"/> is raised
/// on every change the player makes; <see cref="Released"/> once at the end of a drag or a step, for
/// something to do once (a sample click at the new loudness, a write to the settings).
/// </remarks>
public sealed class Slider : Selectable, IPointerDragHandler
{
    float value;
    int steps = 20;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes.</summary>
    public UiEvent<float> ValueChanged { get; } = new();

    /// <summary>Raised with the value when a drag ends or a step from <see cref="Move"/> was taken.</summary>
    public UiEvent<float> Released { get; } = new();

    /// <summary>0..1 (values outside are clamped, NaN reads as 0). Default value: 0. Setting a different value raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Snap(value);
            if (v == this.value) return;
            SetValueWithoutNotify(v);
            ValueChanged.Invoke(v);
        }
    }

    /// <summary>Whole steps from 0 to 1, and the size of a <see cref="Move"/>; 0 means any value and moves of a twentieth. Default value: 20.</summary>
    public int Steps
    {
        get => steps;
        set => steps = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Steps are 0 or more.");
    }

    /// <summary>The element that grows from the left edge to the value (its anchors are set). Default value: none.</summary>
    public RectPlacement? Fill { get; set; }

    /// <summary>The element placed at the value (its anchors' x are set). Default value: none.</summary>
    public RectPlacement? Handle { get; set; }

    /// <summary>Changes <see cref="Value"/> without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Snap(v);
        Show();
    }

    /// <summary>
    /// Moves the value by whole steps (−1 one step left, +1 one step right), as the arrow keys do while the
    /// slider has focus; only while interactable. Returns whether the value changed.
    /// </summary>
    public bool Move(int direction)
    {
        if (!IsActiveAndEnabled || !IsInteractable || direction == 0) return false;
        float before = value;
        float step = 1f / (steps > 0 ? steps : 20);
        Value = value + direction * step;
        Released.Invoke(value);
        return value != before;
    }

    /// <summary>
    /// Left and right with the focus on the slider move it a step, and keep the focus here also at an end
    /// (it does not jump to a control beside it); up and down move the focus on.
    /// </summary>
    public override bool Navigate(NavigationDirection direction)
    {
        if (direction is not (NavigationDirection.Left or NavigationDirection.Right)) return false;
        Move(direction == NavigationDirection.Left ? -1 : 1);
        return true;
    }

    /// <summary>A slider has nothing to confirm: Enter on it does nothing.</summary>
    public override void Submit() { }

    public override void PointerPressed(PointerEvent e)
    {
        base.PointerPressed(e);
        SetFromPointer(e.Position);
    }

    public void PointerDragged(PointerEvent e) => SetFromPointer(e.Position);

    public override void PointerReleased(PointerEvent e)
    {
        base.PointerReleased(e);
        if (IsActiveAndEnabled && IsInteractable && !e.Canceled) Released.Invoke(value);
    }

    /// <summary>The value a screen point (pixels, bottom left origin) stands for: its place across the control.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var placement = Object.Get<RectPlacement>();
        if (placement == null || !placement.ScreenToLocal(screenPoint, out var local)) return value;
        var rect = placement.LocalRect;
        if (rect.Width <= 0) return value;
        return Snap((local.X - rect.X) / rect.Width);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        Value = ValueAt(screenPoint);
    }

    float Snap(float v)
    {
        if (float.IsNaN(v)) v = 0f;
        v = Math.Clamp(v, 0f, 1f);
        return steps > 0 ? MathF.Round(v * steps) / steps : v;
    }

    void Show()
    {
        if (Fill != null)
        {
            Fill.AnchorMin = new Vector2(0f, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vector2(value, Fill.AnchorMax.Y);
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(value, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(value, Handle.AnchorMax.Y);
        }
    }

    protected internal override void Activated()
    {
        base.Activated();
        Show();
    }
}
