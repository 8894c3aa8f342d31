using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// Starts and restarts one-player runs until the menu comes: a scene loaded for a restart (or after
/// <c>--play</c>) starts its run at once, otherwise Enter starts it; after a game over Enter restarts, or
/// the run starts again by itself after <see cref="autoRestartDelay"/> seconds. A restart is the menu's:
/// it sets the restart flag and loads the game scene again.
/// </summary>
public sealed class QuickStart : Behaviour
{
    /// <summary>Game seconds from a game over to a restart made without the player; negative waits for Enter. Default value: −1.</summary>
    public float autoRestartDelay = -1f;

    double gameOverSince = -1;
    bool restarting;

    /// <summary>True once a restart has been asked for (the scene is being loaded again).</summary>
    public bool IsRestarting => restarting;

    protected override void Started()
    {
        if (GlobalValue.restartAndStartGameImmediately) Play();
    }

    protected override void FrameStep()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        switch (manager.state)
        {
            case GameManager.State.Menu:
                if (Input.GetKeyDown(Key.Enter)) Play();
                break;
            case GameManager.State.GameOver:
                if (gameOverSince < 0) gameOverSince = Time.Time;
                if (Input.GetKeyDown(Key.Enter) || (autoRestartDelay >= 0 && Time.Time - gameOverSince >= autoRestartDelay)) Restart();
                break;
            default:
                gameOverSince = -1;
                break;
        }
    }

    /// <summary>Starts a one-player run.</summary>
    public void Play()
    {
        if (GameManager.Instance is not { state: GameManager.State.Menu } manager) return;
        GlobalValue.Settings.SetInt(SettingsKeys.TwoPlayer, 0);
        SoundManager.Click();
        manager.StartGame();
    }

    /// <summary>Loads the game scene again with the restart flag set, so the fresh scene starts its run at once.</summary>
    public void Restart()
    {
        if (restarting) return;
        restarting = true;
        SoundManager.Click();
        GlobalValue.restartAndStartGameImmediately = true;
        Engine.Scenes.LoadInBackground(Scene.BuildIndex);
    }
}
