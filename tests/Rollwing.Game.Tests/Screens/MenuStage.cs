using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

/// <summary>
/// A headless engine with a registered game scene made of the real screens, a state manager, a sound
/// manager, two ball stand-ins (their own steps switched off), two camera rigs and the scene's other
/// controls as plain objects; a scripted pointer and keyboard, and scripted advertisements. Every
/// (re)load of the scene builds it afresh, so the restart and main-menu paths run as in the game.
/// </summary>
sealed class MenuStage
{
    public const string SceneName = "Playing";
    public const float Dt = 1f / 60f;

    /// <summary>A click of constant level: each click mixes 1 × the effects scale, so the mix counts clicks.</summary>
    public static readonly AudioClip ClickClip = new("click", Enumerable.Repeat(1f, 44100).ToArray());
    public static readonly AudioClip WinClip = new("win", Enumerable.Repeat(1f, 44100).ToArray());
    public static readonly AudioClip NotReadyClip = new("not ready", Enumerable.Repeat(1f, 44100).ToArray());

    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly ScriptedAdProvider Ads = new();
    public readonly List<string> Infos = new();
    public readonly List<string> Problems = new();
    public readonly List<string> Errors = new();
    public int Builds;
    readonly Action<Scene> build;

    /// <param name="width">Screen width in pixels.</param>
    /// <param name="height">Screen height in pixels.</param>
    /// <param name="scene">Lays out the game scene; the small stand-in scene of this class when null.</param>
    public MenuStage(float width = 1280, float height = 720, Action<Scene>? scene = null)
    {
        build = scene ?? Build;
        GameStatics.Reset();
        var log = new Log { ToConsole = false };
        log.Written += (level, text) =>
        {
            (level == LogLevel.Info ? Infos : Problems).Add(text);
            if (level == LogLevel.Error) Errors.Add(text);
        };
        Engine = new Engine(new EngineOptions { Log = log, Ads = Ads });
        GameStatics.Bind(Engine);
        Input.ScreenSize = new Vector2(width, height);
        Engine.Input.Source = Input;
        Engine.Scenes.Register(SceneName, Stepwise);
    }

    /// <summary>Loads the game scene and steps one frame (the scene is switched in and started).</summary>
    public MenuStage Load()
    {
        Engine.Scenes.Load(SceneName);
        Frame();
        return this;
    }

    /// <summary>Built over a few frames when loaded in the background, as the game scene is: fast hands get to press again meanwhile.</summary>
    IEnumerable<float> Stepwise(Scene scene)
    {
        yield return 0.2f;
        Builds++;
        build(scene);
        yield return 0.6f;
        yield return 0.8f;
    }

    void Build(Scene scene)
    {
        var managerObject = scene.CreateObject("GameManager");
        managerObject.Add(new GameManager());
        managerObject.Add(new SoundManager { soundClick = ClickClip, kazanmasesi = WinClip, rewardednotready = NotReadyClip });

        var ball1 = scene.CreateObject("Ball");
        ball1.Add(new RigidBody());
        ball1.Add(new BallController { Enabled = false });
        var ball2 = scene.CreateObject("Ball1");
        ball2.Add(new RigidBody());
        ball2.Add(new BallController1 { Enabled = false });

        var menu = new MenuManager { startrot = new Vector3(45f, 0f, 0f), androidLink = "https://example.org/rollwing" };
        var rig1 = scene.CreateObject("Camobje1");
        var rig2 = scene.CreateObject("Camobje2");
        menu.camera1 = scene.CreateObject("Camera1", rig1).Add(new Camera());
        menu.camera2 = scene.CreateObject("Camera2", rig2).Add(new Camera());
        menu.Camobje1 = rig1;
        menu.Camobje2 = rig2;
        menu.ball1 = ball1;
        menu.ball2 = ball2;

        var screens = MenuScreens.Build(scene, menu);
        var canvas = screens.Canvas;
        menu.buttons = scene.CreateObject("Buttons", canvas);
        menu.joystick1 = scene.CreateObject("Joystick1", canvas);
        menu.joystick2 = scene.CreateObject("Joystick2", canvas);
        menu.actionmenu = scene.CreateObject("ActionMenu", canvas);
        menu.ShopUI = scene.CreateObject("ShopUI", canvas);
        menu.ShopContainBall = scene.CreateObject("ShopContainBall");
        menu.ballcontainer1 = scene.CreateObject("BallContainer1");
        menu.ballcontainer2 = scene.CreateObject("BallContainer2");
        scene.CreateObject("Menu").Add(menu);
    }

