/*
 * Plays through the shop in the real game, from the main menu to the run that follows, and checks
 * stored values, labels, camera and focus along the way. ToMenu prepares the settings and brings a
 * game to the menu; the tests then click controls by path or press keys and pad buttons. Purchases
 * and picks are read back through GlobalValue or the settings store, and the look of things from
 * the scene. Glides and carousel turns take game time, so positions are compared only after a
 * wait. Player one and player two have separate shop controllers, ShopControllerUI and
 * ShopControllerUI1.
 */
using System.Numerics;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// The shop as a player meets it in the game: opened from the main menu, worked by the keys, the pad and the
/// mouse, for both players, with videos for diamonds and for the reward ball, and its picks seen in the run.
/// </summary>
public class ShopJourneyTests
{
    const string Shop = "Screens/ShopUI";
    const string Menu = "Screens/StartMenu";
    const string Offer = "Screens/Messages/AskWatchRewardedVideo";

    /// <summary>
    /// The extra settings are applied last, so a test can override the ones set here. Giving the
    /// folder of an earlier game carries its saved settings over, apart from the values written
    /// again.
    /// </summary>
    static GameJourney ToMenu(int diamonds, Action<SettingsStore>? more = null, string? folder = null)
    {
        var game = new GameJourney(dataFolder: folder, settings: s =>
        {
            // Consent already given, so the game goes on to the playing scene instead of waiting
            // at the consent screen.
            s.SetInt(SettingsKeys.Privacy, 1);
            s.SetInt(SettingsKeys.Diamond, diamonds);
            more?.Invoke(s);
        });
        // The name alone is not enough: the scene must also have finished loading before its
        // controls are looked up.
        game.Until(() => game.SceneName == GameScenes.Playing && !game.Engine.Scenes.IsLoading, "the game scene");
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// Looked up at each use, because a test that starts a second game gets a new shop with it.
    /// </summary>
    static ShopControllerUI Shop1 => ShopControllerUI.Instance!;

    [Fact]
    public void Player_BuysABallAndPicksIt_FailsToAffordAShield_ThenRollsOnTheNewBall()
    {
        // 150 diamonds pay for ball 1 at 100 and leave 50, too few for player one's shield at
        // 1000.
        using var game = ToMenu(diamonds: 150);
        var camera = game.Menu.Camobje1!;
        var menuPose = camera.Position;

        // ---- Into the shop: the camera glides to the carousel ---------------------------------------
        game.Click(Menu + "/Shop");
        Assert.True(game.Shown(Shop) && !game.Shown(Menu));
        game.RunFor(0.2);
        Geometry.Near(ShopCarousel.CameraPos, camera.Position, 1e-3f);
        Assert.Equal("PICKED", Shop1.stateTxt!.Value);
        Assert.Equal(ShopBody<BallItemPresent>.PickedColor, Shop1.stateTxt.Color);

        // ---- The next ball: locked, with its price; Enter buys it but does not pick it --------------
        game.Press(Key.Right);
        Assert.Equal(1, Shop1.currentID);
        game.RunFor(1.05);
        // Ball 1 comes to the middle when the whole row has moved one step to the left of its
        // start.
        Assert.Equal(ShopCarousel.Start.X - ShopCarousel.Step, Shop1.ballContainer!.Position.X, 3);
        // The ball in the middle stands at twice the size of its neighbours.
        Assert.Equal(2f, Shop1.listBall[1].scale);
        Assert.Equal(1f, Shop1.listBall[0].scale);
        Assert.True(game.Shown(Shop + "/BuyPick/Price") && game.Shown(Shop + "/BuyPick/Lock"));
        Assert.Equal("100", Shop1.priceTxt!.Value);
        game.Press(Key.Enter);
        Assert.Equal(50, GlobalValue.StoreDiamond);
        Assert.True(GlobalValue.isBallUnlocked(1));
        // Buying and picking are separate presses: the first takes 150 - 100 = 50 and unlocks the
        // ball, yet ball 0 stays picked.
        Assert.Equal(0, GlobalValue.ballPickedID);
        Assert.Equal("CHOOSE", Shop1.stateTxt.Value);
        Assert.False(game.Shown(Shop + "/BuyPick/Price"));

        // ---- A second press picks it: PICKED in yellow, and the ball wears it at once -----------------
        game.Press(0, GamepadButton.South);
        Assert.Equal(1, GlobalValue.ballPickedID);
        // The pick is stored by the press itself; the label and the ball's material are read a
        // frame later.
        game.Frame();
        Assert.Equal("PICKED", Shop1.stateTxt.Value);
        Assert.Same(BallSkins.Materials[1], game.Ball1.Get<MeshRenderer>()!.SharedMaterial);

        // ---- Too few diamonds for a shield: nothing bought, the player is told so --------------------
        game.Click(Shop + "/PowerUps/Shield/Buy");
        Assert.Equal(50, GlobalValue.StoreDiamond);
        // Two shields is the stock this new game starts with, so the refused purchase added none.
        Assert.Equal(2, GlobalValue.StoreShield);
        Assert.True(game.Shown(Offer));
        game.Press(Key.Escape);
        Assert.False(game.Shown(Offer));
        Assert.True(game.Shown(Shop), "Escape closes the message, not the shop under it");

        // ---- Escape closes the shop: the camera glides back, the menu returns ----------------------
        game.Press(Key.Escape);
        Assert.False(game.Shown(Shop));
        Assert.True(game.Shown(Menu));
        game.RunFor(0.2);
        Geometry.Near(menuPose, camera.Position, 1e-3f);
        // Closing puts player one's carousel back on ball 0, although ball 1 is the picked one.
        Assert.Equal(0, Shop1.currentID);

        // ---- The run: the picked ball rolls ---------------------------------------------------------
        game.Click(Menu + "/Choices/OnePlayer");
        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        Assert.Same(BallSkins.Materials[1], game.Ball1.Get<MeshRenderer>()!.SharedMaterial);
        // The pick shows in two places, the material on the ball's own renderer and the one active
        // entry of ballGameobject.
        Assert.True(game.Ball1.ballGameobject[1].ActiveSelf && !game.Ball1.ballGameobject[0].ActiveSelf);
    }

    [Fact]
    public void Player_BuysAShield_AndFiresItInTheRunWithKeyOne()
    {
        using var game = ToMenu(diamonds: 1000);
        game.Click(Menu + "/Shop");
        game.Click(Shop + "/PowerUps/Shield/Buy");
        // The shield takes all 1000 diamonds and raises the starting stock of 2 to 3.
        Assert.Equal((0, 3), (GlobalValue.StoreDiamond, GlobalValue.StoreShield));
        game.Press(Key.Escape);
        game.RunFor(0.3);
        game.Click(Menu + "/Choices/OnePlayer");
        game.RunFor(0.5);
        var count = game.At("Screens/Controls/ActionMenu/PowerUps/Shield/Count").Get<Text>()!;
        Assert.Equal("3", count.Value);

        // Firing spends one from the stock, 3 - 1 = 2, and the button's count must follow at once.
        game.Press(Key.Digit1);
        Assert.True(game.Ball1.isUsingShield);
        Assert.Equal(2, GlobalValue.StoreShield);
        Assert.Equal("2", count.Value);
        Assert.True(game.Shown("Screens/Controls/ActionMenu/PowerUps/Shield/Bar"));
        Assert.True(game.Ball1.shieldObj!.ActiveSelf, "the bubble shows round the ball");
    }

    [Fact]
    public void ARaceAfterAVisitToTheShop_SplitsTheScreen_AndTheKeysReachThePowerUps()
    {
        using var game = ToMenu(diamonds: 100);
        game.Click(Menu + "/Shop");
        game.Frame();
        Assert.True(game.Engine.Ui.Focused is CarouselButton, "the buy/pick button has the focus first");
        // Left and right turn the carousel, so up and down are what lead between its button and
        // the power-ups.
        game.Press(Key.Down);
        Assert.Equal("Buy", game.Engine.Ui.Focused!.Object.Name);
        game.Press(Key.Up);
        Assert.True(game.Engine.Ui.Focused is CarouselButton);
        Assert.False(game.Menu.camera2!.Enabled, "the shop draws player one's camera alone");
        game.Press(Key.Escape);
        Assert.True(game.Shown(Menu) && !game.Shown(Shop));
        // Focus returns to the button that opened the shop, which is why Enter alone opens it
        // again.
        Assert.Equal("Shop", game.Engine.Ui.Focused?.Object.Name);
        game.Press(Key.Enter);
        Assert.True(game.Shown(Shop), "Enter on the focused SHOP button opens the shop again");
        game.Click(Shop + "/Close");
        game.RunFor(0.3);

        game.Click(Menu + "/Choices/TwoPlayers");
        // The shop turned this camera off, so the race has to turn it on again.
        Assert.True(game.Menu.camera2.Enabled);
        // The 1280 by 720 screen is cut into halves 640 wide: player one on the left from 0,
        // player two on the right from 640.
        Assert.Equal(new PixelRect(640, 0, 640, 720), game.Viewport(game.Menu.camera2));
        Assert.Equal(new PixelRect(0, 0, 640, 720), game.Viewport(game.Menu.camera1!));
    }

    /// <summary>
    /// The prices add up to 3000 for player one and 300 for player two, so one purchase of each
    /// power-up leaves 2000 or 4700 of the 5000 diamonds.
    /// </summary>
    public static TheoryData<int, int[], bool, string> Players => new()
    {
        // player, power-up prices (magnet, shield, x2), starts every visit on its first ball, stored pick
        { 1, [500, 1000, 1500], true, SettingsKeys.BallPickedId },
        { 2, [100, 100, 100], false, SettingsKeys.BallPickedIdP2 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void EachPlayersShop_HasItsPrices_ItsOwnPick_AndKeepsOrResetsItsPlace(int player, int[] prices, bool resets, string pickKey)
    {
        // Ball 3 is unlocked beforehand, so that one press on its button picks it and costs
        // nothing.
        using var game = ToMenu(diamonds: 5000, s => s.SetInt(GlobalValue.UnlockKey(3), 1));
        var menuPose = game.Menu.Camobje1!.Position;
        game.Click(Menu + "/Shop");
        if (player == 2) game.Click(Shop + "/PlayerTwo");
        game.RunFor(0.3);
        Geometry.Near(ShopCarousel.CameraPos, game.Menu.Camobje1!.Position, 1e-3f);
        var side = player == 1 ? "Screens/ShopUI/Player1Shop" : "Screens/ShopUI/Player2Shop";
        Assert.True(game.Shown(side));

        game.Click(Shop + "/PowerUps/Magnet/Buy");
        game.Click(Shop + "/PowerUps/Shield/Buy");
        game.Click(Shop + "/PowerUps/Double/Buy");
        Assert.Equal(5000 - prices.Sum(), GlobalValue.StoreDiamond);
        // The stocks are shared: whichever player's shop sells, the same three counts go from 2 to
        // 3.
        Assert.Equal((3, 3, 3), (GlobalValue.StoreMagnet, GlobalValue.StoreShield, GlobalValue.StoreX2));
        game.Frame();
        Assert.Equal("OWN: 3", game.At(Shop + "/PowerUps/Magnet/Own").Get<Text>()!.Value);

        // Three steps from ball 0 bring ball 3 to the middle.
        for (int i = 0; i < 3; i++) game.Click(Shop + "/Next");
        game.Click(Shop + "/BuyPick");
        Assert.Equal(3, game.Engine.Settings.GetInt(pickKey, 0));
        string other = pickKey == SettingsKeys.BallPickedId ? SettingsKeys.BallPickedIdP2 : SettingsKeys.BallPickedId;
        // The other player's pick must stay at its default, as each has a key of its own.
        Assert.Equal(0, game.Engine.Settings.GetInt(other, 0));
        // The cast gives both branches one common type, which is enough to reach the renderer.
        var ball = player == 1 ? (Behaviour)game.Ball1 : game.Ball2;
        Assert.Same(BallSkins.Materials[3], ball.Get<MeshRenderer>()!.SharedMaterial);

        // Its own carousel's entries: the pick stands grown in the middle, the first ball no longer picked.
        game.RunFor(1.1);
        // Entries of either shop are reduced to plain tuples, so the same checks serve both
        // controllers.
        var entries = player == 1
            ? ShopControllerUI.Instance!.listBall.Select(e => (e.scale, e.isPicked, e.isUnlocked)).ToArray()
            : ShopControllerUI1.Instance!.listBall.Select(e => (e.scale, e.isPicked, e.isUnlocked)).ToArray();
        Assert.Equal((2f, true, true), entries[3]);
        Assert.Equal((1f, false, false), entries[1]);
        Assert.Equal((1f, false), (entries[0].scale, entries[0].isPicked));

        game.Click(Shop + "/Close");
        game.RunFor(0.3);
        Geometry.Near(menuPose, game.Menu.Camobje1.Position, 1e-3f);
        game.Click(Menu + "/Shop");
        int place = player == 1 ? ShopControllerUI.Instance!.currentID : ShopControllerUI1.Instance!.currentID;
        // Player one's shop starts again at ball 0, while player two's is still at ball 3, where
        // it was left.
        Assert.Equal(resets ? 0 : 3, place);
        Assert.True(game.Shown(side), "the shop reopens on the player it was left on");
    }

    [Fact]
    public void Videos_PayThreeHundredDiamonds_OrTheRewardBallForGood_AndSayWhenNoneIsReady()
    {
        using var folder = new ScratchFolder();
        // The first game is disposed of at the end of this block, before the second one opens the
        // same folder.
        using (var game = ToMenu(diamonds: 40, folder: folder.Path))
        {
            game.Click(Menu + "/Shop");
            game.Click(Shop + "/Video");
            Assert.True(game.Shown(Shop + "/NotReady"), "no video loaded: the player is told");
            // The notice goes away by itself within 4.1 seconds of game time.
            game.RunFor(4.1);
            Assert.False(game.Shown(Shop + "/NotReady"));

            game.Ads.SetReady(AdKind.Rewarded, true);
            game.Frames(2);
            game.Click(Shop + "/Video");
            // The claim shows while the video runs; the diamonds are checked only after it
            // completes, 40 + 300 = 340.
            Assert.True(game.Shown(Shop + "/Claim"));
            game.Ads.Complete();
            game.Frame();
            Assert.Equal(340, GlobalValue.StoreDiamond);

            // The reward ball: its button offers the video; a skipped one gives nothing.
            game.Click(Shop + "/Next");
            game.Click(Shop + "/Next");
            // Two steps on from ball 0 stands the ball that shows a video offer where others show
            // a price.
            Assert.True(game.Shown(Shop + "/BuyPick/RewardOffer"));
            Assert.False(game.Shown(Shop + "/BuyPick/Price"));
            game.Click(Shop + "/BuyPick");
            game.Ads.Skip();
            game.Frame();
            Assert.Equal(0, game.Engine.Settings.GetInt(SettingsKeys.RewardBall, 0));
            Assert.Equal(340, GlobalValue.StoreDiamond);
            // A skipped video leaves the offer open, so the same button can start another.
            game.Click(Shop + "/BuyPick");
            game.Ads.Complete();
            game.Frames(2);
            Assert.Equal(1, game.Engine.Settings.GetInt(SettingsKeys.RewardBall, 0));
            // This video pays with the ball alone; the diamonds stay at 340.
            Assert.Equal(340, GlobalValue.StoreDiamond);
            Assert.False(game.Shown(Shop + "/BuyPick/RewardOffer"));
            // Earned but not picked: as with a bought ball, choosing it takes a press of its own.
            Assert.Equal("CHOOSE", Shop1.stateTxt!.Value);
        }

        // The next launch: the reward ball is still earned, in both shops.
        using var again = ToMenu(diamonds: 0, folder: folder.Path);
        again.Click(Menu + "/Shop");
        again.Frame();
        // ToMenu wrote only consent and diamonds this time, so the unlock must come from the
        // folder's saved settings. Both shops read it, though player one earned it.
        Assert.True(Shop1.listBall[ShopCarousel.RewardIndex].isUnlocked);
        again.Click(Shop + "/PlayerTwo");
        again.Frame();
        Assert.True(ShopControllerUI1.Instance!.listBall[ShopCarousel.RewardIndex].isUnlocked);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void TheCarouselsArrows_CoverNoBall_AtRestOrWhileTheRowTurns(int width, int height)
    {
        using var game = ToMenu(diamonds: 100);
        // The size is set, and a frame run, before the shop opens, so the layout and the camera
        // work with it.
        game.Input.ScreenSize = new Vector2(width, height);
        game.Frame();
        game.Click(Menu + "/Shop");
        game.RunFor(1.0);
        var camera = game.Menu.camera1!;
        var screen = game.Input.ScreenSize;
        var arrows = new[] { "Previous", "Next" }.Select(n => game.At(Shop + "/" + n).Get<RectPlacement>()!.ScreenRect).ToArray();
        // Treats each ball as a circle on the screen and each arrow as a rectangle, and requires
        // that they do not touch.
        void Check(string when)
        {
            for (int id = 0; id < BallSkins.Count; id++)
            {
                var look = game.At($"ShopBalls/Carousel1/Ball{id}/Look");
                var centre = camera.WorldToScreen(look.Position, screen);
                // A point one scaled ball radius to the camera's right of the centre; its distance
                // from the centre on the screen is the ball's radius in pixels.
                var edge = camera.WorldToScreen(look.Position + camera.Object.Right * Rollwing.Game.Design.Track.TrackFrame.BallRadius * look.LossyScale.X, screen);
                float r = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y));
                foreach (var a in arrows)
                {
                    // The gap from the centre to the rectangle along one axis, 0 when the centre
                    // lies within its span. For an arrow from 100 to 150, a centre at 80 gives 20,
                    // one at 170 gives 20 and one at 120 gives 0.
                    float dx = Math.Max(Math.Max(a.X - centre.X, 0f), centre.X - (a.X + a.Width));
                    float dy = Math.Max(Math.Max(a.Y - centre.Y, 0f), centre.Y - (a.Y + a.Height));
                    // Comparing squares saves the root: a gap of 20 clears a radius of 15 (400 >
                    // 225) but not one of 25 (400 < 625). A ball behind the camera, with Z at or
                    // below 0, cannot be covered.
                    Assert.True(centre.Z <= 0f || dx * dx + dy * dy > r * r, $"ball {id} ({centre.X:0},{centre.Y:0} r {r:0}) under an arrow {a} {when} at {width}×{height}");
                }
            }
        }
        Check("at rest");
        game.Click(Shop + "/Next");
        // Checked after each frame, since a ball could pass under an arrow in mid-turn and be
        // clear of it again at rest.
        for (int f = 0; f < 40; f++)
        {
            game.Frame();
            Check($"{f} frames into a turn");
        }
    }

    /// <summary>
    /// 999 is the last count shown in full and 1000 the first one capped; the largest int shows
    /// that the cap holds at the far end.
    /// </summary>
    [Theory]
    [InlineData(999, "OWN: 999")]
    [InlineData(1000, "OWN: 999+")]
    [InlineData(int.MaxValue, "OWN: 999+")]
    public void LargeOwnedCounts_ShowCappedSoTheyFitTheirCard(int stored, string shown)
    {
        using var game = ToMenu(diamonds: 100, s => s.SetInt(SettingsKeys.StoreShield, stored));
        game.Click(Menu + "/Shop");
        game.Frames(3);
        Assert.Equal(shown, game.At(Shop + "/PowerUps/Shield/Own").Get<Text>()!.Value);
        // The cap is for display alone, so the stored count must be untouched.
        Assert.Equal(stored, game.Engine.Settings.GetInt(SettingsKeys.StoreShield, 0));
    }

    [Fact]
    public void AHandEditedSettingsFile_WithAnUnknownPick_NegativeStocks_AndAStrangeUnlock_NeitherCrashesNorIsRewritten()
    {
        // Each value is outside what the game itself would store: a pick and an unlock for balls
        // it does not have, and a stock below zero.
        using var game = ToMenu(diamonds: 100, s =>
        {
            s.SetInt(SettingsKeys.BallPickedId, 42);
            s.SetInt(SettingsKeys.StoreMagnet, -5);
            s.SetInt(GlobalValue.UnlockKey(77), 1);
        });
        game.Click(Menu + "/Shop");
        game.Frames(3);
        Assert.Equal("OWN: 0", game.At(Shop + "/PowerUps/Magnet/Own").Get<Text>()!.Value);
        Assert.True(Shop1.listBall[0].isPicked, "an unknown pick shows as ball 0");
        // Showing a fallback must not overwrite the file: the pick reads as ball 0 and the stock
        // as 0, while 42 and -5 stay stored.
        Assert.Equal(42, game.Engine.Settings.GetInt(SettingsKeys.BallPickedId, 0));
        Assert.Equal(-5, game.Engine.Settings.GetInt(SettingsKeys.StoreMagnet, 0));
        Assert.Empty(game.Errors);

        game.Press(Key.Escape);
        game.Click(Menu + "/Choices/OnePlayer");
        game.RunFor(0.5);
        // The run must use the same fallbacks as the shop, ball 0's material and a count of 0.
        Assert.Same(BallSkins.Materials[0], game.Ball1.Get<MeshRenderer>()!.SharedMaterial);
        Assert.Equal("0", game.At("Screens/Controls/ActionMenu/PowerUps/Magnet/Count").Get<Text>()!.Value);
        Assert.Empty(game.Errors);
    }
}
