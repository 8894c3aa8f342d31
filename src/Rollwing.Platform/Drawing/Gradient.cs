namespace Rollwing.Platform;

/// <summary>A colour at a position 0..1 of a gradient.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha value at a position 0..1 of a gradient.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colours and alphas along 0..1, each from its own keys. Evaluating at t: before the first key, the first
/// key's value; after the last, the last key's; in between, a straight blend of the two keys around t. Keys
/// are kept in order of position; keys at the same position keep the order they were given in, the first
/// of them ruling at that exact position and the last of them beyond it. So colour keys C at 0 and E at 1
/// with alpha keys 1 at 0 and 0.2 at 0 give alpha 1 exactly at 0 and 0.2 everywhere after it.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] colorKeys = [new(Color.White, 0f)];
    GradientAlphaKey[] alphaKeys = [new(1f, 0f)];

    /// <summary>Opaque white everywhere.</summary>
    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>One colour (with its alpha) everywhere.</summary>
    public static Gradient Constant(Color c) => new([new(c, 0f)], [new(c.A, 0f)]);

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Between(Color start, Color end) =>
        new([new(start, 0f), new(end, 1f)], [new(start.A, 0f), new(end.A, 1f)]);

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>
    /// Replaces the keys (copied; positions clamped to 0..1). An empty list of colour keys means white, an
    /// empty list of alpha keys means opaque.
    /// </summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(alphas);
        var c = colors.Length == 0 ? [new GradientColorKey(Color.White, 0f)] : colors.Select(k => k with { Time = Clamp01(k.Time) }).ToArray();
        var a = alphas.Length == 0 ? [new GradientAlphaKey(1f, 0f)] : alphas.Select(k => k with { Time = Clamp01(k.Time) }).ToArray();
        // OrderBy is a stable sort: keys at one position keep their given order.
        colorKeys = c.OrderBy(k => k.Time).ToArray();
        alphaKeys = a.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1), alpha from the alpha keys.</summary>
    public Color Evaluate(float t)
    {
        t = Clamp01(t);
        var rgb = EvaluateColor(t);
        return rgb with { A = EvaluateAlpha(t) };
    }

    Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                return Color.Lerp(a.Color, b.Color, (t - a.Time) / (b.Time - a.Time));
            }
        }
        return keys[^1].Color;
    }

    float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                return a.Alpha + (b.Alpha - a.Alpha) * (t - a.Time) / (b.Time - a.Time);
            }
        }
        return keys[^1].Alpha;
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
