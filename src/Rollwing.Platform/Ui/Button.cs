namespace Rollwing.Platform;

/// <summary>
/// A push button: a click (press and release on it) calls <see cref="OnClick"/> while it is interactable.
/// A button that is not interactable still takes the pointer (nothing under it is clicked) but does nothing.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click, in the order the listeners were added.</summary>
    public UiEvent OnClick { get; } = new();

    public void PointerClicked(PointerEvent e)
    {
        if (IsActiveAndEnabled && IsInteractable) OnClick.Invoke();
    }

    /// <summary>Clicks the button from the keyboard or a gamepad (only while interactable).</summary>
    public override void Submit()
    {
        if (IsActiveAndEnabled && IsInteractable) OnClick.Invoke();
    }
}
