using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Enter, or A (the lower face button) on any gamepad, presses a panel's obvious button: the first of
/// <see cref="buttons"/> that is shown and interactable. It sits on the panel, so it listens only while the
/// panel is shown. While the game is frozen (time scale 0, the pause panel open over the panel) or while
/// the OPTIONS screen is up it does nothing: the screen on top takes the keys.
/// </summary>
public sealed class ConfirmShortcut : Behaviour
{
    /// <summary>The buttons in order of preference (designer).</summary>
    public Button[] buttons = [];

    protected override void FrameStep()
    {
        if (Time.TimeScale <= 0f || OptionsMenu.ClaimsKeys(Time) || !ConfirmPressed(Input)) return;
        foreach (var button in buttons)
        {
            if (button is not { IsActiveAndEnabled: true, IsInteractable: true }) continue;
            button.Submit();
            return;
        }
    }

    /// <summary>Enter, or the A button of any connected gamepad, went down this frame.</summary>
    public static bool ConfirmPressed(InputSystem input)
    {
        if (input.GetKeyDown(Key.Enter)) return true;
        for (int pad = 0; pad < input.GamepadCount; pad++)
            if (input.GetGamepadButtonDown(pad, GamepadButton.South)) return true;
        return false;
    }
}
