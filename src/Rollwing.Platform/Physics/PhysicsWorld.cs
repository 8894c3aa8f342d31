using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Rollwing.Platform;

/// <summary>
/// Rigid bodies, colliders, contacts and ray casts (Jitter2 underneath). The engine steps it in fixed steps of
/// <see cref="GameTime.FixedStep"/> on the main thread; behaviours reach it through <see cref="Engine.Physics"/>.
/// </summary>
/// <remarks>
/// <para>The world owns the Jitter bodies; <see cref="RigidBody"/> and <see cref="Collider"/> behaviours hold
/// handles, and every body points back at its object. Bodies and shapes come and go only between steps: what
/// changed in the scene (objects moved, colliders enabled or disabled, objects removed) is brought into the world
/// at the start of the next step or ray cast.</para>
/// <para>Contacts and trigger overlaps are found from the poses at the start of a step and reported after it, so an
/// overlap that a step's motion creates is reported after the next step (at most 0.02 s later).</para>
/// <para>A step runs single-threaded in Jitter's deterministic mode, so the same inputs give the same run bit for bit.</para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    readonly Engine engine;
    readonly World world;

    /// <summary>Every body in the world, in the order it was made (the order of every walk over bodies).</summary>
    readonly List<BodyLink> links = new();

    /// <summary>The shared static body of each root object that carries static colliders.</summary>
    readonly Dictionary<SceneObject, BodyLink> rootBodies = new();

    /// <summary>Rigid bodies made in the scene and not removed; each has a body while its object is live.</summary>
    readonly List<RigidBody> rigidBodies = new();

    /// <summary>Registered colliders waiting for a body (new, or their owner changed).</summary>
    readonly List<Collider> pending = new();

    /// <summary>Which collider a Jitter shape stands for, by shape id (for collision events).</summary>
    readonly Dictionary<ulong, Collider> shapeOwners = new();

    readonly List<Collider> leaving = new();
    readonly List<Collider> subtree = new();
    readonly List<Collider> promotions = new();
    long nextLiveId;
    long stepsTaken;
    bool stepping;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        // Jitter's own filter smooths the inner edges of triangle meshes; ours wraps it for the box seams.
        world.NarrowPhaseFilter = seams = new SeamFilter(world.NarrowPhaseFilter);
        world.BroadPhaseFilter = new TriggerFilter(this);
        StartPairTableSmall(world.DynamicTree);
        onBeginCollide = OnBeginCollide;
        rayFilter = RayFilter;
    }

    /// <summary>
    /// Releases the physics engine's own memory (its body, contact and constraint buffers are kept outside the
    /// managed heap and are not given back by the garbage collector). For a world of a moment, such as the
    /// rehearsal's: nothing may use this world afterwards.
    /// </summary>
    internal void Release() => world.Dispose();

    /// <summary>Slots of the broad phase's table of overlapping pairs at the start (it grows when it must).</summary>
    internal const int PairTableSlots = 512;

    /// <summary>
    /// Jitter keeps the pairs of shapes whose boxes overlap in a table of at least 16,384 slots and walks every
    /// slot each step, while a track has about a dozen such pairs at a time: most of a step went into walking
    /// empty slots. The table starts small instead; Jitter's own growth takes it to its usual size if ever
    /// half of it fills. Contacts are solved in the order of their keys (the deterministic mode), so where a
    /// pair sits in the table changes nothing of the motion.
    /// </summary>
    static void StartPairTableSmall(DynamicTree tree)
    {
        // The table is Jitter's own (internal) type: reached by name, and left alone if it is not as expected.
        const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var pairs = typeof(DynamicTree).GetField("potentialPairs", Any)?.GetValue(tree);
        var slots = pairs?.GetType().GetField("Slots", Any);
        if (pairs == null || slots?.GetValue(pairs) is not Array { Length: > PairTableSlots } table || table.GetType().GetElementType() is not { IsValueType: true } pair) return;
        if (pairs.GetType().GetProperty("Count", Any)?.GetValue(pairs) is not 0) return;
        slots.SetValue(pairs, Array.CreateInstance(pair, PairTableSlots));
    }

    /// <summary>Slots in the broad phase's table of overlapping pairs (for tests).</summary>
    internal int PairTableSize => world.DynamicTree.HashSetInfo.TotalSize;

    readonly SeamFilter seams;

    /// <summary>Gravity in m/s², world axes. Default value: (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Number of bodies in the world (dynamic, kinematic and static).</summary>
    public int BodyCount => links.Count;

    /// <summary>Physics steps taken since the engine started.</summary>
    public long StepCount => stepsTaken;

    /// <summary>Replace seam contacts of spheres on static boxes with plain face contacts (on by default; tests turn it off to show the hop).</summary>
    internal bool SmoothSeams
    {
        get => seams.Enabled;
        set => seams.Enabled = value;
    }

    /// <summary>Times a body was placed where the game put its object (the body's own write-back never counts).</summary>
    internal long TeleportCount { get; private set; }

    // ---- Ray casts -------------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray against solid colliders (triggers are skipped) and reports the nearest hit.
    /// </summary>
    /// <param name="origin">Start of the ray, world position.</param>
    /// <param name="direction">Direction of the ray in world axes; need not be a unit vector, must not be zero.</param>
    /// <param name="maxDistance">Longest distance in metres that counts; a hit exactly this far does not.</param>
    /// <param name="hit">The nearest hit, when there is one.</param>
    /// <param name="ignore">An object whose colliders (its own and its descendants') the ray passes through: the caster.</param>
    /// <returns>True when the ray hit a solid collider within <paramref name="maxDistance"/>.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, SceneObject? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length) || !(maxDistance > 0)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        Sync();
        var unit = direction / length;
        rayIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = world.DynamicTree.RayCast(origin, unit, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        }
        finally
        {
            rayIgnore = null;
        }
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(origin + unit * lambda, normal, lambda, shape.Owner);
        return true;
    }

    /// <summary>Casts a ray from a behaviour's object, passing through that object's own colliders (a ball looking for ground below it).</summary>
    public bool Raycast(Behaviour from, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(from.Object.Position, direction, maxDistance, out hit, from.Object);

    readonly DynamicTree.RayCastFilterPre rayFilter;
    SceneObject? rayIgnore;

    bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.IsTrigger || !c.Registered) return false;
        if (rayIgnore != null)
            for (var o = c.Object; o != null; o = o.Parent)
                if (o == rayIgnore) return false;
        return true;
    }

    // ---- Rigid bodies ------------------------------------------------------------------------------

    internal void Track(RigidBody rb)
    {
        if (rb.World != null) return;
        rb.World = this;
        rigidBodies.Add(rb);
        Refresh(rb);
    }

    internal void Untrack(RigidBody rb)
    {
        if (rb.World != this) return;
        rigidBodies.Remove(rb);
        if (rb.Link != null) RemoveBody(rb);
        rb.World = null;
    }

    /// <summary>Puts the body in the world or takes it out to match its object's activity.</summary>
    internal void Refresh(RigidBody rb)
    {
        if (stepping) return;
        bool want = rb.WantsBody;
        if (want && rb.Link == null) AddBody(rb);
        else if (!want && rb.Link != null) RemoveBody(rb);
    }

    void AddBody(RigidBody rb)
    {
        var obj = rb.Object;
        var body = world.CreateRigidBody();
        body.Position = obj.Position;
        body.Orientation = obj.Rotation;
        rb.ApplySettings(body);
        rb.GravityOwed = !rb.IsKinematic;
        var link = new BodyLink(body, obj, rb, sharedStatic: false);
        NoteAgreed(link);
        body.BeginCollide += onBeginCollide;
        links.Add(link);
        rb.Link = link;
        link.Dirty = true;
        UpdateMass(link);
        // Colliders below it that rode on something else now ride on this body.
        subtree.Clear();
        obj.GetAllInChildren(subtree);
        for (int i = 0; i < subtree.Count; i++)
            if (subtree[i].Registered && !pending.Contains(subtree[i])) pending.Add(subtree[i]);
        subtree.Clear();
    }

    void RemoveBody(RigidBody rb)
    {
        var link = rb.Link!;
        rb.SaveState(link.Body);
        rb.Link = null;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            ForgetShape(c);
            if (c.Registered && !pending.Contains(c)) pending.Add(c);
        }
        link.Colliders.Clear();
        RemoveLink(link);
    }

    /// <summary>The game set the body's position or rotation: the body follows now.</summary>
    internal void Follow(RigidBody rb)
    {
        if (rb.Link != null && !stepping) SyncPose(rb.Link);
    }

    internal void MassChanged(RigidBody rb)
    {
        if (rb.Link != null && !stepping) UpdateMass(rb.Link);
    }

    // ---- Colliders -----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        if (c.Shape != null && !stepping) Detach(c); // back before its removal was settled: start afresh
        c.World = this;
        c.Registered = true;
        c.LiveId = ++nextLiveId;
        c.GeometryDirty = false;
        c.Remake = false;
        if (!pending.Contains(c)) pending.Add(c);
    }

    /// <summary>The collider leaves the world; its shape goes at the next sync, before any step or ray cast.</summary>
    internal void Unregister(Collider c)
    {
        c.Registered = false;
        if (c.Link != null) c.Link.CollidersChanged = true;
    }

    /// <summary>Removes a collider's shape from its body now.</summary>
    void Detach(Collider c)
    {
        var link = c.Link;
        if (link == null) return;
        if (c.Shape != null)
        {
            link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            ForgetShape(c);
        }
        link.Colliders.Remove(c);
        c.Link = null;
        link.Dirty = true;
    }

    void ForgetShape(Collider c)
    {
        if (c.Shape != null) shapeOwners.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.Link = null;
    }

    /// <summary>The nearest rigid body in the world at or above a collider's object (null: the collider is static), and its root.</summary>
    BodyLink? RigidOwnerOf(Collider c, out SceneObject root)
    {
        root = c.Object;
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
                if (bs[i] is RigidBody { Link: not null } rb) return rb.Link;
            root = o;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var rigid = RigidOwnerOf(c, out var root);
        BodyLink link;
        if (rigid != null) link = rigid;
        else if (c.OwnStaticBody) link = CreateStaticLink(c.Object, shared: false);
        else if (!rootBodies.TryGetValue(root, out link!))
        {
            link = CreateStaticLink(root, shared: true);
            rootBodies.Add(root, link);
        }
        ComputeGeometry(c, link, out var offset, out var rotation, out var size);
        AddShape(c, link, offset, rotation, size);
    }

    BodyLink CreateStaticLink(SceneObject obj, bool shared)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = obj.Position;
        body.Orientation = obj.Rotation;
        var link = new BodyLink(body, obj, null, shared);
        NoteAgreed(link);
        body.BeginCollide += onBeginCollide;
        links.Add(link);
        return link;
    }

    void AddShape(Collider c, BodyLink link, Vector3 offset, Quaternion rotation, Vector3 size)
    {
        var shape = MakeShape(c, offset, rotation, size);
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape.ShapeId] = c;
        c.Shape = shape;
        c.Link = link;
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        c.ShapeSize = size;
        c.SyncedVersion = c.Object.WorldVersion;
        c.GeometryDirty = false;
        c.AttachedAtStep = stepsTaken;
        link.Colliders.Add(c);
        link.Dirty = true;
    }

    static RigidBodyShape MakeShape(Collider c, Vector3 offset, Quaternion rotation, Vector3 size)
    {
        bool centred = offset == Vector3.Zero && rotation == Quaternion.Identity;
        if (c.IsSphere)
        {
            float r = size.X * 0.5f;
            return centred ? new ColliderSphereShape(c, r) : new ColliderPlacedShape(c, new SphereShape(r), offset, rotation);
        }
        return centred ? new ColliderBoxShape(c, size) : new ColliderPlacedShape(c, new BoxShape(size), offset, rotation);
    }

    void RemoveLink(BodyLink link)
    {
        links.Remove(link);
        if (link.SharedStatic) rootBodies.Remove(link.Object);
        world.Remove(link.Body);
    }

    // ---- Mass ----------------------------------------------------------------------------------

    /// <summary>Mass from the behaviour, inertia from the solid shapes scaled to that mass (triggers weigh nothing).</summary>
    void UpdateMass(BodyLink link)
    {
        var rb = link.Rigid;
        if (rb == null) return;
        float mass = rb.Mass;
        var sum = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            if (c.Shape == null || c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out float m);
            sum += inertia;
            shapeMass += m;
        }
        // With no solid shape, the inertia of a unit cube of that mass.
        var scaled = shapeMass > 1e-12f ? sum * (mass / shapeMass) : JSymmetricMatrix.Identity * (mass / 6f);
        link.Body.SetMassInertia(scaled, mass);
    }

    // ---- Scene switches --------------------------------------------------------------------------

    /// <summary>
    /// The scene was discarded: its bodies go with it. Objects kept across loads keep theirs; their rigid bodies,
    /// out of a live scene for a moment, are checked again at the next step.
    /// </summary>
    internal void SceneUnloaded()
    {
        for (int i = rigidBodies.Count - 1; i >= 0; i--)
        {
            var rb = rigidBodies[i];
            if (rb.Object.Exists && !rb.IsRemoved) continue;
            rigidBodies.RemoveAt(i);
            if (rb.Link != null) RemoveBody(rb);
            rb.World = null;
        }
        for (int i = pending.Count - 1; i >= 0; i--)
            if (!pending[i].Object.Exists) pending.RemoveAt(i);
        for (int i = links.Count - 1; i >= 0; i--)
        {
            var link = links[i];
            if (link.Object.Exists) continue;
            for (int k = 0; k < link.Colliders.Count; k++)
            {
                var c = link.Colliders[k];
                ForgetShape(c);
                c.Registered = false;
            }
            link.Colliders.Clear();
            RemoveLink(link);
        }
        events.Clear();
    }
}
