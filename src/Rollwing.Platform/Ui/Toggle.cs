namespace Rollwing.Platform;

/// <summary>
/// A check box: a click flips <see cref="IsOn"/> while interactable. Its <see cref="Graphic"/> (the tick) is
/// enabled exactly while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    Graphic? graphic;

    /// <summary>Called with the new value whenever <see cref="IsOn"/> changes.</summary>
    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>The box is ticked. Default value: false. Setting a different value raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes <see cref="IsOn"/> without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    /// <summary>The tick, shown (enabled) while the toggle is on. Default value: none.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    void ShowGraphic()
    {
        if (graphic != null) graphic.Enabled = isOn;
    }

    protected internal override void Activated()
    {
        base.Activated();
        ShowGraphic();
    }

    public void PointerClicked(PointerEvent e) => Submit();

    /// <summary>Flips the toggle from the keyboard or a gamepad (only while interactable).</summary>
    public override void Submit()
    {
        if (IsActiveAndEnabled && IsInteractable) IsOn = !IsOn;
    }
}
