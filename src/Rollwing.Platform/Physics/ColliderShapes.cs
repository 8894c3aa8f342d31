using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollwing.Platform;

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A sphere centred on its body.</summary>
internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A box centred on its body and aligned with it.</summary>
internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A sphere or box placed and turned within its body (a child of a piece, or an off-centre collider).</summary>
internal sealed class ColliderPlacedShape : TransformedShape, IColliderShape
{
    public ColliderPlacedShape(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
        : base(inner, offset, JMatrix.CreateFromQuaternion(rotation))
    {
        Owner = owner;
        LocalRotation = rotation;
    }

    public Collider Owner { get; }

    /// <summary>The rotation within the body, kept beside the matrix for the seam filter.</summary>
    public JQuaternion LocalRotation { get; private set; }

    /// <summary>
    /// The placement is a rotation and a translation only, so a ray can be turned into the inner shape's frame and
    /// cast there exactly (Jitter's own fallback for transformed shapes iterates on support points).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = LocalRotation;
        var o = JVector.ConjugatedTransform(origin - Translation, rotation);
        var d = JVector.ConjugatedTransform(direction, rotation);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, rotation);
        return true;
    }

    public void Place(Vector3 offset, Quaternion rotation)
    {
        if (LocalRotation != (JQuaternion)rotation)
        {
            LocalRotation = rotation;
            Transformation = JMatrix.CreateFromQuaternion(rotation);
        }
        Translation = offset;
    }
}
