using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Rollwing.Platform;

/// <summary>A mesh renderer as one camera draws it this frame.</summary>
public struct RenderItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;

    /// <summary>
    /// The renderer's object's local-to-world matrix as drawn this frame (System.Numerics row-vector convention):
    /// see <see cref="SceneObject.DrawnLocalToWorld"/>.
    /// </summary>
    public Matrix4x4 World;

    /// <summary>Distance of the mesh's bounds centre along the camera's view axis, world units.</summary>
    public float Depth;

    internal int Order;
}

/// <summary>What one camera draws this frame: where on the screen, through which matrices, and what.</summary>
public sealed class CameraView
{
    public Camera Camera { get; internal set; } = null!;

    /// <summary>The camera's clipped viewport in screen pixels, bottom-left origin; never empty.</summary>
    public PixelRect Viewport { get; internal set; }

    /// <summary>Width over height of <see cref="Viewport"/>, which the projection uses.</summary>
    public float Aspect { get; internal set; }

    public Vector3 Position { get; internal set; }
    public Vector3 Right { get; internal set; }
    public Vector3 Up { get; internal set; }
    public Vector3 Forward { get; internal set; }

    /// <summary>World to GPU eye space (<see cref="ClipSpace.View"/>).</summary>
    public Matrix4x4 View { get; internal set; }

    /// <summary>GPU eye space to clip space.</summary>
    public Matrix4x4 Projection { get; internal set; }

    public Matrix4x4 ViewProjection { get; internal set; }

    /// <summary>True when the view is a mirror (always, for ours): cull the GPU's front faces, see <see cref="ClipSpace"/>.</summary>
    public bool FlipsWinding { get; internal set; }

    /// <summary>Opaque meshes in view, nearest first.</summary>
    public List<RenderItem> Opaque { get; } = new();

    /// <summary>Transparent and additive meshes in view, farthest first.</summary>
    public List<RenderItem> Blended { get; } = new();

    /// <summary>Trails with at least one point, in search order.</summary>
    public List<TrailRenderer> Trails { get; } = new();

    /// <summary>Particle systems with live particles, in search order.</summary>
    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Enabled image effects on the camera's object, in their order there.</summary>
    public List<IImageEffect> Effects { get; } = new();

    /// <summary>Mesh renderers left out because they lay outside the view.</summary>
    public int Culled { get; internal set; }

    internal void Reset()
    {
        Opaque.Clear();
        Blended.Clear();
        Trails.Clear();
        Particles.Clear();
        Effects.Clear();
        Culled = 0;
    }
}

/// <summary>
/// What a frame draws, worked out from a scene without changing it: each drawing camera in order of depth
/// (ties in search order) with its clipped viewport, matrices and the visible renderers, trails and particle
/// systems; the sun, the environment and the game time. The renderer and headless runs share it. One list
/// is reused frame after frame; after the first few frames building it allocates nothing.
/// </summary>
public sealed class DrawList
{
    readonly List<CameraView> viewPool = new();
    readonly List<Camera> cameras = new();
    readonly List<Candidate> candidates = new();
    readonly List<TrailRenderer> trails = new();
    readonly List<ParticleSystem> systems = new();
    int viewCount;

    struct Candidate
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public Vector3 Center;
        public float Radius;
        public bool Blended;
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>The scene's environment (ambient light, fog, sky).</summary>
    public Environment Environment { get; private set; } = new();

    /// <summary>The light that lights the scene, or null.</summary>
    public Light? Sun { get; private set; }

    /// <summary>Game time of the frame, seconds; trails age by it.</summary>
    public double Time { get; private set; }

    public int ViewCount => viewCount;

