/*
 * Checks that DiamondChangeChecker compares the diamond count with the value it last saw and, when
 * they differ, sets the "collect" trigger and plays the gem sound once.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class DiamondChangeCheckerTests
{
    [Fact]
    public void Counter_AnimatesAndSoundsOncePerChangedFrame_UpAndDown()
    {
        var world = new GameWorld();
        var gem = new AudioClip("gem", Enumerable.Repeat(0.5f, 4410).ToArray());
        var sound = world.Add("GameManager", new SoundManager { soundCollectGem = gem });
        var anim = world.Add("Counter", new Animator { Graph = new AnimationGraph().State("Idle", null).Trigger("collect") });
        // Set before the checker is added, so 40 is its starting value and not a change.
        GlobalValue.StoreDiamond = 40;
        var checker = anim.Object.Add(new DiamondChangeChecker { anim = anim });
        world.Frames(2);
        Assert.Equal(40, checker.oldValue);
        Assert.False(anim.IsTriggerSet("collect"));
        Assert.False(sound.soundFx.IsPlaying);

        GlobalValue.StoreDiamond = 41;
        world.Frames(1);
        Assert.True(anim.IsTriggerSet("collect"));
        Assert.True(sound.soundFx.IsPlaying);
        Assert.Equal(41, checker.oldValue);

        // Trigger and sound may still be on from the last change, so both are cleared by hand; the
        // three frames that follow then show that an unchanged 41 sets off nothing.
        anim.ResetTrigger("collect");
        sound.soundFx.Stop();
        world.Frames(3);
        Assert.False(anim.IsTriggerSet("collect"));
        Assert.False(sound.soundFx.IsPlaying);

        GlobalValue.StoreDiamond = 0;                            // a purchase
        world.Frames(1);
        Assert.True(anim.IsTriggerSet("collect"));
        Assert.True(sound.soundFx.IsPlaying);
    }
}
