using System.Numerics;
using Raylib_cs;
using Rollwing.Desktop.Devices;
using Rollwing.Desktop.Interface;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// Stage 9 of the frame in a window: the cameras' 3D views, then the interface canvases, then the
/// advertisement overlay. It reads the scene and never changes it; the overlay's clicks are taken before
/// the frame by <see cref="BeforeFrame"/>.
/// </summary>
public sealed class DesktopDrawer : IFrameDrawer, IDisposable
{
    readonly UiFont font;
    readonly UiTextures textures = new();
    readonly CanvasPainter canvases;
    readonly AdOverlayPainter overlay;

    public DesktopDrawer(Log log)
    {
        font = new UiFont(log);
        canvases = new CanvasPainter(font, textures);
        overlay = new AdOverlayPainter(font);
    }

    public UiFont Font => font;

    /// <summary>
    /// Before the frame: the font atlas grows if last frame asked for bigger text, and an advertisement on
    /// screen takes the pointer (its close button and link) away from the game.
    /// </summary>
    public void BeforeFrame(Engine engine, RaylibInput input)
    {
        font.BeginFrame();
        var mouse = Raylib.GetMousePosition();
        input.PointerCaptured = overlay.HandlePointer(engine.Ads.Overlay, mouse,
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Draw(Engine engine)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        canvases.Draw(engine);
        overlay.Draw(engine.Ads.Overlay, width, height, Raylib.GetMousePosition());
    }

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
    }
}
