using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A hint that names the keys of the device the player used last: <see cref="keyboard"/> after the keyboard
/// or the mouse, <see cref="gamepad"/> after a gamepad. It sits on the hint's text and follows the player's
/// hands from frame to frame, also while the game is paused.
/// </summary>
public sealed class DeviceHint : Behaviour
{
    /// <summary>The words for the keyboard (designer).</summary>
    public string keyboard = "";

    /// <summary>The words for a gamepad (designer).</summary>
    public string gamepad = "";

    /// <summary>The text shown; by default the one on this object (found when shown).</summary>
    public Text? text;

    protected override void Activated() => Show();

    protected override void FrameStep() => Show();

    void Show()
    {
        text ??= Get<Text>();
        if (text == null) return;
        string value = Input.LastDevice == InputDevice.Gamepad ? gamepad : keyboard;
        if (text.Value != value) text.Value = value;
    }
}
