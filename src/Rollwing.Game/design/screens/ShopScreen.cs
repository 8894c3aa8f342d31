using System.Numerics;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The shop screen as built.</summary>
public sealed record ShopParts(
    SceneObject Panel,
    ShopControllerUI Shop1,
    ShopControllerUI1 Shop2,
    ShopPlayers Players,
    ShopCarousels Carousels,
    CarouselButton BuyPick,
    Button PlayerOne,
    Button PlayerTwo,
    Button Close,
    Button Video,
    Button BuyShield,
    Button BuyMagnet,
    Button BuyDouble,
    Text Diamonds);

/// <summary>
/// The shop over the carousel of balls: SHOP and the PLAYER 1 / PLAYER 2 tabs at the top, the diamonds top
/// left, CLOSE and the video for diamonds top right, arrows at the sides, the buy/pick button under the
/// ball in the middle (a lock, the price with its diamond, or CHOOSE / PICKED), and the three power-ups for
/// sale along the bottom with the counts owned. Left and right scroll the balls while the buy/pick button has
/// the focus; Enter or A buys or picks; Escape or B closes the shop.
/// </summary>
public static class ShopScreen
{
    /// <summary>The line of keys along the foot of the shop, after the keyboard or the mouse was used.</summary>
    public const string HintKeyboard = "\u2190 / \u2192 choose a ball   \u00B7   Enter buys or picks   \u00B7   Esc closes";

    /// <summary>The same after a gamepad was used.</summary>
    public const string HintGamepad = "D-pad chooses a ball   \u00B7   A button buys or picks   \u00B7   B button closes";

    static readonly Vector2 BuySize = new(300f, 76f);
    static readonly Vector2 ItemSize = new(250f, 116f);

    public static ShopParts Build(Scene scene, SceneObject canvas, MenuManager menu, reklamkodu ads, ShopCarousels carousels)
    {
        var panel = Fill(canvas, "ShopUI");
        panel.SetActive(false);
        var focus = panel.Add(new FocusPanel());
        focus.OnBack.Add(menu.CloseShop);
        var players = new ShopPlayers { ads = ads, tabOn = Secondary.Face, tabOff = Quiet.Face, inkOn = Secondary.Ink, inkOff = Quiet.Ink };

        // ---- Top ---------------------------------------------------------------------------------
        var title = Label(panel, "Title", "SHOP", 56f, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(400f, 64f), color: Gold, outlined: true);
        title.Shadow = new TextEffect(Shadow, new Vector2(0f, -4f));
        var one = MakeButton(panel, "PlayerOne", "PLAYER 1", Secondary, new Vector2(0.5f, 1f), new Vector2(-96f, -110f), new Vector2(180f, 48f), players.ShowPlayerOne, out players.tab1Label, 22f);
        var two = MakeButton(panel, "PlayerTwo", "PLAYER 2", Quiet, new Vector2(0.5f, 1f), new Vector2(96f, -110f), new Vector2(180f, 48f), players.ShowPlayerTwo, out players.tab2Label, 22f);
        players.tab1 = one.Object.Get<Image>();
        players.tab2 = two.Object.Get<Image>();
        var (diamonds, _) = HudScreen.Counters(panel);
        var close = MakeButton(panel, "Close", "CLOSE", Quiet, new Vector2(1f, 1f), new Vector2(-100f, -38f), new Vector2(160f, 52f), menu.CloseShop, out _, 22f);
        var video = MakeButton(panel, "Video", "", Secondary, new Vector2(1f, 1f), new Vector2(-150f, -104f), new Vector2(260f, 56f), ads.odullureklamgoster, out var videoLabel, 20f);
        videoLabel.Value = "WATCH VIDEO  +300";
        GemIcon(video.Object, "Icon", new Vector2(1f, 0.5f), new Vector2(-22f, 0f), 26f);
        videoLabel.Object.Get<RectPlacement>()!.AnchoredPosition = new Vector2(-14f, 0f);

        var notReady = Notice(panel, "NotReady", "No video is ready yet. Try again soon.", Warning, Color.FromHex("#2B1600"));
        var claim = Notice(panel, "Claim", "Watch the video to the end for your reward.", Gold, Color.FromHex("#2B1A00"));
        ads.rewardads = notReady;
        ads.claimdiamonds = claim;

        // ---- The carousel's controls --------------------------------------------------------------
        // Either side of the buy/pick button, under the row of balls: at the screen's edges they would
        // cover the neighbouring balls, in a narrow window even at rest and in any while the row turns.
        var arrowSize = new Vector2(BuySize.Y);
        float arrowX = BuySize.X / 2f + 24f + arrowSize.X / 2f;
        var left = MakeButton(panel, "Previous", "", Quiet, new Vector2(0.5f, 0f), new Vector2(-arrowX, 222f), arrowSize, players.Pre, out _);
        var right = MakeButton(panel, "Next", "", Quiet, new Vector2(0.5f, 0f), new Vector2(arrowX, 222f), arrowSize, players.Next, out _);
        foreach (var (arrow, sprite) in new[] { (left, ControlsArt.Left), (right, ControlsArt.Right) })
        {
            // The carousel button turns the balls from the keys; the arrows are for the pointer.
            arrow.Focusable = false;
            Element(arrow.Object, "Arrow", new Vector2(0.5f), Vector2.Zero, new Vector2(48f, 48f)).Add(new Image { Sprite = sprite, Color = Ink, RaycastTarget = false });
        }

        var buyObject = Element(panel, "BuyPick", new Vector2(0.5f, 0f), new Vector2(0f, 222f), BuySize);
        var buyFace = buyObject.Add(new Image { Sprite = Rounded(BuySize, 20f), Color = Primary.Face });
        var buy = buyObject.Add(new CarouselButton { TargetGraphic = buyFace });
        buy.OnClick.Add(players.Click);
        buy.OnLeft.Add(players.Pre);
        buy.OnRight.Add(players.Next);
        buyObject.Add(new hover_controller());
        var gem = GemIcon(buyObject, "Gem", new Vector2(0.5f), new Vector2(-46f, 0f), 36f).Object;
        var price = Label(buyObject, "Price", "100", 34f, new Vector2(0.5f), new Vector2(-22f, 0f), new Vector2(160f, 44f), TextAlignment.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        var state = Label(buyObject, "State", "CHOOSE", 32f, new Vector2(0.5f), Vector2.Zero, BuySize - new Vector2(24f, 8f));
        var padlock = Element(buyObject, "Lock", new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f));
        padlock.Add(new Image { Sprite = ControlsArt.Lock, Color = Ink, RaycastTarget = false });
        var picked = Element(buyObject, "Picked", new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f));
        picked.Add(new Image { Sprite = ControlsArt.Tick, Color = Gold, RaycastTarget = false });
        // The reward ball's offer covers the button's face while that ball is not yet earned.
        var offer = Element(buyObject, "RewardOffer", new Vector2(0.5f), Vector2.Zero, BuySize);
        offer.Add(new Image { Sprite = Rounded(BuySize, 20f), Color = Secondary.Face, RaycastTarget = false });
        Label(offer, "Label", "WATCH A VIDEO", 28f, new Vector2(0.5f), new Vector2(0f, 12f), BuySize - new Vector2(24f, 40f));
        Label(offer, "Small", "to get this ball", 18f, new Vector2(0.5f), new Vector2(0f, -20f), BuySize - new Vector2(24f, 50f), color: Muted);
        offer.SetActive(false);

