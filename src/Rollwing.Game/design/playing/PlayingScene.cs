using System.Numerics;
using Rollwing.Game.Autoplay;
using Rollwing.Game.Design.Screens;
using Rollwing.Game.Design.Track;
using Rollwing.Game.Replays;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>The parts of a built game scene that the wiring binds and tests reach for.</summary>
public sealed record PlayingParts(
    MenuManager Menu,
    MenuScreenSet Screens,
    ControlsParts Controls,
    PauseParts Pause,
    OptionsParts Options,
    OnScreenControlsGate ControlsGate,
    SceneObject ActionMenu,
    PowerUpParts PowerUps,
    ShopParts Shop,
    reklamkodu Ads,
    sound_controller MenuSoundSwitch,
    sound_controller PauseSoundSwitch,
    LevelParts Levels,
    LinkParts Links,
    ReplaysParts Replays,
    ReplayBanner ReplayBanner);

/// <summary>
/// The game scene "Playing", laid out in the order its objects must be created: the state manager and the
/// sound manager first (the state manager finds both balls and both camera followers when it is created,
/// the sound switches find the sound manager's players), then the track, the effect pool, both balls, both
/// camera rigs, the screens and the pause panel, and last the menu, whose start before the first frame step
/// may start a run at once (after a restart, or from the command line) once everything else has started.
/// </summary>
/// <remarks>
/// Player two's ball and camera rig are active from the start, so that the state manager finds them and
/// a race's start reaches player two's ball with the run's start; until a race they wait out of sight,
/// high above the start, and player two's camera draws nothing. A one-player start hides them.
/// </remarks>
public static class PlayingScene
{
    static readonly Lazy<TrackDesign> track = new(() => new TrackDesign());

    /// <summary>The track design every load of the scene shares (its pieces, signs and meshes are made once).</summary>
    public static TrackDesign Track => track.Value;

    /// <summary>Collect effects the pool makes ready before play.</summary>
    public const int PooledEffects = 10;

    /// <summary>The sun's direction: from behind the camera, high and a little to the left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    /// <summary>Where a race puts player two's ball: beside player one's, on the right.</summary>
    public static readonly Vector3 PlayerTwoStart = new(0.68f, 7.09f, -2.0f);

    /// <summary>Where player two's ball waits for a race: high above the start, above every camera's view.</summary>
    public static readonly Vector3 PlayerTwoWaiting = PlayerTwoStart + new Vector3(0f, 150f, 0f);

    /// <summary>How far the track's glow reaches around a ball, in world units.</summary>
    public const float GlowRadius = 2.4f;

    /// <summary>
    /// The scene's decorations: the track's glow under each ball, the blur behind the panels, and a neon
    /// drone that swings under the start gate.
    /// </summary>
    static void Decorate(Scene scene, MenuManager menu, SceneObject ball1, SceneObject ball2, MenuScreenSet screens, PauseParts pause)
    {
        // The track's surface material is shared by every piece; the glow's feeder holds it as its own, so
        // the balls' places reach every piece in one material.
        Palette.Track.SetVector("_GlowColor", new System.Numerics.Vector4(0.35f, 0.9f, 1f, GlowRadius));
        var glow = scene.CreateObject("TrackGlow");
        glow.Add(new MeshRenderer { Material = Palette.Track });
        glow.Add(new SC_EffectControl { Target = ball1, Target2 = ball2 });

        var blurMaterial = new Material("PanelBlur", ShaderKind.Blur);
        blurMaterial.SetFloat("_BlurSize", 2.5f);
        var blurs = new List<(PostprocessingBlur, Camera)>();
        foreach (var camera in new[] { menu.camera1!, menu.camera2! })
        {
            var blur = camera.Object.Add(new PostprocessingBlur { postprocessMaterial = blurMaterial });
            blur.Enabled = false;
            blurs.Add((blur, camera));
        }
        scene.CreateObject("PanelBlur").Add(new BlurBehindPanels
        {
            // The menu and the pause panel hold the game still behind them; the continue prompt and the
            // game-over screen come straight after a crash, where the moment should stay sharp (and cheap).
            panels = [screens.Menu.Panel, pause.Panel],
            cameras = blurs,
        });

        var drone = scene.CreateObject("Drone");
        drone.Add(new ExampleTarget { speed = 0.7f, direction = new System.Numerics.Vector3(9f, 2.5f, 0f) });
        var body = drone.AddChild("Body");
        body.Add(new MeshRenderer(Meshes.Box(new System.Numerics.Vector3(0.7f, 0.25f, 0.7f)), Palette.RoofLight));
        body.Add(new Rotator { speed = 1f, direction = new System.Numerics.Vector3(0f, 160f, 0f) });
    }

