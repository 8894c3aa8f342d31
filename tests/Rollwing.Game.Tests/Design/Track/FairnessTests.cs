using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

/// <summary>
/// Whether a player can get through: long random tracks drawn as each wave draws them, with every random
/// placement, swing and shuttle as the piece behaviours set them, searched for a way through at the wave's
/// speed with ordinary steering.
/// </summary>
public class FairnessTests
{
    static readonly TrackDesign Design = new();
    static readonly float R = TrackFrame.BallRadius;

    /// <summary>Steering a player really gets: full deflection less the axis's rise and a moment to react.</summary>
    static readonly float Steer = 0.8f * TrackFrame.SteerSpeed;

    /// <summary>Room the ball keeps from a wall, beyond touching it.</summary>
    const float WallMargin = 0.05f;

    /// <summary>How far the ball's centre stays inside a surface's edge.</summary>
    const float EdgeMargin = 0.1f;

    /// <summary>A finish wall's footprint on the track and, for a shuttling one, how it moves.</summary>
    sealed class Hazard
    {
        public TrackBox At;            // footprint with the mover at MoverAt
        public MovingBoxTrap? Mover;
        public float MoverAt;
        public float Time0;

        public TrackBox Footprint(float time)
        {
            if (Mover == null) return At;
            float span = Mover.posPointB - Mover.posPointA, lap = 2 * span;
            // Unfold the back-and-forth into a distance travelled round one lap, then fold it back.
            float u = Mover.move2A ? lap - (MoverAt - Mover.posPointA) : MoverAt - Mover.posPointA;
            u = ((u + Mover.movingSpeed * (time - Time0)) % lap + lap) % lap;
            float c = Mover.posPointA + (u <= span ? u : lap - u);
            var shift = Mover.axis == MovingBoxTrap.AXIS.X ? new Vector3(c - MoverAt, 0, 0) : new Vector3(0, 0, c - MoverAt);
            return new TrackBox(At.Min + shift, At.Max + shift);
        }

        public (float from, float to) Reach
        {
            get
            {
                if (Mover?.axis != MovingBoxTrap.AXIS.Z) return (At.Min.Z, At.Max.Z);
                return (At.Min.Z + Mover.posPointA - MoverAt, At.Max.Z + Mover.posPointB - MoverAt);
            }
        }
    }

