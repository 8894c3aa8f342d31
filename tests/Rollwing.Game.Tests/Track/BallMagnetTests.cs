/*
 * Checks the magnet in its two stages: the ball's magnet volume attaches one MoveToPlayer_Magnet
 * to a diamond it touches, and that behaviour pulls the diamond to the ball. The first test runs
 * both in a BallKit with colliders, up to the collection; the second adds the pull by hand in a
 * bare GameWorld and measures its steps.
 */
using System.Numerics;
using Rollwing.Game.Tests.Ball;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class BallMagnetTests
{
    static SceneObject Diamond(GameWorld world, Vector3 at)
    {
        var d = world.Scene.CreateObject("Diamond");
        d.Tag = "Dinamond";
        d.Position = at;
        d.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
        return d;
    }

    [Fact]
    public void MagnetVolume_HooksEachDiamondItTouchesOnce_AndIgnoresOtherThings()
    {
        var kit = new BallKit();
        kit.Play();
        // A kinematic body is not moved by gravity or contacts, so the distances chosen below stay
        // true.
        kit.Body.IsKinematic = true;
        var diamond = Diamond(kit.World, new Vector3(0f, 1f, 3.5f));   // inside the magnet, outside the ball
        var boost = kit.World.Scene.CreateObject("Pad");
        boost.Tag = "Boost";
        boost.Position = new Vector3(0f, 1f, -3f);
        boost.Add(new BoxCollider { IsTrigger = true });

        kit.Ball.ActiveMagnet();
        kit.Frames(2);
        Assert.Single(diamond.Behaviours.OfType<MoveToPlayer_Magnet>());
        Assert.Null(boost.Get<MoveToPlayer_Magnet>());

        // Touched again (the volume leaves the world and comes back): still the one pull.
        var volume = kit.Ball.magnetObj!.Get<SphereCollider>()!;
        // Taking the collider away for a frame makes its return a new contact, which would add a
        // second pull if the hook did not check for one.
        volume.Enabled = false;
        kit.Frames(1);
        volume.Enabled = true;
        kit.Frames(1);
        Assert.True(diamond.Exists);
        Assert.Single(diamond.Behaviours.OfType<MoveToPlayer_Magnet>());

        // The pull brings the diamond to the ball, which collects it.
        kit.Frames(10);
        Assert.False(diamond.Exists);
        Assert.Equal(101, GlobalValue.StoreDiamond);
    }

    [Fact]
    public void Pull_MovesAtThirtyUnitsPerSecondTowardTheBall_AndStopsExactlyOnIt()
    {
        var world = new GameWorld();
        var ball = world.AddBall(new Vector3(0f, 0f, 10f));
        world.AddManager();
        var diamond = world.Scene.CreateObject("Diamond");
        diamond.Add(new MoveToPlayer_Magnet());
        // Without this frame of zero length, starting the behaviour and its first move would share
        // the first measured step.
        world.Frames(1, 0f);                                     // started, no time passed

        var gaps = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            world.Frames(1, 0.125f);
            gaps.Add(Vector3.Distance(diamond.Position, ball.Object.Position));
        }
        // At 30 units per second a frame of 0.125 s covers 3.75, so the gap goes 10, 6.25, 2.5.
        // The third step is longer than what is left and must end on the ball, not beyond it.
        Assert.Equal(new[] { 6.25f, 2.5f, 0f, 0f }, gaps);
        Assert.Equal(ball.Object.Position, diamond.Position);

        // It follows the ball where it is now, and keeps pulling whatever the state.
        GameManager.Instance!.state = GameManager.State.GameOver;
        // The ball moves 2 units, less than one step of 3.75, so a single frame is enough to catch
        // up.
        ball.Object.Position += new Vector3(0f, 0f, 2f);
        world.Frames(1, 0.125f);
        Assert.Equal(ball.Object.Position, diamond.Position);
    }
}
