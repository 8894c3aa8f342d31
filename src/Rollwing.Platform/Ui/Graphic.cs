namespace Rollwing.Platform;

/// <summary>
/// Something an interface element draws (an <see cref="Image"/> or a <see cref="Text"/>). It fills its
/// object's rectangle (<see cref="RectPlacement"/>) and is hit by the pointer there while
/// <see cref="RaycastTarget"/> is set. Nothing here draws: the renderer reads <see cref="UiSystem.CollectDrawList"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    internal Selectable? TintSource;

    /// <summary>The colour the graphic is drawn in (a sprite's pixels are multiplied by it). Default value: white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// The pointer can hit this graphic: it takes events for its object (and the objects above it) and blocks
    /// what lies under it. Transparent graphics are hit too. Default value: true.
    /// </summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            UiSystem.LayoutChanged();
        }
    }

    bool raycastTarget = true;

    /// <summary>The tint of the control this graphic shows (normal, hover, pressed, disabled); white when none.</summary>
    public Color StateTint
    {
        get
        {
            // A control added before its graphic finds it here on first use.
            var s = TintSource ?? Object?.Get<Selectable>();
            return s is { IsActiveAndEnabled: true } && s.TargetGraphic == this ? s.CurrentTint : Color.White;
        }
    }

    /// <summary>The object's rect placement, if it has one.</summary>
    public RectPlacement? Placement => Object.Get<RectPlacement>();
}
