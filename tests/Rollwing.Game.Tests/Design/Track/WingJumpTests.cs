using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class WingJumpTests
{
    static readonly TrackDesign Design = new();
    static readonly float R = TrackFrame.BallRadius;

    /// <summary>True when a wing pad lies on <paramref name="takeoff"/> (the gap after it is a jump).</summary>
    internal static bool IsJump(SceneObject piece, TrackBox takeoff) =>
        TrackProbe.Boxes(piece, Tags.WingBoost).Select(TrackProbe.Bounds).Any(p => OnSurface(p, takeoff));

    static bool OnSurface(TrackBox pad, TrackBox surface) =>
        pad.Min.Z >= surface.Min.Z && pad.Max.Z <= surface.Max.Z && MathF.Abs(pad.Min.Y - surface.Top) < 0.05f;

    public static TheoryData<string> JumpPieces()
    {
        var data = new TheoryData<string>();
        foreach (var bp in Design.OrdinaryPieces)
            if (TrackProbe.Boxes(bp.Build(), Tags.WingBoost).Count > 0) data.Add(bp.Name);
        return data;
    }

    public static TheoryData<string> EveryPiece()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in TrackProbe.AllPieces(Design)) data.Add(name);
        return data;
    }

    static SceneObject Lay(string name)
    {
        var world = new GameWorld();
        var bp = TrackProbe.AllPieces(Design).First(p => p.name == name).blueprint;
        return TrackProbe.Lay(world.Scene, bp, new Vector3(0, -40, 80));
    }

    /// <summary>How the ball runs from the pad to the lip: as fast as it can, as a rolling ball, or not gaining at all.</summary>
    public static TheoryData<string, float> Throws()
    {
        float g = TrackFrame.Gravity * MathF.Sin(TrackFrame.SlopeDegrees * MathF.PI / 180f);
        var data = new TheoryData<string, float>();
        foreach (var name in JumpPieces())
            foreach (float a in new[] { 0f, 5f / 7f * g, g })
                data.Add(name, a);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPiece))]
    public void EveryGap_HasAWingPadAcrossTheWholeSurfaceBeforeIt(string name)
    {
        var piece = Lay(name);
        var surfaces = TrackProbe.Surfaces(piece);
        var pads = TrackProbe.Boxes(piece, Tags.WingBoost).Select(TrackProbe.Bounds).ToList();
        for (int i = 1; i < surfaces.Count; i++)
        {
            float reach = surfaces.Take(i).Max(s => s.Max.Z);
            if (surfaces[i].Min.Z <= reach + 0.003f) continue;
            // A gap: the surface it starts from carries a wing pad that no steering can get round.
            var takeoff = surfaces.Take(i).First(s => s.Max.Z == reach);
            var pad = pads.FirstOrDefault(p => OnSurface(p, takeoff));
            Assert.True(pad != default, $"{name}: gap at {reach:F1} with no wing pad before it");
            Assert.True(pad.Min.X <= takeoff.Min.X + 0.01f && pad.Max.X >= takeoff.Max.X - 0.01f, $"{name}: the pad leaves a way round");
            Assert.True(pad.Max.Y - pad.Min.Y > 2 * R, $"{name}: a ball could pass over the pad's trigger");
        }
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void WingThrow_ClearsTheGap_AndLandsOnTheFarSide(string name, float acceleration)
    {
        var piece = Lay(name);
        var surfaces = TrackProbe.Surfaces(piece);
        var falling = TrackProbe.Boxes(piece, Tags.Falling).Select(TrackProbe.Bounds).ToList();
        var pad = TrackProbe.Boxes(piece, Tags.WingBoost).Select(TrackProbe.Bounds).Single();
        var takeoff = surfaces.Single(s => OnSurface(pad, s));

        // The throw runs along the take-off surface, so the ball keeps to it until the lip.
        var v = TrackProbe.ToTrack(TrackFrame.WingThrow);
        Assert.True(MathF.Abs(v.Y) < 1e-3f * v.Length(), $"the throw leaves the surface at {v}");

        // The ball takes the pad as soon as it touches the trigger; from there it stays on the same surface
        // (no new contact with the track that could reset its speed) until it leaves the lip.
        var p = new Vector3(0, takeoff.Top + R, pad.Min.Z - R);
        const float dt = 0.002f;
        var gravity = TrackProbe.ToTrack(new Vector3(0, -TrackFrame.Gravity, 0));
        TrackBox? landing = null;
        for (float t = 0; t < 3f && landing == null; t += dt)
        {
            if (p.Z <= takeoff.Max.Z)
            {
                v += new Vector3(0, 0, acceleration * dt);
                p += v * dt;
                continue;
            }
            v += gravity * dt;
            p += v * dt;
            foreach (var s in surfaces)
            {
                float dz = MathF.Max(0, MathF.Max(s.Min.Z - p.Z, p.Z - s.Max.Z));
                float dy = MathF.Max(0, MathF.Max(s.Min.Y - p.Y, p.Y - s.Max.Y));
                if (dz * dz + dy * dy >= R * R - 1e-4f) continue;
                // Touching: only a landing on top, clear of the far lip, counts.
                Assert.True(dz == 0 && p.Y > s.Top && s.Min.X <= takeoff.Min.X && s.Max.X >= takeoff.Max.X,
                    $"{name}: the ball hits the edge of a surface at z {p.Z:F2}, height {p.Y:F2}");
                landing = s;
            }
            Assert.DoesNotContain(falling, zone => p.Y - R < zone.Max.Y && p.Y + R > zone.Min.Y && p.Z > zone.Min.Z && p.Z < zone.Max.Z);
        }

        Assert.NotNull(landing);
        Assert.NotEqual(takeoff, landing!.Value);
        // Room to roll out after the landing: on it, or on the run-out that follows it at the same height.
        float runOutEnd = surfaces.Where(s => s.Min.Z >= landing.Value.Min.Z && MathF.Abs(s.Top - landing.Value.Top) < 1e-3f).Max(s => s.Max.Z);
        Assert.InRange(p.Z, landing.Value.Min.Z + R, runOutEnd - 3f);
        // Landing fast enough that the contact rule of every wave lays the ball flat on the surface.
        float limit = Design.Waves.Max(w => w.speedBallAllow);
        Assert.True(v.Length() > limit, $"{name}: lands at {v.Length():F1}, not above the speed limit {limit}");
    }

    [Fact]
    public void Diamonds_HangAlongTheFlight()
    {
        // The gems over a gap are where a thrown ball passes: within reach of the centre of its flight.
        foreach (var name in JumpPieces())
        {
            var piece = Lay(name);
            var pad = TrackProbe.Boxes(piece, Tags.WingBoost).Select(TrackProbe.Bounds).Single();
            var takeoff = TrackProbe.Surfaces(piece).Single(s => OnSurface(pad, s));
            var gems = TrackProbe.Boxes(piece, Tags.Diamond).Select(TrackProbe.Bounds).Where(g => g.Min.Z > takeoff.Max.Z).ToList();
            Assert.NotEmpty(gems);
            float speed = WingFlight.SpeedAtLip(takeoff.Max.Z - pad.Min.Z);
            foreach (var gem in gems)
            {
                var centre = (gem.Min + gem.Max) / 2;
                float best = float.MaxValue;
                for (float t = 0; t < 1.5f; t += 0.005f)
                {
                    var (z, h) = WingFlight.At(takeoff.Max.Z, speed, t);
                    best = MathF.Min(best, MathF.Sqrt((z - centre.Z) * (z - centre.Z) + (takeoff.Top + h - centre.Y) * (takeoff.Top + h - centre.Y)));
                }
                Assert.True(best < 0.3f, $"{name}: a diamond hangs {best:F2} off the flight");
            }
        }
    }
}
