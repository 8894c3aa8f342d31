/*
 * Checks a pool of effects: HandlePollObject makes ten inactive copies of a blueprint at start,
 * hands out the first inactive one in its list and adds a copy when none is free. No call gives an
 * effect back; it is free again once its own AutoDisableObject has switched it off. The Pool
 * helper builds the pool and runs its first frame, and the tests then read listObj and step time
 * in eighths of a second.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class HandlePollObjectTests
{
    /// <summary>
    /// The delegate builds a new object for each copy. Its local height of 2 shows whether copies
    /// keep the blueprint's offset under the pool, which stands at x = 5.
    /// </summary>
    static readonly Blueprint Effect = new("CollectFX", () =>
    {
        var fx = new SceneObject("CollectFX") { LocalPosition = new Vector3(0f, 2f, 0f) };
        fx.Add(new AutoDisableObject { delay = 1f });
        return fx;
    });

    static (GameWorld World, HandlePollObject Pool) Pool()
    {
        var world = new GameWorld();
        var pool = world.Add("Pool", new HandlePollObject { diamondFX = Effect }, new Vector3(5f, 0f, 0f));
        world.Frames(1, 0.125f);
        return (world, pool);
    }

    [Fact]
    public void Start_MakesTenInactiveCopiesUnderThePool_AtTheBlueprintsLocalPlace()
    {
        var (_, pool) = Pool();
        Assert.Same(pool, HandlePollObject.Instance);
        Assert.Equal(10, pool.listObj.Count);
        Assert.Equal(pool.listObj, pool.Object.Children);
        Assert.All(pool.listObj, fx =>
        {
            Assert.False(fx.ActiveSelf);
            Assert.Equal(new Vector3(5f, 2f, 0f), fx.Position);
        });
    }

    [Fact]
    public void GetAvailableObj_GrowsByOneWhenAllArePlaying_ThenHandsOutFreedEffectsFirstInListOrder()
    {
        var (world, pool) = Pool();
        // The first ten requests empty the list in order and the eleventh adds a copy at its end,
        // so the handed-out effects equal the list itself.
        var handed = Enumerable.Range(0, 11).Select(_ => pool.GetAvailableObj(true)).ToList();
        Assert.Equal(pool.listObj, handed);
        Assert.Equal(11, pool.listObj.Count);
        Assert.All(handed, fx => Assert.True(fx.ActiveInHierarchy));

        // Each switches itself off after its delay; the pool keeps the extra one.
        world.RunFor(1.0, 0.125f);
        Assert.All(pool.listObj, fx => Assert.False(fx.ActiveSelf));
        Assert.Equal(11, pool.listObj.Count);
        Assert.Same(pool.listObj[0], pool.GetAvailableObj(true));
        Assert.Same(pool.listObj[1], pool.GetAvailableObj(true));
    }

    [Fact]
    public void GetAvailableObj_WithSetActiveFalse_LeavesTheEffectFree_SoTheNextCallGetsItAgain()
    {
        var (_, pool) = Pool();
        var first = pool.GetAvailableObj(false);
        Assert.False(first.ActiveSelf);
        // Being inactive is the only mark of a free effect, so a caller that passes false must
        // switch the effect on before the next request, or the same one is handed out twice.
        Assert.Same(first, pool.GetAvailableObj(true));
        Assert.Same(pool.listObj[1], pool.GetAvailableObj(false));
    }

    [Fact]
    public void AnEffectMadeReadyAtStart_PlaysItsFullTimeWhenFirstHandedOut()
    {
        var (world, pool) = Pool();
        // With the frame run in Pool, 0.625 s have passed since the start. A switch-off booked
        // then would come at 1 s, within the 0.75 s waited below, and would cut the effect short.
        world.RunFor(0.5, 0.125f);
        var fx = pool.GetAvailableObj(true);
        // Not cut short by a switch-off booked when it was made ready at start.
        world.RunFor(0.75, 0.125f);
        Assert.True(fx.ActiveSelf);
        world.RunFor(0.25, 0.125f);
        Assert.False(fx.ActiveSelf);
    }
}
