using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Where the focus mark is drawn this frame: around the focused control, right after the draw item
/// <see cref="DrawAfter"/> (its own graphics and its children's are drawn by then, whatever lies above it
/// in the hierarchy covers the mark too).
/// </summary>
/// <param name="Control">The focused control.</param>
/// <param name="ScreenRect">The control's rectangle in screen pixels (origin bottom left, y up).</param>
/// <param name="WindowRect">The same in window pixels (origin top left, y down).</param>
/// <param name="PixelScale">Screen pixels per canvas unit of the control's canvas.</param>
/// <param name="DrawAfter">The <see cref="UiDrawItem.Order"/> after which the mark is drawn; −1 draws it first.</param>
public readonly record struct UiFocusMark(Selectable Control, UiRect ScreenRect, UiRect WindowRect, float PixelScale, int DrawAfter);

/// <summary>Keyboard and gamepad navigation: the focus, its moves, confirm and back.</summary>
/// <remarks>
/// <para>Each frame, in the interface stage (after the pointer events, before any frame step), the top
/// <see cref="FocusPanel"/> takes the keys: the arrow keys, a d-pad or a left stick move the focus to the
/// nearest usable control of that panel in the pushed direction (by the centres of their rectangles on
/// screen: those in line with the focused one first, else those within 45° of the direction; no wrap at
/// the edges), unless the focused control names its own <see cref="Selectable.Neighbour"/> that way; Enter or Space (not with Alt held: Alt+Enter
/// belongs to the window), or A on any gamepad, submits the focused control; Escape or B runs the panel's
/// <see cref="FocusPanel.BackControl"/> and <see cref="FocusPanel.OnBack"/>. A push moves one step; held, it repeats after
/// <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/>. The focused control may use a push itself
/// (<see cref="Selectable.Navigate"/>).</para>
/// <para>The mouse moving over a usable control of the top panel, or pressing one, gives it the focus. When
/// the focused control goes away or stops being usable, the focus moves to the nearest usable control of
/// the same panel. With no panel shown there is no focus and the keys are left to the game.</para>
/// </remarks>
public sealed partial class UiSystem
{
    /// <summary>Stick travel at which a push moves the focus.</summary>
    public const float StickPush = 0.5f;

    /// <summary>Stick travel under which the stick counts as back at the centre, ready for the next push.</summary>
    public const float StickRelease = 0.3f;

    readonly List<FocusPanel> panels = new();
    readonly List<PlacedControl> controls = new();
    readonly NavigationDirection?[] stickDirection = new NavigationDirection?[InputSystem.MaxGamepads];
    Selectable? focused;
    FocusPanel? lastTop;
    Vector2 lastFocusCentre;
    NavigationDirection? repeating;
    float repeatIn;
    float repeatDelay = 0.45f;
    float repeatInterval = 0.15f;

    readonly record struct PlacedControl(Selectable Control, FocusPanel Panel, Canvas Canvas, UiFrame Frame, int DrawnUpTo)
    {
        public UiRect ScreenRect
        {
            get
            {
                var r = Frame.CanvasRect;
                float s = Canvas.Scale;
                return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
            }
        }
    }

    /// <summary>
    /// The control that the keyboard and gamepads work, or null. The navigation stage keeps it on a usable
    /// control of the top panel (see the remarks on <see cref="UiSystem"/>); set it to move the focus
    /// yourself, for example to the button a choice leads to. A control that is not usable then is
    /// replaced at the next navigation stage (one being shown this frame is fine).
    /// </summary>
    public Selectable? Focused
    {
        get => focused;
        set => focused = value;
    }

    /// <summary>
    /// The panel that took the keyboard and gamepads at this frame's navigation stage, or null when no panel
    /// was shown. Held for the whole frame, also when the panel closed itself at that stage.
    /// </summary>
    public FocusPanel? NavigationPanel { get; private set; }

    /// <summary>
    /// True when the top panel went back on this frame's Escape or B (it has a back action). Held for the
    /// whole frame, so that a behaviour with its own use of those keys (a pause key) leaves them alone.
    /// </summary>
    public bool BackTaken { get; private set; }

    /// <summary>Real seconds a held direction waits before it repeats. Default value: 0.45.</summary>
    public float RepeatDelay
    {
        get => repeatDelay;
        set => repeatDelay = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A delay is positive.");
    }

    /// <summary>Real seconds between repeats of a held direction. Default value: 0.15.</summary>
    public float RepeatInterval
    {
        get => repeatInterval;
        set => repeatInterval = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An interval is positive.");
    }

    /// <summary>Where the focus mark goes in the draw list last collected by <see cref="CollectDrawList"/>; null when nothing has the focus.</summary>
    public UiFocusMark? FocusMark { get; private set; }

