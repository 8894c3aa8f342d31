using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The pause panel from a gamepad: Start on any gamepad works the pause button as Escape does, opening the
/// panel (only while a run is on and no scene is loading) or closing it. On the open panel the pad's A and
/// B work its buttons as the panel's focus has them. It sits beside the pause button, so it listens only
/// during a run.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    /// <summary>The pause behaviour (designer).</summary>
    public pauseController? pause;

    protected override void FrameStep()
    {
        if (pause == null || !pause.IsActiveAndEnabled || (OptionsMenu.ClaimsKeys(Time) || Replays.ReplaysMenu.ClaimsKeys(Time))) return;
        if (StartPressed(Input) && (pause.open || CanOpen())) pause.PanelOC();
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
