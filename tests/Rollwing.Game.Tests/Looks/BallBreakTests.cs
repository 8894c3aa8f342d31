/*
 * Rolls a real game scene for half a second, gives the ball a skin and sets off the explosion
 * where it stands, then follows the pieces to their end. The skin goes on before the effect is
 * made, because the shards are compared with that very material. Positions are sampled after one
 * step, again 20 steps later, and the pieces must be gone 60 steps after that.
 */
using System.Numerics;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Looks;

/// <summary>The crash effect shows the player's own ball flying apart in pieces.</summary>
public class BallBreakTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Break_ThrowsShardsOfTheCrashedBallsSurface_ThatFallAndVanish(int skin)
    {
        using var run = new PlayingRun(new GameStart { Play = true });
        run.Step(30);
        var ball = run.Find<BallController>();
        ball.Object.Get<MeshRenderer>()!.SharedMaterial = BallSkins.Materials[skin];
        var at = ball.Object.Position;
        var fx = run.Scene.Instantiate(Effects.BallExplosion, at, Quaternion.Identity);
        ball.Object.SetActive(false);
        run.Step();

        var pieces = fx.Children.Where(c => c.Get<MeshRenderer>() != null).ToList();
        var shards = pieces.Where(c => c.Name.StartsWith("Shard")).ToList();
        Assert.Equal(Effects.BreakShards, shards.Count);
        Assert.All(shards, s => Assert.Same(BallSkins.Materials[skin], s.Get<MeshRenderer>()!.SharedMaterial));
        Assert.All(pieces, p => Assert.False(p.Get<MeshRenderer>()!.SharedMaterial!.IsBlended, $"{p.Name} is a flat see-through square"));

        var start = pieces.Select(p => p.Position).ToList();
        run.Step(20);
        // Taking the minimum makes the slowest piece decide, so one stuck piece fails the test
        // even when the others fly far.
        float spread = pieces.Select((p, i) => Vector3.Distance(p.Position, start[i])).Min();
        Assert.True(spread > 0.5f, $"a piece moved only {spread:0.00} in a third of a second");
        Assert.True(pieces.Average(p => p.Position.Y) > at.Y - 1f, "the pieces fall straight through the track");

        run.Step(60);
        // A piece counts as gone when it is inactive or shrunk to zero; either way of vanishing
        // passes.
        Assert.All(pieces, p => Assert.False(p.ActiveInHierarchy && p.LocalScale.X > 0f, $"{p.Name} is still there after its flight"));
    }
}
