namespace Rollwing.Platform;

/// <summary>How an image shows only part of itself by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>A part of the width, from <see cref="FillOrigin.Left"/> (default) or <see cref="FillOrigin.Right"/>.</summary>
    Horizontal,

    /// <summary>A part of the height, from <see cref="FillOrigin.Bottom"/> (default) or <see cref="FillOrigin.Top"/>.</summary>
    Vertical,

    /// <summary>A pie slice about the centre, starting at the middle of the origin edge (a cooldown ring).</summary>
    Radial,
}

/// <summary>Where a fill starts. Horizontal fills use Left/Right, vertical ones Bottom/Top, radial ones any edge.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>
/// A coloured rectangle or a <see cref="Sprite"/> filling its element, optionally shown in part
/// (<see cref="FillMethod"/>). With no sprite it draws a plain rectangle of <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    /// <summary>The image's own picture. Default value: none.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A picture shown instead of <see cref="Sprite"/> while set; the own sprite stays underneath. Default value: none.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>What is shown: the override sprite when set, else the own sprite (null: a plain rectangle).</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Default value: <see cref="FillMethod.None"/>.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Default value: <see cref="FillOrigin.Bottom"/> (for a horizontal fill that means the left edge).</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>A radial fill grows clockwise (true) or counter-clockwise. Default value: true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown, 0..1 (values outside are clamped; NaN counts as 0). Default value: 1.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// For a horizontal or vertical fill, the part of <paramref name="full"/> (a rectangle with y up) that shows;
    /// otherwise <paramref name="full"/> itself.
    /// </summary>
    public UiRect FilledPart(UiRect full) => FillMethod switch
    {
        FillMethod.Horizontal when FillOrigin == FillOrigin.Right =>
            new UiRect(full.X + full.Width * (1 - fill), full.Y, full.Width * fill, full.Height),
        FillMethod.Horizontal => full with { Width = full.Width * fill },
        FillMethod.Vertical when FillOrigin == FillOrigin.Top =>
            new UiRect(full.X, full.Y + full.Height * (1 - fill), full.Width, full.Height * fill),
        FillMethod.Vertical => full with { Height = full.Height * fill },
        _ => full,
    };

    /// <summary>
    /// For a radial fill, the slice that shows: it starts at <c>StartDegrees</c> and sweeps
    /// <c>SweepDegrees</c>. Angles are degrees counter-clockwise from the +x axis with y up, so a clockwise
    /// fill has a negative sweep. The start is the middle of the origin edge (Top = 90°).
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialSlice()
    {
        float start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sweep = 360f * (FillMethod == FillMethod.Radial ? fill : 1f);
        return (start, FillClockwise ? -sweep : sweep);
    }
}
