using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "plane", "quad", "ramp", "combined", "mirrored" };

    /// <summary>
    /// The last arm catches every name not listed above it, so a new entry in Shapes without an arm
    /// of its own would silently test the mirrored box. That box is scaled by -1 along x, which
    /// turns its triangles inside out unless the builder reverses their order.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2, 1, 3)),
        "sphere" => Meshes.Sphere(0.5f, 12, 8),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 10),
        "plane" => Meshes.Plane(4, 6),
        "quad" => Meshes.Quad(2, 1),
        "ramp" => Meshes.Ramp(new Vector3(2, 1, 4)),
        "combined" => new MeshBuilder()
            .Box(new Vector3(0, -0.5f, 0), new Vector3(5, 1, 30))
            .Box(new Vector3(2, 0.5f, 3), new Vector3(1, 1, 1), Color.Red, Rotations.FromEuler(0, 45, 10))
            .Cylinder(new Vector3(-2, 1, 0), 0.3f, 2, 8, rotation: Rotations.FromEuler(90, 0, 0))
            .Build("piece"),
        _ => new MeshBuilder().Add(Meshes.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0)).Build("mirrored"),
    };

    /// <summary>
    /// Clockwise means as seen from the front. For corners (0,0,0), (0,1,0), (1,0,0) the cross
    /// product below is Y × X = -Z, so the face looks towards -z, and from there the corners run
    /// clockwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generators_WindFrontFacesClockwise_SoTheFaceNormalAgreesWithTheVertexNormals(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product is twice the triangle's area in length, so this passes over
            // triangles with no real area. Normalizing a zero vector gives NaN, and the comparison
            // below would then fail.
            if (face.LengthSquared() < 1e-12f) continue;
            var vertexNormal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // The dot of two unit vectors is the cosine of their angle, so 0.5 allows up to 60
            // degrees. Smooth shapes need that room, since their vertex normals lean away from the
            // flat face.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(vertexNormal)) > 0.5f,
                $"{shape}: triangle {t / 3} faces {face}, its vertices {vertexNormal}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generators_MakeClosedOrFlatShapesWhoseNormalsPointAwayFromTheCentre(string shape)
    {
        // A piece made of several parts has a common centre that may lie on the outer side of one
        // part's face, so pointing away from it proves nothing there. These names pass without
        // being checked.
        if (shape is "combined" or "mirrored") return;
        var mesh = Make(shape);
        var centre = mesh.BoundsCenter;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var outward = mesh.Positions[i] - centre;
            // On the flat shapes the normal is square to the offset from the centre, which makes
            // the dot zero. The small negative limit absorbs rounding.
            Assert.True(Vector3.Dot(outward, mesh.Normals[i]) >= -1e-4f, $"{shape}: vertex {i} normal {mesh.Normals[i]} points inwards");
        }
    }

    [Fact]
    public void Box_HasTheGivenSize_AndTheBoundsSphereHoldsIt()
    {
        var mesh = Meshes.Box(new Vector3(2, 1, 3));
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), mesh.BoundsMax);
        // The sphere reaches the corner: half the diagonal, √(1 + 0.25 + 2.25) ≈ 1.871.
        Assert.Equal(new Vector3(1, 0.5f, 1.5f).Length(), mesh.BoundsRadius, 4);
        // Six faces with four vertices each, because a corner needs a different normal on each of
        // the three faces it belongs to. Two triangles a face give 12.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
    }

    [Fact]
    public void Apply_FillsMissingNormalsUvsAndColours_AndBumpsTheVersion()
    {
        // Only positions and indices are given, so Apply has to derive the normals from the
        // winding: Y × X points along -z.
        var mesh = new Mesh("tri") { Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Indices = [0, 1, 2] };
        mesh.Apply();
        Assert.Equal(1, mesh.Version);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(3, mesh.Uvs.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));
        mesh.Apply();
        Assert.Equal(2, mesh.Version);
    }

    /// <summary>
    /// The cases cover a length that makes no whole triangle, an index past the three vertices, and
    /// a negative one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 5 }, "refers to vertex 5")]
    [InlineData(new[] { 0, -1, 2 }, "refers to vertex -1")]
    public void Apply_RejectsIndicesThatDoNotFit(int[] indices, string message)
    {
        var mesh = new Mesh("bad") { Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Indices = indices };
        var e = Assert.Throws<InvalidOperationException>(() => mesh.Apply());
        Assert.Contains(message, e.Message);
        // The version is still 0, so the indices are checked before it goes up and a rejected mesh
        // does not look changed to code that watches it.
        Assert.Equal(0, mesh.Version);
    }

    [Fact]
    public void Apply_RejectsArraysOfDifferentLengths()
    {
        // One normal for three positions. An array that is given must match the vertex count; only
        // a missing one is filled in.
        var mesh = new Mesh("bad") { Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Normals = [Vector3.UnitZ], Indices = [0, 1, 2] };
        Assert.Contains("1 normals", Assert.Throws<InvalidOperationException>(() => mesh.Apply()).Message);
    }
}

