/*
 * Holds the track pieces to the structure the game relies on. Most tests run once per piece name:
 * they build the blueprint bare, or lay it in a world when positions on the slope matter, and then
 * inspect its objects and colliders. Together they cover the layout under the root, length and
 * width, and the spot where a continued run puts the ball. The last two look at the design as a
 * whole: the variety in its groups, and the level marker's signs.
 */
using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class PieceStructureTests
{
    static readonly TrackDesign Design = new();

    public static TheoryData<string> PieceNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in TrackProbe.AllPieces(Design)) data.Add(name);
        return data;
    }

    /// <summary>
    /// Names must be unique among the pieces: First stops at the earliest match, so a second piece
    /// of the same name would go untested. An unknown name throws.
    /// </summary>
    static Blueprint Piece(string name) => TrackProbe.AllPieces(Design).First(p => p.name == name).blueprint;

    /// <summary>
    /// Path is missing here because path colliders are the solid ones. A piece that brings in a
    /// trigger with a new tag fails until the tag is listed.
    /// </summary>
    static readonly string[] TriggerTags = { Tags.Boost, Tags.WingBoost, Tags.Diamond, Tags.Falling, Tags.Finish, Tags.NextLevel };

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void Piece_HasEnd_AndItsSurfacesDirectlyUnderTheRoot(string name)
    {
        var root = Piece(name).Build();

        var ends = root.Children.Where(c => c.Name == PieceBuilder.EndName).ToList();
        Assert.Single(ends);

        var colliders = new List<Collider>();
        // Inactive objects are gathered too, so a switched-off element must keep the same rules.
        root.GetAllInChildren(colliders, includeInactive: true);
        var surfaces = colliders.Where(c => c.Object.Tag == Tags.Path).ToList();
        Assert.NotEmpty(surfaces);
        Assert.All(surfaces, s =>
        {
            Assert.Same(root, s.Object.Parent);
            Assert.IsType<BoxCollider>(s);
            Assert.False(s.IsTrigger, $"{s.Object.Name} is a trigger");
            Assert.NotNull(s.Object.Get<MeshRenderer>());
        });

        // What the ball passes through is a trigger; nothing else carries a collider but the power-up box,
        // which bursts on anything and needs no tag.
        Assert.All(colliders.Where(c => c.Object.Tag != Tags.Path), c =>
        {
            // Only the tag check is waived for the power-up box; it still has to be a trigger.
            if (c.Object.Get<RandomBoxItem>() == null) Assert.Contains(c.Object.Tag, TriggerTags);
            Assert.True(c.IsTrigger, $"{c.Object.Name} ({c.Object.Tag}) is solid");
        });
        Assert.Contains(colliders, c => c.Object.Tag == Tags.Falling);

        // Small enough for twelve alive at once.
        Assert.InRange(Count(root), 5, 30);
        Assert.InRange(colliders.Count, 2, 16);
    }

    /// <summary>
    /// Counts the object itself and everything below it, so a root with two childless children
    /// gives 3.
    /// </summary>
    static int Count(SceneObject o) => 1 + o.Children.Sum(Count);

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void Piece_LengthAndWidth_StayInTheDesignRange(string name)
    {
        var root = Piece(name).Build();
        var frame = root.FindChild(PieceBuilder.FrameName)!;
        // The End's place along the track, in the piece's own track frame.
        var end = Vector3.Transform(root.FindChild(PieceBuilder.EndName)!.LocalPosition - frame.LocalPosition, Quaternion.Inverse(frame.LocalRotation));
        // Undoing the frame's rotation turns the offset into track axes: X is sideways and must be
        // zero for the next piece to line up, Z is the piece's length. The extra 0.001 on the
        // limit below absorbs rounding from the rotation.
        Assert.Equal(0f, end.X, 3);
        Assert.InRange(end.Z, 10f, 30.001f);
        foreach (var s in TrackProbe.Boxes(root, Tags.Path).Select(b => b.Size))
            Assert.InRange(s.X, 1.6f, 5f);
    }

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void Piece_PutsABallBackAtItsStart_OnTheCentreLine_WhicheverSlabItLastTouched(string name)
    {
        var world = new GameWorld();
        // Laid as the game lays it: the start stretch unturned, every other piece by the spawner.
        var piece = name == Design.PathStart.Name
            ? world.Scene.Instantiate(Design.PathStart, new Vector3(0f, -40f, 60f), Quaternion.Identity)
            : TrackProbe.Lay(world.Scene, Piece(name), new Vector3(0f, -40f, 60f));
        var start = TrackProbe.ToTrack(piece.FindChild(PieceBuilder.FrameName)!.Position);
        var surfaces = TrackProbe.Surfaces(piece);
        // The put-back spot is worked out from the slab object's own position, not from where its
        // box lies. A slab far down the piece therefore has to keep its object near the piece's
        // start and offset the box from it, or the ball would return further along.
        foreach (var slab in TrackProbe.Boxes(piece, Tags.Path))
        {
            // Where a continue puts the ball after it last touched this slab.
            var back = TrackProbe.ToTrack(slab.Object.Position + new Vector3(0f, 1f, 1f)) - start;
            Assert.Equal(0f, back.X, 3);
            Assert.InRange(back.Z, 0f, 1f);
            var under = TrackProbe.SurfaceAt(surfaces, start.X, start.Z + back.Z);
            // A null surface means a gap under the ball. Top is a track height while back.Y is
            // relative to the start, so start.Y comes off first; with a slab level with the start,
            // the ball's centre must be more than one radius up.
            Assert.True(under != null && back.Y > under.Value.Top - start.Y + TrackFrame.BallRadius, $"{slab.Object.Name}: no surface under the ball put back");
        }
    }

    [Fact]
    public void Groups_HoldAtLeastTwelveDifferentPieces_WithEveryKindOfElement()
    {
        var pieces = Design.OrdinaryPieces.ToList();
        // Counted by name, so a piece that is listed twice adds only one.
        Assert.True(pieces.Select(p => p.Name).Distinct().Count() >= 12);
        Assert.All(new[] { Design.PathGroup1, Design.PathGroup2, Design.PathGroup3 }, g => Assert.True(g.Count >= 4));

        var built = pieces.Select(p => p.Build()).ToList();
        bool Has<T>() where T : class => built.Any(r => r.GetInChildren<T>(includeInactive: true) != null);
        // Has finds elements by their behaviour, Tagged by the tag on a box; one piece containing
        // the element is enough for either.
        bool Tagged(string tag) => built.Any(r => TrackProbe.Boxes(r, tag).Count > 0);
        Assert.True(Has<DepartBoxTrap>());
        Assert.True(Has<MovingBoxTrap>());
        Assert.True(Has<SetupPosAndRotate>());
        Assert.True(Has<SetRandomLocalPosition>());
        Assert.True(Tagged(Tags.Boost));
        Assert.True(Tagged(Tags.WingBoost));
        Assert.True(Tagged(Tags.Finish));
        Assert.True(Tagged(Tags.Diamond));
        // Each trap's boxes are its own, and a swinging element sits in the track frame.
        foreach (var trap in built.Select(r => r.GetInChildren<DepartBoxTrap>(true)).OfType<DepartBoxTrap>())
            Assert.True(trap.boxLeft!.Parent == trap.Object && trap.boxRight!.Parent == trap.Object);
    }

    [Fact]
    public void LevelMarker_HasASignForEveryWave_AndShowsEach()
    {
        var world = new GameWorld();
        var marker = world.Scene.Instantiate(Design.NextLevelPath, Vector3.Zero, TrackFrame.PieceRotation);
        var behaviour = marker.Get<NextLevelPath>();
        Assert.NotNull(behaviour);
        Assert.Equal(Design.Waves.Count, behaviour!.levelTxts.Count);
        Assert.Equal(behaviour.levelTxts.Count, behaviour.levelTxts.Distinct().Count());
        Assert.NotEmpty(TrackProbe.Boxes(marker, Tags.NextLevel));

        // Levels count from 1 and the list from 0, so level 3 must show levelTxts[2]. Checking the
        // texture's name as well catches signs stored in the wrong order.
        for (int level = 1; level <= Design.Waves.Count; level++)
        {
            behaviour.Init(level);
            Assert.Same(behaviour.levelTxts[level - 1], behaviour.textMesh!.DrawMaterial.MainTexture);
            Assert.Equal($"Level {level}", behaviour.textMesh.DrawMaterial.MainTexture!.Name);
        }
        // A second marker keeps its own number.
        var other = world.Scene.Instantiate(Design.NextLevelPath, Vector3.Zero, TrackFrame.PieceRotation).Get<NextLevelPath>()!;
        other.Init(1);
        // The first marker was left on the last level by the loop. If both markers drew with one
        // shared material, Init(1) on the second would have changed this sign too.
        Assert.Equal($"Level {Design.Waves.Count}", behaviour.textMesh!.DrawMaterial.MainTexture!.Name);
        Assert.Empty(world.Warnings);
    }
}
