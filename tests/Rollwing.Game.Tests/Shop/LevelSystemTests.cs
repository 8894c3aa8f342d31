/*
 * Checks that LevelSystem opens as many level buttons as the store says, puts its own click
 * handlers on them and answers a press with either a chosen level or the locked sound. Build makes
 * the world and its six buttons, runs one frame and returns a Screen record, whose Chosen and
 * Bound lists collect what the handlers did. Mix turns the audio output into one number, so a test
 * can tell how many locked sounds are playing.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Shop;

public class LevelSystemTests
{
    /// <summary>
    /// Every sample is 0.2, so the output level counts the copies playing: one gives 0.2, two
    /// overlapping give 0.4.
    /// </summary>
    static readonly AudioClip Locked = new("locked", Enumerable.Repeat(0.2f, 4410).ToArray());
    const int Levels = 6;

    sealed record Screen(GameWorld World, LevelSystem System, List<Button> Buttons, List<SceneObject> Numbers, Sprite Open, Sprite Shut, List<int> Chosen, List<string> Bound);

    /// <summary>A level screen of six buttons, each with a handler of the scene's own that set-up must remove.</summary>
    static Screen Build(int? stored)
    {
        var world = new GameWorld();
        // With null the key is left unwritten, which makes a first launch a separate case from a
        // stored 0.
        if (stored is { } s) world.Settings.SetInt(SettingsKeys.LockedLevel, s);
        var open = new Sprite("open", new Texture("open", 1, 1));
        var shut = new Sprite("shut", new Texture("shut", 1, 1));
        var buttons = new List<Button>();
        var numbers = new List<SceneObject>();
        var bound = new List<string>();
        var root = world.Scene.CreateObject("Levels");
        for (int i = 0; i < Levels; i++)
        {
            var o = root.AddChild("Level" + (i + 1));
            var face = o.Add(new Image());
            var button = o.Add(new Button { TargetGraphic = face });
            // The handler captures n because a for loop shares one i among its lambdas; each of
            // them would read the final value 6.
            int n = i + 1;
            button.OnClick.Add(() => bound.Add("scene " + n));
            buttons.Add(button);
            numbers.Add(o.AddChild("Number"));
        }
        var chosen = new List<int>();
        var system = world.Scene.CreateObject("LevelSystem").Add(new LevelSystem
        {
            buttonList = buttons,
            lockedSprites = Enumerable.Repeat(shut, Levels).ToList(),
            unlockedSprites = Enumerable.Repeat(open, Levels).ToList(),
            levelNumbers = numbers,
            lockedSound = Locked,
            lockedPanel = root.AddChild("LockedPanel"),
            levelChosen = chosen.Add,
        });
        world.Frames(1);
        return new Screen(world, system, buttons, numbers, open, shut, chosen, bound);
    }

    static float Mix(Engine engine)
    {
        // Eight values are far fewer than the clip's 4410, so a sound heard in one call is still
        // playing at the next.
        var block = new float[8];
        engine.Audio.Render(block);
        return block[^1];
    }

    /// <summary>
    /// The stored number is held within 1 to 6: -4 opens 1 level and 99 opens 6, both with a
    /// warning. A missing value and 0 also open 1, but without a warning.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(3, 3, false)]
    [InlineData(6, 6, false)]
    // A damaged store opens a sane range and says so.
    [InlineData(-4, 1, true)]
    [InlineData(99, 6, true)]
    public void SetUp_OpensTheStoredNumberOfLevels_AndLocksTheRest(int? stored, int open, bool warned)
    {
        var s = Build(stored);

        Assert.Equal(open, s.System.openLevels);
        for (int i = 0; i < Levels; i++)
        {
            bool isOpen = i < open;
            Assert.Same(isOpen ? s.Open : s.Shut, s.Buttons[i].Image!.OverrideSprite);
            Assert.Equal(isOpen, s.Numbers[i].ActiveSelf);
            // Whatever the scene bound is gone: one handler each.
            Assert.Equal(1, s.Buttons[i].OnClick.Count);
        }
        Assert.Equal(warned, s.World.Warnings.Any(w => w.Contains("open levels", StringComparison.Ordinal)));
        Assert.False(s.System.lockedPanel!.ActiveSelf);
    }

    [Fact]
    public void Choices_AnOpenLevelStartsThere_ALockedOneOnlySounds_OverlappingWhenQuick()
    {
        var s = Build(2);

        // Buttons count from 0 and levels from 1: index 1 is level 2, the last open one, and index
        // 4 further down is level 5, which is locked.
        s.Buttons[1].Submit();
        Assert.Equal([2], s.Chosen);
        Assert.Equal("level_2", s.System.chosenSceneName);

        s.Buttons[4].Submit();
        Assert.Equal(0.2f, Mix(s.World.Engine), 4);
        s.Buttons[4].Submit();
        Assert.Equal(0.4f, Mix(s.World.Engine), 4);
        Assert.Equal([2], s.Chosen);
        Assert.Equal("level_2", s.System.chosenSceneName);
        Assert.Empty(s.Bound);
    }
}
