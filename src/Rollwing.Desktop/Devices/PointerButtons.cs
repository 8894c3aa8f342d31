namespace Rollwing.Desktop.Devices;

/// <summary>
/// The mouse buttons the game reads (0 primary, 1 secondary, 2 middle), each through a <see cref="ClickLatch"/>
/// fed with press and release counts from a source beside raylib (see <see cref="X11RawButtons"/>).
/// </summary>
/// <remarks>
/// The counts are read at the start of a frame, raylib's events at the end of the one before: whatever came
/// in between is already counted but not yet in raylib's button state, pointer position or focus. So the
/// counts of one frame are applied in the next, when raylib has seen the same events: a latched press is then
/// shown where the pointer was when it clicked, and whether the click belongs to the game (window focused,
/// pointer inside) is judged on that same picture. Clicks caught only by the counts are one frame late.
/// <para>That judgement is one picture for all the counts of a frame. After the loop stood still (a minimised
/// window, a stall) the counts may hold clicks on other windows from long before the pointer came back, so
/// they are dropped: a click lost after a stall is better than one the player never made.</para>
/// </remarks>
public sealed class PointerButtons
{
    /// <summary>Buttons followed: primary, secondary, middle.</summary>
    public const int Count = 3;

    /// <summary>Counts read after a wait this long since the last update (seconds of real time) are dropped,
    /// with those held from before it. Default value: 0.25.</summary>
    public const float StaleAfterSeconds = 0.25f;

    readonly ClickLatch[] latches = [new(), new(), new()];
    readonly int[] heldPresses = new int[Count];
    readonly int[] heldReleases = new int[Count];

    /// <summary>
    /// Once a frame, before the game reads input.
    /// </summary>
    /// <param name="deviceDown">Raylib's state of each button, by number; missing entries read as up.</param>
    /// <param name="presses">Presses of each button counted since the last update; may be empty.</param>
    /// <param name="releases">Releases of each button counted since the last update; may be empty.</param>
    /// <param name="accept">The window has focus and the pointer is inside it, as raylib last saw. Counts held
    /// from the last update are dropped when it is false.</param>
    /// <param name="sinceLastUpdate">Real time since the last update, in seconds.</param>
    public void Update(ReadOnlySpan<bool> deviceDown, ReadOnlySpan<int> presses, ReadOnlySpan<int> releases, bool accept, float sinceLastUpdate)
    {
        bool stale = !(sinceLastUpdate <= StaleAfterSeconds);
        for (int b = 0; b < Count; b++)
        {
            bool down = b < deviceDown.Length && deviceDown[b];
            bool take = accept && !stale;
            latches[b].Update(down, take ? heldPresses[b] : 0, take ? heldReleases[b] : 0);
            heldPresses[b] = !stale && b < presses.Length ? presses[b] : 0;
            heldReleases[b] = !stale && b < releases.Length ? releases[b] : 0;
        }
    }

    /// <summary>Whether a button reads as down this frame; false for a number outside 0..2.</summary>
    public bool IsDown(int button) => (uint)button < Count && latches[button].Down;

    /// <summary>True in the frame a button went down.</summary>
    public bool WasPressed(int button) => (uint)button < Count && latches[button].Pressed;

    /// <summary>True in the frame a button came up.</summary>
    public bool WasReleased(int button) => (uint)button < Count && latches[button].Released;
}
