using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>The short effects of a run: the diamond burst the pool hands out, the ball's explosion and the wing sparks.</summary>
public static class Effects
{
    static readonly Material CollectSpark = new("Collect spark", ShaderKind.Additive) { Color = Color.White };
    static readonly Material Fire = new("Explosion fire", ShaderKind.Additive) { Color = Color.White };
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

    /// <summary>The ball smashing on a finish wall: a flash of fire, sparks and a puff of smoke; removes itself.</summary>
    public static readonly Blueprint BallExplosion = new("BallExplosion", () =>
    {
        var fx = new SceneObject("BallExplosion");
        fx.Add(new ParticleSystem
        {
            Looping = false,
            Duration = 0.4f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 50)],
            MaxParticles = 60,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.35f,
            StartSpeed = new FloatRange(3f, 9f),
            StartLifetime = new FloatRange(0.4f, 1.0f),
            StartSize = new FloatRange(0.25f, 0.55f),
            StartColor = Color.FromHex("#FFD27A"),
            ColorOverLifetime = new Gradient(
                [new(Color.White, 0f), new(Color.FromHex("#FF7A2E"), 0.35f), new(Color.FromHex("#B3122E"), 1f)],
                [new(1f, 0f), new(0.8f, 0.5f), new(0f, 1f)]),
            EndSizeFactor = 0.4f,
            GravityModifier = 0.6f,
            Drag = 0.8f,
            SimulationSpace = SimulationSpace.World,
            Material = Fire,
        });
        var smoke = fx.AddChild("Smoke");
        smoke.Add(new ParticleSystem
        {
            Looping = false,
            Duration = 0.3f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0.05f, 14)],
            MaxParticles = 16,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.5f,
            StartSpeed = new FloatRange(0.6f, 1.8f),
            StartLifetime = new FloatRange(1.0f, 1.8f),
            StartSize = new FloatRange(0.8f, 1.4f),
            StartColor = new Color(0.25f, 0.2f, 0.3f, 0.55f),
            ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f)),
            EndSizeFactor = 2.2f,
            GravityModifier = -0.1f,
            SimulationSpace = SimulationSpace.World,
            Material = Smoke,
        });
        fx.Add(new AutoDisableObject { destroy = true, delay = 2.5f });
        return fx;
    });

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
