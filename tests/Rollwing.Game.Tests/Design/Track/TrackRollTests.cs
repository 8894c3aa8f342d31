/*
 * Simulates an unsteered ball rolling down a laid chain of track pieces and checks that it stays
 * in contact, centred and moving. Surfaces and falling zones are read once into the track frame,
 * where height off the slope is plain y and distance downhill is z. Each fixed physics step then
 * compares the ball's position with those boxes, and the worst values are judged after the roll.
 */
using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class TrackRollTests
{
    static readonly TrackDesign Design = new();

    [Fact]
    public void Ball_RollsDownAChainOfStraightPieces_AcrossTheSeams_WithoutHopping_AndStaysOnTheTrack()
    {
        var world = new GameWorld();
        var scene = world.Scene;
        var start = scene.Instantiate(Design.PathStart, Vector3.Zero, Quaternion.Identity);
        var straights = new[] { "Runway", "DiamondArc", "BoostRun", "Runway", "DiamondArc", "Runway" }
            .Select(n => Design.OrdinaryPieces.First(p => p.Name == n));
        var pieces = TrackProbe.Chain(scene, start.FindChild(PieceBuilder.EndName)!.Position, new[] { Design.NextLevelPath }.Concat(straights));
        // Must follow Chain, which lays from the start's End. With the start at index 0, Skip(1)
        // below yields one seam per join: 8 pieces, 7 seams.
        pieces.Insert(0, start);
        var surfaces = pieces.SelectMany(TrackProbe.Surfaces).ToList();
        var falling = pieces.SelectMany(p => TrackProbe.Boxes(p, Tags.Falling)).Select(TrackProbe.Bounds).ToList();
        // Ending 2 units early keeps a surface under the ball, since SurfaceAt returns null past
        // the last edge.
        float finish = surfaces.Max(s => s.Max.Z) - 2f;

        var ball = scene.CreateObject("Ball");
        ball.Tag = Tags.Player;
        ball.Position = TrackDesign.BallStart;
        var body = ball.Add(new RigidBody { Mass = 1f });
        ball.Add(new SphereCollider { Radius = TrackFrame.BallRadius });

        // Roll with no steering until the ball has crossed every seam.
        float worstLift = 0f, worstDrift = 0f;
        int stepsOffTheSurface = 0;
        double seconds = 0;
        var seams = pieces.Skip(1).Select(p => TrackProbe.ToTrack(p.Position).Z).ToList();
        // The 30-second cap turns a stalled ball into a failed finish check instead of an endless
        // loop.
        while (TrackProbe.ToTrack(ball.Position).Z < finish && seconds < 30)
        {
            world.Engine.Frame(GameTime.FixedStep);
            seconds += GameTime.FixedStep;
            var at = TrackProbe.ToTrack(ball.Position);
            var under = TrackProbe.SurfaceAt(surfaces, at.X, at.Z);
            Assert.NotNull(under);
            // Zero when the ball just touches: a centre one radius above the top gives 0, and a
            // sunken ball gives a negative lift.
            float lift = at.Y - under!.Value.Top - TrackFrame.BallRadius;
            // The first half second the ball settles from its start place.
            if (seconds > 0.5) worstLift = MathF.Max(worstLift, lift);
            if (lift > 0.01f) stepsOffTheSurface++;
            worstDrift = MathF.Max(worstDrift, MathF.Abs(at.X));
            Assert.DoesNotContain(falling, z => at.Y - TrackFrame.BallRadius < z.Max.Y && at.Z > z.Min.Z && at.Z < z.Max.Z);
        }

        Assert.True(TrackProbe.ToTrack(ball.Position).Z >= finish, $"the ball stopped at {TrackProbe.ToTrack(ball.Position).Z:F1} of {finish:F1}");
        // Reaching the finish proves that every seam was crossed only if all of them lie before
        // it.
        Assert.True(seams.All(z => z < finish));
        Assert.True(worstLift < 0.01f, $"the ball lifted {worstLift * 100:F1} cm off the surface");
        Assert.True(stepsOffTheSurface == 0, $"{stepsOffTheSurface} steps off the surface");
        Assert.True(worstDrift < 0.05f, $"the ball drifted {worstDrift:F3} sideways with no steering");
        Assert.True(body.Velocity.Length() > 10f);
    }
}
