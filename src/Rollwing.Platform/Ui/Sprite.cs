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

    Sprite(string name, Texture texture, int width, int middleColumn)
    {
        Name = name;
        Texture = texture;
        Width = width;
        Height = texture.Height;
        MiddleColumn = middleColumn;
    }

    /// <summary>
    /// A sprite of a picture <paramref name="width"/> pixels wide whose columns between a left and a right
    /// border are all alike (a rounded panel), kept narrow: <paramref name="texture"/> holds the left border
    /// (columns 0 to <paramref name="middleColumn"/> − 1), one middle column and the right border (the columns
    /// after it). Drawn, the middle column fills the width between the borders, so the picture looks exactly
    /// as if all of it were stored.
    /// </summary>
    public static Sprite Stretched(string name, Texture texture, int width, int middleColumn)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (middleColumn < 0 || middleColumn >= texture.Width || width < texture.Width)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}': a picture {width} pixels wide cannot be stretched from column {middleColumn} of '{texture.Name}' ({texture.Width}×{texture.Height}).");
        return new Sprite(name, texture, width, middleColumn);
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Left edge of the region in texture pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the region in texture pixels.</summary>
    public int Y { get; }

    /// <summary>Width of the picture in its own pixels (for a stretched sprite wider than its texture).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The texture column that stretches across the middle of the picture; −1 for an ordinary sprite.</summary>
    public int MiddleColumn { get; } = -1;

    /// <summary>
    /// The texture x (in texture pixels, from the texture's left edge) that shows at <paramref name="x"/>
    /// pixels from the picture's left edge: the same place for an ordinary sprite; for a stretched one the
    /// left border up to the middle column's centre as it is, that centre anywhere between the borders (where
    /// a filtered read of the whole picture would blend two alike columns), the right border moved in by the
    /// width the texture leaves out.
    /// </summary>
    public float TextureX(float x)
    {
        if (MiddleColumn < 0) return X + x;
        float middle = MiddleColumn + 0.5f;
        float shift = Width - Texture.Width;
        if (x <= middle) return x;
        if (x >= middle + shift) return x - shift;
        return middle;
    }

    /// <summary>Where <see cref="TextureX"/> turns: the picture x of the stretch's two ends (both 0 for an ordinary sprite).</summary>
    public (float Start, float End) Stretch => MiddleColumn < 0 ? (0f, 0f) : (MiddleColumn + 0.5f, MiddleColumn + 0.5f + Width - Texture.Width);

    public override string ToString() => Name;
}
