using System.Globalization;
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The continue prompt after a crash in a one-player run: a timer bar that empties in 3 seconds, a button
/// that pays <see cref="diamondCost"/> diamonds to continue, one that plays a rewarded advertisement to
/// continue, and one to give up. It sits on the prompt panel and runs only while the prompt is shown.
/// </summary>
/// <remarks>
/// One game over earns at most one continue: a continue happens only while the run is over, so a second
/// press, Enter with a click, or an advertisement finishing after the diamonds were paid does nothing, and
/// diamonds are taken only for a continue that happens.
/// </remarks>
public sealed class AskingContinueUI : Behaviour
{
    /// <summary>The timer bar; its local scale is (time left ÷ <see cref="time"/>, 1, 1).</summary>
    public SceneObject? timerScale;

    /// <summary>Continues for an advertisement; only its interactable flag is read.</summary>
    public Button? rewardedButton;

    /// <summary>Continues for diamonds.</summary>
    public Button? useGemButton;

    /// <summary>Length of the countdown in seconds; 3, and set to 3 again by every game over and every continue.</summary>
    public static float time = 3f;

    /// <summary>Seconds left on the countdown, kept within 0 .. <see cref="time"/>.</summary>
    public static float counting;

    /// <summary>Price of a continue in diamonds. Default value: 500.</summary>
    public int diamondCost = 500;

    /// <summary>Shows <see cref="diamondCost"/>.</summary>
    public Text? diamondCostTxt;

    /// <summary>Notice that no advertisement is ready; shown for 4 s of game time when one is asked for in vain.</summary>
    public SceneObject? rewardads;

    /// <summary>
    /// The pending reward kind, shared with the ad controller: 1 = 300 diamonds, 2 = continue the run,
    /// 3 = the reward ball. 0 until the first rewarded request; never reset.
    /// </summary>
    public static int hangireklam;

    /// <summary>Logged when a rewarded advertisement is closed early.</summary>
    public const string SkippedMessage = "Rewarded ad was skipped. The user should NOT be rewarded.";

    static AskingContinueUI() => GameStatics.Register(() =>
    {
        time = 3f;
        counting = 0f;
        hangireklam = 0;
    });

    AdService Ads => Engine.Ads;

    static bool RunIsOver => GameManager.Instance is { state: GameManager.State.GameOver };

    // ---- Engine hooks ----------------------------------------------------------------------------

    protected override void Created()
    {
        if (!Ads.IsInitialized) Ads.Initialize();
    }

    // The handlers hear outcomes only while the prompt is shown.
    protected override void Activated()
    {
        Ads.RewardedAdCompleted += RewardedAdCompletedHandler;
        Ads.RewardedAdSkipped += RewardedAdSkippedHandler;
        // Every prompt offers the diamond continue by the diamonds owned now, not at the scene's first prompt.
        OfferDiamondContinue();
    }

    void OfferDiamondContinue()
    {
        if (useGemButton != null) useGemButton.Interactable = GlobalValue.StoreDiamond >= diamondCost;
    }

    protected override void Deactivated()
    {
        Ads.RewardedAdCompleted -= RewardedAdCompletedHandler;
        Ads.RewardedAdSkipped -= RewardedAdSkippedHandler;
        // The notice's timer stops with the prompt; the notice goes with it rather than greet the next prompt.
        rewardads?.SetActive(false);
    }

    /// <summary>Once per scene, the first time the prompt is shown.</summary>
    protected override void Started()
    {
        Ads.LoadInterstitial();
        counting = time;
        if (diamondCostTxt != null) diamondCostTxt.Value = diamondCost.ToString(CultureInfo.InvariantCulture);
        OfferDiamondContinue();
        // Nothing to continue with: the prompt gives way to the game-over screen at once.
        if (useGemButton is not { Interactable: true } && rewardedButton is not { Interactable: true }) Skip();
    }

    protected override void FrameStep()
    {
        if (counting > 0f)
        {
            // The first frame step after a game over that still leaves continues restarts the countdown.
            if (MenuManager.olmelimit >= 1 && MenuManager.oldu)
            {
                MenuManager.oldu = false;
                time = 3f;
                counting = 3f;
            }
            counting = Math.Clamp(counting - Time.DeltaTime, 0f, time);
            if (timerScale != null) timerScale.LocalScale = new Vector3(counting / time, 1f, 1f);
        }
        else
        {
            rewardads?.SetActive(false);
            MenuManager.Instance?.ShowGameOverUI();
        }
    }

    // ---- The prompt's buttons --------------------------------------------------------------------

    /// <summary>Pays <see cref="diamondCost"/> diamonds and continues, when the player has enough and the run is still waiting for a continue.</summary>
    public void UseDiamond()
    {
        if (GlobalValue.StoreDiamond < diamondCost) return;
        // Paid only for a continue that happens: not twice for one game over.
        if (!RunIsOver) return;
        SoundManager.Click();
        GlobalValue.StoreDiamond -= diamondCost;
        Continue();
    }

    /// <summary>Asks for a rewarded advertisement that continues the run when watched to the end.</summary>
    public void reklamtime()
    {
        hangireklam = 2;
        Ads.LoadRewarded();
        if (Ads.IsRewardedReady())
        {
            rewardads?.SetActive(false);
            Ads.MobileAds.Initialize(static () => { });
            Ads.MobileAds.SetIosAppPauseOnBackground(true);
            Ads.ShowRewarded();
        }
        else
        {
            SoundManager.PlaySfx(SoundManager.Instance?.rewardednotready, 0.3f);
            rewardads?.SetActive(true);
            StartSequence(gostervcek());
        }
        Ads.LoadRewarded();
    }

    /// <summary>Click; gives up: the game-over screen.</summary>
    public void Skip()
    {
        SoundManager.Click();
        MenuManager.Instance?.ShowGameOverUI();
    }

    /// <summary>No effect.</summary>
    public void ShowRewardedAd() { }

    /// <summary>The run goes on: <see cref="time"/> back to 3, and the state manager's continue (which closes the prompt). Only while the run is over.</summary>
    public void Continue()
    {
        if (!RunIsOver) return;
        time = 3f;
        GameManager.Instance!.Continue();
    }

    IEnumerator<Wait> gostervcek()
    {
        yield return Wait.Seconds(4);
        rewardads?.SetActive(false);
    }

    // ---- Advertising outcomes --------------------------------------------------------------------

    public void RewardedAdCompletedHandler(AdNetwork network, string placement)
    {
        Ads.MobileAds.Initialize(static () => { });
        Ads.MobileAds.SetIosAppPauseOnBackground(false);
        // Kinds 1 and 3 are paid by the ad controller, which hears the same event.
        if (hangireklam == 2) Continue();
    }

    public void RewardedAdSkippedHandler(AdNetwork network, string placement)
    {
        Ads.MobileAds.Initialize(static () => { });
        Ads.MobileAds.SetIosAppPauseOnBackground(false);
        Log.Info(SkippedMessage);
    }
}
