using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The shop screen's controls, shared by both players' shops: PLAYER 1 and PLAYER 2 switch between the two
/// shops (one is shown at a time, and the camera stays at the shop view across the switch), and the
/// arrows, the buy/pick button and the power-up buttons act on the shop that is shown. While the reward ball
/// is offered for a video, the buy/pick button asks for that video.
/// </summary>
public sealed class ShopPlayers : Behaviour
{
    public ShopControllerUI? shop1;
    public ShopControllerUI1? shop2;

    /// <summary>The ad controller that plays the reward ball's video.</summary>
    public reklamkodu? ads;

    /// <summary>The two tabs, tinted to show which player's shop is open.</summary>
    public Image? tab1, tab2;

    public Color tabOn = Color.White, tabOff = Color.White;

    bool PlayerTwo => shop2 is { Object.ActiveSelf: true };

    SceneObject? RewardOffer => PlayerTwo ? shop2?.rewardadsbutton : shop1?.rewardadsbutton;

    protected override void FrameStep()
    {
        if (tab1 != null) tab1.Color = PlayerTwo ? tabOff : tabOn;
        if (tab2 != null) tab2.Color = PlayerTwo ? tabOn : tabOff;
    }

    public void ShowPlayerOne() => Show(two: false);

    public void ShowPlayerTwo() => Show(two: true);

    void Show(bool two)
    {
        if (shop1 == null || shop2 == null || PlayerTwo == two) return;
        SoundManager.Click();
        ShopBody<BallItemPresent>.switchingPlayers = ShopBody<BallItemPresent1>.switchingPlayers = true;
        try
        {
            // Off first, then on: the carousel of the shop that goes hides before the other shows.
            if (two) shop1.Object.SetActive(false);
            else shop2.Object.SetActive(false);
            if (two) shop2.Object.SetActive(true);
            else shop1.Object.SetActive(true);
        }
        finally
        {
            ShopBody<BallItemPresent>.switchingPlayers = ShopBody<BallItemPresent1>.switchingPlayers = false;
        }
    }

    public void Next()
    {
        if (PlayerTwo) shop2?.Next();
        else shop1?.Next();
    }

    public void Pre()
    {
        if (PlayerTwo) shop2?.Pre();
        else shop1?.Pre();
    }

    /// <summary>The buy/pick button: the reward ball's video while it is offered, else buy or pick.</summary>
    public void Click()
    {
        if (RewardOffer is { ActiveSelf: true })
        {
            ads?.odullureklamgoster2();
            return;
        }
        if (PlayerTwo) shop2?.Click();
        else shop1?.Click();
    }

    public void BuyMagnet()
    {
        if (PlayerTwo) shop2?.BuyMagnet();
        else shop1?.BuyMagnet();
    }

    public void BuyShield()
    {
        if (PlayerTwo) shop2?.BuyShield();
        else shop1?.BuyShield();
    }

    public void Buyx2()
    {
        if (PlayerTwo) shop2?.Buyx2();
        else shop1?.Buyx2();
    }
}
