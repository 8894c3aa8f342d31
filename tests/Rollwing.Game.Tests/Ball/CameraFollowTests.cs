/*
 * Checks the two follow cameras and the glide to and from the shop. Rig builds a ball, a camera
 * and the state manager, then runs one frame so the camera takes its begin pose and its offset
 * from the ball. Follow tests move the ball and compare the camera with ball position plus offset.
 * Glide tests start MoveToShop, usually from a FrameHook, and step frames of 0.125 s, so progress
 * per frame is speed times 0.125. The scheduler's running count shows whether a glide has ended.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

public class CameraFollowTests
{
    const float Dt = 0.125f;   // exact in binary, so progress sums land exactly on 1

    /// <summary>Runs an action in its frame step (where the shop starts its glides).</summary>
    sealed class FrameHook : Behaviour
    {
        /// <summary>
        /// Set by a test between frames; runs during the next frame step and is then forgotten.
        /// </summary>
        public Action? Once;

        protected override void FrameStep()
        {
            // The field is cleared before the call, so the action runs once, and an action that
            // sets Once again would keep its new value for the following frame.
            var a = Once;
            Once = null;
            a?.Invoke();
        }
    }

    /// <summary>
    /// The camera is created far off at (50, 50, 50), so finding it at beginPos shows that startup
    /// moved it. The manager is added after the ball and the camera, and the frame at the end runs
    /// their startup.
    /// </summary>
    static (GameWorld World, GameManager Manager, BallController Ball, CameraFollow Camera) Rig()
    {
        var world = new GameWorld();
        var ball = world.AddBall(new Vector3(0f, 1f, 0f));
        var camera = world.Add("Camera", new CameraFollow
        {
            beginPos = new Vector3(0f, 5f, -8f),
            beginRot = new Vector3(20f, 0f, 0f),
        }, position: new Vector3(50f, 50f, 50f));
        var manager = world.AddManager();
        world.Frames(1, Dt);
        return (world, manager, ball, camera);
    }

    [Fact]
    public void CameraFollow_KeepsItsOffsetWithoutTurning_WatchesAFallFromWhereItStood_AndRespawnRestoresTheRotation()
    {
        var (world, manager, ball, camera) = Rig();
        var cam = camera.Object;
        Geometry.Near(new Vector3(0f, 5f, -8f), cam.Position);
        Geometry.Near(new Vector3(20f, 0f, 0f), camera.originalRotation, 1e-3f);
        // The offset is camera minus ball at startup: (0, 5, -8) - (0, 1, 0) = (0, 4, -8).
        Geometry.Near(new Vector3(0f, 4f, -8f), camera.offset);

        // Moving the ball in the menu does not change the offset; the first follow snaps to it.
        ball.Object.Position = new Vector3(2f, 1f, 10f);
        world.Frames(1, Dt);
        Geometry.Near(new Vector3(0f, 5f, -8f), cam.Position);
        camera.FollowBall();
        // Ball (2, 1, 10) plus offset (0, 4, -8) gives (2, 5, 2).
        Geometry.Near(new Vector3(2f, 5f, 2f), cam.Position);
        Geometry.SameRotation(Rotations.FromEuler(20f, 0f, 0f), cam.Rotation);

        manager.StartGame();
        // In this state the camera stays at its last place and turns toward the ball, so its
        // rotation has changed before Continue has to restore it.
        manager.state = GameManager.State.Falling;
        ball.Object.Position = new Vector3(2f, -3f, 14f);
        world.Frames(1, Dt);
        Geometry.Near(new Vector3(2f, 5f, 2f), cam.Position);
        Geometry.Near(Vector3.Normalize(ball.Object.Position - cam.Position), cam.Forward);

        manager.Continue();
        Geometry.SameRotation(Rotations.FromEuler(20f, 0f, 0f), cam.Rotation);
        camera.FollowBall();
        Geometry.Near(ball.Object.Position + camera.offset, cam.Position);
    }

    [Fact]
    public void CameraFollow1_FollowsAndWatchesPlayerTwosBall()
    {
        var world = new GameWorld();
        world.AddBall(new Vector3(0f, 1f, 0f));
        var ball1 = world.AddBall1(new Vector3(3f, 1f, 0f));
        var camera = world.Add("Camera1", new CameraFollow1 { beginPos = new Vector3(3f, 4f, -6f) });
        var manager = world.AddManager();
        world.Frames(1, Dt);
        // Player two's ball stands at x = 3, so an offset with x = 0 shows the camera measured
        // from that ball and not from the one at x = 0.
        Geometry.Near(new Vector3(0f, 3f, -6f), camera.offset);

        ball1.Object.Position = new Vector3(4f, 1f, 20f);
        camera.FollowBall();
        Geometry.Near(new Vector3(4f, 4f, 14f), camera.Object.Position);
        manager.state = GameManager.State.Falling;
        world.Frames(1, Dt);
        Geometry.Near(Vector3.Normalize(ball1.Object.Position - camera.Object.Position), camera.Object.Forward);
    }

    [Fact]
    public void MoveToShop_AtSpeed2_TakesHalfASecond_AndTheWayBackEndsAtTheRememberedPose()
    {
        var (world, _, _, camera) = Rig();
        var cam = camera.Object;
        var hook = world.Add("Hook", new FrameHook());
        var shopPos = new Vector3(8f, 3f, 4f);
        var shopRot = new Vector3(0f, 90f, 0f);

        // Started inside a frame step, the glide makes its first advance in the same frame, which
        // the frame counts below rely on.
        hook.Once = () => camera.MoveToShop(shopPos, shopRot, 2f, true);
        world.Frames(1, Dt);                       // this frame's pass: 0.25
        // A quarter of the way from (0, 5, -8) to (8, 3, 4): the difference (8, -2, 12) times
        // 0.25, added to the start.
        Geometry.Near(new Vector3(2f, 4.5f, -5f), cam.Position);
        world.Frames(2, Dt);                       // 0.75
        Assert.NotEqual(shopPos, cam.Position);
        world.Frames(1, Dt);                       // 1.0: four frames, 0.5 s
        Geometry.Near(shopPos, cam.Position);
        Geometry.SameRotation(Rotations.FromEuler(shopRot), cam.Rotation);
        Assert.Equal(new Vector3(0f, 5f, -8f), camera.startPos);
        // The pose is reached one frame before the check; this extra frame lets the sequence
        // finish and leave the scheduler.
        world.Frames(1, Dt);
        Assert.Equal(0, world.Engine.Scheduler.RunningCount);

        // The way back starts from the shop pose passed in, wherever the camera stands now.
        cam.Position = new Vector3(-100f, 0f, 0f);
        hook.Once = () => camera.MoveToShop(shopPos, shopRot, 2f, false);
        world.Frames(1, Dt);
        // One frame covers a quarter of the way back, giving (6, 3.5, 1); a glide starting at the
        // camera's own x of -100 would land elsewhere.
        Geometry.Near(shopPos + (new Vector3(0f, 5f, -8f) - shopPos) * 0.25f, cam.Position);
        world.Frames(3, Dt);
        Geometry.Near(new Vector3(0f, 5f, -8f), cam.Position);
        Geometry.SameRotation(Rotations.FromEuler(20f, 0f, 0f), cam.Rotation);
        world.Frames(1, Dt);
        Assert.Equal(0, world.Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void MoveBackFromShop_BeforeAnyMoveThere_GlidesToTheUnsetPose()
    {
        var (world, _, _, camera) = Rig();
        // No move to the shop has stored a pose, so the target is the zero position with no
        // rotation. Speed 4 advances 0.5 per frame, so four frames are more than enough.
        camera.MoveToShop(new Vector3(8f, 3f, 4f), new Vector3(0f, 90f, 0f), 4f, false);
        world.Frames(4, Dt);
        Geometry.Near(Vector3.Zero, camera.Object.Position);
        Geometry.SameRotation(Quaternion.Identity, camera.Object.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveToShop_AtSpeed0_NeverEnds_AndHoldsItsFirstPose(bool moveToShop)
    {
        var (world, _, _, camera) = Rig();
        var shopPos = new Vector3(8f, 3f, 4f);
        camera.MoveToShop(shopPos, new Vector3(0f, 90f, 0f), 0f, moveToShop);
        // Zero speed adds no progress, so even 25 s of frames leave the sequence running at its
        // starting pose: the camera's own on the way there, the shop's on the way back.
        world.Frames(200, Dt);
        Assert.Equal(1, world.Engine.Scheduler.RunningCount);
        Geometry.Near(moveToShop ? new Vector3(0f, 5f, -8f) : shopPos, camera.Object.Position);
    }

    [Fact]
    public void MoveToShop_TurnsEachAngleOnItsOwn_SoFrom350To10ItSweepsThrough180()
    {
        var (world, _, _, camera) = Rig();
        // Yaw goes from 350 to 10 as plain numbers, a change of -340, so each quarter step takes
        // off 85: 265, 180, 95, 10. A shortest-arc turn would pass through 0 instead.
        camera.Object.EulerAngles = new Vector3(0f, 350f, 0f);
        var yaws = new List<float>();
        var hook = world.Add("Hook", new FrameHook());
        hook.Once = () => camera.MoveToShop(camera.Object.Position, new Vector3(0f, 10f, 0f), 2f, true);
        for (int i = 0; i < 4; i++)
        {
            world.Frames(1, Dt);
            yaws.Add(camera.Object.EulerAngles.Y);
        }
        Assert.Equal(new[] { 265f, 180f, 95f, 10f }, yaws.Select(y => MathF.Round(y, 2)));
    }
}
