/*
 * Runs particle systems inside a real engine, frame by frame, and checks counts, positions and the
 * quads built from them. MakeSystem attaches a configured system to a seeded engine, and each
 * frame then advances emission, ageing and movement by one sixtieth of a second of game time.
 * Expected counts follow from that step, so the tests pick lifetimes either long enough that
 * nothing dies during the run or short enough that the deaths are part of the check. Tests that
 * call Emit by hand run one frame first and switch the steady emission off where it would get in
 * the way.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class ParticleTests
{
    static (Engine, ParticleSystem) MakeSystem(int seed, Action<ParticleSystem>? setup = null)
    {
        var engine = Fixture.Engine(seed);
        var o = engine.ActiveScene.CreateObject("sparks");
        var ps = new ParticleSystem
        {
            EmissionRate = 50,
            StartSpeed = new FloatRange(1, 4),
            StartSize = new FloatRange(0.1f, 0.3f),
            GravityModifier = 1,
        };
        // Settings go in before the system is added to its object, so that it never runs with half
        // of them. They may override the defaults above.
        setup?.Invoke(ps);
        o.Add(ps);
        return (engine, ps);
    }

    static Particle[] Run(int seed, int frames)
    {
        var (engine, ps) = MakeSystem(seed);
        for (int i = 0; i < frames; i++) engine.Frame(Fixture.Frame);
        // A snapshot, so two runs can be compared after their engines are done.
        return ps.Particles.ToArray();
    }

    [Fact]
    public void Simulation_WithTheSameSeed_RepeatsExactly_AndAnotherSeedDiffers()
    {
        var a = Run(7, 30);
        var b = Run(7, 30);
        var c = Run(8, 30);
        // Two empty runs would also be equal, so this keeps the next check from passing on
        // nothing.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
    }

    [Fact]
    public void Emission_FollowsTheRate_InGameTime_AndStopsWhilePaused()
    {
        // A lifetime of 10 s outlasts the run, so the count equals the number emitted: 60 frames
        // are 1 s, at 50 a second. One fewer is allowed because adding up fractions of a particle
        // can round just below a whole.
        var (engine, ps) = MakeSystem(1, p => p.StartLifetime = 10);
        for (int i = 0; i < 60; i++) engine.Frame(Fixture.Frame);
        Assert.InRange(ps.ParticleCount, 49, 50);

        // With game time stopped, frames still run but must add, move and age nothing, so whole
        // particles are compared and not just their number.
        engine.Time.TimeScale = 0;
        var before = ps.Particles.ToArray();
        for (int i = 0; i < 30; i++) engine.Frame(Fixture.Frame);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void Bursts_FireOncePerCycle_AndANonLoopingSystemEndsAfterItsDuration()
    {
        var (engine, ps) = MakeSystem(1, p =>
        {
            p.EmissionRate = 0;
            // Ten particles at the start live until about 0.3 s, and five more at 0.5 s live until
            // about 0.8 s, so the two groups never overlap.
            p.Bursts = [new ParticleBurst(0, 10), new ParticleBurst(0.5f, 5)];
            p.Duration = 1;
            p.Looping = false;
            p.StartLifetime = 0.3f;
        });
        engine.Frame(Fixture.Frame);
        Assert.Equal(10, ps.ParticleCount);
        for (int i = 0; i < 30; i++) engine.Frame(Fixture.Frame); // 0.52 s: the first burst has died, the second is out
        Assert.Equal(5, ps.ParticleCount);
        // Now at about 1.5 s, past the one-second duration. A looping system would have fired the
        // first burst again at 1 s.
        for (int i = 0; i < 60; i++) engine.Frame(Fixture.Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Looping_BurstAtZero_FiresAgainEachCycle()
    {
        var (engine, ps) = MakeSystem(1, p =>
        {
            p.EmissionRate = 0;
            p.Bursts = [new ParticleBurst(0, 4)];
            p.Duration = 0.25f;
            p.StartLifetime = 10;
        });
        for (int i = 0; i < 50; i++) engine.Frame(Fixture.Frame); // 0.83 s: four cycles begun
        // Cycles start at 0, 0.25, 0.5 and 0.75 s, four particles each, and the long lifetime
        // keeps all 16.
        Assert.Equal(16, ps.ParticleCount);
    }

    [Fact]
    public void Pool_NeverHoldsMoreThanMaxParticles()
    {
        var (engine, ps) = MakeSystem(1, p =>
        {
            p.MaxParticles = 20;
            p.EmissionRate = 1000;
            p.StartLifetime = 5;
        });
        // Ten frames at this rate ask for about 167 particles, far over the limit, and none die
        // within the run to make room.
        for (int i = 0; i < 10; i++) engine.Frame(Fixture.Frame);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_PullsWorldSpaceParticlesDown()
    {
        var (engine, ps) = MakeSystem(1, p =>
        {
            p.SimulationSpace = SimulationSpace.World;
            p.EmissionRate = 0;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0;
            p.StartLifetime = 5;
        });
        engine.Frame(Fixture.Frame);
        ps.Emit(1);
        for (int i = 0; i < 60; i++) engine.Frame(Fixture.Frame);
        // Speed zero from a point leaves gravity as the only thing that moves the particle. The
        // range below is wide enough for stepwise integration, which lands slightly to one side of
        // the exact ½·g·t².
        var p = ps.Particles[0];
        // After 1 s of falling from rest: about half of g.
        Assert.InRange(p.Position.Y, -5.2f, -4.6f);
        Assert.Equal(0f, p.Position.X, 4);
    }

    [Fact]
    public void LocalParticles_MoveWithTheirObject_WorldParticlesStayBehind()
    {
        var (engine, local) = MakeSystem(1, p => { p.Shape = ParticleShape.Point; p.StartSpeed = 0; p.GravityModifier = 0; p.StartLifetime = 5; });
        var worldObject = engine.ActiveScene.CreateObject("world sparks");
        var world = worldObject.Add(new ParticleSystem
        {
            Shape = ParticleShape.Point,
            StartSpeed = 0,
            StartLifetime = 5,
            SimulationSpace = SimulationSpace.World,
        });
        engine.Frame(Fixture.Frame);
        local.Emit(1);
        world.Emit(1);
        // The objects move after emission and no frame follows, so the difference must come from
        // how the quads are placed and not from the simulation.
        local.Object.Position = new Vector3(5, 0, 0);
        worldObject.Position = new Vector3(5, 0, 0);

        var buffer = new BillboardBuffer();
        Billboards.AppendParticles(local, Vector3.UnitX, Vector3.UnitY, buffer);
        // Vertices 0 and 2 are opposite corners of the quad, so their midpoint is the particle's
        // centre.
        var localCentre = (buffer.Vertices[0].Position + buffer.Vertices[2].Position) * 0.5f;
        // Appending adds to what is there, so without clearing, index 0 would still be the local
        // particle.
        buffer.Clear();
        Billboards.AppendParticles(world, Vector3.UnitX, Vector3.UnitY, buffer);
        var worldCentre = (buffer.Vertices[0].Position + buffer.Vertices[2].Position) * 0.5f;

        Assert.Equal(5f, localCentre.X, 4);
        Assert.Equal(0f, worldCentre.X, 4);
    }

    [Fact]
    public void Quads_TakeTheStartColourTimesTheLifetimeColour_AndFaceTheCamera()
    {
        var (engine, ps) = MakeSystem(1, p =>
        {
            p.StartColor = Color.FromBytes(255, 18, 0);
            // The gradient begins at opaque white. The particle has just been emitted and has age
            // zero, so the product is the start colour unchanged.
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0));
            p.StartSize = 0.5f;
            p.EmissionRate = 0;
        });
        engine.Frame(Fixture.Frame);
        ps.Emit(1);
        var buffer = new BillboardBuffer();
        var right = Vector3.Normalize(new Vector3(1, 0, 1));
        Billboards.AppendParticles(ps, right, Vector3.UnitY, buffer);

        var v = buffer.Vertices;
        Assert.Equal(Color.FromBytes(255, 18, 0), v[0].Color);
        // The edge from vertex 1 to 2 is as long as the start size.
        Assert.Equal(0.5f, Vector3.Distance(v[1].Position, v[2].Position), 4);
        // Right × up is the viewing axis. An edge with no part along it lies flat to the camera.
        Assert.Equal(0f, Vector3.Dot(v[2].Position - v[1].Position, Vector3.Cross(right, Vector3.UnitY)), 4);
    }

    [Fact]
    public void PlayOnAwake_RestartsAfresh_WhenTheObjectIsActivatedAgain()
    {
        var (engine, ps) = MakeSystem(1, p => { p.EmissionRate = 0; p.Bursts = [new ParticleBurst(0, 6)]; p.Looping = false; p.StartLifetime = 5; });
        engine.Frame(Fixture.Frame);
        Assert.Equal(6, ps.ParticleCount);

        ps.Object.SetActive(false);
        // Reactivating empties the pool at once, but the burst waits for the next frame, hence 0
        // here and 6 after it.
        ps.Object.SetActive(true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        engine.Frame(Fixture.Frame);
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void Stop_EndsEmission_ParticlesLiveOut_UnlessCleared()
    {
        var (engine, ps) = MakeSystem(1, p => p.StartLifetime = 10);
        for (int i = 0; i < 30; i++) engine.Frame(Fixture.Frame);
        int n = ps.ParticleCount;
        ps.Stop();
        for (int i = 0; i < 30; i++) engine.Frame(Fixture.Frame);
        // Both stretches together last 1 s of a 10 s lifetime, so an equal count means that
        // emission ended and the living were left alone.
        Assert.Equal(n, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }
}
