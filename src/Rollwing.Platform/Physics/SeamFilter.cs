using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rollwing.Platform;

/// <summary>
/// Keeps a rolling ball from hopping at the joins of a track made of boxes. Where two boxes meet, the sphere
/// also touches the next box's edge, and that edge contact points up and back: it kicks the ball into the air.
/// For a sphere on a static box whose centre lies beyond one of the box's faces, and whose contact normal is
/// within 45° of that face's normal, the contact is replaced by a plain contact with the face's plane. Edges
/// that stand up more steeply (a real step, a curb hit side-on) keep their contact, and at a real ledge the
/// ball drops once it no longer touches the box at all (a little past the edge).
/// </summary>
/// <remarks>Jitter's own filter (which smooths the inner edges of triangle meshes) runs first and may still reject a contact.</remarks>
internal sealed class SeamFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    /// <summary>Cosine of the steepest contact, relative to the face, that is still treated as lying on the face.</summary>
    const float FaceCosine = 0.70710677f;

    public bool Enabled { get; set; } = true;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (!Enabled) return true;
        if (Sphere(shapeA, out var centre, out float radius) && StaticBox(shapeB, out var boxCentre, out var boxRotation, out var half))
            Smooth(sphereIsA: true, centre, radius, boxCentre, boxRotation, half, ref pointA, ref pointB, ref normal, ref penetration);
        else if (Sphere(shapeB, out centre, out radius) && StaticBox(shapeA, out boxCentre, out boxRotation, out half))
            Smooth(sphereIsA: false, centre, radius, boxCentre, boxRotation, half, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }

    static void Smooth(bool sphereIsA, in JVector centre, float radius, in JVector boxCentre, in JQuaternion boxRotation, in JVector half,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // The contact pushes shape B along the normal: towards the sphere when the sphere is B.
        var towardsSphere = sphereIsA ? -normal : normal;
        var local = JVector.ConjugatedTransform(centre - boxCentre, boxRotation);
        var localNormal = JVector.ConjugatedTransform(towardsSphere, boxRotation);

        // The face most in line with the contact normal.
        int axis = 0;
        float best = MathF.Abs(localNormal.X);
        if (MathF.Abs(localNormal.Y) > best) { axis = 1; best = MathF.Abs(localNormal.Y); }
        if (MathF.Abs(localNormal.Z) > best) { axis = 2; best = MathF.Abs(localNormal.Z); }
        if (best < FaceCosine) return;
        float along = Component(localNormal, axis);
        float sign = along >= 0 ? 1f : -1f;

        // The sphere's centre must lie beyond that face, not inside the box.
        float beyond = sign * Component(local, axis) - Component(half, axis);
        if (beyond <= 0) return;
        float depth = radius - beyond;
        if (depth <= 0) return;

        var faceNormal = JVector.Transform(Axis(axis, sign), boxRotation);
        var onSphere = centre - faceNormal * radius;
        var onFace = centre - faceNormal * beyond;
        if (sphereIsA)
        {
            pointA = onSphere;
            pointB = onFace;
            normal = -faceNormal;
        }
        else
        {
            pointA = onFace;
            pointB = onSphere;
            normal = faceNormal;
        }
        penetration = depth;
    }

    /// <summary>A sphere on a dynamic or kinematic body: its centre in world space and its radius.</summary>
    static bool Sphere(RigidBodyShape shape, out JVector centre, out float radius)
    {
        ref var data = ref shape.RigidBody.Data;
        if (data.MotionType == MotionType.Static) { centre = default; radius = 0; return false; }
        switch (shape)
        {
            case ColliderSphereShape s:
                centre = data.Position;
                radius = s.Radius;
                return true;
            case ColliderPlacedShape { OriginalShape: SphereShape inner } placed:
                centre = data.Position + JVector.Transform(placed.Translation, data.Orientation);
                radius = inner.Radius;
                return true;
        }
        centre = default;
        radius = 0;
        return false;
    }

    /// <summary>A box on a static body: its centre and rotation in world space, and its half extents.</summary>
    static bool StaticBox(RigidBodyShape shape, out JVector centre, out JQuaternion rotation, out JVector half)
    {
        ref var data = ref shape.RigidBody.Data;
        if (data.MotionType == MotionType.Static)
        {
            switch (shape)
            {
                case ColliderBoxShape b:
                    centre = data.Position;
                    rotation = data.Orientation;
                    half = b.Size * 0.5f;
                    return true;
                case ColliderPlacedShape { OriginalShape: BoxShape inner } placed:
                    centre = data.Position + JVector.Transform(placed.Translation, data.Orientation);
                    rotation = data.Orientation * placed.LocalRotation;
                    half = inner.Size * 0.5f;
                    return true;
            }
        }
        centre = default;
        rotation = default;
        half = default;
        return false;
    }

    static float Component(in JVector v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static JVector Axis(int axis, float sign) => axis == 0 ? new JVector(sign, 0, 0) : axis == 1 ? new JVector(0, sign, 0) : new JVector(0, 0, sign);
}
