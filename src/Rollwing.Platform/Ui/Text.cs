using System.Numerics;

namespace Rollwing.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>An outline or a drop shadow drawn under text: its colour and its offset (shadow) or thickness (outline) in canvas units.</summary>
public readonly record struct TextEffect(Color Color, Vector2 Distance);

/// <summary>
/// A string drawn in its element's rectangle. Sizes are canvas units, so text scales with the window like
/// everything else; the renderer chooses the face and lays the lines out.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    float fontSize = 24f;

    /// <summary>The string shown; null reads back as empty. Default value: empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Height of a line of text in canvas units. Default value: 24.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size is positive.");
    }

    /// <summary>Default value: <see cref="TextAlignment.MiddleCenter"/>.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Lines break at spaces to fit the rectangle's width. Default value: true.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>. Default value: 1.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline around the letters, or none. Default value: none.</summary>
    public TextEffect? Outline { get; set; }

    /// <summary>A drop shadow (its distance is the offset, y up), or none. Default value: none.</summary>
    public TextEffect? Shadow { get; set; }
}
