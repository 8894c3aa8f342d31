/*
 * Checks the game scene's design data first, then how runs start and restart, then runs played by
 * the bot. Each test makes its own PlayingRun, which resets the game's statics, loads the scene
 * and steps one frame, so objects can be looked up at once. Because GameManager.Instance,
 * GlobalValue and SessionRecord.Current are static, two runs must not be alive side by side. Time
 * is counted in frames, 60 to a second.
 */
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Rollwing.Game.Autoplay;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>The game scene as the executable builds it: its design data, and runs played in it.</summary>
public class PlayingSceneTests
{
    /// <summary>
    /// With no option set the scene stays in its menu, which suits the tests that only read the
    /// design data.
    /// </summary>
    static readonly GameStart Menu = new();
    /// <summary>
    /// The bot's run also lends its AutoRestartDelay to the restart test.
    /// </summary>
    static readonly GameStart BotRun = new() { Play = true, Autoplay = true };

    // ---- The design data -------------------------------------------------------------------------

    [Fact]
    public void PlayingScene_EveryPathBlueprint_HasAnEndAndPathSurfacesDirectlyUnderItsRoot()
    {
        using var run = new PlayingRun(Menu);
        var spawner = run.Find<HandleSpawnAndSpeed>();
        // All pieces laid after the start are gathered here: the three weighted groups, the level
        // marker's piece and the test pieces. The start piece is left out, as it is held to a
        // looser rule below.
        var blueprints = spawner.pathGroup1.Concat(spawner.pathGroup2).Concat(spawner.pathGroup3)
            .Select(w => w.blueprint).Append(spawner.nextLevelPath).Concat(spawner.testPath).ToList();
        Assert.True(blueprints.Count > 3, "the spawner has hardly any pieces");
        Assert.All(spawner.pathGroup1.Concat(spawner.pathGroup2).Concat(spawner.pathGroup3), w => Assert.True(w.weight > 0, $"{w.blueprint} weighs nothing"));

        foreach (var blueprint in blueprints)
        {
            Assert.NotNull(blueprint);
            var root = blueprint!.Build();
            // FindChild has to find "End" on the root itself, so an end buried deeper in the piece
            // does not count.
            Assert.True(root.FindChild("End") != null, $"{blueprint} has no direct child \"End\"");
            var surfaces = new List<Collider>();
            root.GetAllInChildren(surfaces, includeInactive: true);
            // Inactive objects were gathered too, so a surface that is switched off at first is
            // held to the same rules as the others.
            var paths = surfaces.Where(c => c.Object.Tag == "Path").ToList();
            Assert.True(paths.Count > 0, $"{blueprint} has no \"Path\" surface");
            Assert.All(paths, c =>
            {
                Assert.True(c.Object.Parent == root, $"{blueprint}: the surface '{c.Object.Name}' is not directly under the root");
                Assert.False(c.IsTrigger, $"{blueprint}: the surface '{c.Object.Name}' is a trigger");
            });
        }

        // The start piece needs only one solid "Path" surface directly under its root, and no
        // "End". The pattern also rejects a "Path" child without a collider.
        var start = spawner.pathStart!.Build();
        Assert.Contains(start.Children, c => c.Tag == "Path" && c.Get<Collider>() is { IsTrigger: false });
        Assert.NotNull(spawner.beginPointSpawn);
        Assert.NotNull(run.Scene.FindFirst<DestroyPath>());
    }

    [Fact]
    public void PlayingScene_LevelMarker_HasADistinctImageForEveryWave()
    {
        using var run = new PlayingRun(Menu);
        var spawner = run.Find<HandleSpawnAndSpeed>();
        Assert.NotEmpty(spawner.updateWaves);
        var marker = spawner.nextLevelPath!.Build().GetInChildren<NextLevelPath>(includeInactive: true);
        Assert.NotNull(marker);
        Assert.NotNull(marker!.textMesh);
        // There may be more images than waves but not fewer: 5 waves with 4 images would leave the
        // last wave without its own.
        Assert.True(marker.levelTxts.Count >= spawner.updateWaves.Count,
            $"{spawner.updateWaves.Count} waves but images for {marker.levelTxts.Count} levels");
        // A repeated image makes the distinct count smaller, so 5 images with one used twice give
        // 4 and fail.
        Assert.Equal(marker.levelTxts.Count, marker.levelTxts.Distinct().Count());
    }

