using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// An axis-aligned rectangle: (<see cref="X"/>, <see cref="Y"/>) is its minimum corner. In canvas units and
/// screen pixels y grows upwards and the minimum corner is the bottom left; in window pixels
/// (<see cref="UiDrawItem.WindowRect"/>) y grows downwards and it is the top left.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the minimum edges, outside on the maximum ones (two neighbours never both hold a point).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The rectangle spanned by two corners in any order.</summary>
    public static UiRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})";
}
