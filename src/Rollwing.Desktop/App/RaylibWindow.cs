using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// The game's window as the game changes it (the OPTIONS screen, F11, Alt+Enter): borderless fullscreen
/// on and off, and the windowed size, which a fullscreen window takes when it leaves fullscreen.
/// </summary>
/// <remarks>
/// The mode is kept here rather than asked of the system: a window manager may take a frame or two to
/// carry a switch out, and the game should not see the old mode meanwhile.
/// </remarks>
public sealed class RaylibWindow : IWindowControl
{
    bool fullscreen;
    (int Width, int Height) windowed;

    /// <summary>Every change of mode, with the new mode (for the settings that remember it).</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>The player resized the window by hand (its edge, the window manager's maximise), with the new size.</summary>
    public event Action<int, int>? WindowResized;

    public RaylibWindow(bool fullscreen, int width, int height)
    {
        this.fullscreen = fullscreen;
        windowed = (width, height);
    }

    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (value == fullscreen) return;
            fullscreen = value;
            Raylib.ToggleBorderlessWindowed();
            // Back in a window: the size the player chose meanwhile, not the one before fullscreen.
            if (!fullscreen) Raylib.SetWindowSize(windowed.Width, windowed.Height);
            FullscreenChanged?.Invoke(fullscreen);
        }
    }

    public (int Width, int Height) WindowedSize => windowed;

    public void SetWindowedSize(int width, int height)
    {
        if (width < WindowHost.MinWidth || height < WindowHost.MinHeight) throw new ArgumentOutOfRangeException(nameof(width), (width, height), "The window is too small.");
        windowed = (width, height);
        if (!fullscreen) Raylib.SetWindowSize(width, height);
    }

    /// <summary>
    /// Each frame: a windowed window the player resized (by its edge, or the window manager's maximise)
    /// keeps that size as its windowed size, so that the game shows and steps from the size it really has.
    /// </summary>
    public void FollowResize()
    {
        if (fullscreen || !Raylib.IsWindowResized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < WindowHost.MinWidth || h < WindowHost.MinHeight || (w, h) == windowed) return;
        windowed = (w, h);
        WindowResized?.Invoke(w, h);
    }

    /// <summary>F11 or Alt+Enter: the other mode.</summary>
    public void Toggle() => Fullscreen = !fullscreen;
}
