using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// One graphic as the renderer draws it this frame, in draw order (later items over earlier ones).
/// </summary>
/// <param name="Graphic">The <see cref="Image"/> or <see cref="Text"/> drawn; read its sprite, fill or string from it.</param>
/// <param name="Canvas">The root canvas it belongs to.</param>
/// <param name="Order">Its place in the draw order, from 0.</param>
/// <param name="ScreenRect">Its rectangle in screen pixels, origin bottom left, y up (the pointer's frame).</param>
/// <param name="WindowRect">The same rectangle in window pixels, origin top left, y down (a 2D renderer's frame).</param>
/// <param name="PixelScale">Screen pixels per element unit along x and y: the canvas scale times every local
/// scale down to the element. A text's pixel size is its font size times the y part.</param>
/// <param name="Color">The colour to draw in: the graphic's colour × its control's state tint × the alpha of
/// the panel groups above it.</param>
public readonly record struct UiDrawItem(
    Graphic Graphic, Canvas Canvas, int Order, UiRect ScreenRect, UiRect WindowRect, Vector2 PixelScale, Color Color)
{
    public Image? Image => Graphic as Image;
    public Text? Text => Graphic as Text;

    public override string ToString() => $"{Order}: {Graphic.Object.Name} {Graphic.GetType().Name} {ScreenRect}";
}
