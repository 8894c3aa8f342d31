using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The pause panel from a gamepad, and out of it by the keys: Start on any gamepad works the pause button
/// as Escape does (opening only while a run is on and no scene is loading), and while the panel is open
/// Enter or A presses its resume button. It sits beside the pause button, so it listens only during a run.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    /// <summary>The pause behaviour (designer).</summary>
    public pauseController? pause;

    /// <summary>The panel's resume button (designer).</summary>
    public Button? resume;

    protected override void FrameStep()
    {
        if (pause == null || !pause.IsActiveAndEnabled || OptionsMenu.ClaimsKeys(Time)) return;
        var input = Input;
        if (StartPressed(input))
        {
            if (pause.open || CanOpen()) pause.PanelOC();
            return;
        }
        if (pause.open && ConfirmShortcut.ConfirmPressed(input) && resume is { IsActiveAndEnabled: true, IsInteractable: true })
            resume.Submit();
    }

    bool CanOpen()
    {
        if (Get<Button>() is { IsInteractable: false }) return false;
        return !Engine.Scenes.IsLoading && GameManager.Instance is not { state: GameManager.State.GameOver };
    }

    static bool StartPressed(InputSystem input)
    {
        for (int pad = 0; pad < input.GamepadCount; pad++)
            if (input.GetGamepadButtonDown(pad, GamepadButton.Start)) return true;
        return false;
    }
}
