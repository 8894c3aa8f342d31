using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using RlColor = Raylib_cs.Color;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// The house advertisement over the game: the screen dimmed, a card with the title and text, a countdown
/// ring, a progress bar and a close button. Laid out on the 1280×720 reference screen, fitted into the
/// window. Clicks are handled by <see cref="HandlePointer"/> and the back keys by <see cref="HandleKeys"/>
/// before the frame, never while drawing.
/// </summary>
public sealed class AdOverlayPainter
{
    static readonly Vector2 Reference = new(1280, 720);
    static readonly RlColor Dim = new(0, 0, 0, 190);
    static readonly RlColor Card = new(28, 34, 52, 255);
    static readonly RlColor CardEdge = new(92, 112, 168, 255);
    static readonly RlColor Accent = new(255, 196, 64, 255);
    static readonly RlColor TextColour = new(236, 240, 248, 255);
    static readonly RlColor Muted = new(160, 170, 192, 255);

    readonly UiFont font;
    readonly List<(int Start, int Length)> lines = new();
    bool pressedClose;
    bool pressedCard;

    public AdOverlayPainter(UiFont font) => this.font = font;

    /// <summary>Reference rectangles of the card, its close button and its link button.</summary>
    static (Rectangle Card, Rectangle Close, Rectangle Link) Layout()
    {
        var card = new Rectangle(260, 140, 760, 440);
        var close = new Rectangle(card.X + card.Width - 64, card.Y + 16, 48, 48);
        var link = new Rectangle(card.X + card.Width / 2 - 130, card.Y + card.Height - 120, 260, 56);
        return (card, close, link);
    }

    /// <summary>Screen pixels per reference unit and where the reference screen's top-left corner lands.</summary>
    static (float Scale, Vector2 Origin) Fit(int width, int height)
    {
        float scale = MathF.Max(0.01f, MathF.Min(width / Reference.X, height / Reference.Y));
        var origin = new Vector2((width - Reference.X * scale) / 2, (height - Reference.Y * scale) / 2);
        return (scale, origin);
    }

    static Rectangle ToScreen(Rectangle r, float scale, Vector2 origin) =>
        new(origin.X + r.X * scale, origin.Y + r.Y * scale, r.Width * scale, r.Height * scale);

    /// <summary>
    /// Before the frame: a click (press and release on the same button) on the close button asks for the
    /// advertisement to close (<paramref name="closeAsked"/>: the engine closes it in the frame, as input the
    /// run records); one on the card opens its link. Returns true while an advertisement takes the pointer.
    /// </summary>
    public bool HandlePointer(AdOverlay? overlay, Vector2 pointer, bool pressed, bool released, int width, int height, out bool closeAsked)
    {
        closeAsked = false;
        if (overlay is not { IsOpen: true })
        {
            pressedClose = pressedCard = false;
            return false;
        }
        var (scale, origin) = Fit(width, height);
        var (card, close, link) = Layout();
        bool onClose = Raylib.CheckCollisionPointRec(pointer, ToScreen(Grow(close, 8), scale, origin));
        bool onCard = Raylib.CheckCollisionPointRec(pointer, ToScreen(card, scale, origin)) && !onClose;
        bool onLink = overlay.Link != null && Raylib.CheckCollisionPointRec(pointer, ToScreen(link, scale, origin));
        if (pressed)
        {
            pressedClose = onClose;
            pressedCard = onCard;
        }
        if (released)
        {
            if (pressedClose && onClose) closeAsked = true;
            else if (pressedCard && (onLink || onCard)) overlay.OpenLink();
            pressedClose = pressedCard = false;
        }
        return true;
    }

