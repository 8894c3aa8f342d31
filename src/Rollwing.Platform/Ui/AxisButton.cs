namespace Rollwing.Platform;

/// <summary>
/// An on-screen steering button: while a pointer holds it, it pushes a named axis towards
/// <see cref="Direction"/> as a held key would (with the axis's rise, fall and snap). Released, hidden or
/// removed, it lets go of the axis by the next frame.
/// </summary>
public sealed class AxisButton : Behaviour, IPointerPressHandler, IPointerReleaseHandler
{
    readonly HashSet<int> heldBy = new();

    /// <summary>The axis fed. Default value: "Horizontal".</summary>
    public string Axis { get; set; } = "Horizontal";

    /// <summary>−1 (left) or +1 (right); only the sign counts. Default value: +1.</summary>
    public float Direction { get; set; } = 1f;

    /// <summary>True while at least one pointer holds the button.</summary>
    public bool IsHeld => heldBy.Count > 0;

    public void PointerPressed(PointerEvent e) => heldBy.Add(e.PointerId);

    public void PointerReleased(PointerEvent e) => heldBy.Remove(e.PointerId);

    protected internal override void FrameStep()
    {
        if (IsHeld) Input.FeedAxis(Axis, Direction, AxisFeedKind.Digital);
    }

    protected internal override void Deactivated() => heldBy.Clear();
}
