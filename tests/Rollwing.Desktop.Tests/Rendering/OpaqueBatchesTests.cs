/*
 * Feeds hand-made lists of RenderItem to OpaqueBatches and compares the groups, vertices and
 * indices that come out with values worked out here from the same meshes and world matrices. A
 * group's Members are positions in the item list passed to Build, its Starts are vertex offsets
 * counted from FirstVertex, and its indices count from there too. Corners are kept from one Build
 * to the next per renderer, so the tests about moving, ageing and dirty ranges set a Renderer and
 * run several builds on one instance, where the order of Prepare, ClearDirty and Build matters.
 * TextureArray is tested as well, since layered draws depend on the array and layer it gives its
 * textures.
 */
using System.Numerics;
using Rollwing.Desktop.Rendering;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;
using Xunit;

namespace Rollwing.Desktop.Tests.Rendering;

public class OpaqueBatchesTests
{
    /// <summary>
    /// Leaves Renderer and Depth at their defaults, so items made here share one depth and cannot
    /// be split by depth band.
    /// </summary>
    static RenderItem Item(Mesh mesh, Material material, Matrix4x4 world) => new() { Mesh = mesh, Material = material, World = world };

    /// <summary>
    /// The cases go from easy to hard: no change, a rigid move, an uneven scale that makes normals
    /// need the inverse transpose, and a mirror that reverses winding.
    /// </summary>
    static readonly Matrix4x4[] Worlds =
    [
        Matrix4x4.Identity,
        Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.2f, 0.1f) * Matrix4x4.CreateTranslation(3, -4, 40),
        Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateTranslation(-2, 1, 80),
        // Mirrored: the merged triangles must still face out.
        Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(4, 0, 20),
    ];

    /// <summary>
    /// Rebuilds each member's geometry from its own mesh and world, then walks the merged group in
    /// step with it. Position, normal, uv, colour and winding must all agree, and the totals must
    /// leave nothing over.
    /// </summary>
    [Fact]
    public void SmallMeshesOfOneLook_MergeIntoOneGroup_EachTriangleWhereAndLitAsItsOwnMeshWouldBe()
    {
        var kerb = new Material("kerb");
        var track = new Material("track");
        // The named vector is what keeps this look apart from kerb; without it the test would not
        // see two groups.
        track.SetVector("_GlowColor", Vector4.One);
        var items = new List<RenderItem>
        {
            Item(Shapes.Box(new Vector3(0.14f, 0.06f, 9.5f)), kerb, Worlds[0]),
            Item(Shapes.Slab(new Vector3(5, 0.4f, 12), new Vector3(0, -0.2f, 6)), track, Worlds[0]),
            Item(Shapes.Box(new Vector3(0.14f, 0.06f, 21f)), new Material(kerb), Worlds[1]),
            Item(Shapes.Slab(new Vector3(3, 0.4f, 30), new Vector3(1, -0.2f, 15)), track, Worlds[1]),
            Item(Shapes.Gem(0.32f, 0.42f), kerb, Worlds[2]),
            Item(Shapes.PadPlate(new Vector2(4.7f, 3f), 0.03f), kerb, Worlds[3]),
            Item(Shapes.Box(new Vector3(2.5f, 1.6f, 0.5f), new Vector3(0, 0.8f, 0)), kerb, Worlds[3]),
        };
        var batches = new OpaqueBatches();
        batches.Build(items);

        // One look, one draw, whatever the shapes (a copy of a plain material looks the same);
        // a material with named values draws with its own.
        Assert.Equal(2, batches.Count);
        Assert.All(Enumerable.Range(0, 2), g => Assert.True(batches[g].Merged));
        // Members come out in item order: the copied kerb material at 2 joins the original at 0,
        // while 1 and 3 go to the track group. Only the first Count entries are read.
        Assert.Equal([0, 2, 4, 5, 6], batches[0].Members.Take(batches[0].Count));
        Assert.Equal([1, 3], batches[1].Members.Take(batches[1].Count));

        for (int g = 0; g < batches.Count; g++)
        {
            var group = batches[g];
            // Sliced from FirstVertex because Starts and the index values are relative to it.
            // Reading batches.Vertices directly would be right only for a group that begins at 0.
            var vertices = batches.Vertices[group.FirstVertex..].ToArray();
            var indices = batches.Indices.Slice(group.FirstIndex, group.IndexCount).ToArray();
            int vertexCount = 0, indexAt = 0;
            for (int k = 0; k < group.Count; k++)
            {
                var item = items[group.Members[k]];
                var mesh = item.Mesh;
                int vertexAt = group.Starts[k];
                // Normals go through the transposed inverse, not the world itself. Under Worlds[2]
                // a height scale of 0.5 squashes positions but stretches the y part of a normal by
                // 2 before it is normalized.
                Matrix4x4.Invert(item.World, out var inverse);
                for (int v = 0; v < mesh.VertexCount; v++)
                {
                    var drawn = vertices[vertexAt + v];
                    var own = Vector3.Transform(mesh.Positions[v], item.World);
                    var ownNormal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], Matrix4x4.Transpose(inverse)));
                    // A small tolerance is enough here; the test of renderers turned alike asks
                    // for exact equality.
                    Assert.True(Vector3.Distance(own, drawn.Position) < 1e-3f, $"{mesh.Name} vertex {v}: drawn at {drawn.Position}, its own mesh at {own}");
                    Assert.True(Vector3.Dot(ownNormal, drawn.Normal) > 0.9999f, $"{mesh.Name} vertex {v}: lit as facing {drawn.Normal}, its own mesh {ownNormal}");
                    Assert.Equal(mesh.Uvs[v], drawn.Uv);
                    var (r, gr, b, a) = mesh.Colors[v].ToBytes();
                    // Colours are packed with red in the lowest byte and alpha in the highest, so
                    // opaque red is 0xFF0000FF.
                    Assert.Equal(r | (uint)gr << 8 | (uint)b << 16 | (uint)a << 24, drawn.Color);
                }
                for (int t = 0; t < mesh.Indices.Length; t += 3)
                {
                    var triangle = new[] { indices[indexAt + t], indices[indexAt + t + 1], indices[indexAt + t + 2] };
                    // An index outside this span would tie the triangle to a neighbour's corners,
                    // which could still look plausible in the position checks above.
                    Assert.All(triangle, i => Assert.InRange(i, vertexAt, vertexAt + mesh.VertexCount - 1));
                    var corner = triangle.Select(i => vertices[i]).ToArray();
                    // The cross product points to the side the winding faces. A mirrored world
                    // flips it against the normals unless two indices of the triangle are swapped,
                    // so Worlds[3] fails here if the swap is lost.
                    var face = Vector3.Cross(corner[1].Position - corner[0].Position, corner[2].Position - corner[0].Position);
                    // A triangle with almost no area has no usable direction, so its facing is not
                    // judged.
                    if (face.LengthSquared() < 1e-10f) continue;
                    Assert.True(Vector3.Dot(face, corner[0].Normal + corner[1].Normal + corner[2].Normal) > 0,
                        $"{mesh.Name} triangle {t / 3} faces away from its normals");
                }
                vertexCount += mesh.VertexCount;
                // Members' indices lie one after another in member order, so this running offset
                // finds the next member's triangles.
                indexAt += mesh.Indices.Length;
            }
            // Catches vertices or indices counted for the group that belong to none of its
            // members.
            Assert.Equal(group.VertexCount, vertexCount);
            Assert.Equal(group.IndexCount, indexAt);
        }
    }

    /// <summary>
    /// Items 0, 2 and 4 share one turn, 1 and 5 share the mirrored one, and 3 stands alone. Within
    /// a set the matrices differ only in their translation row, so work on the turn can be reused,
    /// but the result must equal a full transform of each corner.
    /// </summary>
    [Fact]
    public void RenderersOfOneMeshTurnedAlike_GetExactlyTheCornersOfTheirOwnTransforms()
    {
        // Spinning gems of a piece: one turn, each somewhere else along a tilted, far-off piece; one mirrored
        // and one turned otherwise in between, so kept turns are found again past others.
        var gem = Shapes.Gem(0.32f, 0.42f);
        var spin = Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateRotationY(1.1f);
        // The large offsets make float rounding visible: adding the translation in another order
        // than Vector3.Transform does can change the last bits.
        var piece = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.45f, -0.1f) * Matrix4x4.CreateTranslation(12.5f, -830.25f, 2411.7f);
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * spin;
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: the gem
        // spins, is set along the piece, and then goes with the piece into the world.
        var worlds = new[]
        {
            spin * Matrix4x4.CreateTranslation(-1.5f, 0.5f, 3f) * piece,
            mirrored * Matrix4x4.CreateTranslation(0, 0.5f, 9f) * piece,
            spin * Matrix4x4.CreateTranslation(1.5f, 0.5f, 15f) * piece,
            Matrix4x4.CreateRotationY(0.2f) * Matrix4x4.CreateTranslation(0, 0.5f, 21f) * piece,
            spin * Matrix4x4.CreateTranslation(0.25f, 0.5f, 27f) * piece,
            mirrored * Matrix4x4.CreateTranslation(0, 0.5f, 33f) * piece,
        };
        var look = new Material("gem");
        var items = worlds.Select(w => new RenderItem { Renderer = new MeshRenderer(gem, look), Mesh = gem, Material = look, World = w }).ToList();
        var batches = new OpaqueBatches();

        // The first pass writes the corners fresh; the second finds the same renderers moved and
        // must be just as exact.
        for (int build = 0; build < 2; build++)
        {
            batches.Build(items);
            Assert.Equal(1, batches.Count);
            for (int k = 0; k < items.Count; k++)
            {
                var world = worlds[k];
                Matrix4x4.Invert(world, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                for (int v = 0; v < gem.VertexCount; v++)
                {
                    var drawn = batches.Corners(batches[0], k, gem.VertexCount)[v];
                    // Compared without a tolerance on purpose. A shortcut that is only nearly
                    // equal to the plain transform fails.
                    Assert.Equal(Vector3.Transform(gem.Positions[v], world), drawn.Position);
                    Assert.Equal(Vector3.Normalize(Vector3.TransformNormal(gem.Normals[v], normalMatrix)), drawn.Normal);
                }
            }
            // Moved along, as the next frame moves them.
            for (int k = 0; k < items.Count; k++)
            {
                // Multiplied on the right, the shift changes only the translation row, so the
                // turns stay the same as in the first pass.
                worlds[k] *= Matrix4x4.CreateTranslation(0, 0, -0.37f);
                // The item holds its own copy of the matrix, so changing the worlds array alone
                // would not reach Build.
                items[k] = items[k] with { World = worlds[k] };
            }
        }
    }

    /// <summary>
    /// The second mesh holds the unit sphere's points already scaled and raised, and names that
    /// sphere as its shape. Both items must then fall into one unmerged group that draws the shared
    /// mesh with a transform per copy.
    /// </summary>
    [Fact]
    public void ABigMesh_DrawsAsCopies_OfItsSharedShape_AtTheFoldedTransform()
    {
        var unit = Meshes.Sphere(1f, 24, 16);
        var size = new Vector3(0.3f, 0.5f, 0.3f);
        var placed = Meshes.Sphere(1f, 24, 16);
        placed.Positions = placed.Positions.Select(p => p * size + Vector3.UnitY).ToArray();
        placed.Normals = [];
        placed.Apply();
        // Dividing by the size is the inverse transpose of a pure scale; multiplying would tilt
        // the normals the wrong way on this stretched sphere.
        placed.Normals = unit.Normals.Select(n => Vector3.Normalize(n / size)).ToArray();
        // The matrix must carry the unit sphere's points onto this mesh's own, here p * size +
        // UnitY, so the scale comes before the translation.
        placed.DrawAs(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(Vector3.UnitY));
        var look = new Material("ball");
        var items = new List<RenderItem> { Item(unit, look, Worlds[1]), Item(placed, look, Worlds[2]) };
        var batches = new OpaqueBatches();
        batches.Build(items);

        Assert.Equal(1, batches.Count);
        var group = batches[0];
        Assert.False(group.Merged);
        Assert.Same(unit, group.Mesh);
        Assert.Equal(2, group.Count);
        for (int v = 0; v < placed.VertexCount; v += 7)
        {
            // Group transforms are stored transposed, so they are turned back before use with row
            // vectors. The result holds both the DrawAs matrix and the item's world: unit point,
            // then placed point, then Worlds[2].
            var drawn = Vector3.Transform(unit.Positions[v], Matrix4x4.Transpose(group.Transforms[1]));
            var own = Vector3.Transform(placed.Positions[v], Worlds[2]);
            Assert.True(Vector3.Distance(own, drawn) < 1e-3f, $"vertex {v}: drawn at {drawn}, its own mesh at {own}");
        }
    }

    /// <summary>
    /// The list runs b, empty, a, b. Look b comes first because its first item does, and its later
    /// box at 3 joins that group rather than opening a third.
    /// </summary>
    [Fact]
    public void Groups_KeepTheOrderOfTheirNearestMember_AndSkipEmptyMeshes()
    {
        var a = new Material("a");
        var b = new Material("b") { MainTexture = new Texture("b", 2, 2) };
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

    /// <summary>
    /// One renderer is taken through a move, a mirroring and a mesh edit. With nothing else in the
    /// store its corners start at 0, so mesh vertex 5 is store vertex 5 throughout.
    /// </summary>
    [Fact]
    public void AMergedRenderer_ThatMovesOrWhoseMeshChanges_IsDrawnWhereItIsNow_AndOneLongGoneIsForgotten()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("box");
        var renderer = new MeshRenderer(mesh, new Material("m"));
        var items = new List<RenderItem> { new() { Renderer = renderer, Mesh = mesh, Material = renderer.DrawMaterial, World = Matrix4x4.Identity } };
        var batches = new OpaqueBatches();
        // Read before the mesh is edited further down, so it stays the old corner that later
        // expectations build on.
        var corner = mesh.Positions[5];

        batches.Build(items);
        Assert.Equal(corner, batches.Vertices[5].Position);

        items[0] = items[0] with { World = Matrix4x4.CreateTranslation(0, 0, 5) };
        batches.Build(items);
        Assert.Equal(corner + new Vector3(0, 0, 5), batches.Vertices[5].Position);

        // Turned into its mirror image and back, its triangles turn over and back with it.
        var moved = items[0];
        items[0] = moved with { World = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 5) };
        batches.Build(items);
        // Mirroring swaps the second and third index of a triangle, so (i0, i1, i2) is drawn as
        // (i0, i2, i1). Kept indices must follow the sign of the current world, not the one they
        // were first written with.
        Assert.Equal([mesh.Indices[0], mesh.Indices[2], mesh.Indices[1]], batches.Indices[..3].ToArray().Select(i => (int)i));
        items[0] = moved;
        batches.Build(items);
        Assert.Equal(mesh.Indices, batches.Indices.ToArray().Select(i => (int)i));

        mesh.Positions = mesh.Positions.Select(p => p * 2).ToArray();
        mesh.Apply();
        batches.Build(items);
        // The world has not changed since the last build, so only the mesh edit can cause the
        // rewrite. Doubling happens in mesh space, so the shift of 5 is not doubled.
        Assert.Equal(corner * 2 + new Vector3(0, 0, 5), batches.Vertices[5].Position);

        Assert.Equal(1, batches.BakedCount);
        // Forgetting goes by builds in which the renderer is absent. The test needs it to happen
        // within 400 of them and does not fix the exact number.
        for (int i = 0; i < 400; i++) batches.Build([]);
        Assert.Equal(0, batches.BakedCount);
    }

    /// <summary>
    /// Dirty ranges gather until ClearDirty, so each check covers everything written since that
    /// call. Steps put between them would change what the later assertions see.
    /// </summary>
    [Fact]
    public void KeptCorners_AreWrittenAgainOnlyWhereARendererMovedOrChangedItsLook_AndViewsShareThem()
    {
        var look = new Material("kerb", ShaderKind.Unlit) { Color = new Color(0.5f, 0.5f, 0.5f) };
        var box = Shapes.Box(new Vector3(0.14f, 0.06f, 9.5f));
        var renderers = Enumerable.Range(0, 4).Select(_ => new MeshRenderer(box, look)).ToArray();
        var worlds = Enumerable.Range(0, 4).Select(i => Matrix4x4.CreateTranslation(i * 2, 0, 10)).ToArray();
        // Reads worlds and DrawMaterial afresh on each call, so changes made between builds reach
        // the next list. The order argument stands for what one view sees.
        List<RenderItem> Items(params int[] order) => order.Select(i => new RenderItem
        {
            Renderer = renderers[i], Mesh = box, Material = renderers[i].DrawMaterial, World = worlds[i], Depth = 10,
        }).ToList();
        var batches = new OpaqueBatches();
        (int Start, int Count)[] Dirty() => batches.DirtyRanges.ToArray().Select(r => ((int)(r >> 32), (int)(uint)r)).ToArray();

        batches.Prepare(Items(0, 1, 2, 3));
        // Four renderers written side by side come out as one joined range, not four.
        Assert.Equal([(0, 4 * box.VertexCount)], Dirty());
        batches.ClearDirty();
        batches.Build(Items(0, 1, 2, 3));
        // Starts are relative to the group, yet they are compared below with store offsets, which
        // works while this group begins at vertex 0.
        var places = batches[0].Starts.Take(4).ToArray();

        // A second view sees them in another order and not all: the same corners, nothing written.
        batches.Build(Items(3, 1));
        Assert.Empty(Dirty());
        // A view's Starts follow its own order but point at the places given in the first build,
        // so a second view needs no upload.
        Assert.Equal([places[3], places[1]], batches[0].Starts.Take(2));

        // The next frame one moves and another takes a new colour: only their places are written.
        worlds[3] *= Matrix4x4.CreateTranslation(0, 0, -0.5f);
        renderers[0].SharedMaterial = new Material(look) { Color = Color.Red };
        batches.Prepare(Items(0, 1, 2, 3));
        // Renderers 1 and 2 lie between the two changed ones and stay out of the ranges, which
        // therefore remain separate.
        Assert.Equal([(places[0], box.VertexCount), (places[3], box.VertexCount)], Dirty());
        batches.Build(Items(0, 1, 2, 3));
        // A changed renderer is written over in place; moving it would make the other views'
        // places stale.
        Assert.Equal(places, batches[0].Starts.Take(4));
        Assert.Equal(Vector3.Transform(box.Positions[0], worlds[3]), batches.Corners(batches[0], 3, box.VertexCount)[0].Position);
    }

    /// <summary>
    /// Fills the store with 2000 renderers and then draws only 5, until the unused corners are
    /// dropped and the rest closed up. Offsets change in that step, so partial ranges no longer
    /// describe the upload and the whole store must be marked.
    /// </summary>
    [Fact]
    public void WhenMostKeptCornersBelongToRenderersLongGone_TheRestMoveTogether_AndTheGpuTakesTheStoreWhole()
    {
        var look = new Material("kerb");
        var box = Shapes.Box(new Vector3(0.14f, 0.06f, 9.5f));
        var renderers = Enumerable.Range(0, 2000).Select(_ => new MeshRenderer(box, look)).ToArray();
        List<RenderItem> Items(int count) => renderers.Take(count).Select((r, i) => new RenderItem
        {
            Renderer = r, Mesh = box, Material = look, World = Matrix4x4.CreateTranslation(i, 0, 10), Depth = 10,
        }).ToList();
        var batches = new OpaqueBatches();
        batches.Build(Items(renderers.Length));
        // Clears the marks of the first fill, so a whole-store mark seen later comes from the
        // builds below.
        batches.ClearDirty();
        // The track moved on: only the first few are still drawn.
        var kept = Items(5);
        for (int i = 0; i < 300; i++) batches.Build(kept);

        Assert.Equal(kept.Count, batches.BakedCount);
        Assert.True(batches.WholeStoreDirty);
        // The store shrinks to exactly the kept corners, with no gaps left between them.
        Assert.Equal(kept.Count * box.VertexCount, batches.Vertices.Length);
        var group = batches[0];
        for (int k = 0; k < kept.Count; k++)
            Assert.Equal(Vector3.Transform(box.Positions[^1], kept[k].World), batches.Corners(group, k, box.VertexCount)[^1].Position);
    }

    /// <summary>
    /// Depth and pixelsPerUnit decide together: at 80 pixels per unit the ball keeps its detail at
    /// depth 2 and loses it at 30, while 0 keeps it even at 30.
    /// </summary>
    [Theory]
    [InlineData(2f, 80f, false)]   // two units away in a tall view: big on screen, full detail
    [InlineData(30f, 80f, true)]   // far down the track: the coarse stand-in
    [InlineData(30f, 0f, false)]   // an orthographic view never swaps
    public void AMeshWithACoarseStandIn_DrawsItOnlyWhenSmallOnScreen(float depth, float pixelsPerUnit, bool coarse)
    {
        var stand = Meshes.Sphere(0.5f, 12, 8);
        var ball = Meshes.Sphere(0.5f, 36, 24).DrawnCoarseAs(stand, 40f);
        var items = new List<RenderItem> { new() { Mesh = ball, Material = new Material("ball"), World = Matrix4x4.Identity, Depth = depth } };
        var batches = new OpaqueBatches();
        batches.Build(items, pixelsPerUnit);
        var group = batches[0];
        if (group.Merged) Assert.Equal(stand.TriangleCount * 3, group.IndexCount);
        else Assert.Same(coarse ? stand : ball, group.Mesh);
        // The full ball must stay unmerged, so a merged group here counts as the coarse choice. A
        // merge limit raised above the ball's size would break this reading.
        Assert.Equal(coarse, group.Merged || group.Mesh == stand);
    }

    [Fact]
    public void AMergedGroupThatWouldPassSixteenBitIndices_GoesOnInANewGroup()
    {
        var look = new Material("kerb");
        var box = Shapes.Box(new Vector3(0.14f, 0.06f, 9.5f));
        // Integer division gives the number of whole boxes that fit under the limit; the ten extra
        // ones force a second group without filling it.
        int copies = OpaqueBatches.MergedGroupLimit / box.VertexCount + 10;
        var items = Enumerable.Range(0, copies)
            .Select(i => Item(box, look, Matrix4x4.CreateTranslation(0, 0, i))).ToList();
        var batches = new OpaqueBatches();
        batches.Build(items);

        Assert.Equal(2, batches.Count);
        // The split must neither lose nor repeat a copy.
        Assert.Equal(copies, batches[0].Count + batches[1].Count);
        for (int g = 0; g < 2; g++)
        {
            var group = batches[g];
            // Every triangle's corners lie within reach of the group's first corner, and each copy's are its own.
            var indices = batches.Indices.Slice(group.FirstIndex, group.IndexCount).ToArray();
            // Indices start again from the group's own FirstVertex, which is what keeps them small
            // in the second group; the sum must still fall inside the store.
            Assert.True(group.FirstVertex + indices.Max() < batches.Vertices.Length);
            for (int k = 0; k < group.Count; k++)
            {
                var triangles = indices.AsSpan(k * box.Indices.Length, box.Indices.Length).ToArray();
                Assert.All(triangles, i => Assert.InRange(i, group.Starts[k], group.Starts[k] + box.VertexCount - 1));
            }
            // The last copy of each group sits where its own box does.
            var last = items[group.Members[group.Count - 1]];
            // The last copy is the one most likely to show an offset that drifted along the group,
            // or a second group still counting from the first.
            Assert.Equal(Vector3.Transform(box.Positions[^1], last.World), batches.Corners(group, group.Count - 1, box.VertexCount)[^1].Position);
        }
    }

    /// <summary>
    /// Look alone would put all four facades in one draw at the front, painting those at 40 and 60
    /// before the item at 30. Splitting by depth band keeps the groups in near-to-far order.
    /// </summary>
    [Fact]
    public void MergedMembersOfOneLook_ShareADraw_OnlyWithinADepthBand_SoTheFarOnesAreNotDrawnFirst()
    {
        var facade = new Material("facade");
        var other = new Material("other") { Color = Color.Red };
        var box = Shapes.Box(new Vector3(4, 20, 4));
        // Depth is given next to the world because these items skip the camera work that would
        // measure it; the two are kept equal here.
        static RenderItem At(Mesh mesh, Material look, float depth) =>
            new() { Mesh = mesh, Material = look, World = Matrix4x4.CreateTranslation(0, 0, depth), Depth = depth };
        var items = new List<RenderItem> { At(box, facade, 3), At(box, facade, 5), At(box, other, 30), At(box, facade, 40), At(box, facade, 60) };
        var batches = new OpaqueBatches();
        batches.Build(items);

        // Near facades, the other look, then the far facades: in the order the picture fills.
        Assert.Equal(3, batches.Count);
        Assert.Equal([0, 1], batches[0].Members.Take(batches[0].Count));
        // This look differs from the facade only in colour, which can fold in other tests, so its
        // standing alone may depend on 30 sharing no band with 5 or 40.
        Assert.Same(other, batches[1].Material);
        Assert.Equal([3, 4], batches[2].Members.Take(batches[2].Count));
        Assert.Equal(OpaqueBatches.BandOf(40), OpaqueBatches.BandOf(60));
        Assert.NotEqual(OpaqueBatches.BandOf(5), OpaqueBatches.BandOf(40));
    }

    /// <summary>
    /// With layering on, materials that differ only in which picture of one array they show can
    /// share a draw, because the layer travels in the corners. Switching it off must bring back a
    /// group per picture.
    /// </summary>
    [Fact]
    public void TowersWearingLayersOfOneArray_ShareOneDraw_EachCornerAtItsOwnLayer_AndARedressedTowerTakesItsNewOne()
    {
        var pictures = Enumerable.Range(0, 3).Select(i => new Texture($"facade{i}", 4, 8)).ToArray();
        // The result is dropped because building the array is what matters: it sets Array and
        // Layer on the textures, numbered by their place in the list.
        _ = new TextureArray("facades", pictures);
        var looks = pictures.Select(p => new Material(p.Name, ShaderKind.Unlit) { MainTexture = p }).ToArray();
        var tinted = new Material(looks[1]) { Color = Color.Red };
        var tower = Shapes.Box(new Vector3(4, 20, 4));
        var renderers = new[] { looks[2], looks[0], tinted, looks[1], looks[2] }.Select(m => new MeshRenderer(tower, m)).ToArray();
        List<RenderItem> Items() => renderers.Select((r, i) => new RenderItem
        {
            Renderer = r, Mesh = tower, Material = r.DrawMaterial, World = Matrix4x4.CreateTranslation(i * 6, 0, 20), Depth = 20,
        }).ToList();
        var batches = new OpaqueBatches { Layering = true };
        batches.Build(Items());

        // Every facade in one draw, a tinted one too (its corners carry the tint).
        Assert.Equal(1, batches.Count);
        Assert.Same(pictures[0].Array, batches[0].Layers);
        Assert.Equal([0, 1, 2, 3, 4], batches[0].Members.Take(batches[0].Count));
        // Opaque red with red in the low byte: the tint has been multiplied into the corners of
        // member 2, as the shared draw has no single material colour to use.
        Assert.Equal(0xFF0000FFu, batches.Corners(batches[0], 2, tower.VertexCount)[0].Color);
        void LayersAre(params int[] expected)
        {
            var group = batches[0];
            for (int k = 0; k < group.Count; k++)
                for (int v = 0; v < tower.VertexCount; v++)
                    Assert.Equal(expected[k], (float)batches.Corners(group, k, tower.VertexCount)[v].Layer);
        }
        // Follows the renderers' looks: picture 2, picture 0, the tinted copy of picture 1,
        // picture 1 itself, and picture 2 again.
        LayersAre(2, 0, 1, 1, 2);

        // A tower that takes another facade where it stands wears it from the next frame on.
        renderers[0].SharedMaterial = looks[1];
        batches.Build(Items());
        // The tower has not moved, so the changed layer alone must cause its corners to be written
        // again.
        LayersAre(1, 0, 1, 1, 2);

        // Without layered textures each picture is a look of its own.
        batches.Layering = false;
        batches.Build(Items());
        // The towers now wear pictures 1, 0, 1 (tinted), 1 and 2, which makes three groups: the
        // tinted one still folds with its own picture.
        Assert.Equal(3, batches.Count);
        Assert.All(Enumerable.Range(0, batches.Count), g => Assert.Null(batches[g].Layers));
    }

    [Fact]
    public void ATextureArray_TakesOnlyPicturesThatMatch_EachInOneArray()
    {
        var a = new Texture("a", 4, 8);
        Assert.Throws<ArgumentException>(() => new TextureArray("sizes", [a, new Texture("b", 8, 8)]));
        Assert.Throws<ArgumentException>(() => new TextureArray("filters", [a, new Texture("c", 4, 8) { Filter = TextureFilter.Point }]));
        Assert.Throws<ArgumentException>(() => new TextureArray("twice", [a, a]));
        // Three constructions with this texture have failed by now, and none may have claimed it;
        // otherwise the valid array below would be refused.
        Assert.Null(a.Array);
        var array = new TextureArray("ok", [new Texture("d", 4, 8), a]);
        Assert.Same(array, a.Array);
        // Layers count from 0, so second in the list means layer 1.
        Assert.Equal(1, a.Layer);
        Assert.Throws<ArgumentException>(() => new TextureArray("again", [a]));
        long before = array.Version;
        a.Apply();
        // Changing a member's pixels must show on the array, since a user of the array has only
        // its Version to compare.
        Assert.NotEqual(before, array.Version);
    }

    /// <summary>
    /// Folding moves colour, emission, lighting and haze from the material into the corners. It is
    /// refused when the material has other named values or a colour that the corners' bytes cannot
    /// hold.
    /// </summary>
    [Fact]
    public void LooksThatDifferOnlyInColourEmissionLightAndHaze_FoldIntoOneDraw_EachCornerCarryingItsOwn()
    {
        var kerb = new Material("kerb", ShaderKind.Unlit) { Color = new Color(1f, 0.3f, 0.85f), EmissionColor = new Color(0.9f, 0.28f, 0.76f) };
        // Emission goes past 1 here, so it cannot be carried in bytes as the colour is.
        var gem = new Material("gem") { Color = new Color(0.5f, 0.95f, 1f), EmissionColor = new Color(0.3f, 1.2f, 1.4f) };
        var beacon = new Material("beacon", ShaderKind.Unlit) { Color = Color.Red };
        beacon.SetFloat("_Haze", 0.4f);
        var glowing = new Material("glowing");
        glowing.SetVector("_GlowColor", Vector4.One);
        // A red of 2 would be cut to 1 in a colour byte, so this look must keep its own draw.
        var bright = new Material("bright") { Color = new Color(2f, 1f, 1f) };
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("box");
        // Alternating corners differ in red, so a tint that replaces the mesh colour instead of
        // multiplying it is caught.
        box.Colors = box.Colors.Select((_, v) => new Color(v % 2 == 0 ? 1f : 0.5f, 1f, 1f)).ToArray();
        box.Apply();
        var looks = new[] { kerb, gem, glowing, beacon, bright };
        var renderers = looks.Select(m => new MeshRenderer(box, m)).ToArray();
        List<RenderItem> Items() => renderers.Select((r, i) => new RenderItem
        {
            Renderer = r, Mesh = box, Material = r.DrawMaterial, World = Matrix4x4.CreateTranslation(i, 0, 3), Depth = 3,
        }).ToList();
        var batches = new OpaqueBatches();
        batches.Build(Items());

        // The plain looks in one draw; a look with other named values, or a colour past white, keeps its own.
        Assert.Equal(3, batches.Count);
        var folded = batches[0];
        Assert.True(folded.Folded);
        Assert.Equal([0, 1, 3], folded.Members.Take(folded.Count));
        Assert.False(batches[1].Folded);
        Assert.False(batches[2].Folded);
        void Carries(int k, Material m)
        {
            for (int v = 0; v < box.VertexCount; v++)
            {
                var drawn = batches.Corners(folded, k, box.VertexCount)[v];
                var tint = box.Colors[v] * m.Color;
                var (r, g, b, a) = tint.ToBytes();
                uint c = drawn.Color;
                // One step of difference is allowed, since multiplying before or after rounding to
                // bytes may give neighbouring values, such as 127 and 128 for a half.
                Assert.InRange((int)(c & 0xFF) - r, -1, 1);
                Assert.InRange((int)(c >> 8 & 0xFF) - g, -1, 1);
                Assert.InRange((int)(c >> 16 & 0xFF) - b, -1, 1);
                Assert.InRange((int)(c >> 24) - a, -1, 1);
                var emission = new Vector3((float)drawn.EmissionR, (float)drawn.EmissionG, (float)drawn.EmissionB);
                Assert.True(Vector3.Distance(new Vector3(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B), emission) < 2e-3f, $"{m.Name}: emission {emission}");
                Assert.Equal(m.Shader == ShaderKind.Lit ? 1f : 0f, (float)drawn.Lit);
                // Corners hold the share of haze left out: the beacon's 0.4 gives 0.6, and a
                // material that sets no haze counts as 1 and gives 0.
                Assert.Equal(1f - m.GetFloat("_Haze", 1f), (float)drawn.HazeSpared, 2e-3f);
            }
        }
        Carries(0, kerb);
        Carries(1, gem);
        // The first argument is the place within the folded group, not the item: the beacon is
        // item 3 but member 2.
        Carries(2, beacon);

        // A theme's colours blending in show on the kept corners from the next frame on.
        kerb.Color = new Color(0.2f, 0.4f, 0.6f);
        // The same Material object is edited, so a check that only compares references would miss
        // the change and leave old colours in the corners.
        kerb.EmissionColor = Color.Black;
        batches.Build(Items());
        Carries(0, kerb);

        // The merged corners of a group that does not fold keep the mesh's colours: its material comes as uniforms.
        var plain = batches[1];
        for (int v = 0; v < box.VertexCount; v++)
        {
            var (r, g, b, a) = box.Colors[v].ToBytes();
            Assert.Equal(r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24, batches.Corners(plain, 0, box.VertexCount)[v].Color);
            Assert.Equal(1f, (float)batches.Corners(plain, 0, box.VertexCount)[v].Lit);
        }
    }
}
