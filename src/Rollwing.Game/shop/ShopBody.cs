using System.Globalization;
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>The camera that stands at (or glides to) the shop view now, whichever shop put it there.</summary>
internal static class ShopCamera
{
    public static CameraFollow? AtShop;

    static ShopCamera() => GameStatics.Register(() => AtShop = null);
}

/// <summary>How one player's shop differs from the other's.</summary>
internal sealed record ShopSide(
    string PickKey,
    Func<int> GetPick,
    Action<int> SetPick,
    Action Reskin,
    bool ResetsOnShow);

/// <summary>
/// The body both players' shops share: the carousel of ball entries that scrolls one step at a time, the
/// buy-then-pick button, the three power-up purchases, the labels, and the camera's glide to the shop view
/// and back as the shop is shown and hidden. Each shop holds one and says only how it differs
/// (<see cref="ShopSide"/>): which stored pick it writes, which ball it reskins, and whether it starts every
/// visit on its first entry.
/// </summary>
internal sealed class ShopBody<TEntry> where TEntry : class, IBallEntry
{
    /// <summary>Where both carousels start, and where player one's returns on every show and hide.</summary>
    public static readonly Vector3 CarouselStart = new(0.9f, 99f, 0.5f);

    /// <summary>The colour of "PICKED".</summary>
    public static readonly Color PickedColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>
    /// True while the shop screen switches from one player's shop to the other's: the camera stays at the
    /// shop view instead of gliding back and out again.
    /// </summary>
    public static bool switchingPlayers;

    public int magnetPrice, shieldPrice, x2Price;
    public Text? magnetOwnTxt, magnetPriceTxt, shieldOwnTxt, shieldPriceTxt, x2OwnTxt, x2PriceTxt;
    public TEntry[] listBall = [];
    public TEntry? currentBallPresent;
    public SceneObject? ballContainer;
    public float step = 2f;
    public float moveSpeed = 2f;
    public int balls = 8;
    public Vector3 moveTo;
    public float moveToX;
    public float limitLeft, limitRight;
    public SceneObject? lockObj, pickedObj, gemIcon;
    public Text? priceTxt, stateTxt;
    public int currentID;
    public Vector3 shopTargetPos, shopTargetRot;
    public float moveCameraToShopSpeed = 10f;
    public SceneObject? rewardadsbutton;
    public bool isOpened;

    readonly ShopSide side;
    readonly Behaviour host;
    readonly string?[] shown = new string?[8];
    readonly int[] shownValue = new int[8];

    public ShopBody(Behaviour host, ShopSide side, int magnet, int shield, int x2)
    {
        this.host = host;
        this.side = side;
        magnetPrice = magnet;
        shieldPrice = shield;
        x2Price = x2;
    }

    TEntry? Entry(int index) => index >= 0 && index < listBall.Length ? listBall[index] : null;

    // ---- Showing and hiding ----------------------------------------------------------------------

    public void Started()
    {
        currentBallPresent = Entry(currentID);
        if (ballContainer != null)
        {
            moveTo = ballContainer.Position;
            moveToX = moveTo.X;
            limitLeft = moveToX - step * balls;
            limitRight = moveToX;
        }
        Glide(toShop: true);
        ballContainer?.SetActive(true);
        isOpened = true;
    }

    public void Activated()
    {
        if (side.ResetsOnShow) ResetCarousel();
        if (!isOpened) return;
        Glide(toShop: true);
        ballContainer?.SetActive(true);
    }

    public void Deactivated()
    {
        if (side.ResetsOnShow) ResetCarousel();
        if (!isOpened || host.Scene.FindFirst<CameraFollow>() == null) return;
        Glide(toShop: false);
        ballContainer?.SetActive(false);
    }

    void ResetCarousel()
    {
        if (ballContainer != null) ballContainer.Position = CarouselStart;
        moveTo = CarouselStart;
        moveToX = CarouselStart.X;
        limitLeft = CarouselStart.X - step * balls;
        limitRight = CarouselStart.X;
        currentID = 0;
        currentBallPresent = Entry(0);
    }

    void Glide(bool toShop)
    {
        if (switchingPlayers) return;
        var camera = host.Scene.FindFirst<CameraFollow>();
        if (camera == null) return;
        // Both shops move the one camera: a shop that starts while the other's view is up (the first visit
        // to player two's shop) leaves it there, or the way back would lead to the shop view itself.
        if (toShop == (ShopCamera.AtShop == camera)) return;
        ShopCamera.AtShop = toShop ? camera : null;
        camera.MoveToShop(shopTargetPos, shopTargetRot, moveCameraToShopSpeed, toShop);
    }

    // ---- Every frame -----------------------------------------------------------------------------

