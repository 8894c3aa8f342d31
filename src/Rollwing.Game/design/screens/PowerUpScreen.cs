using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>One power-up button as built.</summary>
public sealed record PowerUpButtonParts(SceneObject Root, Button Button, Text Count, SceneObject Bar, Image Ring, Text Seconds, Text Keys);

/// <summary>The power-up panel of a one-player run as built.</summary>
public sealed record PowerUpParts(SceneObject Panel, ActionButton Actions, PowerUpButtonParts Shield, PowerUpButtonParts Magnet, PowerUpButtonParts Double);

/// <summary>
/// The three power-up buttons of a one-player run, in a column on the right edge above the right steering
/// button: shield, magnet, double diamonds. Each is a round button with its icon, the count owned on a gold
/// badge, the keys that fire it underneath, a ring that drains round it over the cooldown with the seconds
/// left in the middle, and a bar under it that shrinks while the power-up runs.
/// </summary>
public static class PowerUpScreen
{
    public static readonly Vector2 ButtonSize = new(96f, 96f);

    /// <summary>Distance between the centres of neighbouring buttons, in canvas units.</summary>
    public const float Spacing = 144f;

    static readonly Color Face = Color.FromHex("#1F2A4D").WithAlpha(0.86f);
    static readonly Color[] Inks = [Color.FromHex("#7FE7FF"), Color.FromHex("#FF6FD8"), Gold];

    /// <summary>Builds the buttons on <paramref name="panel"/> (the menu's <c>actionmenu</c>) and binds them to a new <see cref="ActionButton"/> on it.</summary>
    public static PowerUpParts Build(SceneObject panel)
    {
        var actions = new ActionButton();
        var column = Element(panel, "PowerUps", new Vector2(1f, 0.5f), new Vector2(-82f, 56f), new Vector2(ButtonSize.X, Spacing * 3f));
        var shield = Make(column, "Shield", ControlsArt.Shield, 0, actions.ActiveShield);
        var magnet = Make(column, "Magnet", ControlsArt.Magnet, 1, actions.ActiveMagnet);
        var x2 = Make(column, "Double", ControlsArt.Double, 2, actions.Activex2);

        actions.shieldTxt = shield.Count; actions.shieldBut = shield.Button; actions.shieldTimerRec = shield.Bar;
        actions.shieldTimerImage = shield.Ring; actions.shieldTimerTxt = shield.Seconds;
        actions.magnetTxt = magnet.Count; actions.magnetBut = magnet.Button; actions.magnetTimerRec = magnet.Bar;
        actions.magnetTimerImage = magnet.Ring; actions.magnetTimerTxt = magnet.Seconds;
        actions.x2Txt = x2.Count; actions.x2But = x2.Button; actions.x2TimerRec = x2.Bar;
        actions.x2TimerImage = x2.Ring; actions.x2TimerTxt = x2.Seconds;
        actions.keyHints = [shield.Keys, magnet.Keys, x2.Keys];
        panel.Add(actions);
        return new PowerUpParts(panel, actions, shield, magnet, x2);
    }

    static PowerUpButtonParts Make(SceneObject column, string name, Sprite icon, int slot, Action fire)
    {
        var o = Element(column, name, new Vector2(0.5f, 1f), new Vector2(0f, -Spacing / 2f - slot * Spacing), ButtonSize);
        var face = o.Add(new Image { Sprite = ControlsArt.Disc, Color = Face });
        var button = o.Add(new Button { TargetGraphic = face });
        button.OnClick.Add(fire);
        o.Add(new hover_controller());
        Element(o, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 60f))
            .Add(new Image { Sprite = icon, Color = Inks[slot], RaycastTarget = false });

        var ring = Element(o, "Ring", new Vector2(0.5f), Vector2.Zero, ButtonSize + new Vector2(14f))
            .Add(new Image { Sprite = ControlsArt.Ring, Color = Gold, FillMethod = FillMethod.Radial, FillOrigin = FillOrigin.Top, FillAmount = 0f, RaycastTarget = false });
        var seconds = HudLabel(o, "Seconds", "0", 40f, new Vector2(0.5f), Vector2.Zero, ButtonSize);
        seconds.Color = Gold;
        seconds.Object.SetActive(false);

        var badge = Element(o, "Count", new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(40f, 30f));
        Pill(badge, new Vector2(40f, 30f), Gold);
        var count = badge.Add(new Text { Value = "0", FontSize = 20f, Color = Color.FromHex("#2B1A00"), Wrap = false, RaycastTarget = false });

        // The keys sit on a dark cap that fits them, so they read over a lit facade as well as over the night.
        var cap = Element(o, "KeyCap", new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(KeyCap.MinWidth, KeyCap.Height));
        var capFace = Pill(cap, new Vector2(KeyCap.MinWidth, KeyCap.Height), Face);
        var keys = Label(o, "Keys", "", 15f, new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(110f, 20f));
        keys.Object.Add(new KeyCap { cap = capFace });

        // The duration bar, under the keys: pivot on its left edge, so it shrinks towards the left.
        var bar = Element(o, "Bar", new Vector2(0.5f, 0f), new Vector2(-40f, -32f), new Vector2(80f, 8f), new Vector2(0f, 0.5f));
        bar.Add(new Image { Sprite = Rounded(new Vector2(80f, 8f), 4f), Color = Inks[slot], RaycastTarget = false });
        bar.SetActive(false);
        return new PowerUpButtonParts(o, button, count, bar, ring, seconds, keys);
    }
}

/// <summary>
/// Keeps the dark cap under a power-up's key hint as wide as the hint: a short key gets a round cap, a long
/// key name ("Right Shift") a longer one.
/// </summary>
public sealed class KeyCap : Behaviour
{
    public const float Height = 22f;
    public const float MinWidth = 30f;
    public const float MaxWidth = 120f;

    /// <summary>The cap's face, on an element of its own under the hint.</summary>
    public Image? cap;

    string? fitted;

    /// <summary>The cap's width for <paramref name="hint"/>, in canvas units, in steps of 8 so few sizes are ever drawn.</summary>
    public static float WidthFor(string hint)
    {
        float width = hint.Length == 0 ? 0f : 14f + 9f * hint.Length;
        return Math.Clamp(MathF.Ceiling(width / 8f) * 8f, MinWidth, MaxWidth);
    }

    protected override void FrameStep()
    {
        if (cap == null || Object.Get<Text>() is not { } text || ReferenceEquals(text.Value, fitted)) return;
        fitted = text.Value;
        cap.Object.SetActive(fitted.Length > 0);
        var size = new Vector2(WidthFor(fitted), Height);
        if (cap.Object.Get<RectPlacement>() is { } place && place.SizeDelta != size)
        {
            place.SizeDelta = size;
            cap.Sprite = MenuKit.Rounded(size, Height / 2f);
        }
    }
}
