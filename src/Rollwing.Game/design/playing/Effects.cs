using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>The short effects of a run: the diamond burst the pool hands out, the ball's explosion and the wing sparks.</summary>
public static class Effects
{
    static readonly Material CollectSpark = new("Collect spark", ShaderKind.Additive) { Color = Color.White };
    static readonly Material Fire = new("Explosion fire", ShaderKind.Additive) { Color = Color.White };
    static readonly Material Flash = new("Explosion flash", ShaderKind.Additive) { Color = Color.White };

    /// <summary>Seconds a collect burst shows before it switches itself off for the pool to hand out again.</summary>
    public const float CollectSeconds = 0.8f;

    /// <summary>
    /// A small burst of cyan sparks where a diamond was taken. It plays whenever it is switched on and
    /// switches itself off after <see cref="CollectSeconds"/>; the pool hands it out again after that.
    /// </summary>
    public static readonly Blueprint DiamondCollect = new("DiamondCollect", () =>
    {
        var fx = new SceneObject("DiamondCollect");
        fx.Add(new ParticleSystem
        {
            Looping = false,
            Duration = 0.3f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 18)],
            MaxParticles = 24,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.2f,
            StartSpeed = new FloatRange(1.5f, 3.5f),
            StartLifetime = new FloatRange(0.3f, 0.6f),
            StartSize = new FloatRange(0.08f, 0.18f),
            StartColor = Color.FromHex("#B8FBFF"),
            ColorOverLifetime = Gradient.Between(Color.White, Color.FromHex("#3FA9FF").WithAlpha(0f)),
            EndSizeFactor = 0.3f,
            Drag = 1.5f,
            SimulationSpace = SimulationSpace.World,
            Material = CollectSpark,
        });
        fx.Add(new AutoDisableObject { destroy = false, delay = CollectSeconds });
        return fx;
    });

    /// <summary>A piece of the broken ball: its surface comes from the ball that broke.</summary>
    static readonly Lazy<Mesh> ShardMesh = new(() => Meshes.Box(Vector3.One));

    /// <summary>Hot sparks that fly off with the shards.</summary>
    static readonly Material Spark = new("Break spark", ShaderKind.Unlit) { Color = Color.FromHex("#FFE9A8"), EmissionColor = new Color(1f, 0.7f, 0.3f) };

    /// <summary>Pieces the ball breaks into, and sparks thrown with them.</summary>
    public const int BreakShards = 26;
    public const int BreakSparks = 16;

    /// <summary>
    /// The ball smashing on a finish wall: a white flash and a burst of fire, and the ball itself flying
    /// apart in lit shards of its own surface, with hot sparks among them (<see cref="BallBreak"/>); removes
    /// itself. It is made where the ball met the wall, so it bursts back towards the camera and up, in front
    /// of the wall's face rather than inside it.
    /// </summary>
    public static readonly Blueprint BallExplosion = new("BallExplosion", () =>
    {
        var fx = new SceneObject("BallExplosion");
        var front = new Vector3(0f, 0.35f, -0.7f);
        Burst(fx, "Flash", front, count: 5, size: (1.6f, 2.4f), speed: (0f, 0.4f), life: (0.12f, 0.22f),
            Color.FromHex("#FFF6D8"), Gradient.Between(Color.White, Color.White.WithAlpha(0f)), Flash, gravity: 0f, endSize: 1.4f);
        Burst(fx, "Fire", front, count: 30, size: (0.4f, 0.9f), speed: (2.5f, 6.5f), life: (0.25f, 0.6f),
            Color.White, new Gradient(
                [new(Color.FromHex("#FFF1A8"), 0f), new(Color.FromHex("#FF8A2A"), 0.3f), new(Color.FromHex("#C2182E"), 0.7f), new(Color.FromHex("#3A1020"), 1f)],
                [new(1f, 0f), new(0.9f, 0.5f), new(0f, 1f)]), Fire, gravity: 0.5f, endSize: 0.35f, drag: 1.2f);
        // Shard sizes and places follow a fixed pattern, so every break looks alike in its parts.
        for (int i = 0; i < BreakShards + BreakSparks; i++)
        {
            bool shard = i < BreakShards;
            float t = i * 0.618034f % 1f, u = i * 0.381966f % 1f;
            var piece = fx.AddChild(shard ? $"Shard{i}" : $"Spark{i - BreakShards}");
            float angle = t * MathF.Tau, lift = u - 0.5f;
            piece.LocalPosition = front + new Vector3(MathF.Cos(angle) * 0.3f, lift * 0.5f, MathF.Sin(angle) * 0.3f);
            piece.LocalEulerAngles = new Vector3(t * 360f, u * 360f, 0f);
            piece.LocalScale = shard
                ? new Vector3(0.14f + 0.14f * t, 0.1f + 0.1f * u, 0.06f + 0.06f * (1f - t))
                : new Vector3(0.06f + 0.04f * u);
            piece.Add(new MeshRenderer(ShardMesh.Value, shard ? BallSkins.Materials[0] : Spark));
        }
        fx.Add(new BallBreak());
        fx.Add(new AutoDisableObject { destroy = true, delay = 2.5f });
        return fx;
    });

    static void Burst(SceneObject parent, string name, Vector3 at, int count, (float Min, float Max) size, (float Min, float Max) speed,
        (float Min, float Max) life, Color colour, Gradient overLife, Material material, float gravity, float endSize, float drag = 0f, float delay = 0f)
    {
        var o = parent.AddChild(name);
        o.LocalPosition = at;
        o.Add(new ParticleSystem
        {
            Looping = false,
            Duration = 0.3f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(delay, count)],
            MaxParticles = count,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.35f,
            StartSpeed = new FloatRange(speed.Min, speed.Max),
            StartLifetime = new FloatRange(life.Min, life.Max),
            StartSize = new FloatRange(size.Min, size.Max),
            StartColor = colour,
            ColorOverLifetime = overLife,
            EndSizeFactor = endSize,
            GravityModifier = gravity,
            Drag = drag,
            SimulationSpace = SimulationSpace.World,
            Material = material,
        });
    }

    /// <summary>While the magnet runs: magenta sparks drawn in to the ball from all round it, moving with the ball.</summary>
    public static ParticleSystem MagnetPull() => new()
    {
        Looping = true,
        Duration = 1f,
        EmissionRate = 45f,
        MaxParticles = 40,
        Shape = ParticleShape.Sphere,
        ShapeRadius = 1.5f,
        StartSpeed = new FloatRange(-2.6f, -1.8f),
        StartLifetime = new FloatRange(0.35f, 0.5f),
        StartSize = new FloatRange(0.08f, 0.14f),
        StartColor = Color.FromHex("#FF3FD2"),
        ColorOverLifetime = new Gradient([new(Color.White, 0f), new(Color.White, 1f)], [new(0f, 0f), new(1f, 0.3f), new(0.6f, 1f)]),
        EndSizeFactor = 0.5f,
        SimulationSpace = SimulationSpace.Local,
        Material = BallLooks.MagnetSpark,
    };

    /// <summary>Golden sparks streaming off a wing tip while the wings fold; shown and hidden by the ball.</summary>
    public static SceneObject WingSparks(string name, Vector3 at)
    {
        var fx = new SceneObject(name);
        fx.LocalPosition = at;
        fx.Add(new ParticleSystem
        {
            Looping = true,
            Duration = 0.9f,
            EmissionRate = 70f,
            Bursts = [new ParticleBurst(0f, 16)],
            MaxParticles = 90,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.25f,
            StartSpeed = new FloatRange(0.3f, 1.4f),
            StartLifetime = new FloatRange(0.25f, 0.6f),
            StartSize = new FloatRange(0.06f, 0.16f),
            StartColor = Color.FromHex("#FFE29A"),
            ColorOverLifetime = Gradient.Between(Color.White, Color.FromHex("#FF9E2C").WithAlpha(0f)),
            EndSizeFactor = 0.2f,
            SimulationSpace = SimulationSpace.World,
            Material = BallLooks.WingSpark,
        });
        fx.SetActive(false);
        return fx;
    }
}
