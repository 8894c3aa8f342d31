using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

// The opaque pass: renderers grouped by mesh and look, each group one draw.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>Opaque renderers of one mesh and one material, drawn in one call.</summary>
    sealed class Group
    {
        public PlatformMesh Mesh = null!;
        public PlatformMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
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

    /// <summary>
    /// Opaque renderers grouped by mesh and material, each group drawn in one call (a track piece of many
    /// like boxes costs one draw, which matters under software rendering). Groups go in the order of their
    /// nearest member, so the picture still fills roughly front to back.
    /// </summary>
    void DrawOpaque(CameraView view)
    {
        groupIndex.Clear();
        groupCount = 0;
        for (int i = 0; i < view.Opaque.Count; i++)
        {
            var item = view.Opaque[i];
            if (item.Mesh.TriangleCount == 0) continue;
            var key = GroupKey.Of(item.Mesh, item.Material);
            if (!groupIndex.TryGetValue(key, out int g))
            {
                g = groupCount++;
                if (g == groups.Count) groups.Add(new Group());
                var fresh = groups[g];
                fresh.Mesh = item.Mesh;
                fresh.Material = item.Material;
                fresh.Count = 0;
                groupIndex[key] = g;
            }
            var group = groups[g];
            if (group.Count == group.Transforms.Length) Array.Resize(ref group.Transforms, group.Count * 2);
            // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
            group.Transforms[group.Count++] = Matrix4x4.Transpose(item.World);
        }
        // Every group of copies goes into the view's one instance buffer, sent once.
        instances.Begin();
        for (int g = 0; g < groupCount; g++)
        {
            var group = groups[g];
            group.First = group.Count > 1 ? instances.Stage(group.Transforms.AsSpan(0, group.Count)) : -1;
        }
        instances.Upload();
        for (int g = 0; g < groupCount; g++)
        {
            var group = groups[g];
            DrawGroup(group.Mesh, group.Material, group.Transforms, group.Count, group.First);
        }
    }

    /// <summary>Draws one mesh with one material at every transform: as copies of one draw when they were staged in the instance buffer from <paramref name="first"/> on.</summary>
    void DrawGroup(PlatformMesh mesh, PlatformMaterial m, ReadOnlySpan<Matrix4x4> transforms, int count, int first)
    {
        var gpuMesh = resources!.Mesh(mesh);
        bool additive = m.Shader == ShaderKind.Additive;
        bool instanced = first >= 0 && count > 1 && surfaceInstanced!.Compiled;
        // Only a material that names a glow colour pays for the shader that reacts to its targets.
        bool reacts = !additive && m.HasVector("_GlowColor") && targets!.Compiled;
        var shader = reacts
            ? (instanced ? targetsInstanced! : targets!)
            : instanced ? (additive ? glowInstanced! : surfaceInstanced!) : (additive ? glow! : surface!);
        shader.Set("lit", m.Shader is ShaderKind.Lit or ShaderKind.Transparent ? 1f : 0f);
        shader.Set("emission", m.EmissionColor);
        shader.Set("texTransform", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        shader.SetMaterialValues(m);
        var (r, g, b, a) = m.Color.ToBytes();
        ref var material = ref reacts
            ? ref (instanced ? ref targetsInstancedMaterial : ref targetsMaterial)
            : ref instanced
                ? ref (additive ? ref glowInstancedMaterial : ref surfaceInstancedMaterial)
                : ref (additive ? ref glowMaterial : ref surfaceMaterial);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture == null ? white : resources.Texture(m.MainTexture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
        if (instanced)
        {
            instances.Draw(gpuMesh, material, first, count);
        }
        else
        {
            for (int i = 0; i < count; i++) Raylib.DrawMesh(gpuMesh, material, transforms[i]);
        }
        stats.MeshDraws += count;
        stats.Triangles += mesh.TriangleCount * count;
        stats.DrawCalls += instanced ? 1 : count;
    }
}
