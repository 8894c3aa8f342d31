using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rollwing.Platform;

/// <summary>
/// One Jitter body and the scene object whose pose it shares: a <see cref="RigidBody"/>'s object, the root of a
/// track piece (one static body carrying all the piece's static shapes), or a single moving static collider.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(JRigidBody body, SceneObject obj, RigidBody? rigid, bool sharedStatic)
    {
        Body = body;
        Object = obj;
        Rigid = rigid;
        SharedStatic = sharedStatic;
        body.Tag = this;
    }

    public readonly JRigidBody Body;

    /// <summary>The object whose world position and rotation the body has.</summary>
    public readonly SceneObject Object;

    /// <summary>The behaviour that owns a dynamic or kinematic body; null for a static body.</summary>
    public readonly RigidBody? Rigid;

    /// <summary>The static body of a root object, carrying the static shapes of its whole hierarchy.</summary>
    public readonly bool SharedStatic;

    /// <summary>Colliders riding on this body, in the order they were attached.</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>The object's <see cref="SceneObject.WorldVersion"/> when the body and object last agreed.</summary>
    public long SyncedVersion;

    /// <summary>The object's <see cref="SceneObject.DescendantVersion"/> when its colliders were last looked at.</summary>
    public long SyncedDescendants;

    /// <summary>A collider on this body was changed or left: look at them all at the next sync.</summary>
    public bool CollidersChanged;

    /// <summary>The object's pose as read back when the body and object last agreed.</summary>
    public Vector3 ObjectPosition;
    public Quaternion ObjectRotation = Quaternion.Identity;

    /// <summary>The body's pose when it and the object last agreed.</summary>
    public Vector3 BodyPosition;
    public Quaternion BodyRotation = Quaternion.Identity;

    /// <summary>Shapes were added, removed or changed: mass and emptiness are settled at the next sync.</summary>
    public bool Dirty;

    public bool IsStatic => Rigid == null;

    public override string ToString() => $"{(Rigid == null ? "static" : Rigid.IsKinematic ? "kinematic" : "dynamic")} body of '{Object.Name}'";
}
