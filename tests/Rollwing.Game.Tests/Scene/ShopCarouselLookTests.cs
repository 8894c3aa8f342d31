using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>Each player's shop shows the balls that player rolls on, under a tab that reads as open.</summary>
public class ShopCarouselLookTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EachPlayersShop_ShowsThatPlayersBalls_UnderTheOpenTab(int player)
    {
        using var game = new GameJourney(settings: s => s.SetInt(SettingsKeys.Privacy, 1));
        game.Until(() => game.SceneName == GameScenes.Playing && !game.Engine.Scenes.IsLoading, "the game scene");
        var skins = player == 1 ? BallSkins.Materials : BallSkins.PlayerTwoMaterials;
        for (int id = 0; id < BallSkins.Count; id++)
            Assert.Same(skins[id], game.At($"ShopBalls/Carousel{player}/Ball{id}/Look").Get<MeshRenderer>()!.SharedMaterial);
        // Ball 0, which both own from the start, looks different in the two rows.
        Assert.NotSame(BallSkins.Materials[0], BallSkins.PlayerTwoMaterials[0]);

        // The open player's tab reads as the open one: its face and its words both.
        game.Frames(3);
        game.Click("Screens/StartMenu/Shop");
        game.Click(player == 1 ? "Screens/ShopUI/PlayerOne" : "Screens/ShopUI/PlayerTwo");
        game.Frames(2);
        foreach (var (tab, open) in new[] { ("PlayerOne", player == 1), ("PlayerTwo", player == 2) })
        {
            var o = game.At("Screens/ShopUI/" + tab);
            Assert.Equal(open ? MenuKit.Secondary.Face : MenuKit.Quiet.Face, o.Get<Image>()!.Color);
            Assert.Equal(open ? MenuKit.Secondary.Ink : MenuKit.Quiet.Ink, o.GetInChildren<Text>()!.Color);
        }
    }
}
