/*
 * Drives the prompt that follows a crash in a one-player run, through its ways out: paying
 * diamonds, finishing a rewarded advertisement, giving up, or letting the three-second countdown
 * run dry. Most tests start from a stage already brought to the prompt, then call its methods or
 * click its buttons and read the run's state, the balance and the screens shown. The countdown and
 * the pending kind of continue are static on AskingContinueUI, so tests set and read them on the
 * type itself.
 */
using Rollwing.Platform;
using static Rollwing.Game.Tests.Screens.MenuStage;

namespace Rollwing.Game.Tests.Screens;

public class AskingContinueUITests
{
    /// <summary>A one-player run that has just crashed for the first time, the prompt shown and started.</summary>
    static MenuStage Crashed(int diamonds = 1000, bool adReady = false)
    {
        var stage = new MenuStage();
        // Balance and advertisement are set before loading, so the prompt finds them when it first
        // shows; the frame after the crash lets it do so.
        stage.Engine.Settings.SetInt(SettingsKeys.Diamond, diamonds);
        stage.Ads.SetReady(AdKind.Rewarded, adReady);
        stage.Load();
        stage.Menu.Play();
        stage.Frame();
        stage.Crash();
        stage.Frame();
        return stage;
    }

    /// <summary>
    /// Looks for the respawn count on screen as well as the playing state, so it holds only while
    /// that count is still showing.
    /// </summary>
    static bool Continued(MenuStage stage) =>
        stage.Manager.state == GameManager.State.Playing && Shown(stage.Menu.timeRespawnTxt!.Object);

    /// <summary>
    /// The price is 500: a balance of exactly 500 is enough and leaves 0, 1200 leaves 700, and 499
    /// is refused untouched.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(1200, true, 700)]
    [InlineData(499, false, 499)]
    public void UseDiamond_PaysThePriceAndContinues_OnlyWhenThePlayerHasEnough(int diamonds, bool continues, int left)
    {
        // The button's flag is read when the prompt first shows; a drop afterwards tests the operation itself.
        var stage = Crashed(1000);
        GlobalValue.StoreDiamond = diamonds;
        int clicks = stage.EffectsDuring(stage.Prompt.UseDiamond);

        Assert.Equal(left, GlobalValue.StoreDiamond);
        Assert.Equal(continues, Continued(stage));
        Assert.Equal(continues ? 1 : 0, clicks);
        Assert.Equal(3f, AskingContinueUI.time);
    }

