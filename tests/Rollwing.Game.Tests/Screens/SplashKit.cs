using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

/// <summary>Keeps the addresses the game asked to open, instead of opening them.</summary>
sealed class RecordingOpener : IUrlOpener
{
    public readonly List<Uri> Opened = new();

    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>
/// A headless engine with the start scenes registered before a game scene "Playing", a scripted mouse and
/// keyboard, and the log kept. With a data folder the settings persist as in the game; two kits on the same
/// folder, one after the other, are two launches of the program.
/// </summary>
sealed class SplashKit
{
    public const float Dt = 1f / 60f;

    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly RecordingOpener Urls = new();
    public readonly List<string> Log = new();
    /// <summary>Every scene whose own interface was drawn, in order of first sight.</summary>
    public readonly List<string> Drawn = new();

    /// <summary>Every element drawn, as "scene/element path below its canvas".</summary>
    public readonly HashSet<string> DrawnElements = new();
    public int PlayingBuilds;

    /// <param name="dataFolder">Where the settings live; in memory when null.</param>
    /// <param name="playing">Lays out the game scene; an empty one with a marker object when null.</param>
    public SplashKit(string? dataFolder = null, Action<Scene>? playing = null, StartSettings? settings = null)
    {
        GameStatics.Reset();
        var log = new Log { ToConsole = false };
        log.Written += (level, text) => Log.Add($"{level}: {text}");
        Engine = new Engine(new EngineOptions { Log = log, SettingsOnFrameClock = true, DataFolder = dataFolder, UrlOpener = Urls });
        Engine.Input.Source = Input;
        SplashScenes.Register(Engine, settings);
        Engine.Scenes.Register("Playing", scene =>
        {
            PlayingBuilds++;
            if (playing != null) playing(scene);
            else scene.CreateObject("Game");
        });
    }

    public string Scene => Engine.ActiveScene.Name;

    /// <summary>Opens the program's first scene, as the executable does.</summary>
    public SplashKit Launch()
    {
        Engine.Scenes.Load(0);
        return this;
    }

    public void Frames(int n = 1)
    {
        var items = new List<UiDrawItem>();
        for (int i = 0; i < n; i++)
        {
            Engine.Frame(Dt);
            // What would be on screen: the scene's name whenever any of its own interface is drawn.
            Engine.Ui.CollectDrawList(items);
            foreach (var d in items)
            {
                if (d.Canvas.Object.KeptAcrossLoads) continue;
                if (!Drawn.Contains(Scene)) Drawn.Add(Scene);
                DrawnElements.Add(Scene + "/" + PathOf(d.Graphic.Object));
            }
        }
    }

    static string PathOf(SceneObject o) => o.Parent == null || o.Parent.Get<Canvas>() != null && o.Parent.Parent == null
        ? o.Name
        : PathOf(o.Parent) + "/" + o.Name;

    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frames();
        }
        return done();
    }

    /// <summary>A mouse click in the middle of <paramref name="control"/>.</summary>
    public void Click(SceneObject control)
    {
        Input.PlacePointer(control.Get<RectPlacement>()!.ScreenRect.Center);
        Input.PointerDown = true;
        Frames();
        Input.PointerDown = false;
        Frames();
    }

    public T? Find<T>() where T : class => Engine.ActiveScene.FindFirst<T>();

    public void Quit() => Engine.Shutdown();

    /// <summary>A data folder of its own under the system's temporary folder, removed by <see cref="IDisposable.Dispose"/>.</summary>
    public sealed class DataFolder : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rollwing-test-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
