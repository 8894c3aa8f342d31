using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Turns a pointer press on its control into <see cref="OnPress"/>; release and drag do nothing.</summary>
public sealed class PressHandler : Behaviour, IPointerPressHandler
{
    /// <summary>Raised once per press; its listeners, bound in the scene, run in binding order.</summary>
    public UiEvent OnPress { get; } = new();

    public void PointerPressed(PointerEvent e) => OnPress.Invoke();
}
