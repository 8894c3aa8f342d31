using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// An element's place in canvas units: its pivot (<see cref="Origin"/>), the scale accumulated from the
/// canvas down, and its rectangle relative to the pivot before scale.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;
    public readonly UiRect Local;

    public UiFrame(Vector2 origin, Vector2 scale, UiRect local)
    {
        Origin = origin;
        Scale = scale;
        Local = local;
    }

    public UiRect CanvasRect => UiRect.FromCorners(Origin + Local.Min * Scale, Origin + Local.Max * Scale);
}

/// <summary>The layout rules shared by rect placements, hit tests and the draw list.</summary>
internal static class UiLayout
{
    /// <summary>The outermost canvas above (or on) an object, or null. Inner canvases are plain elements.</summary>
    public static Canvas? RootCanvas(SceneObject o)
    {
        Canvas? root = null;
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.Get<Canvas>();
            if (c != null) root = c;
        }
        return root;
    }

    public static UiFrame CanvasFrame(Canvas canvas) => new(Vector2.Zero, Vector2.One, new UiRect(0, 0, canvas.Size.X, canvas.Size.Y));

    /// <summary>The point between the anchors that the pivot fraction marks, in the parent's local units.</summary>
    public static Vector2 AnchorReference(UiRect parentLocal, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var refMin = parentLocal.Min + parentLocal.Size * anchorMin;
        var refMax = parentLocal.Min + parentLocal.Size * anchorMax;
        return refMin + (refMax - refMin) * pivot;
    }

    /// <summary>Places a child in its parent's frame.</summary>
    public static UiFrame Place(in UiFrame parent, SceneObject o) => Place(parent, o, o.Get<RectPlacement>());

    /// <summary>As <see cref="Place(in UiFrame, SceneObject)"/>, with the object's first placement (or null) found already.</summary>
    internal static UiFrame Place(in UiFrame parent, SceneObject o, RectPlacement? rp)
    {
        Vector2 aMin = rp?.AnchorMin ?? Vector2.Zero, aMax = rp?.AnchorMax ?? Vector2.One;
        Vector2 pivot = rp?.Pivot ?? new Vector2(0.5f), pos = rp?.AnchoredPosition ?? Vector2.Zero, delta = rp?.SizeDelta ?? Vector2.Zero;
        var pl = parent.Local;
        var size = pl.Size * (aMax - aMin) + delta;
        var inParent = AnchorReference(pl, aMin, aMax, pivot) + pos;
        var ls = o.LocalScale;
        return new UiFrame(
            parent.Origin + inParent * parent.Scale,
            parent.Scale * new Vector2(ls.X, ls.Y),
            new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    /// <summary>The frame of any object under a canvas, walked down from its root canvas.</summary>
    public static bool TryFrame(SceneObject o, out UiFrame frame, out Canvas canvas)
    {
        frame = default;
        canvas = RootCanvas(o)!;
        if (canvas == null || canvas.Object.Scene == null) return false;
        frame = Down(o, canvas.Object, CanvasFrame(canvas));
        return true;
    }

    static UiFrame Down(SceneObject o, SceneObject root, UiFrame rootFrame) =>
        o == root ? rootFrame : Place(Down(o.Parent!, root, rootFrame), o);
}
