using System.Globalization;
using System.Numerics;
using Rollwing.Game.Design.Audio;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The level screen as built, and the main menu's button that opens it.</summary>
public sealed record LevelParts(
    SceneObject Root,
    SceneObject Panel,
    LevelSystem Levels,
    IReadOnlyList<Button> LevelButtons,
    Button Back,
    Button OpenButton);

/// <summary>
/// The LEVELS screen: a card with one button per level of the waves, three to a row, open levels with
/// their number on a bright face and locked ones dark with a padlock, a line on how levels open, and BACK.
/// The main menu gets its LEVELS button beside ONE PLAYER, on the left of the column of choices.
/// </summary>
public static class LevelScreen
{
    /// <summary>Size of a level button, canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(150f, 124f);

    const int PerRow = 3;
    static readonly Vector2 Spacing = new(184f, 154f);

    /// <summary>The line under the buttons.</summary>
    public const string HowLevelsOpen = "Reach a level's sign in a one-player run to open it here.";

    /// <summary>Loudness of the locked sound against full scale, played on the screen's own source at scale 1.</summary>
    public const float LockedLevel = 0.09f;

    static readonly Lazy<AudioClip> locked = new(() => new AudioClip("Level locked", LockedThud().Select(s => s * LockedLevel).ToArray()));

    /// <summary>The sound of a locked level: two short low knocks, as on a closed door.</summary>
    public static AudioClip LockedSound => locked.Value;

    /// <summary>
    /// Builds the screen under <paramref name="canvas"/> (hidden until the menu opens it) with
    /// <paramref name="levels"/> buttons, and the LEVELS button on <paramref name="menuPanel"/>; binds both to
    /// <paramref name="menu"/>. The level behaviour sits on an object that is active from the start, so its
    /// buttons are set up before the screen is first shown.
    /// </summary>
    public static LevelParts Build(SceneObject canvas, SceneObject menuPanel, MenuManager menu, int levels)
    {
        var root = Fill(canvas, "Levels");
        var panel = Fill(root, "LevelSelect");
        panel.SetActive(false);
        panel.Add(new Image { Color = Dim });

        int rows = Math.Max(1, (levels + PerRow - 1) / PerRow);
        var size = new Vector2(PerRow * Spacing.X + 80f, rows * Spacing.Y + 250f);
        var card = Element(panel, "Card", new Vector2(0.5f), new Vector2(0f, -10f), size);
        Card(card, size, 30f, CardColor);
        Label(card, "Title", "LEVELS", Headline, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(400f, 60f), color: Gold, outlined: true);

        var open = OpenFace.Value;
        var shut = LockedFace.Value;
        var buttons = new List<Button>();
        var numbers = new List<SceneObject>();
        var grid = Element(card, "Grid", new Vector2(0.5f, 1f), new Vector2(0f, -104f - rows * Spacing.Y / 2f), new Vector2(PerRow * Spacing.X, rows * Spacing.Y));
        for (int i = 0; i < levels; i++)
        {
            int row = i / PerRow, col = i % PerRow;
            int inRow = Math.Min(PerRow, levels - row * PerRow);
            var at = new Vector2((col - (inRow - 1) / 2f) * Spacing.X, ((rows - 1) / 2f - row) * Spacing.Y);
            var o = Element(grid, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f), at, ButtonSize);
            var face = o.Add(new Image { Sprite = shut });
            var button = o.Add(new Button { TargetGraphic = face });
            o.Add(new hover_controller());
            var number = Label(o, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 60f, new Vector2(0.5f), new Vector2(0f, 4f), ButtonSize, outlined: true);
            number.Object.SetActive(false);
            buttons.Add(button);
            numbers.Add(number.Object);
        }

        Label(card, "HowLevelsOpen", HowLevelsOpen, Small, new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(size.X - 40f, 28f), color: Muted);
        var back = MakeButton(card, "Back", "BACK", Quiet, new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(200f, 56f), menu.CloseLevels, out _, 22f);

        var focus = panel.Add(new FocusPanel { First = buttons.Count > 0 ? buttons[0] : back, BackControl = back });
        var system = root.Add(new LevelSystem
        {
            buttonList = buttons,
            lockedSprites = Enumerable.Repeat(shut, levels).ToList(),
            unlockedSprites = Enumerable.Repeat(open, levels).ToList(),
            levelNumbers = numbers,
            lockedSound = LockedSound,
            focusPanel = focus,
            levelChosen = menu.PlayLevel,
        });

