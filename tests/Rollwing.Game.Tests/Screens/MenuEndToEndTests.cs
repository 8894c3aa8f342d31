using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;
using static Rollwing.Game.Tests.Screens.MenuStage;

namespace Rollwing.Game.Tests.Screens;

/// <summary>The game scene with the real track, ball, camera and screens, played by pointer and keys as a player would.</summary>
public class MenuEndToEndTests
{
    /// <summary>
    /// The game scene as it is laid out, with these screens in place of its stand-in HUD and quick start,
    /// and the menu bound to the scene's ball and camera.
    /// </summary>
    static void GameScene(Scene scene)
    {
        PlayingScene.Build(scene, new GameStart());
        foreach (var root in scene.Roots.ToArray())
            if (root.Name is "Interface" or "RunStarter") root.SetActive(false);

        var rig = scene.Roots.First(r => r.Name == CameraDesign.RigName);
        var menu = new MenuManager
        {
            startrot = CameraDesign.BeginRot,
            Camobje1 = rig,
            camera1 = rig.FindChild(CameraDesign.CameraName)!.Get<Camera>(),
            ball1 = scene.Roots.First(r => r.Name == BallDesign.BallName),
        };
        MenuScreens.Build(scene, menu);
        scene.CreateObject("Menu").Add(menu);
    }

    static void CrashByFallingOffTheLeft(MenuStage stage)
    {
        stage.Input.Hold(Key.A);
        stage.Until(() => stage.Manager.state == GameManager.State.GameOver, limit: 60 * 40, what: "a crash off the left edge");
        stage.Input.Release(Key.A);
        stage.Frame();
    }

    [Fact]
    public void Player_PlaysFromTheMenu_ContinuesForDiamonds_CrashesToTheEnd_AndRestartsStraightIntoARun()
    {
        var stage = new MenuStage(scene: GameScene);
        stage.Engine.Settings.SetInt(SettingsKeys.Diamond, 2000);
        stage.Load();
        stage.Frames(10);
        var menu = stage.Menu;
        Assert.True(Shown(menu.StartMenu));
        Assert.Equal(GameManager.State.Menu, stage.Manager.state);
        Assert.True(stage.Ball1.rig!.IsKinematic);

        // The main menu: one player.
        stage.Click(stage.OnePlayer);
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Assert.True(Shown(menu.UI) && !Shown(menu.StartMenu));
        stage.RunFor(1.0);
        Assert.False(stage.Ball1.rig!.IsKinematic);
        Assert.True(stage.Ball1.Position.Z > -1f, "the ball rolls down the track");

        // The first crash offers a continue; pay for it with diamonds.
        CrashByFallingOffTheLeft(stage);
        Assert.True(Shown(menu.AskUI));
        Assert.Equal("Just 3 times", menu.olmelimittext!.Value);
        int diamonds = GlobalValue.StoreDiamond;
        stage.Click(stage.UseDiamonds);
        Assert.Equal(diamonds - 500, GlobalValue.StoreDiamond);

        // The countdown holds the ball where the respawn put it, then lets it roll.
        var countdown = menu.timeRespawnTxt!;
        Assert.True(Shown(countdown.Object));
        var held = stage.Ball1.Position;
        foreach (var digit in new[] { "3", "2", "1" })
        {
            Assert.Equal(digit, countdown.Value);
            Assert.True(stage.Ball1.rig!.IsKinematic);
            Geometry.Near(held, stage.Ball1.Position);
            stage.RunFor(1.0);
        }
        Assert.False(Shown(countdown.Object));
        Assert.False(stage.Ball1.rig!.IsKinematic);

        // The next crash: the player lets the prompt run out, and the run is over.
        CrashByFallingOffTheLeft(stage);
        Assert.Equal("Just 2 times", menu.olmelimittext.Value);
        stage.Until(() => Shown(menu.GameOverUI), limit: 60 * 5, what: "the game-over screen after the prompt's time");
        Assert.False(Shown(menu.AskUI));
        Assert.Equal(MenuManager.Metres(stage.Manager.ballDistance), menu.GameOverDistanceTxt!.Value);
        Assert.True(GlobalValue.BestDistance >= stage.Manager.ballDistance);

        // Restart: the scene loads again and the run starts at once, without the menu.
        stage.Click(stage.RestartButton);
        stage.Until(() => stage.Builds == 2 && !stage.Engine.Scenes.IsLoading, what: "the reloaded scene");
        stage.Frames(5);
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Assert.False(Shown(stage.Menu.StartMenu));
        Assert.True(Shown(stage.Menu.UI));
        Assert.Equal(3, MenuManager.olmelimit);
        stage.RunFor(1.0);
        Assert.False(stage.Ball1.rig!.IsKinematic);
        // No behaviour threw along the way.
        Assert.DoesNotContain(stage.Errors, e => e.Contains("Exception"));
    }
}
