/*
 * Checks that the physics world keeps up when objects are removed, switched off and on, given a
 * rigid body, moved by game code or left behind by a scene change. Each test builds a small scene,
 * runs some steps so that the bodies exist, makes one change and runs on, then reads the result
 * from the body count, the attached body, positions or a ContactLog. Colliders without a rigid
 * body above them share one static body per root object, which is why the counts are of bodies and
 * not of shapes.
 */
using System.Numerics;
using static Rollwing.Platform.Tests.Physics.PhysicsScene;

namespace Rollwing.Platform.Tests.Physics;

/// <summary>Bodies and shapes come and go with their objects: removal, deactivation, new owners, moving parts.</summary>
public class LifecycleTests
{
    public enum Leave { Removed, Deactivated, ColliderDisabled }

    [Theory]
    [InlineData(Leave.Removed)]
    [InlineData(Leave.Deactivated)]
    [InlineData(Leave.ColliderDisabled)]
    public void ObjectThatLeft_MeetsNothing_AndIsNotHitByRays(Leave how)
    {
        var engine = Make();
        var piece = engine.ActiveScene.CreateObject("Piece");
        var floor = Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), piece, name: "Floor");
        var gem = Box(engine, new Vector3(0, 0.5f, 3), new Vector3(0.5f, 0.5f, 0.5f), piece, name: "Gem", trigger: true);
        var ball = Ball(engine, new Vector3(0, 3, 0));
        var log = ball.Object.Add(new ContactLog());
        // Two steps put everything into the world while the ball is still far above the floor, so
        // the log is empty when the objects leave.
        Run(engine, 2);

        switch (how)
        {
            case Leave.Removed: engine.ActiveScene.Remove(gem.Object); engine.ActiveScene.Remove(floor.Object); break;
            case Leave.Deactivated: gem.Object.SetActive(false); floor.Object.SetActive(false); break;
            case Leave.ColliderDisabled: gem.Enabled = false; floor.Enabled = false; break;
        }
        engine.Frame(Step);
        // The ray runs from y = 5 to y = -5 through the floor's former place; the ball's object is
        // passed along because it hangs in the way near y = 3.
        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _, ball.Object));
        // The ball falls through where the floor was and passes where the gem was.
        ball.Object.Position = new Vector3(0, 0.5f, 3);
        Run(engine, 60);
        Assert.Empty(log.Entries);
        Assert.True(ball.Position.Y < -5);
        Assert.Equal(1, engine.Physics.BodyCount); // only the ball; the piece's static body went with its shapes
    }

    [Fact]
    public void ReactivatedTrigger_IsEnteredAnew_ThoughTheBallNeverLeftIt()
    {
        var engine = Make();
        var zone = Box(engine, Vector3.Zero, new Vector3(3, 3, 3), name: "Zone", trigger: true);
        var ball = Ball(engine, Vector3.Zero);
        // A kinematic ball does not fall, so it stays at the zone's centre and a new entry can
        // only come from switching something off and on.
        ball.IsKinematic = true;
        var log = ball.Object.Add(new ContactLog());
        Run(engine, 3);
        Assert.Equal(1, log.Triggers("Zone"));

        zone.Object.SetActive(false);
        zone.Object.SetActive(true); // within one frame: still a fresh overlap
        Run(engine, 3);
        Assert.Equal(2, log.Triggers("Zone"));

        // The same holds from the other side: here the ball goes away and returns, and the
        // cumulative count rises from 2 to 3.
        ball.Object.SetActive(false);
        Run(engine, 3);
        ball.Object.SetActive(true);
        Run(engine, 3);
        Assert.Equal(3, log.Triggers("Zone"));
    }

    [Fact]
    public void DeactivatedBall_LeavesTheWorld_AndComesBackWhereItWasPut()
    {
        var engine = Make();
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        var ball = Ball(engine, new Vector3(0, 2, 0));
        Run(engine, 5);
        Assert.Equal(2, engine.Physics.BodyCount);

        ball.Object.SetActive(false);
        // Checked before another frame runs: deactivation takes the body out at once, leaving only
        // the floor's.
        Assert.False(ball.IsInWorld);
        Assert.Equal(1, engine.Physics.BodyCount);
        ball.Object.Position = new Vector3(0, 0.5f, 0);
        Run(engine, 5);
        // Exact equality holds because no step moves a body that is out of the world.
        Assert.Equal(new Vector3(0, 0.5f, 0), ball.Position);

        // A respawn: put back, active again, frozen; it stays exactly there.
        ball.Object.SetActive(true);
        ball.IsKinematic = true;
        Run(engine, 5);
        Assert.True(ball.IsInWorld);
        Assert.Equal(new Vector3(0, 0.5f, 0), ball.Position);

        // A disabled body still follows its object's activity.
        ball.Enabled = false;
        // Unlike a collider, whose Enabled flag takes it out of the world, a disabled body leaves
        // and returns with its object alone; Enabled is still false when it is back in the world
        // below.
        ball.Object.SetActive(false);
        Run(engine, 1);
        Assert.False(ball.IsInWorld);
        ball.Object.SetActive(true);
        Run(engine, 1);
        Assert.True(ball.IsInWorld);
    }

    [Fact]
    public void RigidBodyAddedAbove_TakesOverTheStaticCollidersBelowIt()
    {
        var engine = Make();
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        var box = engine.ActiveScene.CreateObject("Crate");
        box.Position = new Vector3(0, 3, 0);
        // The collider sits on a child of the crate, so the body added later has to find it below
        // its own object.
        var part = Box(engine, new Vector3(0, 3, 0), Vector3.One, box, name: "Part");
        Run(engine, 10);
        Assert.Null(part.AttachedRigidBody);
        // With no rigid body above it the part is static, so ten steps leave it at exactly 3.
        Assert.Equal(3f, part.Object.Position.Y);

        var body = box.Add(new RigidBody());
        // The part falls 2.5 m and comes to rest with its centre half its height above the floor's
        // top at y = 0.
        Run(engine, 100);
        Assert.Same(body, part.AttachedRigidBody);
        Assert.Equal(0.5f, part.Object.Position.Y, 0.02f);

        // Removing the body must hand the collider back to a static body, not drop it from the
        // world with the body.
        body.RemoveSelf();
        Run(engine, 2);
        Assert.Null(part.AttachedRigidBody);
        Assert.True(part.IsInWorld);
    }

    [Fact]
    public void MovingPartOfAPiece_GetsABodyOfItsOwn_AndCarriesTheBallWithIt()
    {
        // A shuttling box inside a piece: moved by game code every frame, after it has been stepped.
        var engine = Make();
        var piece = engine.ActiveScene.CreateObject("Piece");
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), piece, name: "Floor");
        var shuttle = Box(engine, new Vector3(0, 0.25f, 6), new Vector3(2, 0.5f, 2), piece, name: "Shuttle");
        Run(engine, 2);
        // Floor and shuttle still share the piece's static body here; the first move splits the
        // shuttle off, which adds exactly one.
        int bodiesBefore = engine.Physics.BodyCount;

        shuttle.Object.Add(new StepHook(() => shuttle.Object.LocalPosition += new Vector3(0, 0.01f, 0)));
        Run(engine, 50);
        Assert.Equal(bodiesBefore + 1, engine.Physics.BodyCount);
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 6), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(shuttle, hit.Collider);
        // The box is 0.5 m high, so its top is 0.25 above its centre; the ray must meet the moved
        // pose, not the one it was built in.
        Assert.Equal(shuttle.Object.Position.Y + 0.25f, hit.Point.Y, 1e-4f);

        // A ball resting on it is carried up. A moved static body is placed, not driven, so the ball rides a
        // few centimetres deep while the box keeps rising (0.5 m/s here).
        var ball = Ball(engine, new Vector3(0, shuttle.Object.Position.Y + 0.8f, 6));
        Run(engine, 50);
        Assert.Equal(shuttle.Object.Position.Y + 0.75f, ball.Position.Y, 0.08f);
    }

    [Fact]
    public void SceneSwitch_RemovesTheOldScenesBodies_AndKeepsThoseOfKeptObjects()
    {
        var engine = Make();
        engine.Scenes.Register("Next", s =>
        {
            var floor = s.CreateObject("NewFloor");
            floor.Position = new Vector3(5, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(4, 1, 4) });
        });
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        Ball(engine, new Vector3(0, 2, 0), name: "Old");
        // At x = 5 the ball is clear of the old floor, which ends at x = 2, and straight above the
        // place of the new one.
        var kept = Ball(engine, new Vector3(5, 2, 0), name: "Kept");
        var log = kept.Object.Add(new ContactLog());
        kept.Object.KeepAcrossLoads();
        Run(engine, 2);
        // Old floor, old ball and kept ball; the registered scene has added nothing yet.
        Assert.Equal(3, engine.Physics.BodyCount);

        engine.Scenes.Load("Next");
        Run(engine, 100);
        // The kept ball, with its collider, lands on the new scene's floor.
        Assert.Equal(2, engine.Physics.BodyCount);
        // One entry for the whole rest on the floor: a lasting contact is reported when it begins,
        // not in each step.
        Assert.Equal(new[] { "collision:NewFloor" }, log.Entries);
        Assert.Equal(0.5f, kept.Position.Y, 0.02f);
    }
}
