using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// The live set of objects. Roots are kept in creation order and walked depth first by every search and
/// every frame stage. Removal is deferred to the end of the frame.
/// </summary>
public sealed class Scene
{
    static long nextCreationOrder;

    readonly List<SceneObject> roots = new();
    readonly List<SceneObject> pendingRemoval = new();
    readonly List<Behaviour> pendingBehaviourRemoval = new();
    readonly List<Behaviour> ordered = new();
    readonly List<Behaviour> unstarted = new();
    readonly List<Behaviour>[] stepping = { new(), new(), new() };
    readonly SceneDrawables drawables = new();
    bool structureDirty = true;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }

    /// <summary>The scene's place in the registry, or −1 for a scene made outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>True while this is the engine's active scene; objects of a scene being built take no part in frames.</summary>
    public bool IsLive { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Light, fog and sky of this scene.</summary>
    public Environment Environment { get; } = new();

    /// <summary>
    /// Blueprints this scene copies in later (pieces of track, effects). A renderer builds each once,
    /// detached, when the scene is switched in and uploads what it shows, so that the frame that first
    /// shows a piece uploads nothing. Nothing else reads it.
    /// </summary>
    public List<Blueprint> Preload { get; } = new();

    /// <summary>Textures this scene puts on its meshes later (a sign made for every level), uploaded like <see cref="Preload"/>.</summary>
    public List<Texture> PreloadTextures { get; } = new();

    // ---- Making objects --------------------------------------------------------------------------

    /// <summary>A new empty object in this scene (its behaviours' creation runs as they are added).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent);
        Adopt(o);
        return o;
    }

    /// <summary>Copies a blueprint in at a world position and rotation.</summary>
    public SceneObject Instantiate(Blueprint blueprint, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var root = blueprint.Build();
        if (parent != null) root.SetParent(parent);
        root.Position = position;
        root.Rotation = rotation;
        Adopt(root);
        return root;
    }

    public SceneObject Instantiate(Blueprint blueprint, Vector3 position) => Instantiate(blueprint, position, Quaternion.Identity);

    /// <summary>Copies a blueprint in under <paramref name="parent"/>, keeping the blueprint's local transform.</summary>
    public SceneObject Instantiate(Blueprint blueprint, SceneObject parent)
    {
        var root = blueprint.Build();
        root.SetParent(parent);
        Adopt(root);
        return root;
    }

    /// <summary>Brings a detached tree into this scene; on a live scene its creation callbacks run now.</summary>
    public SceneObject Add(SceneObject tree, SceneObject? parent = null)
    {
        if (parent != null) tree.SetParent(parent);
        Adopt(tree);
        return tree;
    }

    internal void Adopt(SceneObject tree)
    {
        if (tree.Parent == null && tree.Scene != this)
        {
            tree.Scene?.DetachRoot(tree);
            tree.Scene = this;
            AttachRoot(tree);
        }
        AssignScene(tree);
        MarkStructureChanged(tree);
        if (IsLive) WakeTree(tree);
    }

    void AssignScene(SceneObject o)
    {
        o.Scene = this;
        if (o.CreationOrder == 0) o.CreationOrder = ++nextCreationOrder;
        foreach (var c in o.Children) AssignScene(c);
    }

    static void WakeTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy || !o.Exists) return;
        o.NotifyBecameLive();
        for (int i = 0; i < o.ChildCount; i++) WakeTree(o.GetChild(i));
    }

    internal void AttachRoot(SceneObject o)
    {
        if (o.CreationOrder == 0) o.CreationOrder = ++nextCreationOrder;
        int i = roots.Count;
        while (i > 0 && roots[i - 1].CreationOrder > o.CreationOrder) i--;
        roots.Insert(i, o);
        MarkStructureChanged(o);
    }

    internal void DetachRoot(SceneObject o)
    {
        roots.Remove(o);
        MarkStructureChanged(o);
    }

    /// <summary>
    /// The hierarchy, what is active or what behaviours objects carry changed under <paramref name="changed"/>'s
    /// root (or anywhere, when null): that root's part of the frame's lists is collected again, the others kept.
    /// </summary>
    internal void MarkStructureChanged(SceneObject? changed = null)
    {
        structureDirty = true;
        LayoutVersion++;
        if (changed == null)
        {
            everythingChanged = true;
            return;
        }
        var root = changed;
        while (root.Parent != null) root = root.Parent;
        root.CollectedStamp = Interlocked.Increment(ref collectStamps);
    }

    // Stamps of the roots' collected parts, from one counter for every scene (an object may move between
    // scenes), so a stamp names one change and never comes back; everythingChanged collects every root again.
    static long collectStamps;
    bool everythingChanged = true;

    internal void MarkTagChanged() => LayoutVersion++;

    /// <summary>
    /// Grows whenever an object comes into the scene or leaves it, moves in the hierarchy, is shown or hidden,
    /// gains or loses a behaviour, or changes its tag: what a search sees other than positions. A reader may
    /// keep what it found while this stays the same.
    /// </summary>
    public long LayoutVersion { get; private set; }

    // ---- Removal ---------------------------------------------------------------------------------

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Remove(SceneObject o)
    {
        if (!o.Exists || o.IsMarkedForRemoval) return;
        MarkRemoved(o);
        pendingRemoval.Add(o);
    }

    static void MarkRemoved(SceneObject o)
    {
        o.IsMarkedForRemoval = true;
        foreach (var c in o.Children) MarkRemoved(c);
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        if (!pendingBehaviourRemoval.Contains(b)) pendingBehaviourRemoval.Add(b);
    }

    /// <summary>Frame stage: removes what was marked, children with their parents.</summary>
    internal void Sweep()
    {
        for (int i = 0; i < pendingBehaviourRemoval.Count; i++)
        {
            var b = pendingBehaviourRemoval[i];
            if (b.IsRemoved) continue;
            b.RunRemoval(Engine);
            b.Object.RemoveBehaviour(b);
        }
        pendingBehaviourRemoval.Clear();
        // Removal callbacks may mark more objects; those go in this same sweep.
        for (int i = 0; i < pendingRemoval.Count; i++)
        {
            var o = pendingRemoval[i];
            if (!o.Exists) continue;
            if (o.Parent != null) o.SetParent(null);
            DestroyTree(o);
            roots.Remove(o);
            MarkStructureChanged(o);
        }
        pendingRemoval.Clear();
    }

    void DestroyTree(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++) DestroyTree(o.GetChild(i));
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++) bs[i].RunRemoval(Engine);
        o.Exists = false;
        o.IsMarkedForRemoval = true;
        o.Scene = null;
    }

    /// <summary>Removes everything now but the trees kept across loads, which are returned.</summary>
    internal List<SceneObject> Unload()
    {
        var kept = new List<SceneObject>();
        foreach (var r in roots.ToArray())
        {
            if (r.KeptAcrossLoads && r.Exists) kept.Add(r);
            else if (r.Exists) DestroyTree(r);
        }
        roots.Clear();
        pendingRemoval.Clear();
        IsLive = false;
        MarkStructureChanged();
        return kept;
    }

    /// <summary>The scene becomes the active one: creation and activation run for every active object.</summary>
    internal void GoLive(List<SceneObject> kept)
    {
        // Kept objects were made earlier, so they lead the root order.
        foreach (var k in kept)
        {
            k.SetSceneRecursive(this);
            AttachRoot(k);
        }
        IsLive = true;
        MarkStructureChanged();
        foreach (var r in roots.ToArray()) WakeTree(r);
    }

    // ---- Searches (active objects, roots in creation order, depth first) -----------------------

    /// <summary>First active object with the given name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy || !o.Exists) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var f = FindIn(o.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First behaviour of type T on an active object (enabled or not).</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
        {
            var f = r.GetInChildren<T>();
            if (f != null && !IsGone(f)) return f;
        }
        return null;
    }

    /// <summary>Every behaviour of type T (a class or an interface) on active objects, in search order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var r in roots)
            if (r.Exists) r.GetAllInChildren(into);
    }

    static bool IsGone(object o) => o is Behaviour b && b.IsRemoved;

    // ---- Frame iteration -------------------------------------------------------------------------

    /// <summary>Behaviours of live objects in search order, refreshed when the hierarchy changes.</summary>
    internal List<Behaviour> OrderedBehaviours
    {
        get
        {
            Refresh();
            return ordered;
        }
    }

    /// <summary>
    /// The cameras, mesh renderers, trails, particle systems and lights of live objects, each kind in search
    /// order, enabled or not: what a draw list looks at, without walking every behaviour of the scene.
    /// </summary>
    internal SceneDrawables Drawables
    {
        get
        {
            Refresh();
            return drawables;
        }
    }

    /// <summary>The behaviours of live objects that have not started yet (some may start later: disabled ones), in search order.</summary>
    internal List<Behaviour> Unstarted
    {
        get
        {
            Refresh();
            return unstarted;
        }
    }

    /// <summary>Drops the behaviours that have started from <see cref="Unstarted"/>.</summary>
    internal void ForgetStarted()
    {
        if (structureDirty) return;
        int kept = 0;
        for (int i = 0; i < unstarted.Count; i++)
        {
            var b = unstarted[i];
            if (!b.HasStarted) unstarted[kept++] = b;
        }
        unstarted.RemoveRange(kept, unstarted.Count - kept);
    }

    /// <summary>The live behaviours that have a step of the given kind at all, in search order.</summary>
    internal List<Behaviour> SteppingBehaviours(StepKind kind)
    {
        Refresh();
        return stepping[(int)kind];
    }

    void Refresh()
    {
        if (!structureDirty) return;
        ordered.Clear();
        unstarted.Clear();
        drawables.Clear();
        foreach (var list in stepping) list.Clear();
        // Each root keeps its own part, collected again only when something under it changed: a pooled
        // effect shown or a piece laid re-walks its own root, not the thousand objects of the scene.
        foreach (var r in roots)
        {
            var part = r.Collected;
            if (part == null || everythingChanged || part.Scene != this || part.Stamp != r.CollectedStamp)
            {
                part ??= r.Collected = new CollectedPart();
                part.Clear();
                part.Scene = this;
                part.Stamp = r.CollectedStamp;
                Collect(r, part);
            }
            else part.ForgetStarted();
            part.AppendTo(ordered, unstarted, drawables, stepping);
        }
        everythingChanged = false;
        structureDirty = false;
    }

    static void Collect(SceneObject o, CollectedPart into)
    {
        if (!o.ActiveInHierarchy || !o.Exists) return;
        var bs = o.BehaviourSpan;
        for (int i = 0; i < bs.Length; i++)
        {
            var b = bs[i];
            into.Ordered.Add(b);
            into.Drawables.Add(b);
            if (!b.HasStarted) into.Unstarted.Add(b);
            var steps = b.StepKinds;
            if ((steps & Steps.Physics) != 0) into.Stepping[(int)StepKind.Physics].Add(b);
            if ((steps & Steps.Frame) != 0) into.Stepping[(int)StepKind.Frame].Add(b);
            if ((steps & Steps.AfterFrame) != 0) into.Stepping[(int)StepKind.AfterFrame].Add(b);
        }
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    /// <summary>Every root collected again at the next refresh, as if all of the scene had changed (tests compare).</summary>
    internal void CollectAllAgain()
    {
        everythingChanged = true;
        structureDirty = true;
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var r in roots) n += Count(r);
            return n;
        }
    }

    static int Count(SceneObject o)
    {
        int n = 1;
        for (int i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i));
        return n;
    }
}