    public CameraView this[int index] =>
        (uint)index < (uint)viewCount
            ? viewPool[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The frame has {viewCount} views.");

    /// <summary>Works out the frame for <paramref name="scene"/> on a screen of the given size in pixels.</summary>
    public void Build(Scene scene, int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Environment = scene.Environment;
        Time = scene.Engine.Time.Time;
        Sun = null;
        viewCount = 0;
        cameras.Clear();
        candidates.Clear();
        trails.Clear();
        systems.Clear();

        var drawables = scene.Drawables;
        foreach (var c in drawables.Cameras)
            if (c.IsActiveAndEnabled) cameras.Add(c);
        foreach (var r in drawables.Renderers)
            if (r.Mesh is { VertexCount: > 0 } && r.IsActiveAndEnabled) AddCandidate(r);
        foreach (var t in drawables.Trails)
            if (t.IsActiveAndEnabled) trails.Add(t);
        foreach (var p in drawables.Particles)
            if (p.ParticleCount > 0 && p.IsActiveAndEnabled) systems.Add(p);
        foreach (var l in drawables.Lights)
        {
            if (!l.IsActiveAndEnabled) continue;
            Sun = l;
            break;
        }

        // A stable insertion sort: equal depths keep search order. Scenes have a handful of cameras.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }

        foreach (var camera in cameras)
        {
            var rect = camera.PixelRect(screenWidth, screenHeight);
            if (rect.IsEmpty) continue;
            BuildView(NextView(), camera, rect);
        }
    }

    CameraView NextView()
    {
        if (viewCount == viewPool.Count) viewPool.Add(new CameraView());
        var v = viewPool[viewCount++];
        v.Reset();
        return v;
    }

    void AddCandidate(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var world = r.Object.DrawnLocalToWorld;
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        candidates.Add(new Candidate
        {
            Renderer = r,
            World = world,
            Center = Vector3.Transform(mesh.BoundsCenter, world),
            Radius = mesh.BoundsRadius * scale,
            Blended = r.DrawMaterial.IsBlended,
        });
    }

    void BuildView(CameraView view, Camera camera, PixelRect rect)
    {
        // The camera as drawn: between its last two physics steps when those move it, like the ball it follows.
        var pos = camera.Object.DrawnPosition;
        var rotation = camera.Object.DrawnRotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float aspect = rect.Aspect;
        view.Camera = camera;
        view.Viewport = rect;
        view.Aspect = aspect;
        view.Position = pos;
        view.Right = right;
        view.Up = up;
        view.Forward = forward;
        view.View = ClipSpace.View(pos, rotation);
        view.Projection = camera.GpuProjectionMatrix(aspect);
        view.ViewProjection = view.View * view.Projection;
        view.FlipsWinding = ClipSpace.FlipsWinding(view.View);

        var frustum = new Frustum(camera, aspect);
        int culled = 0;
        if (depths.Length < candidates.Count) depths = new float[Math.Max(candidates.Count, depths.Length * 2)];
        if (opaqueKeys.Length < candidates.Count) opaqueKeys = new long[Math.Max(candidates.Count, opaqueKeys.Length * 2)];
        if (blendedKeys.Length < candidates.Count) blendedKeys = new long[Math.Max(candidates.Count, blendedKeys.Length * 2)];
        int opaque = 0, blended = 0;
        var all = CollectionsMarshal.AsSpan(candidates);
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var c = ref all[i];
            var d = c.Center - pos;
            var local = new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
            if (!frustum.Overlaps(local, c.Radius))
            {
                culled++;
                continue;
            }
            depths[i] = local.Z;
            if (c.Blended) blendedKeys[blended++] = SortKey(-local.Z, i);
            else opaqueKeys[opaque++] = SortKey(local.Z, i);
        }
        view.Culled = culled;
        // Only the keys are sorted: each names its candidate, so the items are made once, in order.
        AddSorted(view.Opaque, opaqueKeys.AsSpan(0, opaque));
        AddSorted(view.Blended, blendedKeys.AsSpan(0, blended));

        foreach (var t in trails)
            if (t.PointCount > 0 || t.Emitting) view.Trails.Add(t);
        view.Particles.AddRange(systems);

        var behaviours = camera.Object.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IImageEffect effect && behaviours[i].IsActiveAndEnabled) view.Effects.Add(effect);
    }

    float[] depths = new float[64];
    long[] opaqueKeys = new long[64];
    long[] blendedKeys = new long[64];

    /// <summary>
    /// A 64-bit key that sorts by <paramref name="depth"/>, ties in search order: the depth's bits made to sort
    /// as integers, above the candidate's index.
    /// </summary>
    static long SortKey(float depth, int index)
    {
        int bits = BitConverter.SingleToInt32Bits(depth);
        int sortable = bits >= 0 ? bits : bits ^ int.MaxValue;
        return ((long)sortable << 32) | (uint)index;
    }

    void AddSorted(List<RenderItem> into, Span<long> keys)
    {
        keys.Sort();
        var all = CollectionsMarshal.AsSpan(candidates);
        foreach (long key in keys)
        {
            int i = (int)(uint)key;
            ref readonly var c = ref all[i];
            into.Add(new RenderItem
            {
                Renderer = c.Renderer,
                Mesh = c.Renderer.Mesh!,
                Material = c.Renderer.DrawMaterial,
                World = c.World,
                Depth = depths[i],
                Order = i,
            });
        }
    }

    /// <summary>A camera's view volume in its own axes (x right, y up, z forward).</summary>
    readonly struct Frustum
    {
        readonly bool ortho;
        readonly float near, far, tanH, tanV, secH, secV, halfW, halfH;

        public Frustum(Camera camera, float aspect)
        {
            ortho = camera.Orthographic;
            near = camera.NearClip;
            far = camera.FarClip;
            tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            tanH = tanV * aspect;
            secH = MathF.Sqrt(1f + tanH * tanH);
            secV = MathF.Sqrt(1f + tanV * tanV);
            halfH = camera.OrthographicSize;
            halfW = halfH * aspect;
        }

        /// <summary>False only when the sphere lies wholly outside one of the six planes.</summary>
        public bool Overlaps(Vector3 c, float r)
        {
            if (c.Z < near - r || c.Z > far + r) return false;
            if (ortho) return MathF.Abs(c.X) <= halfW + r && MathF.Abs(c.Y) <= halfH + r;
            // Distance past a side plane through the eye: (|x| − z·tan) / sec.
            if ((MathF.Abs(c.X) - c.Z * tanH) > r * secH) return false;
            if ((MathF.Abs(c.Y) - c.Z * tanV) > r * secV) return false;
            return true;
        }
    }

    /// <summary>One line per view: camera, viewport, and counts and names of what it draws.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        sb.Append($"screen {ScreenWidth}x{ScreenHeight}, {viewCount} view(s), sun {(Sun == null ? "none" : $"'{Sun.Object.Name}'")}\n");
        for (int i = 0; i < viewCount; i++)
        {
            var v = viewPool[i];
            int particles = 0;
            foreach (var p in v.Particles) particles += p.ParticleCount;
            sb.Append($"  camera '{v.Camera.Object.Name}' depth {v.Camera.Depth} viewport {v.Viewport}: ");
            sb.Append($"{v.Opaque.Count} opaque, {v.Blended.Count} blended, {v.Culled} culled, ");
            sb.Append($"{v.Trails.Count} trail(s), {v.Particles.Count} particle system(s) with {particles} particles");
            if (v.Effects.Count > 0) sb.Append(", effects: ").Append(string.Join(", ", v.Effects.Select(e => e.GetType().Name)));
            sb.Append('\n');
            if (v.Opaque.Count + v.Blended.Count > 0)
            {
                sb.Append("    meshes: ");
                sb.Append(string.Join(", ", v.Opaque.Concat(v.Blended).Select(r => r.Renderer.Object.Name)));
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }
}
