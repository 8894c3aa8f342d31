/*
 * Exercises the menu's own operations on a stage with two balls and two cameras: opening the
 * scene, starting either mode, the restart flag, the main-menu button, the shop and the small
 * buttons. Starting a run stores the mode in the settings, lays out captions, balls, cameras and
 * controls for it, sets the static count of continues and puts the manager in the playing state.
 * The expected positions and screen rectangles are exact, so a change to the layout has to be
 * matched here. Settings and the restart flag have to be set before Load, because the opening
 * scene acts on them.
 */
using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Tests.Screens.MenuStage;

namespace Rollwing.Game.Tests.Screens;

public class MenuManagerTests
{
    /// <summary>
    /// Equal minimum and maximum anchors pin the caption to one point of its parent, so its size
    /// does not stretch with the screen. With the pivot in the middle, the position is that of the
    /// caption's centre.
    /// </summary>
    static void Placed(Text caption, Vector2 position, Vector2 anchor)
    {
        var p = caption.Object.Get<RectPlacement>()!;
        Assert.Equal(position, p.AnchoredPosition);
        Assert.Equal(anchor, p.AnchorMin);
        Assert.Equal(anchor, p.AnchorMax);
        Assert.Equal(new Vector2(0.5f), p.Pivot);
    }

    [Fact]
    public void Created_ShowsOnlyTheMainMenu_AndAFreshSceneWaitsThere()
    {
        var stage = new MenuStage().Load();
        // Ten idle frames show that no run starts by itself when the restart flag has not been
        // set.
        stage.Frames(10);
        var menu = stage.Menu;

        Assert.True(Shown(menu.StartMenu));
        Assert.All(new[] { menu.UI, menu.AskUI, menu.GameOverUI, menu.ShopUI, menu.ShopContainBall, menu.AskWatchRewardedVideo, menu.timeRespawnTxt!.Object },
            o => Assert.False(Shown(o)));
        Assert.Equal(GameManager.State.Menu, stage.Manager.state);
        // 500 is the first distance milestone, in place before any run starts.
        Assert.Equal(500, menu.kmbilgibesyuz);
        Assert.Equal(60, stage.Engine.App.TargetFrameRate);
        // The HUD labels are kept up to date in the menu too.
        Assert.Equal("100", menu.diamondTxt[1].Value);
        Assert.Equal("BEST: 0M", menu.bestDistanceTxt[1].Value);
    }

