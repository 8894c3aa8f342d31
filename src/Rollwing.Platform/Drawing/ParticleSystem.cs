using System.Numerics;

namespace Rollwing.Platform;

/// <summary>A range of values to pick from uniformly; a single value converts to a range of one.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A value in the range, drawn from <paramref name="random"/> (one draw even when Min = Max, so runs stay aligned).</summary>
    public float Pick(GameRandom random) => random.Range(Min, Max);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles start and which way they fly, in the object's own axes.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, straight along +z.</summary>
    Point,

    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,

    /// <summary>As <see cref="Sphere"/>, only towards +z.</summary>
    Hemisphere,

    /// <summary>
    /// From a disc of <see cref="ParticleSystem.ShapeRadius"/> across +z, within <see cref="ParticleSystem.ConeAngle"/> of +z.
    /// </summary>
    Cone,
}

/// <summary>Whether particles move with their object or stay where they were emitted.</summary>
public enum SimulationSpace { Local, World }

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Lifetime;
    public float Age;
}

/// <summary>
/// Emits, moves and retires small glowing quads. Simulated after every frame step in game time, so a
/// time scale of 0 freezes it; random values come from the engine's generator, so a run with the same seed
/// repeats. Particles live in a pool of <see cref="MaxParticles"/> made once: nothing is allocated per frame.
/// A system set to <see cref="PlayOnAwake"/> starts afresh whenever it becomes active and enabled.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>The world's pull, world units per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    Particle[] pool = [];
    int alive;
    float cycleTime;
    float emitCarry;
    bool playing;
    bool emitting;
    bool atCycleStart;

    /// <summary>Colour of new particles. Default value: white.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Size of new particles, world units across. Default value: 0.2.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Speed of new particles along their direction, world units per second. Default value: 2.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Seconds of game time a particle lives. Default value: 1.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Multiplies <see cref="Gravity"/>; 0 lets particles float. Default value: 0.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (0 none, 1 all of it within about a second). Default value: 0.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second of game time while emitting. Default value: 10.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at given times in each cycle. Default value: none.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>Length of one cycle in game seconds. Default value: 1.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle after each one; otherwise emission ends after <see cref="Duration"/>. Default value: true.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays from the start whenever the system becomes active and enabled. Default value: true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>
    /// Size of the particle pool; emission beyond it is dropped. Takes effect at the next <see cref="Play"/>. Default value: 200.
    /// </summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Default value: <see cref="ParticleShape.Cone"/>.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or disc particles start in, world units. Default value: 0.1.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Widest angle from +z of a cone's directions, degrees. Default value: 25.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Default value: <see cref="Platform.SimulationSpace.Local"/>.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Multiplies a particle's start colour over its life (0 born, 1 gone); null keeps it. Default value: null.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>A particle's size at the end of its life, as a fraction of its start size. Default value: 1.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>How the quads are drawn; null draws soft additive glows. Default value: null.</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle ends and its particles are gone.
    /// </summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => playing || alive > 0;

    public int ParticleCount => alive;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Starts emitting from the beginning of a cycle; particles already flying stay.</summary>
    public void Play()
    {
        EnsurePool();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        atCycleStart = true;
    }

    /// <summary>Stops emitting; the flying particles live out their time unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (alive == 0) playing = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void Activated()
    {
        if (!PlayOnAwake) return;
        Clear();
        Play();
    }

    protected internal override void AfterFrame() => Simulate(Engine.Time.FrameDelta);

    /// <summary>Advances the system by <paramref name="dt"/> game seconds: emission, bursts, motion and retirement.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        Move(dt);
        if (!playing) return;
        if (emitting) EmitFor(dt);
        if (!emitting && alive == 0) playing = false;
    }

    void Move(float dt)
    {
        if (alive == 0 || dt == 0) return;
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Object.Rotation));
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot; the pool stays packed.
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void EmitFor(float dt)
    {
        if (dt <= 0) return;
        float duration = MathF.Max(Duration, 0.0001f);
        float remaining = dt;
        while (true)
        {
            float from = cycleTime;
            float to = MathF.Min(cycleTime + remaining, duration);
            FireBursts(from, to, atCycleStart);
            atCycleStart = false;
            Continuous(to - from);
            remaining -= to - from;
            cycleTime = to;
            if (cycleTime < duration) return;
            if (!Looping)
            {
                emitting = false;
                return;
            }
            // A new cycle; its bursts at time 0 fire in the next stretch of time.
            cycleTime = 0f;
            atCycleStart = true;
            if (remaining <= 0f) return;
        }
    }

    /// <summary>Fires the bursts whose time lies in (from, to], or in [from, to] at the start of a cycle.</summary>
    void FireBursts(float from, float to, bool inclusiveFrom)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            float t = bursts[b].Time;
            bool due = (inclusiveFrom ? t >= from : t > from) && t <= to;
            if (!due) continue;
            for (int i = 0; i < bursts[b].Count; i++) Spawn();
        }
    }

    void Continuous(float seconds)
    {
        if (EmissionRate <= 0 || seconds <= 0) return;
        emitCarry += EmissionRate * seconds;
        int n = (int)emitCarry;
        emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
    }

    void EnsurePool()
    {
        int size = Math.Max(MaxParticles, 0);
        if (pool.Length == size) return;
        var next = new Particle[size];
        alive = Math.Min(alive, size);
        Array.Copy(pool, next, alive);
        pool = next;
    }

    void Spawn()
    {
        if (alive >= pool.Length) return;
        var random = Engine.Random;
        Vector3 dir, pos;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                dir = RandomDirection(random);
                if (Shape == ParticleShape.Hemisphere && dir.Z < 0) dir.Z = -dir.Z;
                pos = dir * (ShapeRadius * random.Value());
                break;
            }
            case ParticleShape.Cone:
            {
                float angle = random.Range(0f, 2f * MathF.PI);
                float r = ShapeRadius * MathF.Sqrt(random.Value());
                pos = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
                float tilt = ConeAngle * MathF.PI / 180f * MathF.Sqrt(random.Value());
                float azimuth = random.Range(0f, 2f * MathF.PI);
                dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(azimuth), MathF.Sin(tilt) * MathF.Sin(azimuth), MathF.Cos(tilt));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        float speed = StartSpeed.Pick(random);
        var p = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            StartColor = StartColor,
            StartSize = StartSize.Pick(random),
            Lifetime = MathF.Max(StartLifetime.Pick(random), 0.0001f),
            Age = 0f,
        };
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Object.TransformPoint(pos);
            p.Velocity = Vector3.Transform(p.Velocity, Object.Rotation);
        }
        pool[alive++] = p;
    }

    static Vector3 RandomDirection(GameRandom random)
    {
        // Uniform on the sphere: a uniform height and a uniform angle around.
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 2f * MathF.PI);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>A particle's colour now: its start colour times the colour over lifetime.</summary>
    public Color ColorOf(in Particle p) =>
        ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.Age / p.Lifetime);

    /// <summary>A particle's size now, world units across.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * (p.Age / p.Lifetime));
}
