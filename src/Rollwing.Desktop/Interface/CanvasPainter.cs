using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using RlColor = Raylib_cs.Color;
using UiImage = Rollwing.Platform.Image;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// Draws the interface canvases from the widget model's draw list (<see cref="UiSystem.CollectDrawList"/>):
/// images as plain rectangles or sprites, shown whole or in part (horizontal, vertical or radial fill), and
/// texts in <see cref="UiFont"/> with alignment, wrapping, line spacing, outline and shadow. Colours arrive
/// with the button state tints and panel alpha already applied. Reads the model, never changes it.
/// </summary>
public sealed class CanvasPainter
{
    /// <summary>Degrees per triangle of a radial fill.</summary>
    const float RadialStepDegrees = 6f;

    readonly UiFont font;
    readonly UiTextures textures;
    readonly List<UiDrawItem> items = new();
    readonly List<(int Start, int Length)> lines = new();

    public CanvasPainter(UiFont font, UiTextures textures, UiPass? pass = null)
    {
        this.font = font;
        this.textures = textures;
        this.pass = pass;
    }

    readonly UiPass? pass;

    // The texture of the batch's latest draw: inside a pass, letters go into that draw whatever it reads.
    uint batchTexture;

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    public void Draw(Engine engine)
    {
        engine.Ui.CollectDrawList(items);
        ItemsDrawn = items.Count;
        batchTexture = textures.Page.Id;
        var mark = engine.Ui.FocusMark;
        if (mark is { DrawAfter: < 0 } first) DrawFocusMark(first);
        foreach (var item in items)
        {
            if (item.Color.A > 0.001f)
            {
                if (item.Graphic is UiImage image) DrawImage(image, item);
                else if (item.Graphic is Text text) DrawText(text, item);
            }
            if (mark is { } m && m.DrawAfter == item.Order) DrawFocusMark(m);
        }
    }

    // ---- The focus mark -----------------------------------------------------------------------------

    static readonly RlColor FocusGold = new(255, 222, 89, 255);
    static readonly RlColor FocusEdge = new(16, 18, 32, 230);

    /// <summary>
    /// A glowing ring around the control the keyboard and gamepad work: a solid gold band a few pixels out
    /// from the control, a soft halo round it that breathes gently, and a dark line inside the band, so that
    /// it reads over light and dark faces alike.
    /// </summary>
    void DrawFocusMark(in UiFocusMark mark)
    {
        batchTexture = Raylib.GetShapesTexture().Id;
        var w = mark.WindowRect;
        if (w.Width <= 0 || w.Height <= 0) return;
        float s = MathF.Max(0.5f, mark.PixelScale);
        float gap = 4f * s, band = 5f * s, halo = 7f * s;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * MathF.Tau * 0.7f);

