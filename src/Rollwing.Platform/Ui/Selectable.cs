namespace Rollwing.Platform;

/// <summary>What a control looks like it is doing.</summary>
public enum SelectableState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a control's graphic per state; they multiply the graphic's own colour.</summary>
public readonly record struct SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White, a slight darkening on hover, darker while pressed, and half-transparent grey when disabled.</summary>
    public static readonly SelectableColors Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A control the player can use: it tracks hover and press of the pointer, has an interactable flag and tints
/// its target graphic by state. States change at once (no fade).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerReleaseHandler
{
    Graphic? target;
    bool targetChosen;
    readonly HashSet<int> hoveredBy = new();
    readonly HashSet<int> pressedBy = new();

    /// <summary>The control takes clicks. Default value: true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable and not switched off by a panel group above it.</summary>
    public bool IsInteractable => Interactable && PanelGroup.Combined(Object).Interactable;

    /// <summary>Default value: <see cref="SelectableColors.Default"/>.</summary>
    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    /// <summary>The graphic tinted by state. Default: the first graphic on the same object (found when first needed).</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetChosen && target == null && Object != null) Link(Object.Get<Graphic>());
            return target;
        }
        set
        {
            targetChosen = true;
            Link(value);
        }
    }

    /// <summary>The first <see cref="Image"/> the control shows (its target graphic when that is one).</summary>
    public Image? Image => TargetGraphic as Image ?? Object.Get<Image>();

    /// <summary>True while a pointer is over the control.</summary>
    public bool IsHovered => hoveredBy.Count > 0;

    /// <summary>True while a pointer that pressed the control is held.</summary>
    public bool IsPressed => pressedBy.Count > 0;

    public SelectableState State =>
        !IsInteractable ? SelectableState.Disabled
        : IsPressed && IsHovered ? SelectableState.Pressed
        : IsHovered ? SelectableState.Highlighted
        : SelectableState.Normal;

    /// <summary>The tint of the present state.</summary>
    public Color CurrentTint => State switch
    {
        SelectableState.Disabled => Colors.Disabled,
        SelectableState.Pressed => Colors.Pressed,
        SelectableState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    /// <summary>The keyboard or gamepad confirm on this control; the game decides which control has focus.</summary>
    public abstract void Submit();

    void Link(Graphic? g)
    {
        if (target != null && target.TintSource == this) target.TintSource = null;
        target = g;
        if (g != null) g.TintSource = this;
    }

    protected internal override void Activated() => _ = TargetGraphic;

    // A control hidden mid-press or mid-hover starts clean when it is shown again.
    protected internal override void Deactivated()
    {
        hoveredBy.Clear();
        pressedBy.Clear();
    }

    public virtual void PointerEntered(PointerEvent e) => hoveredBy.Add(e.PointerId);

    public virtual void PointerExited(PointerEvent e) => hoveredBy.Remove(e.PointerId);

    public virtual void PointerPressed(PointerEvent e) => pressedBy.Add(e.PointerId);

    public virtual void PointerReleased(PointerEvent e) => pressedBy.Remove(e.PointerId);
}
