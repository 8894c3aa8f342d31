using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Shows or hides the on-screen steering (a run's arrows, a race's joysticks) by the player's option:
/// always, never, or, by default, once a mouse button or a touch was used, so that keyboard and gamepad
/// players see the track and not controls they do not use. The menu still decides which controls a mode
/// has; this only makes them invisible and lets the pointer through while they are off.
/// </summary>
public sealed class OnScreenControlsGate : Behaviour
{
    /// <summary>A panel group on each control switched (designer).</summary>
    public PanelGroup[] groups = [];

    /// <summary>Whether the controls show this frame.</summary>
    public bool Showing { get; private set; }

    GameOptions? options;

    protected override void Started() => Apply();

    protected override void FrameStep() => Apply();

    void Apply()
    {
        options ??= new GameOptions(Engine);
        Showing = options.ShowOnScreenControls;
        foreach (var g in groups)
        {
            if (g == null) continue;
            g.Alpha = Showing ? 1f : 0f;
            g.BlocksRaycasts = Showing;
            g.Interactable = Showing;
        }
    }
}
