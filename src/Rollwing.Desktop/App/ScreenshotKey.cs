using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rollwing.Desktop.Interface;
using Rollwing.Platform;
using RlColor = Raylib_cs.Color;

namespace Rollwing.Desktop.App;

/// <summary>
/// F12: the frame just drawn is saved as a PNG in the data folder's <c>screenshots</c> folder
/// (<c>rollwing-YYYY-MM-DD_HH-MM-SS.png</c>; more in the same second get <c>_02</c>, <c>_03</c>, … before the
/// <c>.png</c>, so that the files sort by name in the order they were taken), and a short note at the
/// left edge, under the counters, says where, or that it could not be saved. The note is drawn after the picture is
/// taken, so it never shows in the screenshot.
/// </summary>
public sealed class ScreenshotKey
{
    /// <summary>Seconds the note stays on screen; the last half second fades it out.</summary>
    public const float NoteSeconds = 2.5f;

    readonly string folder;
    readonly Log log;
    readonly Func<DateTime> clock;
    string note = "";
    float noteLeft;

    /// <param name="dataFolder">The game's data folder; pictures go into its <c>screenshots</c> folder.</param>
    /// <param name="log">Says where each picture went.</param>
    /// <param name="clock">Local time for the file names; the system clock when null.</param>
    public ScreenshotKey(string dataFolder, Log log, Func<DateTime>? clock = null)
    {
        folder = Path.Combine(dataFolder, "screenshots");
        this.log = log;
        this.clock = clock ?? (() => DateTime.Now);
    }

    /// <summary>The folder pictures are saved in.</summary>
    public string Folder => folder;

    /// <summary>The note on screen now, or "" when none shows.</summary>
    public string Note => noteLeft > 0 ? note : "";

    /// <summary>A file name in <see cref="Folder"/> no earlier picture has, sorting after the earlier ones of the same second.</summary>
    public string NextFile()
    {
        string stem = "rollwing-" + clock().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string file = Path.Combine(folder, stem + ".png");
        // '_' sorts after '.', so the second's first picture stays first; two digits keep _10 after _09
        // (F12 cannot be pressed a hundred times in one second).
        for (int n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"{stem}_{n:D2}.png");
        return file;
    }

    /// <summary>
    /// After a frame is drawn (the render batch flushed): saves it when <paramref name="pressed"/> says F12
    /// went down this frame, and counts the note's time down.
    /// </summary>
    public void AfterFrame(bool pressed, float realDelta)
    {
        noteLeft = MathF.Max(0f, noteLeft - realDelta);
        if (!pressed) return;
        string? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            file = NextFile();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            if (!ok) throw new IOException("the image could not be written");
            log.Info($"Screenshot saved: {file}");
            Show("Saved in the screenshots folder:\n" + Path.GetFileName(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The screenshot '{file ?? folder}' could not be saved: {e.Message}");
            Show("The screenshot could not be saved");
        }
    }

    void Show(string text)
    {
        note = text;
        noteLeft = NoteSeconds;
    }

    /// <summary>Draws the note, if one shows, over everything else.</summary>
    public void DrawNote(UiFont font, int width, int height)
    {
        if (noteLeft <= 0) return;
        float alpha = Math.Clamp(noteLeft / 0.5f, 0f, 1f);
        float size = MathF.Max(14f, height / 36f);
        float pad = size * 0.5f;
        // Along the left edge under the diamonds, the best distance and a run's pause button: clear of the
        // menu's title, the shop's video button, a run's power-up buttons and steering arrows, and the ball.
        // Two short lines keep it narrow enough for the space left of the menu's choices.
        int split = note.IndexOf('\n');
        var first = split < 0 ? note.AsSpan() : note.AsSpan(0, split);
        var second = split < 0 ? ReadOnlySpan<char>.Empty : note.AsSpan(split + 1);
        float lineHeight = size * 1.25f;
        float w = MathF.Max(font.Measure(first, size).X, font.Measure(second, size).X) + 2 * pad;
        float h = (second.IsEmpty ? size : lineHeight + size) + 2 * pad;
        var box = new Rectangle(height * (20f / 720f), height * (184f / 720f), w, h);
        Raylib.DrawRectangleRounded(box, 0.25f, 6, new RlColor(0, 0, 0, (int)(170 * alpha)));
        var ink = new RlColor(255, 255, 255, (int)(255 * alpha));
        font.DrawLine(first, new Vector2(box.X + pad, box.Y + pad), size, ink);
        if (!second.IsEmpty) font.DrawLine(second, new Vector2(box.X + pad, box.Y + pad + lineHeight), size, ink);
    }
}
