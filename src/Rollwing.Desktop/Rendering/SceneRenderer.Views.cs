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

    /// <summary>The window's pixels a view without image effects draws into (framebuffer pixels, bottom-left origin).</summary>
    (int X, int Y, int W, int H) WindowArea(CameraView view)
    {
        var r = view.Viewport;
        int x = (int)MathF.Round(r.X * (float)fbWidth / screenWidth), y = (int)MathF.Round(r.Y * (float)fbHeight / screenHeight);
        int w = Math.Max(1, (int)MathF.Round(r.Width * (float)fbWidth / screenWidth));
        int h = Math.Max(1, (int)MathF.Round(r.Height * (float)fbHeight / screenHeight));
        return (x, y, w, h);
    }

    /// <summary>
    /// The frame's first clear, of the whole window. A view that paints the sky paints every pixel of its
    /// area itself (a mesh or the sky), so where such views cover the window only depth is cleared, and the
    /// colour only in what they leave between them (the race's divider): under software rendering the colour
    /// clear of the whole window is a write of every pixel, which that would only paint over.
    /// </summary>
    void ClearWindow()
    {
        var black = new Raylib_cs.Color(0, 0, 0, 255);
        areas.Clear();
        for (int i = 0; i < frame.ViewCount; i++)
        {
            var view = frame[i];
            if (view.Effects.Count > 0 || view.Camera.ClearMode != CameraClear.Sky)
            {
                Clears.All(black);
                return;
            }
            areas.Add(WindowArea(view));
        }
        if (!UncoveredCells(areas, fbWidth, fbHeight, edgesX, edgesY, cells))
        {
            Clears.All(black);
            return;
        }
        Clears.Depth();
        if (cells.Count == 0) return;
        Rlgl.EnableScissorTest();
        foreach (var (x, y, w, h) in cells)
        {
            Rlgl.Scissor(x, y, w, h);
            Clears.Colour(black);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The parts of a <paramref name="width"/> × <paramref name="height"/> window that none of
    /// <paramref name="areas"/> covers, as rectangles into <paramref name="cells"/> (the areas' edges cut the
    /// window into a grid); false when two areas overlap, where the later view clears its own area and the
    /// window's clear must be whole. <paramref name="xs"/> and <paramref name="ys"/> are scratch lists.
    /// </summary>
    internal static bool UncoveredCells(List<(int X, int Y, int W, int H)> areas, int width, int height,
        List<int> xs, List<int> ys, List<(int X, int Y, int W, int H)> cells)
    {
        cells.Clear();
        xs.Clear();
        ys.Clear();
        xs.Add(0);
        xs.Add(width);
        ys.Add(0);
        ys.Add(height);
        for (int i = 0; i < areas.Count; i++)
        {
            var (x, y, w, h) = areas[i];
            int x0 = Math.Clamp(x, 0, width), y0 = Math.Clamp(y, 0, height);
            int x1 = Math.Clamp(x + w, 0, width), y1 = Math.Clamp(y + h, 0, height);
            areas[i] = (x0, y0, x1 - x0, y1 - y0);
            for (int j = 0; j < i; j++)
            {
                var (ax, ay, aw, ah) = areas[j];
                if (x0 < ax + aw && ax < x1 && y0 < ay + ah && ay < y1) return false;
            }
            xs.Add(x0);
            xs.Add(x1);
            ys.Add(y0);
            ys.Add(y1);
        }
        xs.Sort();
        ys.Sort();
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < ys.Count; j++)
            {
                int x0 = xs[i], x1 = xs[i + 1], y0 = ys[j], y1 = ys[j + 1];
                if (x1 <= x0 || y1 <= y0) continue;
                bool covered = false;
                foreach (var (ax, ay, aw, ah) in areas)
                    if (x0 >= ax && x1 <= ax + aw && y0 >= ay && y1 <= ay + ah) covered = true;
                if (!covered) cells.Add((x0, y0, x1 - x0, y1 - y0));
            }
        return true;
    }

    void DrawToScreen(CameraView view)
    {
        var (x, y, w, h) = WindowArea(view);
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
                Clears.Depth();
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
        Clears.All(new Raylib_cs.Color(r, g, b, (byte)255));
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
        foreach (var s in (ReadOnlySpan<GpuShader>)[surface!, surfaceInstanced!, targets!, targetsInstanced!, layered!])
        {
            s.Set("sunDirection", sunDir);
            s.Set("sunColor", sunColor);
            s.Set("ambientColor", env.AmbientColor);
            s.Set("viewPosition", view.Position);
            s.Set("fogParams", fog);
        }
        // Each draw sets its fog colour with its material (see SetMaterial).
        viewFogColor = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
        billboard!.Set("viewPosition", view.Position);
        billboard.Set("fogParams", fog);
    }
}