    /// <summary>
    /// Before the frame: Escape, or B on any gamepad, asks for the advertisement to close as its close button
    /// does. It closes as the key comes up, so that the press, made while the game stood still behind the
    /// advertisement, never reaches the game's screens (the continue prompt's back, say).
    /// </summary>
    /// <param name="overlay">The advertisement, or null.</param>
    /// <param name="scriptedBack">The timed input of <c>--input</c> let go of its Escape or a pad's B this frame.</param>
    /// <returns>True when the advertisement was asked to close this frame.</returns>
    public static bool HandleKeys(AdOverlay? overlay, bool scriptedBack = false)
    {
        if (overlay is not { IsOpen: true }) return false;
        bool back = scriptedBack || Raylib.IsKeyReleased(KeyboardKey.Escape);
        for (int pad = 0; pad < 4 && !back; pad++)
            back = Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonReleased(pad, Raylib_cs.GamepadButton.RightFaceRight);
        return back;
    }

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public void Draw(AdOverlay? overlay, int width, int height, Vector2 pointer)
    {
        if (overlay is not { IsOpen: true }) return;
        var (scale, origin) = Fit(width, height);
        var (cardRef, closeRef, linkRef) = Layout();
        Raylib.DrawRectangle(0, 0, width, height, Dim);

        var card = ToScreen(cardRef, scale, origin);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, Card);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.06f, 8, MathF.Max(1, 2 * scale), CardEdge);

        // Header: what this is, and how long it still runs.
        var tag = overlay.Kind == AdKind.Rewarded ? "REWARDED ADVERTISEMENT" : "ADVERTISEMENT";
        font.DrawLine(tag, new Vector2(card.X + 28 * scale, card.Y + 26 * scale), 20 * scale, Muted);

        // Title and text, centred in the card.
        float titleSize = 52 * scale;
        var titleWidth = font.Measure(overlay.Title, titleSize).X;
        font.DrawLine(overlay.Title, new Vector2(card.X + (card.Width - titleWidth) / 2, card.Y + 96 * scale), titleSize, Accent);
        float textSize = 28 * scale;
        font.BreakLines(overlay.Text, textSize, card.Width - 96 * scale, wrap: true, lines);
        float y = card.Y + 180 * scale;
        foreach (var (start, length) in lines)
        {
            var line = overlay.Text.AsSpan(start, length);
            float w = font.Measure(line, textSize).X;
            font.DrawLine(line, new Vector2(card.X + (card.Width - w) / 2, y), textSize, TextColour);
            y += textSize * 1.25f;
        }

        if (overlay.Link != null)
        {
            var link = ToScreen(linkRef, scale, origin);
            bool hover = Raylib.CheckCollisionPointRec(pointer, link);
            Raylib.DrawRectangleRounded(link, 0.5f, 8, hover ? new RlColor(255, 214, 110, 255) : Accent);
            const string label = "Learn more";
            float ls = 26 * scale;
            float lw = font.Measure(label, ls).X;
            font.DrawLine(label, new Vector2(link.X + (link.Width - lw) / 2, link.Y + (link.Height - ls) / 2), ls, Card);
        }

        // Progress along the bottom edge of the card.
        var bar = new Rectangle(card.X + 28 * scale, card.Y + card.Height - 36 * scale, card.Width - 56 * scale, 8 * scale);
        Raylib.DrawRectangleRounded(bar, 1f, 4, new RlColor(60, 70, 96, 255));
        Raylib.DrawRectangleRounded(bar with { Width = bar.Width * overlay.Progress }, 1f, 4, Accent);

        // Close button with the countdown ring around it.
        var close = ToScreen(closeRef, scale, origin);
        var centre = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        float radius = close.Width / 2;
        bool overClose = Raylib.CheckCollisionPointCircle(pointer, centre, radius + 8 * scale);
        Raylib.DrawCircleV(centre, radius, overClose ? new RlColor(80, 92, 128, 255) : new RlColor(52, 60, 86, 255));
        float arm = radius * 0.36f;
        float thick = MathF.Max(1.5f, 4 * scale);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, TextColour);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, TextColour);
        if (overlay.SecondsLeft > 0)
        {
            // The ring empties as the advertisement runs; the seconds left stand beside it.
            Raylib.DrawRing(centre, radius - 4 * scale, radius, -90 + 360 * overlay.Progress, 270, 48, Accent);
            float cs = 24 * scale;
            var count = CountdownText(overlay.CountdownSeconds);
            string before = overlay.Kind == AdKind.Rewarded ? "Reward in " : "";
            const string after = " s";
            float total = font.Measure(before, cs).X + font.Measure(count, cs).X + font.Measure(after, cs).X;
            var pen = new Vector2(close.X - 14 * scale - total, centre.Y - cs / 2);
            font.DrawLine(before, pen, cs, Muted);
            pen.X += font.Measure(before, cs).X;
            font.DrawLine(count, pen, cs, TextColour);
            pen.X += font.Measure(count, cs).X;
            font.DrawLine(after, pen, cs, Muted);
        }
    }

    // The countdown's digits without a string per frame.
    static readonly string[] Digits = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static string CountdownText(int seconds) => seconds >= 0 && seconds < Digits.Length ? Digits[seconds] : "99+";
}
