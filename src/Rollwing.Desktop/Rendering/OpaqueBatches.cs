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
/// </summary>
/// <remarks>
/// A merged renderer's world-space corners have a place of their own in <see cref="Vertices"/>, kept from
/// frame to frame and shared by every view: what has not moved or changed its look is neither baked nor
/// sent to the GPU again (<see cref="DirtyRanges"/> names what was), and a view's groups are only its
/// triangles, pointing at those places. <see cref="Prepare"/> bakes every view's renderers before the
/// first view draws, so nothing the GPU reads is written in the middle of a frame.
/// Works on design objects only; the renderer draws the groups. After the first frames it allocates nothing.
/// </remarks>
sealed class OpaqueBatches
{
    /// <summary>Meshes of up to this many corners are merged into their look's group.</summary>
    public const int MergedMeshLimit = 320;

    /// <summary>Corners a merged group's 16-bit indices reach from its first corner.</summary>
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

        /// <summary>True for a merged group: <see cref="Mesh"/> is its first member's and the triangles are in <see cref="Indices"/>.</summary>
        public bool Merged;

        /// <summary>
        /// A merged group's triangles in <see cref="Indices"/>, counted from corner <see cref="FirstVertex"/> of
        /// <see cref="Vertices"/>; <see cref="VertexCount"/> is its members' corners together.
        /// </summary>
        public int FirstVertex, VertexCount, FirstIndex, IndexCount;

        /// <summary>A merged group's members: indices into the items it was built from.</summary>
        public int[] Members = new int[16];

        /// <summary>Where each member's corners start in <see cref="Vertices"/>, counted from <see cref="FirstVertex"/>.</summary>
        public int[] Starts = new int[16];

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
        public MeshRenderer? Renderer;
        public PlatformMesh? Mesh;
        public int Version;
        public Matrix4x4 World;
        public long LastUsed;

        /// <summary>The frame (see <see cref="NewFrame"/>) whose look and place it was last checked against.</summary>
        public long Checked = -1;

        /// <summary>How the frame's preparation found it drawn: folded, layered, and its group's key but for the depth band.</summary>
        public bool Folded, Layered;
        public GroupKey Key;

        /// <summary>Where its corners lie in the store, and how many places it holds there.</summary>
        public int Start = -1, Size;

        /// <summary>The look written into <see cref="Vertices"/>.</summary>
        public CornerLook Look;

