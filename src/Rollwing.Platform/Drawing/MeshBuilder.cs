using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Builds a mesh out of simple shapes, each placed by a centre, a size and an optional rotation and
/// colour. Several shapes in one mesh draw in one call, so a track piece of fifteen boxes can be one mesh.
/// Faces wind clockwise seen from outside (see <see cref="Mesh"/>).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>A box of full size <paramref name="size"/> around <paramref name="center"/>; each face maps the whole texture.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color? color = null, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        var c = color ?? Color.White;
        // Each face: outward normal n and the axes (du, dv) that run right and up seen from outside, cross(dv, du) = n.
        Face(Vector3.UnitZ * -1, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        return this;

        void Face(Vector3 n, Vector3 du, Vector3 dv, float dn, float su, float sv)
        {
            var fc = n * dn;
            QuadRaw(center, q, fc - du * su - dv * sv, fc - du * su + dv * sv, fc + du * su + dv * sv, fc + du * su - dv * sv, n, c);
        }
    }

    /// <summary>A flat rectangle lying in the x–z plane, facing up (+y).</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth, Color? color = null, Quaternion? rotation = null)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        QuadRaw(center, rotation ?? Quaternion.Identity,
            new Vector3(-hw, 0, -hd), new Vector3(-hw, 0, hd), new Vector3(hw, 0, hd), new Vector3(hw, 0, -hd),
            Vector3.UnitY, color ?? Color.White);
        return this;
    }

    /// <summary>An upright rectangle in the x–y plane, facing −z (towards a camera that looks along +z).</summary>
    public MeshBuilder Quad(Vector3 center, float width, float height, Color? color = null, Quaternion? rotation = null)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        QuadRaw(center, rotation ?? Quaternion.Identity,
            new Vector3(-hw, -hh, 0), new Vector3(-hw, hh, 0), new Vector3(hw, hh, 0), new Vector3(hw, -hh, 0),
            -Vector3.UnitZ, color ?? Color.White);
        return this;
    }

    /// <summary>
    /// A ramp inside the box <paramref name="size"/> around <paramref name="center"/>: flat underneath, its top
    /// rising from the bottom edge at −z to the full height at +z (a jump or a boost pad met along the track).
    /// </summary>
    public MeshBuilder Ramp(Vector3 center, Vector3 size, Color? color = null, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var c = color ?? Color.White;
        var h = size * 0.5f;
        var b0 = new Vector3(-h.X, -h.Y, -h.Z); // bottom, back left
        var b1 = new Vector3(h.X, -h.Y, -h.Z);
        var b2 = new Vector3(h.X, -h.Y, h.Z);
        var b3 = new Vector3(-h.X, -h.Y, h.Z);
        var t2 = new Vector3(h.X, h.Y, h.Z); // top edge at the front
        var t3 = new Vector3(-h.X, h.Y, h.Z);
        // The slope: clockwise from above the ramp, going up the slope on the left.
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        QuadRaw(center, q, b0, t3, t2, b1, slopeNormal, c);
        QuadRaw(center, q, b2, t2, t3, b3, Vector3.UnitZ, c);
        QuadRaw(center, q, b1, b2, b3, b0, -Vector3.UnitY, c);
        TriRaw(center, q, b1, t2, b2, Vector3.UnitX, c);
        TriRaw(center, q, b3, t3, b0, -Vector3.UnitX, c);
        return this;
    }

    /// <summary>
    /// A sphere of <paramref name="slices"/> around and <paramref name="stacks"/> from pole to pole; u runs around, v from the
    /// bottom.
    /// </summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int slices = 24, int stacks = 16, Color? color = null)
    {
        slices = Math.Max(slices, 3);
        stacks = Math.Max(stacks, 2);
        var c = color ?? Color.White;
        int start = positions.Count;
        for (int j = 0; j <= stacks; j++)
        {
            float v = (float)j / stacks;
            float phi = MathF.PI * (v - 0.5f);
            for (int i = 0; i <= slices; i++)
            {
                float u = (float)i / slices;
                float theta = 2f * MathF.PI * u;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta));
                Vertex(center + n * radius, n, new Vector2(u, v), c);
            }
        }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int a = start + j * row + i, b = a + row, d = a + 1, e = b + 1;
                // Seen from outside theta grows to the left, so (a, b, e, d) runs clockwise.
                if (j > 0) Tri(a, d, b);
                if (j < stacks - 1) Tri(d, e, b);
            }
        return this;
    }

    /// <summary>An upright cylinder (axis +y) of full height <paramref name="height"/> with closed ends.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int slices = 24, Color? color = null, Quaternion? rotation = null)
    {
        slices = Math.Max(slices, 3);
        var q = rotation ?? Quaternion.Identity;
        var c = color ?? Color.White;
        float hh = height * 0.5f;
        int side = positions.Count;
        for (int i = 0; i <= slices; i++)
        {
            float u = (float)i / slices;
            float theta = 2f * MathF.PI * u;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            Vertex(center + Vector3.Transform(n * radius + new Vector3(0, -hh, 0), q), Vector3.Transform(n, q), new Vector2(u, 0), c);
            Vertex(center + Vector3.Transform(n * radius + new Vector3(0, hh, 0), q), Vector3.Transform(n, q), new Vector2(u, 1), c);
        }
        for (int i = 0; i < slices; i++)
        {
            int a = side + i * 2, b = a + 1, d = a + 2, e = a + 3;
            Tri(a, d, b);
            Tri(d, e, b);
        }
        Cap(hh, Vector3.UnitY);
        Cap(-hh, -Vector3.UnitY);
        return this;

        void Cap(float y, Vector3 n)
        {
            var wn = Vector3.Transform(n, q);
            int mid = positions.Count;
            Vertex(center + Vector3.Transform(new Vector3(0, y, 0), q), wn, new Vector2(0.5f, 0.5f), c);
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2f * MathF.PI * i / slices;
                var p = new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius);
                Vertex(center + Vector3.Transform(p, q), wn, new Vector2(0.5f + MathF.Sin(theta) * 0.5f, 0.5f + MathF.Cos(theta) * 0.5f), c);
            }
            for (int i = 0; i < slices; i++)
            {
                // Theta turns clockwise seen from above, counter-clockwise from below.
                if (n.Y > 0) Tri(mid, mid + 1 + i, mid + 2 + i);
                else Tri(mid, mid + 2 + i, mid + 1 + i);
            }
        }
    }

    /// <summary>Copies another mesh in, moved by <paramref name="transform"/> and tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = positions.Count;
        var t = tint ?? Color.White;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, normalMatrix);
            Vertex(Vector3.Transform(mesh.Positions[i], transform),
                n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY,
                mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero,
                (mesh.Colors.Length > i ? mesh.Colors[i] : Color.White) * t);
        }
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            // A mirroring transform would turn the faces inside out; swapping two corners keeps them facing out.
            if (mirrored) Tri(start + mesh.Indices[i], start + mesh.Indices[i + 2], start + mesh.Indices[i + 1]);
            else Tri(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
        }
        return this;
    }

    /// <summary>The mesh of everything added so far, applied and ready to draw.</summary>
    public Mesh Build(string name) =>
        new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        }.Apply();

    void Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(c);
    }

    void Tri(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    // Corners a, b, c, d run clockwise seen from the front; uvs (0,0) (0,1) (1,1) (1,0).
    void QuadRaw(Vector3 center, Quaternion q, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color)
    {
        int i = positions.Count;
        var wn = Vector3.Transform(n, q);
        Vertex(center + Vector3.Transform(a, q), wn, new Vector2(0, 0), color);
        Vertex(center + Vector3.Transform(b, q), wn, new Vector2(0, 1), color);
        Vertex(center + Vector3.Transform(c, q), wn, new Vector2(1, 1), color);
        Vertex(center + Vector3.Transform(d, q), wn, new Vector2(1, 0), color);
        Tri(i, i + 1, i + 2);
        Tri(i, i + 2, i + 3);
    }

    void TriRaw(Vector3 center, Quaternion q, Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color color)
    {
        int i = positions.Count;
        var wn = Vector3.Transform(n, q);
        Vertex(center + Vector3.Transform(a, q), wn, new Vector2(0, 0), color);
        Vertex(center + Vector3.Transform(b, q), wn, new Vector2(0.5f, 1), color);
        Vertex(center + Vector3.Transform(c, q), wn, new Vector2(1, 0), color);
        Tri(i, i + 1, i + 2);
    }
}

/// <summary>Ready-made meshes for design code, each centred on its object's origin.</summary>
public static class Meshes
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, Color? color = null) => new MeshBuilder().Box(Vector3.Zero, size, color).Build("Box");

    /// <summary>A cube with sides of 1.</summary>
    public static Mesh Cube() => Box(Vector3.One);

    public static Mesh Sphere(float radius = 0.5f, int slices = 24, int stacks = 16, Color? color = null) =>
        new MeshBuilder().Sphere(Vector3.Zero, radius, slices, stacks, color).Build("Sphere");

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int slices = 24, Color? color = null) =>
        new MeshBuilder().Cylinder(Vector3.Zero, radius, height, slices, color).Build("Cylinder");

    /// <summary>A flat rectangle facing up.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, Color? color = null) =>
        new MeshBuilder().Plane(Vector3.Zero, width, depth, color).Build("Plane");

    /// <summary>An upright rectangle facing −z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null) =>
        new MeshBuilder().Quad(Vector3.Zero, width, height, color).Build("Quad");

    /// <summary>A ramp rising towards +z inside a box of the given size.</summary>
    public static Mesh Ramp(Vector3 size, Color? color = null) => new MeshBuilder().Ramp(Vector3.Zero, size, color).Build("Ramp");
}