    [Fact]
    public void PlayingScene_Ball_ShowsADistinctSkinForEverySoldBall()
    {
        using var run = new PlayingRun(Menu);
        var ball = run.Find<BallController>();
        var renderer = ball.Get<MeshRenderer>()!;
        Assert.True(ball.ballSkinMaterials.Length >= BallSkins.Count && ball.ballGameobject.Length >= BallSkins.Count);
        // The textures are compared, not the materials, as two materials may carry the same
        // picture. Only the first BallSkins.Count entries matter; spare ones after them may
        // repeat.
        Assert.Equal(BallSkins.Count, ball.ballSkinMaterials.Take(BallSkins.Count).Select(m => m.MainTexture).Distinct().Count());

        for (int id = 0; id < BallSkins.Count; id++)
        {
            // The pick reaches the ball through this static, and SetBallSkin has to be called
            // after it is set for the change to show.
            GlobalValue.ballPickedID = id;
            ball.SetBallSkin();
            Assert.Same(ball.ballSkinMaterials[id], renderer.SharedMaterial);
            // The loop covers the whole array, including objects beyond the sold skins, so that a
            // skin left on from the previous pick is caught.
            for (int other = 0; other < ball.ballGameobject.Length; other++)
                Assert.True(ball.ballGameobject[other].ActiveSelf == (other == id), $"ball {id}: skin object {other} active is {ball.ballGameobject[other].ActiveSelf}");
            Assert.True(ball.ballGameobject[id].Parent == ball.Object, $"skin object {id} is not a child of the ball");
            Assert.NotNull(ball.ballGameobject[id].GetInChildren<MeshRenderer>());
        }
    }

