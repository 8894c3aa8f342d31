using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The pause button and panel as built.</summary>
public sealed record PauseParts(
    SceneObject PauseButton,
    pauseController Controller,
    PanelOCKey Key,
    SceneObject Panel,
    Button Resume,
    Button Restart,
    Button MainMenu,
    Button Options,
    IReadOnlyList<hover_controller> Hovers);

/// <summary>
/// The pause button, top left under the diamond and best-distance chips, and the pause panel it opens: a
/// dimmed screen with a card holding resume, restart, main menu and options. Escape works the button too; on the
/// open panel the keys and pads start on resume, and Escape or B resumes. Neither
/// opens the panel while the next scene is loading. The panel
/// is a canvas of its own above the game's screens (sort order <see cref="SortOrder"/>), below the fader.
/// </summary>
/// <remarks>
/// Every control here clicks on a source of its own (<see cref="hover_controller"/>), and all of them are the
/// pause behaviour's <c>hovers</c>, so they stay audible while the pause mutes the scene: the effects source
/// of the sound manager is muted with everything else.
/// </remarks>
public static class PauseScreen
{
    /// <summary>The panel's canvas draws over the game's screens and under the fader.</summary>
    public const int SortOrder = 50;

    /// <summary>The hint at the foot of the card, after the keyboard or the mouse was used.</summary>
    public const string HintKeyboard = "Esc to resume";

    /// <summary>The same after a gamepad was used.</summary>
    public const string HintGamepad = "B button or Start to resume";

    static readonly Vector2 ButtonSize = new(340f, 66f);
    static readonly Vector2 CardSize = new(460f, 502f);

    /// <summary>
    /// Builds the pause button under <paramref name="hud"/> (the in-run HUD panel, so that it shows only
    /// during a run) and the panel as a root canvas of <paramref name="scene"/>. <paramref name="restart"/>
    /// and <paramref name="mainMenu"/> are what those buttons do besides bringing time back (loading a
    /// scene); once either has been pressed, both stay locked, so a second press cannot start a second load.
    /// </summary>
    /// <remarks><paramref name="openOptions"/> is what Options does: open the OPTIONS screen over the panel.</remarks>
    public static PauseParts Build(Scene scene, SceneObject hud, Action? restart = null, Action? mainMenu = null, Action? openOptions = null)
    {
        var hovers = new List<hover_controller>();

        // ---- The panel -----------------------------------------------------------------------------
        var panel = new SceneObject("Pause panel");
        panel.Add(new Canvas { SortOrder = SortOrder });
        // The dim takes the pointer: nothing under the panel can be pressed while it is open.
        Fill(panel, "Dim").Add(new Image { Color = Dim.WithAlpha(0.7f) });

        var card = Element(panel, "Card", new Vector2(0.5f), Vector2.Zero, CardSize);
        Card(card, CardSize, 28f, CardColor);
        Label(card, "Title", "Paused", Headline, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(400f, 64f));

        var resume = PanelButton(card, "Resume", "Resume", ControlsArt.Play, Primary, -150f, hovers);
        var again = PanelButton(card, "Restart", "Restart", ControlsArt.Restart, Secondary, -232f, hovers);
        var menu = PanelButton(card, "Main menu", "Main menu", ControlsArt.Home, Quiet, -314f, hovers);
        var options = PanelButton(card, "Options", "Options", ControlsArt.Gear, Quiet, -396f, hovers);
        Label(card, "Hint", HintKeyboard, Small, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(400f, 26f), color: Muted)
            .Object.Add(new DeviceHint { keyboard = HintKeyboard, gamepad = HintGamepad });
        // The keys and pads start on resume, and back is resume too.
        panel.Add(new FocusPanel { First = resume, BackControl = resume });

        // ---- The button ----------------------------------------------------------------------------
        var button = Element(hud, "Pause", new Vector2(0f, 1f), new Vector2(20f, -116f), new Vector2(56f, 56f), new Vector2(0f, 1f));
        var face = Card(button, new Vector2(56f), 16f, Chip, shadow: false);
        Element(button, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f))
            .Add(new Image { Sprite = ControlsArt.Pause, Color = Ink, RaycastTarget = false });
        var click = button.Add(new Button { TargetGraphic = face });
        var controller = button.Add(new pauseController { pausePanel = panel });
        var key = button.Add(new PanelOCKey { pause = controller });
        hovers.Insert(0, Hover(button));
        controller.hovers = hovers;
        // No pausing while the next scene loads: the frozen time scale would carry over into it.
        click.OnClick.Add(() =>
        {
            if (controller.open || !scene.Engine.Scenes.IsLoading) controller.PanelOC();
        });

        resume.OnClick.Add(controller.PanelOC);
        again.OnClick.Add(controller.Restart);
        menu.OnClick.Add(controller.MenuReturn);
        if (openOptions != null) options.OnClick.Add(openOptions);
        if (restart != null) again.OnClick.Add(() => Leave(restart, again, menu));
        if (mainMenu != null) menu.OnClick.Add(() => Leave(mainMenu, again, menu));

        // Shown by the pause button only; hidden from the start so that it never flashes up.
        panel.SetActive(false);
        scene.Add(panel);
        return new PauseParts(button, controller, key, panel, resume, again, menu, options, hovers);
    }

    static void Leave(Action load, Button again, Button menu)
    {
        again.Interactable = false;
        menu.Interactable = false;
        load();
    }

    static Button PanelButton(SceneObject card, string name, string label, Sprite icon, ButtonStyle style, float y, List<hover_controller> hovers)
    {
        var o = Element(card, name, new Vector2(0.5f, 1f), new Vector2(0f, y), ButtonSize);
        var face = o.Add(new Image { Sprite = Rounded(ButtonSize, 18f), Color = style.Face });
        var button = o.Add(new Button { TargetGraphic = face });
        Element(o, "Icon", new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(34f, 34f), new Vector2(0f, 0.5f))
            .Add(new Image { Sprite = icon, Color = style.Ink, RaycastTarget = false });
        var text = Label(o, "Label", label, ButtonLabel, new Vector2(0.5f), new Vector2(14f, 0f), ButtonSize - new Vector2(90f, 8f), color: style.Ink);
        if (style.Face != Quiet.Face) text.Outline = new TextEffect(Outline, new Vector2(1.2f, 1.2f));
        hovers.Add(Hover(o));
        return button;
    }

    static hover_controller Hover(SceneObject control) => control.Add(new hover_controller { click_clip = ControlsArt.Click });
}
