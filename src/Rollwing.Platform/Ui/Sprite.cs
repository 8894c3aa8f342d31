namespace Rollwing.Platform;

/// <summary>
/// A picture for interface images: a region of a <see cref="Texture"/> in texture pixels, measured from the
/// texture's top-left pixel (row 0 at the top, as <see cref="Texture.Pixels"/> are stored).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}': region ({x}, {y}, {width}×{height}) does not lie inside '{texture.Name}' ({texture.Width}×{texture.Height}).");
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>A sprite of the whole texture.</summary>
    public Sprite(string name, Texture texture) : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Left edge of the region in texture pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the region in texture pixels.</summary>
    public int Y { get; }

    public int Width { get; }
    public int Height { get; }

    public override string ToString() => Name;
}
