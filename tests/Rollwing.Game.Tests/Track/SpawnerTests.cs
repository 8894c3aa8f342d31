/*
 * Exercises the spawner that lays the track: its start-up, its half-second rhythm, the cap on
 * living pieces, waves with their markers, try-out pieces, seeding and the two ways the chain can
 * break. Each test lets TrackKit.Scene build a manager and a spawner, starts play through the
 * manager, then advances simulated time and reads the spawner's children, which stand in the order
 * they were laid. At sixty frames a second a piece is due every thirty frames, so the run lengths
 * translate directly into expected piece counts.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class SpawnerTests
{
    /// <summary>
    /// The world rotation expected of each laid piece. It stays the same along the chain instead of
    /// adding up from one piece to the next.
    /// </summary>
    static readonly Quaternion PieceTurn = Rotations.FromEuler(-45f, 0f, 0f);

    /// <summary>
    /// The warning needs both the switch and at least one try-out piece; either alone leaves the
    /// error log empty.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void StartUp_LaysTheStartAndTwoBuildingsOutsideTheSpawner_AndWarnsOfTryOutPieces(bool useTestPath, int tryOuts, bool logged)
    {
        var world = new GameWorld();
        var (_, spawner) = TrackKit.Scene(world, s =>
        {
            s.pathStart = TrackKit.Piece("Start");
            s.building = new Blueprint("Building", () => new SceneObject("Building"));
            s.useTestPath = useTestPath;
            for (int i = 0; i < tryOuts; i++) s.testPath.Add(TrackKit.Piece("Try"));
            s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("A"), 0.7f));
        });
        world.Frames(1);

        var start = world.Scene.Find("Start")!;
        Geometry.Near(Vector3.Zero, start.Position);
        Geometry.SameRotation(Quaternion.Identity, start.Rotation);
        var buildings = world.Scene.Roots.Where(r => r.Name == "Building").ToList();
        Assert.Equal(2, buildings.Count);
        Geometry.Near(Vector3.Zero, buildings[0].Position);
        Geometry.Near(new Vector3(0f, -240f, 210f), buildings[1].Position);
        Assert.All(buildings, b => Geometry.SameRotation(Rotations.FromEuler(45f, 0f, 0f), b.Rotation));
        // The start piece and the buildings are scene roots, not children of the spawner, so they
        // do not count towards the living pieces.
        Assert.Equal(0, spawner.Object.ChildCount);
        // With nothing chained yet, the next piece will attach at the begin point.
        Assert.Same(spawner.beginPointSpawn, spawner.endPointObj);
        // Before any wave the pieces' own weights count.
        Assert.Equal(new[] { 0.7f }, spawner.weights);
        Assert.Equal(logged ? new[] { "TESTING PATH " } : Array.Empty<string>(), world.Errors);
    }

    [Fact]
    public void Spawning_ChainsPiecesEndToEnd_WithTheFixedTurn_OneEveryHalfSecondOnlyWhilePlaying()
    {
        var world = new GameWorld();
        var (manager, spawner) = TrackKit.Scene(world, s => s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("A", 10f))));
        world.Frames(120);
        Assert.Equal(0, spawner.Object.ChildCount);   // still in the menu

        manager.StartGame();
        // The first piece also waits a full half second: 29 frames give none and the 30th gives
        // one. The two seconds after that add four, making five.
        world.Frames(29);
        Assert.Equal(0, spawner.Object.ChildCount);
        world.Frames(1);
        Assert.Equal(1, spawner.Object.ChildCount);
        world.RunFor(2.0);
        Assert.Equal(5, spawner.Object.ChildCount);

        var pieces = spawner.Object.Children;
        // The level marker takes the first slot, at the begin point, and the ordinary pieces chain
        // on from its end.
        Assert.Equal("Marker", pieces[0].Name);
        Geometry.Near(new Vector3(0f, 0f, 5f), pieces[0].Position);
        for (int i = 1; i < pieces.Count; i++)
            Geometry.Near(pieces[i - 1].FindChild("End")!.Position, pieces[i].Position);
        Assert.All(pieces, p => Geometry.SameRotation(PieceTurn, p.Rotation));
        Assert.Same(pieces[^1].FindChild("End"), spawner.endPointObj);

        // A half second already begun still ends in a piece; then nothing while not playing.
        world.Frames(10);
        // Play stops 10 frames into a 30-frame wait. The wait runs out 20 frames later and lays
        // the sixth piece, and no new wait follows.
        manager.BallFalling();
        world.RunFor(0.5);
        Assert.Equal(6, spawner.Object.ChildCount);
        world.RunFor(3.0);
        Assert.Equal(6, spawner.Object.ChildCount);
        Assert.Equal(GameManager.State.GameOver, manager.state);
    }

    [Fact]
    public void Spawning_PausesAtTwelveAlive_AndGoesOnWhenTheRemoverTakesAPassedPiece()
    {
        var world = new GameWorld();
        var (manager, spawner) = TrackKit.Scene(world, s => s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("A"))));
        var remover = world.Add("Remover", new DestroyPathProbe());
        manager.StartGame();

        // Ten seconds would be enough for twenty pieces, so stopping at twelve shows the cap at
        // work and not a lack of time.
        world.RunFor(10.0);
        Assert.Equal(12, spawner.Object.ChildCount);
        Assert.Equal(12, spawner.pathSpawned);
        Assert.Equal(12, spawner.pathCounter);

        var first = spawner.Object.GetChild(0);
        // The probe passes in the slab's collider, a child of the piece, yet the whole piece has
        // to go.
        remover.Enter(first.FindChild("Surface")!.Get<BoxCollider>()!);
        world.Frames(1);
        Assert.False(first.Exists);
        Assert.Equal(11, spawner.Object.ChildCount);

        // Recounted every frame, then the usual half second.
        world.RunFor(0.55);
        Assert.Equal(12, spawner.Object.ChildCount);
        // pathCounter counts pieces ever laid and does not drop on removal: twelve before,
        // thirteen after the replacement.
        Assert.Equal(13, spawner.pathCounter);
        // With twelve alive again the spawner pauses once more, however long it runs.
        world.RunFor(3.0);
        Assert.Equal(12, spawner.Object.ChildCount);
    }

    [Fact]
    public void Waves_OpenEachLevelWithItsMarker_WriteTheTuning_AndTheLastWaveStaysInForce()
    {
        var world = new GameWorld();
        var images = TrackKit.LevelImages(2);
        // Each wave gives the other group a weight of -1, which keeps that group out of the draw,
        // so the piece names reveal which wave is in force.
        var one = new UpdateWave
        {
            velocityContactPath = new Vector3(0f, -1f, 9f), rateRotate = 30f, speedBallAllow = 20f, path2Weight = -1f, spawnPaths = 3,
        };
        var two = new UpdateWave
        {
            velocityContactPath = new Vector3(0f, -2f, 12f), rateRotate = 60f, speedBallAllow = 25f, path1Weight = -1f, spawnPaths = 2,
        };
        var (manager, spawner) = TrackKit.Scene(world, s =>
        {
            // Lifted well above the nine pieces laid here, so that the living-piece cap cannot
            // interfere with the wave order.
            s.maxAllowPaths = 100;
            s.nextLevelPath = TrackKit.Marker(images);
            s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("G1")));
            s.pathGroup2.Add(TrackKit.Weighted(TrackKit.Piece("G2")));
            s.updateWaves.AddRange(new[] { one, two });
        });
        world.Frames(1);

        manager.StartGame();
        // Wave 1 is in force in the frame of the start, before the first piece.
        Assert.Equal(one.velocityContactPath, manager.vecBallHitPath);
        Assert.Equal(30f, manager.rateRotate);
        Assert.Equal(20f, manager.speedBallAllow);
        // The second entry is the wave's -1, not the 0.5 that the G2 piece carries itself.
        Assert.Equal(new[] { 1f, -1f }, spawner.weights);

        world.RunFor(4.5);   // nine pieces
        // Wave one lays its marker and three pieces, then wave two lays its marker and four. Wave
        // two asks for only two pieces, but with no wave after it, it keeps going without another
        // marker.
        Assert.Equal(new[] { "Marker", "G1", "G1", "G1", "Marker", "G2", "G2", "G2", "G2" }, TrackKit.PieceNames(spawner));
        var signs = spawner.Object.Children.Where(c => c.Name == "Marker").Select(TrackKit.Sign);
        Assert.Equal(images, signs);
        // Each marker shows its own image while the material they share stays untouched; writing
        // to the shared one would change every sign at once.
        Assert.Null(TrackKit.SignMaterial.MainTexture);
        Assert.Equal(two.velocityContactPath, manager.vecBallHitPath);
        Assert.Equal(60f, manager.rateRotate);
        Assert.Equal(25f, manager.speedBallAllow);
        Assert.Equal(3, spawner.currentLevel);
    }

    [Fact]
    public void NoWaves_KeepTheManagersTuningAndOwnWeights_AndLayOneMarkerOnly()
    {
        var world = new GameWorld();
        var (manager, spawner) = TrackKit.Scene(world, s => s.pathGroup3.Add(TrackKit.Weighted(TrackKit.Piece("C"), 0.25f)));
        // A value unlike the manager's own, set before the first frame, so that any overwrite by
        // the spawner would show.
        manager.speedBallAllow = 9f;
        world.Frames(1);
        manager.StartGame();

        world.RunFor(3.0);
        // Three seconds hold six pieces: the opening marker and five drawn ones.
        Assert.Equal(new[] { "Marker", "C", "C", "C", "C", "C" }, TrackKit.PieceNames(spawner));
        Assert.Equal(9f, manager.speedBallAllow);
        Assert.Equal(15f, manager.rateRotate);
        Assert.Equal(new[] { 0.25f }, spawner.weights);
    }

    [Fact]
    public void EmptyGroups_SpawnNothing_NotEvenTheFirstMarker()
    {
        var world = new GameWorld();
        // A wave is present on purpose: its marker still must not appear when there is no piece to
        // follow it.
        var (manager, spawner) = TrackKit.Scene(world, s => s.updateWaves.Add(new UpdateWave()));
        world.Frames(1);
        manager.StartGame();
        world.RunFor(3.0);
        Assert.Equal(0, spawner.Object.ChildCount);
        Assert.Equal(0, spawner.pathCounter);
    }

    [Fact]
    public void TryOutPieces_ReplaceTheDraw_ButLevelMarkersStillCome()
    {
        var world = new GameWorld();
        var (manager, spawner) = TrackKit.Scene(world, s =>
        {
            s.useTestPath = true;
            s.testPath.AddRange(new[] { TrackKit.Piece("T1"), TrackKit.Piece("T2") });
            s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("A")));
            // Six seconds lay twelve pieces, so a wave of forty cannot end in the run and only the
            // first name can be a marker.
            s.updateWaves.Add(new UpdateWave { spawnPaths = 40 });
        });
        world.Frames(1);
        manager.StartGame();
        world.RunFor(6.0);

        var names = TrackKit.PieceNames(spawner);
        Assert.Equal("Marker", names[0]);
        // Piece A is in a weighted group but must not turn up while try-out pieces are in use.
        Assert.All(names.Skip(1), n => Assert.StartsWith("T", n));
        Assert.Contains("T1", names);
        Assert.Contains("T2", names);
    }

    [Fact]
    public void Spawning_RepeatsForASeed()
    {
        // Builds a fresh world for each call, so the seed is the only thing that differs between
        // runs.
        List<string> Run(int seed)
        {
            var world = new GameWorld(seed);
            var (manager, spawner) = TrackKit.Scene(world, s =>
            {
                // Thirty pieces must be alive at once, beyond the usual cap of twelve; the wave of
                // 100 likewise keeps a second marker out.
                s.maxAllowPaths = 100;
                s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("A"), 0.5f));
                s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("B"), 0.3f));
                s.pathGroup2.Add(TrackKit.Weighted(TrackKit.Piece("C"), 0.2f));
                s.updateWaves.Add(new UpdateWave { path1Weight = 0f, path2Weight = 0f, spawnPaths = 100 });
            });
            world.Frames(1);
            manager.StartGame();
            // Thirty pieces are due by 15 seconds; the extra quarter keeps the count away from the
            // edge of an interval.
            world.RunFor(15.25);
            return TrackKit.PieceNames(spawner);
        }

        var first = Run(5);
        Assert.Equal(30, first.Count);
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
        // All three pieces must occur, or the equal runs could come from a draw that picks only
        // one.
        Assert.Equal(new[] { "A", "B", "C", "Marker" }, first.Distinct().Order());
    }

    /// <summary>
    /// The chain breaks in two ways: the piece holding the current end marker is removed, or a new
    /// piece has no "End" child at all.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TrackThatCannotGoOn_StopsWithAnError(bool lastPieceRemoved)
    {
        var world = new GameWorld();
        var piece = lastPieceRemoved ? TrackKit.Piece("A") : new Blueprint("Broken", () => new SceneObject("Broken"));
        var (manager, spawner) = TrackKit.Scene(world, s => s.pathGroup1.Add(TrackKit.Weighted(piece)));
        world.Frames(1);
        manager.StartGame();
        world.RunFor(1.05);
        // By 1.05 seconds the marker and one A are laid, so child 1 is the last piece and owns the
        // end point that the next one needs.
        if (lastPieceRemoved) world.Scene.Remove(spawner.Object.GetChild(1));
        world.RunFor(3.0);

        if (lastPieceRemoved)
        {
            Assert.Equal(new[] { "Marker" }, TrackKit.PieceNames(spawner));
            Assert.Contains(world.Errors, e => e.Contains("lost its end marker"));
        }
        else
        {
            Assert.Equal(new[] { "Marker", "Broken" }, TrackKit.PieceNames(spawner));
            Assert.Contains(world.Errors, e => e.Contains("'Broken'") && e.Contains("\"End\""));
        }
        // Three more seconds would have fitted six further attempts, so a single error shows that
        // spawning stopped and did not fail again each half second.
        Assert.Single(world.Errors);
    }
}
