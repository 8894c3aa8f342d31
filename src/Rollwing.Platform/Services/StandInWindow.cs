namespace Rollwing.Platform;

/// <summary>
/// A window the game may switch and resize that changes nothing on screen: it starts as the real one stands
/// and keeps what it is told. A replay plays against one, so that a change of mode or size made in OPTIONS
/// during the recorded run never reaches the player's window.
/// </summary>
public sealed class StandInWindow : IWindowControl
{
    public StandInWindow(IWindowControl like)
    {
        ArgumentNullException.ThrowIfNull(like);
        Fullscreen = like.Fullscreen;
        WindowedSize = like.WindowedSize;
    }

    public bool Fullscreen { get; set; }

    public (int Width, int Height) WindowedSize { get; private set; }

    public void SetWindowedSize(int width, int height) => WindowedSize = (width, height);
}
