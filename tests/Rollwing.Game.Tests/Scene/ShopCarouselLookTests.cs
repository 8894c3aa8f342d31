using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>Each player's row of balls in the shop shows the balls that player rolls on.</summary>
public class ShopCarouselLookTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EachPlayersRow_WearsThatPlayersSkins(int player)
    {
        using var game = new GameJourney(settings: s => s.SetInt(SettingsKeys.Privacy, 1));
        game.Until(() => game.SceneName == GameScenes.Playing && !game.Engine.Scenes.IsLoading, "the game scene");
        var skins = player == 1 ? BallSkins.Materials : BallSkins.PlayerTwoMaterials;
        for (int id = 0; id < BallSkins.Count; id++)
            Assert.Same(skins[id], game.At($"ShopBalls/Carousel{player}/Ball{id}/Look").Get<MeshRenderer>()!.SharedMaterial);
        // Ball 0, which both own from the start, looks different in the two rows.
        Assert.NotSame(BallSkins.Materials[0], BallSkins.PlayerTwoMaterials[0]);
    }
}
