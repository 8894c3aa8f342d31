/*
 * Checks the ball's timed power-ups and its respawn in a BallKit scene. Activating a power-up sets
 * its flag at once, but the indicator child follows at a later frame step, so tests run a frame
 * between the two checks. The timing tests use frames of 0.25 s, which makes fifteen seconds
 * exactly sixty frames.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

public class BallPowerUpTests
{
    [Fact]
    public void ActiveMagnet_RunsFifteenSeconds_AndASecondCallNeitherExtendsNorRestartsIt()
    {
        var kit = new BallKit();
        kit.Play();
        kit.Ball.ActiveMagnet();
        Assert.True(kit.Ball.isUsingMagnet);
        Assert.False(kit.Ball.magnetObj!.ActiveSelf);             // the indicator follows at the next frame step
        kit.Frames(1, 0.25f);
        Assert.True(kit.Ball.magnetObj.ActiveSelf);

        // With the frame above this makes 20 frames, or 5 s. The second call comes here, and the
        // flag must still drop at frame 60, not 15 s after this call.
        kit.Frames(19, 0.25f);                                    // 5 s in
        kit.Ball.ActiveMagnet();
        kit.Frames(39, 0.25f);                                    // 14.75 s
        Assert.True(kit.Ball.isUsingMagnet);
        kit.Frames(1, 0.25f);                                     // 15 s
        Assert.False(kit.Ball.isUsingMagnet);
        kit.Frames(1, 0.25f);
        Assert.False(kit.Ball.magnetObj.ActiveSelf);
    }

    [Fact]
    public void GameOver_ClearsEveryPowerUp_AndTheirIndicatorsGoAtTheNextFrameStep()
    {
        var kit = new BallKit();
        kit.Play();
        kit.Ball.ActiveShield();
        kit.Ball.ActiveMagnet();
        kit.Ball.ActiveX2();
        kit.Frames(1);
        Assert.True(kit.Ball.shieldObj!.ActiveSelf && kit.Ball.magnetObj!.ActiveSelf && kit.Ball.x2Obj!.ActiveSelf);

        // A zero delay still needs a frame: the flags are read after one and the indicators after
        // another.
        kit.Manager.GameOverDelay(0f);
        kit.Frames(1);
        Assert.False(kit.Ball.isUsingShield || kit.Ball.isUsingMagnet || kit.Ball.isUsingX2Item || kit.Ball.isPlaying);
        kit.Frames(1);
        Assert.False(kit.Ball.shieldObj.ActiveSelf || kit.Ball.magnetObj.ActiveSelf || kit.Ball.x2Obj.ActiveSelf);
        // Their sequences stopped too: a new shield runs its full time.
        kit.Ball.ActiveShield();
        kit.Frames(59, 0.25f);
        Assert.True(kit.Ball.isUsingShield);
    }

    [Fact]
    public void Respawn_PutsTheBallFrozenAboveTheLastPathPiece_OrAtItsStartWhenThatPieceIsGone()
    {
        var kit = new BallKit();
        kit.Play();
        // Contact with the slab records it as blockPath, which the respawn below depends on.
        kit.Frames(10);
        Assert.Same(kit.Ground, kit.Ball.blockPath);

        kit.Touch("Finish");                                      // smashed: the ball's object goes inactive
        Assert.False(kit.BallObject.ActiveSelf);
        // 55 steps of 0.02 s make 1.1 s, enough for the delayed game over after the smash.
        kit.Frames(55);
        Assert.Equal(GameManager.State.GameOver, kit.Manager.state);
        kit.Manager.Continue();
        Assert.True(kit.BallObject.ActiveSelf);
        Assert.True(kit.Body.IsKinematic);
        Assert.Equal(kit.Ground.Position + new Vector3(0f, 1f, 1f), kit.BallObject.Position);
        Assert.False(kit.Ball.isPlaying);

        // With the recorded piece gone, respawn has to use the ball's starting position.
        kit.World.Scene.Remove(kit.Ground);
        kit.Frames(1);
        kit.Ball.IOnRespawn();
        Assert.Equal(new Vector3(0f, 1f, 0f), kit.BallObject.Position);

        kit.Ball.IPlay();
        Assert.False(kit.Body.IsKinematic);
        Assert.False(kit.Ball.isFalling);
    }
}
