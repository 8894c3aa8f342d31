/*
 * Checks the cycle of a power-up: firing spends one from the stored count, the effect runs, a
 * cooldown follows, and only then can it fire again. Each test builds a Stage, which stores the
 * starting counts, builds the action menu inside a BallKit world and starts play. The test then
 * presses through Submit or the scripted keys and steps the clock with Frames or Seconds. Counts
 * are read from GlobalValue, which is class-wide state, so a test should work with one Stage at a
 * time.
 */
using Rollwing.Game.Design.Screens;
using Rollwing.Game.Tests.Ball;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Shop;

/// <summary>The power-up buttons of a one-player run, built as the game builds them, on a ball rolling on flat ground.</summary>
public class ActionButtonTests
{
    sealed class Stage
    {
        public readonly BallKit Kit;
        public readonly PowerUpParts Parts;
        public readonly ScriptedInput Keys = new();
        public ActionButton Actions => Parts.Actions;

        public Stage(int shields = 1, int magnets = 1, int x2s = 1)
        {
            // A readonly field cannot be assigned inside a lambda, so the menu built in the
            // callback passes through this local and is stored once BallKit has been constructed.
            PowerUpParts? parts = null;
            ScriptedInput keys = Keys;
            Kit = new BallKit(before: w =>
            {
                w.Engine.Input.Source = keys;
                // The counts must be in the store before the menu is built and play starts, or the
                // buttons would begin with other numbers.
                w.Settings.SetInt(SettingsKeys.StoreShield, shields);
                w.Settings.SetInt(SettingsKeys.StoreMagnet, magnets);
                w.Settings.SetInt(SettingsKeys.StoreX2, x2s);
                var canvas = w.Scene.CreateObject("Screens");
                canvas.Add(new Canvas());
                parts = PowerUpScreen.Build(MenuKit.Fill(canvas, "ActionMenu"));
            });
            Parts = parts!;
            Kit.Play();
            Kit.Frames(1);
        }

        /// <summary>
        /// Time moves in steps of 0.02 s and stops at the first frame at or past the target, so a
        /// wait can run slightly long. The tests leave margins for that.
        /// </summary>
        public void Seconds(double seconds) => Kit.World.RunFor(seconds, 0.02f);
    }

    [Fact]
    public void AShieldFired_SpendsOne_RunsItsBarDown_ThenDrainsItsRingForThirtySeconds_InWholeSeconds()
    {
        var s = new Stage(shields: 1);
        var shield = s.Parts.Shield;
        Assert.Equal("1", shield.Count.Value);
        Assert.True(shield.Button.Interactable);

        shield.Button.Submit();
        // The press spends the shield and starts the effect at once; the label and the grey button
        // are checked one frame later.
        Assert.Equal(0, GlobalValue.StoreShield);
        Assert.True(s.Kit.Ball.isUsingShield);
        s.Kit.Frames(1);
        Assert.Equal("0", shield.Count.Value);
        Assert.False(shield.Button.Interactable, "no shield left: the button goes grey in the same frame step");

        s.Seconds(7.5);
        Assert.True(shield.Bar.ActiveSelf);
        // The shield lasts 15 s, so after 7.5 s the bar is at half its width.
        Assert.InRange(shield.Bar.LocalScale.X, 0.45f, 0.55f);
        Assert.Equal(1f, shield.Ring.FillAmount);
        Assert.False(shield.Seconds.Object.ActiveSelf, "no seconds while the shield runs");

        s.Seconds(7.5 + 0.5);                                  // the shield ended; 0.5 s of cooldown gone
        Assert.False(s.Kit.Ball.isUsingShield);
        Assert.False(shield.Bar.ActiveSelf);
        Assert.True(shield.Seconds.Object.ActiveSelf);
        // 29.5 s of the 30 are left. The label drops the fraction and shows 29, while the ring
        // keeps it: 29.5 / 30 is about 0.983.
        Assert.Equal("29", shield.Seconds.Value);
        Assert.InRange(shield.Ring.FillAmount, 0.97f, 0.99f);

        s.Seconds(29.1);                                       // 0.4 s left
        // A label of "0" does not mean ready: 0.4 s is cut down to 0 while the cooldown flag is
        // still set.
        Assert.Equal("0", shield.Seconds.Value);
        Assert.True(s.Actions.cooldownShield);
        s.Seconds(0.5);
        Assert.False(s.Actions.cooldownShield);
        s.Kit.Frames(1);
        Assert.Equal(0f, shield.Ring.FillAmount);
        Assert.False(shield.Seconds.Object.ActiveSelf);
    }

    [Fact]
    public void HeldKeys_FireOncePerReadyPowerUp_AndACoolingKeyDoesNotHoldUpTheNext()
    {
        // Two shields and one magnet: after a full shield cycle the held key 1 has a second shield
        // to spend, while the held key 2 has nothing left.
        var s = new Stage(shields: 2, magnets: 1);
        s.Keys.Hold(Key.Digit1);
        s.Kit.Frames(30);
        Assert.Equal(1, GlobalValue.StoreShield);              // fired once, not once a frame
        Assert.True(s.Kit.Ball.isUsingShield);

        s.Keys.Hold(Key.Digit2);                               // 1 still held while the shield runs
        s.Kit.Frames(1);
        Assert.True(s.Kit.Ball.isUsingMagnet);
        Assert.Equal(0, GlobalValue.StoreMagnet);

        s.Seconds(15 + 30 + 0.2);                              // shield and its cooldown over: the held key fires again
        Assert.Equal(0, GlobalValue.StoreShield);
        Assert.True(s.Kit.Ball.isUsingShield);
        Assert.False(s.Kit.Ball.isUsingMagnet, "no magnet left to fire again");
    }

    [Fact]
    public void KeysRest_UnderThePausePanel_AndAContinueMakesACoolingPowerUpReady()
    {
        var s = new Stage(shields: 3);
        // Frames still run at time scale zero, so the held key can be seen, yet the count must
        // stay at 3. The key is released before time resumes, because a key still held would then
        // fire.
        s.Kit.World.Engine.Time.TimeScale = 0f;
        s.Keys.Hold(Key.Digit1);
        s.Kit.Frames(5);
        Assert.Equal(3, GlobalValue.StoreShield);
        s.Keys.Release(Key.Digit1);
        s.Kit.World.Engine.Time.TimeScale = 1f;

        s.Parts.Shield.Button.Submit();
        // 16 s is the 15 s of shield plus 1 s of cooldown, so about 29 s would still be left
        // without the respawn call below.
        s.Seconds(16);
        Assert.True(s.Actions.cooldownShield);
        s.Parts.Shield.Button.Submit();
        Assert.Equal(2, GlobalValue.StoreShield);              // cooling down: nothing spent

        s.Actions.IOnRespawn();
        s.Kit.Frames(1);
        Assert.False(s.Parts.Shield.Seconds.Object.ActiveSelf);
        Assert.Equal(0f, s.Parts.Shield.Ring.FillAmount);
        s.Parts.Shield.Button.Submit();
        Assert.Equal(1, GlobalValue.StoreShield);
        Assert.True(s.Kit.Ball.isUsingShield);
    }
}
