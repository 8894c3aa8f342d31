using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Owns the game scene's screens and the choice between the two ways to play. It holds the panels (main
/// menu, HUD, continue prompt, game-over screen, shop), both cameras, both balls and both sets of steering
/// controls, and lays them out for a one-player run (<see cref="Play"/>) or a split-screen race
/// (<see cref="Play2Player"/>) at the moment the run starts. Its HUD, its reaction to the end of a run and
/// the respawn countdown are in MenuManager.Hud.cs.
/// </summary>
/// <remarks>
/// A run is restarted, and the main menu reached again, only by reloading the scene: a fresh scene has a
/// fresh state manager whose registry holds every listener once. What the reloaded scene opens with is
/// decided before the reload: <see cref="openMainMenuOnLoad"/> (the main menu) is read first, then the
/// never-cleared <see cref="GlobalValue.restartAndStartGameImmediately"/> (a run at once, in the stored mode).
/// </remarks>
public sealed partial class MenuManager : Behaviour, IListener
{
    /// <summary>The menu behaviour created last; cleared when that one is removed.</summary>
    public static MenuManager? Instance;

    /// <summary>The in-run HUD panel.</summary>
    public SceneObject? UI;

    /// <summary>The main menu panel.</summary>
    public SceneObject? StartMenu;

    /// <summary>The continue prompt panel.</summary>
    public SceneObject? AskUI;

    /// <summary>The game-over panel.</summary>
    public SceneObject? GameOverUI;

    /// <summary>The shop panel.</summary>
    public SceneObject? ShopUI;

    /// <summary>A panel offering a rewarded advertisement; hidden on creation and by <see cref="HideAskWatchRewardedVideo"/>, never shown.</summary>
    public SceneObject? AskWatchRewardedVideo;

    /// <summary>The shop's ball display, shown and hidden with <see cref="ShopUI"/>.</summary>
    public SceneObject? ShopContainBall;

    /// <summary>The respawn countdown; its object is hidden on creation.</summary>
    public Text? timeRespawnTxt;

    /// <summary>Metres run, on the HUD.</summary>
    public Text? runningDistance;

    /// <summary>The current level, on the HUD.</summary>
    public Text? levelTxt;

    /// <summary>The distance on the game-over panel.</summary>
    public Text? GameOverDistanceTxt;

    /// <summary>Address of the game's store page, opened by <see cref="OpenRateURL"/>. Default value: empty.</summary>
    public string androidLink = "";

    /// <summary>Best-distance labels.</summary>
    public Text[] bestDistanceTxt = [];

    /// <summary>Diamond-count labels.</summary>
    public Text[] diamondTxt = [];

    /// <summary>The camera rigs of player one and player two.</summary>
    public SceneObject? Camobje1;
    public SceneObject? Camobje2;

    /// <summary>The cameras of player one and player two.</summary>
    public Camera? camera1;
    public Camera? camera2;

    /// <summary>The player-one and player-two balls.</summary>
    public SceneObject? ball1;
    public SceneObject? ball2;

    /// <summary>The on-screen joysticks of player one and player two.</summary>
    public SceneObject? joystick1;
    public SceneObject? joystick2;

    /// <summary>The one-player steering buttons.</summary>
    public SceneObject? buttons;

    /// <summary>The rotation both cameras take when a run starts, Euler degrees (designer).</summary>
    public Vector3 startrot;

    /// <summary>The divider between the two halves of the split screen.</summary>
    public SceneObject? ortabolum;

    /// <summary>The panel of power-up buttons.</summary>
    public SceneObject? actionmenu;

    /// <summary>The HUD level caption whose placement depends on the mode.</summary>
    public Text? levelyazi;

    /// <summary>The HUD metre caption whose placement depends on the mode.</summary>
    public Text? metreyazi;

    /// <summary>
    /// How the metre caption looks in a one-player run, where it is the big readout under the level, and in
    /// a race (designer; null leaves the caption as built).
    /// </summary>
    public CaptionLook? metreSolo;
    public CaptionLook? metreRace;

    /// <summary>The objects that hold the ball displays of the two shops.</summary>
    public SceneObject? ballcontainer1;
    public SceneObject? ballcontainer2;

    /// <summary>The next distance milestone in metres; 500 from before the first frame step.</summary>
    public int kmbilgibesyuz;

    /// <summary>The new-record banner has been shown in this scene (never cleared).</summary>
    public bool newrecord;

    /// <summary>A new record was reached and its confetti is still owed to the one-player game over.</summary>
    public bool newrecordoldu;

    /// <summary>The new-record banner.</summary>
    public SceneObject? newrecordani;

