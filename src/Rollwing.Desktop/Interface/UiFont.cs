using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rollwing.Platform;
using RlColor = Raylib_cs.Color;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// The interface's typeface: the system's sans-serif face (found with <c>fc-match</c> on Linux, or a
/// well-known file elsewhere), rasterised at the largest pixel size any text has asked for, with mipmaps and
/// trilinear filtering so that smaller sizes stay smooth. When no face is found Raylib's built-in font is
/// used. A text asking for more pixels than the atlas has makes the atlas grow at the start of the next
/// frame (never while a frame is being drawn).
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel size of the first atlas.</summary>
    public const int InitialSize = 64;

    /// <summary>Largest atlas size; bigger texts are drawn scaled up from it.</summary>
    public const int MaxSize = 192;

    readonly string? path;
    readonly int[] codepoints = Codepoints();
    readonly Log log;
    Font font;
    bool own;
    int loadedSize;
    float wanted;

    public UiFont(Log log)
    {
        this.log = log;
        path = FindSystemFace(log);
        Load(InitialSize);
    }

    /// <summary>The face's file, or null when Raylib's built-in font is in use.</summary>
    public string? FacePath => own ? path : null;

    /// <summary>Pixel size of the current atlas.</summary>
    public int AtlasSize => loadedSize;

    public Font Font => font;

    /// <summary>Call before a frame is drawn: grows the atlas if last frame asked for bigger text.</summary>
    public void BeginFrame()
    {
        if (path == null || wanted <= loadedSize || loadedSize >= MaxSize) return;
        int size = Math.Min(MaxSize, (int)Math.Ceiling(wanted / 32f) * 32);
        Load(size);
    }

    /// <summary>Width and height in pixels of a line of text at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        float scale = pixelSize / font.BaseSize;
        float width = 0;
        int glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value) * scale;
            glyphs++;
        }
        if (glyphs > 1) width += Spacing(pixelSize) * (glyphs - 1);
        return new Vector2(width, pixelSize);
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> pixels (at spaces,
    /// and inside a word only when the word alone is too wide), honouring line breaks. Fills
    /// <paramref name="lines"/> with (start, length) pairs; allocates nothing.
    /// </summary>
    public void BreakLines(string text, float pixelSize, float maxWidth, bool wrap, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap && maxWidth > 0) Wrap(text, lineStart, end, pixelSize, maxWidth, lines);
            else lines.Add((lineStart, end - lineStart));
            lineStart = i + 1;
        }
    }

    void Wrap(string text, int start, int end, float pixelSize, float maxWidth, List<(int Start, int Length)> lines)
    {
        // Greedy: take words while the line fits; a word wider than the line is cut where it overflows.
        float scale = pixelSize / font.BaseSize;
        float spacing = Spacing(pixelSize);
        while (true)
        {
            while (start < end && text[start] == ' ') start++;
            if (start >= end)
            {
                if (lines.Count == 0) lines.Add((start, 0));
                return;
            }
            int lastBreak = -1;
            int i = start;
            float width = 0;
            while (i < end)
            {
                int cp = text[i];
                int next = i + 1;
                if (char.IsHighSurrogate(text[i]) && i + 1 < end)
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    next = i + 2;
                }
                float w = width + (i > start ? spacing : 0) + Advance(cp) * scale;
                if (w > maxWidth && i > start) break;
                if (text[i] == ' ') lastBreak = i;
                width = w;
                i = next;
            }
            if (i >= end)
            {
                lines.Add((start, TrimEnd(text, start, end) - start));
                return;
            }
            int cut = lastBreak > start ? lastBreak : i;
            lines.Add((start, TrimEnd(text, start, cut) - start));
            start = cut;
        }
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/> (pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, RlColor tint)
    {
        if (pixelSize > wanted) wanted = pixelSize;
        float scale = pixelSize / font.BaseSize;
        float spacing = Spacing(pixelSize);
        var pen = topLeft;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font, cp, pen, pixelSize, tint);
            pen.X += Advance(cp) * scale + spacing;
        }
    }

    float Spacing(float pixelSize) => own ? 0 : pixelSize / 10f;

    // Advances of the loaded glyphs in atlas pixels, by codepoint (0 where the face has none).
    float[] advances = [];

    float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)advances.Length && advances[codepoint] > 0) return advances[codepoint];
        return (uint)'?' < (uint)advances.Length ? advances['?'] : font.BaseSize * 0.5f;
    }

    unsafe void ReadAdvances()
    {
        int max = 0;
        for (int i = 0; i < font.GlyphCount; i++) max = Math.Max(max, font.Glyphs[i].Value);
        advances = new float[max + 1];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.Value < 0) continue;
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }
    }

    void Load(int size)
    {
        if (path != null)
        {
            var next = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (next.GlyphCount > 0 && next.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref next.Texture);
                Raylib.SetTextureFilter(next.Texture, Raylib_cs.TextureFilter.Trilinear);
                Unload();
                font = next;
                own = true;
                loadedSize = size;
                ReadAdvances();
                return;
            }
            log.Warning($"The font '{path}' could not be loaded; using the built-in font.");
        }
        if (!own && loadedSize != 0) return;
        Unload();
        font = Raylib.GetFontDefault();
        own = false;
        loadedSize = font.BaseSize;
        ReadAdvances();
    }

    void Unload()
    {
        if (own) Raylib.UnloadFont(font);
        own = false;
    }

    public void Dispose() => Unload();

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (Turkish letters among them), and a few signs.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// The system's sans-serif face: <c>fc-match</c> where fontconfig is installed (run directly, no shell,
    /// with a time limit), otherwise a list of usual places. Null when none is found.
    /// </summary>
    static string? FindSystemFace(Log log)
    {
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig != null) return fromFontconfig;
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/opentype/noto/NotoSans-Regular.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
            "/Library/Fonts/Arial.ttf",
            Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.Fonts), "segoeui.ttf"),
            Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.Fonts), "arial.ttf"),
        };
        foreach (var c in candidates)
            if (IsLoadable(c)) return c;
        log.Info("No system sans-serif font found; the interface uses Raylib's built-in font.");
        return null;
    }

    static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                StandardOutputEncoding = Encoding.UTF8,
            };
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add("sans-serif");
            using var p = Process.Start(info);
            if (p == null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            var file = read.Result.Trim();
            return IsLoadable(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // stb_truetype reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.
    static bool IsLoadable(string file) =>
        file.Length > 0 && File.Exists(file) &&
        (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
