using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The pause button's behaviour. <see cref="PanelOC"/> opens the pause panel and freezes game time (time
/// scale 0), muting every sound of the scene except the clicks of the panel's own controls; pressed again
/// it closes the panel, restores time and unmutes. The state manager is not told: a paused run is still
/// Playing, it only stands still.
/// </summary>
/// <remarks>
/// Resuming unmutes every active source, those the sound switch muted included; the game stays silent then
/// because the sound switch also holds the mixer's global pause.
/// </remarks>
public sealed class pauseController : Behaviour
{
    /// <summary>The pause behaviour created last; set on creation.</summary>
    public static pauseController? Instance;

    static pauseController() => GameStatics.Register(() => Instance = null);

    /// <summary>The pause panel (designer).</summary>
    public SceneObject? pausePanel;

    /// <summary>The panel is open and the game frozen. Default value: false.</summary>
    public bool open;

    /// <summary>The panel's own controls, whose click sounds stay audible while paused (designer).</summary>
    public List<hover_controller> hovers = new();

    readonly List<AudioSource> sources = new();

    protected override void Created() => Instance = this;

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Started() => pausePanel?.SetActive(false);

    /// <summary>Opens the panel if it is closed and closes it if it is open.</summary>
    public void PanelOC()
    {
        open = !open;
        // The sources as they are now: one that comes on later is not muted, one switched off stays muted.
        sources.Clear();
        Scene.FindAll(sources);
        if (open)
        {
            Time.TimeScale = 0f;
            pausePanel?.SetActive(true);
            foreach (var s in sources) s.Mute = true;
        }
        else
        {
            Time.TimeScale = 1f;
            pausePanel?.SetActive(false);
            foreach (var s in sources) s.Mute = false;
        }
        // A control that has not started yet has no source of its own so far; it makes one unmuted.
        foreach (var h in hovers)
            if (h?.source != null) h.source.Mute = false;
    }

    /// <summary>The panel's restart button: time runs again; the scene load is bound beside it.</summary>
    public void Restart() => Time.TimeScale = 1f;

    /// <summary>The panel's main-menu button: time runs again; the scene load is bound beside it.</summary>
    public void MenuReturn() => Time.TimeScale = 1f;
}