    /// <summary>Left and right confetti.</summary>
    public SceneObject? Confetisol;
    public SceneObject? Confetisag;

    /// <summary>Continues left in a one-player run: 3 by <see cref="Play"/>, 0 by <see cref="Play2Player"/>, one less per game over.</summary>
    public static int olmelimit = 3;

    /// <summary>The caption that tells how many continues are left.</summary>
    public Text? olmelimittext;

    /// <summary>Set at every game over; the continue prompt reads and clears it.</summary>
    public static bool oldu;

    /// <summary>The banners announcing that player one or player two has won.</summary>
    public SceneObject? p1win;
    public SceneObject? p2win;

    /// <summary>
    /// The next load of the game scene opens on the main menu, whatever the restart flag says. Set by
    /// <see cref="ReturnToMainMenu"/> just before it reloads the scene, and used up by the menu of the
    /// scene that loads. Default value: false.
    /// </summary>
    public static bool openMainMenuOnLoad;

    static MenuManager() => GameStatics.Register(() =>
    {
        Instance = null;
        olmelimit = 3;
        oldu = false;
        openMainMenuOnLoad = false;
        runLevel = 1;
    });

    static readonly Vector3 CameraStart = new(0f, 8.5f, -2.65f);
    static readonly Vector3 ShopCarouselStart = new(0.9f, 99f, 0.5f);

    // ---- Engine hooks ----------------------------------------------------------------------------

    protected override void Created()
    {
        Instance = this;
        UI?.SetActive(false);
        StartMenu?.SetActive(true);
        AskUI?.SetActive(false);
        GameOverUI?.SetActive(false);
        ShopUI?.SetActive(false);
        ShopContainBall?.SetActive(false);
        AskWatchRewardedVideo?.SetActive(false);
        timeRespawnTxt?.Object.SetActive(false);
    }

