using Rollwing.Game.Autoplay;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// While the bot plays nobody is at the keys, so a run that has ended (the continue prompt or the
/// game-over screen is up) starts again by itself after <see cref="delay"/> game seconds, through the
/// menu's restart and so in the mode just played. A player who continues within that time keeps the run.
/// It also keeps the bot on player one's axis of the mode being played ("Horizontal2" in a race).
/// </summary>
public sealed class UnattendedRestart : Behaviour
{
    /// <summary>Game seconds from a game over to the restart. Default value: 1.5.</summary>
    public float delay = 1.5f;

    /// <summary>The bot, whose axis follows the mode; may be null.</summary>
    public AutoPilot? bot;

    double overSince = -1;

    protected override void FrameStep()
    {
        if (bot != null) bot.axis = GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0) == 1 ? "Horizontal2" : "Horizontal";
        if (GameManager.Instance is not { state: GameManager.State.GameOver })
        {
            overSince = -1;
            return;
        }
        if (overSince < 0) overSince = Time.Time;
        // The menu's restart does nothing while the reload it started is on its way.
        if (Time.Time - overSince >= delay) MenuManager.Instance?.Restart();
    }
}
