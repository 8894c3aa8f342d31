using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The OPTIONS screen as built.</summary>
public sealed record OptionsParts(
    SceneObject Panel,
    OptionsMenu Menu,
    Slider Music,
    Slider Effects,
    Toggle Fullscreen,
    Button SmallerWindow,
    Button LargerWindow,
    Button ControlsBack,
    Button ControlsOn,
    IReadOnlyList<Button> Keys,
    Button Reset,
    Button Back);

/// <summary>
/// The OPTIONS screen: a card over a dimmed screen with sound and screen on the left (music, effects,
/// fullscreen, window size, on-screen controls) and keys on the right (both players' left and right, the
/// three power-ups), a message line, and RESET TO DEFAULTS and BACK along the bottom. It is a canvas of its
/// own (sort order <see cref="SortOrder"/>), over the pause panel and under the fader, and starts hidden.
/// </summary>
public static class OptionsScreen
{
    /// <summary>Over the pause panel (50), under the fader.</summary>
    public const int SortOrder = 60;

    static readonly Vector2 CardSize = new(1080f, 620f);
    const float ColumnWidth = 470f;
    const float RowHeight = 52f;
    const float FirstRow = -60f;
    const float RowStep = 64f;

    /// <summary>A key cap: light face, dark letters.</summary>
    public static readonly ButtonStyle KeyCap = new(Color.FromHex("#E8ECF8"), Color.FromHex("#141B33"));

    /// <summary>The hint in the card's corner, after the keyboard or the mouse was used.</summary>
    public const string HintKeyboard = "Esc: back";

    /// <summary>The same after a gamepad was used.</summary>
    public const string HintGamepad = "B: back";

    public const string ControlsNote = "Auto: the on-screen arrows and joysticks show once a mouse or a touch is used.";

    public static OptionsParts Build(Scene scene)
    {
        var panel = new SceneObject("Options");
        panel.Add(new Canvas { SortOrder = SortOrder });
        // The dim takes the pointer: nothing under the screen can be pressed while it is up.
        Fill(panel, "Dim").Add(new Image { Color = Dim.WithAlpha(0.75f) });
        var card = Element(panel, "Card", new Vector2(0.5f), Vector2.Zero, CardSize);
        Card(card, CardSize, 28f, CardColor);
        Label(card, "Title", "Options", Headline, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 60f));

        var menu = new OptionsMenu { sample = ControlsArt.Click };

        // ---- Sound and screen ----------------------------------------------------------------------
        var left = Column(card, "Sound and screen", -265f, "SOUND AND SCREEN");
        var (music, musicValue) = VolumeRow(left, "Music", "Music", 0);
        var (effects, effectsValue) = VolumeRow(left, "Effects", "Effects", 1);
        var (fullscreen, fullscreenState) = ToggleRow(left, "Fullscreen", "Fullscreen", 2);
        var (smaller, larger, sizeText) = ChoiceRow(left, "Window size", "Window size", 3, menu.StepWindowSize);
        var (fewer, more, controlsText) = ChoiceRow(left, "On-screen controls", "On-screen controls", 4, menu.StepOnScreenControls);
        Label(left, "Note", ControlsNote, 16f, new Vector2(0.5f, 1f), new Vector2(0f, FirstRow - 4 * RowStep - 50f), new Vector2(ColumnWidth, 40f),
            TextAlignment.MiddleLeft, Muted).Wrap = true;

        // ---- Keys ----------------------------------------------------------------------------------
        var right = Column(card, "Keys", 265f, "KEYS");
        var keys = new Button[Enum.GetValues<KeyAction>().Length];
        var texts = new Text[keys.Length];
        KeyPair(right, "Player one", "Player one (left, right)", 0, KeyAction.PlayerOneLeft, KeyAction.PlayerOneRight, keys, texts, menu);
        KeyPair(right, "Player two", "Player two (left, right)", 1, KeyAction.PlayerTwoLeft, KeyAction.PlayerTwoRight, keys, texts, menu);
        KeyRow(right, "Shield", "Shield", 2, KeyAction.Shield, keys, texts, menu);
        KeyRow(right, "Magnet", "Magnet", 3, KeyAction.Magnet, keys, texts, menu);
        KeyRow(right, "Double diamonds", "Double diamonds", 4, KeyAction.DoubleDiamonds, keys, texts, menu);
        var (ghost, ghostState) = ToggleRow(right, "Ghost", "Ghost of your best", 5);

