/*
 * Checks two kinds of trap: one that spreads a pair of boxes when a ball comes near, and one that
 * shuttles a box between two turning points. The tests place balls or boxes by hand and step
 * frames of a chosen length, so that positions and progress can be compared with worked-out
 * values. They also cover a stopped time scale, random starts in world space and turning points
 * given in the wrong order.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class TrapTests
{
    /// <summary>
    /// Both boxes start at the root's origin, so their local positions later equal the distance
    /// they have spread.
    /// </summary>
    static DepartBoxTrap AddDepartTrap(GameWorld world, Vector3 at)
    {
        var root = world.Scene.CreateObject("Trap");
        root.Position = at;
        var left = world.Scene.CreateObject("Left", root);
        var right = world.Scene.CreateObject("Right", root);
        return root.Add(new DepartBoxTrap { boxLeft = left, boxRight = right });
    }

    [Fact]
    public void DepartBoxTrap_SetOffByANearBall_SpreadsItsBoxesIn025Seconds_OneFrameLater_ThenRemovesItself()
    {
        var world = new GameWorld();
        var ball = world.AddBall(new Vector3(0f, 0f, 0f));
        // The second ball is parked far off so that only the first can set off the trap.
        world.AddBall1(new Vector3(0f, 0f, -100f));
        world.AddManager();
        var trap = AddDepartTrap(world, new Vector3(0f, 0f, 7f));
        // A power of two, so the frame times add up exactly: 16/64 is 0.25 seconds with no
        // rounding drift.
        const float dt = 1f / 64f;   // 16 frames of movement

        // The ball stands 7 units away, just outside the trigger distance; the move below brings
        // it to 6.
        world.Frames(10, dt);
        Assert.False(trap.isWorking);

        ball.Object.Position = new Vector3(0f, 0f, 1f);
        world.Frames(1, dt);
        Assert.True(trap.isWorking);
        // The frame that sets off the trap moves nothing yet; progress starts with the next one.
        Assert.Equal(0f, trap.percent);
        Geometry.Near(Vector3.Zero, trap.boxLeft!.LocalPosition);

        world.Frames(15, dt);
        // Fifteen frames are 0.234 of 0.25 seconds, or 0.9375 of the way, and the behaviour is
        // still attached until the sixteenth.
        Assert.Equal(15f / 16f, trap.percent, 1e-5f);
        Assert.Contains(trap, trap.Object.Behaviours);
        world.Frames(1, dt);
        Geometry.Near(new Vector3(-0.425f, 0f, 0f), trap.boxLeft.LocalPosition);
        Geometry.Near(new Vector3(0.425f, 0f, 0f), trap.boxRight!.LocalPosition);
        Assert.DoesNotContain(trap, trap.Object.Behaviours);

        // Once done it never moves back, whoever comes near.
        ball.Object.Position = new Vector3(0f, 0f, 7f);
        world.Frames(30, dt);
        Geometry.Near(new Vector3(-0.425f, 0f, 0f), trap.boxLeft.LocalPosition);
    }

    [Theory]
    [InlineData(6.5f, false, false)]
    [InlineData(6.49f, false, true)]
    [InlineData(6.49f, true, true)]    // the player-two ball, hidden, still counts
    [InlineData(20f, true, false)]
    public void DepartBoxTrap_GoesOffOnlyForABallStrictlyCloserThan65(float distance, bool playerTwo, bool setOff)
    {
        var world = new GameWorld();
        var far = new Vector3(0f, 0f, -100f);
        // Offsets of 0.6 and 0.8 times the distance form a 3-4-5 triangle, so the ball is exactly
        // that far away in space. A check along Z alone would see only 5.2 at 6.5 and go off
        // wrongly.
        var near = new Vector3(0f, distance * 0.6f, 10f - distance * 0.8f);
        world.AddBall(playerTwo ? far : near);
        var two = world.AddBall1(playerTwo ? near : far);
        world.AddManager();
        two.Object.SetActive(false);   // as in a one-player run
        var trap = AddDepartTrap(world, new Vector3(0f, 0f, 10f));

        world.Frames(3);
        Assert.Equal(setOff, trap.isWorking);
    }

    [Fact]
    public void Traps_StandStillAtTimeScaleZero()
    {
        var world = new GameWorld();
        world.AddBall(new Vector3(0f, 0f, 7f));
        world.AddManager();
        var depart = AddDepartTrap(world, new Vector3(0f, 0f, 7f));
        var box = world.Scene.CreateObject("Box");
        var moving = box.Add(new MovingBoxTrap { randomAxisMin = 2f, randomAxisMax = 2f });
        world.Engine.Time.TimeScale = 0f;

        world.Frames(120);

        // Noticing the ball does not depend on elapsed time, but the spreading does, so the trap
        // is set off and stays at zero.
        Assert.True(depart.isWorking);
        Assert.Equal(0f, depart.percent);
        // The starting place is still applied with time stopped; only the movement after it is
        // held back.
        Geometry.Near(new Vector3(0f, 0f, 2f), box.LocalPosition);
        Assert.True(moving.Enabled);
    }

    [Fact]
    public void MovingBoxTrap_ShuttlesBetweenItsTurningPoints_TurningOnlyAfterCrossing()
    {
        var world = new GameWorld();
        var parent = world.Scene.CreateObject("Piece");
        // An offset parent makes local and world coordinates differ, so the values below hold only
        // if the box moves in local space.
        parent.Position = new Vector3(50f, 50f, 50f);
        var box = world.Scene.CreateObject("Box", parent);
        box.LocalPosition = new Vector3(0.3f, 0.6f, 0f);
        // Equal limits leave the random start a single outcome, 2.
        var trap = box.Add(new MovingBoxTrap { axis = MovingBoxTrap.AXIS.X, randomAxisMin = 2f, randomAxisMax = 2f });
        const float dt = 0.02f;   // 0.06 units a frame

        world.Frames(1, dt);
        Assert.Equal(2.06f, box.LocalPosition.X, 1e-4f);   // placed at 2, then the first step
        float min = float.MaxValue, max = float.MinValue;
        int turns = 0;
        bool toA = trap.move2A;
        for (int i = 0; i < 500; i++)
        {
            world.Frames(1, dt);
            min = MathF.Min(min, box.LocalPosition.X);
            max = MathF.Max(max, box.LocalPosition.X);
            if (trap.move2A != toA) { turns++; toA = trap.move2A; }
            Assert.Equal(0.6f, box.LocalPosition.Y);
            Assert.Equal(0f, box.LocalPosition.Z);
        }
        // The box turns only once it is past a point, so it may overshoot 4 or 1 by up to one step
        // of 0.06.
        Assert.InRange(max, 4f, 4.06f);
        Assert.InRange(min, 0.94f, 1f);
        Assert.True(max > 4f && min < 1f);
        // 500 steps of 0.06 cover 30 units, which is ten crossings of the 3-unit stretch; one
        // either way allows for the start and the overshoots.
        Assert.InRange(turns, 9, 11);   // 10 s at 3 units/s over a 3-unit stretch
    }

    [Fact]
    public void MovingBoxTrap_StartsAtRandomWithinItsRange_InWorldSpaceWhenAsked()
    {
        var world = new GameWorld(8);
        var parent = world.Scene.CreateObject("Piece");
        parent.Position = new Vector3(0f, 0f, 100f);
        // Turned a quarter so that the parent's Z axis is not the world's; a start written in
        // local space would shift X instead of Z.
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var starts = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            var box = world.Scene.CreateObject("Box", parent);
            box.Position = new Vector3(7f, 1f, 100f);
            box.Add(new MovingBoxTrap
            {
                space = MovingBoxTrap.Space.World, randomAxisMin = 101f, randomAxisMax = 103f,
                posPointA = 90f, posPointB = 110f, movingSpeed = 0f,
            });
        }
        world.Frames(1);

        foreach (var box in parent.Children)
        {
            Assert.Equal(7f, box.Position.X, 1e-4f);
            Assert.Equal(1f, box.Position.Y, 1e-4f);
            Assert.InRange(box.Position.Z, 101f - 1e-3f, 103f + 1e-3f);
            starts.Add(box.Position.Z);
        }
        // Forty draws from a continuous range should hardly repeat; this fails if the boxes share
        // one start.
        Assert.True(starts.Distinct().Count() > 30);
    }

    [Fact]
    public void MovingBoxTrap_WithTurningPointsOutOfOrder_LogsAnErrorAndNeverMoves()
    {
        var world = new GameWorld();
        var box = world.Scene.CreateObject("Box");
        box.LocalPosition = new Vector3(0f, 0f, 4.5f);
        // The start range of 0 to 1 excludes the box's 4.5, so an unchanged position shows that
        // even the initial placing was skipped.
        var trap = box.Add(new MovingBoxTrap { posPointA = 5f, posPointB = 4f, randomAxisMin = 0f, randomAxisMax = 1f });

        world.Frames(60);

        Assert.False(trap.Enabled);
        Geometry.Near(new Vector3(0f, 0f, 4.5f), box.LocalPosition);
        // One error over sixty frames, since the trap disables itself, and it names the object so
        // the faulty piece can be found.
        Assert.Single(world.Errors);
        Assert.Contains("Box", world.Errors[0]);
    }
}
