using System.Numerics;
using Raylib_cs;
using Rollwing.Desktop.Devices;
using Rollwing.Desktop.Interface;
using Rollwing.Desktop.Rendering;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// Stage 9 of the frame in a window: the cameras' 3D views, then the interface canvases, then the
/// advertisement overlay. It reads the scene and never changes it; the overlay's clicks are taken before
/// the frame by <see cref="BeforeFrame"/>.
/// </summary>
public sealed class DesktopDrawer : IFrameDrawer, IDisposable
{
    readonly SceneRenderer scene;
    readonly UiFont font;
    readonly UiTextures textures = new();
    readonly CanvasPainter canvases;
    readonly UiPass pass;
    readonly AdOverlayPainter overlay;
    readonly List<MeshRenderer> renderers = new();
    readonly List<Platform.Image> images = new();
    readonly HashSet<Platform.Texture> pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<TrailRenderer> trails = new();
    readonly List<ParticleSystem> sparks = new();
    readonly Log log;
    Scene? prepared;

    /// <summary>Gives the window its icon and loads the font: the window must be open. <see cref="LoadRenderer"/> before the first <see cref="Draw"/>.</summary>
    public DesktopDrawer(Log log)
    {
        this.log = log;
        WindowIcon.Apply(log);
        scene = new SceneRenderer(log);
        font = new UiFont(log);
        pass = new UiPass(log);
        canvases = new CanvasPainter(font, textures, pass);
        overlay = new AdOverlayPainter(font);
    }

    public UiFont Font => font;

    /// <summary>Compiles the renderer's shaders and makes its built-in textures (after the start screen has shown).</summary>
    public void LoadRenderer() => scene.Load();

    public SceneRenderer Scene => scene;

    /// <summary>
    /// Before the frame: the font atlas grows if last frame asked for bigger text (and goes back to its first
    /// size while a scene is being built), and an advertisement on screen takes the pointer (its close button and link) and the back keys away from the game.
    /// </summary>
    /// <param name="engine">The engine whose advertisement is on screen, if any.</param>
    /// <param name="input">The devices.</param>
    /// <param name="script">The timed input of <c>--input</c>, whose Escape and B close the advertisement as the devices' do.</param>
    public void BeforeFrame(Engine engine, RaylibInput input, IInputSource? script = null)
    {
        font.BeginFrame(engine.Scenes.IsLoading);
        var mouse = Raylib.GetMousePosition();
        // A replay plays the advertisement as it was recorded: the live pointer and keys work its strip.
        var ad = engine.Deck is TapeDeck { Mode: DeckMode.Playing } ? null : engine.Ads.Overlay;
        input.PointerCaptured = overlay.HandlePointer(ad, mouse,
            input.WasPointerPressed(0), input.WasPointerReleased(0),
            Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), out bool clicked);
        bool scriptBack = script != null && BackHeld(script);
        bool scriptLetGo = scriptBackWasDown && !scriptBack;
        scriptBackWasDown = scriptBack;
        input.AdCloseAsked = clicked | AdOverlayPainter.HandleKeys(ad, scriptLetGo);
    }

    bool scriptBackWasDown;

    static bool BackHeld(IInputSource source)
    {
        if (source.IsKeyDown(Key.Escape)) return true;
        for (int pad = 0; pad < source.GamepadCount; pad++)
            if (source.IsGamepadButtonDown(pad, Rollwing.Platform.GamepadButton.East)) return true;
        return false;
    }

    public void Draw(Engine engine)
    {
        if (!ReferenceEquals(engine.ActiveScene, prepared)) Prepare(engine.ActiveScene);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        // Raylib's texture mode leaves rlgl's framebuffer size at the last render target's; the frame
        // starts from the window's.
        RlglFramebuffer.Reset(width, height);
        // The scene renderer clears the window, as little of it as its views leave unpainted.
        scene.Draw(engine, width, height);
        Begin2D(width, height);
        pass.Begin(font.Font.Texture, textures);
        canvases.Draw(engine);
        overlay.Draw(engine.Ads.Overlay, width, height, Raylib.GetMousePosition());
        pass.End();
        Rlgl.DrawRenderBatchActive();
        engine.Timings?.Lap(FrameStage.Interface);
    }

    /// <summary>The dusk of the splash behind the game's name: what the window shows while the first scene is built.</summary>
    public static readonly Raylib_cs.Color StartBackdrop = new(20, 13, 43, 255);

    /// <summary>The start screen, drawn before any scene exists: the dusk backdrop and the game's name.</summary>
    public void DrawStartScreen(int width, int height)
    {
        Raylib.BeginDrawing();
        RlglFramebuffer.Reset(width, height);
        Raylib.ClearBackground(StartBackdrop);
        Begin2D(width, height);
        // No larger than the font's first atlas, which would grow for it.
        float size = Math.Clamp(height * 64f / 720f, 16f, UiFont.InitialSize);
        const string name = "ROLLWING";
        var extent = font.Measure(name, size);
        font.DrawLine(name, new Vector2((width - extent.X) / 2f, (height - extent.Y) / 2f), size, new Raylib_cs.Color(244, 241, 255, 255));
    }

    /// <summary>
    /// A scene just switched in: every mesh, material texture and interface picture it holds, shown yet or
    /// not (a panel still closed, a piece further down the track), goes to the GPU now, in the scene's first
    /// frame, rather than in the frame that first shows it.
    /// </summary>
    void Prepare(Scene scene)
    {
        prepared = scene;
        pictures.Clear();
        // Building the scene left megabytes of working arrays behind; gone before the uploads, they never
        // share the process with the driver's copies of the scene's pictures and meshes (the start's peak).
        LoadedHeap.Compact(log, "before the scene's uploads");
        foreach (var root in scene.Roots) PrepareTree(root);
        // The pieces it lays later: built once, detached, only to be looked at.
        foreach (var blueprint in scene.Preload) PrepareTree(blueprint.Build());
        foreach (var texture in scene.PreloadTextures) this.scene.Prepare(null, new Platform.Material("preload") { MainTexture = texture });
        textures.Prepare(pictures);
        pictures.Clear();
        renderers.Clear();
        trails.Clear();
        sparks.Clear();
        images.Clear();
    }

    void PrepareTree(SceneObject root)
    {
        renderers.Clear();
        root.GetAllInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) scene.Prepare(r.Mesh, r.SharedMaterial);
        trails.Clear();
        root.GetAllInChildren(trails, includeInactive: true);
        foreach (var t in trails) scene.Prepare(null, t.Material);
        sparks.Clear();
        root.GetAllInChildren(sparks, includeInactive: true);
        foreach (var p in sparks) scene.Prepare(null, p.Material);
        images.Clear();
        root.GetAllInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            if (image.Sprite != null) pictures.Add(image.Sprite.Texture);
            if (image.OverrideSprite != null) pictures.Add(image.OverrideSprite.Texture);
        }
    }

    /// <summary>
    /// The interface's own drawing state, whatever the 3D pass left behind: the whole window, window pixels
    /// with y down, no depth test, alpha blending.
    /// </summary>
    static void Begin2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        RlglFramebuffer.Reset(width, height);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        textures.Dispose();
        pass.Dispose();
        font.Dispose();
        scene.Dispose();
    }
}
