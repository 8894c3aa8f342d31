namespace Rollwing.Platform;

/// <summary>
/// Marks a panel that the keyboard and gamepads work while it is shown: its controls (every
/// <see cref="Selectable"/> below it with <see cref="Selectable.Focusable"/>, not under a panel nested in
/// it) take the focus, and Escape or the gamepad's B runs its <see cref="OnBack"/>.
/// </summary>
/// <remarks>
/// <para>Of the panels shown, the one drawn last (the highest canvas, then the latest in the hierarchy) is
/// the top panel and the only one that takes navigation; a panel under a <see cref="PanelGroup"/> that is
/// not interactable (a panel fading out) does not count. With no panel shown, the arrow keys and the
/// gamepads are left to the game (a run steers with them).</para>
/// <para>When a panel becomes the top panel the focus goes to the control it last had, if that is still
/// usable, else to <see cref="First"/>, else to the first control in the hierarchy. Hiding the panel
/// forgets the control it last had, so a panel shown again starts on <see cref="First"/>.</para>
/// </remarks>
public sealed class FocusPanel : Behaviour
{
    /// <summary>The control the focus starts on (the screen's first choice). Default value: none, the first control below the panel.</summary>
    public Selectable? First { get; set; }

    /// <summary>
    /// The control Escape or the gamepad's B presses while this is the top panel, as Enter would with the
    /// focus on it (its <see cref="Selectable.Submitted"/> listeners, a click sound, run too), before the
    /// <see cref="OnBack"/> listeners. Default value: none.
    /// </summary>
    public Selectable? BackControl { get; set; }

    /// <summary>True when Escape or B does something here: a <see cref="BackControl"/> or an <see cref="OnBack"/> listener.</summary>
    public bool HasBack => BackControl != null || OnBack.Count > 0;

    /// <summary>
    /// What Escape or the gamepad's B does while this is the top panel (the screen's "back": resume, close,
    /// return to the menu). Runs in the interface stage of the frame, before any frame step. No listener
    /// means the key does nothing here.
    /// </summary>
    public UiEvent OnBack { get; } = new();

    /// <summary>The control of this panel that had the focus last while it was the top panel.</summary>
    internal Selectable? Remembered { get; set; }

    protected internal override void Deactivated() => Remembered = null;
}
