using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Screens;

/// <summary>How a button looks: its face colour and its label's colour.</summary>
public readonly record struct ButtonStyle(Color Face, Color Ink);

/// <summary>
/// The look shared by the game's screens (palette, type sizes, rounded panels and buttons, the diamond
/// icon) and the small helpers that lay elements out. Units are canvas units of the 1280×720 reference
/// canvas; y grows upwards.
/// </summary>
public static class MenuKit
{
    // ---- Palette ---------------------------------------------------------------------------------

    public static readonly Color Ink = Color.White;
    public static readonly Color Muted = Color.FromHex("#B9C6E4");
    public static readonly Color Gold = Color.FromHex("#FFD166");
    public static readonly Color Gem = Color.FromHex("#4CC9F0");
    public static readonly Color Warning = Color.FromHex("#FF9F1C");
    public static readonly Color CardColor = Color.FromHex("#141B33").WithAlpha(0.94f);
    public static readonly Color Chip = Color.FromHex("#0E1428").WithAlpha(0.72f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.55f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Outline = new(0.02f, 0.04f, 0.12f, 0.85f);
    public static readonly Color BarTrack = Color.FromHex("#2A3456");
    public static readonly Color Divider = Color.FromHex("#0B1022");

    /// <summary>The button that moves the game on: play, continue, restart.</summary>
    public static readonly ButtonStyle Primary = new(Color.FromHex("#2FBF71"), Ink);

    /// <summary>The other way on: two players, an advertisement, the main menu.</summary>
    public static readonly ButtonStyle Secondary = new(Color.FromHex("#3A86FF"), Ink);

    /// <summary>Small extras: rate, quit, give up.</summary>
    public static readonly ButtonStyle Quiet = new(Color.FromHex("#2A3350"), Muted);

    /// <summary>Colours of the confetti strips.</summary>
    public static readonly Color[] ConfettiColors =
    {
        Color.FromHex("#FFD166"), Color.FromHex("#EF476F"), Color.FromHex("#06D6A0"),
        Color.FromHex("#4CC9F0"), Color.FromHex("#F78C6B"), Color.FromHex("#B388FF"),
    };

    // ---- Type sizes (canvas units) ---------------------------------------------------------------

    public const float Headline = 48f;
    public const float ButtonLabel = 26f;
    public const float Body = 22f;
    public const float Small = 18f;

    // ---- Layout helpers --------------------------------------------------------------------------

    /// <summary>A child element placed by anchor, pivot, anchored position and size (both anchors at <paramref name="anchor"/>).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.AddChild(name);
        o.Add(new RectPlacement { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? new Vector2(0.5f), AnchoredPosition = position, SizeDelta = size });
        return o;
    }

    /// <summary>A child that fills a share of its parent: anchors <paramref name="min"/>..<paramref name="max"/>, no offset.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, Vector2 min, Vector2 max)
    {
        var o = parent.AddChild(name);
        o.Add(new RectPlacement { AnchorMin = min, AnchorMax = max, SizeDelta = Vector2.Zero });
        return o;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name) => Stretch(parent, name, Vector2.Zero, Vector2.One);

