using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The keyboard's way to the pause panel: Escape works the pause button, opening the panel or closing it
/// again, while the button is on screen and usable. Closing always works; opening does not while a run is
/// over, nor while the next scene is loading (the time scale outlives the scene, so a pause opened then
/// would freeze the new scene with no panel to resume it). A shown panel that goes back on Escape (the
/// open pause panel itself resumes that way) has the key first: then this leaves it alone.
/// </summary>
public sealed class PanelOCKey : Behaviour
{
    /// <summary>The pause button worked; by default the one on this object (found before the first frame step).</summary>
    public pauseController? pause;

    /// <summary>The key, by name. Default value: "escape".</summary>
    public string key = "escape";

    protected override void Started() => pause ??= Get<pauseController>();

    protected override void FrameStep()
    {
        if (pause == null || !pause.IsActiveAndEnabled || !Input.GetKeyDown(key) || Engine.Ui.BackTaken) return;
        // Over the pause panel, Escape closes the OPTIONS screen, not the pause.
        if ((OptionsMenu.ClaimsKeys(Time) || Replays.ReplaysMenu.ClaimsKeys(Time))) return;
        if (Get<Button>() is { IsInteractable: false }) return;
        if (!pause.open && (Engine.Scenes.IsLoading || GameManager.Instance is { state: GameManager.State.GameOver })) return;
        pause.PanelOC();
    }
}