    protected override void Started()
    {
        if (openMainMenuOnLoad)
        {
            // The player asked for the main menu: this scene waits there, and its next reload goes back
            // to what the restart flag says.
            openMainMenuOnLoad = false;
            HoldBallsStill();
            // Back from a replay chosen on the REPLAYS screen: that screen again.
            if (Replays.ReplaysMenu.openOnLoad)
            {
                Replays.ReplaysMenu.openOnLoad = false;
                replaysMenu?.Open(StartMenu);
            }
        }
        else if (GlobalValue.restartAndStartGameImmediately)
        {
            if (GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0) == 1)
            {
                Play2Player();
                Log.Info("ss");
            }
            else
            {
                Play();
                Log.Info("ss2");
            }
        }
        kmbilgibesyuz = 500;
        Engine.App.TargetFrameRate = 60;
    }

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- Starting a run --------------------------------------------------------------------------

    /// <summary>
    /// A run starts only from the menu of a fresh scene. The state manager leaves <c>Menu</c> at the first
    /// start and never returns to it, so a second press (a double click, Enter and a click in one frame)
    /// does nothing instead of registering every listener again.
    /// </summary>
    static bool CanStartRun => GameManager.Instance is { state: GameManager.State.Menu };

    /// <summary>Starts a one-player run: the HUD, the steering buttons and the power-ups, one ball on the whole screen.</summary>
    public void Play()
    {
        if (!CanStartRun) return;
        GlobalValue.Settings.SetInt(SettingsKeys.TwoPlayer, 0);
        SoundManager.Click();
        // Both captions hang from the top centre of the screen.
        PlaceCaption(levelyazi, new Vector2(0f, -18f), new Vector2(0.5f, 1f));
        PlaceCaption(metreyazi, metreSolo?.Position ?? new Vector2(0f, -50f), new Vector2(0.5f, 1f));
        metreSolo?.Dress(metreyazi);
        SoundManager.Click();
        UI?.SetActive(true);
        StartMenu?.SetActive(false);
        BeginAtRunLevel();
        GameManager.Instance!.StartGame();
        buttons?.SetActive(true);
        joystick1?.SetActive(false);
        joystick2?.SetActive(false);
        Camobje1?.SetActive(true);
        Camobje2?.SetActive(false);
        ball1?.SetActive(true);
        ball2?.SetActive(false);
        if (ball1 != null) ball1.Position = new Vector3(0f, 7.09f, -2.11f);
        actionmenu?.SetActive(true);
        if (camera1 != null) camera1.Object.EulerAngles = startrot;
        if (camera2 != null) camera2.Object.EulerAngles = startrot;
        if (camera1 != null) camera1.Object.Position = CameraStart;
        if (camera2 != null) camera2.Object.Position = CameraStart;
        if (camera1 != null) camera1.Rect = new ScreenRect(0f, 0f, 1f, 1f);
        // camera2 sits on the hidden rig and draws nothing.
        if (camera2 != null) camera2.Rect = new ScreenRect(0.5f, 0f, 1f, 1f);
        ortabolum?.SetActive(false);
        olmelimit = 3;
        // The continue prompt's video loads from the run's start, so that its first WATCH AD plays one.
        if (!Engine.Ads.IsInitialized) Engine.Ads.Initialize();
        Engine.Ads.LoadRewarded();
    }

    /// <summary>Starts a two-player race on a split screen: player one on the left half, player two on the right.</summary>
    public void Play2Player()
    {
        if (!CanStartRun) return;
        GlobalValue.Settings.SetInt(SettingsKeys.TwoPlayer, 1);
        SoundManager.Click();
        // Both captions hang from the top right corner, 59 units in from the right edge.
        PlaceCaption(levelyazi, new Vector2(-59f, -18f), new Vector2(1f, 1f));
        PlaceCaption(metreyazi, new Vector2(-59f, -50f), new Vector2(1f, 1f));
        metreRace?.Dress(metreyazi);
        buttons?.SetActive(false);
        joystick1?.SetActive(true);
        joystick2?.SetActive(true);
        actionmenu?.SetActive(false);
        SoundManager.Click();
        UI?.SetActive(true);
        StartMenu?.SetActive(false);
        GameManager.Instance!.StartGame();
        if (camera1 != null) camera1.Object.EulerAngles = startrot;
        if (camera2 != null) camera2.Object.EulerAngles = startrot;
        if (camera1 != null) camera1.Object.Position = new Vector3(-0.68f, 8.5f, -2.65f);
        if (camera2 != null) camera2.Object.Position = new Vector3(0.68f, 8.5f, -2.65f);
        if (camera1 != null) camera1.Rect = new ScreenRect(-0.5f, 0f, 1f, 1f);
        if (camera2 != null) camera2.Rect = new ScreenRect(0.5f, 0f, 1f, 1f);
        Camobje1?.SetActive(true);
        Camobje2?.SetActive(true);
        buttons?.SetActive(false);
        joystick1?.SetActive(true);
        joystick2?.SetActive(true);
        ball1?.SetActive(true);
        ball2?.SetActive(true);
        // Player two starts 0.11 further along than player one.
        if (ball1 != null) ball1.Position = new Vector3(-0.68f, 7.09f, -2.11f);
        if (ball2 != null) ball2.Position = new Vector3(0.68f, 7.09f, -2.0f);
        if (ball2 != null) ball2.EulerAngles = Vector3.Zero;
        if (ball1 != null) ball1.EulerAngles = Vector3.Zero;
        ortabolum?.SetActive(true);
        olmelimit = 0;
    }

    static void PlaceCaption(Text? caption, Vector2 anchoredPosition, Vector2 anchor)
    {
        if (caption == null) return;
        var placement = caption.Object.Get<RectPlacement>() ?? caption.Object.Add(new RectPlacement());
        placement.AnchoredPosition = anchoredPosition;
        placement.AnchorMin = anchor;
        placement.AnchorMax = anchor;
        placement.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Makes the next load of the game scene start a run at once, in the given mode, as a restart does
    /// (for a command line that opens the game in a run). Call before the scene is loaded.
    /// </summary>
    /// <param name="twoPlayers">True for a two-player race, false for a one-player run.</param>
    /// <param name="level">The level a one-player run begins at (1 = the first).</param>
    public static void StartRunOnLoad(bool twoPlayers, int level = 1)
    {
        runLevel = twoPlayers ? 1 : Math.Max(1, level);
        GlobalValue.Settings.SetInt(SettingsKeys.TwoPlayer, twoPlayers ? 1 : 0);
        GlobalValue.restartAndStartGameImmediately = true;
        openMainMenuOnLoad = false;
    }

    // ---- Scene reloads ---------------------------------------------------------------------------

    /// <summary>
    /// Click; the reloaded scene will start a run at once in the stored mode; the scene loads again in
    /// the background. While a reload is already on its way (a second click, the other end-of-run
    /// button) nothing happens.
    /// </summary>
    public void Restart()
    {
        if (Engine.Scenes.IsLoading) return;
        SoundManager.Click();
        GlobalValue.restartAndStartGameImmediately = true;
        openMainMenuOnLoad = false;
        Engine.Scenes.LoadInBackground(Scene.BuildIndex);
    }

    /// <summary>
    /// The main-menu buttons of the game-over screen and the pause panel: <see cref="Mainmenubutton"/>,
    /// then the scene loads again in the background and opens on the main menu, from which either mode
    /// starts a clean run. While a reload is already on its way nothing happens.
    /// </summary>
    public void ReturnToMainMenu()
    {
        if (Engine.Scenes.IsLoading) return;
        Mainmenubutton();
        openMainMenuOnLoad = true;
        if (Engine.Scenes.LoadInBackground(Scene.BuildIndex) == null) openMainMenuOnLoad = false;
    }

    /// <summary>Click; both cameras back to the menu position, player one on the whole screen, player two drawing nothing. No panel changes and no scene load.</summary>
    public void Mainmenubutton()
    {
        SoundManager.Click();
        if (camera1 != null) camera1.Object.Position = CameraStart;
        if (camera2 != null) camera2.Object.Position = CameraStart;
        if (camera1 != null) camera1.Rect = new ScreenRect(0f, 0f, 1f, 1f);
        if (camera2 != null) camera2.Rect = new ScreenRect(1f, 0f, 1f, 1f);
    }

    /// <summary>
    /// The balls keep a dynamic body before their first frame step once a restart has happened; in a
    /// scene that waits on the main menu they must hang still until the run starts, as on a fresh start.
    /// </summary>
    void HoldBallsStill()
    {
        foreach (var ball in new[] { ball1, ball2 })
        {
            var body = ball?.Get<RigidBody>();
            if (body == null) continue;
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    // ---- Menu buttons ----------------------------------------------------------------------------

    /// <summary>Quits the application (no sound).</summary>
    public void ExitGame() => Engine.App.Quit();

    /// <summary>Click; opens <see cref="androidLink"/> (only an absolute http(s) address is opened).</summary>
    public void OpenRateURL()
    {
        SoundManager.Click();
        Engine.App.OpenUrl(androidLink);
    }

    /// <summary>Click; player one's camera on the whole screen, player two's switched off; the shop replaces the menu panels.</summary>
    public void OpenShop()
    {
        SoundManager.Click();
        if (camera1 != null) camera1.Rect = new ScreenRect(0f, 0f, 1f, 1f);
        // Switched off: it stops drawing, its object keeps its active flag.
        if (camera2 != null) camera2.Enabled = false;
        StartMenu?.SetActive(false);
        GameOverUI?.SetActive(false);
        ShopUI?.SetActive(true);
        ShopContainBall?.SetActive(true);
    }

    /// <summary>The main menu's SHOP button: the focus comes back to it when the shop closes onto the menu.</summary>
    public Selectable? ShopButton;

    /// <summary>Puts the ball displays back at the carousel start, clicks, and shows the main menu when no run is going on.</summary>
    public void CloseShop()
    {
        if (ballcontainer1 != null) ballcontainer1.Position = ShopCarouselStart;
        if (ballcontainer2 != null) ballcontainer2.Position = ShopCarouselStart;
        SoundManager.Click();
        // The shop switched player two's camera off; a race started after the visit needs it drawing again
        // (in the menu its viewport is off the screen, so it still draws nothing there).
        if (camera2 != null) camera2.Enabled = true;
        AskWatchRewardedVideo?.SetActive(false);
        // After a run the shop closes onto the main menu, not the game-over panel.
        if (GameManager.Instance is { state: GameManager.State.Menu or GameManager.State.GameOver })
        {
            StartMenu?.SetActive(true);
            // The keys and the pad go on from the button the shop was opened with, as from every other screen.
            if (ShopButton != null) Engine.Ui.Focused = ShopButton;
        }
        ShopUI?.SetActive(false);
        ShopContainBall?.SetActive(false);
    }

    /// <summary>Click sound only.</summary>
    public void sadececliksesi() => SoundManager.Click();

    /// <summary>Click sound only.</summary>
    public void WatchVideoAd() => SoundManager.Click();

    /// <summary>
    /// The shops call it when a purchase fails for lack of diamonds: the panel that says so and offers a
    /// video for diamonds comes up over the shop.
    /// </summary>
    public void ShowAskWatchRewardedVideo() => AskWatchRewardedVideo?.SetActive(true);

    /// <summary>Click; hides <see cref="AskWatchRewardedVideo"/>.</summary>
    public void HideAskWatchRewardedVideo()
    {
        SoundManager.Click();
        AskWatchRewardedVideo?.SetActive(false);
    }

    /// <summary>Shows the game-over screen with the run's distance, and hides the steering, the prompt and player two's ball.</summary>
    public void ShowGameOverUI()
    {
        buttons?.SetActive(false);
        joystick1?.SetActive(false);
        joystick2?.SetActive(false);
        AskUI?.SetActive(false);
        GameOverUI?.SetActive(true);
        if (GameOverDistanceTxt != null && GameManager.Instance is { } gm) GameOverDistanceTxt.Value = Metres(gm.ballDistance);
        ball2?.SetActive(false);
    }
}
