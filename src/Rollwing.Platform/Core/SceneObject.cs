using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a place in the hierarchy, a local transform and an
/// ordered list of behaviours. Made detached (by a blueprint or <see cref="Scene.CreateObject"/>), it takes
/// part in the frame only once it sits in a live scene and is active in the hierarchy.
/// </summary>
public sealed partial class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Behaviour> behaviours = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    bool activeSelf = true;
    long version;
    long descendantVersion;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The contact tag ("Path", "Player", …). Default: "Untagged".</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            Scene?.MarkTagChanged();
        }
    }

    string tag = "Untagged";

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene this object lives in; null while detached or after removal.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False once the object has been removed at the end of a frame (or with its scene).</summary>
    public bool Exists { get; internal set; } = true;

    /// <summary>True between a call to <see cref="Scene.Remove"/> and the sweep at the end of the frame.</summary>
    public bool IsMarkedForRemoval { get; internal set; }

    /// <summary>Objects kept across scene loads move to the next scene with their children.</summary>
    public bool KeptAcrossLoads { get; private set; }

    /// <summary>On a root: its share of the scene's frame lists, and the stamp of the last change under it.</summary>
    internal CollectedPart? Collected { get; set; }
    internal long CollectedStamp { get; set; }

    /// <summary>True once the interface has laid this object out as an element of a canvas.</summary>
    internal bool InInterface { get; set; }

    /// <summary>Order of creation within the process; roots are walked in this order.</summary>
    internal long CreationOrder { get; set; }

    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>The behaviours as a span, for walks that run no callback (a callback may add or remove behaviours).</summary>
    internal ReadOnlySpan<Behaviour> BehaviourSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(behaviours);

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Active in the hierarchy, existing, and in a live scene: the object takes part in the frame.</summary>
    public bool IsLive => ActiveInHierarchy && Exists && Scene is { IsLive: true };

    public void KeepAcrossLoads()
    {
        var root = this;
        while (root.Parent != null) root = root.Parent;
        root.KeptAcrossLoads = true;
    }

    // ---- Hierarchy -------------------------------------------------------------------------------

    /// <summary>Moves this object under <paramref name="parent"/> (or to the root when null).</summary>
    /// <param name="parent">The new parent, or null for a root.</param>
    /// <param name="keepWorld">Keep the world position and rotation (true) or the local ones (false).</param>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its descendant '{parent!.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        Snap();
        TouchAncestors();
        // The root it leaves loses it (the root it joins is marked below).
        Scene?.MarkStructureChanged(this);
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.DetachRoot(this);
        Parent = parent;
        parent?.children.Add(this);
        var target = parent != null ? parent.Scene : Scene;
        if (parent == null) target?.AttachRoot(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        Touch();
        Scene?.MarkStructureChanged(this);
        RefreshActive();
        if (target != null && target != Scene) target.Adopt(this);
    }

    /// <summary>First direct child with the given name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by slash-separated path of names ("Wings/Left"), or null.</summary>
    public SceneObject? FindPath(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>Makes a detached child object (or a live one when this object is in a scene).</summary>
    public SceneObject AddChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this);
        return child;
    }

    // ---- Activity --------------------------------------------------------------------------------

    /// <summary>Sets the own active flag. Creation, activation and deactivation callbacks run at once.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            // Still have to make sure the subtree is consistent (a reparent can change the children).
            foreach (var c in children) c.RefreshActive();
            return;
        }
        ActiveInHierarchy = now;
        Scene?.MarkStructureChanged(this);
        if (now)
        {
            // Hidden, it was nowhere: shown again, it is drawn where it stands (a pooled effect reused).
            Snap();
            if (Scene is { IsLive: true } && Exists) NotifyBecameLive();
            foreach (var c in children) c.RefreshActive();
        }
        else
        {
            foreach (var c in children) c.RefreshActive();
            if (Scene is { IsLive: true } && Exists) NotifyBecameIdle();
        }
    }

    /// <summary>Runs creation (once) and activation for this object's behaviours.</summary>
    internal void NotifyBecameLive()
    {
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].BecomeLive();
    }

    internal void NotifyBecameIdle()
    {
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].BecomeIdle();
    }

    // ---- Behaviours ------------------------------------------------------------------------------

    /// <summary>Adds a behaviour. On a live object its creation and activation callbacks run at once.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object != null) throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Object.Name}'.");
        behaviour.Object = this;
        behaviours.Add(behaviour);
        Scene?.MarkStructureChanged(this);
        if (IsLive) behaviour.BecomeLive();
        return behaviour;
    }

    public T Add<T>() where T : Behaviour, new() => Add(new T());

    /// <summary>Adds a behaviour and sets its designer fields before any callback runs.</summary>
    public T Add<T>(Action<T> setup) where T : Behaviour, new()
    {
        var b = new T();
        setup(b);
        return Add(b);
    }

    /// <summary>First behaviour of type T on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T behaviour) where T : class
    {
        behaviour = Get<T>()!;
        return behaviour != null;
    }

    /// <summary>First behaviour of type T on this object or its descendants, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every behaviour of type T on this object and its descendants, depth first.</summary>
    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in behaviours)
            if (b is T t) into.Add(t);
        foreach (var c in children) c.GetAllInChildren(into, includeInactive);
    }

    /// <summary>First behaviour of type T on this object or an ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var t = o.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    // ---- Transform -------------------------------------------------------------------------------

    /// <summary>Grows whenever the local transform or the parent changes.</summary>
    internal long Version => version;

    /// <summary>Changes whenever this object's world transform may have changed (own or an ancestor's change).</summary>
    public long WorldVersion
    {
        get
        {
            long sum = 0;
            for (var o = this; o != null; o = o.Parent) sum += o.version;
            return sum;
        }
    }

    /// <summary>Grows whenever a descendant's local transform changes or a child comes or goes (the physics world skips still pieces).</summary>
    internal long DescendantVersion => descendantVersion;

    void Touch()
    {
        version++;
        TouchAncestors();
    }

    void TouchAncestors()
    {
        for (var p = Parent; p != null; p = p.Parent) p.descendantVersion++;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { NoteMove(); localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { NoteMove(); localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            NoteMove();
            bool changed = localScale != value;
            localScale = value;
            Touch();
            // An interface element's scale scales its rectangle and its children's.
            if (InInterface && changed) UiSystem.LayoutChanged();
        }
    }

    /// <summary>Local rotation as Euler degrees; read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World rotation as Euler degrees; read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Product of the local scales up to the root.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (scale, then rotation, then translation, up the hierarchy).</summary>
    public Matrix4x4 LocalToWorld => CachedWorld();

    // The world matrix is kept between frames: most of a scene stands still, and drawing asks every
    // renderer's matrix every frame. It is made again when the object's own version, its parent or the
    // parent's kept matrix (by its stamp) changed since. Stamps come from one counter, so a stamp names
    // one computed matrix and never comes back.
    static long worldStamps;
    Matrix4x4 worldMatrix;
    long worldStamp;
    long worldForVersion = -1;
    SceneObject? worldForParent;
    long worldForParentStamp;

    ref readonly Matrix4x4 CachedWorld()
    {
        var parent = Parent;
        long parentStamp = 0;
        if (parent != null)
        {
            parent.CachedWorld();
            parentStamp = parent.worldStamp;
        }
        if (worldStamp == 0 || worldForVersion != version || worldForParent != parent || worldForParentStamp != parentStamp)
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            worldMatrix = parent == null ? local : local * parent.worldMatrix;
            worldForVersion = version;
            worldForParent = parent;
            worldForParentStamp = parentStamp;
            worldStamp = Interlocked.Increment(ref worldStamps);
        }
        return ref worldMatrix;
    }

    public Vector3 TransformPoint(Vector3 local) =>
        Parent == null
            ? localPosition + Vector3.Transform(local * localScale, localRotation)
            : Parent.TransformPoint(localPosition + Vector3.Transform(local * localScale, localRotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X != 0 ? unrotated.X / localScale.X : 0,
            localScale.Y != 0 ? unrotated.Y / localScale.Y : 0,
            localScale.Z != 0 ? unrotated.Z / localScale.Z : 0);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves by <paramref name="delta"/>, in world axes (default) or the object's own.</summary>
    public void Translate(Vector3 delta, bool worldSpace = true) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Turns by Euler degrees about the object's own axes (default) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.FromEuler(eulerDegrees);
        Rotation = worldSpace ? Quaternion.Concatenate(Rotation, q) : Quaternion.Concatenate(q, Rotation);
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, keeping up near world up.</summary>
    public void LookAt(Vector3 target) => Rotation = Rotations.LookRotation(target - Position, Vector3.UnitY);

    public override string ToString() => Name;

    // ---- Scene bookkeeping ----------------------------------------------------------------------

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        behaviours.Remove(b);
        Scene?.MarkStructureChanged(this);
    }
}
