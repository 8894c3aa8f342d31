using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Autoplay;

/// <summary>
/// Where there is ground ahead of the ball: rows across the track every <see cref="RowLength"/> units down
/// the slope, each a line of downward rays every <see cref="SampleSpacing"/> units across. Ground does not
/// move, so a row is cast once and kept while the ball comes to it; a row that found no ground at all (a
/// gap, or track not laid yet) is cast again now and then.
/// </summary>
public sealed class GroundMap
{
    /// <summary>Length of a row down the track, in units.</summary>
    public const float RowLength = 0.5f;

    /// <summary>Distance between two rays of a row, in units.</summary>
    public const float SampleSpacing = 0.2f;

    /// <summary>Half the width looked at, in units: the track never leaves it.</summary>
    public const float HalfWidth = 4f;

    /// <summary>Rays per row.</summary>
    public const int Samples = (int)(2 * HalfWidth / SampleSpacing) + 1;

    /// <summary>Planner columns: twice the rays (every 0.1 units across).</summary>
    public const int Columns = 2 * Samples - 1;

    /// <summary>Distance between planner columns, in units.</summary>
    public const float ColumnSpacing = SampleSpacing / 2;

    const int RowCount = 160;
    const float RecastEmptyAfter = 0.4f;
    const float RayStart = 3f;
    const float RayLength = 14f;
    const float NoEdge = 9f;

    readonly long[] rowIds = new long[RowCount];
    readonly double[] castAt = new double[RowCount];
    readonly long[] castNumber = new long[RowCount];
    long casts;
    readonly bool[] anyGround = new bool[RowCount];
    // Row after row, each Samples (hit) or Columns (edge) long.
    readonly bool[] hit = new bool[RowCount * Samples];
    readonly float[] edge = new float[RowCount * Columns];

    public GroundMap() => Clear();

    /// <summary>Forgets every row (a new scene, a new track).</summary>
    public void Clear()
    {
        Array.Fill(rowIds, long.MinValue);
    }

    /// <summary>Rays cast since the map was made (for the bot's cost).</summary>
    public long RaysCast { get; private set; }

    /// <summary>The x of planner column <paramref name="column"/>.</summary>
    public static float ColumnX(int column) => -HalfWidth + column * ColumnSpacing;

    /// <summary>The planner column nearest to <paramref name="x"/>, kept on the map.</summary>
    public static int ColumnOf(float x) => Math.Clamp((int)MathF.Round((x + HalfWidth) / ColumnSpacing), 0, Columns - 1);

    public static long RowOf(float along) => (long)MathF.Floor(along / RowLength);

    /// <summary>
    /// Makes sure every row from <paramref name="fromAlong"/> to <paramref name="toAlong"/> has been cast. The
    /// rays start <see cref="RayStart"/> above the plane of the surface the ball stands on and reach well below
    /// it, so a landing lower down counts as ground.
    /// </summary>
    public void Survey(PhysicsWorld physics, SceneObject ball, in TrackView view, Vector3 contact, float fromAlong, float toAlong, double now)
    {
        long first = RowOf(fromAlong), last = RowOf(toAlong);
        float contactAlong = view.AlongOf(contact);
        for (long row = first; row <= last; row++)
        {
            int slot = Slot(row);
            if (rowIds[slot] == row && (anyGround[slot] || now - castAt[slot] < RecastEmptyAfter)) continue;
            Cast(physics, ball, view, contact, contactAlong, row, slot, now);
        }
    }

    void Cast(PhysicsWorld physics, SceneObject ball, in TrackView view, Vector3 contact, float contactAlong, long row, int slot, double now)
    {
        rowIds[slot] = row;
        castAt[slot] = now;
        castNumber[slot] = ++casts;
        bool any = false;
        float along = (row + 0.5f) * RowLength;
        var rowCentre = contact + view.Along * (along - contactAlong) + view.Up * RayStart;
        var hits = hit.AsSpan(slot * Samples, Samples);
        for (int i = 0; i < Samples; i++)
        {
            float x = -HalfWidth + i * SampleSpacing;
            var origin = new Vector3(x, rowCentre.Y, rowCentre.Z);
            bool ground = physics.Raycast(origin, -view.Up, RayLength, out _, ball);
            hits[i] = ground;
            any |= ground;
        }
        RaysCast += Samples;
        anyGround[slot] = any;
        FillEdges(slot);
    }

    // A planner column stands on ground when the rays either side of it both met ground; its edge distance is
    // how far it is, across, to the nearest column that does not.
    void FillEdges(int slot)
    {
        ReadOnlySpan<bool> hits = hit.AsSpan(slot * Samples, Samples);
        var edges = edge.AsSpan(slot * Columns, Columns);
        float last = -NoEdge;
        for (int c = 0; c < Columns; c++)
        {
            if (!Ground(hits, c)) last = ColumnX(c);
            edges[c] = ColumnX(c) - last;
        }
        last = NoEdge + HalfWidth * 2;
        for (int c = Columns - 1; c >= 0; c--)
        {
            if (!Ground(hits, c)) last = ColumnX(c);
            edges[c] = MathF.Min(edges[c], last - ColumnX(c));
        }
    }

    static bool Ground(ReadOnlySpan<bool> hits, int column) =>
        (column & 1) == 0 ? hits[column / 2] : hits[column / 2] && hits[column / 2 + 1];

    static int Slot(long row) => (int)(((row % RowCount) + RowCount) % RowCount);

    /// <summary>
    /// Across-distance from column <paramref name="column"/> to the nearest edge of the ground in the row at
    /// <paramref name="along"/>: 0 off the ground, large in the open; null for a row with no ground at all
    /// (a gap the ball must fly, or track not laid yet).
    /// </summary>
    public float? EdgeDistance(float along, int column) =>
        EdgesAt(along, out var edges) ? edges[column] : null;

    /// <summary>
    /// The edge distances of every planner column (see <see cref="EdgeDistance"/>) in the row at
    /// <paramref name="along"/>; false for a row with no ground at all, or one not cast.
    /// </summary>
    public bool EdgesAt(float along, out ReadOnlySpan<float> edges) => EdgesAt(along, out edges, out _);

    /// <summary>
    /// <see cref="EdgesAt(float, out ReadOnlySpan{float})"/>, also telling which cast found these edges: a
    /// number that changes whenever the row is cast again (or another row takes its place), so a reader can
    /// keep what it worked out from them.
    /// </summary>
    public bool EdgesAt(float along, out ReadOnlySpan<float> edges, out long cast)
    {
        long row = RowOf(along);
        int slot = Slot(row);
        cast = castNumber[slot];
        if (rowIds[slot] != row || !anyGround[slot])
        {
            edges = default;
            return false;
        }
        edges = edge.AsSpan(slot * Columns, Columns);
        return true;
    }
}
