using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. The anchors are fractions of the parent
/// rectangle (0,0 bottom left, 1,1 top right); the element's own rectangle spans the anchors plus
/// <see cref="SizeDelta"/>, and its <see cref="Pivot"/> (a fraction of its own rectangle) sits
/// <see cref="AnchoredPosition"/> units from the point the pivot fraction marks between the anchors. The
/// object's local scale (x, y) then scales the element and its children about the pivot. Units are canvas
/// units, y up. The object's local position and rotation do not move an interface element.
/// </summary>
/// <remarks>
/// An object under a canvas without this behaviour fills its parent's rectangle (anchors 0..1, no offset).
/// Values are read when needed, so a change shows in the same frame.
/// </remarks>
public sealed class RectPlacement : Behaviour
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100, 100);

    /// <summary>Default value: (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Default value: (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The element's own reference point as a fraction of its rectangle. Default value: (0.5, 0.5).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from its anchor reference point, in canvas units. Default value: (0, 0).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>How much larger the rectangle is than the span between its anchors. Default value: (100, 100).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    static void Set(ref Vector2 field, Vector2 value)
    {
        // Bit for bit: a NaN set again is a change too, as the layout it gives may be.
        if (field.Equals(value) && !float.IsNaN(value.X) && !float.IsNaN(value.Y)) return;
        field = value;
        UiSystem.LayoutChanged();
    }

    /// <summary>Sets both anchors at once.</summary>
    public RectPlacement Anchor(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>The root canvas this element is laid out in, or null when it is under none.</summary>
    public Canvas? Canvas => UiLayout.RootCanvas(Object);

    /// <summary>The element's rectangle relative to its pivot, before any scale (what the game calls its size).</summary>
    public UiRect LocalRect => UiLayout.TryFrame(Object, out var f, out _) ? f.Local : default;

    /// <summary>The element's width and height in its own units (before scale).</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The element's rectangle in canvas units (scales applied); empty when under no canvas.</summary>
    public UiRect CanvasRect => UiLayout.TryFrame(Object, out var f, out _) ? f.CanvasRect : default;

    /// <summary>The element's rectangle in screen pixels, origin bottom left, y up; empty when under no canvas.</summary>
    public UiRect ScreenRect
    {
        get
        {
            if (!UiLayout.TryFrame(Object, out var f, out var canvas)) return default;
            var r = f.CanvasRect;
            float s = canvas.Scale;
            return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>
    /// The pivot in screen pixels (origin bottom left, y up). Setting it moves <see cref="AnchoredPosition"/>
    /// so that the pivot lands there; under no canvas, or under a parent scaled to 0, setting does nothing.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => UiLayout.TryFrame(Object, out var f, out var canvas) ? f.Origin * canvas.Scale : Vector2.Zero;
        set
        {
            if (Object.Parent == null || !UiLayout.TryFrame(Object.Parent, out var parent, out var canvas)) return;
            if (parent.Scale.X == 0 || parent.Scale.Y == 0) return;
            var inParent = (value / canvas.Scale - parent.Origin) / parent.Scale;
            AnchoredPosition = inParent - UiLayout.AnchorReference(parent.Local, AnchorMin, AnchorMax, Pivot);
        }
    }

    /// <summary>Changes <see cref="SizeDelta"/> so that the rectangle has this size with the present anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var span = Object.Parent != null && UiLayout.TryFrame(Object.Parent, out var parent, out _)
            ? parent.Local.Size * (AnchorMax - AnchorMin)
            : Vector2.Zero;
        SizeDelta = size - span;
    }

    /// <summary>
    /// Converts a screen point (pixels, bottom left origin) into this element's local coordinates, relative to
    /// its pivot and before scale. False when the element is under no canvas or is scaled to 0.
    /// </summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!UiLayout.TryFrame(Object, out var f, out var canvas)) return false;
        if (f.Scale.X == 0 || f.Scale.Y == 0 || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        local = (screenPoint / canvas.Scale - f.Origin) / f.Scale;
        return true;
    }

    /// <summary>True when a screen point lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var p) && LocalRect.Contains(p);
}
