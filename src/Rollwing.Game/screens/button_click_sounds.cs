using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Gives a list of buttons a click sound, played on a source of its own at full scale.</summary>
public sealed class button_click_sounds : Behaviour
{
    /// <summary>The buttons that click (designer).</summary>
    public Button[] sounds_buttons = [];

    /// <summary>The source the clicks play on, added before the first frame step.</summary>
    public AudioSource? source;

    /// <summary>The click (designer).</summary>
    public AudioClip? click;

    protected override void Started()
    {
        var own = Object.Add(new AudioSource());
        source = own;
        foreach (var button in sounds_buttons)
            button?.OnClick.Add(() => own.PlayOneShot(click, 1f));
    }
}
