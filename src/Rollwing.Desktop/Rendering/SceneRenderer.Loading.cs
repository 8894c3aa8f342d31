using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

// Loading and unloading: the shaders, materials and built-in textures, and uploads ahead of a frame.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>Compiles the shaders and makes the built-in textures. Needs an open window.</summary>
    public void Load()
    {
        if (IsLoaded) return;
        resources = new GpuResources();
        // Glows draw with the surface programs too, under a black fog (see SetMaterial): every program
        // linked costs the software renderer the better part of a megabyte for its compiled code.
        surface = GpuShader.Load("surface", ShaderSource.SurfaceVertex, ShaderSource.SurfaceFragment, log);
        var instancedVertex = ShaderSource.SurfaceVertexInstanced;
        surfaceInstanced = GpuShader.Load("instanced surface", instancedVertex, ShaderSource.SurfaceFragment, log, instanced: true);
        targets = GpuShader.Load("surface with targets", ShaderSource.SurfaceVertex, ShaderSource.SurfaceFragmentTargets, log);
        // Copies of one mesh that react to their targets are rare (no run or race of today's track draws
        // any): their program is compiled the first time a frame draws some.
        targetsInstanced = GpuShader.Deferred("instanced surface with targets", instancedVertex, ShaderSource.SurfaceFragmentTargets, log, instanced: true);
        layered = GpuShader.Load("layered surface", ShaderSource.SurfaceVertexLayered, ShaderSource.SurfaceFragmentLayered, log);
        billboard = GpuShader.Load("billboard", ShaderSource.BillboardVertex, ShaderSource.BillboardFragment, log);
        // The blur behind the pause and continue panels and the menu's backdrop: a run that is never paused
        // draws none.
        blurShader = GpuShader.Deferred("blur", null, ShaderSource.BlurFragment, log);
        passes = new GpuImagePasses(blurShader);
        chain = new ImageEffectChain(log);

        surfaceMaterial = Raylib.LoadMaterialDefault();
        surfaceMaterial.Shader = surface.Shader;
        targetsMaterial = Raylib.LoadMaterialDefault();
        targetsMaterial.Shader = targets.Shader;

        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        softDot = MakeTexture(32, 32, (x, y) =>
        {
            float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
            float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            float a = (1f - d) * (1f - d);
            return new PlatformColor(1, 1, 1, a);
        });
        softStrip = MakeTexture(4, 32, (_, y) =>
        {
            float d = MathF.Abs((y + 0.5f) / 16f - 1f);
            return new PlatformColor(1, 1, 1, MathF.Min(1f, (1f - d) * 2.5f));
        });
        // Drawn with the first trail and spark otherwise: a 4-6 ms frame.
        resources.Texture(softDot);
        resources.Texture(softStrip);
    }

    static PlatformTexture MakeTexture(int w, int h, Func<int, int, PlatformColor> paint) =>
        new PlatformTexture("built-in", w, h) { Wrap = Platform.TextureWrap.Clamp }.Fill(paint);

    /// <summary>Frees every GPU resource the renderer made. Call before the window closes.</summary>
    public void Unload()
    {
        if (!IsLoaded) return;
        foreach (var t in cameraTargets.Values) FreeTarget(t);
        cameraTargets.Clear();
        passes!.Dispose();
        instances.Dispose();
        merged.Dispose();
        // The materials point at our shaders and shared textures; hand them back their defaults so that
        // unloading frees only the materials themselves.
        ResetMaterial(ref surfaceMaterial);
        ResetMaterial(ref targetsMaterial);
        Raylib.UnloadMaterial(targetsMaterial);
        Raylib.UnloadMaterial(surfaceMaterial);
        surface!.Unload();
        surfaceInstanced!.Unload();
        targets!.Unload();
        targetsInstanced!.Unload();
        layered!.Unload();
        billboard!.Unload();
        blurShader!.Unload();
        resources!.Dispose();
        resources = null;
    }

    static void ResetMaterial(ref Raylib_cs.Material m)
    {
        m.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
    }

    public void Dispose() => Unload();

    /// <summary>Uploads a mesh and its material's texture now, so that the frame that first shows them does not.</summary>
    public void Prepare(PlatformMesh? mesh, PlatformMaterial? material)
    {
        if (!IsLoaded) return;
        if (mesh != null && mesh.TriangleCount > 0) resources!.Mesh(mesh.Basis ?? mesh);
        if (mesh?.Coarse is { TriangleCount: > 0 } coarse) resources!.Mesh(coarse);
        // A layer of an array goes up with its array, which is what the merged surfaces wearing it draw.
        if (material?.MainTexture is { Array: { } array } && layered!.Compiled && TextureStorage.ArraysAvailable) resources!.TextureArray(array);
        else if (material?.MainTexture is { } texture) resources!.Texture(texture);
    }
}
