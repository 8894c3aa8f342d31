using Rollwing.Game.Design.Audio;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>The power-up box's behaviour, its burst and its sound.</summary>
static class Pickups
{
    static readonly AudioClip burstSound = new("BoxBurst", SoundBank.BoxBurst());

    static readonly Material burstSpark = new("BoxSpark", ShaderKind.Additive) { Color = Color.FromHex("#D9A8FF") };

    /// <summary>A short violet spray where a power-up box burst; it removes itself after a second.</summary>
    public static readonly Blueprint Burst = new("BoxBurst", () =>
    {
        var fx = new SceneObject("BoxBurst");
        fx.Add(new ParticleSystem
        {
            Looping = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 28)],
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.3f,
            StartSpeed = new FloatRange(2.5f, 5f),
            StartLifetime = new FloatRange(0.35f, 0.7f),
            StartSize = new FloatRange(0.12f, 0.25f),
            StartColor = Color.FromHex("#E7C6FF"),
            EndSizeFactor = 0.2f,
            GravityModifier = 0.4f,
            SimulationSpace = SimulationSpace.World,
            Material = burstSpark,
        });
        fx.Add(new AutoDisableObject { destroy = true, delay = 1f });
        return fx;
    });

    /// <summary>Makes <paramref name="box"/> a power-up box that bursts on contact.</summary>
    public static SceneObject RandomBox(SceneObject box)
    {
        box.Add(new RandomBoxItem { destroyFX = Burst, soundCollect = burstSound });
        return box;
    }
}
