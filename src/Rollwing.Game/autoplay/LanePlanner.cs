using System.Numerics;

namespace Rollwing.Game.Autoplay;

/// <summary>
/// Picks the way across the track for the next second and a half. Time ahead is cut into rows, each as
/// long as the ball needs to move one column (0.1 units) sideways at full steering, so from any cell the
/// ball can reach the column to either side in the next row. Every cell costs what lies there — off the
/// ground or into a wall is deadly, an edge is risky, a diamond is worth a detour — and a sweep from the
/// far rows back finds the cheapest way from where the ball is.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>How far ahead the plan looks, in seconds.</summary>
    public const float Horizon = 1.6f;

    /// <summary>The ball's radius, in units (the walls and the edges are kept this far from its centre, and more).</summary>
    public float BallRadius = 0.5f;

    const int Columns = GroundMap.Columns;
    const int MaxRows = 80;

    const float Deadly = 1000f;
    const float Smash = 2000f;
    const float DiamondReward = 6f;
    const float StepCost = 0.02f;

    /// <summary>The share of full steering the plan counts on.</summary>
    const float SteerShare = 0.8f;

    // Clearances beyond the ball's radius, in units.
    const float WallClearance = 0.2f;
    const float WallClearanceAlong = 0.12f;

    // Row after row of Columns cells.
    readonly float[] cost = new float[MaxRows * Columns];
    readonly float[] value = new float[MaxRows * Columns];
    // The ground's costs of the rows last planned over, by the cast of the ground row they came from: the
    // ground does not change between casts, and most frames plan over rows planned in the frame before.
    readonly float[] groundCost = new float[MaxRows * Columns];
    readonly long[] groundCast = new long[MaxRows];
    GroundMap? costsOf;
    readonly float[] rowTime = new float[MaxRows];
    readonly float[] rowAlong = new float[MaxRows];
    int rows;

    /// <summary>The column the plan leads to in each row (valid after <see cref="Plan"/>).</summary>
    public readonly int[] Path = new int[MaxRows];

    public int Rows => rows;

    /// <summary>The across-position the plan reaches <paramref name="row"/> rows ahead, and the seconds until then.</summary>
    public (float X, float Seconds) Waypoint(int row)
    {
        row = Math.Clamp(row, 0, rows - 1);
        return (GroundMap.ColumnX(Path[row]), rowTime[row]);
    }

    /// <summary>
    /// Plans from the ball at <paramref name="x"/>, <paramref name="along"/> (absolute, down the track) rolling
    /// at <paramref name="speedAlong"/>, steering at most <paramref name="steerSpeed"/> units per second sideways.
    /// </summary>
    public void Plan(GroundMap ground, HazardSight sight, float x, float along, float speedAlong, float steerSpeed)
    {
        // Costs kept from another map's rows say nothing about this one's.
        if (ground != costsOf)
        {
            Array.Clear(groundCast);
            costsOf = ground;
        }
        // Plan with a little less than full steering: frames without a physics step and the frame it takes
        // an axis value to act cost some of it.
        float dt = GroundMap.ColumnSpacing / (steerSpeed * SteerShare);
        rows = Math.Min(MaxRows, (int)(Horizon / dt) + 1);
        for (int k = 0; k < rows; k++)
        {
            rowTime[k] = (k + 1) * dt;
            rowAlong[k] = speedAlong * rowTime[k];
            GroundCosts(ground, k, along + rowAlong[k]);
        }
        for (int i = 0; i < sight.WallCount; i++) WallCosts(sight.Walls[i]);
        for (int i = 0; i < sight.DiamondCount; i++) DiamondCosts(sight.Diamonds[i]);
        Sweep();
        Follow(GroundMap.ColumnOf(x));
    }

    static Span<float> Row(float[] cells, int k) => cells.AsSpan(k * Columns, Columns);

    void GroundCosts(GroundMap ground, int k, float along)
    {
        var costs = Row(cost, k);
        // A row with no ground at all is a gap the ball flies (or track not laid yet): nothing to choose there.
        if (!ground.EdgesAt(along, out var edges, out long cast))
        {
            costs.Fill(GroundCost(9f));
            return;
        }
        // The same ground row as this planner row had last time (or as the row before it now): its costs again.
        int slot = (int)(cast % MaxRows);
        var known = Row(groundCost, slot);
        if (groundCast[slot] != cast)
        {
            for (int c = 0; c < known.Length; c++) known[c] = GroundCost(edges[c]);
            groundCast[slot] = cast;
        }
        known.CopyTo(costs);
    }

    static float GroundCost(float e)
    {
        if (e <= 0.001f) return Deadly;
        if (e < 0.15f) return 300f;
        if (e < 0.25f) return 25f;
        if (e < 0.35f) return 4f;
        return 0.6f * MathF.Max(0f, 1.2f - e);
    }

    void WallCosts(in WallSight w)
    {
        for (int k = 0; k < rows; k++)
        {
            float t = rowTime[k];
            float d = rowAlong[k];
            float drift = MathF.Abs(w.VelocityAlong) * t;
            if (d < w.Near - drift - BallRadius - WallClearanceAlong || d > w.Far + drift + BallRadius + WallClearanceAlong) continue;
            float centre, half = w.HalfWidth + BallRadius + WallClearance;
            if (w.Parts)
            {
                // Half of a block that parts as the ball comes: the way through is the middle, once it has parted.
                centre = t < PartingSeconds ? w.X : w.PartedX;
            }
            else
            {
                centre = PredictX(w, t);
                half += MathF.Abs(w.VelocityX) * 0.05f;
            }
            int from = GroundMap.ColumnOf(centre - half), to = GroundMap.ColumnOf(centre + half);
            var costs = Row(cost, k);
            for (int c = from; c <= to; c++)
            {
                float cx = GroundMap.ColumnX(c);
                if (MathF.Abs(cx - centre) < half) costs[c] += Smash;
            }
        }
    }

    /// <summary>Seconds ahead within which a parting block is taken to stand where it is seen.</summary>
    const float PartingSeconds = 0.15f;

    /// <summary>Where a wall will be across the track in <paramref name="t"/> seconds.</summary>
    static float PredictX(in WallSight w, float t)
    {
        if (MathF.Abs(w.VelocityX) < 0.3f) return w.X;
        // A wall that shuttles across stays on the track: it turns back at the edges.
        float limit = MathF.Max(2f - w.HalfWidth, MathF.Abs(w.X));
        float x = w.X + w.VelocityX * t;
        for (int i = 0; i < 4 && MathF.Abs(x) > limit; i++)
            x = x > 0 ? 2 * limit - x : -2 * limit - x;
        return Math.Clamp(x, -limit, limit);
    }

    void DiamondCosts(in DiamondSight g)
    {
        for (int k = 0; k < rows; k++)
        {
            if (MathF.Abs(rowAlong[k] - g.Along) > 0.45f) continue;
            int from = GroundMap.ColumnOf(g.X - 0.4f), to = GroundMap.ColumnOf(g.X + 0.4f);
            var costs = Row(cost, k);
            for (int c = from; c <= to; c++)
                if (costs[c] < 100f) costs[c] -= DiamondReward;
        }
    }

    void Sweep()
    {
        int last = rows - 1;
        Row(cost, last).CopyTo(Row(value, last));
        for (int k = last - 1; k >= 0; k--)
        {
            ReadOnlySpan<float> next = Row(value, k + 1), costs = Row(cost, k);
            var values = Row(value, k);
            values[0] = costs[0] + MathF.Min(next[0], next[1] + StepCost);
            int c = 1;
            // The inner columns several at a time: the same sums and minimums as one by one.
            if (Vector.IsHardwareAccelerated)
            {
                var step = new Vector<float>(StepCost);
                for (; c + Vector<float>.Count <= Columns - 1; c += Vector<float>.Count)
                {
                    var best = Vector.Min(new Vector<float>(next[c..]), new Vector<float>(next[(c - 1)..]) + step);
                    best = Vector.Min(best, new Vector<float>(next[(c + 1)..]) + step);
                    (new Vector<float>(costs[c..]) + best).CopyTo(values[c..]);
                }
            }
            for (; c < Columns - 1; c++)
                values[c] = costs[c] + MathF.Min(MathF.Min(next[c], next[c - 1] + StepCost), next[c + 1] + StepCost);
            values[Columns - 1] = costs[Columns - 1] + MathF.Min(next[Columns - 1], next[Columns - 2] + StepCost);
        }
    }

    void Follow(int start)
    {
        int c = start;
        for (int k = 0; k < rows; k++)
        {
            ReadOnlySpan<float> values = Row(value, k);
            int best = c;
            float bestValue = values[c];
            if (c > 0 && values[c - 1] + StepCost < bestValue) { best = c - 1; bestValue = values[c - 1] + StepCost; }
            if (c < Columns - 1 && values[c + 1] + StepCost < bestValue) best = c + 1;
            Path[k] = c = best;
        }
    }

    /// <summary>The plan's total cost from the ball (a thousand or more: it expects to crash whatever it does).</summary>
    public float Cost(float x) => value[GroundMap.ColumnOf(x)];
}
