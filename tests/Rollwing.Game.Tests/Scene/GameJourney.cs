using Rollwing.Game.Design;
using Rollwing.Platform;

// Not "…Tests.Scene": a namespace of that name would hide the engine's Scene type from every test.
namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// The program as it starts: the game's real scenes registered as the executable registers them, opened at
/// the scene a launch opens, with a scripted mouse, keyboard and gamepad, scripted advertisements and the
/// log kept (or the desktop's house advertisements, when a journey is given them). Controls are found by their path on screen ("Screens/StartMenu/Choices/OnePlayer": the root's
/// name, then the names below it) and worked by the pointer, as a player works them. With a data folder the
/// settings persist: two journeys on the same folder, one after the other, are two launches.
/// </summary>
sealed class GameJourney : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly ScriptedAdProvider Ads = new();
    public readonly List<string> Infos = new();
    public readonly List<string> Errors = new();

    /// <summary>Every scene that was the active one after a frame, in order of first sight.</summary>
    public readonly List<string> Seen = new();

    public GameJourney(GameStart? start = null, string? dataFolder = null, Action<SettingsStore>? settings = null, IAdProvider? ads = null)
    {
        start ??= new GameStart();
        GameStatics.Reset();
        var log = new Log { ToConsole = false };
        log.Written += (level, text) =>
        {
            if (level == LogLevel.Info) Infos.Add(text);
            if (level == LogLevel.Error || text.Contains("Exception", StringComparison.Ordinal)) Errors.Add(text);
        };
        Engine = new Engine(new EngineOptions { Log = log, SettingsOnFrameClock = true, DataFolder = dataFolder, Ads = ads ?? Ads });
        Engine.Input.Source = Input;
        settings?.Invoke(Engine.Settings);
        GameScenes.Register(Engine, start);
        Engine.Scenes.Load(GameScenes.FirstScene(start));
        Frame();
    }

    public string SceneName => Engine.ActiveScene.Name;
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No state manager in " + SceneName);
    public MenuManager Menu => MenuManager.Instance ?? throw new InvalidOperationException("No menu in " + SceneName);
    public BallController Ball1 => Manager.Ball!;
    public BallController1 Ball2 => Manager.Ball1!;

    // ---- Time ------------------------------------------------------------------------------------

    public void Frame()
    {
        Engine.Frame(Dt);
        if (!Seen.Contains(SceneName)) Seen.Add(SceneName);
    }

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

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of real time at 60 frames a second.</summary>
    public void Until(Func<bool> done, string what, double seconds = 20)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return;
            Frame();
        }
        Assert.True(done(), $"Not reached in {seconds} s: {what} (scene {SceneName}).");
    }

    // ---- What is on screen -----------------------------------------------------------------------

    /// <summary>The object at <paramref name="path"/>: a root's name, then the names of its descendants.</summary>
    public SceneObject At(string path)
    {
        int slash = path.IndexOf('/');
        string root = slash < 0 ? path : path[..slash];
        var o = Engine.ActiveScene.Roots.FirstOrDefault(r => r.Name == root && r.Exists);
        if (o != null && slash >= 0) o = o.FindPath(path[(slash + 1)..]);
        return o ?? throw new InvalidOperationException($"Nothing at '{path}' in scene {SceneName}.");
    }

    public bool Shown(string path) => At(path) is { ActiveInHierarchy: true, Exists: true };

    public static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true, Exists: true };

    /// <summary>The pixel area a camera draws into on the scripted screen.</summary>
    public PixelRect Viewport(Camera camera) => camera.PixelRect((int)Input.ScreenSize.X, (int)Input.ScreenSize.Y);

    // ---- The player's hands ----------------------------------------------------------------------

    /// <summary>Moves the mouse over the control at <paramref name="path"/>, presses and releases it, a frame each.</summary>
    public void Click(string path)
    {
        var control = At(path);
        Assert.True(Shown(control), $"'{path}' is not on screen to be clicked.");
        Input.PlacePointer(control.Get<RectPlacement>()!.ScreenRect.Center);
        Frame();
        Input.PointerDown = true;
        Frame();
        Input.PointerDown = false;
        Frame();
    }

    /// <summary>A key goes down for a frame and comes up the next.</summary>
    public void Press(Key key)
    {
        Input.Hold(key);
        Frame();
        Input.Release(key);
        Frame();
    }

    /// <summary>A gamepad button goes down for a frame and comes up the next.</summary>
    public void Press(int pad, GamepadButton button)
    {
        Input.GamepadCount = Math.Max(Input.GamepadCount, pad + 1);
        Input.SetGamepadButton(pad, button, true);
        Frame();
        Input.SetGamepadButton(pad, button, false);
        Frame();
    }

    /// <summary>Holds <paramref name="key"/> until the run is over (the ball steered off the track), then lets go.</summary>
    public void SteerOffTheTrack(Key key)
    {
        Input.Hold(key);
        Until(() => Manager.state == GameManager.State.GameOver, $"a crash while {key} is held", seconds: 40);
        Input.Release(key);
        Frame();
    }

    public void Dispose() => Engine.Shutdown();
}

/// <summary>A data folder of its own under the system's temporary folder, removed when disposed.</summary>
sealed class ScratchFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rollwing-journey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