    FocusPanel? TopPanel => panels.Count > 0 ? panels[^1] : null;

    bool Usable(in PlacedControl c, FocusPanel top) =>
        c.Panel == top && c.Control.Focusable && c.Control.IsInteractable && c.Control.Object.IsLive;

    int IndexOf(Selectable? control, FocusPanel top)
    {
        if (control == null) return -1;
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].Control == control && Usable(controls[i], top)) return i;
        return -1;
    }

    void SetFocusMark()
    {
        FocusMark = null;
        var top = TopPanel;
        if (top == null) return;
        int i = IndexOf(focused, top);
        if (i < 0) return;
        var c = controls[i];
        var px = c.ScreenRect;
        var window = new UiRect(px.X, engine.Input.ScreenSize.Y - px.Y - px.Height, px.Width, px.Height);
        FocusMark = new UiFocusMark(c.Control, px, window, c.Canvas.Scale, c.DrawnUpTo - 1);
    }

    /// <summary>The pointer moved onto, or pressed, the object <paramref name="hit"/>: a usable control there takes the focus.</summary>
    void FocusUnderPointer(SceneObject? hit)
    {
        var top = TopPanel;
        if (hit == null || top == null) return;
        var root = UiLayout.RootCanvas(hit)?.Object;
        for (var o = hit; o != null; o = o.Parent)
        {
            var bs = o.Behaviours;
            for (int i = 0; i < bs.Count; i++)
            {
                if (bs[i] is not Selectable s) continue;
                if (IndexOf(s, top) >= 0) focused = s;
                return;
            }
            if (o == root) return;
        }
    }

    /// <summary>Frame stage: the top panel takes this frame's keys and gamepad buttons.</summary>
    internal void DispatchNavigation()
    {
        if (!placedAsLaidOut) PlaceAll();
        placedAsLaidOut = false;
        var input = engine.Input;
        var pushed = Pushed(input);
        var top = TopPanel;
        NavigationPanel = top;
        BackTaken = false;
        if (top == null)
        {
            focused = null;
            lastTop = null;
            repeating = null;
            return;
        }

        KeepFocusUsable(top);

        if (SubmitPressed(input))
        {
            if (focused != null) Submit(focused);
            return;
        }
        if (top.HasBack && BackPressed(input))
        {
            BackTaken = true;
            if (top.BackControl is { } back) Submit(back);
            Guard(top, "Back", static t => t.OnBack.Invoke());
            return;
        }

        if (pushed != null)
        {
            repeating = pushed;
            repeatIn = repeatDelay;
            Step(pushed.Value, top);
        }
        else if (repeating is { } held && Held(input, held))
        {
            repeatIn -= engine.Time.UnscaledDeltaTime;
            if (repeatIn <= 0f)
            {
                repeatIn += repeatInterval;
                Step(held, top);
            }
        }
        else
        {
            repeating = null;
        }
    }

    void KeepFocusUsable(FocusPanel top)
    {
        int i = IndexOf(focused, top);
        if (i < 0)
        {
            if (top != lastTop) i = FirstChoice(top);
            else i = NearestTo(lastFocusCentre, top);
            if (i < 0) i = FirstChoice(top);
        }
        lastTop = top;
        focused = i >= 0 ? controls[i].Control : null;
        if (i < 0) return;
        lastFocusCentre = controls[i].ScreenRect.Center;
        top.Remembered = focused;
    }

    int FirstChoice(FocusPanel top)
    {
        int i = IndexOf(top.Remembered, top);
        if (i < 0) i = IndexOf(top.First, top);
        for (int k = 0; i < 0 && k < controls.Count; k++)
            if (Usable(controls[k], top)) i = k;
        return i;
    }

    int NearestTo(Vector2 point, FocusPanel top)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int k = 0; k < controls.Count; k++)
        {
            if (!Usable(controls[k], top)) continue;
            float d = Vector2.DistanceSquared(controls[k].ScreenRect.Center, point);
            if (d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
        }
        return best;
    }

    void Step(NavigationDirection direction, FocusPanel top)
    {
        int from = IndexOf(focused, top);
        if (from < 0) return;
        var control = controls[from].Control;
        bool used = false;
        Guard(control, "Navigate", () => used = control.Navigate(direction));
        if (used) return;
        if (control.Neighbour(direction) is { } chosen)
        {
            int to = IndexOf(chosen, top);
            if (to >= 0)
            {
                focused = chosen;
                lastFocusCentre = controls[to].ScreenRect.Center;
                top.Remembered = focused;
                return;
            }
        }

        var here = controls[from].ScreenRect;
        var axis = direction switch
        {
            NavigationDirection.Left => new Vector2(-1, 0),
            NavigationDirection.Right => new Vector2(1, 0),
            NavigationDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        bool sideways = axis.Y == 0;
        // Controls in line with this one (overlapping it across the push) come first, the nearest along
        // the push; only when there is none, the others within 45° of the push, scored by distance along
        // it with a control far out of line costing more.
        int best = -1;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        for (int k = 0; k < controls.Count; k++)
        {
            if (k == from || !Usable(controls[k], top)) continue;
            var r = controls[k].ScreenRect;
            var d = r.Center - here.Center;
            float along = Vector2.Dot(d, axis);
            if (along < 1f) continue;
            float across = MathF.Abs(sideways ? d.Y : d.X);
            float gap = sideways ? Gap(here.Y, here.Y + here.Height, r.Y, r.Y + r.Height) : Gap(here.X, here.X + here.Width, r.X, r.X + r.Width);
            bool inLine = gap <= 0f;
            if (!inLine && (bestInLine || across > along)) continue;
            float score = inLine ? along : along + 2f * gap + 0.5f * across;
            if (score < bestScore || (inLine && !bestInLine))
            {
                best = k;
                bestInLine = inLine;
                bestScore = score;
            }
        }
        if (best < 0) return;
        focused = controls[best].Control;
        lastFocusCentre = controls[best].ScreenRect.Center;
        top.Remembered = focused;
    }

    static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(aMin, bMin) - MathF.Min(aMax, bMax));

    void Submit(Selectable control)
    {
        Guard(control, "Submit", static c => c.Submit());
        Guard(control, "Submitted", static c => c.Submitted.Invoke());
    }

    void Guard(Behaviour b, string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { engine.Log.Exception(ex, b, what); }
    }

    // The call takes its behaviour as an argument, so a static lambda serves: a lambda capturing a local of
    // DispatchNavigation would allocate its closure on every frame, pressed or not.
    void Guard<T>(T b, string what, Action<T> call) where T : Behaviour
    {
        try { call(b); }
        catch (Exception ex) { engine.Log.Exception(ex, b, what); }
    }

    static bool SubmitPressed(InputSystem input)
    {
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if ((input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.Space)) return true;
        return AnyPadDown(input, GamepadButton.South);
    }

    static bool BackPressed(InputSystem input) => input.GetKeyDown(Key.Escape) || AnyPadDown(input, GamepadButton.East);

    static bool AnyPadDown(InputSystem input, GamepadButton button)
    {
        for (int pad = 0; pad < input.GamepadCount; pad++)
            if (input.GetGamepadButtonDown(pad, button)) return true;
        return false;
    }

    /// <summary>The direction pushed this frame (a key or d-pad button going down, a stick leaving the centre), or null.</summary>
    NavigationDirection? Pushed(InputSystem input)
    {
        NavigationDirection? pushed = null;
        for (var d = NavigationDirection.Left; d <= NavigationDirection.Down; d++)
            if (pushed == null && input.GetKeyDown(KeyOf(d))) pushed = d;
        for (int pad = 0; pad < InputSystem.MaxGamepads; pad++)
        {
            for (var d = NavigationDirection.Left; d <= NavigationDirection.Down; d++)
                if (pushed == null && input.GetGamepadButtonDown(pad, PadOf(d))) pushed = d;
            // The stick is followed on every frame, also with no panel shown, so that a stick already held
            // when a panel appears is no push.
            var was = stickDirection[pad];
            var now = StickDirection(input.GamepadHorizontal(pad), input.GamepadVertical(pad), was);
            stickDirection[pad] = now;
            if (pushed == null && now != null && now != was) pushed = now;
        }
        return pushed;
    }

    bool Held(InputSystem input, NavigationDirection d)
    {
        if (input.GetKey(KeyOf(d))) return true;
        for (int pad = 0; pad < input.GamepadCount; pad++)
            if (input.GetGamepadButton(pad, PadOf(d)) || stickDirection[pad] == d) return true;
        return false;
    }

    static NavigationDirection? StickDirection(float x, float y, NavigationDirection? was)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float most = MathF.Max(ax, ay);
        if (most < StickRelease) return null;
        if (most < StickPush) return was;
        return ax >= ay ? (x < 0 ? NavigationDirection.Left : NavigationDirection.Right) : (y > 0 ? NavigationDirection.Up : NavigationDirection.Down);
    }

    static Key KeyOf(NavigationDirection d) => d switch
    {
        NavigationDirection.Left => Key.Left,
        NavigationDirection.Right => Key.Right,
        NavigationDirection.Up => Key.Up,
        _ => Key.Down,
    };

    static GamepadButton PadOf(NavigationDirection d) => d switch
    {
        NavigationDirection.Left => GamepadButton.DpadLeft,
        NavigationDirection.Right => GamepadButton.DpadRight,
        NavigationDirection.Up => GamepadButton.DpadUp,
        _ => GamepadButton.DpadDown,
    };
}
