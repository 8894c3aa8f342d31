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
/// whenever <see cref="Version"/> changes (call <see cref="Apply"/> after editing pixels).
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Default value: Trilinear (with mipmaps).</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    /// <summary>Default value: Repeat.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Grows on every <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel from a function of (x, y).</summary>
    public Texture Fill(Func<int, int, Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, paint(x, y));
        Apply();
        return this;
    }

    public void Apply() => Version++;
}
