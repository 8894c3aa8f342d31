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
    /// Opaque renderers grouped by look, each group drawn in one call (see <see cref="OpaqueBatches"/>: all the
    /// kerbs in view, all the towers of one facade, all the diamonds cost one draw each, which matters under
    /// software rendering). Groups go in the order of their nearest member, so the picture still fills
    /// roughly front to back. The view's merged corners and its copies' matrices are each sent once.
    /// </summary>
    void DrawOpaque(CameraView view)
    {
        batches.Layering = layered!.Compiled && TextureStorage.ArraysAvailable && !layersFailed;
        batches.Build(view.Opaque, PixelsPerUnit(view));
        // Prepared before the first view drew: only corners it did not foresee are sent now.
        if (batches.WholeStoreDirty || batches.DirtyRanges.Length > 0) merged.UploadCorners(batches);
        bool instancing = surfaceInstanced!.Compiled;
        instances.Begin();
        for (int g = 0; g < batches.Count; g++)
        {
            var group = batches[g];
            if (!group.Merged) group.First = instancing ? instances.Stage(group.Transforms.AsSpan(0, group.Count)) : -1;
        }
        instances.Upload();
        merged.Upload(batches.Indices);
        instances.BeginDraws();
        merged.BeginDraws();
        bool lastMerged = false;
        for (int g = 0; g < batches.Count; g++)
        {
            var group = batches[g];
            // Each buffer keeps track of what it bound; drawing from the other one in between changes that.
            if (g > 0 && group.Merged != lastMerged)
            {
                if (group.Merged) merged.Invalidate();
                else instances.Invalidate();
            }
            lastMerged = group.Merged;
            if (group.Merged) DrawMerged(group);
            else DrawGroup(group.Mesh, group.Material, group.Transforms, group.Count, group.First);
        }
        instances.EndDraws();
        merged.EndDraws();
    }

    bool layersFailed;

    /// <summary>
    /// Bakes the merged corners of every view of the frame and sends what changed of them to the GPU, before
    /// the first view draws: views share the corners, and the buffer they are read from is written only
    /// while no draw of the frame waits on it.
    /// </summary>
    void PrepareOpaque()
    {
        batches.Layering = layered!.Compiled && TextureStorage.ArraysAvailable && !layersFailed;
        batches.NewFrame();
        for (int i = 0; i < frame.ViewCount; i++)
        {
            var view = frame[i];
            batches.Prepare(view.Opaque, PixelsPerUnit(view));
        }
        merged.UploadCorners(batches);
    }

    /// <summary>Pixels of the view's height a thing one unit tall covers one unit in front of its camera (zero when orthographic).</summary>
    static float PixelsPerUnit(CameraView view)
    {
        var camera = view.Camera;
        return camera.Orthographic ? 0f : view.Viewport.Height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }

    /// <summary>A material that sets nothing: a folded group's named values at their defaults.</summary>
    static readonly PlatformMaterial Plain = new("plain");

    void DrawMerged(OpaqueBatches.Group group)
    {
        var m = group.Material;
        // Members wearing different layers of one array: the layered program, each corner at its layer.
        uint layers = group.Layers != null ? resources!.TextureArray(group.Layers) : 0;
        // A layered texture the driver would not make: from the next frame on each picture draws on its own.
        if (group.Layers != null && layers == 0) layersFailed = true;
        var shader = layers != 0 ? layered! : ShaderFor(m, instanced: false);
        var color = Vector4.One;
        if (group.Folded)
        {
            // Each corner carries its member's colour, emission, light and haze: the material adds nothing.
            // Folded looks are lit or unlit surfaces, never glows: they fade into the view's fog.
            shader.Set("fogColor", viewFogColor);
            shader.Set(shader.Lit, 1f);
            shader.Set(shader.Emission, Vector3.Zero);
            shader.Set(shader.TexTransform, new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
            shader.SetMaterialValues(Plain);
        }
        else
        {
            SetMaterial(shader, m);
            color = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
        }
        if (layers != 0) merged.Draw(shader, layers, color, group.FirstVertex, group.FirstIndex, group.IndexCount, layered: true);
        else
        {
            var albedo = m.MainTexture == null ? white : resources!.Texture(m.MainTexture);
            merged.Draw(shader, albedo.Id, color, group.FirstVertex, group.FirstIndex, group.IndexCount);
        }
        stats.MeshDraws += group.Count;
        stats.Triangles += group.IndexCount / 3;
        stats.DrawCalls++;
    }

    /// <summary>The program a material draws with: a material that names a glow colour reacts to its targets; glows and every other surface take the plain one.</summary>
    GpuShader ShaderFor(PlatformMaterial m, bool instanced)
    {
        bool additive = m.Shader == ShaderKind.Additive;
        // Only a material that names a glow colour pays for the shader that reacts to its targets.
        bool reacts = !additive && m.HasVector("_GlowColor") && targets!.Compiled;
        return instanced
            ? reacts ? targetsInstanced! : surfaceInstanced!
            : reacts ? targets! : surface!;
    }

    void SetMaterial(GpuShader shader, PlatformMaterial m)
    {
        // A glow adds its light and fades out into black rather than greying over in the fog.
        shader.Set("fogColor", m.Shader == ShaderKind.Additive ? Vector3.Zero : viewFogColor);
        shader.Set(shader.Lit, m.Shader is ShaderKind.Lit or ShaderKind.Transparent ? 1f : 0f);
        shader.Set(shader.Emission, new Vector3(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B));
        shader.Set(shader.TexTransform, new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        shader.SetMaterialValues(m);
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
        var instancedShader = ShaderFor(m, instanced: true);
        bool instanced = first >= 0 && instancedShader.Compiled;
        var shader = instanced ? instancedShader : ShaderFor(m, instanced: false);
        SetMaterial(shader, m);
        var texture = m.MainTexture == null ? white : resources.Texture(m.MainTexture);
        if (instanced)
        {
            instances.Draw(gpuMesh, shader, texture.Id, new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), first, count);
        }
        else
        {
            var (r, g, b, a) = m.Color.ToBytes();
            ref var material = ref shader == targets ? ref targetsMaterial : ref surfaceMaterial;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
            // Raylib's matrices multiply the other way round: the placement comes last.
            for (int i = 0; i < count; i++) Raylib.DrawMesh(gpuMesh, material, transforms[i] * placement);
            instances.Invalidate();
            merged.Invalidate();
        }
        stats.MeshDraws += count;
        stats.Triangles += triangles * count;
        stats.DrawCalls += instanced ? 1 : count;
    }
}