        // ---- Power-ups for sale -------------------------------------------------------------------
        var row = Element(panel, "PowerUps", new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(ItemSize.X * 3f + 40f, ItemSize.Y));
        var (shieldBuy, shieldOwn, shieldPrice) = Item(row, "Shield", ControlsArt.Shield, Color.FromHex("#7FE7FF"), -1, players.BuyShield);
        var (magnetBuy, magnetOwn, magnetPrice) = Item(row, "Magnet", ControlsArt.Magnet, Color.FromHex("#FF6FD8"), 0, players.BuyMagnet);
        var (x2Buy, x2Own, x2Price) = Item(row, "Double", ControlsArt.Double, Gold, 1, players.Buyx2);

        // On a dark strip, as the menu's line of controls is: the skyline's lit windows stand right behind it.
        var keys = Element(panel, "Keys", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(640f, 30f));
        Pill(keys, new Vector2(640f, 30f), Chip);
        keys.Add(new Text { Value = HintKeyboard, FontSize = Small, Color = Muted, Wrap = false, RaycastTarget = false });
        keys.Add(new DeviceHint { keyboard = HintKeyboard, gamepad = HintGamepad });

        // ---- The two shops ------------------------------------------------------------------------
        var shop1Object = panel.AddChild("Player1Shop");
        var shop1 = new ShopControllerUI { listBall = carousels.Entries1, ballContainer = carousels.Carousel1 };
        Bind(shop1, gem, price, state, padlock, picked, offer, shieldOwn, shieldPrice, magnetOwn, magnetPrice, x2Own, x2Price);
        shop1Object.Add(shop1);
        var shop2Object = panel.AddChild("Player2Shop");
        shop2Object.SetActive(false);
        var shop2 = new ShopControllerUI1 { listBall = carousels.Entries2, ballContainer = carousels.Carousel2 };
        shop2.shopTargetPos = ShopCarousel.CameraPos; shop2.shopTargetRot = ShopCarousel.CameraRot; shop2.balls = BallSkins.Count - 1;
        shop2.lockObj = padlock; shop2.pickedObj = picked; shop2.gemIcon = gem; shop2.priceTxt = price; shop2.stateTxt = state; shop2.rewardadsbutton = offer;
        shop2.shieldOwnTxt = shieldOwn; shop2.shieldPriceTxt = shieldPrice; shop2.magnetOwnTxt = magnetOwn; shop2.magnetPriceTxt = magnetPrice; shop2.x2OwnTxt = x2Own; shop2.x2PriceTxt = x2Price;
        shop2Object.Add(shop2);
        players.shop1 = shop1;
        players.shop2 = shop2;
        panel.Add(players);
        focus.First = buy;

