using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The ad controller: keeps an interstitial and a rewarded video loaded, shows them when a control asks,
/// and pays the rewards: 300 diamonds (reward kind 1) or the reward ball (kind 3), which is earned for good
/// ("rewardkaydet") and unlocked in both shops. Nothing here runs on a timer or at a game over: every
/// video starts from a control. Kind 2 (continue the run) belongs to the continue prompt, which hears the
/// same events.
/// </summary>
public sealed class reklamkodu : Behaviour
{
    /// <summary>Diamonds a completed kind-1 video pays.</summary>
    public const int RewardDiamonds = 300;

    /// <summary>"No video is ready": shown for 4 s when a video is asked for and none is ready.</summary>
    public SceneObject? rewardads;

    /// <summary>The reward notice: shown for 4 s when a rewarded video starts.</summary>
    public SceneObject? claimdiamonds;

    /// <summary>Carries the reward ball's entry in player one's shop.</summary>
    public SceneObject? BALL;

    /// <summary>Carries the reward ball's entry in player two's shop.</summary>
    public SceneObject? BALL2;

    /// <summary>The controls that offer the reward ball for a video; hidden once it is earned.</summary>
    public SceneObject? REWRTBALLbutton, REWRTBALLbutton2, REWRTBALLbutton3;

    /// <summary>The mobile-ads network has an interstitial loaded; refreshed every frame step.</summary>
    public bool IsAdmobInsterstitialReady;

    /// <summary>The mobile-ads network has a rewarded video loaded; refreshed every frame step.</summary>
    public bool IsAdmobRewardedReady;

    /// <summary>Interactable exactly while <see cref="IsAdmobRewardedReady"/>.</summary>
    public Button? rewardedTestButton;

    AdService Ads => Engine.Ads;

    static bool RewardBallEarned => GlobalValue.Settings.GetInt(SettingsKeys.RewardBall, 0) == 1;

    protected override void Created()
    {
        if (!Ads.IsInitialized) Ads.Initialize();
    }

    protected override void Activated()
    {
        Ads.RewardedAdCompleted += RewardedAdCompletedHandler;
        Ads.RewardedAdSkipped += RewardedAdSkippedHandler;
    }

    protected override void Deactivated()
    {
        Ads.RewardedAdCompleted -= RewardedAdCompletedHandler;
        Ads.RewardedAdSkipped -= RewardedAdSkippedHandler;
    }

    protected override void Started()
    {
        Ads.LoadInterstitial();
        Ads.LoadRewarded();
        if (RewardBallEarned) GiveRewardBall();
    }

    protected override void FrameStep()
    {
        var client = Ads.MobileAdsClient;
        IsAdmobInsterstitialReady = client.IsInterstitialReady();
        if (!IsAdmobInsterstitialReady) client.LoadInterstitial();
        IsAdmobRewardedReady = client.IsRewardedReady();
        if (!IsAdmobRewardedReady)
        {
            if (rewardedTestButton is { Interactable: true }) rewardedTestButton.Interactable = false;
            client.LoadRewarded();
        }
        else if (rewardedTestButton is { Interactable: false }) rewardedTestButton.Interactable = true;
        if (RewardBallEarned) GiveRewardBall();
    }

    // Hides the offers and marks the reward ball owned in both shops; "rewardkaydet" alone keeps it.
    void GiveRewardBall()
    {
        REWRTBALLbutton?.SetActive(false);
        REWRTBALLbutton2?.SetActive(false);
        REWRTBALLbutton3?.SetActive(false);
        if (BALL?.Get<BallItemPresent>() is { } one) one.isUnlocked = true;
        if (BALL2?.Get<BallItemPresent1>() is { } two) two.isUnlocked = true;
    }

    // ---- Controls --------------------------------------------------------------------------------

    /// <summary>Shows an interstitial if one is ready; otherwise nothing.</summary>
    public void reklamtime()
    {
        if (!Ads.IsInterstitialReady()) return;
        Ads.MobileAds.Initialize(static () => { });
        Ads.MobileAds.SetIosAppPauseOnBackground(true);
        Ads.ShowInterstitial();
    }

    /// <summary>A rewarded video for <see cref="RewardDiamonds"/> diamonds.</summary>
    public void odullureklamgoster() => ShowRewarded(1);

    /// <summary>A rewarded video for the reward ball.</summary>
    public void odullureklamgoster2() => ShowRewarded(3);

    void ShowRewarded(int kind)
    {
        AskingContinueUI.hangireklam = kind;
        // The service absorbs repeated requests; one is needed after every video shown.
        Ads.LoadRewarded();
        if (Ads.IsRewardedReady())
        {
            Ads.MobileAds.Initialize(static () => { });
            Ads.MobileAds.SetIosAppPauseOnBackground(true);
            Ads.ShowRewarded();
            Ads.LoadRewarded();
            rewardads?.SetActive(false);
            claimdiamonds?.SetActive(true);
            StartSequence(gostervcek2());
        }
        else
        {
            SoundManager.PlaySfx(SoundManager.Instance?.rewardednotready);
            claimdiamonds?.SetActive(false);
            rewardads?.SetActive(true);
            StartSequence(gostervcek());
        }
    }

    /// <summary>Shows an interstitial straight through the mobile-ads network if it has one ready.</summary>
    public void CallInterstitial()
    {
        if (Ads.MobileAdsClient.IsInterstitialReady()) Ads.MobileAdsClient.ShowInterstitial();
    }

    /// <summary>Shows a rewarded video straight through the mobile-ads network if it has one ready (no reward kind is set).</summary>
    public void CallRewardedAds()
    {
        if (Ads.MobileAdsClient.IsRewardedReady()) Ads.MobileAdsClient.ShowRewarded();
    }

    IEnumerator<Wait> gostervcek()
    {
        yield return Wait.Seconds(4);
        rewardads?.SetActive(false);
    }

    IEnumerator<Wait> gostervcek2()
    {
        yield return Wait.Seconds(4);
        claimdiamonds?.SetActive(false);
    }

    // ---- Outcomes --------------------------------------------------------------------------------

    public void RewardedAdCompletedHandler(AdNetwork network, string placement)
    {
        Ads.MobileAds.Initialize(static () => { });
        Ads.MobileAds.SetIosAppPauseOnBackground(false);
        switch (AskingContinueUI.hangireklam)
        {
            case 1:
                // Added to the count the player sees: before "Diamond" was ever written that is the 100 a
                // fresh game starts with, which a read with 0 for a missing key would throw away.
                GlobalValue.StoreDiamond += RewardDiamonds;
                break;
            case 3:
                GlobalValue.Settings.SetInt(SettingsKeys.RewardBall, 1);
                GiveRewardBall();
                break;
        }
    }

    public void RewardedAdSkippedHandler(AdNetwork network, string placement)
    {
        Ads.MobileAds.Initialize(static () => { });
        Ads.MobileAds.SetIosAppPauseOnBackground(false);
        Log.Info(AskingContinueUI.SkippedMessage);
    }
}
