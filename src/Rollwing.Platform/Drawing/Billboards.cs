using System.Numerics;

namespace Rollwing.Platform;

/// <summary>A corner of a camera-facing quad: world position, texture coordinate and colour.</summary>
public struct BillboardVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;
}

/// <summary>Quads for trails and particles, four corners each in order around the quad; reused frame after frame.</summary>
public sealed class BillboardBuffer
{
    BillboardVertex[] vertices = new BillboardVertex[1024];
    internal Vector3[] PointScratch = new Vector3[64];
    internal float[] AgeScratch = new float[64];

    public int Count { get; private set; }
    public int QuadCount => Count / 4;
    public ReadOnlySpan<BillboardVertex> Vertices => vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    internal void Quad(in BillboardVertex a, in BillboardVertex b, in BillboardVertex c, in BillboardVertex d)
    {
        if (Count + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count] = a;
        vertices[Count + 1] = b;
        vertices[Count + 2] = c;
        vertices[Count + 3] = d;
        Count += 4;
    }

    internal void EnsureScratch(int n)
    {
        if (PointScratch.Length >= n) return;
        int size = Math.Max(n, PointScratch.Length * 2);
        PointScratch = new Vector3[size];
        AgeScratch = new float[size];
    }
}

/// <summary>Builds the camera-facing quads of trails and particle systems (pure geometry, no GPU).</summary>
public static class Billboards
{
    /// <summary>
    /// Appends a trail's ribbon as seen from <paramref name="cameraPosition"/> at game time <paramref name="now"/>:
    /// from the object (while emitting) back through the points younger than the trail's lifetime. Returns
    /// the quads added (none for fewer than two points). Vertex colours are the gradient times the material's colour;
    /// u runs 0 at the object to 1 at the tail, v across the ribbon.
    /// </summary>
    public static int AppendTrail(TrailRenderer trail, Vector3 cameraPosition, double now, BillboardBuffer into)
    {
        float life = trail.Lifetime;
        if (life <= 0) return 0;
        int recorded = trail.PointCount;
        into.EnsureScratch(recorded + 1);
        var pts = into.PointScratch;
        var ages = into.AgeScratch;
        int n = 0;
        int newest = recorded - 1;
        if (trail.Emitting)
        {
            // The head is where the object is drawn, which may lag its true place by part of a physics step;
            // points recorded at the true place would then lie ahead of it and fold the ribbon.
            var head = trail.Object.DrawnPosition;
            var lead = trail.Object.Position - head;
            if (lead != Vector3.Zero)
                while (newest >= 0 && Vector3.Dot(trail.GetPoint(newest).Position - head, lead) > 0) newest--;
            pts[n] = head;
            ages[n++] = 0f;
        }
        for (int i = newest; i >= 0; i--)
        {
            var (p, t) = trail.GetPoint(i);
            float age = (float)(now - t);
            if (age > life) break;
            if (n > 0 && Vector3.DistanceSquared(pts[n - 1], p) < 1e-10f) continue;
            pts[n] = p;
            ages[n++] = MathF.Max(age, 0f);
        }
        if (n < 2) return 0;

        var tint = trail.Material?.Color ?? Color.White;
        var gradient = trail.ColorGradient;
        Vector3 lastSide = Vector3.Zero;
        BillboardVertex prevA = default, prevB = default;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var tangent = pts[Math.Max(i - 1, 0)] - pts[Math.Min(i + 1, n - 1)];
            var side = Vector3.Cross(tangent, cameraPosition - p);
            if (side.LengthSquared() < 1e-12f) side = lastSide == Vector3.Zero ? Vector3.Cross(tangent, Vector3.UnitY) : lastSide;
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            lastSide = side;
            float t = ages[i] / life;
            var half = side * (trail.WidthAt(t) * 0.5f);
            var color = gradient.Evaluate(t) * tint;
            var a = new BillboardVertex { Position = p + half, Uv = new Vector2(t, 0), Color = color };
            var b = new BillboardVertex { Position = p - half, Uv = new Vector2(t, 1), Color = color };
            if (i > 0) into.Quad(prevA, prevB, b, a);
            prevA = a;
            prevB = b;
        }
        return n - 1;
    }

    /// <summary>
    /// Appends one quad per live particle, spanned by the camera's <paramref name="right"/> and
    /// <paramref name="up"/> axes, sized and coloured as the particle is now. Returns the quads added.
    /// </summary>
    public static int AppendParticles(ParticleSystem system, Vector3 right, Vector3 up, BillboardBuffer into)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return 0;
        bool local = system.SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? system.Object.DrawnLocalToWorld : Matrix4x4.Identity;
        var tint = system.Material?.Color ?? Color.White;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float h = system.SizeOf(p) * 0.5f;
            var r = right * h;
            var u = up * h;
            var color = system.ColorOf(p) * tint;
            into.Quad(
                new BillboardVertex { Position = c - r - u, Uv = new Vector2(0, 0), Color = color },
                new BillboardVertex { Position = c - r + u, Uv = new Vector2(0, 1), Color = color },
                new BillboardVertex { Position = c + r + u, Uv = new Vector2(1, 1), Color = color },
                new BillboardVertex { Position = c + r - u, Uv = new Vector2(1, 0), Color = color });
        }
        return particles.Length;
    }
}
