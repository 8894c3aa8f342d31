using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The shop's buy/pick button: a push button that also turns the carousel. With the keyboard or gamepad
/// focus on it, left and right (arrow keys, d-pad, stick) scroll the balls instead of moving the focus;
/// Enter or A presses it, as a click does.
/// </summary>
public sealed class CarouselButton : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click and every press from the keyboard or a gamepad.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Called for a push to the left.</summary>
    public UiEvent OnLeft { get; } = new();

    /// <summary>Called for a push to the right.</summary>
    public UiEvent OnRight { get; } = new();

    public void PointerClicked(PointerEvent e)
    {
        if (IsActiveAndEnabled && IsInteractable) OnClick.Invoke();
    }

    public override void Submit()
    {
        if (IsActiveAndEnabled && IsInteractable) OnClick.Invoke();
    }

    public override bool Navigate(NavigationDirection direction)
    {
        if (direction is not (NavigationDirection.Left or NavigationDirection.Right)) return false;
        (direction == NavigationDirection.Left ? OnLeft : OnRight).Invoke();
        return true;
    }
}
