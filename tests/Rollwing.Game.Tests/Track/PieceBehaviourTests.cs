/*
 * Checks the behaviours that sit on track pieces: removing a passed piece, showing the next
 * level's sign, moving a building ahead, and placing and swinging elements at random. Apart from
 * the plain PingPong check, each test builds its own GameWorld with a few bare objects. It then
 * steps frames, calls the behaviour directly, or calls a probe's Enter with a collider instead of
 * waiting for a physics contact. Random results come from the world's seed.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class PieceBehaviourTests
{
    /// <summary>
    /// Sits on the piece itself, so a piece removed twice would show as a count above 1.
    /// </summary>
    sealed class RemovalCounter : Behaviour
    {
        public int Removals;
        protected override void Removed() => Removals++;
    }

    [Fact]
    public void DestroyPath_RemovesAPassedPieceOnce_WhateverNumberOfItsSurfacesTouch_AndIgnoresOtherTags()
    {
        var world = new GameWorld();
        var remover = world.Add("Remover", new DestroyPathProbe());
        var piece = world.Scene.CreateObject("Piece");
        var counter = piece.Add(new RemovalCounter());
        var surfaces = Enumerable.Range(0, 3).Select(i => TrackKit.AddSurface(piece, 5f, $"Surface{i}")).ToList();
        // The pad is a child of the piece, so its contact tests the tag alone: part of the right
        // piece, but not a surface. It must also vanish when the piece does.
        var pad = world.Scene.CreateObject("Pad", piece);
        pad.Tag = "Boost";
        var ball = world.Scene.CreateObject("Ball");
        ball.Tag = "Player";

        remover.Enter(pad.Add(new BoxCollider()));
        remover.Enter(ball.Add(new BoxCollider()));
        world.Frames(1);
        Assert.True(piece.Exists);
        Assert.True(ball.Exists);

        // The three contacts arrive before the next frame, so the piece is asked for three times
        // in one step and must still be removed only once.
        foreach (var s in surfaces) remover.Enter(s);
        world.Frames(1);
        Assert.False(piece.Exists);
        Assert.False(pad.Exists);
        Assert.Equal(1, counter.Removals);
    }

    [Fact]
    public void NextLevelPath_ShowsTheImageOfItsLevelOnItsOwnMaterial_AndKeepsItForALevelWithoutOne()
    {
        var world = new GameWorld();
        var images = TrackKit.LevelImages(3);
        var first = world.Scene.Instantiate(TrackKit.Marker(images), System.Numerics.Vector3.Zero);
        var second = world.Scene.Instantiate(TrackKit.Marker(images), System.Numerics.Vector3.Zero);

        first.Get<NextLevelPath>()!.Init(2);
        second.Get<NextLevelPath>()!.Init(3);
        // Levels count from 1 and images from 0, so level 2 shows images[1].
        Assert.Same(images[1], TrackKit.Sign(first));
        Assert.Same(images[2], TrackKit.Sign(second));
        // The shared material must stay without a texture. If a marker wrote to it, the second
        // Init would change the first sign as well.
        Assert.Null(TrackKit.SignMaterial.MainTexture);

        // 4 and 0 lie just outside the three images. Each call leaves the sign as it was and adds
        // one warning, which makes the two counted below.
        first.Get<NextLevelPath>()!.Init(4);
        first.Get<NextLevelPath>()!.Init(0);
        Assert.Same(images[1], TrackKit.Sign(first));
        Assert.Equal(2, world.Warnings.Count);
    }

    [Fact]
    public void BuildingEndPoint_MovesItsBuildingAheadOfTheBall_OnlyForThePlayer()
    {
        var world = new GameWorld();
        var building = world.Scene.CreateObject("Building");
        building.Position = new Vector3(5f, 1f, 2f);
        var end = world.Add("EndPoint", new BuildingEndPointProbe { parentBulding = building });
        var ball = world.Scene.CreateObject("Ball");
        ball.Tag = "Player";
        ball.Position = new Vector3(3f, -10f, 50f);
        var stranger = world.Scene.CreateObject("Box");
        // The untagged box stands exactly where the ball does, so only the tag can make the
        // difference.
        stranger.Position = ball.Position;

        end.Enter(stranger.Add(new BoxCollider()));
        Geometry.Near(new Vector3(5f, 1f, 2f), building.Position);

        end.Enter(ball.Add(new BoxCollider()));
        // The new place comes from the ball, not from where the building stood: x becomes 0, y is
        // the ball's minus 240 and z is the ball's plus 210. Here -10 - 240 = -250 and 50 + 210 =
        // 260; the second entry gives -490 and 510.
        Geometry.Near(new Vector3(0f, -250f, 260f), building.Position);
        ball.Position = new Vector3(0f, -250f, 300f);
        end.Enter(ball.Get<BoxCollider>()!);
        Geometry.Near(new Vector3(0f, -490f, 510f), building.Position);
    }

    /// <summary>
    /// The element starts at (1, 2, 3) and the only candidate is (7, 8, 9), so each expected
    /// coordinate shows which source it came from: with x alone flagged the result is (7, 2, 3).
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 7f, 2f, 3f)]    // the defaults: x only
    [InlineData(false, true, true, 1f, 8f, 9f)]
    [InlineData(true, true, true, 7f, 8f, 9f)]
    [InlineData(false, false, false, 1f, 2f, 3f)]
    public void SetRandomLocalPosition_TakesOnlyTheFlaggedCoordinates(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        var world = new GameWorld();
        var parent = world.Scene.CreateObject("Piece");
        parent.Position = new Vector3(100f, 0f, 0f);
        var element = new Blueprint("Element", () =>
        {
            var o = new SceneObject("Element") { LocalPosition = new Vector3(1f, 2f, 3f) };
            o.Add(new SetRandomLocalPosition { localPositions = { new Vector3(7f, 8f, 9f) }, X = x, Y = y, Z = z });
            return o;
        });

        // No frame is run before the check, so the position must already be chosen when
        // Instantiate returns. The parent at x = 100 would expose a mix-up of world and local
        // coordinates.
        var copy = world.Scene.Instantiate(element, parent);
        Geometry.Near(new Vector3(ex, ey, ez), copy.LocalPosition);
    }

    [Fact]
    public void SetRandomLocalPosition_DrawsEveryCandidate_AndADefaultRecordShiftsOnlyX()
    {
        var world = new GameWorld();
        Assert.True(new SetRandomLocalPosition().X);
        var seen = new HashSet<float>();
        // Sixty draws from three candidates leave practically no chance of missing one, and the
        // default seed makes the outcome repeatable.
        for (int i = 0; i < 60; i++)
        {
            var o = world.Scene.CreateObject("Element");
            // The candidates all have 0 for y and z, so 5 and 6 survive only if those coordinates
            // are left alone.
            o.LocalPosition = new Vector3(0f, 5f, 6f);
            o.Add(new SetRandomLocalPosition { localPositions = { new(-1f, 0f, 0f), new(0f, 0f, 0f), new(1f, 0f, 0f) } });
            Assert.Equal(5f, o.LocalPosition.Y);
            Assert.Equal(6f, o.LocalPosition.Z);
            seen.Add(o.LocalPosition.X);
        }
        Assert.Equal(new[] { -1f, 0f, 1f }, seen.Order());
    }

    /// <summary>
    /// Puts the element under a parent at z = 40, so local and world positions differ. The local
    /// position is set before the behaviour is added, since the behaviour works from the place it
    /// finds.
    /// </summary>
    static SetupPosAndRotate AddElement(GameWorld world, SetupPosAndRotate setup, Vector3 local)
    {
        var parent = world.Scene.CreateObject("Piece");
        parent.Position = new Vector3(0f, 0f, 40f);
        var o = world.Scene.CreateObject("Element", parent);
        o.LocalPosition = local;
        return o.Add(setup);
    }

    [Fact]
    public void SetupPosAndRotate_ShiftsXWithinTheManagersRange_AndStopsWhenItMayNotSwing()
    {
        var world = new GameWorld();
        // Equal ends leave the random draw a single result, 1.5. It replaces the starting x of 9
        // and is not added to it.
        world.AddManager(m => { m.moveXMin = 1.5f; m.moveXMax = 1.5f; });
        var fixedShift = AddElement(world, new SetupPosAndRotate(), new Vector3(9f, 2f, 3f));
        world.Frames(1);
        Geometry.Near(new Vector3(1.5f, 2f, 3f), fixedShift.Object.LocalPosition);
        // An element that does not swing has nothing left to do after its shift, so the behaviour
        // takes itself off the object.
        Assert.DoesNotContain(fixedShift, fixedShift.Object.Behaviours);

        GameManager.Instance!.moveXMin = -2f;
        GameManager.Instance.moveXMax = 2f;
        var ranges = Enumerable.Range(0, 50).Select(_ => AddElement(world, new SetupPosAndRotate(), Vector3.Zero)).ToList();
        world.Frames(1);
        Assert.All(ranges, r => Assert.InRange(r.Object.LocalPosition.X, -2f, 2f));
        // With one shared draw all fifty would be equal; more than 40 different values show that
        // each element draws its own.
        Assert.True(ranges.Select(r => r.Object.LocalPosition.X).Distinct().Count() > 40);
    }

    /// <summary>
    /// A rate of r gives r + 1 chances in 100: -1 gives none, 99 gives all, and 15 gives about 64
    /// of the 400, for which 40 to 100 is a wide margin.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 0)]
    [InlineData(99f, 400, 400)]
    [InlineData(15f, 40, 100)]   // 16 in 100
    public void SetupPosAndRotate_SwingsWithTheWavesChance(float rateRotate, int least, int most)
    {
        var world = new GameWorld(21);
        world.AddManager(m => m.rateRotate = rateRotate);
        var elements = Enumerable.Range(0, 400)
            .Select(_ => AddElement(world, new SetupPosAndRotate { checkRotate = true, setLocalPosX = false }, new Vector3(0.5f, 0f, 0f)))
            .ToList();
        world.Frames(2);

        int swinging = elements.Count(e => e.allowRotatePingPong);
        Assert.InRange(swinging, least, most);
        // The flag and the behaviour's presence must agree: those that swing keep it, the others
        // have dropped it.
        Assert.All(elements, e => Assert.Equal(e.allowRotatePingPong, e.Object.Behaviours.Contains(e)));
        Assert.All(elements, e => Assert.Equal(0.5f, e.Object.LocalPosition.X));
    }

    [Fact]
    public void SetupPosAndRotate_WithoutAManager_SwingsUnshifted_FromMinusToPlusMaxAngleIn40Over35Seconds()
    {
        var world = new GameWorld();
        // With no manager there is neither a range to shift in nor a rate to draw against, so x
        // stays at 0.7 and the swing is certain.
        var element = AddElement(world, new SetupPosAndRotate { checkRotate = true }, new Vector3(0.7f, 0f, 0f));
        float Yaw() => Geometry.Signed(element.Object.LocalEulerAngles.Y);
        // The swing covers 40 degrees at 35 per second, or half a degree per frame of 1/70 s, so
        // one way takes 80 frames. The first frame therefore ends near -19.5, and the 79 in the
        // loop bring it to +20.
        const float dt = 1f / 70f;   // 80 frames to the far side

        world.Frames(1, dt);
        Assert.True(element.allowRotatePingPong);
        Assert.Equal(0.7f, element.Object.LocalPosition.X);
        float last = Yaw();
        Assert.InRange(last, -20f, -19f);
        for (int i = 0; i < 79; i++)
        {
            world.Frames(1, dt);
            // The yaw must grow on each frame of the way out. It is read through Signed, because
            // an angle of -20 comes back as 340 and would break the comparison.
            Assert.True(Yaw() > last);
            last = Yaw();
        }
        Assert.Equal(20f, last, 0.05f);   // at 40/35 s
        Geometry.Near(Vector3.Zero, element.Object.LocalEulerAngles with { Y = 0f }, 1e-3f);

        world.Frames(80, dt);
        Assert.Equal(-20f, Yaw(), 0.05f);   // back at 80/35 s
    }

    /// <summary>
    /// The value climbs to the length and comes down again over twice the length: 50 is 10 past the
    /// top of 40 and gives 30, and 80 is a full round and gives 0. Negative input mirrors, so -10
    /// gives 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 10f)]
    [InlineData(40f, 40f)]
    [InlineData(50f, 30f)]
    [InlineData(80f, 0f)]
    [InlineData(-10f, 10f)]
    public void PingPong_RisesToItsLengthAndFallsBack(float t, float expected)
    {
        Assert.Equal(expected, SetupPosAndRotate.PingPong(t, 40f), 1e-4f);
    }
}
