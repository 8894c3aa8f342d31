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
    /// <summary>
    /// Opaque renderers grouped by mesh and material, each group drawn in one call (a track piece of many
    /// like boxes costs one draw, and so do all the kerbs in view, which matters under software rendering).
    /// Groups go in the order of their nearest member, so the picture still fills roughly front to back.
    /// Even a group of one copy goes through the instance buffer: the draws then share their state.
    /// </summary>
    void DrawOpaque(CameraView view)
    {
        batches.Build(view.Opaque);
        bool instancing = surfaceInstanced!.Compiled;
        // Every group goes into the view's one instance buffer, sent once.
        instances.Begin();
        for (int g = 0; g < batches.Count; g++)
        {
            var group = batches[g];
            group.First = instancing ? instances.Stage(group.Transforms.AsSpan(0, group.Count)) : -1;
        }
        instances.Upload();
        instances.BeginDraws();
        for (int g = 0; g < batches.Count; g++)
        {
            var group = batches[g];
            DrawGroup(group.Mesh, group.Material, group.Transforms, group.Count, group.First);
        }
        instances.EndDraws();
    }

    /// <summary>
    /// Draws one mesh with one material at every transform (Raylib's, transposed): as copies of one draw when
    /// they were staged in the instance buffer from <paramref name="first"/> on (between the buffer's
    /// BeginDraws and EndDraws), else one by one. A placed copy of a shared shape draws that shape.
    /// </summary>
    void DrawGroup(PlatformMesh mesh, PlatformMaterial m, ReadOnlySpan<Matrix4x4> transforms, int count, int first)
    {
        int triangles = mesh.TriangleCount;
        var placement = Matrix4x4.Identity;
        if (mesh.Basis is { } basis)
        {
            placement = Matrix4x4.Transpose(mesh.BasisTransform);
            mesh = basis;
        }
        var gpuMesh = resources!.Mesh(mesh);
        bool additive = m.Shader == ShaderKind.Additive;
        // Only a material that names a glow colour pays for the shader that reacts to its targets.
        bool reacts = !additive && m.HasVector("_GlowColor") && targets!.Compiled;
        var instancedShader = reacts ? targetsInstanced! : additive ? glowInstanced! : surfaceInstanced!;
        bool instanced = first >= 0 && instancedShader.Compiled;
        var shader = instanced ? instancedShader : reacts ? targets! : additive ? glow! : surface!;
        shader.Set("lit", m.Shader is ShaderKind.Lit or ShaderKind.Transparent ? 1f : 0f);
        shader.Set("emission", m.EmissionColor);
        shader.Set("texTransform", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        shader.SetMaterialValues(m);
        var texture = m.MainTexture == null ? white : resources.Texture(m.MainTexture);
        if (instanced)
        {
            instances.Draw(gpuMesh, shader, texture.Id, new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), first, count);
        }
        else
        {
            var (r, g, b, a) = m.Color.ToBytes();
            ref var material = ref reacts ? ref targetsMaterial : ref additive ? ref glowMaterial : ref surfaceMaterial;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
            // Raylib's matrices multiply the other way round: the placement comes last.
            for (int i = 0; i < count; i++) Raylib.DrawMesh(gpuMesh, material, transforms[i] * placement);
            instances.Invalidate();
        }
        stats.MeshDraws += count;
        stats.Triangles += triangles * count;
        stats.DrawCalls += instanced ? 1 : count;
    }
}
