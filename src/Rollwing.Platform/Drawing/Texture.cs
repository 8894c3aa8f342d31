namespace Rollwing.Platform;

public enum TextureFilter
{
    /// <summary>The nearest pixel; crisp when near, restless far away.</summary>
    Point,

    Bilinear,

    /// <summary>Bilinear within and between mipmap levels.</summary>
    Trilinear,

    /// <summary>
    /// The nearest pixel of the nearest mipmap level: crisp when near, steady far away, and far cheaper
    /// than filtering under software rendering (pixel-art pictures such as window grids).
    /// </summary>
    PointMipmapped,
}

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// A picture made by design code: RGBA8 pixels, row 0 at the top. The renderer uploads it once and again
/// whenever <see cref="Version"/> changes (call <see cref="Apply"/> after editing pixels). A picture painted
/// whole by <see cref="Fill"/> can let its pixels go once the GPU holds a copy (<see cref="ReleasePixels"/>):
/// they are painted again from the same function when next asked for.
/// </summary>
public sealed class Texture
{
    byte[]? pixels;
    Func<int, int, Color>? paint;
    readonly object gate = new();

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, row-major from the top-left pixel; painted again first if they were released.</summary>
    public byte[] Pixels
    {
        get
        {
            var p = pixels;
            if (p != null) return p;
            lock (gate)
            {
                if (pixels == null)
                {
                    var made = new byte[Width * Height * 4];
                    Paint(made, paint!);
                    pixels = made;
                }
                return pixels;
            }
        }
    }

    /// <summary>True while the pixels are held (false after <see cref="ReleasePixels"/>, until they are asked for).</summary>
    public bool HoldsPixels => pixels != null;

    /// <summary>True when the pixels can be let go: the picture was painted whole by <see cref="Fill"/> and not edited since.</summary>
    public bool CanReleasePixels => paint != null;

    /// <summary>Default value: Trilinear (with mipmaps).</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    /// <summary>Default value: Repeat.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>The array this picture is a layer of (see <see cref="TextureArray"/>), or null.</summary>
    public TextureArray? Array { get; internal set; }

    /// <summary>This picture's layer in <see cref="Array"/>.</summary>
    public int Layer { get; internal set; }

    /// <summary>Grows on every <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Sets one pixel. The picture is then no longer the painting alone, so its pixels stay held.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var p = Pixels;
        paint = null;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var p = pixels;
        // Released: one pixel is painted on its own rather than the whole picture again.
        if (p == null && paint is { } f)
        {
            var (r, g, b, a) = f(x, y).ToBytes();
            return Color.FromBytes(r, g, b, a);
        }
        p ??= Pixels;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>
    /// Fills every pixel from a function of (x, y), which is kept to paint them again after
    /// <see cref="ReleasePixels"/>: it must give the same colour for the same place every time.
    /// </summary>
    public Texture Fill(Func<int, int, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        Paint(Pixels, paint);
        this.paint = paint;
        Apply();
        return this;
    }

    /// <summary>
    /// Lets the pixels go, when they can be painted again (<see cref="CanReleasePixels"/>); otherwise does
    /// nothing. The renderer calls it once the GPU has its copy.
    /// </summary>
    public void ReleasePixels()
    {
        if (paint == null) return;
        lock (gate) pixels = null;
    }

    public void Apply() => Version++;

    void Paint(byte[] into, Func<int, int, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b, a) = f(x, y).ToBytes();
                int i = (y * Width + x) * 4;
                into[i] = r;
                into[i + 1] = g;
                into[i + 2] = b;
                into[i + 3] = a;
            }
    }
}