    // ---- What the scene holds -------------------------------------------------------------------

    public Scene Scene => Engine.ActiveScene;
    public MenuManager Menu => MenuManager.Instance!;
    public GameManager Manager => GameManager.Instance!;
    public BallController Ball1 => Manager.Ball!;
    public BallController1 Ball2 => Manager.Ball1!;
    public AskingContinueUI Prompt => Menu.AskUI!.Get<AskingContinueUI>()!;

    /// <summary>The screens of the loaded scene, found by name under the canvas.</summary>
    public Button ButtonAt(string path) => Scene.Roots.First(r => r.Name == "Screens").FindPath(path)!.Get<Button>()!;

    public Button OnePlayer => ButtonAt("StartMenu/Choices/OnePlayer");
    public Button TwoPlayers => ButtonAt("StartMenu/Choices/TwoPlayers");
    public Button UseDiamonds => ButtonAt("AskUI/Card/UseDiamonds");
    public Button WatchAd => ButtonAt("AskUI/Card/WatchAd");
    public Button GiveUp => ButtonAt("AskUI/Card/GiveUp");
    public Button RestartButton => ButtonAt("GameOverUI/Card/Restart");
    public Button MainMenuButton => ButtonAt("GameOverUI/Card/MainMenu");

    public static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true, Exists: true };

    // ---- Time ------------------------------------------------------------------------------------

    public void Frame() => Engine.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Engine.Time.Time + seconds - 1e-6;
        while (Engine.Time.Time < end) Frame();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public void Until(Func<bool> done, int limit = 2000, string? what = null)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return;
            Frame();
        }
        Assert.Fail($"Not reached in {limit} frames: {what ?? "the condition"}.");
    }

    // ---- The player's hands ----------------------------------------------------------------------

    /// <summary>Moves the mouse over the button, presses and releases it, one frame each.</summary>
    public void Click(Button button)
    {
        var centre = button.Object.Get<RectPlacement>()!.ScreenRect.Center;
        Input.PlacePointer(centre);
        Frame();
        Input.PointerDown = true;
        Frame();
        Input.PointerDown = false;
        Frame();
    }

    /// <summary>Two clicks on the same spot, in consecutive frames (as fast as a frame loop can see them).</summary>
    public void DoubleClick(Button button)
    {
        var centre = button.Object.Get<RectPlacement>()!.ScreenRect.Center;
        Input.PlacePointer(centre);
        Frame();
        for (int i = 0; i < 2; i++)
        {
            Input.PointerDown = true;
            Frame();
            Input.PointerDown = false;
            Frame();
        }
    }

    /// <summary>Enter goes down for one frame and comes up the next.</summary>
    public void PressEnter()
    {
        Input.Hold(Key.Enter);
        Frame();
        Input.Release(Key.Enter);
        Frame();
    }

    /// <summary>
    /// The effects started while <paramref name="act"/> runs: the mix is drained first, and every effect clip
    /// here is a constant 1 mixed at the fixed effects scale (the frames themselves mix nothing).
    /// </summary>
    public int EffectsDuring(Action act)
    {
        var drain = new float[4096];
        for (int i = 0; i < 12; i++) Engine.Audio.Render(drain);
        act();
        var block = new float[1];
        Engine.Audio.Render(block);
        return (int)MathF.Round(block[0] / SoundManager.SfxScale);
    }

    /// <summary>Puts the run into the state manager's game over, as a crash does a second after it.</summary>
    public void Crash(bool playerOne = true, bool playerTwo = false)
    {
        BallController.oldup1 = playerOne;
        BallController1.oldup2 = playerTwo;
        Manager.GameOverDelay(0f);
        Frame();
    }
}
