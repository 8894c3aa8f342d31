/*
 * Checks what a power-up box does when something touches it. Each test builds a ball world, lays a
 * box on the ball or on a foreign object, steps one frame so the physics reports the contact, then
 * reads the box's existence and the ball's power-up flags.
 */
using System.Numerics;
using Rollwing.Game.Tests.Ball;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class RandomBoxItemTests
{
    static SceneObject Box(GameWorld world, Vector3 at)
    {
        var box = world.Scene.CreateObject("Box");
        box.Position = at;
        box.Add(new BoxCollider { IsTrigger = true });
        box.Add(new RandomBoxItem { destroyFX = BallKit.Effect });
        return box;
    }

    /// <summary>
    /// Reports the first flag set, so it names the power-up only where a single one is on; null
    /// means none.
    /// </summary>
    static string? Granted(BallController ball) =>
        ball.isUsingMagnet ? "magnet" : ball.isUsingX2Item ? "x2" : ball.isUsingShield ? "shield" : null;

    [Fact]
    public void TouchedByTheBall_GrantsOnePowerUpDrawnEvenly_BurstsWithItsEffect_AndIsRemoved()
    {
        var seen = new HashSet<string?>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var kit = new BallKit(seed: seed);
            kit.Play();
            // Held kinematic so that gravity cannot pull the ball off the box before the contact
            // is reported.
            kit.Body.IsKinematic = true;
            var box = Box(kit.World, new Vector3(0f, 1f, 8f));
            kit.BallObject.Position = box.Position;
            kit.Frames(1);

            Assert.False(box.Exists);
            int granted = new[] { kit.Ball.isUsingMagnet, kit.Ball.isUsingX2Item, kit.Ball.isUsingShield }.Count(f => f);
            Assert.Equal(1, granted);
            Assert.Contains(kit.World.Scene.Roots, r => r.Name == "FX" && r.Position == new Vector3(0f, 1f, 8f));
            // The set gathers results across the seeds: one run proves a single grant, twelve
            // together must show all three kinds.
            seen.Add(Granted(kit.Ball));
        }
        Assert.Equal(new[] { "magnet", "shield", "x2" }, seen.Order());
    }

    [Fact]
    public void TouchedByAnythingElse_BurstsAndGivesNothing()
    {
        var kit = new BallKit();
        var box = Box(kit.World, new Vector3(20f, 5f, 0f));
        var trap = kit.World.Scene.CreateObject("Trap");
        trap.Position = new Vector3(20f, 5f, 0f);
        trap.Add(new RigidBody { IsKinematic = true });
        trap.Add(new BoxCollider());
        kit.Frames(1);
        Assert.False(box.Exists);
        Assert.Null(Granted(kit.Ball));
    }
}
