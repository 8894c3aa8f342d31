/*
 * Drives the ad service through whole engine frames and checks when an ad is ready, what is on
 * screen and when its outcome is heard. Make builds an engine around an ad provider and adds a
 * listener that logs outcomes and frame steps in one list, so their order can be compared. A
 * scripted provider lets a test end an ad by hand, while the house provider loads and plays ads by
 * the time passed to Frame. The usual path is Initialize, load, frames, show, end of the ad, and
 * then another frame to deliver the outcome.
 */
namespace Rollwing.Platform.Tests.Ads;

/// <summary>Hears the rewarded outcomes while active, as the game's ad handlers do, and notes when they came.</summary>
sealed class OutcomeListener : Behaviour
{
    public readonly List<string> Heard = new();

    /// <summary>
    /// Subscribing here and unsubscribing in Deactivated ties the handlers to the object's active
    /// state, so a closed prompt hears nothing.
    /// </summary>
    protected internal override void Activated()
    {
        Engine.Ads.RewardedAdCompleted += Completed;
        Engine.Ads.RewardedAdSkipped += Skipped;
    }

    protected internal override void Deactivated()
    {
        Engine.Ads.RewardedAdCompleted -= Completed;
        Engine.Ads.RewardedAdSkipped -= Skipped;
    }

    /// <summary>
    /// Logging the step beside the outcomes is what lets a test see which of the two came first in
    /// a frame.
    /// </summary>
    protected internal override void FrameStep() => Heard.Add($"frame {Time.FrameCount}");

    void Completed(AdNetwork network, string placement) => Heard.Add($"completed {network}/{placement} in frame {Time.FrameCount}");
    void Skipped(AdNetwork network, string placement) => Heard.Add($"skipped {network}/{placement} in frame {Time.FrameCount}");
}

