/*
 * Checks the static GlobalValue properties against the settings store behind them: defaults, key
 * names, limits of the counts, ball unlocks and the binding itself. Creating a GameWorld binds its
 * store to the statics, so each test does that first, even where the world is not used again. Most
 * checks write through one side, the property or the raw store, and read through the other, which
 * pins down the key names that saved games depend on.
 */
using System.Globalization;

namespace Rollwing.Game.Tests.Core;

public class GlobalValueTests
{
    [Fact]
    public void FreshStore_ReadsTheDefaults_AndReadingWritesNothing()
    {
        var world = new GameWorld();

        // The 100 comes from the property, not from the store, which has no such key yet.
        Assert.Equal(100, GlobalValue.StoreDiamond);
        Assert.Equal(0, GlobalValue.BestDistance);
        Assert.Equal(2, GlobalValue.StoreMagnet);
        Assert.Equal(2, GlobalValue.StoreShield);
        Assert.Equal(2, GlobalValue.StoreX2);
        Assert.Equal(0, GlobalValue.ballPickedID);
        Assert.Equal(0, GlobalValue.ballPickedIDp2);
        Assert.False(GlobalValue.isBallUnlocked(0));
        Assert.False(GlobalValue.restartAndStartGameImmediately);
        var keys = new[] { "Diamond", "BestDistance", "StoreMagnet", "StoreShield", "StoreX2", "ballPickedID", "ballPickedIDp2" };
        // Runs after all the reads above, so a getter that saved its default would be caught. The
        // key name is the failure message.
        foreach (var key in keys.Append("UnlockBall0"))
            Assert.False(world.Settings.HasKey(key), key);
        // The rewarded-ad handler reads the same key with 0 for missing.
        Assert.Equal(0, world.Settings.GetInt(SettingsKeys.Diamond, 0));
    }

    [Theory]
    [InlineData("Diamond", 7)]
    [InlineData("BestDistance", 1234)]
    [InlineData("StoreMagnet", 1)]
    [InlineData("StoreShield", 0)]
    [InlineData("StoreX2", 9)]
    [InlineData("ballPickedID", 5)]
    [InlineData("ballPickedIDp2", 3)]
    public void Property_StoresUnderItsKeyAsGiven_AndReadsItBack(string key, int value)
    {
        var world = new GameWorld();
        // Picks the property that belongs to the key, then sets it and reads it back. The last
        // case stands for ballPickedIDp2.
        switch (key)
        {
            case "Diamond": GlobalValue.StoreDiamond = value; Assert.Equal(value, GlobalValue.StoreDiamond); break;
            case "BestDistance": GlobalValue.BestDistance = value; Assert.Equal(value, GlobalValue.BestDistance); break;
            case "StoreMagnet": GlobalValue.StoreMagnet = value; Assert.Equal(value, GlobalValue.StoreMagnet); break;
            case "StoreShield": GlobalValue.StoreShield = value; Assert.Equal(value, GlobalValue.StoreShield); break;
            case "StoreX2": GlobalValue.StoreX2 = value; Assert.Equal(value, GlobalValue.StoreX2); break;
            case "ballPickedID": GlobalValue.ballPickedID = value; Assert.Equal(value, GlobalValue.ballPickedID); break;
            default: GlobalValue.ballPickedIDp2 = value; Assert.Equal(value, GlobalValue.ballPickedIDp2); break;
        }
        // int.MinValue as default makes a missing key fail, even in the row that stores 0.
        Assert.Equal(value, world.Settings.GetInt(key, int.MinValue));
    }

