using System.Numerics;
using Raylib_cs;
using Rollwing.Desktop.App;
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
/// then once per frame, between BeginDrawing and EndDrawing, <see cref="Draw"/>, which clears the window; the
/// interface goes on top afterwards. <see cref="Unload"/> before the window closes. Each camera draws, in
/// order of depth, into its clipped viewport with its own aspect (viewport and scissor, so a split screen
/// costs little); one with image effects draws into a render target first and its effects bring the
/// picture to the screen. Drawing reads the scene and never changes it.
/// </summary>
/// <remarks>
/// One class in files by pass: this one holds the state and the frame (<see cref="Draw"/>);
/// SceneRenderer.Loading (shaders, materials, uploads ahead), .Views (viewports, image effects, one view's
/// order: clear, opaque, sky, transparent, billboards), .Sky, .Opaque, .Transparent and .Billboards.
/// </remarks>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;
    const int BillboardChunk = 2048;
    const int SkyBands = 8;

    readonly Log log;
    readonly DrawList frame = new();
    readonly BillboardBuffer billboards = new();
    readonly InstanceBuffer instances = new();
    readonly MergedBuffer merged = new();
    // The window areas drawn this frame: a view over none of them finds the frame's clear still there.
    readonly List<(int X, int Y, int W, int H)> drawnAreas = new();
    // The frame's views' window areas and their edges, for the window's clear.
    readonly List<(int X, int Y, int W, int H)> areas = new(), cells = new();
    readonly List<int> edgesX = new(), edgesY = new();
    readonly Dictionary<Camera, CameraTarget> cameraTargets = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> staleCameras = new();
    GpuResources? resources;
    GpuShader? surface, surfaceInstanced, targets, targetsInstanced, layered, billboard, blurShader;
    GpuImagePasses? passes;
    ImageEffectChain? chain;
    Raylib_cs.Material surfaceMaterial, targetsMaterial;
    // The fog colour of the view being drawn: what a lit surface fades into.
    Vector3 viewFogColor;
    readonly OpaqueBatches batches = new();
    Texture2D white;
    // Kept as pictures and fetched through the resource cache at every use, so the cache never frees them as unused.
    PlatformTexture? softDot, softStrip;
    RenderStats stats;
    FrameTimings? timings;
    long frameNumber;
    int fbWidth, fbHeight, screenWidth, screenHeight;

    public SceneRenderer(Log log) => this.log = log;

    public bool IsLoaded => resources != null;

    /// <summary>The latest frame's counts.</summary>
    public RenderStats Stats => stats;

    /// <summary>The latest frame's draw list (what each camera drew).</summary>
    public DrawList LastFrame => frame;

    /// <summary>Meshes and textures uploaded since loading; steady once every design asset has been seen.</summary>
    public int Uploads => resources?.Uploads ?? 0;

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
        PrepareOpaque();
        ClearWindow();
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
        int images = passes.Pool.Count, targets = cameraTargets.Count;
        passes.Pool.EndFrame();
        resources!.EndFrame();
        ForgetIdleCameras();
        // Picture buffers are megabytes each: once let go, their memory goes back to the system.
        if (passes.Pool.Count < images || cameraTargets.Count < targets) NativeHeap.Trim(log, "after image buffers were let go");
    }
}