    /// <summary>Lays the game scene out in <paramref name="scene"/>; returns the parts the wiring bound.</summary>
    public static PlayingParts Build(Scene scene, GameStart start)
    {
        Palette.ApplyAtmosphere(scene.Environment);
        scene.Engine.Audio.OutputGain = SoundDesign.OutputGain;
        GameOptions.Apply(scene.Engine);
        var sun = scene.CreateObject("Sun");
        sun.Rotation = Rotations.LookRotation(SunDirection, Vector3.UnitY);
        sun.Add(new Light { Color = new Color(1f, 0.93f, 0.86f), Intensity = 1.05f });

        PortalDesign.Build(scene, start.Links);

        var managerObject = scene.CreateObject("GameManager");
        var manager = new GameManager();
        TrackDesign.ConfigureManager(manager);
        managerObject.Add(manager);
        managerObject.Add(SoundDesign.Configure(new SoundManager()));

        var begin = scene.CreateObject("BeginPointSpawn");
        begin.Position = TrackDesign.BeginPointSpawn;
        var spawner = new HandleSpawnAndSpeed { beginPointSpawn = begin };
        Track.Configure(spawner);
        scene.CreateObject("PathSpawner").Add(spawner);
        scene.Instantiate(Track.Remover, TrackDesign.RemoverStart);
        // Every piece, sign and effect the run lays later goes to the GPU as the scene starts.
        scene.Preload.AddRange(Track.OrdinaryPieces);
        scene.Preload.AddRange([Track.PathStart, Track.NextLevelPath, Track.Building, Effects.DiamondCollect, Effects.BallExplosion]);
        scene.PreloadTextures.AddRange(Track.LevelSigns);
        // The towers pick their facade and the roofs their picture as they come in: every one they may pick.
        scene.PreloadTextures.AddRange([.. Facades.All, Facades.RoofTop]);

        scene.CreateObject("LevelColours").Add(Palette.LevelColours());
        scene.CreateObject("EffectPool").Add(new HandlePollObject { diamondFX = Effects.DiamondCollect, numberSpawned = PooledEffects });

        var ball1 = BallDesign.Build(scene, TrackDesign.BallStart);
        var ball2 = BallDesign.BuildPlayerTwo(scene, PlayerTwoWaiting);
        var follow1 = CameraDesign.Build(scene);
        var follow2 = CameraDesign.BuildPlayerTwo(scene, PlayerTwoWaiting);
        scene.Add(Skyline.Build(follow1.Object.GetInChildren<Camera>()!, follow2.Object.GetInChildren<Camera>()!));

        AutoPilot? bot = null;
        if (start.Autoplay)
        {
            bot = scene.CreateObject("AutoPilot").Add(new AutoPilot());
            scene.CreateObject("UnattendedRestart").Add(new UnattendedRestart { delay = start.AutoRestartDelay, bot = bot });
        }
        if (start.Record) scene.CreateObject("SessionWatch").Add(new SessionWatch());
        scene.CreateObject("RunTally").Add(new Replays.RunTally());

        var menu = new MenuManager
        {
            startrot = CameraDesign.BeginRot,
            androidLink = start.StoreAddress ?? "",
            Camobje1 = follow1.Object,
            camera1 = follow1.Object.FindChild(CameraDesign.CameraName)!.Get<Camera>(),
            Camobje2 = follow2.Object,
            camera2 = follow2.Object.FindChild(CameraDesign.Camera2Name)!.Get<Camera>(),
            ball1 = ball1.Object,
            ball2 = ball2.Object,
        };

        // One canvas for everything over the 3D view: the steering controls lowest, so the screens above
        // them cover them, and the HUD (which takes no pointer) lets presses through to them.
        var canvas = scene.CreateObject("Screens");
        canvas.Add(new Canvas());
        var controlLayer = MenuKit.Fill(canvas, "Controls");
        var controls = ControlsScreen.Build(scene, controlLayer);
        // A race's joysticks rest just where each player's own ball runs: see-through, so it shows.
        SeeThrough(controls.Joystick1);
        SeeThrough(controls.Joystick2);
        // The player's option decides whether the arrows and joysticks show at all.
        var gate = controlLayer.Add(new OnScreenControlsGate
        {
            groups = [controls.Buttons.Add(new PanelGroup()), controls.Joystick1.Add(new PanelGroup()), controls.Joystick2.Add(new PanelGroup())],
        });
        // The power-up buttons' panel: shown in a one-player run, hidden in a race.
        var actions = MenuKit.Fill(controlLayer, "ActionMenu");
        actions.SetActive(false);
        var powerUps = PowerUpScreen.Build(actions);
        menu.buttons = controls.Buttons;
        menu.joystick1 = controls.Joystick1;
        menu.joystick2 = controls.Joystick2;
        menu.actionmenu = actions;

        // The confetti falls behind the screens' cards (and their dimming), not over their words and buttons.
        var confettiLayer = MenuKit.Fill(canvas, "Confetti");
        // OPTIONS opens the screen built below over the main menu (or the pause panel), hiding it meanwhile.
        OptionsParts? options = null;
        var screens = MenuScreens.Build(scene, menu, canvas, openOptions: () => options!.Menu.Open(menu.StartMenu));
        screens.Celebrations.ConfettiLeft.SetParent(confettiLayer);
        screens.Celebrations.ConfettiRight.SetParent(confettiLayer);
        // The menu's tagline stands just over the start gate's sign: on a solid pill tall enough to cover the
        // sign's letters, so they do not show through or around it.
        if (screens.Menu.Panel.FindChild("Tagline") is { } tagline && tagline.Get<Image>() is { } pill)
        {
            var size = new Vector2(400f, 58f);
            tagline.Get<RectPlacement>()!.SizeDelta = size;
            pill.Sprite = MenuKit.Rounded(size, size.Y / 2f);
            pill.Color = MenuKit.CardColor.WithAlpha(1f);
        }
        if (!AppServices.TryParseWebAddress(start.StoreAddress, out _))
        {
            // No store page to rate on: QUIT takes the row alone rather than beside a button that does nothing.
            screens.Menu.Rate.Object.SetActive(false);
            screens.Menu.Quit.Object.Get<RectPlacement>()!.AnchoredPosition = new Vector2(0f, 46f);
        }
        DiamondPulse.Place(screens.Hud.Diamonds);
        // The shop over the menu, its carousels high above the start, and the ad controller that pays for
        // videos; the "not enough diamonds" panel above the shop, where a failed purchase shows it.
        var ads = scene.CreateObject("Ads").Add(new reklamkodu());
        var shop = ShopScreen.Build(scene, canvas, menu, ads, ShopCarousel.Build(scene));
        menu.diamondTxt = [.. menu.diamondTxt, shop.Diamonds];
        ShopScreen.OfferVideo(screens.AskWatchRewardedVideo, menu, ads);
        screens.AskWatchRewardedVideo.SetParent(MenuKit.Fill(canvas, "Messages"));

        var levels = LevelScreen.Build(canvas, screens.Menu.Panel, menu, Track.Waves.Count);
        var links = LinkButtons.Build(screens.Menu.Panel, start.Links);
        var menuSound = SoundSwitchDesign.Build(screens.Menu.Panel, new Vector2(1f, 1f), new Vector2(-20f, -16f));
        // The switch sits in the top corner, far from the column: Up from the top choice reaches it and
        // Down from it comes back there, not to the nearest button below it on screen (SHOP).
        var menuSoundButton = menuSound.Object.Get<Button>()!;
        screens.Menu.OnePlayer.SetNeighbour(NavigationDirection.Up, menuSoundButton);
        menuSoundButton.SetNeighbour(NavigationDirection.Down, screens.Menu.OnePlayer);

        var pause = PauseScreen.Build(scene, screens.Hud.Panel, menu.Restart, menu.ReturnToMainMenu, () => options!.Menu.Open(pauseController.Instance?.pausePanel));
        pause.PauseButton.Add(new PauseKeys { pause = pause.Controller });
        pause.PauseButton.Add(new PauseOnFocusLoss { pause = pause.Controller });
        var pauseSound = SoundSwitchDesign.Build(pause.Panel.FindChild("Card")!, new Vector2(1f, 1f), new Vector2(-18f, -18f), 48f);
        // Its click stays audible while the pause mutes the scene.
        pause.Controller.hovers.Add(pauseSound.Object.Get<hover_controller>()!);

        // Over the menu and the pause panel alike; it hides the one it is opened from while it is up.
        options = OptionsScreen.Build(scene);
        // The kept runs, over the menu; the strip shown while one plays.
        var replays = ReplaysScreen.Build(scene);
        menu.replaysMenu = replays.Menu;
        var banner = ReplayBannerDesign.Build(scene);
        var ghost = GhostDesign.Build(scene, canvas, menu.camera1);
        GhostDesign.RaceAgain(screens.GameOver.Panel, ghost);

        Decorate(scene, menu, ball1.Object, ball2.Object, screens, pause);

        // Last: its start may start the run, which must find everything else started.
        scene.CreateObject("Menu").Add(menu);
        return new PlayingParts(menu, screens, controls, pause, options, gate, actions, powerUps, shop, ads, menuSound, pauseSound, levels, links, replays, banner);
    }

    /// <summary>Share of their own opacity the race joysticks keep.</summary>
    public const float JoystickOpacity = 0.5f;

    static void SeeThrough(SceneObject joystick)
    {
        var images = new List<Image>();
        joystick.GetAllInChildren(images, includeInactive: true);
        foreach (var image in images) image.Color = image.Color.WithAlpha(image.Color.A * JoystickOpacity);
    }
}
