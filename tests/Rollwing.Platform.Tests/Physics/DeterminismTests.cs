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
        ball.Object.Add(new ContactLog
        {
            OnTrigger = c => { trace.Add($"trigger {c.Object.Name}"); ball.AddForce(down * 25); },
            OnCollision = c => trace.Add($"collision {c.Object.Name}"),
        });
        Steer(ball.Object, 0.05f);
        for (int i = 0; i < 240; i++)
        {
            engine.Frame(1f / 60f);
            trace.Add($"{Bits(ball.Position)} {Bits(ball.Rotation)} {Bits(ball.Velocity)} {Bits(ball.AngularVelocity)}");
        }
        return trace;
    }

    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x8}{BitConverter.SingleToInt32Bits(q.Y):x8}{BitConverter.SingleToInt32Bits(q.Z):x8}{BitConverter.SingleToInt32Bits(q.W):x8}";

    [Fact]
    public void TwoIdenticalRuns_AreEqualBitForBit()
    {
        var first = Record();
        var second = Record();
        Assert.Contains(first, l => l.StartsWith("trigger"));
        Assert.Contains(first, l => l.StartsWith("collision Wall"));
        Assert.Equal(first, second);
    }
}
