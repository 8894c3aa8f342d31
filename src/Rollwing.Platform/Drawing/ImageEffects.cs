namespace Rollwing.Platform;

/// <summary>
/// An image a camera drew, or one borrowed for an image effect. Its pixels live in the renderer; game code
/// only passes images to <see cref="IImagePasses"/>.
/// </summary>
public sealed class RenderImage
{
    internal RenderImage(int width, int height, RenderImageKind kind)
    {
        Width = width;
        Height = height;
        Kind = kind;
    }

    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public RenderImageKind Kind { get; }

    /// <summary>The renderer's own handle for the pixels (a GPU render target); null when drawing headless.</summary>
    public object? DeviceData { get; set; }

    internal bool InUse;
    internal long LastUsedFrame;

    /// <summary>A camera's finished picture or the screen area it ends up in (for the renderer's own use).</summary>
    public static RenderImage ForCamera(int width, int height, RenderImageKind kind) =>
        kind == RenderImageKind.Temporary
            ? throw new ArgumentException("Temporary images come from a pool.", nameof(kind))
            : new RenderImage(width, height, kind);

    /// <summary>Changes the size of a camera image (the renderer reuses one per camera).</summary>
    public void Resize(int width, int height)
    {
        if (Kind == RenderImageKind.Temporary) throw new InvalidOperationException("A temporary image keeps its size.");
        Width = width;
        Height = height;
    }

    public override string ToString() => $"{Kind} {Width}x{Height}";
}

public enum RenderImageKind
{
    /// <summary>What a camera drew, handed to its image effects as the source.</summary>
    CameraImage,

    /// <summary>The camera's viewport on the screen, handed to the last image effect as the destination.</summary>
    Destination,

    /// <summary>Borrowed from the pool with <see cref="IImagePasses.GetTemporary"/>.</summary>
    Temporary,
}

/// <summary>What an image effect can do with images while a camera's picture is being finished.</summary>
public interface IImagePasses
{
    /// <summary>
    /// Borrows an image of the given size from the renderer's pool; give it back with
    /// <see cref="ReleaseTemporary"/> in the same call. An image left out is taken back after the effect.
    /// </summary>
    RenderImage GetTemporary(int width, int height);

    /// <summary>Gives a borrowed image back to the pool. Giving back one that is already back does nothing.</summary>
    void ReleaseTemporary(RenderImage image);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/>, through pass
    /// <paramref name="pass"/> of <paramref name="material"/> (a plain copy when null), scaling as needed.
    /// </summary>
    void Blit(RenderImage source, RenderImage destination, Material? material = null, int pass = 0);
}

/// <summary>
/// A behaviour on a camera's object that processes the camera's finished picture: it must draw
/// the source image (through its passes) into the destination. Several effects on
/// one camera run in their order on the object, each one's destination the next one's source.
/// </summary>
public interface IImageEffect
{
    /// <summary>Called once per drawn frame, after the camera has drawn the scene; only while the behaviour is enabled.</summary>
    void RenderImage(IImagePasses passes, RenderImage source, RenderImage destination);
}

/// <summary>
/// Temporary images kept for reuse: borrowing an image of a size given back before costs nothing.
/// The renderer passes functions that make and free the pixels; headless, images carry none. Images not
/// borrowed for <see cref="FramesToKeep"/> frames are freed.
/// </summary>
public sealed class RenderImagePool
{
    readonly List<RenderImage> images = new();
    readonly Func<int, int, object?>? create;
    readonly Action<object?>? destroy;
    long frame;

    public RenderImagePool(Func<int, int, object?>? create = null, Action<object?>? destroy = null)
    {
        this.create = create;
        this.destroy = destroy;
    }

    /// <summary>Frames an unused image is kept before it is freed. Default value: 120.</summary>
    public int FramesToKeep { get; set; } = 120;

    /// <summary>Images made since the pool was created (a steady frame makes none).</summary>
    public int CreatedCount { get; private set; }

    public int Count => images.Count;

    public int InUseCount
    {
        get
        {
            int n = 0;
            foreach (var i in images) if (i.InUse) n++;
            return n;
        }
    }

    /// <summary>A free image of exactly this size, made if there is none. Sizes are at least 1×1.</summary>
    public RenderImage Acquire(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        foreach (var img in images)
        {
            if (img.InUse || img.Width != width || img.Height != height) continue;
            img.InUse = true;
            img.LastUsedFrame = frame;
            return img;
        }
        var made = new RenderImage(width, height, RenderImageKind.Temporary) { InUse = true, LastUsedFrame = frame };
        made.DeviceData = create?.Invoke(width, height);
        images.Add(made);
        CreatedCount++;
        return made;
    }

    /// <summary>Returns an image; one already returned is ignored. Throws for an image of another pool.</summary>
    public void Release(RenderImage image)
    {
        if (!images.Contains(image)) throw new ArgumentException($"The image {image} does not belong to this pool.", nameof(image));
        image.InUse = false;
    }

    /// <summary>Takes back every image still borrowed; returns how many there were.</summary>
    public int ReclaimAll()
    {
        int n = 0;
        foreach (var i in images)
        {
            if (!i.InUse) continue;
            i.InUse = false;
            n++;
        }
        return n;
    }

    /// <summary>Ends a frame: frees the images nobody borrowed for <see cref="FramesToKeep"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        for (int i = images.Count - 1; i >= 0; i--)
        {
            var img = images[i];
            if (img.InUse || frame - img.LastUsedFrame <= FramesToKeep) continue;
            destroy?.Invoke(img.DeviceData);
            img.DeviceData = null;
            images.RemoveAt(i);
        }
    }

    /// <summary>Frees every image (when the renderer unloads).</summary>
    public void Dispose()
    {
        foreach (var img in images)
        {
            destroy?.Invoke(img.DeviceData);
            img.DeviceData = null;
        }
        images.Clear();
    }
}

/// <summary>
/// Image passes without a GPU: borrowing and returning work as on screen, and every blit is written down,
/// so tests and the headless runner can see what an effect drew.
/// </summary>
public sealed class RecordingImagePasses : IImagePasses
{
    /// <summary>One blit: source, destination, material and pass.</summary>
    public readonly record struct BlitRecord(RenderImage Source, RenderImage Destination, Material? Material, int Pass);

    public RenderImagePool Pool { get; } = new();

    /// <summary>Blits since the last <see cref="Clear"/>.</summary>
    public List<BlitRecord> Blits { get; } = new();

    public RenderImage GetTemporary(int width, int height) => Pool.Acquire(width, height);

    public void ReleaseTemporary(RenderImage image) => Pool.Release(image);

    public void Blit(RenderImage source, RenderImage destination, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (material != null && (pass < 0 || pass >= material.PassCount))
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"Material '{material.Name}' has {material.PassCount} pass(es).");
        Blits.Add(new BlitRecord(source, destination, material, pass));
    }

    public void Clear() => Blits.Clear();
}
