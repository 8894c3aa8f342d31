namespace Rollwing.Desktop.App;

/// <summary>How the executable was asked to run: the command line, parsed and checked.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window's size in pixels when windowed. Default value: 1280×720.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start fullscreen (borderless, at the monitor's own resolution).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The size came from the command line (<c>--windowed</c>): it wins over the stored window size for this start.</summary>
    public bool SizeChosen { get; init; }

    /// <summary>Fullscreen or windowed came from the command line: it wins over the stored choice for this start.</summary>
    public bool ModeChosen { get; init; }

    /// <summary>
    /// The options for this start with the player's stored window choices filled in where the command line
    /// named none: fullscreen, and the windowed size.
    /// </summary>
    public DesktopOptions WithStoredWindow(bool storedFullscreen, (int Width, int Height) storedSize)
    {
        var o = this;
        if (!SizeChosen) o = o with { Width = storedSize.Width, Height = storedSize.Height };
        if (!ModeChosen) o = o with { Fullscreen = storedFullscreen };
        return o;
    }

    /// <summary>Folder of the settings and the log; null means the per-user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the game's random numbers; null keeps the engine's default.</summary>
    public int? Seed { get; init; }

    /// <summary>Quit after this many frames and print frame-time figures; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window, no GPU, no audio device: a fixed delta of 1/60 s, as fast as the machine goes.</summary>
    public bool Headless { get; init; }

    /// <summary>A bot steers.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Nothing reaches the speakers (the mixer still runs).</summary>
    public bool Mute { get; init; }

    /// <summary>Write everything the mixer produces to this 16-bit PCM WAV file instead of the audio device.</summary>
    public string? AudioOut { get; init; }

    /// <summary>A file of timed input played alongside the devices (see <see cref="Rollwing.Platform.InputScript"/>).</summary>
    public string? InputFile { get; init; }

    /// <summary>A replay file to play back instead of opening the game's first scene.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>The level a one-player run begins at (<c>--level</c>, with <c>--play</c>); null begins at level 1.</summary>
    public int? Level { get; init; }

    /// <summary>The scene to open by name; null opens the first one registered.</summary>
    public string? Scene { get; init; }

    /// <summary>Flags the game registered itself (see <see cref="OptionParser.AddFlag"/>), by name without dashes.</summary>
    public IReadOnlySet<string> GameFlags { get; init; } = new HashSet<string>();

    /// <summary>True when <c>--version</c> was asked for.</summary>
    public bool Version { get; init; }

    /// <summary>True when <c>--help</c> was asked for.</summary>
    public bool Help { get; init; }
}
