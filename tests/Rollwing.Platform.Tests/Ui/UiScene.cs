using System.Numerics;
using Rollwing.Platform.Tests.Core;

namespace Rollwing.Platform.Tests.Ui;

/// <summary>An engine with a scripted input source and helpers to lay out and poke interface elements.</summary>
sealed class UiScene
{
    public const float Step = 0.02f;

    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly List<string> Log = new();

    public UiScene(float width = 1280, float height = 720)
    {
        Engine = TestEngine.Make();
        Errors = TestEngine.Errors(Engine);
        Input.ScreenSize = new Vector2(width, height);
        Engine.Input.Source = Input;
        Frame();
    }

    public List<string> Errors { get; }

    public Scene Scene => Engine.ActiveScene;

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0, CanvasScaleMode mode = CanvasScaleMode.Expand) =>
        Scene.CreateObject(name).Add(new Canvas { SortOrder = sortOrder, ScaleMode = mode });

    /// <summary>An element placed by anchors, pivot, anchored position and size delta.</summary>
    public RectPlacement Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var o = Scene.CreateObject(name, parent);
        return o.Add(new RectPlacement { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = sizeDelta });
    }

    /// <summary>An element at a rectangle of its parent's units, measured from the parent's bottom left.</summary>
    public SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h) =>
        Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h)).Object;

    /// <summary>A button with an image that writes "name.click" into <see cref="Log"/>.</summary>
    public Button Button(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = Box(parent, name, x, y, w, h);
        o.Add(new Image());
        var b = o.Add(new Button());
        b.OnClick.Add(() => Log.Add(name + ".click"));
        return b;
    }

    public void Frame() => Engine.Frame(Step);

    /// <summary>One frame with the mouse at a screen point (pixels, bottom left origin) and the button up or down.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Input.PlacePointer(new Vector2(x, y));
        Input.PointerDown = down;
        Frame();
    }

    public void Click(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    public List<UiDrawItem> DrawList()
    {
        var list = new List<UiDrawItem>();
        Engine.Ui.CollectDrawList(list);
        return list;
    }
}

/// <summary>Writes every pointer event it gets into a shared list as "name.event".</summary>
sealed class PointerLog : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler, IPointerClickHandler
{
    readonly string name;
    readonly List<string> log;

    public PointerLog(string name, List<string> log)
    {
        this.name = name;
        this.log = log;
    }

    public List<PointerEvent> Drags { get; } = new();

    public void PointerEntered(PointerEvent e) => log.Add(name + ".enter");
    public void PointerExited(PointerEvent e) => log.Add(name + ".exit");
    public void PointerPressed(PointerEvent e) => log.Add(name + ".press");
    public void PointerDragged(PointerEvent e)
    {
        log.Add(name + ".drag");
        Drags.Add(e);
    }
    public void PointerReleased(PointerEvent e) => log.Add(name + (e.Canceled ? ".cancel" : ".release"));
    public void PointerClicked(PointerEvent e) => log.Add(name + ".click");
}