/// <summary>The behaviours of a scene that drawing looks at, by kind, each list in search order.</summary>
/// <summary>One root's share of the frame's lists, in search order.</summary>
internal sealed class CollectedPart
{
    public Scene? Scene;
    public long Stamp;
    public readonly List<Behaviour> Ordered = new();
    public readonly List<Behaviour> Unstarted = new();
    public readonly List<Behaviour>[] Stepping = { new(), new(), new() };
    public readonly SceneDrawables Drawables = new();

    public void Clear()
    {
        Ordered.Clear();
        Unstarted.Clear();
        foreach (var list in Stepping) list.Clear();
        Drawables.Clear();
    }

    /// <summary>Drops the behaviours that have started since the part was collected.</summary>
    public void ForgetStarted()
    {
        int kept = 0;
        for (int i = 0; i < Unstarted.Count; i++)
            if (!Unstarted[i].HasStarted) Unstarted[kept++] = Unstarted[i];
        Unstarted.RemoveRange(kept, Unstarted.Count - kept);
    }

    public void AppendTo(List<Behaviour> ordered, List<Behaviour> unstarted, SceneDrawables drawables, List<Behaviour>[] stepping)
    {
        ordered.AddRange(Ordered);
        unstarted.AddRange(Unstarted);
        for (int k = 0; k < stepping.Length; k++) stepping[k].AddRange(Stepping[k]);
        drawables.Append(Drawables);
    }
}

internal sealed class SceneDrawables
{
    public void Append(SceneDrawables other)
    {
        Cameras.AddRange(other.Cameras);
        Renderers.AddRange(other.Renderers);
        Trails.AddRange(other.Trails);
        Particles.AddRange(other.Particles);
        Lights.AddRange(other.Lights);
    }

    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<Light> Lights = new();

    public void Clear()
    {
        Cameras.Clear();
        Renderers.Clear();
        Trails.Clear();
        Particles.Clear();
        Lights.Clear();
    }

    public void Add(Behaviour b)
    {
        switch (b)
        {
            case MeshRenderer r: Renderers.Add(r); break;
            case Camera c: Cameras.Add(c); break;
            case TrailRenderer t: Trails.Add(t); break;
            case ParticleSystem p: Particles.Add(p); break;
            case Light l: Lights.Add(l); break;
        }
    }
}