        /// <summary>True when <see cref="World"/> mirrors: its triangles' winding is turned over.</summary>
        public bool Mirrored;
    }

    /// <summary>Builds (views) a renderer's corners are kept after it was last drawn.</summary>
    const int KeepBuilds = 240;

    /// <summary>A renderer as drawn with one mesh (a view may draw its coarse stand-in while another draws it whole).</summary>
    readonly record struct BakedKey(MeshRenderer Renderer, PlatformMesh Mesh)
    {
        public bool Equals(BakedKey other) => ReferenceEquals(Renderer, other.Renderer) && ReferenceEquals(Mesh, other.Mesh);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Renderer), RuntimeHelpers.GetHashCode(Mesh));
    }

    readonly ConditionalWeakTable<PlatformMesh, Packed> packed = new();
    readonly Dictionary<BakedKey, Baked> baked = new();
    readonly Stack<Baked> spare = new();
    readonly List<BakedKey> stale = new();
    // Corners of items that come without a renderer: baked again by every build, freed by the next.
    readonly List<Baked> passing = new();
    long builds;

    /// <summary>Renderers whose world-space corners are kept (for tests).</summary>
    internal int BakedCount => baked.Count;

    // The store of world-space corners: each kept renderer's at its own place, free places by size.
    MergedVertex[] store = new MergedVertex[4096];
    int storeUsed;
    readonly Dictionary<int, Stack<int>> freePlaces = new();
    // Places written since the GPU last took them, as (start << 32 | count).
    long[] dirty = new long[256];
    int dirtyCount;
    int dirtyRangeCount;
    bool storeMoved;

    ushort[] indices = new ushort[2048];
    int indexCount;
    bool[] mirroredOf = new bool[256];
    PlatformMesh?[] meshOf = new PlatformMesh?[256];

    /// <summary>Every kept merged renderer's corners in the world, each at its place; for the GPU.</summary>
    public ReadOnlySpan<MergedVertex> Vertices => store.AsSpan(0, storeUsed);

    /// <summary>Corners a store of this size holds: the GPU's copy is made again when it grows.</summary>
    public int Capacity => store.Length;

    /// <summary>The latest build's triangles, each group's counted from its <see cref="Group.FirstVertex"/>.</summary>
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>The corners of member <paramref name="k"/> of <paramref name="group"/>.</summary>
    public ReadOnlySpan<MergedVertex> Corners(Group group, int k, int count) => store.AsSpan(group.FirstVertex + group.Starts[k], count);

    /// <summary>
    /// True when every place of <see cref="Vertices"/> must go to the GPU (the first time, or the places
    /// were moved together to close gaps); else only <see cref="DirtyRanges"/>.
    /// </summary>
    public bool WholeStoreDirty => storeMoved;

    /// <summary>The runs of <see cref="Vertices"/> written since <see cref="ClearDirty"/>, as (start, count), in order.</summary>
    public ReadOnlySpan<long> DirtyRanges
    {
        get
        {
            if (dirtyRangeCount < 0) Coalesce();
            return dirty.AsSpan(0, dirtyRangeCount);
        }
    }

    /// <summary>Says the GPU has everything written so far.</summary>
    public void ClearDirty()
    {
        dirtyCount = 0;
        dirtyRangeCount = 0;
        storeMoved = false;
    }

    void MarkDirty(int start, int count)
    {
        if (storeMoved) return;
        if (dirtyCount == dirty.Length) Array.Resize(ref dirty, dirty.Length * 2);
        dirty[dirtyCount++] = (long)start << 32 | (uint)count;
        dirtyRangeCount = -1;
    }

    /// <summary>Sorts the written places and joins those that touch or lie a few corners apart: fewer, larger sends.</summary>
    void Coalesce()
    {
        var span = dirty.AsSpan(0, dirtyCount);
        span.Sort();
        int n = 0;
        for (int i = 0; i < span.Length; i++)
        {
            int start = (int)(span[i] >> 32), end = start + (int)(uint)span[i];
            if (n > 0)
            {
                int lastStart = (int)(dirty[n - 1] >> 32), lastEnd = lastStart + (int)(uint)dirty[n - 1];
                if (start <= lastEnd + 32)
                {
                    dirty[n - 1] = (long)lastStart << 32 | (uint)(Math.Max(end, lastEnd) - lastStart);
                    continue;
                }
            }
            dirty[n++] = span[i];
        }
        dirtyCount = dirtyRangeCount = n;
    }

    int Allocate(int size)
    {
        if (freePlaces.TryGetValue(size, out var free) && free.Count > 0) return free.Pop();
        if (storeUsed + size > store.Length)
        {
            Array.Resize(ref store, Math.Max(store.Length * 2, storeUsed + size));
            storeMoved = true;
        }
        int start = storeUsed;
        storeUsed += size;
        return start;
    }

    void Release(Baked b)
    {
        if (b.Start < 0) return;
        if (!freePlaces.TryGetValue(b.Size, out var free)) freePlaces[b.Size] = free = new Stack<int>();
        free.Push(b.Start);
        b.Start = -1;
        b.Mesh = null;
    }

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
        // Corners of items without a renderer last only one build.
        foreach (var b in passing)
        {
            Release(b);
            spare.Push(b);
        }
        passing.Clear();
        index.Clear();
        Count = 0;
        indexCount = 0;
        bool anyMerged = false;
        var all = CollectionsMarshal.AsSpan(items);
        var prepared = PreparedFor(items);
        if (meshOf.Length < all.Length) meshOf = new PlatformMesh?[Math.Max(all.Length, meshOf.Length * 2)];
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var item = ref all[i];
            if (item.Mesh.TriangleCount == 0) continue;
            var mesh = Detail(item, pixelsPerUnit);
            if (mesh.TriangleCount == 0) continue;
            bool merge = mesh.VertexCount <= MergedMeshLimit;
            Baked? b = null;
            bool folded, layered;
            GroupKey key;
            if (merge && prepared != null && prepared[i] is { } p && p.Renderer == item.Renderer && p.Mesh == mesh)
            {
                // Baked by this frame's Prepare already: its corners and its look are the item's as it stands.
                b = p;
                folded = p.Folded;
                layered = p.Layered;
                key = p.Key with { Band = BandOf(item.Depth) };
            }
            else
            {
                folded = merge && Foldable(item.Material);
                layered = merge && Layering && item.Material.MainTexture?.Array != null
                    && (folded || item.Material.Floats.Count == 0 && item.Material.Vectors.Count == 0);
                key = GroupKey.Of(merge ? null : mesh.Basis ?? mesh, item.Material, merge ? BandOf(item.Depth) : 0, layered, folded);
                if (merge) b = BakedFor(item, mesh, folded ? FoldedLook(item.Material, layered) : CornerLook.Plain(layered ? item.Material.MainTexture!.Layer : 0f));
            }
            if (b != null) b.LastUsed = builds;
            // A merged group takes members whose corners lie within reach of its 16-bit indices; one out of
            // reach goes on in a new group.
            if (!index.TryGetValue(key, out int g) || (merge && !Reaches(groups[g], b!)))
            {
                g = Count++;
                if (g == groups.Count) groups.Add(new Group());
                var fresh = groups[g];
                fresh.Mesh = merge ? mesh : mesh.Basis ?? mesh;
                fresh.Material = item.Material;
                fresh.Count = 0;
                fresh.First = -1;
                fresh.Merged = merge;
                fresh.Layers = layered ? item.Material.MainTexture!.Array : null;
                fresh.Folded = folded;
                fresh.VertexCount = fresh.IndexCount = fresh.FirstIndex = 0;
                // Within one window of the store: all of it while it holds no more corners than indices reach.
                fresh.FirstVertex = merge && storeUsed > MergedGroupLimit ? b!.Start & ~(MergedGroupLimit / 2 - 1) : 0;
                index[key] = g;
            }
            var group = groups[g];
            if (!merge)
            {
                if (group.Count == group.Transforms.Length) Array.Resize(ref group.Transforms, group.Count * 2);
                group.Transforms[group.Count++] = Matrix4x4.Transpose(mesh.Basis != null ? mesh.BasisTransform * item.World : item.World);
                continue;
            }
            if (group.Count == group.Members.Length)
            {
                Array.Resize(ref group.Members, group.Members.Length * 2);
                Array.Resize(ref group.Starts, group.Members.Length);
            }
            group.Starts[group.Count] = b!.Start - group.FirstVertex;
            if (mirroredOf.Length < all.Length) mirroredOf = new bool[Math.Max(all.Length, mirroredOf.Length * 2)];
            mirroredOf[i] = b.Mirrored;
            meshOf[i] = mesh;
            group.Members[group.Count++] = i;
            group.VertexCount += mesh.VertexCount;
            anyMerged = true;
        }
        if (!anyMerged) return;

        // Each merged group's triangles in one run, its members in order, pointing at their kept corners.
        for (int g = 0; g < Count; g++)
        {
            var group = groups[g];
            if (!group.Merged) continue;
            group.FirstIndex = indexCount;
            group.IndexCount = 0;
            for (int k = 0; k < group.Count; k++)
            {
                int i = group.Members[k];
                AppendTriangles(group, meshOf[i]!, group.Starts[k], mirroredOf[i]);
            }
        }
    }

    /// <summary>
    /// Bakes the corners every view of <paramref name="views"/> will draw, before any of them draws: the GPU's
    /// copy is then brought up to date once a frame. <paramref name="pixelsPerUnit"/> gives each view's measure
    /// for the coarse stand-ins (see <see cref="Build"/>).
    /// </summary>
    public void Prepare(List<RenderItem> items, float pixelsPerUnit = 0)
    {
        var all = CollectionsMarshal.AsSpan(items);
        // What each item was baked as, for the view's build to take without looking it up again.
        Prepared? kept = null;
        foreach (var p in preparedViews)
            if (ReferenceEquals(p.Items, items) || p.Items == null)
            {
                kept = p;
                break;
            }
        if (kept == null) preparedViews.Add(kept = new Prepared());
        kept.Items = items;
        kept.Count = all.Length;
        if (kept.Entries.Length < all.Length) kept.Entries = new Baked?[Math.Max(all.Length, kept.Entries.Length * 2)];
        var entries = kept.Entries;
        for (int i = 0; i < all.Length; i++)
        {
            entries[i] = null;
            var item = all[i];
            if (item.Renderer == null || item.Mesh.TriangleCount == 0) continue;
            item.Mesh = Detail(item, pixelsPerUnit);
            if (item.Mesh.TriangleCount == 0 || item.Mesh.VertexCount > MergedMeshLimit) continue;
            bool folded = Foldable(item.Material);
            bool layered = Layering && item.Material.MainTexture?.Array != null
                && (folded || item.Material.Floats.Count == 0 && item.Material.Vectors.Count == 0);
            var b = BakedFor(item, item.Mesh, folded ? FoldedLook(item.Material, layered) : CornerLook.Plain(layered ? item.Material.MainTexture!.Layer : 0f));
            b.LastUsed = builds;
            b.Folded = folded;
            b.Layered = layered;
            b.Key = GroupKey.Of(null, item.Material, 0, layered, folded);
            entries[i] = b;
        }
    }

    long frames;

    /// <summary>
    /// Starts a frame: a renderer in several of its views has one place and one look in all of them, so
    /// the first view's check holds for the others.
    /// </summary>
    public void NewFrame() => frames++;

    /// <summary>A view's items as <see cref="Prepare"/> baked them, taken once by the build that follows.</summary>
    sealed class Prepared
    {
        public List<RenderItem>? Items;
        public int Count;
        public Baked?[] Entries = new Baked?[64];
    }

    readonly List<Prepared> preparedViews = new();

    /// <summary>The entries <see cref="Prepare"/> left for <paramref name="items"/> (null when it did not see them as they are), forgotten once taken.</summary>
    Baked?[]? PreparedFor(List<RenderItem> items)
    {
        foreach (var p in preparedViews)
        {
            if (!ReferenceEquals(p.Items, items)) continue;
            p.Items = null;
            return p.Count == items.Count ? p.Entries : null;
        }
        return null;
    }

    static bool Reaches(Group group, Baked b) =>
        b.Start >= group.FirstVertex && b.Start + b.Size <= group.FirstVertex + MergedGroupLimit;

    /// <summary>A folded member's look: its material's colour, emission, light, layer and haze.</summary>
    static CornerLook FoldedLook(PlatformMaterial m, bool layered)
    {
        var c = m.Color;
        var e = m.EmissionColor;
        return new CornerLook(new Vector4(c.R, c.G, c.B, c.A), new Vector3(e.R, e.G, e.B), m.Shader == ShaderKind.Lit ? 1f : 0f,
            layered ? m.MainTexture!.Layer : 0f, 1f - m.GetFloat(HazeValue, 1f));
    }

    /// <summary>The kept corners of <paramref name="item"/> drawn as <paramref name="mesh"/>, baked and dressed again where they changed.</summary>
    Baked BakedFor(in RenderItem item, PlatformMesh mesh, in CornerLook look)
    {
        ref readonly var world = ref item.World;
        int n = mesh.VertexCount;
        Baked? b;
        if (item.Renderer == null)
        {
            b = spare.Count > 0 ? spare.Pop() : new Baked();
            b.Mesh = null;
            b.Renderer = null;
            passing.Add(b);
        }
        else if (item.Renderer.DrawnState is Baked kept && kept.Renderer == item.Renderer && kept.Mesh == mesh)
        {
            // Kept with the renderer: the one it was drawn with last.
            b = kept;
        }
        else
        {
            // Most of the picture stands still: a renderer whose mesh and matrix are the last frame's (or the
            // other view's) has its corners in the world already.
            var key = new BakedKey(item.Renderer, mesh);
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(baked, key, out bool found);
            if (!found)
            {
                slot = spare.Count > 0 ? spare.Pop() : new Baked();
                slot.Mesh = null;
                slot.Renderer = item.Renderer;
            }
            b = slot!;
            item.Renderer.DrawnState = b;
        }
        bool sameMesh = b.Mesh == mesh && b.Version == mesh.Version && b.Start >= 0;
        if (sameMesh && frames != 0 && b.Checked == frames) return b;
        b.Checked = frames;
        if (!sameMesh && (b.Start < 0 || b.Size != n))
        {
            Release(b);
            b.Start = Allocate(n);
            b.Size = n;
        }
        var target = store.AsSpan(b.Start, n);
        bool written = false;
        if (!sameMesh || b.World != world)
        {
            // Moving corners keep their look (gems spin and towers stretch every frame, in colours that stay).
            Bake(mesh, world, target);
            b.World = world;
            b.Mirrored = world.GetDeterminant() < 0;
            written = true;
        }
        if (!sameMesh || b.Look != look)
        {
            // A theme's colours blending in, another picture of the array, another mesh.
            Dress(mesh, look, target);
            b.Look = look;
            b.Mesh = mesh;
            b.Version = mesh.Version;
            written = true;
        }
        if (written) MarkDirty(b.Start, n);
        return b;
    }

    void AppendTriangles(Group group, PlatformMesh mesh, int start, bool mirrored)
    {
        int m = mesh.Indices.Length;
        if (indexCount + m > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + m));
        // A mirroring transform turns the winding over; swapping two corners keeps the fronts in front.
        var source = mesh.Indices.AsSpan(0, m);
        var into = indices.AsSpan(indexCount, m);
        if (!mirrored)
        {
            for (int t = 0; t < into.Length; t++) into[t] = (ushort)(start + source[t]);
        }
        else
        {
            for (int t = 0; t + 2 < m; t += 3)
            {
                into[t] = (ushort)(start + source[t]);
                into[t + 1] = (ushort)(start + source[t + 2]);
                into[t + 2] = (ushort)(start + source[t + 1]);
            }
        }
        indexCount += m;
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
        foreach (var (key, b) in baked)
            if (builds - b.LastUsed > KeepBuilds) stale.Add(key);
        foreach (var key in stale)
        {
            if (!baked.Remove(key, out var b)) continue;
            Release(b);
            if (key.Renderer.DrawnState == b) key.Renderer.DrawnState = null;
            b.Renderer = null;
            spare.Push(b);
        }
        int live = 0;
        foreach (var b in baked.Values) live += b.Size;
        // Places left free by pieces long gone: when they are most of the store, the kept corners move
        // together to its start (and the GPU takes the store whole once).
        if (storeUsed > MergedGroupLimit / 2 && live < storeUsed / 2) Compact();
    }

    void Compact()
    {
        var moved = new MergedVertex[store.Length];
        int at = 0;
        foreach (var b in baked.Values)
        {
            if (b.Start < 0) continue;
            store.AsSpan(b.Start, b.Size).CopyTo(moved.AsSpan(at));
            b.Start = at;
            at += b.Size;
        }
        foreach (var b in passing)
        {
            if (b.Start < 0) continue;
            store.AsSpan(b.Start, b.Size).CopyTo(moved.AsSpan(at));
            b.Start = at;
            at += b.Size;
        }
        store = moved;
        storeUsed = at;
        freePlaces.Clear();
        storeMoved = true;
        dirtyCount = dirtyRangeCount = 0;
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
}
