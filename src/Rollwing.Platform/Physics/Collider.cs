using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rollwing.Platform;

/// <summary>
/// A shape on an object: solid, or a trigger that reports overlaps and never pushes. It rides on the body of
/// the nearest <see cref="RigidBody"/> on its object or an ancestor; with none above it, it is static and
/// rides on the one static body of its root object (a track piece), which follows the root when the root moves.
/// A static collider whose object moves relative to its root after it has taken part in a step is moved onto a
/// static body of its own that follows it.
/// </summary>
/// <remarks>
/// A collider takes part while it is enabled on an active object; disabled, deactivated or removed, it leaves
/// the world before the next physics step or ray cast, and when it comes back its overlaps begin anew.
/// Sizes scale with the object's lossy scale (a rotated parent with an uneven scale is approximated).
/// </remarks>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    Vector3 center;

    private protected Collider() { }

    /// <summary>
    /// A trigger reports overlaps (<see cref="Behaviour.TriggerEntered"/>) and takes no part in contacts; it adds
    /// nothing to its body's mass. Default value: false.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // A shape that turns into a trigger (or back) is made anew: its contacts must go at once.
            if (!Registered) return;
            Remake = true;
            if (Link != null) Link.CollidersChanged = true;
        }
    }

    /// <summary>Centre of the shape in the object's own axes, in object units (scaled with the object). Default value: (0, 0, 0).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's centre must be finite.");
            if (center == value) return;
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>The owning object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>The rigid body this collider rides on, or null while it is static or not in the world.</summary>
    public RigidBody? AttachedRigidBody => Link?.Rigid;

    /// <summary>True while the collider has a shape in the physics world.</summary>
    public bool IsInWorld => Shape != null && Registered;

    // ---- Physics bookkeeping (owned by PhysicsWorld) -------------------------------------------

    internal PhysicsWorld? World;
    internal BodyLink? Link;
    internal RigidBodyShape? Shape;

    /// <summary>Set while enabled on an active object; the world attaches or detaches the shape to match.</summary>
    internal bool Registered;

    /// <summary>Renewed at every registration: pairs recorded under an old id are never continued.</summary>
    internal long LiveId;

    /// <summary>Once a static collider has moved relative to its root after a step, it keeps a body of its own.</summary>
    internal bool OwnStaticBody;

    /// <summary>Size or centre was set: the shape is brought in line at the next sync.</summary>
    internal bool GeometryDirty;

    /// <summary>The shape must be made anew (its trigger flag changed, or a centred shape moved off centre).</summary>
    internal bool Remake;
    internal long SyncedVersion;
    internal long AttachedAtStep;

    // The shape's geometry relative to its body, as last applied.
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    internal Vector3 ShapeSize;

    /// <summary>Full size of the shape in world units for the object's lossy scale (a sphere gives (d, d, d)).</summary>
    internal abstract Vector3 WorldSize(Vector3 lossyScale);

    internal abstract bool IsSphere { get; }

    private protected void GeometryChanged()
    {
        if (!Registered) return;
        GeometryDirty = true;
        if (Link != null) Link.CollidersChanged = true;
    }

    protected internal override void Activated() => Engine.Physics.Register(this);

    protected internal override void Deactivated() => World?.Unregister(this);

    /// <summary>A size component in world units; never zero, so a flattened object still has a thin shape.</summary>
    private protected static float Extent(float size, float scale) => MathF.Max(MathF.Abs(size * scale), MinExtent);

    /// <summary>Smallest shape extent in metres: a zero scale gives a shape this thin.</summary>
    internal const float MinExtent = 1e-4f;

    private protected static void CheckPositive(float v, string name)
    {
        if (!float.IsFinite(v) || v <= 0) throw new ArgumentOutOfRangeException(name, v, "Must be positive and finite.");
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>
    /// Radius in object units; the world radius is this times the largest component of the object's lossy
    /// scale. Default value: 0.5. Must be positive.
    /// </summary>
    public float Radius
    {
        get => radius;
        set
        {
            CheckPositive(value, nameof(value));
            if (radius == value) return;
            radius = value;
            GeometryChanged();
        }
    }

    internal override bool IsSphere => true;

    internal override Vector3 WorldSize(Vector3 s)
    {
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float d = 2f * Extent(radius, scale);
        return new Vector3(d);
    }
}

/// <summary>A box collider, aligned with its object's axes. A rotated box is a ramp.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents along the object's own x, y and z in object units (scaled with the object). Default value: (1, 1, 1). Every component must be positive.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            CheckPositive(value.X, nameof(value));
            CheckPositive(value.Y, nameof(value));
            CheckPositive(value.Z, nameof(value));
            if (size == value) return;
            size = value;
            GeometryChanged();
        }
    }

    internal override bool IsSphere => false;

    internal override Vector3 WorldSize(Vector3 s) => new(Extent(size.X, s.X), Extent(size.Y, s.Y), Extent(size.Z, s.Z));
}
