using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

// Views and effects: each camera into its viewport or through its image effects, and the state a view draws in.
public sealed unsafe partial class SceneRenderer
{
    sealed class CameraTarget
    {
        public RenderImage Source = null!;
        public RenderImage Destination = null!;
        public long LastUsed;
    }

    void DrawToScreen(CameraView view)
    {
        var r = view.Viewport;
        int x = (int)MathF.Round(r.X * (float)fbWidth / screenWidth), y = (int)MathF.Round(r.Y * (float)fbHeight / screenHeight);
        int w = Math.Max(1, (int)MathF.Round(r.Width * (float)fbWidth / screenWidth));
        int h = Math.Max(1, (int)MathF.Round(r.Height * (float)fbHeight / screenHeight));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        bool fresh = true;
        foreach (var (ax, ay, aw, ah) in drawnAreas)
            if (x < ax + aw && ax < x + w && y < ay + ah && ay < y + h) fresh = false;
        drawnAreas.Add((x, y, w, h));
        DrawView(view, fresh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    void DrawThroughEffects(CameraView view)
    {
        var target = TargetFor(view);
        var rt = (RenderTexture2D)target.Source.DeviceData!;
        Raylib.BeginTextureMode(rt);
        DrawView(view, areaClear: false);
        Raylib.EndTextureMode();

        var r = view.Viewport;
        passes!.DestinationRect = new Rectangle(r.X, r.TopFromTop(screenHeight), r.Width, r.Height);
        long before = passes.PassCount;
        chain!.Run(view.Effects, passes, passes.Pool, target.Source, target.Destination);
        if (passes.PassCount == before)
        {
            // The effects drew nothing to the screen; the camera's picture still belongs there.
            passes.Blit(target.Source, target.Destination);
        }
        timings?.Lap(FrameStage.Effects);
    }

    CameraTarget TargetFor(CameraView view)
    {
        int w = Math.Max(1, (int)(view.Viewport.Width * view.Camera.ImageScale));
        int h = Math.Max(1, (int)(view.Viewport.Height * view.Camera.ImageScale));
        if (!cameraTargets.TryGetValue(view.Camera, out var t))
        {
            t = new CameraTarget
            {
                Source = RenderImage.ForCamera(w, h, RenderImageKind.CameraImage),
                Destination = RenderImage.ForCamera(view.Viewport.Width, view.Viewport.Height, RenderImageKind.Destination),
            };
            t.Source.DeviceData = GpuImagePasses.CreateTarget(w, h);
            cameraTargets[view.Camera] = t;
        }
        else if (t.Source.Width != w || t.Source.Height != h)
        {
            FreeTarget(t);
            t.Source.Resize(w, h);
            t.Source.DeviceData = GpuImagePasses.CreateTarget(w, h);
        }
        t.Destination.Resize(view.Viewport.Width, view.Viewport.Height);
        t.LastUsed = frameNumber;
        return t;
    }

    static void FreeTarget(CameraTarget t)
    {
        if (t.Source.DeviceData is RenderTexture2D rt) Raylib.UnloadRenderTexture(rt);
        t.Source.DeviceData = null;
    }

    void ForgetIdleCameras()
    {
        if (cameraTargets.Count == 0 || frameNumber % 60 != 0) return;
        staleCameras.Clear();
        foreach (var (cam, t) in cameraTargets)
            if (frameNumber - t.LastUsed > 120) staleCameras.Add(cam);
        foreach (var cam in staleCameras)
        {
            FreeTarget(cameraTargets[cam]);
            cameraTargets.Remove(cam);
        }
    }

    /// <summary>
    /// Clears, draws the view's opaque meshes, paints the sky where they left the view uncovered, then its
    /// transparent meshes, trails and particles; viewport already set. <paramref name="areaClear"/> says the
    /// view's area is cleared already (the window's clear at the start of the frame, no view drawn there
    /// yet): a sky view then clears nothing.
    /// </summary>
    void DrawView(CameraView view, bool areaClear)
    {
        var cam = view.Camera;
        var env = frame.Environment;
        Rlgl.DrawRenderBatchActive();
        switch (cam.ClearMode)
        {
            case CameraClear.SolidColor:
                Clear(cam.BackgroundColor);
                break;
            case CameraClear.Sky:
                if (!areaClear) Clear(env.SkyHorizonColor);
                break;
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        timings?.Lap(FrameStage.Sky);
        Begin3D(view);
        SetViewUniforms(view, env);
        // Opaque surfaces and the sky replace what lies behind them: blending them would only cost a read
        // of every pixel they cover, which under software rendering is a good part of the frame.
        Rlgl.DisableColorBlend();
        DrawOpaque(view);
        timings?.Lap(FrameStage.Opaque);
        if (cam.ClearMode == CameraClear.Sky)
        {
            DrawSky(view, env);
            timings?.Lap(FrameStage.Sky);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (view.Blended.Count > 0 || view.Trails.Count > 0 || view.Particles.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawTransparent(view);
            timings?.Lap(FrameStage.Transparent);
            DrawBillboards(view, env);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        End3D();
        timings?.Lap(FrameStage.Billboards);
    }

    static void Clear(PlatformColor c)
    {
        var (r, g, b, _) = c.ToBytes();
        Rlgl.ClearColor(r, g, b, 255);
        Rlgl.ClearScreenBuffers();
    }

    static void Begin3D(CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our view mirrors the world: front faces arrive wound the way the GPU calls back faces.
        Rlgl.SetCullFace(view.FlipsWinding ? CullFront : CullBack);
    }

    static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    void SetViewUniforms(CameraView view, Platform.Environment env)
    {
        var sun = frame.Sun;
        var sunDir = sun?.Direction ?? -Vector3.UnitY;
        var sunColor = sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var fog = new Vector3(env.FogStart, env.FogEnd, env.FogEnabled ? 1f : 0f);
        foreach (var s in (ReadOnlySpan<GpuShader>)[surface!, glow!, surfaceInstanced!, glowInstanced!, targets!, targetsInstanced!, layered!])
        {
            s.Set("sunDirection", sunDir);
            s.Set("sunColor", sunColor);
            s.Set("ambientColor", env.AmbientColor);
            s.Set("viewPosition", view.Position);
            s.Set("fogParams", fog);
        }
        surface!.Set("fogColor", env.FogColor);
        surfaceInstanced!.Set("fogColor", env.FogColor);
        targets!.Set("fogColor", env.FogColor);
        targetsInstanced!.Set("fogColor", env.FogColor);
        layered!.Set("fogColor", env.FogColor);
        glow!.Set("fogColor", Vector3.Zero);
        glowInstanced!.Set("fogColor", Vector3.Zero);
        billboard!.Set("viewPosition", view.Position);
        billboard.Set("fogParams", fog);
    }
}
