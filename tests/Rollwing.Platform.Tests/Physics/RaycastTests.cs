/*
 * Casts rays into small scenes and checks what they hit, how far away, and with which point and
 * normal. No frame is run before a cast, so the tests also require that a ray sees objects just
 * created or moved. Vector3Tolerance lets the vector assertions accept rounding error.
 */
using System.Numerics;
using static Rollwing.Platform.Tests.Physics.PhysicsScene;

namespace Rollwing.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Raycast_FromInsideTheBall_SkipsTheCasterAndTriggers_AndFindsTheGround()
    {
        var engine = Make();
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Ground");
        Box(engine, new Vector3(0, 0.2f, 0), new Vector3(1, 0.2f, 1), name: "Pad", trigger: true);
        var ball = Ball(engine, new Vector3(0, 1.5f, 0));
        var magnet = engine.ActiveScene.CreateObject("Magnet", ball.Object);
        // The trigger sphere surrounds the ray's start and the pad lies across its path, with its
        // top at 0.3; were triggers not skipped, the hit would come before the ground.
        magnet.Add(new SphereCollider { Radius = 3, IsTrigger = true });

        Assert.True(engine.Physics.Raycast(ball.Position, -Vector3.UnitY, 2f, out var hit, ball.Object));
        Assert.Equal("Ground", hit.Object.Name);
        // The ground's top is at y = 0, so the distance from the ball's centre is its height, 1.5.
        Assert.Equal(1.5f, hit.Distance, 1e-4f);
        Assert.Equal(Vector3.Zero, hit.Point, new Vector3Tolerance(1e-4f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Tolerance(1e-4f));

        // The behaviour form casts from its object and passes through it.
        Assert.True(engine.Physics.Raycast(ball, new Vector3(0, -3, 0), 2f, out hit));
        Assert.Equal("Ground", hit.Object.Name);

        // Without naming the caster, the ray starts inside the ball and stops there at once.
        Assert.True(engine.Physics.Raycast(ball.Position, -Vector3.UnitY, 2f, out hit));
        Assert.Equal("Ball", hit.Object.Name);
        Assert.Equal(0f, hit.Distance);

        // The limit is exclusive, and nothing is found beyond it.
        Assert.False(engine.Physics.Raycast(ball.Position, -Vector3.UnitY, 1.5f, out _, ball.Object));
        Assert.False(engine.Physics.Raycast(ball.Position, Vector3.UnitY, 100f, out _, ball.Object));
        Assert.False(engine.Physics.Raycast(ball.Position, Vector3.Zero, 2f, out _, ball.Object));
    }

    [Fact]
    public void Raycast_MeetsARampAtItsTiltedFace_AndFollowsAPieceThatMoved()
    {
        var engine = Make();
        var piece = engine.ActiveScene.CreateObject("Piece");
        var ramp = Box(engine, Vector3.Zero, new Vector3(4, 1, 4), piece, euler: new Vector3(20, 0, 0), name: "Ramp");

        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(ramp.Object.Up, hit.Normal, new Vector3Tolerance(1e-4f));
        // A vertical ray through the centre of a slab tilted by 20° crosses half its thickness on
        // a slant: 0.5 / cos 20° ≈ 0.532, so the hit is about 4.468 from y = 5.
        Assert.Equal(5f - 0.5f / MathF.Cos(20f * MathF.PI / 180f), hit.Distance, 1e-4f);

        // Moving the piece between frames moves its static body before the next ray.
        piece.Position = new Vector3(10, 0, 0);
        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _));
        Assert.True(engine.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, out hit));
        Assert.Same(ramp, hit.Collider);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The bound is inclusive, and a NaN component makes the vectors unequal because its comparison
    /// is false.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors within tolerance count as equal but may differ in their bits, so only a constant
    /// hash keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
