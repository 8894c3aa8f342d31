namespace Rollwing.Platform;

/// <summary>
/// Pointer events of an object as lists of operations, for behaviours that hook themselves onto a control
/// from outside (a hover effect, a click sound). It takes presses, drags, releases and clicks for its
/// object, so put it on the control itself, not on a child of it.
/// </summary>
public sealed class PointerHooks : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler, IPointerClickHandler
{
    public UiEvent<PointerEvent> Entered { get; } = new();
    public UiEvent<PointerEvent> Exited { get; } = new();
    public UiEvent<PointerEvent> Pressed { get; } = new();
    public UiEvent<PointerEvent> Dragged { get; } = new();
    public UiEvent<PointerEvent> Released { get; } = new();
    public UiEvent<PointerEvent> Clicked { get; } = new();

    /// <summary>The hooks of an object, added when it has none.</summary>
    public static PointerHooks On(SceneObject o) => o.Get<PointerHooks>() ?? o.Add(new PointerHooks());

    public void PointerEntered(PointerEvent e) => Entered.Invoke(e);
    public void PointerExited(PointerEvent e) => Exited.Invoke(e);
    public void PointerPressed(PointerEvent e) => Pressed.Invoke(e);
    public void PointerDragged(PointerEvent e) => Dragged.Invoke(e);
    public void PointerReleased(PointerEvent e) => Released.Invoke(e);
    public void PointerClicked(PointerEvent e) => Clicked.Invoke(e);
}
