/*
 * Checks rigid bodies in a stepped scene: forces, freezing, teleports, mass and rotation. The
 * helpers from PhysicsScene build the engine, balls and boxes, and Run advances a number of fixed
 * steps. Poses travel both ways: a step writes the body's pose to its object, while a position set
 * on the object from outside moves the body and raises TeleportCount. Expected values are worked
 * out from Step and G, with a tolerance where contacts are involved.
 */
using System.Numerics;
using static Rollwing.Platform.Tests.Physics.PhysicsScene;

namespace Rollwing.Platform.Tests.Physics;

/// <summary>Rigid bodies: forces, freezing, teleports and the pose written back to the object.</summary>
public class BodyTests
{
    const float G = 9.81f;

    /// <summary>
    /// With mass 2, a Force of 25 adds 25 · Step / 2 and an Impulse of 3 adds 1.5; Acceleration and
    /// VelocityChange ignore the mass. The last argument tells whether the velocity changes at the
    /// call or only in the next step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 25f, 2f, 25f * Step / 2f, false)]
    [InlineData(ForceMode.Acceleration, 25f, 2f, 25f * Step, false)]
    [InlineData(ForceMode.Impulse, 3f, 2f, 3f / 2f, true)]
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f, true)]
    public void AddForce_ChangesVelocity_InTheStepItWasAddedFor(ForceMode mode, float amount, float mass, float expectedDv, bool atOnce)
    {
        // A "Boost" pad: a forward push added after one step acts in the next one only.
        var engine = Make();
        var ball = Ball(engine, new Vector3(0, 10, 0));
        ball.Mass = mass;
        // Damping would slow the ball between the readings and blur the change being measured.
        ball.LinearDamping = 0;
        ball.Velocity = new Vector3(0, 0, 4);
        Run(engine, 1);
        float before = ball.Velocity.Z;

        ball.AddForce(new Vector3(0, 0, amount), mode);
        Assert.Equal(atOnce ? before + expectedDv : before, ball.Velocity.Z, 4);
        Run(engine, 1);
        Assert.Equal(before + expectedDv, ball.Velocity.Z, 3);
        // A second step must add nothing, as the force is used up by the first.
        Run(engine, 1);
        Assert.Equal(before + expectedDv, ball.Velocity.Z, 3);
    }

    [Fact]
    public void Kinematic_FreezesTheBallWhereItIs_AndReleasingItLetsItFallFromRest()
    {
        var engine = Make();
        var ball = Ball(engine, new Vector3(0, 10, 0));
        ball.Velocity = new Vector3(3, 0, 0);
        Run(engine, 10);
        // Makes sure the ball is really falling, so that the zero velocity below is the work of
        // freezing it.
        Assert.True(ball.Velocity.Y < -1);

        ball.IsKinematic = true;
        var held = ball.Position;
        Assert.Equal(Vector3.Zero, ball.Velocity);
        // The push must neither move the frozen ball nor be saved up: after the release, the first
        // step gives -G · Step and nothing more.
        ball.AddForce(new Vector3(0, 100, 0));
        Run(engine, 20);
        Assert.Equal(held, ball.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        // Placed while frozen (a respawn), it stays where it was put.
        ball.Object.Position = new Vector3(0, 5, 0);
        Run(engine, 5);
        Assert.Equal(new Vector3(0, 5, 0), ball.Position);

        ball.IsKinematic = false;
        Run(engine, 1);
        Assert.Equal(-G * Step, ball.Velocity.Y, 3);
        Assert.Equal(0, ball.Velocity.X, 5);
        Assert.True(ball.Position.Y < 5);
    }

    [Fact]
    public void Kinematic_WithAVelocity_MovesAndCarriesItsObject()
    {
        var engine = Make();
        var pusher = Ball(engine, Vector3.Zero, name: "Pusher");
        pusher.IsKinematic = true;
        pusher.Velocity = new Vector3(1, 0, 0);
        // Fifty steps at speed 1 carry it one unit. Y stays at 0 because gravity does not act on a
        // kinematic body.
        Run(engine, 50);
        Assert.Equal(1f, pusher.Object.Position.X, 3);
        Assert.Equal(0f, pusher.Object.Position.Y, 5);
    }

    [Fact]
    public void SettingTheObjectsPosition_TeleportsTheBody_KeepingItsVelocity()
    {
        var engine = Make();
        var floor = engine.ActiveScene.CreateObject("Piece");
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 40), floor, name: "Floor");
        var ball = Ball(engine, new Vector3(0, 0.5f, 0));
        Run(engine, 20);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);

        ball.Velocity = new Vector3(0, 0, 2);
        ball.Object.Position = new Vector3(30, 20, 0);
        Run(engine, 1);
        Assert.Equal(30f, ball.Position.X, 4);
        // Gravity changes the velocity first and the position after it: one step gives -G · Step,
        // which over Step moves the ball down by G · Step².
        Assert.Equal(20f - G * Step * Step, ball.Position.Y, 3);
        Assert.Equal(2f, ball.Velocity.Z, 2);

        // The piece is moved under the falling ball: its static body follows and catches it.
        floor.Position = new Vector3(30, 15, 0);
        Run(engine, 100);
        // The box is 1 high and centred 0.5 below its piece, so its top lies at 15 and the ball's
        // centre comes to rest one radius higher.
        Assert.Equal(15.5f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void PoseWrittenBack_IsNotMistakenForATeleport()
    {
        // A ball rolling down a tilted plank writes its pose to its object after every step; taken for a game
        // move, that would set the body's pose again each step and throw away its contacts.
        var engine = Make();
        var q = Rotations.FromEuler(new Vector3(10, 0, 0));
        var down = Vector3.Transform(Vector3.UnitZ, q);
        var normal = Vector3.Transform(Vector3.UnitY, q);
        Box(engine, Vector3.Zero, new Vector3(4, 1, 40), euler: new Vector3(10, 0, 0), name: "Plank");
        // Along the normal, 0.5 for half the plank and 0.5 for the radius leave a gap of 0.001.
        // Going back 17 along the slope keeps the ball on the plank, which reaches 20 from its
        // middle.
        var ball = Ball(engine, normal * 1.001f - down * 17);
        Run(engine, 5);
        // Read after the first steps, so that placing the bodies is not counted.
        long teleports = engine.Physics.TeleportCount;
        for (int i = 0; i < 40; i++)
        {
            var before = ball.Object.Position;
            engine.Frame(Step);
            Assert.NotEqual(before, ball.Object.Position);
            // Compared without a tolerance: the object must hold exactly the pose of the body.
            Assert.Equal(ball.Link!.Body.Position, (Jitter2.LinearMath.JVector)ball.Object.Position);
        }
        Assert.Equal(teleports, engine.Physics.TeleportCount);
        // Rolling without slipping: the spin matches the speed (ω = v / r).
        Assert.Equal(ball.Velocity.Length() / 0.5f, ball.AngularVelocity.Length(), 0.05f);

        // A move made by the test, even one as small as 0.1, counts as one teleport.
        ball.Object.Position += new Vector3(0.1f, 0, 0);
        Run(engine, 1);
        Assert.Equal(teleports + 1, engine.Physics.TeleportCount);
    }

    [Fact]
    public void Mass_AndInertia_ComeFromSolidShapesOnly()
    {
        var engine = Make();
        var ball = Ball(engine, new Vector3(0, 10, 0));
        var child = engine.ActiveScene.CreateObject("Magnet", ball.Object);
        // Were this sphere of radius 5 counted, its size would swamp the ball's inertia; the
        // expected inverse of about 3.33 follows from mass 3 and radius 0.5 alone.
        child.Add(new SphereCollider { Radius = 5, IsTrigger = true });
        ball.Mass = 3;
        Run(engine, 1);
        var body = ball.Link!.Body;
        Assert.Equal(3f, body.Mass, 4);
        // A solid sphere: I = 2/5 m r², so its inverse is 1 / (0.4 · 3 · 0.25).
        Assert.Equal(1f / (0.4f * 3f * 0.25f), body.InverseInertia.M11, 2);
    }

    [Fact]
    public void FreezeRotation_KeepsTheBallFromTurning()
    {
        var engine = Make();
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 40), name: "Floor");
        var ball = Ball(engine, new Vector3(0, 0.5f, 0));
        ball.FreezeRotation = true;
        // Sliding along the floor, a free ball would be set rolling by friction, so the exact
        // identity below shows that the freeze holds.
        ball.Velocity = new Vector3(0, 0, 5);
        Run(engine, 30);
        Assert.Equal(Quaternion.Identity, ball.Rotation);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
    }
}