    [Fact]
    public void PlayingScene_SoundManager_HasEveryClipSlotFilled_OnTheObjectNamedGameManager()
    {
        using var run = new PlayingRun(Menu);
        var manager = run.Find<SoundManager>();
        Assert.Equal("GameManager", manager.Object.Name);
        Assert.Same(manager.musicAudio, manager.Object.Get<AudioSource>());
        // The slots are found by reflection, so a clip field added later is checked without a
        // change here, as long as it is public.
        var slots = typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(AudioClip)).ToList();
        // Assert.All passes on an empty list, so this lower bound keeps the check below from
        // succeeding without looking at anything.
        Assert.True(slots.Count >= 13);
        Assert.All(slots, f => Assert.True(f.GetValue(manager) is AudioClip { Length: > 0 }, $"the slot {f.Name} is empty"));
        Assert.True(manager.musicsGame!.Duration > 10 && manager.musicsGame2!.Duration > 10);
        Assert.True(manager.musicAudio.IsPlaying, "no music plays");
    }

    [Fact]
    public void Ball_Wings_SpreadWhileAckapaIsTrue_AndFoldBackWhenFalse()
    {
        using var run = new PlayingRun(Menu);
        var wings = run.Find<BallController>().kanat!;
        var right = wings.Object.FindChild("WingRight")!;
        // The folded pose is noted before the wings are told to open, as the measure for both the
        // turn and the return.
        var folded = (right.LocalScale, right.LocalRotation);

        wings.SetBool(BallDesign.WingsOpen, true);
        run.Step(30);
        Assert.True(right.LocalScale.X > 0.95f, $"the open wing is at scale {right.LocalScale.X}");
        // The dot of two unit quaternions is the cosine of half the angle between them, and its
        // sign means nothing, hence the absolute value. Below 0.95 the half angle is over about 18
        // degrees, so the wing must have turned by more than about 36.
        Assert.True(MathF.Abs(Quaternion.Dot(right.LocalRotation, folded.LocalRotation)) < 0.95f, "the wing did not turn out");

        wings.SetBool(BallDesign.WingsOpen, false);
        run.Step(40);
        // The comparison is exact: after 40 frames the wing must have arrived at its folded scale,
        // not just be close to it.
        Assert.Equal(folded.LocalScale, right.LocalScale);
    }

    // ---- Starting and restarting -----------------------------------------------------------------

    [Fact]
    public void Run_WaitsInTheMenu_AndEnterStartsIt()
    {
        using var run = new PlayingRun(Menu);
        run.Step(30);
        Assert.Equal(GameManager.State.Menu, run.Manager.state);
        Assert.True(run.Find<BallController>().Get<RigidBody>()!.IsKinematic, "the ball does not hang still in the menu");

        // The key stays down for two frames and is then released, so that the scene's own update
        // sees it pressed.
        run.Runner.Script.Hold(Key.Enter);
        run.Step(2);
        run.Runner.Script.Release(Key.Enter);
        Assert.Equal(GameManager.State.Playing, run.Manager.state);
        Assert.Equal(0, run.Engine.Settings.GetInt("twoplayer", -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Run_AfterAGameOver_ReloadsTheScene_AndTheFreshSceneStartsAtOnce(bool autoplay)
    {
        using var run = new PlayingRun(new GameStart { Play = true, Autoplay = autoplay });
        var first = run.Manager;
        Assert.Equal(GameManager.State.Playing, first.state);
        first.GameOver();
        run.Step(10);
        // Ten frames after the game over the old scene must still be there: the reload is not
        // immediate, with or without the bot.
        Assert.Same(first, GameManager.Instance);

        // The delay is turned into frames with ten to spare; a delay of 2 s would give 2 * 60 + 10
        // = 130.
        if (autoplay) run.Step((int)(BotRun.AutoRestartDelay * 60) + 10);
        else
        {
            // Enter presses the shown panel's obvious button: past the continue prompt, then RESTART.
            for (int press = 0; press < 8 && GameManager.Instance == first; press++)
            {
                // Each press takes 2 frames held and 28 released, half a second in all, which
                // gives the next panel time to show. Eight presses make 4 s at most, and the loop
                // ends as soon as a new manager appears, so no further press reaches the new run.
                run.Runner.Script.Hold(Key.Enter);
                run.Step(2);
                run.Runner.Script.Release(Key.Enter);
                run.Step(28);
            }
        }
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(GameManager.State.Playing, run.Manager.state);
        // This static outlives the reload and tells the fresh scene to skip its menu.
        Assert.True(GlobalValue.restartAndStartGameImmediately);
        Assert.Empty(run.Errors);
    }

    // ---- Autoplay --------------------------------------------------------------------------------

    [Fact]
    public void Autoplay_ReachesLevelTwo_WithoutErrors_KeepingTheTrackBounded()
    {
        // The seed is fixed so that the bot meets the same track each time the test is run.
        using var run = new PlayingRun(BotRun, seed: 3);
        var spawner = run.Find<HandleSpawnAndSpeed>();
        int mostPieces = 0;
        bool reached = run.StepUntil(() =>
        {
            // The condition doubles as a probe: each time it is asked, the highest number of
            // pieces so far is kept for the check on the track's bound.
            mostPieces = Math.Max(mostPieces, spawner.Object.ChildCount);
            // The pattern is false while there is no instance, so a missing manager only means
            // waiting on, up to 90 * 60 = 5400 frames.
            return GameManager.Instance is { currentLevel: >= 2 };
        }, seconds: 90);

        Assert.True(reached, $"the bot got to level {GameManager.Instance?.currentLevel} at {GameManager.Instance?.ballDistance} m");
        Assert.Equal(GameManager.State.Playing, run.Manager.state);
        Assert.Empty(run.Errors);
        // An exception may be logged as a warning instead of an error, so the warnings are
        // searched as well.
        Assert.DoesNotContain(run.Warnings, w => w.Contains("Exception", StringComparison.Ordinal));
        // Both ends are allowed: the track may fill up to maxAllowPaths exactly. The lower bound
        // shows that pieces were really laid.
        Assert.InRange(mostPieces, 2, spawner.maxAllowPaths);
        Assert.True(run.Manager.ballDistance > 100);
        Assert.True(GlobalValue.StoreDiamond > 100, "the bot took no diamonds");

        // The HUD shows the game's own figures.
        run.Step();
        var menu = MenuManager.Instance!;
        // The expected texts come from the menu's own formatters, so these lines check that the
        // figures are current, not how they are worded.
        Assert.Equal(MenuManager.Metres(run.Manager.ballDistance), menu.runningDistance!.Value);
        Assert.Equal(MenuManager.Level(run.Manager.currentLevel), menu.levelTxt!.Value);
    }

    [Fact]
    public void Session_SummaryLine_ReportsTheRunInTheAgreedShape()
    {
        // The copy made by "with" turns recording on for this run only; the shared BotRun stays as
        // it is.
        using var run = new PlayingRun(BotRun with { Record = true });
        run.Step(SessionRecord.WarmupFrames + 300);
        var record = SessionRecord.Current!;
        string line = record.SummaryLine(run.Engine);

        var m = Regex.Match(line, @"^summary: frames=(\d+) seconds=([\d.]+) distance=(\d+) best=(\d+) level=(\d+) diamonds=(\d+) gameovers=(\d+) " +
            @"pieces_alive_max=(\d+) pool=(\d+) ms_per_frame=([\d.]+) alloc_bytes_per_frame=(\d+) heap_mb=([\d.]+)$");
        // The pattern is anchored at both ends, so a field added, dropped or moved fails here. The
        // groups below go by position (3 is distance, 6 diamonds, 9 pool, 10 ms_per_frame) and
        // have to be renumbered with it.
        Assert.True(m.Success, line);
        Assert.Equal(run.Engine.Time.FrameCount.ToString(), m.Groups[1].Value);
        Assert.Equal(run.Manager.ballDistance, int.Parse(m.Groups[3].Value));
        Assert.Equal(PlayingScene.PooledEffects, int.Parse(m.Groups[9].Value));
        Assert.True(int.Parse(m.Groups[6].Value) > 0, "no diamonds counted");
        // The line is written with a decimal point, so it is parsed with the invariant culture; a
        // machine set to decimal commas could misread it.
        Assert.True(double.Parse(m.Groups[10].Value, System.Globalization.CultureInfo.InvariantCulture) > 0);
    }
}
