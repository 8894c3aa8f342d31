namespace Rollwing.Platform.Hosting;

/// <summary>
/// Stands in for the screen in a headless run: each frame it works out what would be drawn, exactly as the
/// window's renderer would be handed it. The 3D part is the <see cref="HeadlessDrawer"/>'s draw list and image
/// passes, the interface part the widget model's draw list, and the advertisement overlay whether one shows.
/// The screen is the size the input source reports.
/// </summary>
public sealed class RecordingDrawer : IFrameDrawer
{
    readonly List<UiDrawItem> interfaceItems = new();

    /// <summary>Cameras, meshes, trails, particles and image passes of the latest frame.</summary>
    public HeadlessDrawer Scene { get; } = new();

    /// <summary>The interface graphics of the latest frame, in draw order.</summary>
    public IReadOnlyList<UiDrawItem> Interface => interfaceItems;

    /// <summary>The advertisement drawn over the latest frame, or null.</summary>
    public AdOverlay? AdOverlay { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>When false, frames are counted but not worked out (a soak run that only wants the game's steps). Default value: true.</summary>
    public bool Record { get; set; } = true;

    public void Draw(Engine engine)
    {
        FramesDrawn++;
        if (!Record) return;
        var screen = engine.Input.ScreenSize;
        Scene.ScreenWidth = Math.Max(1, (int)screen.X);
        Scene.ScreenHeight = Math.Max(1, (int)screen.Y);
        Scene.Draw(engine);
        engine.Timings?.Lap(FrameStage.DrawList);
        engine.Ui.CollectDrawList(interfaceItems);
        AdOverlay = engine.Ads.Overlay;
        engine.Timings?.Lap(FrameStage.Interface);
    }

    /// <summary>The latest frame in words: the views and the interface texts and images.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder(Scene.Describe());
        sb.Append($"interface: {interfaceItems.Count} graphic(s)\n");
        foreach (var item in interfaceItems)
        {
            sb.Append("  ").Append(item.Graphic.Object.Name).Append(' ');
            sb.Append(item.Text != null ? $"text \"{item.Text.Value}\"" : "image").Append(' ').Append(item.ScreenRect).Append('\n');
        }
        if (AdOverlay != null) sb.Append($"advertisement: {AdOverlay.Kind} '{AdOverlay.Title}', {AdOverlay.CountdownSeconds} s left\n");
        return sb.ToString();
    }
}
