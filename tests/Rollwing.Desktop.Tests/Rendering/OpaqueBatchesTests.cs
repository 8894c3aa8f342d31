using System.Numerics;
using Rollwing.Desktop.Rendering;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;
using Xunit;

namespace Rollwing.Desktop.Tests.Rendering;

public class OpaqueBatchesTests
{
    static RenderItem Item(Mesh mesh, Material material, Matrix4x4 world) => new() { Mesh = mesh, Material = material, World = world };

    /// <summary>Where the renderer puts a group's copy: the group's mesh through the copy's transform (Raylib's, transposed back).</summary>
    static (Vector3 Position, Vector3 Normal) Drawn(OpaqueBatches.Group group, int copy, int vertex)
    {
        var world = Matrix4x4.Transpose(group.Transforms[copy]);
        Matrix4x4.Invert(world, out var inverse);
        var n = Vector3.TransformNormal(group.Mesh.Normals[vertex], Matrix4x4.Transpose(inverse));
        return (Vector3.Transform(group.Mesh.Positions[vertex], world), Vector3.Normalize(n));
    }

    [Fact]
    public void TrackBoxesOfDifferentSizes_DrawInOneGroup_EachWhereAndLitAsItsOwnMeshWouldBe()
    {
        var kerb = new Material("kerb");
        var track = new Material("track");
        track.SetVector("_GlowColor", Vector4.One);
        var worlds = new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.2f, 0.1f) * Matrix4x4.CreateTranslation(3, -4, 40),
            Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateTranslation(-2, 1, 80),
        };
        var items = new List<RenderItem>
        {
            Item(Shapes.Box(new Vector3(0.14f, 0.06f, 9.5f)), kerb, worlds[0]),
            Item(Shapes.Slab(new Vector3(5, 0.4f, 12), new Vector3(0, -0.2f, 6)), track, worlds[0]),
            Item(Shapes.Box(new Vector3(0.14f, 0.06f, 21f)), kerb, worlds[1]),
            Item(Shapes.Slab(new Vector3(3, 0.4f, 30), new Vector3(1, -0.2f, 15)), track, worlds[1]),
            Item(Shapes.Box(new Vector3(2.5f, 1.6f, 0.5f), new Vector3(0, 0.8f, 0)), kerb, worlds[2]),
            Item(Shapes.PadPlate(new Vector2(4.7f, 3f), 0.03f), kerb, worlds[2]),
        };
        var batches = new OpaqueBatches();
        batches.Build(items);

        // Boxes with one look share a draw, slabs another; the pad keeps its own picture mapping.
        Assert.Equal(3, batches.Count);
        var boxes = batches[0];
        Assert.Equal(3, boxes.Count);
        Assert.Equal(2, batches[1].Count);

        var copies = new Dictionary<OpaqueBatches.Group, int>();
        foreach (var item in items)
        {
            int g = Enumerable.Range(0, batches.Count).Single(i => batches[i].Mesh == (item.Mesh.Basis ?? item.Mesh) && batches[i].Material == item.Material);
            var group = batches[g];
            int copy = copies.GetValueOrDefault(group);
            copies[group] = copy + 1;
            Assert.Equal(item.Mesh.VertexCount, group.Mesh.VertexCount);
            Assert.Equal(item.Mesh.Uvs, group.Mesh.Uvs);
            Assert.Equal(item.Mesh.Colors, group.Mesh.Colors);
            Matrix4x4.Invert(item.World, out var inverse);
            for (int v = 0; v < item.Mesh.VertexCount; v++)
            {
                var (position, normal) = Drawn(group, copy, v);
                var own = Vector3.Transform(item.Mesh.Positions[v], item.World);
                var ownNormal = Vector3.Normalize(Vector3.TransformNormal(item.Mesh.Normals[v], Matrix4x4.Transpose(inverse)));
                Assert.True(Vector3.Distance(own, position) < 1e-3f, $"{item.Mesh.Name} vertex {v}: drawn at {position}, its own mesh at {own}");
                Assert.True(Vector3.Dot(ownNormal, normal) > 0.9999f, $"{item.Mesh.Name} vertex {v}: lit as facing {normal}, its own mesh {ownNormal}");
            }
        }
    }

    [Fact]
    public void Groups_KeepTheOrderOfTheirNearestMember_AndSkipEmptyMeshes()
    {
        var a = new Material("a");
        var b = new Material("b") { Color = Color.Red };
        var empty = new Mesh("empty").Apply();
        var items = new List<RenderItem>
        {
            Item(Shapes.Box(Vector3.One * 2), b, Matrix4x4.Identity),
            Item(empty, a, Matrix4x4.Identity),
            Item(Shapes.Box(Vector3.One), a, Matrix4x4.Identity),
            Item(Shapes.Box(Vector3.One * 3), b, Matrix4x4.Identity),
        };
        var batches = new OpaqueBatches();
        batches.Build(items);
        Assert.Equal(2, batches.Count);
        Assert.Same(b, batches[0].Material);
        Assert.Equal(2, batches[0].Count);
        Assert.Same(a, batches[1].Material);

        // The list is reused: a frame with fewer groups leaves none of the last frame's behind.
        batches.Build([items[2]]);
        Assert.Equal(1, batches.Count);
        Assert.Equal(1, batches[0].Count);
    }
}
