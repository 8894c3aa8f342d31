/*
 * Checks what player one's ball does on contact with tagged objects and when it loses the ground.
 * Each test builds a BallKit, starts a run and mostly freezes the body, then uses Touch to make a
 * tagged object meet the ball and runs frames to pass time. Outcomes show in the game manager's
 * state, the ball's fields, the stored diamonds and the static crash flag oldup1. Frame lengths of
 * 0.25 and 0.5 s add up without rounding, so time limits can be tested exactly at their edge.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

public class BallContactTests
{
    /// <summary>A ball in a run, frozen in place so that only the contacts under test move anything.</summary>
    static BallKit Rolling(bool ground = true)
    {
        var kit = new BallKit(ground);
        kit.Play();
        kit.Body.IsKinematic = true;
        return kit;
    }

    [Fact]
    public void FallTimer_ExactlyFourSecondsIsNoFall_TheFirstCheckAboveItIs_AndATimerFallSetsNoCrashFlag()
    {
        var kit = Rolling(ground: false);
        // The limit is strict: 16 × 0.25 s gives exactly 4.0 and the run goes on, while the next
        // check at 4.25 s starts the fall.
        kit.Frames(16, 0.25f);                                   // 4.0 s exactly, no ground below
        Assert.Equal(4f, kit.Ball.noTouchPathTime);
        Assert.Equal(GameManager.State.Playing, kit.Manager.state);

        kit.Frames(1, 0.25f);
        Assert.True(kit.Ball.isFalling);
        Assert.Equal(GameManager.State.Falling, kit.Manager.state);
        Assert.False(BallController.oldup1);

        // The game over a second later stops the fall sequence: the ball stays visible.
        kit.Frames(4, 0.25f);
        Assert.Equal(GameManager.State.GameOver, kit.Manager.state);
        kit.Frames(8, 0.25f);
        Assert.True(kit.BallObject.ActiveSelf);
    }

    [Fact]
    public void FallTimer_GroundWithinTwoUnitsBelow_ResetsItAtOnce()
    {
        var kit = Rolling(ground: false);
        kit.Frames(12, 0.25f);
        Assert.Equal(3f, kit.Ball.noTouchPathTime);
        kit.Ground.SetActive(true);                              // top face 0.5 below the ball's centre
        kit.Frames(1, 0.25f);
        Assert.Equal(0f, kit.Ball.noTouchPathTime);
        // With the ground gone again, the timer has to start from zero: one frame gives 0.25 and
        // not 3.25, even though a slab that is too far below has come back into the question.
        kit.Ground.SetActive(false);
        kit.BallObject.Position = new Vector3(0f, 2.6f, 0f);     // 2.1 above the top face: too far
        kit.Frames(1, 0.25f);
        Assert.Equal(0.25f, kit.Ball.noTouchPathTime);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Diamond_AddsOneOrTwoWithDoubleDiamonds_ShowsAPoolEffectThere_AndRemovesTheDiamond(bool x2, int gain)
    {
        var kit = Rolling();
        if (x2) kit.Ball.ActiveX2();
        var diamond = kit.Touch("Dinamond", new Vector3(1f, 1f, 3f));
        // A fresh kit holds 100 diamonds, so the store ends at 101, or at 102 with double
        // diamonds.
        Assert.Equal(100 + gain, GlobalValue.StoreDiamond);
        Assert.False(diamond.Exists);
        var fx = kit.Pool.listObj[0];
        Assert.True(fx.ActiveSelf);
        Assert.Equal(new Vector3(1f, 1f, 3f), fx.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finish_SmashesTheBall_UnlessShielded_WhenTheWallBreaksAndTheRunGoesOn(bool shield)
    {
        var kit = Rolling();
        if (shield) kit.Ball.ActiveShield();
        // Counted after the shield is on and before the contact, so the two extra roots are the
        // wall made by Touch and the "FX" copy.
        int before = kit.World.Scene.Roots.Count;
        var wall = kit.Touch("Finish");
        Assert.True(BallController.oldup1);
        // The explosion copy stands at the ball either way.
        Assert.Equal(before + 2, kit.World.Scene.Roots.Count);
        Assert.Equal("FX", kit.World.Scene.Roots[^1].Name);
        Assert.Equal(kit.BallObject.Position, kit.World.Scene.Roots[^1].Position);
        // Exactly one of the two is left active: the ball when shielded, the wall when not.
        Assert.Equal(shield, kit.BallObject.ActiveSelf);
        Assert.Equal(!shield, wall.ActiveSelf);

        kit.Frames(1, 0.5f);
        Assert.Equal(GameManager.State.Playing, kit.Manager.state);   // the smash waits a second
        // These frames bring the time since the contact to 1.5 s, past the one-second wait, so a
        // shielded run that still goes on has really been spared.
        kit.Frames(2, 0.5f);
        Assert.Equal(shield ? GameManager.State.Playing : GameManager.State.GameOver, kit.Manager.state);
    }

    [Fact]
    public void FallingZone_SetsTheCrashFlag_AndTheRunEndsASecondLater()
    {
        var kit = Rolling();
        kit.Touch("Falling");
        Assert.True(BallController.oldup1);
        Assert.True(kit.Ball.isFalling);
        Assert.Equal(GameManager.State.Falling, kit.Manager.state);
        // After 0.75 s the state is still Falling; the fourth quarter completes the second.
        kit.Frames(3, 0.25f);
        Assert.Equal(GameManager.State.Falling, kit.Manager.state);
        kit.Frames(1, 0.25f);
        Assert.Equal(GameManager.State.GameOver, kit.Manager.state);
    }

    [Fact]
    public void NextLevel_RaisesTheLevel_AndBoostPushesForwardForOneStep()
    {
        var kit = Rolling();
        kit.Touch("NextLevel");
        Assert.Equal(1, kit.Manager.currentLevel);

        // The body is freed, without gravity or ground, so the push alone can change its velocity.
        kit.Body.IsKinematic = false;
        kit.Body.UseGravity = false;
        kit.Ground.SetActive(false);
        kit.Touch("Boost", new Vector3(0f, 5f, 0f));
        kit.Frames(1);                                            // the force acts in the step after the contact
        // A push of 25 over one 0.02 s step gives 0.5. Five more steps must leave it there, which
        // shows that the force is not applied again.
        Assert.Equal(25f * 0.02f, kit.Body.Velocity.Z, 1e-3f);
        kit.Frames(5);
        Assert.Equal(25f * 0.02f, kit.Body.Velocity.Z, 1e-2f);
    }

    [Fact]
    public void BoostII_SetsTheVelocity_OpensTheWings_AndClosesThemWithTheirEffects()
    {
        var kit = Rolling();
        // The graph declares the bool "ackapa", which the ball switches on to open the wings and
        // off to close them.
        var graph = new AnimationGraph().State("Idle", null).Bool("ackapa");
        kit.Ball.kanat = kit.BallObject.AddChild("Wings").Add(new Animator { Graph = graph });
        kit.Ball.kanatefekti = kit.BallObject.AddChild("WingFX1");
        kit.Ball.kanatefekti2 = kit.BallObject.AddChild("WingFX2");
        kit.Ball.kanatefekti.SetActive(false);
        kit.Ball.kanatefekti2.SetActive(false);
        kit.Body.IsKinematic = false;
        kit.Body.UseGravity = false;
        kit.Ground.SetActive(false);

        kit.Touch("Boost II");
        Assert.True(kit.Ball.kanat.GetBool("ackapa"));
        Assert.Equal(new Vector3(0f, -6.1f, 12.2f), kit.Body.Velocity);

        kit.Frames(1, 0.25f);
        Assert.True(kit.Ball.kanat.GetBool("ackapa"));
        kit.Frames(1, 0.25f);                                     // 0.5 s
        Assert.False(kit.Ball.kanat.GetBool("ackapa"));
        // The effects come on as the wings close. They are still on 0.75 s later and gone after
        // 1.0 s, which brackets their 0.9 s.
        Assert.True(kit.Ball.kanatefekti.ActiveSelf && kit.Ball.kanatefekti2.ActiveSelf);
        kit.Frames(3, 0.25f);
        Assert.True(kit.Ball.kanatefekti.ActiveSelf);
        kit.Frames(1, 0.25f);                                     // 0.9 s more
        Assert.False(kit.Ball.kanatefekti.ActiveSelf || kit.Ball.kanatefekti2.ActiveSelf);
    }

    [Theory]
    [InlineData("falling")]
    [InlineData("disabled")]
    public void Contacts_AreIgnored_WhileFallingOrDisabled(string why)
    {
        var kit = Rolling();
        // Either condition alone must block all three contacts: no diamond gained, no wall or ball
        // smashed, no level raised.
        if (why == "falling") kit.Ball.isFalling = true;
        else kit.Ball.Enabled = false;
        var diamond = kit.Touch("Dinamond");
        var wall = kit.Touch("Finish", kit.BallObject.Position + new Vector3(0f, 0f, 3f));
        kit.Touch("NextLevel", kit.BallObject.Position + new Vector3(0f, 0f, 3f));
        Assert.Equal(100, GlobalValue.StoreDiamond);
        Assert.True(diamond.Exists && wall.ActiveSelf && kit.BallObject.ActiveSelf);
        Assert.False(BallController.oldup1);
        Assert.Equal(0, kit.Manager.currentLevel);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(15.001f, true)]
    public void PathContact_ReplacesTheVelocity_OnlyAboveTheAllowedSpeed(float measured, bool replaced)
    {
        var kit = new BallKit(ground: false);
        kit.Play();
        kit.Manager.vecBallHitPath = new Vector3(1f, 2f, 30f);
        kit.Frames(3);                                            // falling freely, slowly
        kit.Ground.Position = kit.BallObject.Position + new Vector3(0f, -0.99f, 0f);
        kit.Ground.SetActive(true);
        // The speed is written after the last frame and before the contact, because the next frame
        // step measures it afresh. Exactly 15 keeps the velocity; 15.001 has it replaced by
        // vecBallHitPath.
        kit.Ball.speed = measured;                                // as if measured at the last frame step
        kit.Frames(1);
        Assert.Same(kit.Ground, kit.Ball.blockPath);
        if (replaced) Assert.Equal(new Vector3(1f, 2f, 30f), kit.Body.Velocity);
        else Assert.True(kit.Body.Velocity.Length() < 2f, $"velocity {kit.Body.Velocity}");
    }
}
