namespace Rollwing.Platform;

/// <summary>
/// The game's window as the game may change it: fullscreen or not, and its size while windowed. The desktop
/// provides it; without a window (headless, tests) <see cref="AppServices.Window"/> is null.
/// </summary>
public interface IWindowControl
{
    /// <summary>The window covers the monitor (borderless). Setting it switches at once.</summary>
    bool Fullscreen { get; set; }

    /// <summary>The size the window has, or returns to, while windowed, in pixels.</summary>
    (int Width, int Height) WindowedSize { get; }

    /// <summary>Sets the windowed size in pixels; applied at once while windowed, kept for later while fullscreen.</summary>
    void SetWindowedSize(int width, int height);
}
