using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// One corner of a merged group, in world space, as the GPU reads it (48 bytes). Besides its place it
/// carries its member's look where the group folds looks together (see <see cref="OpaqueBatches.Group.Folded"/>):
/// the material's colour times the mesh's in <see cref="Color"/>, its emission and whether it is lit;
/// elsewhere the mesh's colour alone, no emission and lit, and the material's values come as uniforms.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
struct MergedVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;

    /// <summary>Emission added to the material's, and what its light is multiplied by (1 lit, 0 unlit).</summary>
    public Half EmissionR, EmissionG, EmissionB, Lit;

    /// <summary>The layer of the group's layered texture this corner samples (zero in a group without one).</summary>
    public Half Layer;

    /// <summary>The share of the fog's haze the corner is spared (a material's "_Haze" is one less this).</summary>
    public Half HazeSpared;
}

/// <summary>What a merged member's corners carry of its look, kept with its corners to see when it changes.</summary>
readonly record struct CornerLook(Vector4 Tint, Vector3 Emission, float Lit, float Layer, float HazeSpared)
{
    /// <summary>A member whose material's values come as uniforms: its mesh's colours, lit, no emission of its own.</summary>
    public static CornerLook Plain(float layer) => new(Vector4.One, Vector3.Zero, 1f, layer, 0f);
}

/// <summary>
/// A view's opaque renderers sorted into groups that each take one draw. Small meshes (boxes, gems, the
/// towers' blocks) of one look at about the same depth (see <see cref="BandOf"/>) are merged: their corners
/// are moved to the world here and drawn together as one mesh, whatever their shapes; under software rendering every copy of an instanced draw runs the whole
/// vertex pipeline again, so that costs far more than moving a few thousand corners. Bigger meshes (the
/// ball) go as copies of one mesh and one look, a placed copy of a shared shape counting as that shape.
/// Groups keep the order of their nearest member, so the picture still fills roughly front to back.
/// Works on design objects only; the renderer draws the groups. After the first frames it allocates nothing.
/// </summary>
sealed class OpaqueBatches
{
    /// <summary>Meshes of up to this many corners are merged into their look's group.</summary>
    public const int MergedMeshLimit = 320;

    /// <summary>Corners of one merged group at most: its indices are 16-bit.</summary>
    public const int MergedGroupLimit = ushort.MaxValue + 1;

    /// <summary>Renderers of one mesh and one look, drawn in one call.</summary>
    public sealed class Group
    {
        /// <summary>The mesh drawn: never one with a <see cref="PlatformMesh.Basis"/>.</summary>
        public PlatformMesh Mesh = null!;
        public PlatformMaterial Material = null!;

        /// <summary>Each copy's model matrix as Raylib takes it (the transpose of System.Numerics'); a merged group keeps none.</summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        /// <summary>Index of the first copy in the view's instance buffer, set by the renderer.</summary>
        public int First;

        /// <summary>True for a merged group: <see cref="Mesh"/> is its first member's and the triangles are in <see cref="Vertices"/>.</summary>
        public bool Merged;

        /// <summary>A merged group's corners and triangles in <see cref="Vertices"/> and <see cref="Indices"/> (indices count from <see cref="FirstVertex"/>).</summary>
        public int FirstVertex, VertexCount, FirstIndex, IndexCount;

        /// <summary>A merged group's members: indices into the items it was built from.</summary>
        public int[] Members = new int[16];

        /// <summary>
        /// The layered texture a merged group samples, each member at its own picture's layer, when its
        /// members wear different layers of one array; null when it draws <see cref="Material"/>'s texture.
        /// </summary>
        public TextureArray? Layers;

        /// <summary>
        /// True when the group's members may differ in colour, emission, light and haze: each corner carries
        /// its own (see <see cref="MergedVertex"/>) and the group draws with a plain white, lit material.
        /// </summary>
        public bool Folded;
    }

    /// <summary>A mesh's colours as the GPU takes them (RGBA bytes), made once per version.</summary>
    sealed class Packed
    {
        public int Version = -1;
        public uint[] Colors = [];

        /// <summary>The mesh's corners as the last few matrices turned them, for the next renderer of the mesh turned the same way.</summary>
        public readonly Turned[] Turns = [new(), new(), new(), new()];
        public int NextTurn;
    }

    /// <summary>
    /// A mesh's corners turned (rotated and scaled, not moved) by <see cref="Linear"/>, and its normals lit
    /// that way. The gems of a piece spin together: each frame the first one turns the corners, the rest
    /// only move them to their own places. Moving a turned corner gives exactly the bits a whole transform
    /// would, and the normals never depend on where a mesh stands.
    /// </summary>
    sealed class Turned
    {
        public int Version = -1;
        public Matrix4x4 Linear;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
    }

