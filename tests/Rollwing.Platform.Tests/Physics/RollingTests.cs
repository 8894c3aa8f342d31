using System.Numerics;
using static Rollwing.Platform.Tests.Physics.PhysicsScene;

namespace Rollwing.Platform.Tests.Physics;

/// <summary>A ball rolling down a track made of boxes: across their joins, and off the end.</summary>
public class RollingTests
{
    const float Slope = 27f;
    const float BoxLength = 3f;
    const float BoxHeight = 0.5f;
    const int Pieces = 3;
    const int BoxesPerPiece = 4;
    const float Radius = 0.5f;

    /// <summary>
    /// Three pieces (roots) of four boxes each, tilted 27° down along +z so that their tops make one plane: joins
    /// within a piece (shapes of one static body) and between pieces (two static bodies).
    /// </summary>
    sealed class Chain
    {
        public readonly Engine Engine = Make();
        public readonly Vector3 Down;
        public readonly Vector3 Normal;
        public readonly Vector3 Top; // a point on the top plane, above the first box's centre
        public readonly float Length = Pieces * BoxesPerPiece * BoxLength;
        public readonly RigidBody Ball;

        public Chain(float startSpeed, bool smoothSeams = true)
        {
            Engine.Physics.SmoothSeams = smoothSeams;
            var q = Rotations.FromEuler(new Vector3(Slope, 0, 0));
            Down = Vector3.Transform(Vector3.UnitZ, q);
            Normal = Vector3.Transform(Vector3.UnitY, q);
            Top = Normal * (BoxHeight / 2);
            for (int p = 0; p < Pieces; p++)
            {
                var piece = Engine.ActiveScene.CreateObject($"Piece{p}");
                piece.Position = Down * (p * BoxesPerPiece * BoxLength);
                piece.Rotation = q;
                for (int b = 0; b < BoxesPerPiece; b++)
                {
                    var box = Engine.ActiveScene.CreateObject($"Box{p}.{b}", piece);
                    box.LocalPosition = new Vector3(0, 0, b * BoxLength);
                    box.Add(new BoxCollider { Size = new Vector3(4, BoxHeight, BoxLength) });
                }
            }
            // Starts just above the surface, half-way along the first box, rolling downhill.
            Ball = Ball(Engine, Top + Down * 0.5f + Normal * (Radius + 0.002f), Radius);
            Ball.Velocity = Down * startSpeed;
        }

        /// <summary>How far along the slope the ball's centre is, from the first box's centre.</summary>
        public float Along => Vector3.Dot(Ball.Position - Top, Down);

        /// <summary>Gap between the ball and the plane of the box tops (negative: below it).</summary>
        public float Lift => Vector3.Dot(Ball.Position - Top, Normal) - Radius;

        /// <summary>Along-slope distance of the chain's far end from the first box's centre.</summary>
        public float End => Length - BoxLength / 2;

        /// <summary>Runs until the ball is <paramref name="until"/> metres along; the largest lift seen from <paramref name="from"/> on.</summary>
        public float MaxLift(float from, float until, int maxSteps = 2000)
        {
            float max = float.MinValue;
            for (int i = 0; i < maxSteps && Along < until; i++)
            {
                Engine.Frame(Step);
                if (Along >= from) max = MathF.Max(max, Lift);
            }
            Assert.True(Along >= until, $"The ball stopped at {Along:F2} m.");
            return max;
        }
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(10f, false)]
    [InlineData(10f, true)]
    public void Ball_RollsAcrossSeams_WithoutHopping(float startSpeed, bool steer)
    {
        var chain = new Chain(startSpeed);
        if (steer) Steer(chain.Ball.Object);
        float lift = chain.MaxLift(from: 1f, until: chain.End - 1f);
        Assert.True(lift < 0.005f, $"The ball rose {lift * 100:F1} cm above the track.");
    }

    [Fact]
    public void Seams_WithoutSmoothing_KickTheBallUp()
    {
        // What the seam filter is for: Jitter's own contacts at the joins lift the ball.
        var chain = new Chain(10f, smoothSeams: false);
        float lift = chain.MaxLift(from: 1f, until: chain.End - 1f);
        Assert.True(lift > 0.01f, $"The ball rose only {lift * 100:F1} cm; the chain no longer shows the hop.");
    }

    [Fact]
    public void Ball_LeavesTheSurface_AtARealLedge()
    {
        var chain = new Chain(10f);
        float onTrack = chain.MaxLift(from: 1f, until: chain.End);
        Assert.True(onTrack < 0.005f);
        float speed = chain.Ball.Velocity.Length();

        // Off the end, nothing holds it to the plane of the track any more: it falls away from it under
        // gravity's share across the slope, as a ball thrown along the slope would.
        chain.MaxLift(from: chain.End, until: chain.End + 3f);
        float t = 3f / speed;
        float free = -0.5f * 9.81f * MathF.Cos(Slope * MathF.PI / 180f) * t * t;
        Assert.True(chain.Lift < 0.6f * free, $"Lift {chain.Lift:F3} m after 3 m past the ledge, free flight gives {free:F3} m.");
    }
}
