using System.Numerics;

namespace Rollwing.Game.Replays;

/// <summary>
/// Where a run's ball was and how far it had gone, every <see cref="Interval"/> game seconds from the
/// run's start: what the ghost of a best run follows.
/// </summary>
public sealed class GhostPath
{
    /// <summary>Game seconds between two points.</summary>
    public const float Interval = 0.2f;

    public static readonly GhostPath Empty = new([], []);

    readonly Vector3[] points;
    readonly int[] distances;

    public GhostPath(Vector3[] points, int[] distances)
    {
        if (points.Length != distances.Length) throw new ArgumentException("A point needs its distance.");
        this.points = points;
        this.distances = distances;
    }

    public int Count => points.Length;

    public Vector3 Point(int i) => points[i];

    public int Distance(int i) => distances[i];

    /// <summary>Seconds the path lasts.</summary>
    public float Duration => Math.Max(0, points.Length - 1) * Interval;

    /// <summary>Where the ball was <paramref name="seconds"/> into the run, between the two nearest points; false past the end.</summary>
    public bool TryAt(float seconds, out Vector3 position, out int distance)
    {
        position = default;
        distance = 0;
        if (points.Length == 0 || !(seconds >= 0)) return false;
        float at = seconds / Interval;
        int i = (int)at;
        if (i >= points.Length - 1)
        {
            if (i > points.Length - 1) return false;
            position = points[^1];
            distance = distances[^1];
            return true;
        }
        float f = at - i;
        position = Vector3.Lerp(points[i], points[i + 1], f);
        distance = f < 0.5f ? distances[i] : distances[i + 1];
        return true;
    }
}

/// <summary>Takes a <see cref="GhostPath"/> down as a run goes, into buffers made at its start.</summary>
public sealed class GhostPathWriter
{
    readonly List<Vector3> points = new(4096);
    readonly List<int> distances = new(4096);

    public int Count => points.Count;

    public void Add(Vector3 point, int distance)
    {
        points.Add(point);
        distances.Add(distance);
    }

    public GhostPath ToPath() => new(points.ToArray(), distances.ToArray());
}
