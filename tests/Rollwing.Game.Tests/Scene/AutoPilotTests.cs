/*
 * Checks the bot as a whole and two of its parts alone. The theory lays a track of a single piece
 * at the last wave's speeds and lets AutoPilot drive it for 40 seconds. The other tests build
 * small worlds by hand: one calls HazardSight repeatedly while tagged objects come and go, the
 * other gives one LanePlanner two GroundMaps in turn. Both reuse the same instance between calls,
 * because stale state is what they look for.
 */
using System.Numerics;
using Rollwing.Game.Autoplay;
using Rollwing.Platform;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>The bot on a track made of one piece over and over (the spawner's try-out list), piece by piece.</summary>
public class AutoPilotTests
{
    public static TheoryData<string> Pieces()
    {
        var data = new TheoryData<string>();
        foreach (var piece in PlayingScene.Track.OrdinaryPieces) data.Add(piece.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void AutoPilot_RunsATrackOfOnePiece_WithoutCrashing(string piece)
    {
        using var run = new PlayingRun(new GameStart { Play = true, Autoplay = true }, seed: 7);
        var spawner = run.Find<HandleSpawnAndSpeed>();
        // Single throws when no piece or more than one has the name, so names in OrdinaryPieces
        // must be unique.
        spawner.testPath = [PlayingScene.Track.OrdinaryPieces.Single(p => p.Name == piece)];
        spawner.useTestPath = true;
        // The hardest wave's speeds from the start.
        var hardest = spawner.updateWaves[^1];
        run.Step();
        // Set after the first step, so whatever that step writes to these two fields is replaced.
        run.Manager.speedBallAllow = hardest.speedBallAllow;
        run.Manager.vecBallHitPath = hardest.velocityContactPath;

        int laid = 0;
        bool crashed = run.StepUntil(() =>
        {
            // This keeps the highest child position at which the piece was seen, plus one: a piece
            // at index 4 gives 5, whatever lies before it. The maximum survives later changes to
            // the child list.
            for (int i = 0; i < spawner.Object.ChildCount; i++)
                if (spawner.Object.GetChild(i).Name == piece) laid = Math.Max(laid, i + 1);
            // Leaving Playing for any state counts as a crash; a clean run uses up the 40 seconds
            // and gives false.
            return run.Manager.state != GameManager.State.Playing;
        }, seconds: 40);

        Assert.False(crashed, $"the bot crashed on {piece} at {run.Manager.ballDistance} m");
        Assert.True(run.Manager.ballDistance > 300, $"the ball only got to {run.Manager.ballDistance} m");
        Assert.True(laid > 3, $"only {laid} pieces of {piece} were laid");
        Assert.True(run.Find<AutoPilot>().Ground.RaysCast > 0);
    }

    [Fact]
    public void Sight_SeesDiamondsThatCome_OrAreTaggedSo_AfterItLastLooked_AndForgetsThoseThatGo()
    {
        var world = new GameWorld();
        var block = world.Scene.CreateObject("Block");
        var tower = block.AddChild("Tower");
        tower.Position = new Vector3(0f, 0f, 5f);
        var sight = new HazardSight();
        int Seen()
        {
            sight.Look(world.Scene, TrackView.Default, Vector3.Zero, 1.5f, 30f, 0);
            return sight.DiamondCount;
        }

        Assert.Equal(0, Seen());
        tower.Tag = HazardSight.DiamondTag;
        Assert.Equal(1, Seen());
        var gem = block.AddChild("Gem");
        gem.Tag = HazardSight.DiamondTag;
        gem.Position = new Vector3(1f, 0f, 8f);
        Assert.Equal(2, Seen());
        // Tagged before it joins the scene and not under the block, unlike the gem, which is
        // tagged after it is added.
        var loose = new SceneObject("Loose") { Tag = HazardSight.DiamondTag };
        loose.Position = new Vector3(-1f, 0f, 9f);
        world.Scene.Add(loose);
        Assert.Equal(3, Seen());
        tower.Tag = "Untagged";
        block.SetActive(false);
        // The tower has lost its tag and the gem is inactive with its block, which leaves the
        // loose one.
        Assert.Equal(1, Seen());
        block.SetActive(true);
        world.Scene.Remove(loose);
        world.Frames(1);
        // The gem is back with its block, the loose one is gone and the tower stays untagged: one
        // again.
        Assert.Equal(1, Seen());
    }

    [Fact]
    public void Planner_UsedOnTwoGroundMaps_PlansEachOnItsOwnGround()
    {
        var world = new GameWorld();
        var floor = world.Scene.CreateObject("Floor");
        floor.Position = new Vector3(0f, -0.25f, 20f);
        // Half the height is 0.25, so the top lies at y = 0, and the floor reaches from x = -4 to
        // 4, well past the ball at 1.8.
        var box = floor.Add(new BoxCollider { Size = new Vector3(8f, 0.5f, 60f) });
        var ball = world.Scene.CreateObject("Ball");
        ball.Position = new Vector3(1.8f, 0.5f, 0f);
        var flat = TrackView.FromNormal(Vector3.UnitY);
        var sight = new HazardSight();
        GroundMap Survey()
        {
            var map = new GroundMap();
            map.Survey(world.Engine.Physics, ball, flat, new Vector3(1.8f, 0f, 0f), -1f, 30f, 0);
            return map;
        }
        var wide = Survey();
        // The edge is now at x = 1.5, 0.3 short of the ball. The wide map was surveyed before this
        // and must keep its own ground.
        box.Size = new Vector3(3f, 0.5f, 60f);       // now the ball at x = 1.8 stands off the ground
        var narrow = Survey();

        var planner = new LanePlanner();
        float Cost(GroundMap map)
        {
            planner.Plan(map, sight, 1.8f, 0f, 8f, 3.0625f);
            return planner.Cost(1.8f);
        }
        float onWide = Cost(wide), onNarrow = Cost(narrow);
        Assert.True(onNarrow > onWide + 100f, $"{onNarrow} against {onWide}");
        // The narrow map was planned in between, so exact equality shows that nothing of it stays
        // in the planner.
        Assert.Equal(onWide, Cost(wide));
        Assert.Equal(onNarrow, Cost(narrow));
    }
}