    /// <summary>One merged renderer's corners in the world, kept while its mesh and matrix stay the same.</summary>
    sealed class Baked
    {
        public PlatformMesh? Mesh;
        public int Version;
        public Matrix4x4 World;
        public MergedVertex[] Vertices = [];
        public long LastUsed;

        /// <summary>The look written into <see cref="Vertices"/>.</summary>
        public CornerLook Look;

        /// <summary>True when <see cref="World"/> mirrors: its triangles' winding is turned over.</summary>
        public bool Mirrored;
    }

    /// <summary>Builds (views) a renderer's corners are kept after it was last drawn.</summary>
    const int KeepBuilds = 240;

    readonly ConditionalWeakTable<PlatformMesh, Packed> packed = new();
    readonly Dictionary<MeshRenderer, Baked> baked = new(ReferenceEqualityComparer.Instance);
    readonly Stack<Baked> spare = new();
    readonly List<MeshRenderer> stale = new();
    long builds;

    /// <summary>Renderers whose world-space corners are kept (for tests).</summary>
    internal int BakedCount => baked.Count;
    MergedVertex[] vertices = new MergedVertex[1024];
    ushort[] indices = new ushort[2048];
    int vertexCount, indexCount;

    /// <summary>The merged groups' corners, for the GPU.</summary>
    public ReadOnlySpan<MergedVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The merged groups' triangles, each group's counted from its first corner.</summary>
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>
    /// What puts two renderers in one draw: the same mesh and a material that looks the same. Materials
    /// without named values are compared by what they show (buildings that each took their own copy of
    /// one facade still draw together); a material with named values is matched only with itself.
    /// </summary>
    /// <remarks>
    /// Merged members whose pictures are layers of one <see cref="TextureArray"/> are keyed by the array
    /// (when <see cref="Layering"/>): towers of every facade share a draw, each corner naming its layer.
    /// Merged members whose looks differ only in colour, emission, light and haze fold together: their keys
    /// leave those out (see <see cref="Foldable"/>).
    /// </remarks>
    readonly record struct GroupKey(PlatformMesh? Mesh, PlatformMaterial? Exact, ShaderKind Shader, PlatformColor Color,
        PlatformColor Emission, object? Texture, Vector4 TexTransform, int Band, bool Folded = false)
    {
        public static GroupKey Of(PlatformMesh? mesh, PlatformMaterial m, int band = 0, bool layered = false, bool folded = false)
        {
            object? texture = layered ? m.MainTexture!.Array : m.MainTexture;
            var transform = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
            if (folded) return new GroupKey(null, null, ShaderKind.Lit, PlatformColor.White, PlatformColor.Black, texture, transform, band, true);
            return m.Floats.Count > 0 || m.Vectors.Count > 0
                ? new GroupKey(mesh, m, default, default, default, null, default, band)
                : new GroupKey(mesh, null, m.Shader, m.Color, m.EmissionColor, texture, transform, band);
        }

        // Looked up for every renderer of every view each frame: a few fields tell the looks apart well
        // enough, and keys that are equal always hash alike (the references by identity, as they compare).
        public bool Equals(GroupKey other) =>
            ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Exact, other.Exact) && ReferenceEquals(Texture, other.Texture)
            && Shader == other.Shader && Band == other.Band && Folded == other.Folded
            && Color.Equals(other.Color) && Emission.Equals(other.Emission) && TexTransform.Equals(other.TexTransform);

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Exact), RuntimeHelpers.GetHashCode(Texture),
                (int)Shader, Band, Color.R.GetHashCode(), Color.G.GetHashCode(), Color.B.GetHashCode());
    }

    /// <summary>Depth in world units within which merged members of a look share one draw; each band beyond is twice as deep.</summary>
    public const float NearBand = 8f;

    /// <summary>
    /// The depth band of a merged member. A look's members share a draw only within a band, so a far tower
    /// is never drawn with the nearest one of its facade, ahead of the nearer towers that hide it: the
    /// picture still fills front to back (in a timed run this left fewer pixels shaded twice than one group
    /// per mesh did, where one draw per look shaded an eighth more).
    /// </summary>
    public static int BandOf(float depth) => depth < NearBand ? 0 : 1 + (int)MathF.Log2(depth / NearBand);

    readonly Dictionary<GroupKey, int> index = new();

    /// <summary>
    /// True when merged members whose pictures are layers of one array may draw together from a layered
    /// texture (the renderer has the program and the driver the textures for it).
    /// </summary>
    public bool Layering { get; set; }

    /// <summary>The one named value a folded member may set: the vertex stage reads it, so its corners carry it.</summary>
    public const string HazeValue = "_Haze";

    /// <summary>
    /// True for a material whose colour, emission, light and haze its corners can carry: lit or unlit, its
    /// colour within 0..1 (the corners hold it in bytes), no named value but its haze.
    /// </summary>
    public static bool Foldable(PlatformMaterial m)
    {
        if (m.Shader is not (ShaderKind.Lit or ShaderKind.Unlit) || m.Vectors.Count > 0) return false;
        if (m.Floats.Count > 1 || (m.Floats.Count == 1 && !m.HasFloat(HazeValue))) return false;
        var c = m.Color;
        return c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f;
    }

    /// <summary>What a member's corners carry of <paramref name="m"/> in <paramref name="group"/>.</summary>
    static CornerLook LookOf(Group group, PlatformMaterial m)
    {
        float layer = group.Layers != null ? m.MainTexture!.Layer : 0f;
        if (!group.Folded) return CornerLook.Plain(layer);
        var c = m.Color;
        var e = m.EmissionColor;
        return new CornerLook(new Vector4(c.R, c.G, c.B, c.A), new Vector3(e.R, e.G, e.B), m.Shader == ShaderKind.Lit ? 1f : 0f,
            layer, 1f - m.GetFloat(HazeValue, 1f));
    }
    readonly List<Group> groups = new();

    /// <summary>Groups made by the latest <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    public Group this[int i] => (uint)i < (uint)Count ? groups[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>
    /// Sorts <paramref name="items"/> (nearest first) into groups; meshes without triangles are left out.
    /// <paramref name="pixelsPerUnit"/> is how many pixels of the view's height a thing one unit tall covers
    /// one unit in front of the camera: a mesh with a <see cref="PlatformMesh.Coarse"/> stand-in that looks
    /// smaller than its threshold draws that. Zero (an orthographic view) always draws the full mesh.
    /// </summary>
    public void Build(List<RenderItem> items, float pixelsPerUnit = 0)
    {
        if (++builds % 60 == 0) Sweep();
        index.Clear();
        Count = 0;
        vertexCount = 0;
        indexCount = 0;
        bool anyMerged = false;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Mesh.TriangleCount == 0) continue;
            item.Mesh = Detail(item, pixelsPerUnit);
            if (item.Mesh.TriangleCount == 0) continue;
            bool merge = item.Mesh.VertexCount <= MergedMeshLimit;
            var (mesh, world) = merge ? (item.Mesh, item.World) : Drawn(item.Mesh, item.World);
            bool folded = merge && Foldable(item.Material);
            bool layered = merge && Layering && item.Material.MainTexture?.Array != null
                && (folded || item.Material.Floats.Count == 0 && item.Material.Vectors.Count == 0);
            var key = GroupKey.Of(merge ? null : mesh, item.Material, merge ? BandOf(item.Depth) : 0, layered, folded);
            // A merged group that is full goes on in a new one.
            if (!index.TryGetValue(key, out int g) || (merge && groups[g].VertexCount + mesh.VertexCount > MergedGroupLimit))
            {
                g = Count++;
                if (g == groups.Count) groups.Add(new Group());
                var fresh = groups[g];
                fresh.Mesh = mesh;
                fresh.Material = item.Material;
                fresh.Count = 0;
                fresh.First = -1;
                fresh.Merged = merge;
                fresh.Layers = layered ? item.Material.MainTexture!.Array : null;
                fresh.Folded = folded;
                fresh.VertexCount = fresh.IndexCount = fresh.FirstVertex = fresh.FirstIndex = 0;
                index[key] = g;
            }
            var group = groups[g];
            if (!merge)
            {
                if (group.Count == group.Transforms.Length) Array.Resize(ref group.Transforms, group.Count * 2);
                group.Transforms[group.Count++] = Matrix4x4.Transpose(world);
                continue;
            }
            if (group.Count == group.Members.Length) Array.Resize(ref group.Members, group.Members.Length * 2);
            group.Members[group.Count++] = i;
            group.VertexCount += mesh.VertexCount;
            anyMerged = true;
        }
        if (!anyMerged) return;

        // Each merged group's corners in one run, its members in order.
        for (int g = 0; g < Count; g++)
        {
            var group = groups[g];
            if (!group.Merged) continue;
            group.FirstVertex = vertexCount;
            group.FirstIndex = indexCount;
            group.VertexCount = group.IndexCount = 0;
            var all = CollectionsMarshal.AsSpan(items);
            for (int k = 0; k < group.Count; k++)
            {
                var item = all[group.Members[k]];
                item.Mesh = Detail(item, pixelsPerUnit);
                Append(group, item);
            }
        }
    }

    void Append(Group group, in RenderItem item)
    {
        var mesh = item.Mesh;
        var world = item.World;
        int n = mesh.VertexCount, m = mesh.Indices.Length;
        if (vertexCount + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + n));
        if (indexCount + m > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + m));
        var target = vertices.AsSpan(vertexCount, n);
        var look = LookOf(group, item.Material);
        bool mirrored;
        if (item.Renderer == null)
        {
            Bake(mesh, world, target);
            Dress(mesh, look, target);
            mirrored = world.GetDeterminant() < 0;
        }
        else
        {
            // Most of the picture stands still: a renderer whose mesh and matrix are the last frame's (or the
            // other view's) has its corners in the world already.
            if (!baked.TryGetValue(item.Renderer, out var b))
            {
                b = spare.Count > 0 ? spare.Pop() : new Baked();
                b.Mesh = null;
                baked[item.Renderer] = b;
            }
            b.LastUsed = builds;
            bool sameMesh = b.Mesh == mesh && b.Version == mesh.Version;
            if (!sameMesh || b.World != world)
            {
                if (b.Vertices.Length < n) b.Vertices = new MergedVertex[Math.Max(n, 24)];
                // Moving corners keep their look (gems spin and towers stretch every frame, in colours that stay).
                Bake(mesh, world, b.Vertices.AsSpan(0, n));
                b.World = world;
                b.Mirrored = world.GetDeterminant() < 0;
            }
            if (!sameMesh || b.Look != look)
            {
                // A theme's colours blending in, another picture of the array, another mesh.
                Dress(mesh, look, b.Vertices.AsSpan(0, n));
                b.Look = look;
                b.Mesh = mesh;
                b.Version = mesh.Version;
            }
            mirrored = b.Mirrored;
            b.Vertices.AsSpan(0, n).CopyTo(target);
        }
        // A mirroring transform turns the winding over; swapping two corners keeps the fronts in front.
        int baseIndex = group.VertexCount;
        var source = mesh.Indices.AsSpan(0, m);
        var into = indices.AsSpan(indexCount, m);
        if (!mirrored)
        {
            for (int t = 0; t < into.Length; t++) into[t] = (ushort)(baseIndex + source[t]);
        }
        else
        {
            for (int t = 0; t + 2 < m; t += 3)
            {
                into[t] = (ushort)(baseIndex + source[t]);
                into[t + 1] = (ushort)(baseIndex + source[t + 2]);
                into[t + 2] = (ushort)(baseIndex + source[t + 1]);
            }
        }
        vertexCount += n;
        indexCount += m;
        group.VertexCount += n;
        group.IndexCount += m;
    }

    /// <summary>A mesh's corners moved to the world by <paramref name="world"/>, normals through its inverse transpose.</summary>
    void Bake(PlatformMesh mesh, in Matrix4x4 world, Span<MergedVertex> target)
    {
        var uvs = mesh.Uvs;
        if (world.M14 != 0 || world.M24 != 0 || world.M34 != 0 || world.M44 != 1)
        {
            BakeWhole(mesh, world, target);
            return;
        }
        var turned = TurnedBy(mesh, world);
        var move = world.Translation;
        for (int v = 0; v < target.Length; v++)
        {
            ref var o = ref target[v];
            o.Position = turned.Positions[v] + move;
            o.Normal = turned.Normals[v];
            o.Uv = uvs[v];
        }
    }

    /// <summary>A mesh's corners given <paramref name="look"/>: the mesh's colours tinted, the emission, light, layer and haze.</summary>
    void Dress(PlatformMesh mesh, in CornerLook look, Span<MergedVertex> target)
    {
        var colors = ColorsOf(mesh);
        var emissionR = (Half)look.Emission.X;
        var emissionG = (Half)look.Emission.Y;
        var emissionB = (Half)look.Emission.Z;
        var lit = (Half)look.Lit;
        var layer = (Half)look.Layer;
        var haze = (Half)look.HazeSpared;
        bool tinted = look.Tint != Vector4.One;
        var tint = look.Tint;
        for (int v = 0; v < target.Length; v++)
        {
            ref var o = ref target[v];
            uint c = colors[v];
            if (tinted)
            {
                uint r = (uint)MathF.Round((c & 0xFF) * tint.X), g = (uint)MathF.Round((c >> 8 & 0xFF) * tint.Y);
                uint b = (uint)MathF.Round((c >> 16 & 0xFF) * tint.Z), a = (uint)MathF.Round((c >> 24) * tint.W);
                c = r | g << 8 | b << 16 | a << 24;
            }
            o.Color = c;
            o.EmissionR = emissionR;
            o.EmissionG = emissionG;
            o.EmissionB = emissionB;
            o.Lit = lit;
            o.Layer = layer;
            o.HazeSpared = haze;
        }
    }

    static void BakeWhole(PlatformMesh mesh, in Matrix4x4 world, Span<MergedVertex> target)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (int v = 0; v < target.Length; v++)
        {
            ref var o = ref target[v];
            o.Position = Vector3.Transform(positions[v], world);
            o.Normal = NormalOf(normals[v], normalMatrix);
            o.Uv = uvs[v];
        }
    }

    static Vector3 NormalOf(Vector3 normal, in Matrix4x4 normalMatrix)
    {
        var turned = Vector3.TransformNormal(normal, normalMatrix);
        float length = turned.Length();
        return length > 1e-20f ? turned / length : Vector3.UnitY;
    }

    /// <summary>The mesh's corners turned as <paramref name="world"/> turns them: kept from an earlier renderer, or turned now.</summary>
    Turned TurnedBy(PlatformMesh mesh, in Matrix4x4 world)
    {
        var linear = world;
        linear.M41 = linear.M42 = linear.M43 = 0;
        var p = packed.GetOrCreateValue(mesh);
        foreach (var t in p.Turns)
            if (t.Version == mesh.Version && t.Linear == linear) return t;
        var turned = p.Turns[p.NextTurn];
        p.NextTurn = (p.NextTurn + 1) % p.Turns.Length;
        int n = mesh.VertexCount;
        if (turned.Positions.Length != n)
        {
            turned.Positions = new Vector3[n];
            turned.Normals = new Vector3[n];
        }
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int v = 0; v < n; v++)
        {
            turned.Positions[v] = Vector3.Transform(positions[v], linear);
            turned.Normals[v] = NormalOf(normals[v], normalMatrix);
        }
        turned.Linear = linear;
        turned.Version = mesh.Version;
        return turned;
    }

    /// <summary>Hands back the corners of renderers no view has drawn for a while (their pieces are gone).</summary>
    void Sweep()
    {
        stale.Clear();
        foreach (var (renderer, b) in baked)
            if (builds - b.LastUsed > KeepBuilds) stale.Add(renderer);
        foreach (var renderer in stale)
        {
            if (!baked.Remove(renderer, out var b)) continue;
            b.Mesh = null;
            spare.Push(b);
        }
    }

    uint[] ColorsOf(PlatformMesh mesh)
    {
        var p = packed.GetOrCreateValue(mesh);
        if (p.Version != mesh.Version)
        {
            var colors = new uint[mesh.VertexCount];
            for (int v = 0; v < colors.Length; v++)
            {
                var (r, g, b, a) = mesh.Colors[v].ToBytes();
                colors[v] = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
            }
            p.Colors = colors;
            p.Version = mesh.Version;
        }
        return p.Colors;
    }

    /// <summary>The mesh an item draws: its coarse stand-in while it looks small enough.</summary>
    static PlatformMesh Detail(in RenderItem item, float pixelsPerUnit) =>
        item.Mesh.Coarse is { } coarse && pixelsPerUnit > 0 && item.Depth > 0
            && ScreenSize(item.Mesh, item.World, item.Depth, pixelsPerUnit) < item.Mesh.CoarseBelowPixels
            ? coarse
            : item.Mesh;

    /// <summary>Pixels of the view's height the bounds of <paramref name="mesh"/> at <paramref name="world"/> cover at <paramref name="depth"/>.</summary>
    public static float ScreenSize(PlatformMesh mesh, in Matrix4x4 world, float depth, float pixelsPerUnit)
    {
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return 2f * mesh.BoundsRadius * scale * pixelsPerUnit / depth;
    }

    /// <summary>The mesh that draws <paramref name="mesh"/> and the world matrix it is drawn at: its basis, placed, when it has one.</summary>
    public static (PlatformMesh Mesh, Matrix4x4 World) Drawn(PlatformMesh mesh, in Matrix4x4 world) =>
        mesh.Basis is { } basis ? (basis, mesh.BasisTransform * world) : (mesh, world);
}