        // ---- Message and the way out ---------------------------------------------------------------
        var message = Label(card, "Message", "", Body, new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(CardSize.X - 80f, 34f), color: Gold);
        // Under the two columns, so that the keys and pads reach each from the column above it.
        var reset = MakeButton(card, "Reset", "RESET TO DEFAULTS", Quiet, new Vector2(0.5f, 0f), new Vector2(-265f, 66f), new Vector2(300f, 60f), menu.ResetToDefaults, out _, 22f);
        var back = MakeButton(card, "Back", "BACK", Primary, new Vector2(0.5f, 0f), new Vector2(265f, 66f), new Vector2(300f, 60f), menu.Close, out _);
        Label(card, "Hint", HintKeyboard, Small, new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(200f, 24f), color: Muted)
            .Object.Add(new DeviceHint { keyboard = HintKeyboard, gamepad = HintGamepad });

        // The keys and pads start on the music volume; Escape or B goes back (or stops a key button waiting).
        var focus = panel.Add(new FocusPanel { First = music });
        focus.OnBack.Add(menu.Back);
        menu.focus = focus;

        menu.musicSlider = music;
        menu.musicValue = musicValue;
        menu.effectsSlider = effects;
        menu.effectsValue = effectsValue;
        menu.fullscreenToggle = fullscreen;
        menu.fullscreenText = fullscreenState;
        menu.ghostToggle = ghost;
        menu.ghostText = ghostState;
        menu.windowSizeText = sizeText;
        menu.controlsText = controlsText;
        menu.keyButtons = keys;
        menu.keyTexts = texts;
        menu.message = message;
        panel.Add(menu);

