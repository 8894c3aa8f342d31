using System.Numerics;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// A view's opaque renderers sorted into groups that each take one draw: the same mesh (a placed copy of a
/// shared shape counts as that shape, its placement folded into its transform) and a material that looks the
/// same. Groups keep the order of their nearest member, so the picture still fills roughly front to back.
/// Works on design objects only; the renderer draws the groups. After the first frames it allocates nothing.
/// </summary>
sealed class OpaqueBatches
{
    /// <summary>Renderers of one mesh and one look, drawn in one call.</summary>
    public sealed class Group
    {
        /// <summary>The mesh drawn: never one with a <see cref="PlatformMesh.Basis"/>.</summary>
        public PlatformMesh Mesh = null!;
        public PlatformMaterial Material = null!;

        /// <summary>Each copy's model matrix as Raylib takes it (the transpose of System.Numerics').</summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        /// <summary>Index of the first copy in the view's instance buffer, set by the renderer.</summary>
        public int First;
    }

    /// <summary>
    /// What puts two renderers in one draw: the same mesh and a material that looks the same. Materials
    /// without named values are compared by what they show (buildings that each took their own copy of
    /// one facade still draw together); a material with named values is matched only with itself.
    /// </summary>
    readonly record struct GroupKey(PlatformMesh Mesh, PlatformMaterial? Exact, ShaderKind Shader, PlatformColor Color,
        PlatformColor Emission, PlatformTexture? Texture, Vector4 TexTransform)
    {
        public static GroupKey Of(PlatformMesh mesh, PlatformMaterial m) =>
            m.Floats.Count > 0 || m.Vectors.Count > 0
                ? new GroupKey(mesh, m, default, default, default, null, default)
                : new GroupKey(mesh, null, m.Shader, m.Color, m.EmissionColor, m.MainTexture,
                    new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
    }

    readonly Dictionary<GroupKey, int> index = new();
    readonly List<Group> groups = new();

    /// <summary>Groups made by the latest <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    public Group this[int i] => (uint)i < (uint)Count ? groups[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Sorts <paramref name="items"/> (nearest first) into groups; meshes without triangles are left out.</summary>
    public void Build(List<RenderItem> items)
    {
        index.Clear();
        Count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var (mesh, world) = Drawn(item.Mesh, item.World);
            if (mesh.TriangleCount == 0) continue;
            var key = GroupKey.Of(mesh, item.Material);
            if (!index.TryGetValue(key, out int g))
            {
                g = Count++;
                if (g == groups.Count) groups.Add(new Group());
                var fresh = groups[g];
                fresh.Mesh = mesh;
                fresh.Material = item.Material;
                fresh.Count = 0;
                fresh.First = -1;
                index[key] = g;
            }
            var group = groups[g];
            if (group.Count == group.Transforms.Length) Array.Resize(ref group.Transforms, group.Count * 2);
            group.Transforms[group.Count++] = Matrix4x4.Transpose(world);
        }
    }

    /// <summary>The mesh that draws <paramref name="mesh"/> and the world matrix it is drawn at: its basis, placed, when it has one.</summary>
    public static (PlatformMesh Mesh, Matrix4x4 World) Drawn(PlatformMesh mesh, in Matrix4x4 world) =>
        mesh.Basis is { } basis ? (basis, mesh.BasisTransform * world) : (mesh, world);
}
