using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// A rectangle in fractions of the screen, origin at the bottom left: (0, 0, 1, 1) is the whole screen,
/// (0.5, 0, 0.5, 1) its right half. A camera's rectangle may reach past the edges; it is clipped before use.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen.</summary>
    public static readonly ScreenRect Full = new(0, 0, 1, 1);

    /// <summary>No area.</summary>
    public static readonly ScreenRect Empty = new(0, 0, 0, 0);

    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>True when the rectangle covers no area (a zero, negative or undefined size).</summary>
    public bool IsEmpty => !(Width > 0 && Height > 0);

    /// <summary>
    /// The part of this rectangle that lies on the screen, or <see cref="Empty"/> when none does:
    /// (−0.5, 0, 1, 1) becomes (0, 0, 0.5, 1), and (1, 0, 1, 1) becomes empty.
    /// </summary>
    public ScreenRect ClipToScreen()
    {
        // NaN fails every comparison below, so an undefined rectangle comes out empty.
        float x0 = MathF.Max(X, 0f), y0 = MathF.Max(Y, 0f);
        float x1 = MathF.Min(XMax, 1f), y1 = MathF.Min(YMax, 1f);
        if (!(x1 > x0 && y1 > y0)) return Empty;
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The clipped rectangle in whole pixels of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// screen, bottom-left origin. Edges are rounded to the nearest pixel, so rectangles that meet in fractions
    /// meet in pixels too (the two halves of a split screen tile it exactly).
    /// </summary>
    public PixelRect ToPixels(int screenWidth, int screenHeight)
    {
        var c = ClipToScreen();
        if (c.IsEmpty || screenWidth <= 0 || screenHeight <= 0) return default;
        int x0 = (int)MathF.Round(c.X * screenWidth), x1 = (int)MathF.Round(c.XMax * screenWidth);
        int y0 = (int)MathF.Round(c.Y * screenHeight), y1 = (int)MathF.Round(c.YMax * screenHeight);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>A rectangle of whole pixels, origin at the bottom left of the screen.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Width over height; 1 for an empty rectangle.</summary>
    public float Aspect => IsEmpty ? 1f : (float)Width / Height;

    /// <summary>The rectangle's top edge counted from the top of a screen <paramref name="screenHeight"/> pixels high.</summary>
    public int TopFromTop(int screenHeight) => screenHeight - (Y + Height);

    /// <summary>True when the point (pixels, bottom-left origin) lies inside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public override string ToString() => $"{X},{Y} {Width}x{Height}";
}
