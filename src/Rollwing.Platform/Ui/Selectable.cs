namespace Rollwing.Platform;

/// <summary>What a control looks like it is doing.</summary>
public enum SelectableState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A direction the player pushes to move the focus: arrow keys, a d-pad or a stick.</summary>
public enum NavigationDirection { Left, Right, Up, Down }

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

    /// <summary>
    /// The control can take the keyboard and gamepad focus (see <see cref="UiSystem.Focused"/>) while it is
    /// shown and interactable. Default value: true.
    /// </summary>
    public bool Focusable { get; set; } = true;

    /// <summary>True while the control has the keyboard and gamepad focus.</summary>
    public bool IsFocused => Object != null && Object.Scene is { } scene && scene.Engine.Ui.Focused == this;

    /// <summary>
    /// Called after the keyboard or a gamepad confirmed this control (Enter, Space or A with the focus on
    /// it), once <see cref="Submit"/> has run. Pointer clicks do not raise it; use it for what a click does
    /// besides the control's own action, such as its sound.
    /// </summary>
    public UiEvent Submitted { get; } = new();

    /// <summary>
    /// The player pushed a direction (arrow key, d-pad or stick; again at the repeat rate while held) with
    /// the focus on this control. Return true to use the push yourself (a slider moving its value, a carousel
    /// turning); false lets the focus move to the nearest control that way. Called on the main thread in the
    /// interface stage of the frame, before any frame step. The default uses no push.
    /// </summary>
    public virtual bool Navigate(NavigationDirection direction) => false;

    readonly Selectable?[] neighbours = new Selectable?[4];

    /// <summary>
    /// The control a push <paramref name="direction"/> moves the focus to from this one, in place of the
    /// nearest one that way (for a control whose place on screen is far from the one a player expects next,
    /// such as a corner switch). Used only while that control is usable in the same panel; else the nearest
    /// one that way takes the focus as usual. Default value: none.
    /// </summary>
    public Selectable? Neighbour(NavigationDirection direction) => neighbours[(int)direction];

    /// <summary>Sets <see cref="Neighbour"/> for <paramref name="direction"/>; null goes back to the nearest control that way.</summary>
    public void SetNeighbour(NavigationDirection direction, Selectable? to) => neighbours[(int)direction] = to;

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
        : IsHovered || IsFocused ? SelectableState.Highlighted
        : SelectableState.Normal;

    /// <summary>The tint of the present state.</summary>
    public Color CurrentTint => State switch
    {
        SelectableState.Disabled => Colors.Disabled,
        SelectableState.Pressed => Colors.Pressed,
        SelectableState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    /// <summary>The keyboard or gamepad confirm on this control (its click, or a toggle's flip).</summary>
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