    [Fact]
    public void Play_LaysOutOneBallOnTheWholeScreen_WithThreeContinues_AndClicksTwice()
    {
        var stage = new MenuStage().Load();
        var menu = stage.Menu;
        Assert.Equal(2, stage.EffectsDuring(menu.Play));
        // The fallback of -1 keeps a mode that was never stored from passing as 0, the value for
        // one player.
        Assert.Equal(0, stage.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Placed(menu.levelyazi!, new Vector2(0f, -18f), new Vector2(0.5f, 1f));
        Placed(menu.metreyazi!, new Vector2(0f, -59f), new Vector2(0.5f, 1f));
        // Alone, the metres are the big readout: figures over twice the level's size.
        Assert.True(menu.metreyazi!.FontSize >= 2f * menu.levelyazi!.FontSize, $"metres in {menu.metreyazi.FontSize} px type");
        Assert.True(Shown(menu.UI) && !Shown(menu.StartMenu));
        Assert.True(Shown(menu.buttons) && !Shown(menu.joystick1) && !Shown(menu.joystick2) && Shown(menu.actionmenu));
        Assert.True(Shown(menu.Camobje1) && !Shown(menu.Camobje2));
        Assert.True(Shown(menu.ball1) && !Shown(menu.ball2));
        Geometry.Near(new Vector3(0f, 7.09f, -2.11f), menu.ball1!.Position);
        // Both cameras get the same pose, even though the second one's rig is hidden in this mode.
        foreach (var camera in new[] { menu.camera1!, menu.camera2! })
        {
            Geometry.Near(new Vector3(0f, 8.5f, -2.65f), camera.Object.Position);
            Geometry.SameRotation(Rotations.FromEuler(new Vector3(45f, 0f, 0f)), camera.Object.Rotation);
        }
        Assert.Equal(new ScreenRect(0f, 0f, 1f, 1f), menu.camera1!.Rect);
        Assert.Equal(new ScreenRect(0.5f, 0f, 1f, 1f), menu.camera2!.Rect);
        Assert.False(Shown(menu.ortabolum));
        Assert.Equal(3, MenuManager.olmelimit);
        // The run released player one's ball through the broadcast.
        Assert.True(stage.Ball1.isPlaying);
    }

    [Fact]
    public void Play2Player_SplitsTheScreen_BallsSideBySide_NoContinues_AndClicksTwice()
    {
        var stage = new MenuStage().Load();
        var menu = stage.Menu;
        // The ball is tilted beforehand so that the identity check further down proves the start
        // resets its rotation.
        menu.ball1!.EulerAngles = new Vector3(10f, 20f, 30f);
        Assert.Equal(2, stage.EffectsDuring(menu.Play2Player));
        Assert.Equal(1, stage.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
        Placed(menu.levelyazi!, new Vector2(-59f, -18f), new Vector2(1f, 1f));
        // The anchor is the top right corner and the position is the caption's centre. At 118
        // wide, half is 59, so an offset of -59 puts its right edge exactly on the parent's edge.
        Placed(menu.metreyazi!, new Vector2(-59f, -50f), new Vector2(1f, 1f));
        // A race keeps the small caption in the corner.
        Assert.Equal((26f, new Vector2(118f, 32f)), (menu.metreyazi!.FontSize, menu.metreyazi.Object.Get<RectPlacement>()!.SizeDelta));
        Assert.True(!Shown(menu.buttons) && Shown(menu.joystick1) && Shown(menu.joystick2) && !Shown(menu.actionmenu));
        Assert.True(Shown(menu.Camobje1) && Shown(menu.Camobje2) && Shown(menu.ball1) && Shown(menu.ball2));
        Geometry.Near(new Vector3(-0.68f, 7.09f, -2.11f), menu.ball1!.Position);
        // The balls mirror each other in x but not in z: ball two starts 0.11 further along.
        Geometry.Near(new Vector3(0.68f, 7.09f, -2.0f), menu.ball2!.Position);
        Geometry.SameRotation(Quaternion.Identity, menu.ball1.Rotation);
        Geometry.SameRotation(Quaternion.Identity, menu.ball2.Rotation);
        Geometry.Near(new Vector3(-0.68f, 8.5f, -2.65f), menu.camera1!.Object.Position);
        Geometry.Near(new Vector3(0.68f, 8.5f, -2.65f), menu.camera2!.Object.Position);
        // Both views are a full screen wide and shifted by half of it: from -0.5 to 0.5 shows on
        // the left half, from 0.5 to 1.5 on the right.
        Assert.Equal(new ScreenRect(-0.5f, 0f, 1f, 1f), menu.camera1.Rect);
        Assert.Equal(new ScreenRect(0.5f, 0f, 1f, 1f), menu.camera2.Rect);
        Assert.True(Shown(menu.ortabolum));
        Assert.Equal(0, MenuManager.olmelimit);
    }

    [Fact]
    public void StartOperations_StartOneRunPerScene_AFurtherPressRegistersNothingAgain()
    {
        var stage = new MenuStage().Load();
        stage.Menu.Play();
        int registered = stage.Manager.listeners.Count;
        // The first start decides. Later presses, even for the other mode, add no listener, make
        // no sound and leave the stored mode and the three continues alone.
        int clicks = stage.EffectsDuring(() =>
        {
            stage.Menu.Play();
            stage.Menu.Play2Player();
        });

        Assert.Equal(registered, stage.Manager.listeners.Count);
        Assert.Equal(0, clicks);
        Assert.Equal(0, stage.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
        Assert.Equal(3, MenuManager.olmelimit);
    }

    /// <summary>
    /// Only a stored 1 means a race; 0, a missing setting and an unexpected 2 all start one player.
    /// </summary>
    [Theory]
    [InlineData(1, true, "ss")]
    [InlineData(0, false, "ss2")]
    [InlineData(null, false, "ss2")]
    [InlineData(2, false, "ss2")]
    public void RestartFlag_StartsARunAtOnceInTheStoredMode_AndLogsWhichOne(int? stored, bool race, string line)
    {
        var stage = new MenuStage();
        // A null row writes nothing, which leaves the setting missing.
        if (stored is { } mode) stage.Engine.Settings.SetInt(SettingsKeys.TwoPlayer, mode);
        // The flag has to be up before Load, since the run is expected to be on as soon as loading
        // returns, with no press in between.
        GlobalValue.restartAndStartGameImmediately = true;
        stage.Load();

        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Assert.Equal(race, Shown(stage.Menu.ortabolum));
        Assert.Equal(race ? 0 : 3, MenuManager.olmelimit);
        Assert.Contains(line, stage.Infos);
        // This compares whole log entries, so "ss" is not found inside "ss2".
        Assert.DoesNotContain(race ? "ss2" : "ss", stage.Infos);
        Assert.False(Shown(stage.Menu.StartMenu));
        Assert.Equal(500, stage.Menu.kmbilgibesyuz);
    }

    [Fact]
    public void Mainmenubutton_MovesTheCameras_LeavesCameraTwoOnButDrawingNothing_AndLoadsNothing()
    {
        var stage = new MenuStage().Load();
        stage.Menu.Play2Player();
        stage.Menu.Mainmenubutton();

        Geometry.Near(new Vector3(0f, 8.5f, -2.65f), stage.Menu.camera1!.Object.Position);
        Geometry.Near(new Vector3(0f, 8.5f, -2.65f), stage.Menu.camera2!.Object.Position);
        Assert.Equal(new ScreenRect(0f, 0f, 1f, 1f), stage.Menu.camera1.Rect);
        // A view that begins at 1 lies wholly beyond the right edge, so the camera can stay
        // enabled and still draw nothing.
        Assert.Equal(new ScreenRect(1f, 0f, 1f, 1f), stage.Menu.camera2.Rect);
        Assert.True(stage.Menu.camera2.IsActiveAndEnabled);
        Assert.False(stage.Engine.Scenes.IsLoading);
        Assert.True(Shown(stage.Menu.UI));
    }

    [Theory]
    [InlineData(GameManager.State.Menu, true)]
    [InlineData(GameManager.State.GameOver, true)]
    [InlineData(GameManager.State.Playing, false)]
    [InlineData(GameManager.State.Falling, false)]
    [InlineData(GameManager.State.Pause, false)]
    public void CloseShop_ShowsTheMainMenu_OnlyWhenNoRunIsGoingOn(GameManager.State state, bool menuShown)
    {
        var stage = new MenuStage().Load();
        var menu = stage.Menu;
        menu.OpenShop();
        Assert.True(Shown(menu.ShopUI) && Shown(menu.ShopContainBall) && !Shown(menu.StartMenu));
        // Opening the shop switches off the camera component but leaves its object active, so the
        // two are checked separately.
        Assert.False(menu.camera2!.Enabled);
        Assert.True(menu.camera2.Object.ActiveSelf);

        // The first container is moved away so that closing the shop has to put it back.
        menu.ballcontainer1!.Position = new Vector3(5f, 5f, 5f);
        // The state is set by hand after the shop opens, so CloseShop can be tried in states such
        // as Falling without playing up to them.
        stage.Manager.state = state;
        menu.CloseShop();

        Assert.Equal(menuShown, Shown(menu.StartMenu));
        Assert.False(Shown(menu.GameOverUI));
        Assert.False(Shown(menu.ShopUI) || Shown(menu.ShopContainBall));
        Geometry.Near(new Vector3(0.9f, 99f, 0.5f), menu.ballcontainer1.Position);
        Geometry.Near(new Vector3(0.9f, 99f, 0.5f), menu.ballcontainer2!.Position);
    }

    [Fact]
    public void SmallButtons_RateOpensTheStorePage_QuitAsksToQuit_TheVideoOfferCloses()
    {
        var stage = new MenuStage().Load();
        var menu = stage.Menu;
        menu.OpenRateURL();
        Assert.Contains(stage.Infos, l => l.Contains("https://example.org/rollwing"));

        // An address that is not a web page is refused, not handed to the system.
        menu.androidLink = "file:///etc/passwd";
        menu.OpenRateURL();
        Assert.Contains(stage.Problems, l => l.Contains("not an absolute http"));

        menu.AskWatchRewardedVideo!.SetActive(true);
        menu.ShowAskWatchRewardedVideo();
        Assert.True(Shown(menu.AskWatchRewardedVideo));
        menu.HideAskWatchRewardedVideo();
        Assert.False(Shown(menu.AskWatchRewardedVideo));

        // Checked before the click as well, so that the request is known to come from the Quit
        // button.
        Assert.False(stage.Engine.App.QuitRequested);
        stage.Click(stage.ButtonAt("StartMenu/Choices/Quit"));
        Assert.True(stage.Engine.App.QuitRequested);
    }
}
