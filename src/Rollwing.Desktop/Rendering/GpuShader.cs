using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// A compiled program with the locations of our own uniforms; values are sent only when they change. The
/// values every draw sets (<see cref="Lit"/>, <see cref="Emission"/>, <see cref="TexTransform"/> and the
/// material's named values) are found once, when the program is loaded; others on first use. A program
/// few sessions draw with is compiled only when a draw first needs it (<see cref="Deferred"/>).
/// </summary>
sealed class GpuShader
{
    readonly Dictionary<string, int> locations = new();
    // What each location was last sent, by location: drivers number a program's uniforms with small
    // integers (Mesa from zero); one that hands out far larger ones keeps those in a table.
    const int ListedLocations = 4096;
    Vector4[] sent = new Vector4[16];
    bool[] isSent = new bool[16];
    readonly Dictionary<int, Vector4> sentFar = new();
    readonly int[] materialLocations;

    // What the program is compiled from, until it is (see Deferred).
    string? vertexSource, fragmentSource;
    readonly bool instanced;
    bool deferred;
    readonly Log log;
    Shader shader;
    bool loaded;
    int lit = -1, emission = -1, texTransform = -1;
    // Values set by name before a deferred program was compiled, sent as it is.
    Dictionary<string, (Vector4 Value, ShaderUniformDataType Type)>? pending;

    GpuShader(string name, string? vertex, string fragment, Log log, bool instanced)
    {
        Name = name;
        vertexSource = vertex;
        fragmentSource = fragment;
        this.log = log;
        this.instanced = instanced;
        MaterialValues = MaterialUniforms.Parse(vertex, fragment);
        materialLocations = new int[MaterialValues.Length];
    }

    /// <summary>Locations of the values every draw sets (-1 where the program has none).</summary>
    public int Lit => Loaded().lit;
    public int Emission => Loaded().emission;
    public int TexTransform => Loaded().texTransform;

    /// <summary>The named values this program takes from the material it draws with.</summary>
    public MaterialUniform[] MaterialValues { get; }

    /// <summary>The compiled program (a deferred one is compiled here, the first time it is asked for).</summary>
    public Shader Shader => Loaded().shader;
    public string Name { get; }

    unsafe GpuShader Loaded()
    {
        if (loaded) return this;
        loaded = true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        vertexSource = fragmentSource = null;
        if (deferred) log.Info($"The {Name} shader was compiled at its first use, in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms.");
        if (shader.Id == Rlgl.GetShaderIdDefault()) log.Error($"The {Name} shader did not compile; drawing falls back to Raylib's plain shader.");
        else if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        lit = Location("lit");
        emission = Location("emission");
        texTransform = Location("texTransform");
        for (int i = 0; i < MaterialValues.Length; i++) materialLocations[i] = Location(MaterialValues[i].Name);
        if (pending != null)
        {
            foreach (var (uniform, (value, type)) in pending) Send(Location(uniform), value, type);
            pending = null;
        }
        return this;
    }

    // The run of draws that last gave this program its view matrices (see BeginDrawRun).
    long drawRun;
    static long lastDrawRun;

    /// <summary>
    /// A new run of draws under rlgl's current view and projection: each program then takes its view
    /// matrices once (<see cref="SetViewOnce"/>), whichever buffer draws with it. A run ends where the view
    /// changes or another drawing sets the programs' matrices in between.
    /// </summary>
    public static long BeginDrawRun() => ++lastDrawRun;