        Ring(w, gap + band + halo, halo, FocusGold with { A = (byte)(40 + 50 * pulse) });
        Ring(w, gap + band, band, FocusGold);
        Ring(w, gap, MathF.Max(1f, 1.5f * s), FocusEdge);
    }

    /// <summary>A rounded outline whose outer border lies <paramref name="outset"/> pixels outside the rectangle.</summary>
    static void Ring(UiRect w, float outset, float thickness, RlColor colour)
    {
        var r = new Rectangle(w.X - outset + thickness, w.Y - outset + thickness, w.Width + 2 * (outset - thickness), w.Height + 2 * (outset - thickness));
        float radius = MathF.Min(r.Width, r.Height) * 0.3f + thickness;
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, thickness, colour);
    }

    static RlColor Rl(Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    // ---- Images -------------------------------------------------------------------------------------

    void DrawImage(UiImage image, in UiDrawItem item)
    {
        var w = item.WindowRect;
        if (w.Width <= 0 || w.Height <= 0) return;
        var colour = Rl(item.Color);
        var sprite = image.ActiveSprite;

        if (image.FillMethod == FillMethod.Radial)
        {
            if (image.FillAmount <= 0) return;
            DrawRadial(image, sprite, w, colour);
            return;
        }

        // A horizontal or vertical fill is a sub-rectangle, worked out in y-up screen pixels and turned down.
        var full = item.ScreenRect;
        var part = image.FilledPart(full);
        if (part.Width <= 0 || part.Height <= 0) return;
        var dest = new Rectangle(part.X, w.Y + (full.Y + full.Height - (part.Y + part.Height)), part.Width, part.Height);

        if (sprite == null)
        {
            Raylib.DrawRectangleRec(dest, colour);
            batchTexture = Raylib.GetShapesTexture().Id;
            return;
        }
        var picture = textures.Get(sprite.Texture);
        var tex = picture.Texture;
        batchTexture = tex.Id;
        // The same share of the sprite as of the rectangle (a sprite's rows run from the top).
        float u0 = (part.X - full.X) / full.Width, u1 = (part.X + part.Width - full.X) / full.Width;
        float vTop = (full.Y + full.Height - (part.Y + part.Height)) / full.Height, vBottom = (full.Y + full.Height - part.Y) / full.Height;
        float srcY = picture.Y + sprite.Y + vTop * sprite.Height, srcHeight = (vBottom - vTop) * sprite.Height;
        if (sprite.MiddleColumn < 0)
        {
            var src = new Rectangle(picture.X + sprite.X + u0 * sprite.Width, srcY, (u1 - u0) * sprite.Width, srcHeight);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, colour);
            return;
        }

        // A stretched sprite: its left border, the stretched middle and its right border, each as far as
        // it lies in the part shown.
        float from = u0 * sprite.Width, to = u1 * sprite.Width;
        var (start, end) = sprite.Stretch;
        StretchedSpan(sprite, picture, from, to, 0, start, srcY, srcHeight, dest, colour);
        StretchedSpan(sprite, picture, from, to, start, end, srcY, srcHeight, dest, colour);
        StretchedSpan(sprite, picture, from, to, end, sprite.Width, srcY, srcHeight, dest, colour);
    }

    /// <summary>
    /// The picture columns <paramref name="a"/>..<paramref name="b"/> of a stretched sprite, where they
    /// overlap the columns <paramref name="from"/>..<paramref name="to"/> drawn into <paramref name="dest"/>.
    /// </summary>
    static void StretchedSpan(Sprite sprite, UiPicture picture, float from, float to, float a, float b, float srcY, float srcHeight, Rectangle dest, RlColor colour)
    {
        a = MathF.Max(a, from);
        b = MathF.Min(b, to);
        if (b <= a) return;
        float x0 = dest.X + (a - from) / (to - from) * dest.Width, x1 = dest.X + (b - from) / (to - from) * dest.Width;
        float s0 = picture.X + sprite.TextureX(a), s1 = picture.X + sprite.TextureX(b);
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(s0, srcY, s1 - s0, srcHeight), new Rectangle(x0, dest.Y, x1 - x0, dest.Height), Vector2.Zero, 0, colour);
    }

    /// <summary>
    /// A pie slice of the rectangle about its centre, as a fan of triangles whose outer points lie on the
    /// rectangle's edge, textured with the matching part of the sprite.
    /// </summary>
    void DrawRadial(UiImage image, Sprite? sprite, UiRect w, RlColor colour)
    {
        var (start, sweep) = image.RadialSlice();
        var centre = new Vector2(w.X + w.Width / 2, w.Y + w.Height / 2);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / RadialStepDegrees));
        var picture = sprite != null ? textures.Get(sprite.Texture) : default;
        // Untextured, it reads the white of the shapes' texture (the shared one inside a pass).
        var white = Raylib.GetShapesTextureRectangle();
        var shapes = Raylib.GetShapesTexture();
        uint texture = sprite != null ? picture.Texture.Id : shapes.Id;
        var plain = new Vector2((white.X + white.Width / 2) / shapes.Width, (white.Y + white.Height / 2) / shapes.Height);
        batchTexture = texture;

        // Quads whose last corner repeats the third, as Raylib draws its own fans: a triangle batch would
        // drop the texture.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var prev = EdgePoint(w, centre, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(w, centre, start + sweep * i / steps);
            // Both windings: face culling then keeps one whichever way the slice turns.
            Vertex(centre, w, sprite, picture, plain);
            Vertex(prev, w, sprite, picture, plain);
            Vertex(next, w, sprite, picture, plain);
            Vertex(next, w, sprite, picture, plain);
            Vertex(centre, w, sprite, picture, plain);
            Vertex(next, w, sprite, picture, plain);
            Vertex(prev, w, sprite, picture, plain);
            Vertex(prev, w, sprite, picture, plain);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, UiRect w, Sprite? sprite, UiPicture picture, Vector2 plain)
    {
        if (sprite != null)
        {
            var tex = picture.Texture;
            float u = (picture.X + sprite.TextureX((p.X - w.X) / w.Width * sprite.Width)) / tex.Width;
            float v = (picture.Y + sprite.Y + (p.Y - w.Y) / w.Height * sprite.Height) / tex.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else
        {
            Rlgl.TexCoord2f(plain.X, plain.Y);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (counter-clockwise from +x, y up) leaves the rectangle, in window pixels.</summary>
    static Vector2 EdgePoint(UiRect w, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = -MathF.Sin(a);
        float hx = w.Width / 2, hy = w.Height / 2;
        float tx = MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(dx * t, dy * t);
    }

    // ---- Texts --------------------------------------------------------------------------------------

    void DrawText(Text text, in UiDrawItem item)
    {
        if (text.Value.Length == 0) return;
        var w = item.WindowRect;
        float size = text.FontSize * item.PixelScale.Y;
        if (!(size >= 1f)) return;
        float lineHeight = size * MathF.Max(0.1f, text.LineSpacing);
        font.BreakLines(text.Value, size, w.Width, text.Wrap, lines);

        float blockHeight = size + lineHeight * (lines.Count - 1);
        int row = (int)text.Alignment / 3, column = (int)text.Alignment % 3;
        float top = row switch
        {
            0 => w.Y,
            1 => w.Y + (w.Height - blockHeight) / 2,
            _ => w.Y + w.Height - blockHeight,
        };

        var main = Rl(item.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            var line = text.Value.AsSpan(start, length);
            float lw = font.Measure(line, size).X;
            float x = column switch
            {
                0 => w.X,
                1 => w.X + (w.Width - lw) / 2,
                _ => w.X + w.Width - lw,
            };
            // Whole pixels keep glyph edges sharp.
            var pen = new Vector2(MathF.Round(x), MathF.Round(top + lineHeight * i));

            if (text.Shadow is { } shadow)
            {
                var offset = new Vector2(shadow.Distance.X * item.PixelScale.X, -shadow.Distance.Y * item.PixelScale.Y);
                Line(line, pen + offset, size, Faded(shadow.Color, item.Color.A));
            }
            if (text.Outline is { } outline)
            {
                var d = new Vector2(MathF.Max(1f, outline.Distance.X * item.PixelScale.X), MathF.Max(1f, outline.Distance.Y * item.PixelScale.Y));
                var oc = Faded(outline.Color, item.Color.A);
                // Four diagonal copies: glyph strokes are wider than the outline, so the copies join into a
                // ring as even as eight around a circle give, at half the glyphs drawn.
                Line(line, pen + new Vector2(-d.X, -d.Y), size, oc);
                Line(line, pen + new Vector2(d.X, -d.Y), size, oc);
                Line(line, pen + new Vector2(-d.X, d.Y), size, oc);
                Line(line, pen + new Vector2(d.X, d.Y), size, oc);
            }
            Line(line, pen, size, main);
        }
    }

    void Line(ReadOnlySpan<char> line, Vector2 pen, float size, RlColor colour)
    {
        if (pass is { Active: true }) font.DrawLineInPass(line, pen, size, colour, batchTexture);
        else
        {
            font.DrawLine(line, pen, size, colour);
            batchTexture = font.Font.Texture.Id;
        }
    }

    // An effect fades with the text it belongs to (panel alpha, disabled tint).
    static RlColor Faded(Platform.Color c, float alpha) => Rl(c with { A = c.A * alpha });
}