public class MeshBasisTests
{
    static readonly Vector3 Size = new(0.14f, 0.06f, 9.5f);
    static readonly Vector3 Centre = new(1, -0.2f, 3);

    /// <summary>
    /// Both boxes come from the same builder call with different arguments, so their vertices are
    /// in the same order and one can be matched to the other vertex by vertex.
    /// </summary>
    static Mesh SizedBox() => new MeshBuilder().Box(Centre, Size).Build("sized");
    static Mesh UnitBox() => new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("unit");

    [Fact]
    public void DrawAs_KeepsTheBasisAndItsPlacement_AndApplyDropsThem()
    {
        var unit = UnitBox();
        // Row vectors are multiplied from the left, so the scale acts before the move. The unit
        // corner (0.5, 0.5, 0.5) becomes (0.07, 0.03, 4.75) and then (1.07, -0.17, 7.75), a corner
        // of the sized box.
        var place = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Centre);
        var mesh = SizedBox().DrawAs(unit, place);
        Assert.Same(unit, mesh.Basis);
        Assert.Equal(place, mesh.BasisTransform);

        // A copy of a copy is drawn straight from the first basis.
        var moved = new MeshBuilder().Box(Centre + Vector3.UnitX, Size).Build("moved")
            .DrawAs(mesh, Matrix4x4.CreateTranslation(Vector3.UnitX));
        // The link leads to the unit box and not to the mesh named in the call, so a basis never
        // has to be followed through a chain here.
        Assert.Same(unit, moved.Basis);

        // Apply publishes geometry that may have been edited, so the earlier match with the basis
        // can no longer be relied on. Basis and transform are reset together.
        mesh.Apply();
        Assert.Null(mesh.Basis);
        Assert.Equal(Matrix4x4.Identity, mesh.BasisTransform);
    }

    public static TheoryData<string> Mismatches => new() { "elsewhere", "mirrored", "flat", "uvs", "colours", "other shape", "itself" };

    /// <summary>
    /// Each case spoils one thing about a pairing that would otherwise be accepted, so the refusal
    /// can be put down to that one difference.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mismatches))]
    public void DrawAs_RefusesAShapeThatIsNotThePlacedBasis(string mismatch)
    {
        var unit = UnitBox();
        var place = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Centre);
        var mesh = SizedBox();
        switch (mismatch)
        {
            case "elsewhere": place = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Centre + new Vector3(0, 0.01f, 0)); break;
            // A box is symmetric, so the mirrored corners fill the same places. What differs is
            // which vertex lands where, and the winding.
            case "mirrored": place = Matrix4x4.CreateScale(-Size.X, Size.Y, Size.Z) * Matrix4x4.CreateTranslation(Centre); break;
            case "flat": place = Matrix4x4.CreateScale(Size.X, 0, Size.Z) * Matrix4x4.CreateTranslation(Centre); break;
            // Positions still match in this case and the next; only the data carried along with
            // them differs, which would show in the drawn picture.
            case "uvs": mesh.Uvs[3] = new Vector2(0.5f, 0.5f); break;
            case "colours": mesh.Colors[0] = Color.Red; break;
            case "other shape": unit = new MeshBuilder().Ramp(Vector3.Zero, Vector3.One).Build("ramp"); break;
            // With the identity the shape matches itself perfectly, so only the self-reference can
            // be the ground for refusing.
            case "itself": unit = mesh; place = Matrix4x4.Identity; break;
        }
        Assert.Throws<ArgumentException>(() => mesh.DrawAs(unit, place));
        Assert.Null(mesh.Basis);
    }

    [Fact]
    public void DrawnCoarseAs_TakesTheSameShapeInLessDetail_AndRefusesAnotherShapeOrSize()
    {
        var ball = Meshes.Sphere(0.5f, 36, 24);
        // The refusals are a different radius, a different shape and the mesh itself. A threshold
        // of zero pixels is reported as out of range instead, because there the mesh is acceptable
        // and the number is not.
        Assert.Throws<ArgumentException>(() => ball.DrawnCoarseAs(Meshes.Sphere(0.8f, 12, 8), 100));
        Assert.Throws<ArgumentException>(() => ball.DrawnCoarseAs(Meshes.Box(new Vector3(1, 3, 1)), 100));
        Assert.Throws<ArgumentException>(() => ball.DrawnCoarseAs(ball, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.DrawnCoarseAs(Meshes.Sphere(0.5f, 12, 8), 0));
        // Checked before the accepted call, to show that none of the four refusals left a link
        // behind.
        Assert.Null(ball.Coarse);
        var coarse = Meshes.Sphere(0.5f, 12, 8);
        ball.DrawnCoarseAs(coarse, 100);
        Assert.Same(coarse, ball.Coarse);
        Assert.Equal(100, ball.CoarseBelowPixels);
    }
}
