using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A run stops when the player looks away: when the window loses the focus or is minimised during a run,
/// the pause panel opens as if the pause button were pressed. Coming back resumes nothing; the player
/// resumes from the panel. Sits beside the pause button and follows its rules: it opens the panel only while
/// the button is on screen and usable, no scene is loading, and a ball is rolling.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    /// <summary>The pause behaviour; by default the one on this object (found before the first frame step).</summary>
    public pauseController? pause;

    protected override void Started() => pause ??= Get<pauseController>();

    protected override void FrameStep()
    {
        if (!Input.FocusLost || pause == null || pause.open || !pause.IsActiveAndEnabled) return;
        if (Get<Button>() is { IsInteractable: false } || Engine.Scenes.IsLoading) return;
        if (GameManager.Instance is not { state: GameManager.State.Playing } || Time.TimeScale == 0f) return;
        pause.PanelOC();
    }
}
