/*
 * Checks how the ball starts, shows its skin, steers and reports distance, using a fresh BallKit
 * scene per test. The kit's constructor runs one frame, so startup has already happened when a
 * test begins; anything startup reads must be set in the before callback. Tests then drive the run
 * through the state manager or set its state directly, step frames, and read the ball, body and
 * camera. Statics such as BallController.oldup1 outlive a single kit.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

public class BallControllerTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Start_FreezesTheBallInTheMenu_UnlessARestartStartsTheRunAtOnce(bool restart, bool frozen)
    {
        // The callback runs before the ball exists. Setting oldup1 to true here makes the later
        // check meaningful: startup has to clear the static itself.
        var kit = new BallKit(before: _ =>
        {
            GlobalValue.restartAndStartGameImmediately = restart;
            BallController.oldup1 = true;
        });
        Assert.Equal(frozen, kit.Body.IsKinematic);
        Assert.False(BallController.oldup1);
        Assert.Equal(new Vector3(0f, 1f, 0f), kit.Ball.originalPos);

        kit.Play();
        Assert.False(kit.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, kit.Body.Velocity);
        Assert.True(kit.Ball.isPlaying);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]    // a hand-edited id with no skin
    [InlineData(-1, 0)]
    public void SetBallSkin_ShowsTheStoredSkin_AndFallsBackToSkinZeroForAnIdWithoutOne(int stored, int shown)
    {
        var kit = new BallKit(before: w => w.Settings.SetInt("ballPickedID", stored));
        Assert.Same(kit.Skins[shown], kit.BallObject.Get<MeshRenderer>()!.SharedMaterial);
        // Exactly one of the three skin children may be active: a stored 2 gives false, false,
        // true.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), kit.Ball.ballGameobject.Select(g => g.ActiveSelf));
        Assert.Empty(kit.World.Errors);

        // The shop's pick applies at once.
        kit.World.Settings.SetInt("ballPickedID", 1);
        kit.Ball.SetBallSkin();
        Assert.Same(kit.Skins[1], kit.BallObject.Get<MeshRenderer>()!.SharedMaterial);
        Assert.True(kit.Ball.ballGameobject[1].ActiveSelf);
    }

    [Theory]
    [InlineData(null, "Horizontal", true)]
    [InlineData(0, "Horizontal", true)]
    [InlineData(0, "Horizontal2", false)]
    [InlineData(1, "Horizontal", false)]
    [InlineData(1, "Horizontal2", true)]
    public void Steering_UsesHorizontal_OrHorizontal2InARace(int? twoplayer, string axis, bool moves)
    {
        // A null leaves the setting unwritten, so that row checks that a missing value steers like
        // a stored 0.
        var kit = new BallKit(before: w => { if (twoplayer is int v) w.Settings.SetInt("twoplayer", v); });
        kit.Play();
        float x = kit.BallObject.Position.X;
        kit.Steer(axis, 1f, 10);
        // A full push moves the ball 0.06125 per frame, so ten frames give 0.6125.
        Assert.Equal(moves ? 10 * 0.06125f : 0f, kit.BallObject.Position.X - x, 1e-4f);
    }

    [Fact]
    public void Steering_OnlyWhilePlayingAndReleased_WhileTheCameraFollowsWheneverPlaying()
    {
        var kit = new BallKit();
        kit.Steer("Horizontal", 1f, 5);                          // menu
        Assert.Equal(0f, kit.BallObject.Position.X, 1e-4f);

        kit.Play();
        kit.Manager.Gamepause();
        kit.Steer("Horizontal", 1f, 5);
        Assert.Equal(0f, kit.BallObject.Position.X, 1e-4f);

        kit.Manager.UnPause();
        kit.Steer("Horizontal", -1f, 4);
        Assert.Equal(-4 * 0.06125f, kit.BallObject.Position.X, 1e-4f);

        // After a game over and a continue the state is Playing, but the ball waits for its release.
        kit.Ball.IGameOver();
        kit.Manager.Continue();
        var held = kit.BallObject.Position;
        // The ball is shifted forward only, so an unchanged X shows the axis was ignored, while
        // the camera must still have moved with the ball.
        kit.BallObject.Position = held + new Vector3(0f, 0f, 3f);
        kit.Steer("Horizontal", 1f, 5);
        Assert.Equal(held.X, kit.BallObject.Position.X, 1e-4f);
        Geometry.Near(kit.BallObject.Position + kit.Camera.offset, kit.Camera.Object.Position);
    }

    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-5f, 0)]
    [InlineData(0.99f, 0)]
    [InlineData(300f, 300)]
    public void Distance_IsTheForwardCoordinate_ClampedAtZeroAndTruncated(float z, int metres)
    {
        var kit = new BallKit(ground: false);
        kit.Manager.state = GameManager.State.Playing;           // the ball stays frozen where it is put
        kit.BallObject.Position = new Vector3(0f, 1f, z);
        kit.Frames(1);
        Assert.Equal(metres, kit.Manager.ballDistance);

        // Falling must hold the last distance: the ball goes 50 further, to 62.9 in the first row,
        // yet the count stays 12.
        kit.Manager.state = GameManager.State.Falling;
        kit.BallObject.Position = new Vector3(0f, 1f, z + 50f);
        kit.Frames(1);
        Assert.Equal(metres, kit.Manager.ballDistance);
    }
}
