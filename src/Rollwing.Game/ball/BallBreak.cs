using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The ball breaking on a finish wall: its pieces (this object's children with a renderer) fly apart from
/// where it struck, back towards the camera and up, tumbling and falling, and shrink away at the end of
/// their <see cref="life"/>. The pieces named "Shard…" take on the surface of the ball that broke (the
/// ball nearest to where the effect was made), so the player sees their own ball in pieces; the others
/// ("Spark…") keep their own glowing material. Sits on the effect's root; the effect removes itself.
/// </summary>
public sealed class BallBreak : Behaviour
{
    /// <summary>Seconds of game time a piece flies before it has shrunk away. Default 1.2.</summary>
    public float life = 1.2f;

    /// <summary>Speed range of a piece as it leaves, in units per second. Default 2.5..6.5.</summary>
    public float minSpeed = 2.5f;
    public float maxSpeed = 6.5f;

    /// <summary>How strongly gravity pulls a piece down, in units per second squared. Default 9.81.</summary>
    public float gravity = 9.81f;

    /// <summary>Where the pieces lean as they fly off, added to a random direction: back towards the camera and up.</summary>
    public Vector3 lean = new(0f, 1.1f, -0.35f);

    /// <summary>Seconds the effect has run.</summary>
    public float Age { get; private set; }

    /// <summary>The ball surface the shards took, or null when no ball was near.</summary>
    public Material? BallSurface { get; private set; }

    readonly List<Piece> pieces = new();

    sealed class Piece
    {
        public required SceneObject Object;
        public Vector3 Velocity;
        public Vector3 SpinAxis;
        public float SpinSpeed;
        public Vector3 Size;
    }

    protected override void Started()
    {
        BallSurface = NearestBallSurface();
        foreach (var child in Object.Children)
        {
            if (child.Get<MeshRenderer>() is not { } renderer) continue;
            if (child.Name.StartsWith("Shard", StringComparison.Ordinal) && BallSurface != null) renderer.SharedMaterial = BallSurface;
            var direction = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f)) + lean;
            if (direction.LengthSquared() < 1e-4f) direction = Vector3.UnitY;
            var spin = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            pieces.Add(new Piece
            {
                Object = child,
                Velocity = Vector3.Normalize(direction) * Random.Range(minSpeed, maxSpeed),
                SpinAxis = spin.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(spin),
                SpinSpeed = Random.Range(4f, 14f),
                Size = child.LocalScale,
            });
        }
    }

    protected override void FrameStep()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Age += dt;
        // Full size for the first 60 % of the flight, then shrinking to nothing.
        float shrink = Age <= 0.6f * life ? 1f : MathF.Max(0f, 1f - (Age - 0.6f * life) / (0.4f * life));
        foreach (var p in pieces)
        {
            p.Velocity.Y -= gravity * dt;
            p.Object.LocalPosition += p.Velocity * dt;
            p.Object.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt) * p.Object.LocalRotation);
            p.Object.LocalScale = p.Size * shrink;
            if (shrink <= 0f) p.Object.SetActive(false);
        }
    }

    Material? NearestBallSurface()
    {
        var manager = GameManager.Instance;
        if (manager == null) return null;
        Material? best = null;
        float nearest = 2f;
        foreach (var ball in new Behaviour?[] { manager.Ball, manager.Ball1 })
        {
            if (ball is not { Object.Exists: true }) continue;
            float d = Vector3.Distance(ball.Object.Position, Object.Position);
            if (d < nearest && ball.Object.Get<MeshRenderer>()?.SharedMaterial is { } surface)
            {
                nearest = d;
                best = surface;
            }
        }
        return best;
    }
}