        // On the left of the column of choices, as wide as the links under it; hung from the top as the column
        // is, so it stays beside the same buttons in a window of any shape.
        var openButton = MakeButton(menuPanel, "Levels", "LEVELS", Secondary, new Vector2(0.5f, 1f), new Vector2(-400f, -366f), new Vector2(350f, 84f),
            menu.OpenLevels, out _, 28f);

        menu.LevelsUI = panel;
        menu.LevelsButton = openButton;
        return new LevelParts(root, panel, system, buttons, back, openButton);
    }

    // ---- Pictures --------------------------------------------------------------------------------

    static readonly Lazy<Sprite> OpenFace = new(() => Face("Level open", Color.FromHex("#2FBF71"), Color.FromHex("#1F8F55"), padlock: false));
    static readonly Lazy<Sprite> LockedFace = new(() => Face("Level locked", Color.FromHex("#38405E"), Color.FromHex("#262C45"), padlock: true));

    /// <summary>A rounded face from <paramref name="top"/> to <paramref name="bottom"/>, with a padlock in the middle when asked.</summary>
    static Sprite Face(string name, Color top, Color bottom, bool padlock)
    {
        int w = (int)(ButtonSize.X * Detail), h = (int)(ButtonSize.Y * Detail);
        float r = 22f * Detail;
        var lockColor = Color.FromHex("#9AA6C8");
        var texture = new Texture(name, w, h) { Wrap = TextureWrap.Clamp };
        texture.Fill((x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float qx = MathF.Max(MathF.Abs(px - w / 2f) - (w / 2f - r), 0f);
            float qy = MathF.Max(MathF.Abs(py - h / 2f) - (h / 2f - r), 0f);
            float alpha = Math.Clamp(0.5f - (MathF.Sqrt(qx * qx + qy * qy) - r), 0f, 1f);
            if (alpha <= 0f) return Color.Clear;
            float t = py / h;
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, alpha);
            if (padlock)
            {
                // Centred, in units of the button's height: a body under a shackle.
                float u = (px - w / 2f) / h, v = (py - h / 2f) / h;
                float lockAlpha = Math.Clamp(0.5f - PadlockDistance(u, v) * h, 0f, 1f);
                if (lockAlpha > 0f) c = Mix(c, lockColor, lockAlpha);
            }
            return c;
        });
        return new Sprite(name, texture);
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    // Signed distance to the padlock, u right and v down, in units of the picture's height.
    static float PadlockDistance(float u, float v)
    {
        // The body: a rounded box below the middle.
        float bx = MathF.Abs(u) - 0.16f, by = MathF.Abs(v - 0.08f) - 0.13f;
        float body = MathF.Sqrt(MathF.Max(bx, 0f) * MathF.Max(bx, 0f) + MathF.Max(by, 0f) * MathF.Max(by, 0f)) + MathF.Min(MathF.Max(bx, by), 0f) - 0.03f;
        // The shackle: a ring's upper half above the body, with its legs down to it.
        float cy = -0.08f, ring = 0.115f, thick = 0.035f;
        float shackle = v <= cy
            ? MathF.Abs(MathF.Sqrt(u * u + (v - cy) * (v - cy)) - ring) - thick
            : MathF.Max(MathF.Abs(MathF.Abs(u) - ring) - thick, v - 0.0f);
        // The keyhole cut out of the body.
        float hole = MathF.Sqrt(u * u + (v - 0.07f) * (v - 0.07f)) - 0.035f;
        return MathF.Min(MathF.Max(body, -hole), shackle);
    }

    static float[] LockedThud()
    {
        var b = new float[Synth.Samples(0.26)];
        Synth.Tone(b, 0, 0.05, Synth.Note(40), 0.6f, Synth.Wave.Square, 0.002, 0.04, 0.6f, 0.03);
        Synth.Tone(b, Synth.Samples(0.11), 0.06, Synth.Note(36), 0.6f, Synth.Wave.Square, 0.002, 0.04, 0.6f, 0.05);
        Synth.LowPass(b, 0.2f);
        return Synth.FadeTail(Synth.Normalise(b, 0.9f));
    }
}
