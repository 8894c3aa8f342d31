using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>How the track's objects get their colliders, bodies and looks: the few engine calls the pieces make.</summary>
static class Parts
{
    /// <summary>A solid box of full <paramref name="size"/>, centred on the object.</summary>
    public static BoxCollider Solid(SceneObject o, Vector3 size) => o.Add(new BoxCollider { Size = size });

    /// <summary>A trigger box of full <paramref name="size"/> around <paramref name="centre"/> (object axes).</summary>
    public static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 centre) =>
        o.Add(new BoxCollider { Size = size, Center = centre, IsTrigger = true });

    /// <summary>A kinematic body: it moves only where it is put, and meets the pieces' static colliders.</summary>
    public static RigidBody KinematicBody(SceneObject o) => o.Add(new RigidBody { IsKinematic = true, UseGravity = false });

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="material"/> (shared by every copy of the piece).</summary>
    public static MeshRenderer Look(SceneObject o, Mesh mesh, Material material) => o.Add(new MeshRenderer(mesh, material));
}

/// <summary>
/// The track's meshes. Each shape is made once per size and shared by every copy of every piece, so a piece
/// laid every half second uploads nothing new.
/// </summary>
public static class Shapes
{
    // Filled from the design's workers and the scene's build: a plain dictionary under a lock, the mesh
    // made outside it (making one may make another); should two threads make the same one, the first kept wins.
    static readonly Dictionary<string, Mesh> made = new();

    static Mesh Once(string key, Func<Mesh> make)
    {
        lock (made)
            if (made.TryGetValue(key, out var mesh)) return mesh;
        var fresh = make();
        lock (made)
        {
            if (made.TryGetValue(key, out var mesh)) return mesh;
            made[key] = fresh;
            return fresh;
        }
    }

    static string Key(string kind, params float[] values) => kind + ":" + string.Join(",", values.Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// A box of full <paramref name="size"/> around <paramref name="centre"/>. Every size is drawn as the one
    /// unit box scaled and moved, so all boxes of a look (the kerbs of every piece, the walls) are one draw.
    /// </summary>
    public static Mesh Box(Vector3 size, Vector3 centre = default) =>
        Once(Key("box", size.X, size.Y, size.Z, centre.X, centre.Y, centre.Z),
            () => Placed(new MeshBuilder().Box(centre, size).Build("TrackBox"), UnitBox, size, centre));

    static Mesh UnitBox => Once("box:unit", () => new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("TrackBox"));

    /// <summary>
    /// A running surface of full <paramref name="size"/> around <paramref name="centre"/>: its top in the material's own colour, its sides and
    /// ends shaded darker, so the edge of the track and every step in it read as edges, not as more track.
    /// Like <see cref="Box"/>, every size is drawn as one unit slab.
    /// </summary>
    public static Mesh Slab(Vector3 size, Vector3 centre = default) =>
        Once(Key("slab", size.X, size.Y, size.Z, centre.X, centre.Y, centre.Z),
            () => Placed(ShadedSlab(size, centre), UnitSlab, size, centre));

    static Mesh UnitSlab => Once("slab:unit", () => ShadedSlab(Vector3.One, Vector3.Zero));

    static Mesh ShadedSlab(Vector3 size, Vector3 centre)
    {
        var mesh = new MeshBuilder().Box(centre, size).Build("TrackSlab");
        var colours = new Color[mesh.VertexCount];
        for (int i = 0; i < colours.Length; i++)
            colours[i] = mesh.Normals[i].Y > 0.5f ? Color.White : SlabSide;
        mesh.Colors = colours;
        return mesh.Apply();
    }

    /// <summary>
    /// <paramref name="mesh"/>, made at <paramref name="size"/> around <paramref name="centre"/>, drawn as
    /// <paramref name="unit"/> (the same shape at size one around the origin) scaled and moved. A size with a
    /// side of zero or less has no such transform and draws its own triangles.
    /// </summary>
    static Mesh Placed(Mesh mesh, Mesh unit, Vector3 size, Vector3 centre) =>
        size.X > 0 && size.Y > 0 && size.Z > 0
            ? mesh.DrawAs(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre))
            : mesh;

    /// <summary>How much darker a slab's sides and ends are than its top.</summary>
    public static readonly Color SlabSide = new(0.42f, 0.4f, 0.52f);

    /// <summary>A thin plate lying on the surface: <paramref name="size"/> across and along, <paramref name="thickness"/> high, its base at the object.</summary>
    public static Mesh Plate(Vector2 size, float thickness) =>
        Box(new Vector3(size.X, thickness, size.Y), new Vector3(0, thickness / 2 + 0.01f, 0));

    /// <summary>
    /// A <see cref="Plate"/> whose top face maps its picture along the track: u runs forward (downhill) and
    /// v across, for pictures drawn with their arrows along u.
    /// </summary>
    public static Mesh PadPlate(Vector2 size, float thickness)
    {
        var centre = new Vector3(0, thickness / 2 + 0.01f, 0);
        var full = new Vector3(size.X, thickness, size.Y);
        return Once(Key("padplate", size.X, size.Y, thickness),
            () => Placed(AlongTrack(new MeshBuilder().Box(centre, full).Build("PadPlate")), UnitPadPlate, full, centre));
    }

    static Mesh UnitPadPlate => Once("padplate:unit", () => AlongTrack(new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("PadPlate")));

    static Mesh AlongTrack(Mesh plate)
    {
        // The top face (the fifth, +y) runs u across and v forward: swap them.
        var uvs = plate.Uvs;
        for (int i = 16; i < 20; i++) uvs[i] = new Vector2(uvs[i].Y, uvs[i].X);
        plate.Uvs = uvs;
        return plate.Apply();
    }

    /// <summary>A cut gem: an eight-sided double point, <paramref name="radius"/> wide and <paramref name="halfHeight"/> from centre to tip.</summary>
    public static Mesh Gem(float radius, float halfHeight) => Once(Key("gem", radius, halfHeight), () =>
    {
        var top = new Vector3(0, halfHeight, 0);
        var bottom = new Vector3(0, -halfHeight * 0.8f, 0);
        var ring = Enumerable.Range(0, 6).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 3) * radius, 0, MathF.Sin(i * MathF.PI / 3) * radius)).ToArray();
        var positions = new List<Vector3>();
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            Face(top, a, b);
            Face(bottom, b, a);
        }
        return new Mesh("Gem") { Positions = positions.ToArray(), Indices = Enumerable.Range(0, positions.Count).ToArray() }.Apply();

        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            // Front faces wind so that cross(b − a, c − a) points outward.
            var centre = (a + b + c) / 3;
            bool outward = Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0;
            positions.Add(a);
            positions.Add(outward ? b : c);
            positions.Add(outward ? c : b);
        }
    });

    /// <summary>An upright sign face of <paramref name="size"/>, facing up the track (towards the ball).</summary>
    public static Mesh SignFace(Vector2 size) => Once(Key("sign", size.X, size.Y), () => Meshes.Quad(size.X, size.Y));
}
