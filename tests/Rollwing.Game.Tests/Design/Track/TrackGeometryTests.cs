using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class TrackGeometryTests
{
    static readonly TrackDesign Design = new();
    const float Seam = 0.003f;

    /// <summary>The start stretch, then a marker and every ordinary piece, each laid as the spawner lays them.</summary>
    static (GameWorld world, List<SceneObject> pieces) LayEverything()
    {
        var world = new GameWorld();
        var start = world.Scene.Instantiate(Design.PathStart, Vector3.Zero, Quaternion.Identity);
        var order = new[] { Design.NextLevelPath }.Concat(Design.OrdinaryPieces).Append(Design.NextLevelPath).Concat(Design.OrdinaryPieces.Reverse());
        var pieces = TrackProbe.Chain(world.Scene, start.FindChild(PieceBuilder.EndName)!.Position, order);
        pieces.Insert(0, start);
        return (world, pieces);
    }

    [Fact]
    public void ChainedPieces_DescendAtTheDesignSlope_AndMeetFlushAtEverySeam()
    {
        var (_, pieces) = LayEverything();
        TrackBox? previousLast = null;
        foreach (var piece in pieces)
        {
            foreach (var slab in TrackProbe.Boxes(piece, Tags.Path))
            {
                // Every running surface lies in the track plane: down the track at 25–28° and level across.
                var forward = slab.Object.Forward;
                float slope = MathF.Atan2(-forward.Y, forward.Z) * 180f / MathF.PI;
                Assert.InRange(slope, 25f, 28f);
                Assert.Equal(0f, slab.Object.Right.Y, 4);
                var b = TrackProbe.Bounds(slab);
                Assert.Equal(TrackFrame.SlabThickness, b.Max.Y - b.Min.Y, 3);
            }

            var surfaces = TrackProbe.Surfaces(piece);
            var first = surfaces[0];
            var last = surfaces.OrderByDescending(s => s.Max.Z).First();
            var end = TrackProbe.ToTrack(piece.FindChild(PieceBuilder.EndName)!.Position);

            // The piece starts at its root on the surface, and its End sits on the surface where it stops.
            var root = TrackProbe.ToTrack(piece.Position);
            if (piece != pieces[0])
            {
                Assert.True(MathF.Abs(first.Min.Z - root.Z) < Seam && MathF.Abs(first.Top - root.Y) < Seam, $"{piece.Name} does not start at its root");
            }
            Assert.True(MathF.Abs(last.Max.Z - end.Z) < Seam && MathF.Abs(last.Top - end.Y) < Seam, $"{piece.Name}'s End is off its surface");
            Assert.Equal(0f, end.X, 3);

            // The seam: the previous piece's last surface runs into this one's first, flush.
            if (previousLast is { } p)
            {
                Assert.True(MathF.Abs(p.Max.Z - first.Min.Z) < Seam, $"gap of {first.Min.Z - p.Max.Z:F4} before {piece.Name}");
                Assert.True(MathF.Abs(p.Top - first.Top) < Seam, $"step of {first.Top - p.Top:F4} before {piece.Name}");
                Assert.True(first.Min.X <= -1.9f && first.Max.X >= 1.9f && p.Min.X <= -1.9f && p.Max.X >= 1.9f, $"narrow seam before {piece.Name}");
                // Edge to edge: no ledge sticks out on either side of the seam.
                Assert.True(MathF.Abs(p.Min.X - first.Min.X) < Seam && MathF.Abs(p.Max.X - first.Max.X) < Seam,
                    $"the track changes width at the seam before {piece.Name}: {p.Min.X:F2}..{p.Max.X:F2} meets {first.Min.X:F2}..{first.Max.X:F2}");
            }
            previousLast = last;

            // Inside a piece, surfaces follow each other flush, except across a wing jump's gap.
            for (int i = 1; i < surfaces.Count; i++)
            {
                bool flush = MathF.Abs(surfaces[i].Min.Z - surfaces[i - 1].Max.Z) < Seam && MathF.Abs(surfaces[i].Top - surfaces[i - 1].Top) < Seam;
                Assert.True(flush || WingJumpTests.IsJump(piece, surfaces[i - 1]), $"{piece.Name}: surface {i} neither meets the one before nor lies beyond a wing pad");
            }
        }

        // Over the whole chain the track falls at the design slope too (drops after jumps steepen it a little).
        var a = pieces[0].Position;
        var z = pieces[^1].FindChild(PieceBuilder.EndName)!.Position;
        float overall = MathF.Atan2(a.Y - z.Y, z.Z - a.Z) * 180f / MathF.PI;
        Assert.InRange(overall, 25f, 28f);
    }

    [Fact]
    public void StartStretch_CarriesBothBallsWhereTheyStart_AndEndsAtTheSpawnPoint()
    {
        var world = new GameWorld();
        var start = world.Scene.Instantiate(Design.PathStart, Vector3.Zero, Quaternion.Identity);
        Geometry.Near(TrackDesign.BeginPointSpawn, start.FindChild(PieceBuilder.EndName)!.Position, 1e-4f);
        var surfaces = TrackProbe.Surfaces(start);
        foreach (var ball in new[] { TrackDesign.BallStart, new Vector3(-0.68f, 7.09f, -2.11f), new Vector3(0.68f, 7.09f, -2f) })
        {
            var at = TrackProbe.ToTrack(ball);
            var under = TrackProbe.SurfaceAt(surfaces, at.X, at.Z);
            Assert.NotNull(under);
            // Resting on it, or a few centimetres above (player two starts a little further down the slope).
            Assert.InRange(at.Y - under!.Value.Top, TrackFrame.BallRadius - 0.005f, TrackFrame.BallRadius + 0.06f);
            // Room behind the ball and plenty of runway ahead of it.
            Assert.True(at.Z - under.Value.Min.Z > 3f && under.Value.Max.Z - at.Z > 15f);
        }
    }

    [Fact]
    public void EverySurface_HasAFallingZoneBelowIt_ReachingWellPastItsSides()
    {
        var (_, pieces) = LayEverything();
        foreach (var piece in pieces)
        {
            var zones = TrackProbe.Boxes(piece, Tags.Falling).Select(TrackProbe.Bounds).ToList();
            foreach (var s in TrackProbe.Surfaces(piece))
            {
                Assert.Contains(zones, zone =>
                    zone.Max.Y <= s.Top - 3f && zone.Max.Y >= s.Top - 10f &&
                    zone.Min.Z <= s.Min.Z && zone.Max.Z >= s.Max.Z &&
                    zone.Min.X <= s.Min.X - 8f && zone.Max.X >= s.Max.X + 8f);
            }
        }
    }

    [Fact]
    public void Remover_TrailsFarEnough_ThatEveryPieceItTouchesLiesBehindTheBall()
    {
        // The remover is a thin wall across the track; it meets a piece at the piece's uphill end. The whole
        // piece must by then lie behind the ball (with room for the ball itself and its respawn above it).
        var (world, pieces) = LayEverything();
        var remover = world.Scene.Instantiate(Design.Remover, Vector3.Zero);
        var trail = remover.Get<TrailBehindBall>()!;
        var volume = remover.Get<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        Assert.NotNull(remover.Get<RigidBody>());
        Assert.True(remover.Get<RigidBody>()!.IsKinematic);
        Assert.NotNull(remover.Get<DestroyPath>());

        foreach (var piece in pieces)
        {
            var zs = TrackProbe.Boxes(piece, Tags.Path).SelectMany(b => Corners(b)).Select(p => p.Z).ToList();
            float extent = zs.Max() - zs.Min();
            Assert.True(extent + volume.Size.Z / 2 + TrackFrame.BallRadius + 2f < trail.distanceBehind,
                $"{piece.Name} spans {extent:F1} units of z");
        }
        // Tall enough for the pieces behind, which stand higher up the slope.
        Assert.True(volume.Size.Y / 2 > trail.distanceBehind * 0.6f + 10f);
    }

    static IEnumerable<Vector3> Corners(BoxCollider b)
    {
        for (int i = 0; i < 8; i++)
            yield return b.Object.TransformPoint(b.Center + b.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
    }
}
