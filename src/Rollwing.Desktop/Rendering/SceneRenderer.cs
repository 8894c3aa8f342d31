using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

/// <summary>Counts of the latest frame's drawing.</summary>
public struct RenderStats
{
    public int Views;
    public int MeshDraws;
    public int DrawCalls;
    public int Triangles;
    public int Culled;
    public int BillboardQuads;
    public int ImagePasses;

    public override readonly string ToString() =>
        $"{Views} view(s), {MeshDraws} meshes in {DrawCalls} draws ({Triangles} triangles, {Culled} culled), " +
        $"{BillboardQuads} billboard quads, {ImagePasses} image passes";
}

/// <summary>
/// Draws the active scene's cameras into the window with Raylib. <see cref="Load"/> after the window opens,
/// then once per frame, between BeginDrawing and EndDrawing and after the clear, <see cref="Draw"/>; the
/// interface goes on top afterwards. <see cref="Unload"/> before the window closes. Each camera draws, in
/// order of depth, into its clipped viewport with its own aspect (viewport and scissor, so a split screen
/// costs little); one with image effects draws into a render target first and its effects bring the
/// picture to the screen. Drawing reads the scene and never changes it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;
    const int BillboardChunk = 2048;
    const int SkyBands = 8;

    readonly Log log;
    readonly DrawList frame = new();
    readonly BillboardBuffer billboards = new();
    readonly InstanceBuffer instances = new();
    // The window areas drawn this frame: a view over none of them finds the frame's clear still there.
    readonly List<(int X, int Y, int W, int H)> drawnAreas = new();
    readonly Dictionary<Camera, CameraTarget> cameraTargets = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> staleCameras = new();
    GpuResources? resources;
    GpuShader? surface, glow, surfaceInstanced, glowInstanced, billboard, blurShader;
    GpuImagePasses? passes;
    ImageEffectChain? chain;
    Raylib_cs.Material surfaceMaterial, glowMaterial, surfaceInstancedMaterial, glowInstancedMaterial;
    readonly Dictionary<GroupKey, int> groupIndex = new();
    readonly List<Group> groups = new();
    int groupCount;
    Texture2D white;
    // Kept as pictures and fetched through the resource cache at every use, so the cache never frees them as unused.
    PlatformTexture? softDot, softStrip;
    RenderStats stats;
    FrameTimings? timings;
    long frameNumber;
    int fbWidth, fbHeight, screenWidth, screenHeight;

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

    sealed class CameraTarget
    {
        public RenderImage Source = null!;
        public RenderImage Destination = null!;
        public long LastUsed;
    }

    public SceneRenderer(Log log) => this.log = log;

    public bool IsLoaded => resources != null;

    /// <summary>The latest frame's counts.</summary>
    public RenderStats Stats => stats;

    /// <summary>The latest frame's draw list (what each camera drew).</summary>
    public DrawList LastFrame => frame;

    /// <summary>Meshes and textures uploaded since loading; steady once every design asset has been seen.</summary>
    public int Uploads => resources?.Uploads ?? 0;

    // ---- Load and unload -------------------------------------------------------------------------

    /// <summary>Compiles the shaders and makes the built-in textures. Needs an open window.</summary>
    public void Load()
    {
        if (IsLoaded) return;
        resources = new GpuResources();
        surface = GpuShader.Load("surface", ShaderSource.SurfaceVertex, ShaderSource.SurfaceFragment, log);
        glow = GpuShader.Load("glow", ShaderSource.SurfaceVertex, ShaderSource.SurfaceFragment, log);
        var instancedVertex = ShaderSource.SurfaceVertexInstanced;
        surfaceInstanced = GpuShader.Load("instanced surface", instancedVertex, ShaderSource.SurfaceFragment, log, instanced: true);
        glowInstanced = GpuShader.Load("instanced glow", instancedVertex, ShaderSource.SurfaceFragment, log, instanced: true);
        billboard = GpuShader.Load("billboard", ShaderSource.BillboardVertex, ShaderSource.BillboardFragment, log);
        blurShader = GpuShader.Load("blur", null, ShaderSource.BlurFragment, log);
        passes = new GpuImagePasses(blurShader);
        chain = new ImageEffectChain(log);

        surfaceMaterial = Raylib.LoadMaterialDefault();
        surfaceMaterial.Shader = surface.Shader;
        glowMaterial = Raylib.LoadMaterialDefault();
        glowMaterial.Shader = glow.Shader;
        surfaceInstancedMaterial = Raylib.LoadMaterialDefault();
        surfaceInstancedMaterial.Shader = surfaceInstanced.Shader;
        glowInstancedMaterial = Raylib.LoadMaterialDefault();
        glowInstancedMaterial.Shader = glowInstanced.Shader;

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
        // The materials point at our shaders and shared textures; hand them back their defaults so that
        // unloading frees only the materials themselves.
        ResetMaterial(ref surfaceMaterial);
        ResetMaterial(ref glowMaterial);
        ResetMaterial(ref surfaceInstancedMaterial);
        ResetMaterial(ref glowInstancedMaterial);
        Raylib.UnloadMaterial(surfaceMaterial);
        Raylib.UnloadMaterial(glowMaterial);
        Raylib.UnloadMaterial(surfaceInstancedMaterial);
        Raylib.UnloadMaterial(glowInstancedMaterial);
        surface!.Unload();
        glow!.Unload();
        surfaceInstanced!.Unload();
        glowInstanced!.Unload();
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
        if (mesh != null && mesh.TriangleCount > 0) resources!.Mesh(mesh);
        if (material?.MainTexture is { } texture) resources!.Texture(texture);
    }

    // ---- The frame -------------------------------------------------------------------------------

    /// <summary>
    /// Draws every camera of the active scene. <paramref name="windowWidth"/> × <paramref name="windowHeight"/>
    /// is the screen size the game sees (viewports and screen conversions use it); the GPU's framebuffer
    /// may be larger on a high-density display and is scaled to.
    /// </summary>
    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        if (!IsLoaded) throw new InvalidOperationException("SceneRenderer.Load must run after the window opens and before Draw.");
        frameNumber++;
        stats = default;
        screenWidth = Math.Max(windowWidth, 1);
        screenHeight = Math.Max(windowHeight, 1);
        // Raylib's own render size: rlgl's framebuffer size still names the last render target drawn into.
        fbWidth = Math.Max(Raylib.GetRenderWidth(), 1);
        fbHeight = Math.Max(Raylib.GetRenderHeight(), 1);
        timings = engine.Timings;
        frame.Build(engine.ActiveScene, screenWidth, screenHeight);
        timings?.Lap(FrameStage.DrawList);
        long passesBefore = passes!.PassCount;
        drawnAreas.Clear();

        for (int i = 0; i < frame.ViewCount; i++)
        {
            var view = frame[i];
            stats.Views++;
            stats.Culled += view.Culled;
            if (view.Effects.Count > 0) DrawThroughEffects(view);
            else DrawToScreen(view);
        }

        // Leave Raylib as the interface expects it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        stats.ImagePasses = (int)(passes.PassCount - passesBefore);
        passes.Pool.EndFrame();
        resources!.EndFrame();
        ForgetIdleCameras();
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

    // ---- One camera ------------------------------------------------------------------------------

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
        DrawOpaque(view);
        timings?.Lap(FrameStage.Opaque);
        if (cam.ClearMode == CameraClear.Sky)
        {
            DrawSky(view, env);
            timings?.Lap(FrameStage.Sky);
        }
        if (view.Blended.Count > 0 || view.Trails.Count > 0 || view.Particles.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < view.Blended.Count; i++)
            {
                var item = view.Blended[i];
                Rlgl.SetBlendMode(item.Material.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawItem(item);
            }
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

    /// <summary>
    /// The sky as an opaque pass after the opaque meshes: bands across the viewport at the far plane, each
    /// edge coloured by how high the view ray through it points, depth-tested so that only the pixels no
    /// mesh covers are painted, and written without blending. Leaves the view's 3D matrices as they were.
    /// </summary>
    void DrawSky(CameraView view, Platform.Environment env)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, 1, 0, 1, -1, 1)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        float tanV = MathF.Tan(view.Camera.FieldOfView * MathF.PI / 360f);
        bool ortho = view.Camera.Orthographic;
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < SkyBands; i++)
        {
            float y0 = (float)i / SkyBands, y1 = (float)(i + 1) / SkyBands;
            var c0 = SkyAt(y0);
            var c1 = SkyAt(y1);
            Vertex(0, y0, c0);
            Vertex(1, y0, c0);
            Vertex(1, y1, c1);
            Vertex(0, y1, c1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));

        PlatformColor SkyAt(float y)
        {
            var dir = ortho ? view.Forward : Vector3.Normalize(view.Forward + view.Up * ((y * 2f - 1f) * tanV));
            return env.SkyColor(dir.Y);
        }

        static void Vertex(float x, float y, PlatformColor c)
        {
            var (r, g, b, a) = c.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            // z = -1 lies on the far plane (depth 1): behind every mesh, level with the cleared depth.
            Rlgl.Vertex3f(x, y, -1);
        }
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
        foreach (var s in (ReadOnlySpan<GpuShader>)[surface!, glow!, surfaceInstanced!, glowInstanced!])
        {
            s.Set("sunDirection", sunDir);
            s.Set("sunColor", sunColor);
            s.Set("ambientColor", env.AmbientColor);
            s.Set("viewPosition", view.Position);
            s.Set("fogParams", fog);
        }
        surface!.Set("fogColor", env.FogColor);
        surfaceInstanced!.Set("fogColor", env.FogColor);
        glow!.Set("fogColor", Vector3.Zero);
        glowInstanced!.Set("fogColor", Vector3.Zero);
        billboard!.Set("viewPosition", view.Position);
        billboard.Set("fogParams", fog);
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

    void DrawItem(in RenderItem item)
    {
        if (item.Mesh.TriangleCount == 0) return;
        var one = Matrix4x4.Transpose(item.World);
        DrawGroup(item.Mesh, item.Material, new ReadOnlySpan<Matrix4x4>(in one), 1, -1);
    }

    /// <summary>Draws one mesh with one material at every transform: as copies of one draw when they were staged in the instance buffer from <paramref name="first"/> on.</summary>
    void DrawGroup(PlatformMesh mesh, PlatformMaterial m, ReadOnlySpan<Matrix4x4> transforms, int count, int first)
    {
        var gpuMesh = resources!.Mesh(mesh);
        bool additive = m.Shader == ShaderKind.Additive;
        bool instanced = first >= 0 && count > 1 && surfaceInstanced!.Compiled;
        var shader = instanced ? (additive ? glowInstanced! : surfaceInstanced!) : (additive ? glow! : surface!);
        shader.Set("lit", m.Shader is ShaderKind.Lit or ShaderKind.Transparent ? 1f : 0f);
        shader.Set("emission", m.EmissionColor);
        shader.Set("texTransform", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        var (r, g, b, a) = m.Color.ToBytes();
        ref var material = ref instanced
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

    void DrawBillboards(CameraView view, Platform.Environment env)
    {
        if (view.Trails.Count == 0 && view.Particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(billboard!.Shader);
        // Translucent first, glows after; the fog colour differs between the two.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additivePass = pass == 1;
            bool any = false;
            foreach (var t in view.Trails)
            {
                bool additive = t.Material?.Shader == ShaderKind.Additive;
                if (additive != additivePass) continue;
                billboards.Clear();
                if (Billboards.AppendTrail(t, view.Position, frame.Time, billboards) == 0) continue;
                if (!any) BeginBillboardPass(additivePass, env);
                any = true;
                Stream(TextureOr(t.Material, softStrip!));
            }
            foreach (var p in view.Particles)
            {
                // Particles glow unless their material says otherwise.
                bool additive = p.Material == null || p.Material.Shader == ShaderKind.Additive;
                if (additive != additivePass) continue;
                billboards.Clear();
                if (Billboards.AppendParticles(p, view.Right, view.Up, billboards) == 0) continue;
                if (!any) BeginBillboardPass(additivePass, env);
                any = true;
                Stream(TextureOr(p.Material, softDot!));
            }
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    void BeginBillboardPass(bool additive, Platform.Environment env)
    {
        Rlgl.DrawRenderBatchActive();
        billboard!.Set("fogColor", additive ? Vector3.Zero : new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    Texture2D TextureOr(PlatformMaterial? material, PlatformTexture fallback) =>
        resources!.Texture(material?.MainTexture ?? fallback);

    void Stream(Texture2D texture)
    {
        var v = billboards.Vertices;
        for (int start = 0; start < v.Length; start += BillboardChunk * 4)
        {
            int end = Math.Min(v.Length, start + BillboardChunk * 4);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var q = ref v[i];
                var (r, g, b, a) = q.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(q.Uv.X, q.Uv.Y);
                Rlgl.Vertex3f(q.Position.X, q.Position.Y, q.Position.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        stats.BillboardQuads += v.Length / 4;
    }
}
