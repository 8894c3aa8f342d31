using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Triangles made by design code. Positions are in the object's own units; each vertex has a normal, a
/// texture coordinate (u right, v up, (0, 0) at the bottom left of the picture) and a colour that
/// multiplies the material's. Triangles wind clockwise seen from their front, so a front face's normal is
/// cross(b − a, c − a). After changing the arrays, call <see cref="Apply"/>: it checks them, works out the
/// bounds and bumps <see cref="Version"/>, which makes the renderer upload the mesh again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; set; } = [];

    /// <summary>One unit normal per vertex; left empty, <see cref="Apply"/> works them out from the faces.</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>One texture coordinate per vertex, or empty for all (0, 0).</summary>
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>One colour per vertex, or empty for white.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Grows on every <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Corner of the bounding box with the smallest coordinates (valid after <see cref="Apply"/>).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Corner of the bounding box with the largest coordinates.</summary>
    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>
    /// The mesh this one is a placed copy of, or null: its triangles are <see cref="Basis"/>'s, moved, turned
    /// and scaled by <see cref="BasisTransform"/>, with the same texture coordinates and colours. The renderer
    /// draws the basis at the folded transform, so copies of one shape at different sizes share a draw. Set
    /// by <see cref="DrawAs"/>; cleared by <see cref="Apply"/> (a changed mesh draws its own triangles).
    /// </summary>
    public Mesh? Basis { get; private set; }

    /// <summary>From <see cref="Basis"/>'s units to this mesh's (System.Numerics row-vector convention); identity without a basis.</summary>
    public Matrix4x4 BasisTransform { get; private set; } = Matrix4x4.Identity;

    /// <summary>
    /// The same shape in less detail, drawn instead of this mesh while it covers fewer than
    /// <see cref="CoarseBelowPixels"/> pixels of its view's height (a ball far from the camera needs far
    /// fewer triangles than one filling the shop's stage); null always draws this mesh.
    /// </summary>
    public Mesh? Coarse { get; private set; }

    /// <summary>On-screen size, in pixels of the bounds' diameter, below which <see cref="Coarse"/> draws instead.</summary>
    public float CoarseBelowPixels { get; private set; }

    /// <summary>
    /// Sets <see cref="Coarse"/>: <paramref name="coarse"/> draws instead of this mesh while this one's bounds
    /// cover fewer than <paramref name="belowPixels"/> pixels of its view's height. It must be a mesh of its
    /// own (no coarse mesh or basis itself) whose bounds are this one's within a tenth of their size.
    /// </summary>
    public Mesh DrawnCoarseAs(Mesh coarse, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(coarse);
        if (ReferenceEquals(coarse, this) || coarse.Coarse != null || coarse.Basis != null)
            throw new ArgumentException($"Mesh '{Name}': '{coarse.Name}' must be a plain mesh of its own to stand in for it.", nameof(coarse));
        if (!(belowPixels > 0) || float.IsInfinity(belowPixels))
            throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "A size in pixels above zero.");
        if (Vector3.Distance(coarse.BoundsCenter, BoundsCenter) > 0.1f * BoundsRadius || MathF.Abs(coarse.BoundsRadius - BoundsRadius) > 0.1f * BoundsRadius)
            throw new ArgumentException($"Mesh '{Name}': '{coarse.Name}' is not the same shape (its bounds differ).", nameof(coarse));
        Coarse = coarse;
        CoarseBelowPixels = belowPixels;
        return this;
    }

    /// <summary>
    /// Says that this mesh is <paramref name="basis"/> placed by <paramref name="transform"/>, after checking
    /// that it is: the same triangles, texture coordinates and colours, its positions and normals those of
    /// the basis moved by the transform. A transform that mirrors or flattens is refused (the copies of one
    /// draw share a winding and need a normal transform). A basis that has a basis of its own is followed
    /// to the end. Throws <see cref="ArgumentException"/> when the meshes do not match.
    /// </summary>
    public Mesh DrawAs(Mesh basis, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(basis);
        if (basis.Basis != null)
        {
            transform = basis.BasisTransform * transform;
            basis = basis.Basis;
        }
        if (ReferenceEquals(basis, this)) throw new ArgumentException($"Mesh '{Name}' cannot be drawn as itself.", nameof(basis));
        float det = transform.GetDeterminant();
        if (!(det > 1e-12f) || !Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"Mesh '{Name}': a transform that mirrors or flattens (determinant {det}) cannot place a shared shape.", nameof(transform));
        if (basis.VertexCount != VertexCount || !basis.Indices.AsSpan().SequenceEqual(Indices)
            || !basis.Uvs.AsSpan().SequenceEqual(Uvs) || !basis.Colors.AsSpan().SequenceEqual(Colors))
            throw new ArgumentException($"Mesh '{Name}' does not have the triangles, texture coordinates and colours of '{basis.Name}'.", nameof(basis));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        float tolerance = 1e-4f * MathF.Max(1f, BoundsRadius + BoundsCenter.Length());
        for (int i = 0; i < VertexCount; i++)
        {
            if (Vector3.Distance(Vector3.Transform(basis.Positions[i], transform), Positions[i]) > tolerance)
                throw new ArgumentException($"Mesh '{Name}': vertex {i} at {Positions[i]} is not where '{basis.Name}' puts it.", nameof(transform));
            var n = Vector3.TransformNormal(basis.Normals[i], normalMatrix);
            if (Vector3.Dot(Vector3.Normalize(n), Normals[i]) < 0.9999f)
                throw new ArgumentException($"Mesh '{Name}': the normal of vertex {i} is not the one '{basis.Name}' gives it.", nameof(transform));
        }
        Basis = basis;
        BasisTransform = transform;
        return this;
    }

    /// <summary>
    /// Checks the arrays, fills missing normals, uvs and colours, works out the bounds and bumps the version;
    /// the mesh no longer draws as a <see cref="Basis"/>. Throws <see cref="InvalidOperationException"/> when the arrays do not fit together.
    /// </summary>
    public Mesh Apply()
    {
        int n = Positions.Length;
        if (Indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}' has {Indices.Length} indices, not a multiple of 3.");
        foreach (int i in Indices)
            if ((uint)i >= (uint)n) throw new InvalidOperationException($"Mesh '{Name}' refers to vertex {i} but has {n} vertices.");
        if (Normals.Length == 0 && n > 0) RecalculateNormals();
        Check(Normals.Length, "normals");
        if (Uvs.Length == 0 && n > 0) Uvs = new Vector2[n];
        Check(Uvs.Length, "uvs");
        if (Colors.Length == 0 && n > 0) Colors = Enumerable.Repeat(Color.White, n).ToArray();
        Check(Colors.Length, "colours");

        if (n == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundsRadius = 0;
        }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            BoundsMin = min;
            BoundsMax = max;
            var c = (min + max) * 0.5f;
            float r2 = 0;
            foreach (var p in Positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
            BoundsRadius = MathF.Sqrt(r2);
        }
        Basis = null;
        BasisTransform = Matrix4x4.Identity;
        Version++;
        return this;

        void Check(int length, string what)
        {
            if (length != n) throw new InvalidOperationException($"Mesh '{Name}' has {n} vertices but {length} {what}.");
        }
    }

    /// <summary>Sets every normal to the normalised sum of the face normals of the triangles that use the vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }
}