    static TrackBox Union(TrackBox a, TrackBox b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    static Hazard Read(BoxCollider wall, float time0)
    {
        var o = wall.Object;
        var hazard = new Hazard { At = TrackProbe.Bounds(wall), Time0 = time0 };

        var swing = o.Get<SetupPosAndRotate>();
        if (swing is { IsRemoved: false, allowRotatePingPong: true })
        {
            // A swinging wall blocks everything it sweeps.
            var keep = o.LocalRotation;
            for (float a = -swing.maxAngle; a <= swing.maxAngle + 1e-3f; a += swing.maxAngle / 4)
            {
                o.LocalEulerAngles = new Vector3(0, a, 0);
                hazard.At = Union(hazard.At, TrackProbe.Bounds(wall));
            }
            o.LocalRotation = keep;
        }

        var mover = o.Get<MovingBoxTrap>();
        if (mover is { Enabled: true })
        {
            hazard.Mover = mover;
            hazard.MoverAt = mover.axis == MovingBoxTrap.AXIS.X ? o.LocalPosition.X : o.LocalPosition.Z;
        }

        var split = o.Parent?.Get<DepartBoxTrap>();
        if (split != null)
        {
            // The split gate is open by the time the ball reaches it (checked on its own below).
            var keep = o.LocalPosition;
            o.LocalPosition = split.boxLeft == o ? split.localLeftPos : split.localRightPos;
            hazard.At = TrackProbe.Bounds(wall);
            o.LocalPosition = keep;
        }
        return hazard;
    }

    /// <summary>Pieces as the wave draws them, through the spawner's own weights and draw.</summary>
    static List<Blueprint> Draw(UpdateWave wave, int count, int seed)
    {
        var spawner = new HandleSpawnAndSpeed
        {
            pathGroup1 = Design.PathGroup1,
            pathGroup2 = Design.PathGroup2,
            pathGroup3 = Design.PathGroup3,
            path1Weight = wave.path1Weight,
            path2Weight = wave.path2Weight,
            path3Weight = wave.path3Weight,
        };
        spawner.UpdatePathAndWeight();
        var random = new GameRandom(seed);
        return Enumerable.Range(0, count).Select(_ => spawner.paths[UltiHepler.GetRandomWeightedIndex(spawner.weights, random)]!).ToList();
    }

    public static TheoryData<int, int> WavesAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int w = 0; w < Design.Waves.Count; w++)
            foreach (int seed in new[] { 11, 12, 13, 14 })
                data.Add(w, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(WavesAndSeeds))]
    public void RandomTrack_OfEveryWave_LeavesAWayThrough(int waveIndex, int seed)
    {
        var wave = Design.Waves[waveIndex];
        var world = new GameWorld(seed);
        world.AddManager(m =>
        {
            TrackDesign.ConfigureManager(m);
            m.rateRotate = wave.rateRotate;
        });
        var chain = new List<Blueprint> { Design.NextLevelPath };
        chain.AddRange(Draw(wave, 40, seed));
        var pieces = TrackProbe.Chain(world.Scene, TrackDesign.BeginPointSpawn, chain);
        // One frame: the piece behaviours place, swing and start their elements.
        world.Frames(1);
        float time0 = (float)world.Engine.Time.Time;

        var surfaces = pieces.SelectMany(TrackProbe.Surfaces).ToList();
        var hazards = pieces.SelectMany(p => TrackProbe.Boxes(p, Tags.Finish)).Select(w => Read(w, time0)).ToList();
        float s0 = surfaces.Min(s => s.Min.Z), s1 = surfaces.Max(s => s.Max.Z);
        string PieceAt(float z) => pieces.LastOrDefault(p => TrackProbe.ToTrack(p.Position).Z <= z + 1e-3f)?.Name ?? "the start";

        foreach (float speed in new[] { wave.speedBallAllow + 2f, 0.6f * wave.speedBallAllow })
        {
            // The set of places across the track the ball can be at, swept down the track: each step the
            // ball can drift one cell either way, and loses the places where it would fall or hit a wall.
            const float cell = 0.02f;
            const int cells = 401;
            float ds = cell * speed / Steer;
            var reach = new bool[cells];
            var next = new bool[cells];
            var ok = new bool[cells];
            Allowed(s0 + 0.01f, reach, fill: true);
            for (float s = s0 + 0.01f + ds; s < s1 - 0.01f; s += ds)
            {
                for (int i = 0; i < cells; i++)
                    next[i] = reach[i] || (i > 0 && reach[i - 1]) || (i < cells - 1 && reach[i + 1]);
                Allowed(s, next, fill: false);
                (reach, next) = (next, reach);
                if (!reach.Any(r => r)) Assert.Fail($"wave {waveIndex + 1}, seed {seed}, {speed:F1} u/s: no way through at {s - s0:F1} units, in {PieceAt(s)} after {PieceAt(s - 25f)}");
            }

            void Allowed(float s, bool[] set, bool fill)
            {
                // Where the ball's centre may be at s: over a surface (anywhere, over a gap it flies), off every wall.
                float time = time0 + (s - s0) / speed;
                Array.Clear(ok);
                bool flying = true;
                foreach (var f in surfaces)
                {
                    if (!f.CoversAlong(s)) continue;
                    flying = false;
                    Mark(f.Min.X + EdgeMargin, f.Max.X - EdgeMargin, true);
                }
                if (flying) Mark(-3.5f, 3.5f, true);
                foreach (var h in hazards)
                {
                    if (h.Reach.from - R - 1f > s || h.Reach.to + R + 1f < s) continue;
                    var w = h.Footprint(time);
                    if (s > w.Min.Z - R && s < w.Max.Z + R) Mark(w.Min.X - R - WallMargin, w.Max.X + R + WallMargin, false);
                }
                for (int i = 0; i < cells; i++) set[i] = fill ? ok[i] : set[i] && ok[i];
            }

            void Mark(float from, float to, bool value)
            {
                int a = Math.Max(0, (int)MathF.Ceiling((from + 4f) / cell)), b = Math.Min(cells - 1, (int)MathF.Floor((to + 4f) / cell));
                for (int i = a; i <= b; i++) ok[i] = value;
            }
        }
    }

    [Fact]
    public void SplitGate_IsOpenBeforeTheFastestBallReachesIt()
    {
        float fastest = Design.Waves.Max(w => w.speedBallAllow) + 2f;
        var world = new GameWorld();
        var piece = TrackProbe.Lay(world.Scene, Design.OrdinaryPieces.First(p => p.Name == "SplitGate"), Vector3.Zero);
        var trap = piece.GetInChildren<DepartBoxTrap>()!;
        var centre = TrackProbe.ToTrack(trap.Object.Position);
        var front = new[] { trap.boxLeft!, trap.boxRight! }.Select(b => TrackProbe.Bounds(b.Get<BoxCollider>()!).Min.Z).Min();

        // The trap goes off when the ball's centre comes within its distance; a ball in the open middle
        // (within the gap the boxes leave) then has this far to run before it meets the boxes' face.
        var opened = new[] { trap.localLeftPos, trap.localRightPos };
        float gap = opened[1].X - opened[0].X - trap.boxLeft!.Get<BoxCollider>()!.Size.X;
        Assert.True(gap >= 2 * R + 0.6f, $"the opened gate leaves only {gap:F2}");
        float dx = gap / 2 - R, dy = R;
        float along = MathF.Sqrt(trap.detectPlayerDistance * trap.detectPlayerDistance - dx * dx - dy * dy);
        float run = centre.Z - along;
        float toFace = front - R - run;
        float needed = 1f / trap.moveSpeed + 1f / 30f;
        Assert.True(toFace / fastest > needed, $"the ball meets the boxes {toFace / fastest:F3} s after the trap goes off; it needs {needed:F3} s to open");

        // Closed, the gate leaves no lane a ball fits through at either side: the way is the middle.
        var closed = new[] { trap.boxLeft!, trap.boxRight! }.Select(b => TrackProbe.Bounds(b.Get<BoxCollider>()!)).ToList();
        float sideLane = TrackFrame.Width / 2 - closed.Max(b => b.Max.X);
        Assert.True(sideLane < 2 * R, $"a closed gate leaves a {sideLane:F2} side lane");
    }
}
