using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Player two's shop: <see cref="ShopControllerUI"/> for player two. It writes <c>ballPickedIDp2</c> and
/// reskins player two's ball, its power-ups cost 100 diamonds each by default, and it keeps its place on the
/// carousel from one visit to the next.
/// </summary>
public sealed class ShopControllerUI1 : Behaviour
{
    /// <summary>The player-two shop that ran its first frame step last; its entries read the current entry through it.</summary>
    public static ShopControllerUI1? Instance;

    static ShopControllerUI1() => GameStatics.Register(() => Instance = null);

    internal readonly ShopBody<BallItemPresent1> body;

    public ShopControllerUI1() => body = new ShopBody<BallItemPresent1>(this, new ShopSide(
        SettingsKeys.BallPickedIdP2,
        static () => GlobalValue.ballPickedIDp2,
        static id => GlobalValue.ballPickedIDp2 = id,
        static () => GameManager.Instance?.Ball1?.SetBallSkin(),
        ResetsOnShow: false),
        magnet: 100, shield: 100, x2: 100);

    /// <summary>Price of one magnet in diamonds.</summary>
    public int magnetPrice { get => body.magnetPrice; set => body.magnetPrice = value; }
    /// <summary>Magnets owned: "OWN: n".</summary>
    public Text? magnetOwnTxt { get => body.magnetOwnTxt; set => body.magnetOwnTxt = value; }
    /// <summary>The magnet's price.</summary>
    public Text? magnetPriceTxt { get => body.magnetPriceTxt; set => body.magnetPriceTxt = value; }
    /// <summary>Price of one shield in diamonds.</summary>
    public int shieldPrice { get => body.shieldPrice; set => body.shieldPrice = value; }
    public Text? shieldOwnTxt { get => body.shieldOwnTxt; set => body.shieldOwnTxt = value; }
    public Text? shieldPriceTxt { get => body.shieldPriceTxt; set => body.shieldPriceTxt = value; }
    /// <summary>Price of one double-diamond power-up in diamonds.</summary>
    public int x2Price { get => body.x2Price; set => body.x2Price = value; }
    public Text? x2OwnTxt { get => body.x2OwnTxt; set => body.x2OwnTxt = value; }
    public Text? x2PriceTxt { get => body.x2PriceTxt; set => body.x2PriceTxt = value; }
    /// <summary>The carousel entries, left to right.</summary>
    public BallItemPresent1[] listBall { get => body.listBall; set => body.listBall = value; }
    /// <summary>The entry the buy/pick button acts on.</summary>
    public BallItemPresent1? currentBallPresent { get => body.currentBallPresent; set => body.currentBallPresent = value; }
    /// <summary>The carousel: the entries' parent, moved sideways to scroll.</summary>
    public SceneObject? ballContainer { get => body.ballContainer; set => body.ballContainer = value; }
    /// <summary>Distance between neighbouring entries, in world units. Default value: 2.</summary>
    public float step { get => body.step; set => body.step = value; }
    /// <summary>Gliding speed of the carousel, in world units per second. Default value: 2.</summary>
    public float moveSpeed { get => body.moveSpeed; set => body.moveSpeed = value; }
    /// <summary>Steps the carousel may scroll left of its start. Default value: 8.</summary>
    public int balls { get => body.balls; set => body.balls = value; }
    /// <summary>Where the carousel glides to.</summary>
    public Vector3 moveTo { get => body.moveTo; set => body.moveTo = value; }
    /// <summary>The x of that place, kept between the limits.</summary>
    public float moveToX { get => body.moveToX; set => body.moveToX = value; }
    public float limitLeft { get => body.limitLeft; set => body.limitLeft = value; }
    public float limitRight { get => body.limitRight; set => body.limitRight = value; }
    /// <summary>Shown for a locked entry.</summary>
    public SceneObject? lockObj { get => body.lockObj; set => body.lockObj = value; }
    /// <summary>Shown for the picked entry.</summary>
    public SceneObject? pickedObj { get => body.pickedObj; set => body.pickedObj = value; }
    /// <summary>The diamond beside the price.</summary>
    public SceneObject? gemIcon { get => body.gemIcon; set => body.gemIcon = value; }
    /// <summary>The current entry's price.</summary>
    public Text? priceTxt { get => body.priceTxt; set => body.priceTxt = value; }
    /// <summary>"CHOOSE", or "PICKED" in yellow.</summary>
    public Text? stateTxt { get => body.stateTxt; set => body.stateTxt = value; }
    /// <summary>Index of the current entry in the list; starts 0.</summary>
    public int currentID { get => body.currentID; set => body.currentID = value; }
    /// <summary>The camera's position at the shop view.</summary>
    public Vector3 shopTargetPos { get => body.shopTargetPos; set => body.shopTargetPos = value; }
    /// <summary>The camera's rotation at the shop view, Euler degrees.</summary>
    public Vector3 shopTargetRot { get => body.shopTargetRot; set => body.shopTargetRot = value; }
    /// <summary>Speed handed to the camera's glide. Default value: 10.</summary>
    public float moveCameraToShopSpeed { get => body.moveCameraToShopSpeed; set => body.moveCameraToShopSpeed = value; }
    /// <summary>Offers the reward ball for a video while it is locked.</summary>
    public SceneObject? rewardadsbutton { get => body.rewardadsbutton; set => body.rewardadsbutton = value; }
    /// <summary>The shop's first frame step has run.</summary>
    public bool isOpened { get => body.isOpened; set => body.isOpened = value; }

    protected override void Started()
    {
        Instance = this;
        body.Started();
    }

    protected override void Activated() => body.Activated();

    protected override void Deactivated() => body.Deactivated();

    protected override void FrameStep() => body.FrameStep(Time.DeltaTime);

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The next entry becomes current; the carousel moves one step left.</summary>
    public void Next() => body.Next();

    /// <summary>The previous entry becomes current; the carousel moves one step right.</summary>
    public void Pre() => body.Pre();

    /// <summary>The buy/pick button: picks the current ball when it is owned, buys it otherwise.</summary>
    public void Click() => body.Click();

    public void BuyMagnet() => body.BuyMagnet();

    public void BuyShield() => body.BuyShield();

    public void Buyx2() => body.Buyx2();

    /// <summary>Points the button at <paramref name="ball"/> until the next frame step puts back the entry at <see cref="currentID"/>.</summary>
    public void SetItem(BallItemPresent1 ball) => body.currentBallPresent = ball;
}