        panel.SetActive(false);
        scene.Add(panel);
        return new OptionsParts(panel, menu, music, effects, fullscreen, smaller, larger, fewer, more, keys, reset, back);
    }

    // The columns hang 80 units under the card's top; rows are placed from a column's top edge.
    static SceneObject Column(SceneObject card, string name, float x, string heading)
    {
        var column = Element(card, name, new Vector2(0.5f, 1f), new Vector2(x, -80f), new Vector2(ColumnWidth, 420f), new Vector2(0.5f, 1f));
        Label(column, "Heading", heading, Small, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(ColumnWidth, 26f), TextAlignment.MiddleLeft, Muted);
        return column;
    }

    static SceneObject Row(SceneObject column, string name, string label, int index)
    {
        var row = Element(column, name, new Vector2(0.5f, 1f), new Vector2(0f, FirstRow - index * RowStep), new Vector2(ColumnWidth, RowHeight));
        Label(row, "Label", label, Body, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(230f, RowHeight), TextAlignment.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        return row;
    }

    static (Slider, Text) VolumeRow(SceneObject column, string name, string label, int index)
    {
        var row = Row(column, name, label, index);
        var size = new Vector2(170f, 40f);
        var o = Element(row, "Slider", new Vector2(1f, 0.5f), new Vector2(-82f, 0f), size, new Vector2(1f, 0.5f));
        // A clear face over the whole control takes the pointer; the bar and the knob are drawn on it.
        var face = o.Add(new Image { Color = Color.Clear });
        var track = Element(o, "Track", new Vector2(0.5f), Vector2.Zero, new Vector2(size.X, 12f));
        track.Add(new Image { Sprite = Rounded(new Vector2(size.X, 12f), 6f), Color = BarTrack, RaycastTarget = false });
        var fill = Stretch(track, "Fill", Vector2.Zero, Vector2.One);
        fill.Add(new Image { Color = Gem, RaycastTarget = false });
        var handle = Element(o, "Handle", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        handle.Add(new Image { Sprite = Rounded(new Vector2(26f), 13f), Color = Ink, RaycastTarget = false });
        var slider = o.Add(new Slider
        {
            Steps = 20,
            Fill = fill.Get<RectPlacement>(),
            Handle = handle.Get<RectPlacement>(),
            TargetGraphic = face,
        });
        slider.SetValueWithoutNotify(1f);
        var value = Label(row, "Value", "100%", Body, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, RowHeight), TextAlignment.MiddleRight, pivot: new Vector2(1f, 0.5f));
        return (slider, value);
    }

    // The switch takes the whole width of the row's controls, so that it lines up with the sliders above and
    // the choices below for the keys and pads; the box is drawn at its left, "On" or "Off" beside it.
    static (Toggle, Text) ToggleRow(SceneObject column, string name, string label, int index)
    {
        var row = Row(column, name, label, index);
        var size = new Vector2(230f, 44f);
        var area = Element(row, "Switch", new Vector2(1f, 0.5f), Vector2.Zero, size, new Vector2(1f, 0.5f));
        area.Add(new Image { Color = Color.Clear });
        var box = Element(area, "Box", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        var face = box.Add(new Image { Sprite = Rounded(new Vector2(40f), 9f), Color = KeyCap.Face, RaycastTarget = false });
        var tick = Element(box, "Tick", new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f))
            .Add(new Image { Sprite = ControlsArt.Tick, Color = Primary.Face, RaycastTarget = false });
        var state = Label(area, "State", "Off", Body, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(120f, 40f), TextAlignment.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        var toggle = area.Add(new Toggle { TargetGraphic = face, Graphic = tick });
        area.Add(new hover_controller { click_clip = ControlsArt.Click, hover_scale = 1f });
        return (toggle, state);
    }

    static (Button Previous, Button Next, Text Value) ChoiceRow(SceneObject column, string name, string label, int index, Action<int> step)
    {
        var row = Row(column, name, label, index);
        var arrow = new Vector2(40f, 40f);
        var previous = MakeButton(row, "Previous", "<", Quiet, new Vector2(1f, 0.5f), new Vector2(-210f, 0f), arrow, () => step(-1), out _, 24f);
        var next = MakeButton(row, "Next", ">", Quiet, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), arrow, () => step(1), out _, 24f);
        var value = Label(row, "Value", "", Body, new Vector2(1f, 0.5f), new Vector2(-115f, 0f), new Vector2(150f, RowHeight));
        return (previous, next, value);
    }

    static void KeyPair(SceneObject column, string name, string label, int index, KeyAction leftAction, KeyAction rightAction,
        Button[] keys, Text[] texts, OptionsMenu menu)
    {
        var row = Row(column, name, label, index);
        KeyButton(row, "Left key", new Vector2(-124f, 0f), leftAction, keys, texts, menu);
        KeyButton(row, "Right key", new Vector2(0f, 0f), rightAction, keys, texts, menu);
    }

    static void KeyRow(SceneObject column, string name, string label, int index, KeyAction action, Button[] keys, Text[] texts, OptionsMenu menu)
    {
        var row = Row(column, name, label, index);
        KeyButton(row, "Key", Vector2.Zero, action, keys, texts, menu);
    }

    static void KeyButton(SceneObject row, string name, Vector2 offset, KeyAction action, Button[] keys, Text[] texts, OptionsMenu menu)
    {
        var size = new Vector2(116f, 44f);
        var button = MakeButton(row, name, KeyNames.DisplayName(GameOptions.DefaultKey(action)), KeyCap, new Vector2(1f, 0.5f),
            offset + new Vector2(-size.X / 2f, 0f), size, () => menu.Listen(action), out var text, 20f);
        keys[(int)action] = button;
        texts[(int)action] = text;
    }
}