    /// <summary>
    /// Gives the program rlgl's current view and projection, the albedo sampler's unit 0 and, for corners
    /// already in the world (<paramref name="worldSpace"/>), an identity model and normal matrix: once in the
    /// draw run <paramref name="run"/>.
    /// </summary>
    public unsafe void SetViewOnce(long run, bool worldSpace)
    {
        Loaded();
        if (drawRun == run) return;
        drawRun = run;
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        SetMatrix(ShaderLocationIndex.MatrixMvp, projection * view);
        SetMatrix(ShaderLocationIndex.MatrixView, view);
        SetMatrix(ShaderLocationIndex.MatrixProjection, projection);
        if (worldSpace)
        {
            SetMatrix(ShaderLocationIndex.MatrixModel, Matrix4x4.Identity);
            SetMatrix(ShaderLocationIndex.MatrixNormal, Matrix4x4.Identity);
        }
        int samplerLocation = Shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (samplerLocation >= 0)
        {
            int unit = 0;
            Rlgl.SetUniform(samplerLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }

    unsafe void SetMatrix(ShaderLocationIndex index, Matrix4x4 m)
    {
        int location = Shader.Locs[(int)index];
        if (location >= 0) Rlgl.SetUniformMatrix(location, m);
    }

    /// <summary>False when compiling failed and Raylib's default program stands in.</summary>
    public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Compiles a program. An instanced one takes each copy's model matrix from the attribute
    /// "instanceTransform", which Raylib's instanced drawing looks for in the model-matrix slot.
    /// </summary>
    public static GpuShader Load(string name, string? vertex, string fragment, Log log, bool instanced = false) =>
        new GpuShader(name, vertex, fragment, log, instanced).Loaded();

    /// <summary>
    /// A program compiled only when a draw first needs it (its <see cref="Shader"/>, a location or its view),
    /// for one a session may never draw with: each program linked costs the software renderer the better
    /// part of a megabyte for the whole session. Values set by name before then are kept and sent as it is
    /// compiled. Compiling and linking take that frame under a millisecond here (the driver builds its code
    /// at the first draw, as for any program); the log says when it happened.
    /// </summary>
    public static GpuShader Deferred(string name, string? vertex, string fragment, Log log, bool instanced = false) =>
        new(name, vertex, fragment, log, instanced) { deferred = true };

    int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(string uniform, float value) => Set(uniform, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float);

    public void Set(string uniform, Vector2 value) => Set(uniform, new Vector4(value, 0, 0), ShaderUniformDataType.Vec2);

    public void Set(string uniform, Vector3 value) => Set(uniform, new Vector4(value, 0), ShaderUniformDataType.Vec3);

    public void Set(string uniform, Vector4 value) => Set(uniform, value, ShaderUniformDataType.Vec4);

    void Set(string uniform, Vector4 value, ShaderUniformDataType type)
    {
        if (loaded) Send(Location(uniform), value, type);
        else (pending ??= new())[uniform] = (value, type);
    }

    public void Set(string uniform, Platform.Color c) => Set(uniform, new Vector3(c.R, c.G, c.B));

    /// <summary>Sets the value at a location found ahead (<see cref="Lit"/> and the like); -1 sets nothing.</summary>
    public void Set(int location, float value) => Send(location, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float);

    public void Set(int location, Vector3 value) => Send(location, new Vector4(value, 0), ShaderUniformDataType.Vec3);

    public void Set(int location, Vector4 value) => Send(location, value, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Hands the program the material's named floats and vectors that it declares; one the material has
    /// not set goes at its declared default. A float set where a vector is read fills x, and back.
    /// </summary>
    public void SetMaterialValues(Platform.Material material)
    {
        Loaded();
        for (int i = 0; i < MaterialValues.Length; i++)
        {
            var u = MaterialValues[i];
            int location = materialLocations[i];
            if (location < 0) continue;
            Vector4 value;
            if (u.Size == 1)
                value = material.HasFloat(u.Name) ? new Vector4(material.GetFloat(u.Name), 0, 0, 0)
                    : material.HasVector(u.Name) ? material.GetVector(u.Name) : u.Default;
            else
                value = material.HasVector(u.Name) ? material.GetVector(u.Name)
                    : material.HasFloat(u.Name) ? new Vector4(material.GetFloat(u.Name), 0, 0, 0) : u.Default;
            switch (u.Size)
            {
                case 1: Send(location, new Vector4(value.X, 0, 0, 0), ShaderUniformDataType.Float); break;
                case 2: Send(location, new Vector4(value.X, value.Y, 0, 0), ShaderUniformDataType.Vec2); break;
                case 3: Send(location, new Vector4(value.X, value.Y, value.Z, 0), ShaderUniformDataType.Vec3); break;
                default: Send(location, value, ShaderUniformDataType.Vec4); break;
            }
        }
    }

    void Send(int loc, Vector4 value, ShaderUniformDataType type)
    {
        if (loc < 0) return;
        if (loc >= ListedLocations)
        {
            if (sentFar.TryGetValue(loc, out var last) && last == value) return;
            sentFar[loc] = value;
        }
        else
        {
            if (loc >= sent.Length)
            {
                Array.Resize(ref sent, Math.Max(loc + 1, sent.Length * 2));
                Array.Resize(ref isSent, sent.Length);
            }
            if (isSent[loc] && sent[loc] == value) return;
            sent[loc] = value;
            isSent[loc] = true;
        }
        switch (type)
        {
            case ShaderUniformDataType.Float: Raylib.SetShaderValue(Shader, loc, value.X, type); break;
            case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(Shader, loc, new Vector2(value.X, value.Y), type); break;
            case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(Shader, loc, new Vector3(value.X, value.Y, value.Z), type); break;
            default: Raylib.SetShaderValue(Shader, loc, value, type); break;
        }
    }

    public void Unload()
    {
        if (loaded && Compiled) Raylib.UnloadShader(shader);
    }
}
