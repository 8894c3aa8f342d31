using Rollwing.Platform;

namespace Rollwing.Game;

// The level screen: opened from the main menu, and the one-player run it starts at a chosen level.
public sealed partial class MenuManager
{
    /// <summary>The level screen's panel; shown by <see cref="OpenLevels"/> in place of the main menu.</summary>
    public SceneObject? LevelsUI;

    /// <summary>The main menu's LEVELS button, where the keys and pads are back on after the level screen.</summary>
    public Selectable? LevelsButton;

    /// <summary>
    /// The level a one-player run begins at (1 = the first). Chosen on the level screen or with
    /// <c>--level</c>; kept by a restart, put back to 1 by ONE PLAYER. A race always begins at level 1.
    /// Default value: 1.
    /// </summary>
    public static int runLevel = 1;

    /// <summary>ONE PLAYER: a run from the first level.</summary>
    public void PlayFromFirstLevel()
    {
        if (!CanStartRun) return;
        runLevel = 1;
        Play();
    }

    /// <summary>An open level was chosen on the level screen: the screen closes and a one-player run begins there.</summary>
    public void PlayLevel(int level)
    {
        if (!CanStartRun) return;
        LevelsUI?.SetActive(false);
        runLevel = Math.Max(1, level);
        Play();
    }

    /// <summary>Click; the level screen replaces the main menu.</summary>
    public void OpenLevels()
    {
        if (!CanStartRun || LevelsUI == null) return;
        SoundManager.Click();
        StartMenu?.SetActive(false);
        LevelsUI.SetActive(true);
    }

    /// <summary>Click; back from the level screen to the main menu.</summary>
    public void CloseLevels()
    {
        SoundManager.Click();
        LevelsUI?.SetActive(false);
        if (GameManager.Instance is not { state: GameManager.State.Menu }) return;
        StartMenu?.SetActive(true);
        if (LevelsButton != null) Engine.Ui.Focused = LevelsButton;
    }

    /// <summary>Sets the track and the level count up for a one-player run that begins at <see cref="runLevel"/>.</summary>
    void BeginAtRunLevel()
    {
        if (runLevel <= 1) return;
        Scene.FindFirst<HandleSpawnAndSpeed>()?.StartAtLevel(runLevel);
        GameManager.Instance?.StartAtLevel(runLevel);
    }
}
