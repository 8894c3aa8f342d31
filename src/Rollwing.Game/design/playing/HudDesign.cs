using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The run's interface on a 1280×720 canvas: a small HUD that reads the game's own values (metres, level,
/// diamonds, best distance), the line that says how to start or restart, and the sound switch with its
/// two icons drawn in code.
/// </summary>
public static class HudDesign
{
    static readonly Color Ink = Color.FromHex("#F4F1FF");
    static readonly Color Muted = Color.FromHex("#C9BFEA");
    static readonly Color Gem = Color.FromHex("#7FF6FF");
    static readonly Color Panel = new(0.07f, 0.04f, 0.16f, 0.55f);
    static readonly TextEffect Shadow = new(new Color(0.02f, 0f, 0.08f, 0.75f), new Vector2(2f, -2f));

    static readonly Lazy<Sprite> soundOn = new(() => new Sprite("Sound on", Paint.Icon("SoundOn", 64, Color.White, (u, v) => Speaker(u, v, waves: true))));
    static readonly Lazy<Sprite> soundOff = new(() => new Sprite("Sound off", Paint.Icon("SoundOff", 64, Color.White, (u, v) => Speaker(u, v, waves: false))));
    static readonly Lazy<Sprite> gemIcon = new(() => new Sprite("Gem", Paint.Icon("GemIcon", 48, Gem, GemShape)));

    /// <summary>The sound switch's icon while the sound is on.</summary>
    public static Sprite SoundOn => soundOn.Value;

    /// <summary>The sound switch's icon while the sound is off.</summary>
    public static Sprite SoundOff => soundOff.Value;

    /// <summary>Lays out the canvas with the HUD, the start line and the sound switch.</summary>
    public static RunHud Build(Scene scene)
    {
        var canvas = new SceneObject("Interface");
        canvas.Add(new Canvas());

        var board = Element(canvas, "Scoreboard", new Vector2(0, 1), new Vector2(24, -20), new Vector2(300, 96), new Vector2(0, 1));
        board.Add(new Image { Color = Panel, RaycastTarget = false });
        var metres = Label(board, "Metres", new Vector2(0, 1), new Vector2(18, -6), new Vector2(270, 54), 46, Ink, TextAlignment.UpperLeft);
        var best = Label(board, "Best", new Vector2(0, 0), new Vector2(18, 8), new Vector2(270, 28), 22, Muted, TextAlignment.LowerLeft);

        var level = Label(canvas, "Level", new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(320, 40), 32, Ink, TextAlignment.UpperCenter);

        var gems = Element(canvas, "Diamonds", new Vector2(1, 1), new Vector2(-108, -26), new Vector2(190, 44), new Vector2(1, 1));
        var icon = Element(gems, "Icon", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
        icon.Add(new Image { Sprite = gemIcon.Value, RaycastTarget = false });
        var diamonds = Label(gems, "Count", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(140, 44), 34, Gem, TextAlignment.MiddleRight, pivot: new Vector2(0, 0.5f));

        // The start and restart line, on a band across the upper middle of the screen, clear of the ball.
        var band = Element(canvas, "PromptBand", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(760, 76), new Vector2(0.5f, 0.5f));
        band.Add(new Image { Color = Panel, RaycastTarget = false });
        var prompt = Label(band, "Prompt", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 60), 40, Ink, TextAlignment.MiddleCenter);

        SoundSwitch(canvas);

        var hud = canvas.Add(new RunHud { metres = metres, best = best, level = level, diamonds = diamonds, prompt = prompt, promptBand = band });
        scene.Add(canvas);
        return hud;
    }

    static void SoundSwitch(SceneObject canvas)
    {
        var o = Element(canvas, "SoundSwitch", new Vector2(1, 1), new Vector2(-24, -20), new Vector2(56, 56), new Vector2(1, 1));
        var image = o.Add(new Image { Sprite = SoundOn, Color = Ink });
        var button = o.Add(new Button { TargetGraphic = image });
        var controller = o.Add(new sound_controller { sound_image = image, sound_open = SoundOn, sound_close = SoundOff });
        o.Add(new SoundSwitchSources { soundSwitch = controller });
        button.OnClick.Add(controller.open_close);
    }

    static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = parent.AddChild(name);
        o.Add(new RectPlacement { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size, Pivot = pivot });
        return o;
    }

    static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color colour, TextAlignment alignment, Vector2? pivot = null)
    {
        var o = Element(parent, name, anchor, position, size, pivot ?? anchor);
        return o.Add(new Text { FontSize = fontSize, Color = colour, Alignment = alignment, RaycastTarget = false, Shadow = Shadow, Wrap = false });
    }

    // ---- Icons -----------------------------------------------------------------------------------

    /// <summary>A speaker, with sound waves (on) or a cross (off); v grows downwards.</summary>
    static float Speaker(float u, float v, bool waves)
    {
        const float stroke = 0.05f;
        bool body = u >= 0.14f && u <= 0.3f && v >= 0.38f && v <= 0.62f;
        // The cone widens from the body to the mouth.
        float t = (u - 0.3f) / 0.2f;
        bool cone = t >= 0 && t <= 1 && MathF.Abs(v - 0.5f) <= 0.12f + 0.2f * t;
        if (body || cone) return 1f;
        if (waves)
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            bool ahead = dx > 0 && MathF.Abs(dy) < dx * 1.1f;
            if (!ahead) return 0f;
            float ring = MathF.Min(MathF.Abs(r - 0.16f), MathF.Abs(r - 0.3f));
            return 1f - Paint.Edge(ring - stroke * 0.6f, 0.02f);
        }
        float d = MathF.Min(Paint.Segment(u, v, 0.62f, 0.36f, 0.88f, 0.64f), Paint.Segment(u, v, 0.62f, 0.64f, 0.88f, 0.36f));
        return 1f - Paint.Edge(d - stroke * 0.7f, 0.02f);
    }

    /// <summary>A cut gem seen from the front: a crown over a pointed pavilion.</summary>
    static float GemShape(float u, float v)
    {
        float x = MathF.Abs(u - 0.5f);
        if (v >= 0.22f && v <= 0.42f) return x <= 0.2f + (v - 0.22f) * 1.25f ? 1f : 0f;
        if (v > 0.42f && v <= 0.85f) return x <= 0.45f * (0.85f - v) / 0.43f ? 1f : 0f;
        return 0f;
    }
}