    [Fact]
    public void UseDiamond_ClickedTwiceOrWithEnter_PaysOnce_AndAnAdFinishingAfterwardsAddsNoSecondContinue()
    {
        var stage = Crashed(1500);
        stage.DoubleClick(stage.UseDiamonds);
        // One price off 1500; a second click that paid again would leave 500.
        Assert.Equal(1000, GlobalValue.StoreDiamond);
        Assert.True(Continued(stage));

        // Enter and a click in the same frame at the next crash: still one continue, one price.
        stage.RunFor(3.1);
        stage.Crash();
        stage.Frame();
        stage.Input.PlacePointer(stage.UseDiamonds.Object.Get<Rollwing.Platform.RectPlacement>()!.ScreenRect.Center);
        stage.Frame();
        stage.Input.PointerDown = true;
        stage.Frame();
        stage.Input.Hold(Key.Enter);
        // The pointer is released in the same frame as Enter goes down, so both presses reach the
        // button together.
        stage.Input.PointerDown = false;
        stage.Frame();
        stage.Input.Release(Key.Enter);
        Assert.Equal(500, GlobalValue.StoreDiamond);
        Assert.True(Continued(stage));

        // Second presses that reach the prompt after it has continued (two inputs in one frame, an
        // advertisement finishing just then): no second price, and the count is not started again.
        stage.RunFor(3.1);
        GlobalValue.StoreDiamond = 1000;
        stage.Crash();
        stage.Frame();
        stage.Prompt.UseDiamond();
        stage.RunFor(1.5);
        // Kind 2 is the one a completed advertisement continues for, so the late completion below
        // is not turned away merely for its kind. The 500 diamonds left would also cover a second
        // price, so a repeated payment would show as 0.
        AskingContinueUI.hangireklam = 2;
        stage.Prompt.UseDiamond();
        stage.Prompt.Continue();
        stage.Prompt.RewardedAdCompletedHandler(AdNetwork.Default, AdService.DefaultPlacement);
        stage.Frame();
        Assert.Equal(500, GlobalValue.StoreDiamond);
        // The count has run for 1.5 seconds by now; had a late press started it again, the text
        // would be back at its beginning.
        Assert.Equal("2", stage.Menu.timeRespawnTxt!.Value);
        Assert.Equal(1, stage.Manager.listeners.Count(l => l is MenuManager));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void CompletedAd_ContinuesTheRun_OnlyForThePendingContinueKind(int kind, bool continues)
    {
        var stage = Crashed(0, adReady: true);
        stage.Prompt.reklamtime();
        Assert.Equal(2, AskingContinueUI.hangireklam);
        Assert.True(stage.Engine.Ads.MobileAds.IosAppPauseOnBackground);
        // The request has just set kind 2; overwriting it before the advertisement completes shows
        // that the kind pending at completion decides. The pause flag must be cleared for all
        // three kinds.
        AskingContinueUI.hangireklam = kind;
        stage.Ads.Complete();
        stage.Frame();

        Assert.Equal(continues, Continued(stage));
        Assert.Equal(0, GlobalValue.StoreDiamond);
        Assert.False(stage.Engine.Ads.MobileAds.IosAppPauseOnBackground);
    }

    [Fact]
    public void SkippedAd_RewardsNothing_LogsIt_AndTheCountdownGoesOn()
    {
        var stage = Crashed(0, adReady: true);
        stage.Click(stage.WatchAd);
        Assert.Equal(1, stage.Ads.Shows(AdKind.Rewarded));
        float left = AskingContinueUI.counting;
        stage.Ads.Skip();
        stage.Frame();

        Assert.Contains(AskingContinueUI.SkippedMessage, stage.Infos);
        Assert.Equal(GameManager.State.GameOver, stage.Manager.state);
        Assert.True(Shown(stage.Menu.AskUI));
        Assert.True(AskingContinueUI.counting < left);
    }

    [Fact]
    public void AdOutcome_AfterThePromptHasClosed_IsNotHeard()
    {
        var stage = Crashed(0, adReady: true);
        stage.Prompt.reklamtime();
        // Giving up closes the prompt while the advertisement is still open, so its completion
        // comes too late to revive the run.
        stage.Click(stage.GiveUp);
        Assert.True(Shown(stage.Menu.GameOverUI));
        stage.Ads.Complete();
        stage.Frames(2);

        Assert.Equal(GameManager.State.GameOver, stage.Manager.state);
        Assert.False(Shown(stage.Menu.AskUI));
    }

    [Fact]
    public void NoAdReady_PlaysTheNoticeSoundEachTime_AndTheNoticeLeavesFourSecondsAfterTheFirstRequest()
    {
        var stage = Crashed(1000);
        var notice = stage.Prompt.rewardads!;
        double first = stage.Engine.Time.Time;
        int loads = stage.Ads.LoadRequests(AdKind.Rewarded);
        int sounds = stage.EffectsDuring(() =>
        {
            stage.Prompt.reklamtime();
            Assert.True(Shown(notice));
            stage.RunFor(1.0);
            stage.Prompt.reklamtime();
        });
        Assert.Equal(2, sounds);
        Assert.Equal(2, AskingContinueUI.hangireklam);
        // Each of the two requests made without an advertisement ready asks for two loads.
        Assert.Equal(loads + 4, stage.Ads.LoadRequests(AdKind.Rewarded));

        // Keep the prompt up past the notice's time (the countdown held at full): the first timer hides it.
        while (stage.Engine.Time.Time < first + 4.2)
        {
            AskingContinueUI.counting = 3f;
            stage.Frame();
            if (stage.Engine.Time.Time < first + 3.95) Assert.True(Shown(notice));
        }
        Assert.False(Shown(notice));
    }

    [Fact]
    public void Countdown_EmptiesTheBarLinearlyInThreeSeconds_ThenShowsTheGameOverScreen()
    {
        var stage = Crashed(1000);
        var bar = stage.Prompt.timerScale!;
        stage.RunFor(1.5);
        Assert.InRange(bar.LocalScale.X, 0.45f, 0.55f);
        Assert.Equal(1f, bar.LocalScale.Y);
        stage.RunFor(1.3);
        Assert.True(Shown(stage.Menu.AskUI));
        // After 2.8 of the 3 seconds, 0.2 / 3 or about 0.07 of the bar is left; the next 0.3
        // seconds pass the end.
        Assert.InRange(bar.LocalScale.X, 0.01f, 0.12f);
        stage.RunFor(0.3);

        Assert.False(Shown(stage.Menu.AskUI));
        Assert.True(Shown(stage.Menu.GameOverUI));
        Assert.Equal(GameManager.State.GameOver, stage.Manager.state);
    }

    [Fact]
    public void FirstPrompt_WithNothingToContinueWith_GivesWayToTheGameOverScreenAtOnce_WithAClick()
    {
        var stage = new MenuStage();
        stage.Engine.Settings.SetInt(SettingsKeys.Diamond, 100);
        stage.Load();
        stage.Menu.Play();
        stage.Frame();
        // Closes the second way out, as 100 diamonds already fall short of the price. The stage is
        // built by hand here because the frame after the crash must be the one whose sounds are
        // counted.
        stage.WatchAd.Interactable = false;
        stage.Crash();

        Assert.Equal(1, stage.EffectsDuring(stage.Frame));
        Assert.True(Shown(stage.Menu.GameOverUI));
        Assert.False(Shown(stage.Menu.AskUI));
        Assert.False(stage.UseDiamonds.Interactable);
        Assert.Equal("500", stage.Prompt.diamondCostTxt!.Value);
    }

    [Fact]
    public void DiamondButton_IsSetEachTimeThePromptShows_ByTheDiamondsOwnedThen()
    {
        var stage = Crashed(400);
        Assert.False(stage.UseDiamonds.Interactable);
        // Makes a continue pending without an advertisement or enough diamonds, so the run can go
        // on to a second crash. The button, off at 400, must then come on at 900.
        stage.Prompt.reklamtime();
        stage.Prompt.Continue();
        stage.RunFor(3.1);
        GlobalValue.StoreDiamond = 900;
        stage.Crash();
        stage.Frame();
        Assert.True(stage.UseDiamonds.Interactable);
    }
}
