using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// A plain HUD until the full one comes: the metres run, the best distance, the level and the stored
/// diamonds, read from the state manager and the progress store every frame, and a line saying how to
/// start and restart. A text is rewritten only when its number changes, so a frame costs no garbage.
/// </summary>
public sealed class RunHud : Behaviour
{
    public Text? metres;
    public Text? best;
    public Text? level;
    public Text? diamonds;
    public Text? prompt;

    /// <summary>What the prompt stands on; hidden with it while the line is empty.</summary>
    public SceneObject? promptBand;

    /// <summary>The start line when a run waits for the player.</summary>
    public string startLine = "Press Enter to roll";

    /// <summary>The line after a crash when the run starts again by itself.</summary>
    public string autoRestartLine = "";

    /// <summary>The line after a crash when the player restarts.</summary>
    public string restartLine = "Game over  ·  Enter to roll again";

    int shownMetres = -1, shownBest = -1, shownLevel = -1, shownDiamonds = int.MinValue;
    GameManager.State shownState = (GameManager.State)(-1);
    bool autoRestart;

    protected override void Started() => autoRestart = Scene.FindFirst<QuickStart>() is { autoRestartDelay: >= 0 };

    protected override void FrameStep()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        Show(metres, ref shownMetres, manager.ballDistance, " M");
        Show(best, ref shownBest, GlobalValue.BestDistance, " M", "Best ");
        // No level is shown before the first level marker has been passed.
        if (manager.currentLevel == 0) Clear(level, ref shownLevel);
        else Show(level, ref shownLevel, manager.currentLevel, "", "Level ");
        Show(diamonds, ref shownDiamonds, GlobalValue.StoreDiamond, "");
        if (manager.state != shownState)
        {
            shownState = manager.state;
            string line = shownState switch
            {
                GameManager.State.Menu => startLine,
                GameManager.State.GameOver => autoRestart ? autoRestartLine : restartLine,
                _ => "",
            };
            if (prompt != null) prompt.Value = line;
            promptBand?.SetActive(line.Length > 0);
        }
    }

    static void Clear(Text? text, ref int shown)
    {
        if (text == null || shown == 0) return;
        shown = 0;
        text.Value = "";
    }

    static void Show(Text? text, ref int shown, int value, string unit, string lead = "")
    {
        if (text == null || value == shown) return;
        shown = value;
        text.Value = lead + value.ToString(CultureInfo.InvariantCulture) + unit;
    }
}
