using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rollwing.Desktop.App;
using Rollwing.Desktop.Rendering;
using Rollwing.Platform;
using RlColor = Raylib_cs.Color;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// The interface's typeface: the game's own DejaVu Sans, built into the executable (its licence is beside
/// the file in Assets/Fonts), so every machine shows the same letters. It is rasterised at the largest pixel
/// size any text has asked for, with mipmaps and trilinear filtering so that smaller sizes stay smooth. Only
/// if the face cannot be loaded is Raylib's built-in font used. A text asking for more pixels than the atlas has makes the atlas grow at the start of the next
/// frame (never while a frame is being drawn).
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    /// <summary>Pixel size of the first atlas.</summary>
    public const int InitialSize = 64;

    /// <summary>Largest atlas size; bigger texts are drawn scaled up from it.</summary>
    public const int MaxSize = 192;

    /// <summary>The face's name among the executable's resources.</summary>
    public const string FaceResource = "Rollwing.Fonts.DejaVuSans.ttf";

    // The face where the executable holds it, read in place (see MapFace).
    readonly byte* face;
    readonly int faceLength;
    // Keeps a copy of the face alive where it had to be copied; null when it is read in place.
    readonly byte[]? faceCopy;
    readonly int[] codepoints = Codepoints();
    readonly Log log;
    Font font;
    bool own;
    int loadedSize;
    float wanted;

    public UiFont(Log log)
    {
        this.log = log;
        (var data, faceLength, faceCopy) = MapFace();
        face = (byte*)data;
        if (face == null) log.Warning($"The game's font ({FaceResource}) is missing from the build; the interface uses Raylib's built-in font.");
        Load(InitialSize);
    }

    /// <summary>True while the game's own face is in use (false: Raylib's built-in font).</summary>
    public bool OwnFace => own;

    /// <summary>Pixel size of the current atlas.</summary>
    public int AtlasSize => loadedSize;

    public Font Font => font;

    /// <summary>Call before a frame is drawn: grows the atlas if last frame asked for bigger text.</summary>
    public void BeginFrame()
    {
        if (face == null || wanted <= loadedSize || loadedSize >= MaxSize) return;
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

    /// <summary>
    /// As <see cref="DrawLine"/>, inside a <see cref="UiPass"/>: the same glyph quads, their texture
    /// coordinates moved by <see cref="UiPass.GlyphShift"/>, so that the pass reads the font on its second unit
    /// and the draw keeps <paramref name="batchTexture"/>, the texture the batch draws from already.
    /// </summary>
    public unsafe void DrawLineInPass(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, RlColor tint, uint batchTexture)
    {
        if (pixelSize > wanted) wanted = pixelSize;
        float scale = pixelSize / font.BaseSize;
        float spacing = Spacing(pixelSize);
        float padding = font.GlyphPadding;
        // The batch's texture at the font's size: the library's own quad drawing then works out every corner,
        // and a source moved right by two widths lands the coordinates where the pass reads the font.
        var through = new Texture2D { Id = batchTexture, Width = font.Texture.Width, Height = font.Texture.Height, Mipmaps = 1, Format = font.Texture.Format };
        float shift = UiPass.GlyphShift * font.Texture.Width;
        var pen = topLeft;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                // The glyph's rectangles as the library's own codepoint drawing works them out.
                int index = GlyphIndex(cp);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                var dest = new Rectangle(
                    pen.X + glyph.OffsetX * scale - padding * scale,
                    pen.Y + glyph.OffsetY * scale - padding * scale,
                    (rec.Width + 2.0f * font.GlyphPadding) * scale,
                    (rec.Height + 2.0f * font.GlyphPadding) * scale);
                var source = new Rectangle(rec.X - padding + shift, rec.Y - padding, rec.Width + 2.0f * font.GlyphPadding, rec.Height + 2.0f * font.GlyphPadding);
                Raylib.DrawTexturePro(through, source, dest, Vector2.Zero, 0f, tint);
            }
            pen.X += Advance(cp) * scale + spacing;
        }
    }

    // The glyph the library draws for a codepoint: its first with that value, else its last '?' (else the first).
    int[] glyphIndices = [];

    int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < (uint)glyphIndices.Length && glyphIndices[codepoint] >= 0) return glyphIndices[codepoint];
        return fallbackGlyph;
    }

    int fallbackGlyph;

    float Spacing(float pixelSize) => own ? 0 : pixelSize / 10f;

    // Advances of the loaded glyphs in atlas pixels, by codepoint (0 where the face has none).
    float[] advances = [];

    float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)advances.Length && advances[codepoint] > 0) return advances[codepoint];
        return (uint)'?' < (uint)advances.Length ? advances['?'] : font.BaseSize * 0.5f;
    }

    /// <summary>
    /// Text is drawn from the atlas on the GPU; the font also keeps every glyph's own picture in memory,
    /// which nothing here reads. Unloading the font later frees nothing twice: a glyph without a picture is
    /// skipped.
    /// </summary>
    static unsafe void ReleaseGlyphImages(Font loaded)
    {
        for (int i = 0; i < loaded.GlyphCount; i++)
        {
            Raylib.UnloadImage(loaded.Glyphs[i].Image);
            loaded.Glyphs[i].Image = default;
        }
    }

    unsafe void ReadAdvances()
    {
        int max = 0;
        for (int i = 0; i < font.GlyphCount; i++) max = Math.Max(max, font.Glyphs[i].Value);
        advances = new float[max + 1];
        glyphIndices = new int[max + 1];
        Array.Fill(glyphIndices, -1);
        fallbackGlyph = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value == '?') fallbackGlyph = i;
            if (value >= 0 && glyphIndices[value] < 0) glyphIndices[value] = i;
        }
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.Value < 0) continue;
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }
    }

    void Load(int size)
    {
        if (face != null)
        {
            if (TryLoadCoverage(size, out var next) || TryLoadRaylib(size, out next))
            {
                bool grew = own;
                Unload();
                font = next;
                own = true;
                loadedSize = size;
                ReadAdvances();
                // Making the atlas took several times its size in working pictures, and the old one is gone.
                if (grew) NativeHeap.Trim(log, "after the font's atlas grew");
                return;
            }
            log.Warning($"The game's font could not be loaded at {size} px; using the built-in font.");
        }
        if (!own && loadedSize != 0) return;
        Unload();
        font = Raylib.GetFontDefault();
        own = false;
        loadedSize = font.BaseSize;
        ReadAdvances();
    }

    /// <summary>Raylib's own font loading: an atlas of grey and alpha, two bytes a pixel.</summary>
    bool TryLoadRaylib(int size, out Font next)
    {
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
        fixed (int* cps = codepoints)
            next = Raylib.LoadFontFromMemory(type, face, faceLength, size, cps, codepoints.Length);
        if (next.GlyphCount == 0 || next.Texture.Id == 0) return false;
        Raylib.GenTextureMipmaps(ref next.Texture);
        Raylib.SetTextureFilter(next.Texture, Raylib_cs.TextureFilter.Trilinear);
        ReleaseGlyphImages(next);
        return true;
    }

    /// <summary>
    /// The same font as raylib loads it, with its atlas held as coverage alone, one byte a pixel: every pixel
    /// of raylib's atlas is white at some alpha, so the texture samples the same and takes half the memory
    /// (8 MB instead of 16, with mipmaps, for the largest atlas). Raylib's copies of the glyphs' pictures
    /// are never made. False where such a texture cannot be made; nothing is left loaded then.
    /// </summary>
    unsafe bool TryLoadCoverage(int size, out Font next)
    {
        next = default;
        if (!TextureStorage.Available) return false;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(face, faceLength, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        // Raylib's padding round each glyph of a loaded font, which its text drawing reads from the font.
        const int padding = 4;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Recs = recs, Glyphs = glyphs };
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha ||
            !TextureStorage.TryCreateCoverage(atlas.Width, atlas.Height, TextureStorage.FullChain(atlas.Width, atlas.Height), out var texture))
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFont(font);
            return false;
        }
        int n = atlas.Width * atlas.Height;
        var coverage = (byte*)NativeMemory.Alloc((nuint)n);
        var greyAlpha = (byte*)atlas.Data;
        for (int i = 0; i < n; i++) coverage[i] = greyAlpha[i * 2 + 1];
        Raylib.UnloadImage(atlas);
        // The mipmaps are made here, not by the driver (see MipChain).
        int levels = TextureStorage.FullChain(atlas.Width, atlas.Height);
        var chainBytes = MipChain.Size(atlas.Width, atlas.Height, levels, 1);
        var chain = (byte*)NativeMemory.Alloc(chainBytes);
        MipChain.Build(new ReadOnlySpan<byte>(coverage, n), atlas.Width, atlas.Height, levels, 1, new Span<byte>(chain, (int)chainBytes));
        NativeMemory.Free(coverage);
        if (!TextureStorage.TryFillLevels(ref texture, chain, levels))
        {
            Raylib.UpdateTexture(texture, chain);
            Raylib.GenTextureMipmaps(ref texture);
        }
        NativeMemory.Free(chain);
        Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        font.Texture = texture;
        next = font;
        return true;
    }

    void Unload()
    {
        if (own) Raylib.UnloadFont(font);
        own = false;
    }

    public void Dispose() => Unload();

    /// <summary>Every character the atlas holds: printable ASCII, Latin-1 and Latin Extended-A (Turkish letters
    /// among them), and a few signs (dashes, quotes, bullet, ellipsis, euro, the ← and → arrows, ×).</summary>
    public static IReadOnlyList<int> AtlasCodepoints { get; } = Codepoints();

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// The game's own face where the executable's image holds it, read in place: a copy would keep the
    /// whole file (0.75 MB) in memory for the session, while in place only the pages of the glyphs the
    /// atlas draws are ever read. Copied, and the copy kept alive, where the resource is not in memory
    /// already. Null when the build left the face out.
    /// </summary>
    static (nint Data, int Length, byte[]? Copy) MapFace()
    {
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(FaceResource);
        if (stream == null) return (0, 0, null);
        if (stream is UnmanagedMemoryStream mapped && mapped.Length <= int.MaxValue)
            return ((nint)mapped.PositionPointer, (int)mapped.Length, null);
        var copy = GC.AllocateUninitializedArray<byte>((int)stream.Length, pinned: true);
        stream.ReadExactly(copy);
        return ((nint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(copy)), copy.Length, copy);
    }

    /// <summary>The game's own face, built into the executable, as a copy; null when the build left it out.</summary>
    public static byte[]? ReadFace()
    {
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(FaceResource);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
