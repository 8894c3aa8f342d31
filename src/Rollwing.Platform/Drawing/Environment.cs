namespace Rollwing.Platform;

/// <summary>
/// A scene's ambient light, distance fog and sky colours. The sun is a <see cref="Light"/> on a scene object.
/// The renderer reads these every frame, so changes show at the next drawing.
/// </summary>
public sealed class Environment
{
    /// <summary>Light that reaches every surface from all sides. Default value: (0.42, 0.44, 0.5).</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>Whether distance fog is drawn. Default value: false.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>The colour far surfaces fade into. Default value: (0.72, 0.8, 0.9).</summary>
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.9f);

    /// <summary>Distance from the camera, in world units, where fog begins. Default value: 20.</summary>
    public float FogStart { get; set; } = 20f;

    /// <summary>Distance from the camera, in world units, where fog hides everything. Default value: 120.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>Sky straight overhead, for cameras that clear to the sky. Default value: (0.25, 0.45, 0.8).</summary>
    public Color SkyTopColor { get; set; } = new(0.25f, 0.45f, 0.8f);

    /// <summary>Sky at the horizon. Default value: (0.75, 0.85, 0.95).</summary>
    public Color SkyHorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Sky below the horizon. Default value: (0.45, 0.5, 0.55).</summary>
    public Color SkyBottomColor { get; set; } = new(0.45f, 0.5f, 0.55f);

    /// <summary>
    /// How much fog covers a surface <paramref name="distance"/> world units from the camera: 0 before
    /// <see cref="FogStart"/>, rising linearly to 1 at <see cref="FogEnd"/>; always 0 while fog is off.
    /// </summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled) return 0f;
        float span = FogEnd - FogStart;
        if (span <= 1e-4f) return distance >= FogStart ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / span, 0f, 1f);
    }

    /// <summary>
    /// The sky's colour in a direction whose height above the horizon has sine <paramref name="elevation"/>
    /// (−1 straight down, 0 level, 1 straight up).
    /// </summary>
    public Color SkyColor(float elevation)
    {
        elevation = Math.Clamp(elevation, -1f, 1f);
        // The square root keeps a band of horizon colour and brings the top colour in quickly above it.
        return elevation >= 0
            ? Color.Lerp(SkyHorizonColor, SkyTopColor, MathF.Sqrt(elevation))
            : Color.Lerp(SkyHorizonColor, SkyBottomColor, MathF.Sqrt(-elevation));
    }
}