public class AdServiceTests
{
    static (Engine Engine, OutcomeListener Listener) Make(IAdProvider provider, Action<SettingsStore>? settings = null)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false }, Ads = provider });
        settings?.Invoke(engine.Settings);
        var listener = engine.ActiveScene.CreateObject("ad controller").Add(new OutcomeListener());
        // This is frame 1, and it leaves a step entry of its own; the list is cleared so that
        // tests start with an empty log. Settings are applied before it.
        engine.Frame(0.02f);
        listener.Heard.Clear();
        return (engine, listener);
    }

    [Theory]
    [InlineData(true, "completed")]
    [InlineData(false, "skipped")]
    public void ScriptedRewarded_ReportsItsOutcomeOnce_OnTheMainLoopBeforeFrameSteps(bool watched, string outcome)
    {
        var script = new ScriptedAdProvider();
        var (engine, listener) = Make(script);
        var ads = engine.Ads;
        script.SetReady(AdKind.Rewarded, true);

        // A load asked for before Initialize counts for nothing: the service is still not ready
        // after Initialize, until the second load.
        ads.LoadRewarded();
        Assert.False(ads.IsRewardedReady());   // the service is not initialised yet
        ads.Initialize();
        Assert.False(ads.IsRewardedReady());   // ready on the script's word only once loaded
        ads.LoadRewarded();
        Assert.True(ads.IsRewardedReady());
        ads.ShowRewarded();
        Assert.Equal(AdKind.Rewarded, script.Showing);
        Assert.False(ads.IsRewardedReady());   // used up by the show

        if (watched) script.Complete();
        else script.Skip();
        Assert.Empty(listener.Heard);          // never inside the call that ended the ad
        engine.Frame(0.02f);
        engine.Frame(0.02f);

        // Make used frame 1, so the next is 2. The outcome stands before that frame's step, and
        // frame 3 adds only its step, which shows that the outcome is not repeated.
        Assert.Equal(new[] { $"{outcome} Default/Default in frame 2", "frame 2", "frame 3" }, listener.Heard);
    }

    [Fact]
    public void Outcome_ReachesEveryHandler_EvenWhenOneThrows_AndOnlyActiveListenersHearIt()
    {
        var script = new ScriptedAdProvider();
        var (engine, listener) = Make(script);
        var errors = new List<string>();
        engine.Log.Written += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        var closed = engine.ActiveScene.CreateObject("closed prompt").Add(new OutcomeListener());
        // No frame runs between adding this listener and switching it off, so its log must stay
        // wholly empty, without even a step entry.
        closed.Object.SetActive(false);
        // Subscribed between the listener and the late handler. A plain multicast call would stop
        // at this exception and never reach the late one; here the error goes to the log and
        // delivery goes on.
        engine.Ads.RewardedAdCompleted += (_, _) => throw new InvalidOperationException("broken handler");
        var late = new List<string>();
        engine.Ads.RewardedAdCompleted += (network, _) => late.Add(network.ToString());

        engine.Ads.Initialize();
        script.SetReady(AdKind.Rewarded, true);
        engine.Ads.MobileAdsClient.LoadRewarded();
        Assert.True(engine.Ads.MobileAdsClient.IsRewardedReady());
        engine.Ads.MobileAdsClient.ShowRewarded();
        script.Complete();
        engine.Frame(0.02f);

        // Shown through MobileAdsClient, the outcome carries that network's name, not Default.
        Assert.Contains(listener.Heard, h => h.StartsWith("completed MobileAds/"));
        Assert.Empty(closed.Heard);
        Assert.Equal(new[] { "MobileAds" }, late);
        Assert.Contains(errors, e => e.Contains("broken handler"));
    }

    [Fact]
    public void HouseAd_IsNotReadyBeforeItsLoadTime_ThenReady()
    {
        var (engine, _) = Make(new HouseAdProvider(new HouseAdOptions { LoadSeconds = 1f }));
        var ads = engine.Ads;
        ads.Initialize();
        ads.LoadRewarded();
        ads.LoadInterstitial();

        // Three frames of 0.3 s make 0.9 s of the 1 s load, and the 0.15 s frame afterwards brings
        // it to 1.05 s. Had a repeated load call restarted the wait, the ad would still not be
        // ready then.
        for (int i = 0; i < 3; i++)
        {
            engine.Frame(0.3f);
            ads.LoadRewarded();  // asked again every frame, as the game does: it does not restart the load
        }
        Assert.False(ads.IsRewardedReady());
        Assert.False(ads.IsInterstitialReady());
        engine.Frame(0.15f);
        Assert.True(ads.IsRewardedReady());
        Assert.True(ads.IsInterstitialReady());
    }

    [Theory]
    [InlineData(true, "completed")]
    [InlineData(false, "skipped")]
    public void HouseRewarded_CompletesWhenWatchedToTheEnd_AndIsSkippedWhenClosedEarly(bool watchToEnd, string outcome)
    {
        var (engine, listener) = Make(new HouseAdProvider(new HouseAdOptions
        {
            LoadSeconds = 0.5f,
            RewardedSeconds = 3f,
            Ads = [new HouseAd("Try the new track", "Three new pieces", "https://example.com/news")],
        }));
        var ads = engine.Ads;
        ads.Initialize();
        ads.LoadRewarded();
        engine.Frame(0.3f);
        engine.Frame(0.3f);
        ads.ShowRewarded();

        var overlay = Assert.IsType<AdOverlay>(ads.Overlay);
        Assert.Equal("Try the new track", overlay.Title);
        Assert.Equal(new Uri("https://example.com/news"), overlay.Link);
        Assert.Equal(3, overlay.CountdownSeconds);
        double gameTime = engine.Time.Time;
        // Drops the step entries of the two loading frames, so an empty log later means that no
        // step ran behind the ad.
        listener.Heard.Clear();

        for (int i = 0; i < 9; i++) engine.Frame(0.3f);   // 2.7 s of the 3
        Assert.Same(overlay, ads.Overlay);
        // The countdown rounds up: with 0.3 s left it still shows 1.
        Assert.Equal(1, overlay.CountdownSeconds);
        // The game was suspended behind the ad: no time passed, no frame step ran, no outcome yet.
        Assert.Equal(gameTime, engine.Time.Time);
        Assert.Empty(listener.Heard);

        // A little more than the 0.3 s that remain, so that rounding in the summed frame times
        // cannot leave the ad just short of its end.
        if (watchToEnd) engine.Frame(0.33f);
        else overlay.Close();
        Assert.Null(ads.Overlay);
        Assert.False(overlay.IsOpen);
        engine.Frame(0.02f);
        engine.Frame(0.02f);

        Assert.Single(listener.Heard, h => h.StartsWith(outcome + " Default/Default"));
        Assert.DoesNotContain(listener.Heard, h => h.StartsWith(watchToEnd ? "skipped" : "completed"));
        Assert.True(engine.Time.Time > gameTime);           // and runs again once it is gone
        Assert.False(ads.IsRewardedReady());                // used up; a new load is needed
    }

    [Fact]
    public void HouseAds_SwitchedOffBySetting_AreNeverReady()
    {
        var provider = new HouseAdProvider(new HouseAdOptions { LoadSeconds = 0.2f });
        var (engine, _) = Make(provider, settings => settings.SetInt("HouseAds", 0));
        var ads = engine.Ads;
        ads.Initialize();
        var interstitial = ads.MobileAds.CreateInterstitial("unit-from-settings");
        // Twenty frames of 0.3 s give 6 s against a load time of 0.2 s, so an ad that is not ready
        // here is held back by the setting and not by lack of time. The loop asks by way of the
        // service, its mobile client and a separate interstitial object.
        for (int i = 0; i < 20; i++)
        {
            ads.LoadRewarded();
            ads.LoadInterstitial();
            ads.MobileAdsClient.LoadInterstitial();
            interstitial.LoadAd(AdRequest.Default);
            engine.Frame(0.3f);
        }
        Assert.False(ads.IsRewardedReady() || ads.IsInterstitialReady() || ads.MobileAdsClient.IsInterstitialReady() || interstitial.IsLoaded());
        ads.ShowRewarded();
        Assert.Null(ads.Overlay);

        // Switched on, they load; switched off again, what had loaded is not offered.
        engine.Settings.SetInt("HouseAds", 1);
        ads.LoadRewarded();
        engine.Frame(0.3f);
        Assert.True(ads.IsRewardedReady());
        engine.Settings.SetInt("HouseAds", 0);
        // No frame runs after the setting changes, so readiness must look at it when asked, not
        // only when a load starts.
        Assert.False(ads.IsRewardedReady());
        ads.ShowRewarded();
        Assert.False(provider.IsShowing);
    }

    [Fact]
    public void MobileAds_InitialiseCallbackAndInterstitialObject_RunOnTheMainLoop()
    {
        var (engine, _) = Make(new HouseAdProvider(new HouseAdOptions { LoadSeconds = 0.5f, InterstitialSeconds = 1f }));
        var network = engine.Ads.MobileAds;
        int initialised = 0;
        network.Initialize(() => initialised++);
        network.Initialize(() => initialised++);
        // Both callbacks wait for the next frame instead of running inside Initialize, and the
        // second call gets its callback too.
        Assert.Equal(0, initialised);
        engine.Frame(0.02f);
        Assert.Equal(2, initialised);

        var ad = network.CreateInterstitial("unit-from-settings");
        ad.LoadAd(AdRequest.Default);
        int frames = 0;
        // The cap of 100 frames makes a load that never finishes fail the range check below
        // instead of hanging the test.
        while (!ad.IsLoaded() && frames < 100)
        {
            engine.Frame(0.1f);
            frames++;
        }
        Assert.InRange(frames, 2, 6);   // loaded some frames after the load
        ad.Show();
        Assert.Equal(AdKind.Interstitial, engine.Ads.Overlay?.Kind);
        // Four frames of 0.3 s are 1.2 s, past the 1 s the interstitial lasts.
        for (int i = 0; i < 4; i++) engine.Frame(0.3f);
        Assert.Null(engine.Ads.Overlay);   // an interstitial ends by itself

        ad.LoadAd(AdRequest.Default);
        // Destroyed while its load is under way: 3 s of frames, far beyond the 0.5 s load time,
        // must not bring it back, and Show then does nothing.
        ad.Destroy();
        for (int i = 0; i < 10; i++) engine.Frame(0.3f);
        Assert.False(ad.IsLoaded());
        ad.Show();
        Assert.Null(engine.Ads.Overlay);
    }
}
