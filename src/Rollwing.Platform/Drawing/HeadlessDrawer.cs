namespace Rollwing.Platform;

/// <summary>
/// Draws without a window: builds the frame's <see cref="DrawList"/> for a screen of a given size and runs the
/// cameras' image effects through <see cref="RecordingImagePasses"/>, so tests and headless runs can see
/// what was drawn.
/// </summary>
public sealed class HeadlessDrawer : IFrameDrawer
{
    readonly Dictionary<Camera, (RenderImage Source, RenderImage Destination)> images = new();
    ImageEffectChain? chain;
    Scene? imagesScene;

    public HeadlessDrawer(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The latest frame's draw list.</summary>
    public DrawList Frame { get; } = new();

    /// <summary>The blits of the latest frame's image effects.</summary>
    public RecordingImagePasses Passes { get; } = new();

    public int FramesDrawn { get; private set; }

    public void Draw(Engine engine)
    {
        Frame.Build(engine.ActiveScene, ScreenWidth, ScreenHeight);
        Passes.Clear();
        chain ??= new ImageEffectChain(engine.Log);
        if (imagesScene != engine.ActiveScene)
        {
            // A new scene brings new cameras; the old ones' images go.
            images.Clear();
            imagesScene = engine.ActiveScene;
        }
        for (int i = 0; i < Frame.ViewCount; i++)
        {
            var view = Frame[i];
            if (view.Effects.Count == 0) continue;
            var (source, destination) = ImagesFor(view);
            chain.Run(view.Effects, Passes, Passes.Pool, source, destination);
        }
        Passes.Pool.EndFrame();
        FramesDrawn++;
    }

    (RenderImage, RenderImage) ImagesFor(CameraView view)
    {
        int w = Math.Max(1, (int)(view.Viewport.Width * view.Camera.ImageScale));
        int h = Math.Max(1, (int)(view.Viewport.Height * view.Camera.ImageScale));
        if (!images.TryGetValue(view.Camera, out var pair))
        {
            pair = (RenderImage.ForCamera(w, h, RenderImageKind.CameraImage),
                RenderImage.ForCamera(view.Viewport.Width, view.Viewport.Height, RenderImageKind.Destination));
            images[view.Camera] = pair;
        }
        pair.Source.Resize(w, h);
        pair.Destination.Resize(view.Viewport.Width, view.Viewport.Height);
        return pair;
    }

    public string Describe() => Frame.Describe();
}