    /// <summary>How a count is written (from the value stored before), and what is stored and read afterwards.</summary>
    [Theory]
    [InlineData(int.MaxValue, "+= 12", int.MaxValue)]
    [InlineData(int.MaxValue - 1, "+= 2", int.MaxValue)]
    [InlineData(2147483000, "+= int.MaxValue", int.MaxValue)]
    [InlineData(5, "-= 9", 0)]
    [InlineData(0, "= -1", 0)]
    [InlineData(int.MaxValue, "-= 1", int.MaxValue - 1)]
    [InlineData(100, "+= 1", 101)]
    public void Counts_SaturateAtTheirBounds(int before, string change, int expected)
    {
        var world = new GameWorld();
        foreach (var key in new[] { "Diamond", "StoreShield" }) world.Settings.SetInt(key, before);
        // Works out the new value as the caller would, wrapping past int.MaxValue: int.MaxValue +
        // 12 gives -2147483637. The sign alone does not show which bound was passed: 2147483000 +
        // int.MaxValue wraps to -649 and must end at the maximum, while 5 - 9 = -4 must end at 0.
        int Apply(int v) => change switch
        {
            "+= 12" => v + 12,
            "+= 2" => v + 2,
            "+= int.MaxValue" => v + int.MaxValue,
            "-= 9" => v - 9,
            "-= 1" => v - 1,
            "+= 1" => v + 1,
            _ => -1,
        };
        unchecked
        {
            // Reads, changes and writes back in the same way as a compound assignment, so the
            // setter receives the wrapped number while the old value is still stored.
            GlobalValue.StoreDiamond = Apply(GlobalValue.StoreDiamond);
            GlobalValue.StoreShield = Apply(GlobalValue.StoreShield);
        }
        Assert.Equal(expected, GlobalValue.StoreDiamond);
        Assert.Equal(expected, world.Settings.GetInt("Diamond"));
        Assert.Equal(expected, GlobalValue.StoreShield);
    }

    [Fact]
    public void ANegativeStoredCount_ReadsAsZero_AndIsLoggedWhenTheStoreIsBound()
    {
        var world = new GameWorld();
        // Written straight to the store, because the property would raise it to 0.
        world.Settings.SetInt("StoreMagnet", -3);
        world.Settings.SetInt("ballPickedID", -2);

        // The world bound the store before the bad values were in it, so it is bound again to make
        // the check run.
        GameStatics.Bind(world.Engine);

        Assert.Equal(0, GlobalValue.StoreMagnet);
        // A picked ball is an id and not a count, so its negative value is returned unchanged and
        // brings no warning.
        Assert.Equal(-2, GlobalValue.ballPickedID);
        Assert.Contains(world.Warnings, w => w.Contains("'StoreMagnet' is -3"));
        Assert.DoesNotContain(world.Warnings, w => w.Contains("ballPickedID"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void IsBallUnlocked_OnlyForAStoredOne(int? stored, bool unlocked)
    {
        var world = new GameWorld();
        // Only exactly 1 unlocks the ball. Any other stored number, 2 included, reads as locked.
        if (stored is int s) world.Settings.SetInt("UnlockBall4", s);
        Assert.Equal(unlocked, GlobalValue.isBallUnlocked(4));
    }

    [Fact]
    public void UnlockBall_WritesOnlyItsOwnKey_WithAPlainAsciiMinus_WhateverTheCulture()
    {
        var world = new GameWorld();
        // Kept so that the finally block can restore it, or later tests on this thread would run
        // in Swedish.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Swedish formats negative numbers with U+2212 where ICU is present.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            GlobalValue.UnlockBall(12);
            GlobalValue.UnlockBall(-3);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(1, world.Settings.GetInt("UnlockBall12"));
        // Guards against matching by prefix: unlocking ball 12 must not touch ball 1.
        Assert.False(world.Settings.HasKey("UnlockBall1"));
        Assert.False(GlobalValue.isBallUnlocked(1));
        Assert.Equal(1, world.Settings.GetInt("UnlockBall-3"));
        // The culture is restored by now, and the key written under the Swedish one is still
        // found.
        Assert.True(GlobalValue.isBallUnlocked(-3));
    }

    [Fact]
    public void Reset_ClearsTheRestartFlagAndTheBinding_AndRunsRegisteredResets()
    {
        // Created only for its binding, so that there is something for Reset to clear.
        new GameWorld();
        GlobalValue.restartAndStartGameImmediately = true;
        int runs = 0;
        GameStatics.Register(() => runs++);

        GameStatics.Reset();

        Assert.False(GlobalValue.restartAndStartGameImmediately);
        Assert.Equal(1, runs);
        // With the binding gone, a read throws instead of returning a default, and the message
        // names the call that is needed first.
        var e = Assert.Throws<InvalidOperationException>(() => GlobalValue.StoreDiamond);
        Assert.Contains("GameStatics.Bind", e.Message);
    }
}
