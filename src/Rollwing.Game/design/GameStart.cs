namespace Rollwing.Game.Design;

/// <summary>How the game was started from the command line.</summary>
public sealed record GameStart
{
    /// <summary>A one-player run starts at once, as after a restart (<c>--play</c>). Default value: false.</summary>
    public bool Play { get; init; }

    /// <summary>The bot steers player one's ball (<c>--autoplay</c>). Default value: false.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Game seconds from a game over to the next run when nobody is at the keys (the bot plays); the run
    /// starts again by itself so that long runs keep playing. Default value: 1.5.
    /// </summary>
    public float AutoRestartDelay { get; init; } = 1.5f;

    /// <summary>Keep the session's figures for the summary line (<c>--headless</c>). Default value: false.</summary>
    public bool Record { get; init; }
}