    /// <summary>A text that takes no pointer, on its own element.</summary>
    public static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, bool outlined = false, Vector2? pivot = null)
    {
        var o = Element(parent, name, anchor, position, size, pivot);
        return o.Add(new Text
        {
            Value = value,
            FontSize = fontSize,
            Alignment = alignment,
            Color = color ?? Ink,
            Wrap = false,
            RaycastTarget = false,
            Outline = outlined ? new TextEffect(Outline, new Vector2(2f, 2f)) : null,
        });
    }

    /// <summary>A text over the 3D view: outlined so that it reads on the bright sky and the track alike.</summary>
    public static Text HudLabel(SceneObject parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? pivot = null) =>
        Label(parent, name, value, fontSize, anchor, position, size, alignment, Ink, outlined: true, pivot);

    /// <summary>
    /// A rounded card filling <paramref name="o"/>, with a soft shadow under it: both are children of
    /// <paramref name="o"/>, made first so that they draw under whatever is put on the card afterwards.
    /// Returns the card's face (it takes the pointer unless told otherwise).
    /// </summary>
    public static Image Card(SceneObject o, Vector2 size, float radius, Color color, bool shadow = true)
    {
        if (shadow)
        {
            var s = o.AddChild("Shadow");
            s.Add(new RectPlacement { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(8f, 8f), AnchoredPosition = new Vector2(0f, -6f) });
            s.Add(new Image { Sprite = Rounded(size + new Vector2(8f), radius + 4f, ShadowDetail), Color = Shadow, RaycastTarget = false });
        }
        var face = Fill(o, "Face");
        return face.Add(new Image { Sprite = Rounded(size, radius), Color = color });
    }

    /// <summary>A rounded backdrop on <paramref name="o"/> itself, under the text added to it afterwards; it takes no pointer.</summary>
    public static Image Pill(SceneObject o, Vector2 size, Color color) =>
        o.Add(new Image { Sprite = Rounded(size, size.Y / 2f), Color = color, RaycastTarget = false });

    /// <summary>
    /// A rounded button with a centred label. <paramref name="onClick"/> is bound to its click; the button
    /// grows a little under the pointer.
    /// </summary>
    public static Button MakeButton(SceneObject parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, out Text labelText, float fontSize = ButtonLabel)
    {
        var o = Element(parent, name, anchor, position, size);
        var face = o.Add(new Image { Sprite = Rounded(size, MathF.Min(18f, size.Y * 0.3f)), Color = style.Face });
        var button = o.Add(new Button { TargetGraphic = face });
        button.OnClick.Add(onClick);
        o.Add(new hover_controller());
        labelText = Label(o, "Label", label, fontSize, new Vector2(0.5f), Vector2.Zero, size - new Vector2(24f, 8f), color: style.Ink);
        return button;
    }

    /// <summary>The diamond icon, <paramref name="size"/> units square.</summary>
    public static Image GemIcon(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Vector2? pivot = null)
    {
        var o = Element(parent, name, anchor, position, new Vector2(size), pivot);
        return o.Add(new Image { Sprite = GemSprite.Value, RaycastTarget = false });
    }

    // ---- Pictures --------------------------------------------------------------------------------

    /// <summary>Pixels of a rounded sprite per canvas unit: 1.5 keeps edges crisp at 1920×1080, where a unit is 1.5 pixels.</summary>
    public const float Detail = 1.5f;

    /// <summary>Shadows are soft anyway: drawn coarser, they blur a little more and cost a ninth of the pixels.</summary>
    const float ShadowDetail = 0.5f;

    static readonly Dictionary<(int W, int H, int R, float Detail), Sprite> rounded = new();
    static readonly object gate = new();

    /// <summary>
    /// A white rounded rectangle drawn for exactly this size (canvas units), so that its corners stay round
    /// however wide the element is; <paramref name="detail"/> pixels per unit. Its columns between the
    /// corners are all alike, so only the corners and one middle column are stored and the middle column is
    /// stretched between them (a full-screen panel would hold megabytes of the same column). Shared by every
    /// element of the same size, radius and detail, for the life of the process.
    /// </summary>
    public static Sprite Rounded(Vector2 size, float radius, float detail = Detail)
    {
        var key = ((int)MathF.Round(size.X), (int)MathF.Round(size.Y), (int)MathF.Round(radius), detail);
        lock (gate)
        {
            if (rounded.TryGetValue(key, out var sprite)) return sprite;
            int w = Math.Max(1, (int)MathF.Round(key.Item1 * detail)), h = Math.Max(1, (int)MathF.Round(key.Item2 * detail));
            float r = Math.Clamp(key.Item3 * detail, 0, Math.Min(w, h) / 2f);
            // Columns 0..border-1 and the last border columns hold the corners; every column between is alike.
            int border = (int)MathF.Ceiling(r);
            int stored = Math.Min(w, 2 * border + 1);
            int shift = w - stored;
            var texture = new Texture($"Rounded {key.Item1}x{key.Item2} r{key.Item3} d{detail}", stored, h) { Wrap = TextureWrap.Clamp };
            texture.Fill((tx, y) =>
            {
                int x = tx <= border ? tx : tx + shift;
                // Distance outside the rounded outline, in pixels; a one-pixel soft edge.
                float px = x + 0.5f, py = y + 0.5f;
                float qx = MathF.Max(MathF.Abs(px - w / 2f) - (w / 2f - r), 0f);
                float qy = MathF.Max(MathF.Abs(py - h / 2f) - (h / 2f - r), 0f);
                float outside = MathF.Sqrt(qx * qx + qy * qy) - r;
                float alpha = Math.Clamp(0.5f - outside, 0f, 1f);
                // A faint sheen: the top a touch lighter than the bottom.
                float shade = 1f - 0.12f * (py / h);
                return new Color(shade, shade, shade, alpha);
            });
            sprite = shift > 0 ? Sprite.Stretched(texture.Name, texture, w, border) : new Sprite(texture.Name, texture);
            rounded[key] = sprite;
            return sprite;
        }
    }

    /// <summary>Bytes of pixels held by the rounded sprites made so far.</summary>
    public static long RoundedBytes
    {
        get
        {
            lock (gate) return rounded.Values.Sum(s => (long)s.Texture.Width * s.Texture.Height * 4);
        }
    }

    static readonly Lazy<Sprite> GemSprite = new(MakeGem);

    /// <summary>A cut gem seen from the front: a crown of light facets over a darker pointed pavilion.</summary>
    static Sprite MakeGem()
    {
        const int size = 64;
        var light = Color.FromHex("#A8ECFF");
        var mid = Gem;
        var deep = Color.FromHex("#1B8FC2");
        var texture = new Texture("Gem", size, size) { Wrap = TextureWrap.Clamp };
        const int samples = 3;
        texture.Fill((x, y) =>
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < samples; sy++)
                for (int sx = 0; sx < samples; sx++)
                {
                    float u = (x + (sx + 0.5f) / samples) / size * 2f - 1f;
                    float v = (y + (sy + 0.5f) / samples) / size * 2f - 1f;
                    Color? c = GemAt(u, v, light, mid, deep);
                    if (c is not { } k) continue;
                    r += k.R; g += k.G; b += k.B; a += 1f;
                }
            if (a == 0) return Color.Clear;
            return new Color(r / a, g / a, b / a, a / (samples * samples));
        });
        return new Sprite("Gem", texture);
    }

    // u right, v down, both −1..1: the crown's top edge at v = −0.55, the girdle at v = −0.15, the point at v = 0.9.
    static Color? GemAt(float u, float v, Color light, Color mid, Color deep)
    {
        const float top = -0.55f, girdle = -0.15f, point = 0.9f;
        if (v < top || v > point) return null;
        if (v <= girdle)
        {
            float half = 0.6f + (0.95f - 0.6f) * (v - top) / (girdle - top);
            if (MathF.Abs(u) > half) return null;
            return MathF.Abs(u) < half * 0.4f ? light : mid;
        }
        float width = 0.95f * (point - v) / (point - girdle);
        if (MathF.Abs(u) > width) return null;
        return u < 0 ? mid : deep;
    }
}