        ads.BALL = carousels.Entries1[ShopCarousel.RewardIndex].Object;
        ads.BALL2 = carousels.Entries2[ShopCarousel.RewardIndex].Object;
        ads.REWRTBALLbutton = offer;

        menu.ShopUI = panel;
        menu.ShopContainBall = carousels.Display;
        menu.ballcontainer1 = carousels.Carousel1;
        menu.ballcontainer2 = carousels.Carousel2;
        return new ShopParts(panel, shop1, shop2, players, carousels, buy, one, two, close, video, shieldBuy, magnetBuy, x2Buy, diamonds);
    }

    /// <summary>
    /// Puts a video for diamonds on the "not enough diamonds" panel beside its OK, and lets the keys work it:
    /// Enter or A on the focused button, Escape or B closes it.
    /// </summary>
    public static void OfferVideo(SceneObject panel, MenuManager menu, reklamkodu ads)
    {
        var card = panel.FindChild("Card")!;
        var ok = card.FindChild("Close")!;
        ok.Get<RectPlacement>()!.AnchoredPosition = new Vector2(-120f, 56f);
        var video = MakeButton(card, "Video", "WATCH VIDEO  +300", Primary, new Vector2(0.5f, 0f), new Vector2(110f, 56f), new Vector2(250f, 60f), () =>
        {
            menu.HideAskWatchRewardedVideo();
            ads.odullureklamgoster();
        }, out _, 20f);
        var focus = panel.Add(new FocusPanel { First = video });
        focus.OnBack.Add(menu.HideAskWatchRewardedVideo);
    }

    static void Bind(ShopControllerUI shop, SceneObject gem, Text price, Text state, SceneObject padlock, SceneObject picked, SceneObject offer,
        Text shieldOwn, Text shieldPrice, Text magnetOwn, Text magnetPrice, Text x2Own, Text x2Price)
    {
        shop.shopTargetPos = ShopCarousel.CameraPos; shop.shopTargetRot = ShopCarousel.CameraRot; shop.balls = BallSkins.Count - 1;
        shop.lockObj = padlock; shop.pickedObj = picked; shop.gemIcon = gem; shop.priceTxt = price; shop.stateTxt = state; shop.rewardadsbutton = offer;
        shop.shieldOwnTxt = shieldOwn; shop.shieldPriceTxt = shieldPrice; shop.magnetOwnTxt = magnetOwn; shop.magnetPriceTxt = magnetPrice; shop.x2OwnTxt = x2Own; shop.x2PriceTxt = x2Price;
    }

    static SceneObject Notice(SceneObject panel, string name, string text, Color color, Color ink)
    {
        var size = new Vector2(560f, 46f);
        var notice = Element(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, -172f), size);
        Card(notice, size, 23f, color).RaycastTarget = false;
        Label(notice, "Label", text, 20f, new Vector2(0.5f), Vector2.Zero, size - new Vector2(30f, 10f), color: ink);
        notice.SetActive(false);
        return notice;
    }

    static (Button Buy, Text Own, Text Price) Item(SceneObject row, string name, Sprite icon, Color ink, int column, Action buy)
    {
        var card = Element(row, name, new Vector2(0.5f), new Vector2(column * (ItemSize.X + 20f), 0f), ItemSize);
        Card(card, ItemSize, 22f, CardColor.WithAlpha(0.88f));
        Element(card, "Icon", new Vector2(0f, 0.5f), new Vector2(48f, 14f), new Vector2(60f, 60f)).Add(new Image { Sprite = icon, Color = ink, RaycastTarget = false });
        var own = Label(card, "Own", "OWN: 0", 18f, new Vector2(0f, 0.5f), new Vector2(48f, -32f), new Vector2(90f, 24f), color: Muted);
        var button = MakeButton(card, "Buy", "", Primary, new Vector2(1f, 0.5f), new Vector2(-78f, 0f), new Vector2(136f, 64f), buy, out var label, 26f);
        GemIcon(button.Object, "Gem", new Vector2(0.5f), new Vector2(-38f, 0f), 28f);
        var place = label.Object.Get<RectPlacement>()!;
        place.AnchoredPosition = new Vector2(14f, 0f);
        place.SizeDelta = new Vector2(90f, 40f);
        return (button, own, label);
    }
}