    public void FrameStep(float dt)
    {
        var held = currentBallPresent;
        currentBallPresent = Entry(currentID);
        var entry = currentBallPresent;
        if (entry != null)
        {
            bool locked = !entry.isUnlocked;
            // The reward ball, not yet earned, is offered for a video instead of a price.
            bool reward = currentID == 2 && held is { isUnlocked: false };
            lockObj?.SetActive(locked);
            pickedObj?.SetActive(entry.isPicked);
            gemIcon?.SetActive(locked && !reward);
            priceTxt?.Object.SetActive(locked && !reward);
            stateTxt?.Object.SetActive(!locked || reward);
            rewardadsbutton?.SetActive(reward);
            Write(priceTxt, 0, entry.price);
            if (stateTxt != null)
            {
                stateTxt.Value = entry.isPicked ? "PICKED" : "CHOOSE";
                stateTxt.Color = entry.isPicked ? PickedColor : Color.White;
            }
        }
        Write(magnetPriceTxt, 1, magnetPrice);
        Write(shieldPriceTxt, 2, shieldPrice);
        Write(x2PriceTxt, 3, x2Price);
        Write(magnetOwnTxt, 4, ShopPicks.Stock(GlobalValue.StoreMagnet, SettingsKeys.StoreMagnet, host.Log), "OWN: ", capped: true);
        Write(shieldOwnTxt, 5, ShopPicks.Stock(GlobalValue.StoreShield, SettingsKeys.StoreShield, host.Log), "OWN: ", capped: true);
        Write(x2OwnTxt, 6, ShopPicks.Stock(GlobalValue.StoreX2, SettingsKeys.StoreX2, host.Log), "OWN: ", capped: true);
        if (ballContainer != null)
        {
            var at = ballContainer.Position;
            var to = moveTo - at;
            float most = moveSpeed * dt, length = to.Length();
            ballContainer.Position = length <= most ? moveTo : at + to / length * most;
        }
    }

    // Labels are written every frame; their strings are made again only when the number changes.
    /// <summary>The most owned of a power-up written out in full; more shows as "999+", which still fits its card.</summary>
    public const int MostOwnShown = 999;

    void Write(Text? text, int slot, int value, string prefix = "", bool capped = false)
    {
        if (text == null) return;
        if (shown[slot] == null || shownValue[slot] != value)
        {
            shownValue[slot] = value;
            shown[slot] = capped && value > MostOwnShown
                ? prefix + MostOwnShown.ToString(CultureInfo.InvariantCulture) + "+"
                : prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        text.Value = shown[slot]!;
    }

    // ---- Controls --------------------------------------------------------------------------------

    public void Next() => Scroll(+1);

    public void Pre() => Scroll(-1);

    void Scroll(int by)
    {
        SoundManager.Click();
        currentID = Math.Clamp(currentID + by, 0, Math.Max(0, listBall.Length - 1));
        moveToX = Math.Clamp(moveToX - by * step, limitLeft, limitRight);
        moveTo = new Vector3(moveToX, moveTo.Y, moveTo.Z);
    }

    public void Click()
    {
        if (currentBallPresent is not { } entry) return;
        if (entry.isUnlocked) Pick(entry);
        else Buy(entry);
    }

    void Buy(TEntry entry)
    {
        if (!Afford(entry.price)) return;
        GlobalValue.StoreDiamond -= entry.price;
        SoundManager.PlaySfx(SoundManager.Instance?.soundUnlockBall);
        GlobalValue.UnlockBall(entry.ID);
    }

    void Pick(TEntry entry)
    {
        if (entry.ID == side.GetPick()) return;
        SoundManager.PlaySfx(SoundManager.Instance?.soundPickBall);
        side.SetPick(entry.ID);
        side.Reskin();
    }

    public void BuyMagnet()
    {
        if (!Afford(magnetPrice)) return;
        SoundManager.PlaySfx(SoundManager.Instance?.soundBuyItem);
        GlobalValue.StoreDiamond -= magnetPrice;
        // A stock damaged below 0 counts from 0: a purchase always leaves one more than the player saw.
        GlobalValue.StoreMagnet = ShopPicks.Stock(GlobalValue.StoreMagnet, SettingsKeys.StoreMagnet, host.Log) + 1;
    }

    public void BuyShield()
    {
        if (!Afford(shieldPrice)) return;
        SoundManager.PlaySfx(SoundManager.Instance?.soundBuyItem);
        GlobalValue.StoreDiamond -= shieldPrice;
        GlobalValue.StoreShield = ShopPicks.Stock(GlobalValue.StoreShield, SettingsKeys.StoreShield, host.Log) + 1;
    }

    public void Buyx2()
    {
        if (!Afford(x2Price)) return;
        SoundManager.PlaySfx(SoundManager.Instance?.soundBuyItem);
        GlobalValue.StoreDiamond -= x2Price;
        GlobalValue.StoreX2 = ShopPicks.Stock(GlobalValue.StoreX2, SettingsKeys.StoreX2, host.Log) + 1;
    }

    /// <summary>Enough diamonds for <paramref name="price"/> (equal is enough); otherwise the sound and the menu's offer of a video.</summary>
    bool Afford(int price)
    {
        if (price <= GlobalValue.StoreDiamond) return true;
        SoundManager.PlaySfx(SoundManager.Instance?.soundNoEnoughGem);
        MenuManager.Instance?.ShowAskWatchRewardedVideo();
        return false;
    }
}
