namespace Rollwing.Platform;

/// <summary>A background scene load: progress rises to 0.9 while the scene is built, and reaches 1 when it is switched in.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 1 once switched in.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is the active one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false, a finished build waits at 0.9 until it is set true. Default value: true.</summary>
    public bool AllowSwitch { get; set; } = true;

    internal IEnumerator<float>? Builder;
    internal Scene? Target;
    internal bool Built;
}

/// <summary>The scene registry: scenes by name and build index, loaded blocking or in the background.</summary>
public sealed class Scenes
{
    readonly Engine engine;
    readonly List<(string Name, Func<Scene, IEnumerable<float>> Build)> registry = new();
    SceneLoad? pending;

    internal Scenes(Engine engine) => this.engine = engine;

    public int Count => registry.Count;

    /// <summary>Registers a scene whose builder lays out its objects at once.</summary>
    public int Register(string name, Action<Scene> build) => Register(name, s => { build(s); return Array.Empty<float>(); });

    /// <summary>
    /// Registers a scene whose builder yields its progress (0..1) as it goes; a background load runs one
    /// stretch of the builder per frame. Returns the build index.
    /// </summary>
    public int Register(string name, Func<Scene, IEnumerable<float>> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"A scene named '{name}' is registered already.");
        registry.Add((name, build));
        return registry.Count - 1;
    }

    public int IndexOf(string name) => registry.FindIndex(r => r.Name == name);

    public string NameOf(int index) => registry[index].Name;

    /// <summary>True while a load has been asked for and not yet switched in.</summary>
    public bool IsLoading => pending != null;

    /// <summary>Loads a scene by name; it is built and switched in at the start of the next frame.</summary>
    public SceneLoad? Load(string name) => Begin(name, background: false);

    public SceneLoad? Load(int buildIndex) => Begin(ResolveIndex(buildIndex), background: false);

    /// <summary>Loads a scene over several frames, reporting progress; it switches in when built.</summary>
    public SceneLoad? LoadInBackground(string name) => Begin(name, background: true);

    public SceneLoad? LoadInBackground(int buildIndex) => Begin(ResolveIndex(buildIndex), background: true);

    string? ResolveIndex(int index) => index >= 0 && index < registry.Count ? registry[index].Name : null;

    SceneLoad? Begin(string? name, bool background)
    {
        int index = name == null ? -1 : IndexOf(name);
        if (index < 0)
        {
            engine.Log.Error($"Cannot load scene '{name ?? "(no such index)"}': no scene of that name or index is registered. The current scene keeps running.");
            return null;
        }
        if (pending != null)
        {
            engine.Log.Warning($"Scene '{name}' asked for while '{pending.SceneName}' is still loading; the newer request wins.");
        }
        var load = new SceneLoad(name!);
        load.Target = new Scene(engine, name!, index);
        load.Builder = registry[index].Build(load.Target).GetEnumerator();
        if (!background) load.Builder = Drain(load.Builder);
        pending = load;
        return load;
    }

    static IEnumerator<float> Drain(IEnumerator<float> builder)
    {
        while (builder.MoveNext()) { }
        yield break;
    }

    /// <summary>Frame stage: builds a stretch of a pending load; switches a finished one in.</summary>
    internal void Apply()
    {
        var load = pending;
        if (load == null) return;
        if (!load.Built)
        {
            bool more;
            try { more = load.Builder!.MoveNext(); }
            catch (Exception e)
            {
                engine.Log.Error($"Building scene '{load.SceneName}' failed; the current scene keeps running. {e}");
                pending = null;
                return;
            }
            if (more)
            {
                load.Progress = Math.Clamp(load.Builder!.Current, 0f, 1f) * 0.9f;
                return;
            }
            load.Built = true;
            load.Progress = 0.9f;
        }
        if (!load.AllowSwitch) return;
        pending = null;
        engine.SwitchTo(load.Target!);
        load.Progress = 1f;
        load.IsDone = true;
    }
}
