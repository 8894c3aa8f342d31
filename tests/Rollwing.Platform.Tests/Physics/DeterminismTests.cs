/*
 * Plays a scripted physics scene twice, each time on a newly made engine, and compares the two
 * traces as text, so a single differing bit in a float fails the test. Record follows one ball
 * through walls, pads and forces added from contact callbacks, while Crowd drops many balls at
 * once. Both write their floats through Bits, and the order of trace lines counts as much as their
 * content.
 */
using System.Numerics;
using static Rollwing.Platform.Tests.Physics.PhysicsScene;

namespace Rollwing.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// A ball steered left and right down a sloped track of several pieces with pads and walls: every
    /// frame's position, rotation and velocity, and every contact, in order.
    /// </summary>
    static List<string> Record()
    {
        var engine = Make();
        var trace = new List<string>();
        var q = Rotations.FromEuler(new Vector3(12, 0, 0));
        var down = Vector3.Transform(Vector3.UnitZ, q);
        // Five 2 m boxes span z from -1 to 9 in each piece's own space and the pieces are 10 m
        // apart, so the floor runs on without a gap.
        for (int p = 0; p < 4; p++)
        {
            var piece = engine.ActiveScene.CreateObject($"Piece{p}");
            piece.Position = down * (p * 10);
            piece.Rotation = q;
            for (int b = 0; b < 5; b++)
            {
                var box = engine.ActiveScene.CreateObject($"Floor{p}.{b}", piece);
                box.LocalPosition = new Vector3(0, 0, b * 2);
                box.Add(new BoxCollider { Size = new Vector3(3, 0.5f, 2) });
            }
            foreach (float side in new[] { -1.6f, 1.6f })
            {
                var wall = engine.ActiveScene.CreateObject($"Wall{p}", piece);
                wall.LocalPosition = new Vector3(side, 0.5f, 4);
                wall.Add(new BoxCollider { Size = new Vector3(0.2f, 1, 10) });
            }
            var pad = engine.ActiveScene.CreateObject($"Pad{p}", piece);
            pad.LocalPosition = new Vector3(0.3f * p - 0.5f, 0.5f, 5);
            pad.Add(new BoxCollider { Size = new Vector3(1, 0.5f, 1), IsTrigger = true });
        }
        var ball = Ball(engine, new Vector3(0, 1, 0));
        ball.Velocity = down * 6;
        // The push given on a trigger feeds contacts back into the motion, so a contact that comes
        // at another step changes the later frames too.
        ball.Object.Add(new ContactLog
        {
            OnTrigger = c => { trace.Add($"trigger {c.Object.Name}"); ball.AddForce(down * 25); },
            OnCollision = c => trace.Add($"collision {c.Object.Name}"),
        });
        // Twenty-five steps of 0.05 m shift the ball 1.25 m; with its 0.5 m radius that would
        // reach 1.75, past the walls' inner faces at 1.5, so it meets a wall.
        Steer(ball.Object, 0.05f);
        for (int i = 0; i < 240; i++)
        {
            engine.Frame(1f / 60f);
            trace.Add($"{Bits(ball.Position)} {Bits(ball.Rotation)} {Bits(ball.Velocity)} {Bits(ball.AngularVelocity)}");
        }
        return trace;
    }

    /// <summary>
    /// Eight hex digits of raw bits per component keep the comparison exact, where rounded decimals
    /// could hide a small drift.
    /// </summary>
    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x8}{BitConverter.SingleToInt32Bits(q.Y):x8}{BitConverter.SingleToInt32Bits(q.Z):x8}{BitConverter.SingleToInt32Bits(q.W):x8}";

    [Fact]
    public void TwoIdenticalRuns_AreEqualBitForBit()
    {
        var first = Record();
        var second = Record();
        // Two equal traces prove little unless both kinds of contact took place.
        Assert.Contains(first, l => l.StartsWith("trigger"));
        Assert.Contains(first, l => l.StartsWith("collision Wall"));
        Assert.Equal(first, second);
    }

    /// <summary>A crowd of balls dropped side by side onto one floor: far more overlapping pairs than a track has.</summary>
    static (List<string> Trace, int TableBefore, int TableAfter, float Lowest) Crowd()
    {
        var engine = Make();
        int before = engine.Physics.PairTableSize;
        Box(engine, new Vector3(0, -0.25f, 0), new Vector3(30, 0.5f, 30), name: "Floor");
        var balls = new List<RigidBody>();
        // Centres 1.02 m apart leave 0.02 m between balls, and the remainder gives direct
        // neighbours different heights: 0.60 at (0, 0), 0.62 at (1, 0), 0.63 at (0, 1).
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                balls.Add(Ball(engine, new Vector3(x * 1.02f - 6f, 0.6f + 0.01f * ((x * 7 + z * 3) % 5), z * 1.02f - 6f), name: $"Ball{x}.{z}"));
        var trace = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            engine.Frame(Step);
            trace.Add(string.Concat(balls.Select(b => Bits(b.Position))));
        }
        return (trace, before, engine.Physics.PairTableSize, balls.Min(b => b.Position.Y));
    }

    [Fact]
    public void ACrowd_OutgrowsTheBroadPhasesFirstTable_LandsOnTheFloor_AndRepeatsBitForBit()
    {
        var first = Crowd();
        Assert.Equal(PhysicsWorld.PairTableSlots, first.TableBefore);
        Assert.True(first.TableAfter > PhysicsWorld.PairTableSlots, $"the table stayed at {first.TableAfter} slots");
        // The floor's top is at y = 0, so a resting ball's centre is near its radius, 0.5.
        Assert.InRange(first.Lowest, 0.45f, 0.7f);
        Assert.Equal(first.Trace, Crowd().Trace);
    }
}
