using System.Numerics;

namespace Rollwing.Platform;

/// <summary>How a canvas's reference size is fitted to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference size fits in the window; the canvas grows along the longer side. Nothing laid out for the reference size leaves the screen.</summary>
    Expand,

    /// <summary>The reference size covers the window; the canvas shrinks along the shorter side.</summary>
    Shrink,

    /// <summary>
    /// A blend between fitting the width (<see cref="Canvas.MatchWidthOrHeight"/> 0) and fitting the height
    /// (1), taken on a logarithmic scale so that 0.5 treats wider and taller windows alike.
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>A fixed number of pixels per canvas unit (<see cref="Canvas.PixelsPerUnit"/>).</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of an interface tree, drawn over the 3D view and over the whole window. Its children are laid
/// out in canvas units: the canvas is <see cref="Size"/> units large, origin at the bottom left, y up, and
/// one unit is <see cref="Scale"/> screen pixels. A canvas below another canvas is an ordinary element of
/// the outer one. Canvases draw by <see cref="SortOrder"/> (ties: the one created first draws first); the
/// canvas is on while its behaviour is enabled and its object active.
/// </summary>
public sealed class Canvas : Behaviour
{
    float match = 0.5f;
    float pixelsPerUnit = 1f;
    Vector2 referenceSize = DefaultReferenceSize;
    UiSystem? registeredWith;

    /// <summary>The size the game's screens are designed at: 1280×720.</summary>
    public static readonly Vector2 DefaultReferenceSize = new(1280, 720);

    /// <summary>Canvas units the layouts are designed for. Default value: 1280×720.</summary>
    public Vector2 ReferenceSize
    {
        get => referenceSize;
        set
        {
            referenceSize = value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A reference size is positive.");
            UiSystem.LayoutChanged();
        }
    }

    CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    int sortOrder;

    /// <summary>Default value: <see cref="CanvasScaleMode.Expand"/>.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            UiSystem.LayoutChanged();
        }
    }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 fits the width, 1 the height. Default value: 0.5.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value));
            UiSystem.LayoutChanged();
        }
    }

    /// <summary>For <see cref="CanvasScaleMode.ConstantPixelSize"/>: screen pixels per canvas unit. Default value: 1.</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set
        {
            pixelsPerUnit = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
            UiSystem.LayoutChanged();
        }
    }

    /// <summary>Higher draws later, over lower ones, and is hit first. Default value: 0.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            UiSystem.LayoutChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit at the window's present size.</summary>
    public float Scale => ScaleFor(Engine.Input.ScreenSize);

    /// <summary>The canvas in canvas units at the window's present size.</summary>
    public Vector2 Size => Engine.Input.ScreenSize / Scale;

    /// <summary>Screen pixels per canvas unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float w = MathF.Max(1f, screen.X) / referenceSize.X;
        float h = MathF.Max(1f, screen.Y) / referenceSize.Y;
        return ScaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(w, h),
            CanvasScaleMode.Shrink => MathF.Max(w, h),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), match)),
            _ => pixelsPerUnit,
        };
    }

    /// <summary>True when no canvas sits above this one: it lays out and draws its own tree.</summary>
    public bool IsRoot => Object.Parent?.GetInParent<Canvas>() == null;

    protected internal override void Activated()
    {
        registeredWith = Engine.Ui;
        registeredWith.Register(this);
    }

    protected internal override void Deactivated()
    {
        registeredWith?.Unregister(this);
        registeredWith = null;
    }
}
