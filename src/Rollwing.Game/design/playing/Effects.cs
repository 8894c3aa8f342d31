using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>The short effects of a run: the diamond burst the pool hands out, the ball's explosion and the wing sparks.</summary>
public static class Effects
{
    static readonly Material CollectSpark = new("Collect spark", ShaderKind.Additive) { Color = Color.White };
    static readonly Material Fire = new("Explosion fire", ShaderKind.Additive) { Color = Color.White };
    static readonly Material Embers = new("Explosion embers", ShaderKind.Transparent) { Color = Color.White, EmissionColor = new Color(0.9f, 0.35f, 0.08f) };
    static readonly Material Flash = new("Explosion flash", ShaderKind.Additive) { Color = Color.White };
    static readonly Material Smoke = new("Explosion smoke", ShaderKind.Transparent) { Color = Color.White };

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

    /// <summary>
    /// The ball smashing on a finish wall: a white flash, a ball of fire, embers and shards flying and a puff
    /// of smoke; removes itself. It is made where the ball met the wall, so it bursts a little back towards
    /// the camera and up, in front of the wall's face rather than inside it. The fire glows; the embers and
    /// the smoke are blended rather than added, so they keep their colour over the pale track.
    /// </summary>
    public static readonly Blueprint BallExplosion = new("BallExplosion", () =>
    {
        var fx = new SceneObject("BallExplosion");
        var front = new Vector3(0f, 0.35f, -0.7f);
        Burst(fx, "Flash", front, count: 5, size: (1.6f, 2.4f), speed: (0f, 0.4f), life: (0.12f, 0.22f),
            Color.FromHex("#FFF6D8"), Gradient.Between(Color.White, Color.White.WithAlpha(0f)), Flash, gravity: 0f, endSize: 1.4f);
        Burst(fx, "Fire", front, count: 50, size: (0.4f, 0.9f), speed: (2.5f, 7.5f), life: (0.3f, 0.8f),
            Color.White, new Gradient(
                [new(Color.FromHex("#FFF1A8"), 0f), new(Color.FromHex("#FF8A2A"), 0.3f), new(Color.FromHex("#C2182E"), 0.7f), new(Color.FromHex("#3A1020"), 1f)],
                [new(1f, 0f), new(0.9f, 0.5f), new(0f, 1f)]), Fire, gravity: 0.5f, endSize: 0.35f, drag: 1.2f);
        Burst(fx, "Embers", front, count: 40, size: (0.15f, 0.3f), speed: (3f, 9f), life: (0.5f, 1.1f),
            Color.FromHex("#FF7A1A"), Gradient.Between(Color.White, Color.FromHex("#B3122E").WithAlpha(0f)), Embers, gravity: 0.9f, endSize: 0.5f, drag: 0.6f);
        Burst(fx, "Shards", front, count: 24, size: (0.07f, 0.15f), speed: (4f, 9f), life: (0.7f, 1.3f),
            Color.FromHex("#FFE3F1"), Gradient.Between(Color.White, Color.White.WithAlpha(0f)), Fire, gravity: 1.3f, endSize: 0.8f);
        Burst(fx, "Smoke", front + new Vector3(0f, 0.3f, 0f), count: 14, size: (0.8f, 1.4f), speed: (0.6f, 1.8f), life: (1.0f, 1.8f),
            new Color(0.22f, 0.17f, 0.28f, 0.6f), Gradient.Between(Color.White, Color.White.WithAlpha(0f)), Smoke, gravity: -0.1f, endSize: 2.4f, delay: 0.06f);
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
