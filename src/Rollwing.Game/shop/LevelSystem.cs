using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The level screen's buttons: one per level, button i is level i + 1. The stored number of open levels
/// ("lockedlevel") decides which show their open picture and start a run at their level, and which show
/// their locked picture and answer with the locked sound. Set up once, before the first frame step.
/// </summary>
public sealed class LevelSystem : Behaviour
{
    /// <summary>The level screen created last; cleared when that one is removed.</summary>
    public static LevelSystem? Instance;

    static LevelSystem() => GameStatics.Register(() => Instance = null);

    /// <summary>The level buttons; button i is level i + 1 (designer).</summary>
    public List<Button> buttonList = new();

    /// <summary>Picture of button i while its level is locked (designer).</summary>
    public List<Sprite> lockedSprites = new();

    /// <summary>Picture of button i while its level is open (designer).</summary>
    public List<Sprite> unlockedSprites = new();

    /// <summary>A panel about locked levels; hidden before the first frame step and by <see cref="adsPanelClose"/>.</summary>
    public SceneObject? lockedPanel;

    /// <summary>The source the locked sound plays on, added to this object before the first frame step.</summary>
    public AudioSource? source;

    /// <summary>Played when a locked level is chosen.</summary>
    public AudioClip? lockedSound;

    /// <summary>The number on each button, shown while its level is open (designer; entry i belongs to button i).</summary>
    public List<SceneObject> levelNumbers = new();

    /// <summary>The level screen's panel: the keys and pads start on the highest open level (designer).</summary>
    public FocusPanel? focusPanel;

    /// <summary>What choosing an open level leads to, given its number (designer: the menu starts a run there).</summary>
    public Action<int>? levelChosen;

    /// <summary>The scene name the last open choice composed, such as "level_2"; null before any choice.</summary>
    public string? chosenSceneName;

    /// <summary>Levels open after the last set-up.</summary>
    public int openLevels { get; private set; }

    protected override void Created() => Instance = this;

    protected override void Started()
    {
        source = Object.Add(new AudioSource());
        lockedPanel?.SetActive(false);
        levelControl();
    }

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The number of open levels: the stored "lockedlevel", 1 when it is 0 or missing. A stored value
    /// outside 1..the number of buttons (a damaged settings file) is taken as the nearest end of that range,
    /// and the log says so.
    /// </summary>
    public int lockedLevel()
    {
        int stored = GlobalValue.Settings.GetInt(SettingsKeys.LockedLevel, 0);
        int open = OpenLevels(stored, buttonList.Count);
        if (stored != 0 && open != stored)
            Log.Warning($"The stored number of open levels ({stored.ToString(CultureInfo.InvariantCulture)}) is outside 1 to " +
                $"{buttonList.Count.ToString(CultureInfo.InvariantCulture)}; {open.ToString(CultureInfo.InvariantCulture)} open.");
        return open;
    }

    /// <summary>
    /// Levels open for a stored "lockedlevel" of <paramref name="stored"/> with <paramref name="levels"/>
    /// levels in the game: 0 (or missing) opens one, a negative value one, a value past the last level all.
    /// </summary>
    public static int OpenLevels(int stored, int levels)
    {
        if (levels < 1) return 0;
        return Math.Clamp(stored, 1, levels);
    }

    /// <summary>Sets every button up: open ones with their picture, number and level, locked ones with the lock and the locked sound.</summary>
    public void levelControl()
    {
        int n = lockedLevel();
        openLevels = n;
        foreach (var button in buttonList) button?.OnClick.RemoveAll();
        for (int i = 0; i < buttonList.Count; i++)
        {
            var button = buttonList[i];
            if (button == null) continue;
            bool open = i < n;
            var pictures = open ? unlockedSprites : lockedSprites;
            if (i < pictures.Count && button.TargetGraphic is Image image) image.OverrideSprite = pictures[i];
            if (i < levelNumbers.Count) levelNumbers[i]?.SetActive(open);
            int level = i + 1;
            if (open) button.OnClick.Add(() => unlockedEvent(level));
            else button.OnClick.Add(lockedEvent);
        }
        if (focusPanel != null && n > 0 && n <= buttonList.Count) focusPanel.First = buttonList[n - 1];
    }

    /// <summary>An open level was chosen: composes its scene name ("level_" and the number) and starts it.</summary>
    public void unlockedEvent(int sceneNo)
    {
        chosenSceneName = "level_" + sceneNo.ToString(CultureInfo.InvariantCulture);
        levelChosen?.Invoke(sceneNo);
    }

    /// <summary>A locked level was chosen: the locked sound, once; nothing else changes.</summary>
    public void lockedEvent() => source?.PlayOneShot(lockedSound, 1f);

    /// <summary>Hides <see cref="lockedPanel"/>.</summary>
    public void adsPanelClose() => lockedPanel?.SetActive(false);
}
