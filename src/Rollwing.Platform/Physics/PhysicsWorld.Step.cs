using System.Numerics;
using Jitter2.Dynamics;

namespace Rollwing.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Advances the world by one fixed step, in this order: the scene is brought into the world (<see cref="Sync"/>),
    /// queued forces are applied, Jitter steps (detecting contacts and trigger overlaps as it goes), dynamic and
    /// kinematic bodies write their poses back to their objects, and the overlaps that began are settled for
    /// <see cref="DeliverContacts"/>.
    /// </summary>
    internal void Step(float dt)
    {
        Sync();
        ApplyQueuedForces(dt);
        BeginStepContacts();
        stepping = true;
        try
        {
            world.Step(dt, multiThread: false);
        }
        finally
        {
            stepping = false;
        }
        stepsTaken++;
        WriteBack();
        EndStepContacts();
    }

    /// <summary>
    /// Brings what changed in the scene into the world: rigid bodies follow their objects' activity, waiting
    /// colliders get shapes, bodies follow objects that the game moved, shapes follow colliders that moved or
    /// changed, and the shapes of colliders that left are removed. Runs before every step and ray cast.
    /// </summary>
    internal void Sync()
    {
        if (stepping) return;

        // 1. Rigid bodies are in the world exactly while their objects are live.
        for (int i = 0; i < rigidBodies.Count; i++) Refresh(rigidBodies[i]);

        // 2. Colliders waiting for a body, in registration order.
        if (pending.Count > 0) AttachPending();

        // 3. Bodies follow their objects; shapes follow their colliders. A piece in which nothing moved or
        //    changed since the last look is passed over whole.
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            bool moved = SyncPose(link);
            long descendants = link.Object.DescendantVersion;
            if (!moved && descendants == link.SyncedDescendants && !link.CollidersChanged) continue;
            link.SyncedDescendants = descendants;
            link.CollidersChanged = false;
            var colliders = link.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (!c.Registered) { leaving.Add(c); continue; }
                SyncGeometry(c, link);
            }
        }

        // 4. The shapes of colliders that left go (a piece that left whole goes in one call); static elements
        //    that began to move get bodies of their own; then waiting colliders get their shapes.
        if (leaving.Count > 0)
        {
            for (int i = 0; i < leaving.Count; i++)
            {
                var c = leaving[i];
                if (c.Link == null) continue;
                var link = c.Link;
                if (!c.Registered && link.IsStatic && AllLeaving(link))
                {
                    DropStaticLink(link);
                    continue;
                }
                Detach(c);
            }
            leaving.Clear();
        }
        if (promotions.Count > 0)
        {
            for (int i = 0; i < promotions.Count; i++)
            {
                var c = promotions[i];
                Detach(c);
                c.OwnStaticBody = true;
                if (c.Registered) Pend(c);
            }
            promotions.Clear();
        }
        if (pending.Count > 0) AttachPending();

        // 5. Bodies whose shapes changed: settle mass, drop empty static bodies.
        for (int i = links.Count - 1; i >= 0; i--)
        {
            var link = links[i];
            if (!link.Dirty) continue;
            link.Dirty = false;
            if (link.IsStatic)
            {
                if (link.Colliders.Count == 0) RemoveLink(link);
            }
            else UpdateMass(link);
        }
    }

    static bool AllLeaving(BodyLink link)
    {
        var cs = link.Colliders;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].Registered) return false;
        return true;
    }

    /// <summary>Every collider of a static body left at once (a piece removed): the whole body goes in one call.</summary>
    void DropStaticLink(BodyLink link)
    {
        for (int i = 0; i < link.Colliders.Count; i++) ForgetShape(link.Colliders[i]);
        link.Colliders.Clear();
        RemoveLink(link);
    }

    /// <summary>
    /// Gives waiting colliders their shapes, in registration order. One whose object is out of a live scene for
    /// a moment (a kept object during a scene switch) waits on; one that left is dropped.
    /// </summary>
    void AttachPending()
    {
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (!c.Registered || c.IsRemoved || !c.Object.Exists) continue;
            if (!c.Object.IsLive)
            {
                pending[kept++] = c;
                continue;
            }
            if (c.Link != null)
            {
                // Asked to check its owner (a rigid body appeared or vanished above it, it was reparented or remade).
                if (IsRightOwner(c, c.Link) && !c.Remake) continue;
                Detach(c);
            }
            c.Remake = false;
            Attach(c);
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    bool IsRightOwner(Collider c, BodyLink link)
    {
        var rigid = RigidOwnerOf(c, out var root);
        if (rigid != null) return link == rigid;
        if (!link.IsStatic) return false;
        return link.SharedStatic ? link.Object == root : link.Object == c.Object;
    }

    /// <summary>
    /// The game moved the body's object (or an ancestor): the body is placed there; velocities are kept.
    /// True when the object's transform (or an ancestor's) changed at all.
    /// </summary>
    bool SyncPose(BodyLink link)
    {
        var obj = link.Object;
        long version = obj.WorldVersion;
        if (version == link.SyncedVersion) return false;
        link.SyncedVersion = version;
        var p = obj.Position;
        var q = obj.Rotation;
        var body = link.Body;
        if (p != link.ObjectPosition || q != link.ObjectRotation) TeleportCount++;
        if (p != link.ObjectPosition)
        {
            link.ObjectPosition = p;
            body.Position = p;
            link.BodyPosition = p;
        }
        if (q != link.ObjectRotation)
        {
            link.ObjectRotation = q;
            body.Orientation = q;
            link.BodyRotation = q;
        }
        return true;
    }

    /// <summary>Records that a body and its object agree now.</summary>
    static void NoteAgreed(BodyLink link)
    {
        var obj = link.Object;
        link.SyncedVersion = obj.WorldVersion;
        link.SyncedDescendants = obj.DescendantVersion;
        link.ObjectPosition = obj.Position;
        link.ObjectRotation = obj.Rotation;
        link.BodyPosition = link.Body.Position;
        link.BodyRotation = link.Body.Orientation;
    }

    /// <summary>A collider's object moved relative to its body, or its size, centre or kind changed.</summary>
    void SyncGeometry(Collider c, BodyLink link)
    {
        long version = c.Object.WorldVersion;
        if (version == c.SyncedVersion && !c.GeometryDirty && !c.Remake) return;
        c.SyncedVersion = version;
        c.GeometryDirty = false;
        if (c.Remake || (c.Object != link.Object && !IsRightOwner(c, link)))
        {
            Pend(c);
            return;
        }
        ComputeGeometry(c, link, out var offset, out var rotation, out var size);
        bool placed = offset != c.ShapeOffset || rotation != c.ShapeRotation;
        if (!placed && size == c.ShapeSize) return;
        // A static element that moves within its piece after it has been stepped gets a body of its own that
        // follows it; moving a shape inside a shared static body would leave the bodies resting on it unaware.
        if (placed && link.SharedStatic && stepsTaken > c.AttachedAtStep)
        {
            promotions.Add(c);
            return;
        }
        if (!Reshape(c, offset, rotation, size))
        {
            c.Remake = true;
            Pend(c);
            return;
        }
        link.Dirty = true;
    }

    void Pend(Collider c)
    {
        if (!pending.Contains(c)) pending.Add(c);
    }

    /// <summary>Changes a shape in place; false when it must be made anew (a centred shape that moved off centre).</summary>
    bool Reshape(Collider c, Vector3 offset, Quaternion rotation, Vector3 size)
    {
        var shape = c.Shape!;
        bool centred = offset == Vector3.Zero && rotation == Quaternion.Identity;
        switch (shape)
        {
            case ColliderSphereShape sphere:
                if (!centred) return false;
                sphere.Radius = size.X * 0.5f;
                break;
            case ColliderBoxShape box:
                if (!centred) return false;
                box.Size = size;
                break;
            case ColliderPlacedShape placed:
                if (placed.OriginalShape is Jitter2.Collision.Shapes.SphereShape s) s.Radius = size.X * 0.5f;
                else ((Jitter2.Collision.Shapes.BoxShape)placed.OriginalShape).Size = size;
                placed.Place(offset, rotation);
                break;
        }
        world.DynamicTree.Update(shape);
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        c.ShapeSize = size;
        return true;
    }

    /// <summary>
    /// Where a collider's shape sits within its body, and its world size. The place is composed from the local
    /// transforms between the collider's object and the body's object (an ancestor), so moving the body's
    /// object changes nothing here, to the last bit.
    /// </summary>
    static void ComputeGeometry(Collider c, BodyLink link, out Vector3 offset, out Quaternion rotation, out Vector3 size)
    {
        var obj = c.Object;
        size = c.WorldSize(obj.LossyScale);
        var point = c.Center;
        rotation = Quaternion.Identity;
        for (var o = obj; o != link.Object && o != null; o = o.Parent)
        {
            point = o.LocalPosition + Vector3.Transform(point * o.LocalScale, o.LocalRotation);
            rotation = o.LocalRotation * rotation;
        }
        // The body carries no scale: the body object's own scale (and its parents') stretches the offset.
        offset = point * link.Object.LossyScale;
        if (rotation != Quaternion.Identity)
        {
            rotation = Quaternion.Normalize(rotation);
            if (MathF.Abs(rotation.W) >= 1f) rotation = Quaternion.Identity;
        }
    }

    // ---- Forces and write-back -----------------------------------------------------------------

    /// <summary>Forces added since the last step act over this one: their impulse (force × step) goes in at once.</summary>
    void ApplyQueuedForces(float dt)
    {
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var rb = rigidBodies[i];
            if (rb.QueuedForce == Vector3.Zero && !rb.GravityOwed) continue;
            var impulse = rb.QueuedForce * dt;
            rb.QueuedForce = Vector3.Zero;
            if (rb.GravityOwed && rb.UseGravity) impulse += (Vector3)world.Gravity * (rb.Mass * dt);
            rb.GravityOwed = false;
            if (rb.Link == null || rb.IsKinematic) continue;
            rb.Link.Body.ApplyImpulse(impulse);
        }
    }

    /// <summary>Dynamic and kinematic bodies that moved put their objects where they are.</summary>
    void WriteBack()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Rigid == null) continue;
            var body = link.Body;
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            if (p == link.BodyPosition && q == link.BodyRotation) continue;
            var obj = link.Object;
            obj.Position = p;
            if (q != link.BodyRotation) obj.Rotation = q;
            NoteAgreed(link);
            // The colliders' objects moved with the body; that is no change of their shapes.
            var colliders = link.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Object == obj) c.SyncedVersion = link.SyncedVersion;
                else c.SyncedVersion = c.Object.WorldVersion;
            }
        }
    }
}
