/*
 * Checks that AutoDisableObject switches its object off, or destroys it, once its delay has
 * passed. Frame length and delays are exact in binary, so the last frame lands right on the delay.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class AutoDisableObjectTests
{
    [Fact]
    public void Work_DeactivatesAfterTheDelay_AndEveryActivationBooksAnotherSwitchOff()
    {
        var world = new GameWorld();
        var effect = world.Add("Effect", new AutoDisableObject { delay = 0.5f }).Object;
        world.RunFor(0.375, 0.125f);
        Assert.True(effect.ActiveSelf);
        world.RunFor(0.125, 0.125f);
        Assert.False(effect.ActiveSelf);
        Assert.True(effect.Exists);

        // The new activation gets its own full 0.5 s: on at 0.375, off at 0.5.
        effect.SetActive(true);
        world.RunFor(0.375, 0.125f);
        Assert.True(effect.ActiveSelf);
        world.RunFor(0.125, 0.125f);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void Work_WithDestroy_RemovesTheObject()
    {
        var world = new GameWorld();
        var effect = world.Add("Effect", new AutoDisableObject { destroy = true, delay = 0.375f }).Object;
        world.RunFor(0.375, 0.125f);
        Assert.False(effect.Exists);
    }
}
