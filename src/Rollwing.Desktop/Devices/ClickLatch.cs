namespace Rollwing.Desktop.Devices;

/// <summary>
/// One mouse button as the game sees it, frame by frame. Raylib keeps only the button's latest state, so a
/// press and release that both arrive between two frames leave it looking untouched. Given how many presses
/// and releases happened besides, this reports a button that was clicked inside one frame as held for exactly
/// one frame; the next frame then sees the release, and the interface gets its click.
/// </summary>
/// <remarks>
/// With no presses or releases counted the latch reports the device state as it is, so a source of counts
/// that is missing or silent changes nothing, and the latch can never stick. Two clicks inside one frame read
/// as one: a frame can show the interface only one press and one release.
/// </remarks>
public sealed class ClickLatch
{
    /// <summary>Whether the button reads as down this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>True in the frame the button went down.</summary>
    public bool Pressed { get; private set; }

    /// <summary>True in the frame the button came up.</summary>
    public bool Released { get; private set; }

    /// <summary>
    /// Once a frame: the next reported state.
    /// </summary>
    /// <param name="deviceDown">The button's state as the window system last reported it.</param>
    /// <param name="presses">Presses counted since the last update (0 or more).</param>
    /// <param name="releases">Releases counted since the last update (0 or more).</param>
    public void Update(bool deviceDown, int presses, int releases)
    {
        bool was = Down;
        if (presses <= 0 && releases <= 0) Down = deviceDown;
        // Shown as down: a release the device state may have hidden (it went up and down again) comes up
        // now; the press after it, if the button is still held, shows again next frame.
        else if (was) Down = releases <= 0;
        // Shown as up: any press is shown, even one whose release came in the same frame.
        else Down = presses > 0 || deviceDown;
        Pressed = Down && !was;
        Released = was && !Down;
    }
}
