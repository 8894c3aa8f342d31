using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A HUD caption's look in one mode: where it hangs, its size, the size of its figures and the pill behind
/// them (a pill is drawn for one size, so each look brings its own).
/// </summary>
public sealed record CaptionLook(Vector2 Position, Vector2 Size, float FontSize, Sprite? Pill)
{
    /// <summary>Gives <paramref name="caption"/> this look's size, figures and pill; its place is set by the caller.</summary>
    public void Dress(Text? caption)
    {
        if (caption == null) return;
        caption.FontSize = FontSize;
        if (caption.Object.Get<RectPlacement>() is { } placement) placement.SizeDelta = Size;
        if (Pill != null && caption.Object.Get<Image>() is { } pill) pill.Sprite = Pill;
    }
}
