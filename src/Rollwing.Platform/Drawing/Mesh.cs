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
    /// Checks the arrays, fills missing normals, uvs and colours, works out the bounds and bumps the version.
    /// Throws <see cref="InvalidOperationException"/> when the arrays do not fit together.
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
