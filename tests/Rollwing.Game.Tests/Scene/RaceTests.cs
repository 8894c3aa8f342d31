/*
 * Starts a race straight from the launch options and lets both balls roll without steering, then
 * reads the shared manager, the menu and the two balls.
 */
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>A two-player race in the real game scene: what both players read and see.</summary>
public class RaceTests
{
    static readonly GameStart RaceAtOnce = new() { Race = true };

    [Fact]
    public void Race_CountsEachLevelMarkerOnce_WhenBothBallsPassIt()
    {
        using var game = new GameJourney(RaceAtOnce);
        // Track pieces are laid as the run goes on, so the marker has to be waited for before its
        // place can be read.
        game.Until(() => game.Engine.ActiveScene.FindAll<Collider>().Any(c => c.Object.Tag == "NextLevel"), "the first level marker");
        var line = game.Engine.ActiveScene.FindAll<Collider>().First(c => c.Object.Tag == "NextLevel").Object;
        // One unit beyond the marker makes sure that both balls have crossed it; counting per ball
        // would then give level 2 instead of 1.
        float past = line.Position.Z + 1f;
        game.Until(() => game.Ball1.Position.Z > past && game.Ball2.Position.Z > past, "both balls past the first marker");

        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        Assert.Equal(1, game.Manager.currentLevel);
        Assert.Equal("LEVEL 1", game.Menu.levelTxt!.Value);
    }

    [Fact]
    public void Race_PlayersWithTheStoredPicks_EachFindTheirBallAtAGlance()
    {
        using var game = new GameJourney(RaceAtOnce);
        game.Frames(2);
        var one = game.Ball1.Get<MeshRenderer>()!.SharedMaterial!.MainTexture;
        var two = game.Ball2.Get<MeshRenderer>()!.SharedMaterial!.MainTexture;
        // The textures are compared by identity, as two materials could still show the same
        // picture.
        Assert.NotSame(one, two);
        // No ball player one can pick looks like player two's first ball.
        Assert.DoesNotContain(two, game.Ball1.ballSkinMaterials.Select(m => m.MainTexture));
    }
}
