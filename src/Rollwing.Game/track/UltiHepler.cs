using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>The weighted draw of the path spawner.</summary>
public static class UltiHepler
{
    /// <summary>
    /// An index drawn with chance proportional to its weight, or -1. The first weight of positive infinity
    /// wins at once; negative and NaN weights never come up; -1 when the list is absent or empty, when no
    /// weight is positive, or when rounding leaves the running total just below the draw.
    /// One value is taken from <paramref name="random"/> unless the list is empty or holds an infinity.
    /// </summary>
    public static int GetRandomWeightedIndex(IReadOnlyList<float>? weights, GameRandom random)
    {
        if (weights == null || weights.Count == 0) return -1;

        float sum = 0f;
        for (int i = 0; i < weights.Count; i++)
        {
            float w = weights[i];
            if (float.IsPositiveInfinity(w)) return i;
            if (w >= 0f) sum += w;   // NaN fails the comparison and is left out
        }

        float value = random.Value();
        float total = 0f;
        for (int i = 0; i < weights.Count; i++)
        {
            float w = weights[i];
            if (!(w > 0f)) continue;
            total += w / sum;
            if (value <= total) return i;
        }
        return -1;
    }

    /// <inheritdoc cref="GetRandomWeightedIndex(IReadOnlyList{float}?, GameRandom)"/>
    public static int GetRandomWeightedIndex(List<float>? weights, GameRandom random) =>
        GetRandomWeightedIndex((IReadOnlyList<float>?)weights, random);

    /// <inheritdoc cref="GetRandomWeightedIndex(IReadOnlyList{float}?, GameRandom)"/>
    public static int GetRandomWeightedIndex(float[]? weights, GameRandom random) =>
        GetRandomWeightedIndex((IReadOnlyList<float>?)weights, random);
}
