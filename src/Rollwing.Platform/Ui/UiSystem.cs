using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Interface canvases, their draw order, hit tests, and the routing of pointer events to the topmost element
/// under each pointer (the mouse, and every extra touch).
/// </summary>
/// <remarks>
/// <para>Draw order: canvases by <see cref="Canvas.SortOrder"/> (ties: the one created first), then within a
/// canvas depth first, a parent before its children and children in order, so later in the hierarchy draws
/// above. The topmost element under a point is the last-drawn live graphic with
/// <see cref="Graphic.RaycastTarget"/> whose rectangle holds the point (graphics under a panel group that
/// does not block raycasts are skipped).</para>
/// <para>Events: enter and exit go to every object from the hit up to its canvas as it joins or leaves that
/// chain (exits innermost first, then enters outermost first). A press goes to the nearest object from the
/// hit upwards that takes presses; the drags to the nearest that takes drags and the release to the nearest
/// that takes releases, both chosen at the press and sent wherever the pointer goes. A click goes, at the
/// release, to the nearest object from the press's hit upwards that takes clicks, if it is also the nearest
/// one from the release's hit: press and release on the same element. Objects that have gone inactive get
/// no more events; handlers run on live, enabled behaviours only, and an exception in one is logged.</para>
/// </remarks>
public sealed partial class UiSystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    readonly List<Placed> placed = new();
    readonly Dictionary<int, PointerState> pointers = new();
    readonly List<SceneObject> chainScratch = new();
    readonly List<Behaviour> handlerScratch = new();
    readonly List<int> goneScratch = new();

    internal UiSystem(Engine engine) => this.engine = engine;

    // ---- Canvases --------------------------------------------------------------------------------

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        LayoutChanged();
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        LayoutChanged();
    }

    /// <summary>The root canvases that are on, in draw order.</summary>
    public IReadOnlyList<Canvas> ActiveCanvases()
    {
        var list = new List<Canvas>();
        SortedRoots(list);
        return list;
    }

    void SortedRoots(List<Canvas> into)
    {
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) into.Add(c);
        into.Sort(static (a, b) =>
        {
            int s = a.SortOrder.CompareTo(b.SortOrder);
            return s != 0 ? s : a.Object.CreationOrder.CompareTo(b.Object.CreationOrder);
        });
    }

    // ---- Layout walk -----------------------------------------------------------------------------

    readonly struct Placed
    {
        public readonly Graphic Graphic;
        public readonly Canvas Canvas;
        public readonly UiFrame Frame;
        public readonly float Alpha;
        public readonly bool Hittable;

        public Placed(Graphic graphic, Canvas canvas, UiFrame frame, float alpha, bool hittable)
        {
            Graphic = graphic;
            Canvas = canvas;
            Frame = frame;
            Alpha = alpha;
            Hittable = hittable;
        }
    }

    readonly List<Canvas> rootScratch = new();

    // True while the layout placed by the pointer stage is still the interface's: no handler has run
    // since, so the navigation stage right after it places nothing again.
    bool placedAsLaidOut;

    // What the layout was made from besides the objects' own values: a layout is placed again only when the
    // scene, its structure, the window's size or one of the values the walk reads (see LayoutChanged) has
    // changed since. Most frames of a run change none of them, and the walk touches every element.
    static long layoutStamp;
    (long Stamp, Scene Scene, long SceneVersion, Vector2 Screen) laidOutFrom;
    bool laidOut;

    /// <summary>
    /// A value the layout walk reads changed (a placement, an element's scale, a panel group, a graphic's
    /// hit flag, a canvas, a behaviour's enabled flag): the next layout is placed afresh. Changes to the
    /// hierarchy and to what is active go through the scene's structure instead.
    /// </summary>
    internal static void LayoutChanged() => Interlocked.Increment(ref layoutStamp);

    void PlaceAll()
    {
        var scene = engine.ActiveScene;
        var from = (Volatile.Read(ref layoutStamp), scene, scene.LayoutVersion, engine.Input.ScreenSize);
        if (laidOut && from == laidOutFrom) return;
        laidOutFrom = from;
        laidOut = true;
        placed.Clear();
        panels.Clear();
        controls.Clear();
        rootScratch.Clear();
        SortedRoots(rootScratch);
        foreach (var c in rootScratch) Walk(c.Object, c, UiLayout.CanvasFrame(c), false, 1f, true, true, null);
    }

    /// <summary>
    /// Places <paramref name="o"/> and what is under it: in <paramref name="parent"/>'s frame by its own
    /// placement, or (a root canvas) in <paramref name="parent"/> itself when <paramref name="placeSelf"/> is false.
    /// </summary>
    void Walk(SceneObject o, Canvas canvas, in UiFrame parent, bool placeSelf, float alpha, bool blocks, bool interactable, FocusPanel? panel)
    {
        // One look over the behaviours finds the groups, the placement and which kinds are there at all;
        // panels, graphics and controls are taken in their own passes, as the groups leave them.
        o.InInterface = true;
        var bs = o.BehaviourSpan;
        RectPlacement? placement = null;
        bool anyPanel = false, anyGraphic = false, anyControl = false;
        for (int i = 0; i < bs.Length; i++)
        {
            // The sealed kinds first: telling them apart is a compare, the open ones a walk up the class line.
            var b = bs[i];
            if (b is RectPlacement rp) placement ??= rp;
            else if (b is PanelGroup g)
            {
                if (!g.IsActiveAndEnabled) continue;
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
            else if (b is FocusPanel) anyPanel = true;
            else if (b is Graphic) anyGraphic = true;
            else if (b is Selectable) anyControl = true;
        }
        var frame = placeSelf ? UiLayout.Place(parent, o, placement) : parent;
        if (anyPanel)
        {
            for (int i = 0; i < bs.Length; i++)
            {
                if (bs[i] is FocusPanel fp && fp.IsActiveAndEnabled)
                {
                    panel = fp;
                    if (interactable) panels.Add(fp);
                }
            }
        }
        if (anyGraphic)
            for (int i = 0; i < bs.Length; i++)
                if (bs[i] is Graphic gr && gr.IsActiveAndEnabled)
                    placed.Add(new Placed(gr, canvas, frame, alpha, blocks && gr.RaycastTarget));
        int ownControls = controls.Count;
        if (panel != null && anyControl)
            for (int i = 0; i < bs.Length; i++)
                if (bs[i] is Selectable sel && sel.IsActiveAndEnabled)
                    controls.Add(new PlacedControl(sel, panel, canvas, frame, 0));
        int ownEnd = controls.Count;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy || !child.Exists) continue;
            Walk(child, canvas, frame, true, alpha, blocks, interactable, panel);
        }
        // The control's own graphics and its children's are placed by now: its focus mark goes over them.
        for (int i = ownControls; i < ownEnd; i++) controls[i] = controls[i] with { DrawnUpTo = placed.Count };
    }

    /// <summary>
    /// Lists what would be drawn now, in draw order, into <paramref name="into"/> (cleared first). The
    /// renderer calls this once a frame after the frame's steps; tests call it to see the screen.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        PlaceAll();
        var screen = engine.Input.ScreenSize;
        for (int i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            float s = p.Canvas.Scale;
            var r = p.Frame.CanvasRect;
            var px = new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
            var window = new UiRect(px.X, screen.Y - px.Y - px.Height, px.Width, px.Height);
            var colour = p.Graphic.Color * p.Graphic.StateTint;
            colour = colour with { A = colour.A * p.Alpha };
            into.Add(new UiDrawItem(p.Graphic, p.Canvas, i, px, window, new Vector2(MathF.Abs(p.Frame.Scale.X), MathF.Abs(p.Frame.Scale.Y)) * s, colour));
        }
        SetFocusMark();
    }

    /// <summary>The topmost hittable graphic at a screen point (pixels, bottom left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        PlaceAll();
        return Topmost(screenPoint);
    }

    /// <summary>True when the pointer (0 the mouse, 1 + n a touch) was over a hittable element at this frame's dispatch.</summary>
    public bool IsPointerOverElement(int pointerId = 0) => pointers.TryGetValue(pointerId, out var p) && p.Hit != null;

    Graphic? Topmost(Vector2 screenPoint)
    {
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            var p = placed[i];
            if (!p.Hittable) continue;
            var local = screenPoint / p.Canvas.Scale;
            if (p.Frame.CanvasRect.Contains(local)) return p.Graphic;
        }
        return null;
    }

    // ---- Pointer events --------------------------------------------------------------------------

    sealed class PointerState
    {
        public readonly List<SceneObject> Hovered = new();
        public SceneObject? Hit;
        public bool Pressing;
        public Vector2 PressPosition;
        public SceneObject? PressHit;
        public SceneObject? PressTarget;
        public SceneObject? DragTarget;
        public SceneObject? ReleaseTarget;
        public SceneObject? ClickTarget;
        public bool SeenThisFrame;
    }

    /// <summary>Frame stage: sends this frame's pointer events to the elements under the pointers.</summary>
    internal void DispatchPointer()
    {
        PlaceAll();
        placedAsLaidOut = true;
        var input = engine.Input;
        foreach (var s in pointers.Values) s.SeenThisFrame = false;

        // The mouse hovers even while no button is held; its touch (finger 0) carries the presses.
        var mouse = State(0);
        mouse.SeenThisFrame = true;
        bool mouseOnScreen = new UiRect(0, 0, input.ScreenSize.X, input.ScreenSize.Y).Contains(input.PointerPosition);
        Touch? mouseTouch = null;
        var touches = input.TouchList;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == 0) mouseTouch = touches[i];
        Pointer(0, mouse, input.PointerPosition, input.PointerDelta, mouseTouch, mouseOnScreen || mouseTouch != null);

        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == 0) continue;
            var s = State(t.FingerId);
            s.SeenThisFrame = true;
            bool present = t.Phase != TouchPhase.Canceled;
            Pointer(t.FingerId, s, t.Position, t.DeltaPosition, t, present);
        }

        // A touch that vanished without an end (a replaced input source) leaves its elements quietly.
        goneScratch.Clear();
        foreach (var (id, s) in pointers)
            if (!s.SeenThisFrame && id != 0) goneScratch.Add(id);
        foreach (var id in goneScratch)
        {
            var s = pointers[id];
            if (s.Pressing) Release(id, s, s.PressPosition, Vector2.Zero, canceled: true);
            Hover(id, s, null, s.PressPosition, Vector2.Zero);
            pointers.Remove(id);
        }
    }

    PointerState State(int id)
    {
        if (!pointers.TryGetValue(id, out var s)) pointers[id] = s = new PointerState();
        return s;
    }

    void Pointer(int id, PointerState s, Vector2 position, Vector2 delta, Touch? touch, bool present)
    {
        var hit = present ? Topmost(position)?.Object : null;
        s.Hit = hit;
        var phase = touch?.Phase;

        if (phase == TouchPhase.Began)
        {
            Hover(id, s, hit, position, delta);
            Press(id, s, hit, position);
            return;
        }
        if (phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            Hover(id, s, hit, position, delta);
            if (s.Pressing && delta != Vector2.Zero) Send<IPointerDragHandler>(s.DragTarget, Event(id, s, position, delta, hit), static (h, e) => h.PointerDragged(e));
            return;
        }
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (s.Pressing) Release(id, s, position, delta, phase == TouchPhase.Canceled);
            // A lifted finger leaves what it was on; the mouse stays where it is.
            Hover(id, s, id == 0 && phase == TouchPhase.Ended ? hit : null, position, delta);
            return;
        }
        Hover(id, s, hit, position, delta);
    }

    void Press(int id, PointerState s, SceneObject? hit, Vector2 position)
    {
        s.Pressing = true;
        s.PressPosition = position;
        s.PressHit = hit;
        s.PressTarget = FirstUp<IPointerPressHandler>(hit);
        s.DragTarget = FirstUp<IPointerDragHandler>(hit);
        s.ReleaseTarget = FirstUp<IPointerReleaseHandler>(hit);
        s.ClickTarget = FirstUp<IPointerClickHandler>(hit);
        FocusUnderPointer(hit);
        Send<IPointerPressHandler>(s.PressTarget, Event(id, s, position, Vector2.Zero, hit), static (h, e) => h.PointerPressed(e));
    }

    void Release(int id, PointerState s, Vector2 position, Vector2 delta, bool canceled)
    {
        var e = Event(id, s, position, delta, s.Hit, canceled);
        s.Pressing = false;
        Send<IPointerReleaseHandler>(s.ReleaseTarget, e, static (h, ev) => h.PointerReleased(ev));
        if (!canceled && s.ClickTarget != null && FirstUp<IPointerClickHandler>(s.Hit) == s.ClickTarget)
            Send<IPointerClickHandler>(s.ClickTarget, e, static (h, ev) => h.PointerClicked(ev));
        s.PressHit = s.PressTarget = s.DragTarget = s.ReleaseTarget = s.ClickTarget = null;
    }

    void Hover(int id, PointerState s, SceneObject? hit, Vector2 position, Vector2 delta)
    {
        var chain = chainScratch;
        chain.Clear();
        if (hit != null)
        {
            var root = UiLayout.RootCanvas(hit)?.Object;
            for (var o = hit; o != null; o = o.Parent)
            {
                chain.Add(o);
                if (o == root) break;
            }
        }
        var old = s.Hovered;
        PointerEvent? e = null;
        for (int i = 0; i < old.Count; i++)
        {
            var o = old[i];
            if (chain.Contains(o)) continue;
            if (o.IsLive) Send<IPointerExitHandler>(o, e ??= Event(id, s, position, delta, hit), static (h, ev) => h.PointerExited(ev));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (old.Contains(o)) continue;
            Send<IPointerEnterHandler>(o, e ??= Event(id, s, position, delta, hit), static (h, ev) => h.PointerEntered(ev));
        }
        old.Clear();
        old.AddRange(chain);
        if (delta != Vector2.Zero) FocusUnderPointer(hit);
    }

    PointerEvent Event(int id, PointerState s, Vector2 position, Vector2 delta, SceneObject? hit, bool canceled = false) => new()
    {
        PointerId = id,
        Position = position,
        Delta = delta,
        PressPosition = s.Pressing ? s.PressPosition : position,
        Hit = hit,
        PressedObject = s.PressTarget,
        Canceled = canceled,
    };

    /// <summary>The nearest object from <paramref name="from"/> up to its canvas with a live handler of kind T.</summary>
    static SceneObject? FirstUp<T>(SceneObject? from) where T : class
    {
        if (from == null) return null;
        var root = UiLayout.RootCanvas(from)?.Object;
        for (var o = from; o != null; o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
                if (bs[i] is T && bs[i].IsActiveAndEnabled) return o;
            if (o == root) break;
        }
        return null;
    }

    void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (target == null || !target.IsLive) return;
        handlerScratch.Clear();
        var bs = target.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is T) handlerScratch.Add(bs[i]);
        // Copied first: a handler may add or remove behaviours, or hide the object.
        var handlers = handlerScratch.ToArray();
        foreach (var b in handlers)
        {
            if (!b.IsActiveAndEnabled) continue;
            placedAsLaidOut = false;
            try { call((T)(object)b, e); }
            catch (Exception ex) { engine.Log.Exception(ex, b, typeof(T).Name.Substring(1).Replace("Handler", "")); }
        }
    }
}
