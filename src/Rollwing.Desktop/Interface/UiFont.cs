using System.Diagnostics;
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
/// if the face cannot be loaded is Raylib's built-in font used. A text asking for more pixels than the atlas has makes the atlas grow: the
/// bigger one is made on a worker and takes over at the start of a frame once it is ready (never while a
/// frame is being drawn; until then the text is drawn scaled from the one there is), and once no text needs
/// it for a while the atlas is made at the smaller size again, the same way.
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

    /// <summary>
    /// Frames in a row that draw no text needing the atlas's size before the atlas is made again at the
    /// size they did need: the title's large letters leave no large atlas behind in a run (about two seconds).
    /// </summary>
    public const int ShrinkAfterFrames = 120;

    // The largest text drawn since the last frame that needed the atlas's size, and how many frames ago that was.
    float largestSince;
    int framesSince;

    /// <summary>
    /// Call before a frame is drawn: grows the atlas if last frame asked for bigger text, and makes it
    /// smaller once <see cref="ShrinkAfterFrames"/> frames in a row have drawn only text a smaller one serves.
    /// While another scene is being built (<paramref name="sceneLoading"/>) the atlas goes back to its first
    /// size and stays there: the scene that was on screen is leaving, and the one coming in builds and
    /// uploads its pictures beside a small atlas, not the title's large one.
    /// </summary>
    public void BeginFrame(bool sceneLoading = false)
    {
        float asked = wanted;
        wanted = 0;
        if (face == null || !own) return;
        if (sceneLoading)
        {
            DropMaking();
            if (loadedSize > InitialSize) Load(InitialSize);
            largestSince = 0;
            framesSince = 0;
            return;
        }
        // An atlas of another size is being made: text is drawn from the one there is, scaled, until it is ready.
        if (making != null)
        {
            if (!making.IsCompleted) return;
            TakeMade();
        }
        int needs = SizeFor(asked);
        if (needs >= loadedSize)
        {
            if (needs > loadedSize) Remake(needs);
            largestSince = 0;
            framesSince = 0;
            return;
        }
        largestSince = Math.Max(largestSince, asked);
        if (++framesSince < ShrinkAfterFrames) return;
        int fits = SizeFor(largestSince);
        largestSince = 0;
        framesSince = 0;
        Remake(fits);
    }

    // The atlas being made on a worker, while the game plays on (rasterising the glyphs and working out the
    // mipmaps took 6-8 ms, in the frame a crash first showed the continue prompt's big letters).
    Task<MadeAtlas?>? making;
    int makingSize;

    /// <summary>True while an atlas of another size is being made on a worker.</summary>
    public bool Remaking => making != null;

    void Remake(int size)
    {
        if (!TextureStorage.Available)
        {
            Load(size);
            return;
        }
        makingSize = size;
        making = Task.Run(() => Make(size));
    }

    void TakeMade()
    {
        var made = making!.Result;
        making = null;
        if (made != null && Upload(made, out var next))
        {
            Swap(next, made.Size);
            return;
        }
        // As the atlas was made before: raylib's way, else the built-in font.
        Load(makingSize);
    }

    void DropMaking()
    {
        if (making == null) return;
        making.Result?.Free();
        making = null;
    }

    /// <summary>The atlas size for text of <paramref name="pixels"/>: steps of 32 from the first size to the largest.</summary>
    public static int SizeFor(float pixels) => Math.Clamp((int)Math.Ceiling(pixels / 32f) * 32, InitialSize, MaxSize);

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
                Swap(next, size);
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

    void Swap(Font next, int size)
    {
        bool again = own;
        Unload();
        font = next;
        own = true;
        loadedSize = size;
        ReadAdvances();
        // Making the atlas took working pictures of its size, and the old one is gone.
        if (again) NativeHeap.Trim(log, "after the font's atlas was made again");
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
    /// of raylib's atlas is white at some alpha, so the texture samples the same and takes half the memory.
    /// The atlas is put together here (see <see cref="GlyphAtlas"/>), packed about half the size of
    /// raylib's, straight into the first level of its mipmap chain, and every working picture is freed
    /// before the texture is made: raylib's way held the glyphs' pictures, a picture of one byte a pixel and
    /// one of two at once. False
    /// where such a texture cannot be made; nothing is left loaded then.
    /// </summary>
    unsafe bool TryLoadCoverage(int size, out Font next)
    {
        next = default;
        if (!TextureStorage.Available) return false;
        var made = Make(size);
        return made != null && Upload(made, out next);
    }

    /// <summary>An atlas made in memory, with its mipmaps, waiting to go to the GPU; what it holds is raylib's and native memory.</summary>
    sealed unsafe class MadeAtlas
    {
        public required int Size, Count, Width, Height, Levels, Padding;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required byte* Chain;
        public required long Started;

        /// <summary>Frees what was made when it does not go to the GPU.</summary>
        public void Free()
        {
            NativeMemory.Free(Chain);
            Raylib.MemFree(Recs);
            Raylib.UnloadFontData(Glyphs, Count);
        }
    }

    /// <summary>The glyphs rasterised, packed and their mipmaps worked out: no GL, so any thread. Null where it cannot be made.</summary>
    unsafe MadeAtlas? Make(int size)
    {
        long start = Stopwatch.GetTimestamp();
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(face, faceLength, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = codepoints.Length;
        var extents = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale)
            {
                Raylib.UnloadFontData(glyphs, count);
                return null;
            }
            extents[i] = (image.Width, image.Height);
        }
        // Raylib's padding round each glyph of a loaded font, which its text drawing reads from the font.
        const int padding = 4;
        // The rectangles go with the font, which raylib frees: raylib's allocator makes them.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (recs == null)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        var placed = new Span<Rectangle>(recs, count);
        GlyphAtlas.Layout(extents, padding, placed, out int width, out int height);
        int levels = TextureStorage.FullChain(width, height);
        var chainBytes = MipChain.Size(width, height, levels, 1);
        var chain = (byte*)NativeMemory.Alloc(chainBytes);
        GlyphAtlas.Paint(glyphs, placed, chain, width, height);
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // The mipmaps are made here, not by the driver (see MipChain), below the first level in place.
        var whole = new Span<byte>(chain, (int)chainBytes);
        MipChain.Build(whole.Slice(0, width * height), width, height, levels, 1, whole);
        return new MadeAtlas
        {
            Size = size, Count = count, Width = width, Height = height, Levels = levels, Padding = padding,
            Glyphs = glyphs, Recs = recs, Chain = chain, Started = start,
        };
    }

    /// <summary>Sends a made atlas to the GPU (the main thread's GL context); false, with all of it freed, where the texture cannot be made.</summary>
    unsafe bool Upload(MadeAtlas made, out Font next)
    {
        next = default;
        int width = made.Width, height = made.Height, levels = made.Levels;
        var font = new Font { BaseSize = made.Size, GlyphCount = made.Count, GlyphPadding = made.Padding, Recs = made.Recs, Glyphs = made.Glyphs };
        if (!TextureStorage.TryCreateCoverage(width, height, levels, out var texture))
        {
            NativeMemory.Free(made.Chain);
            Raylib.UnloadFont(font);
            return false;
        }
        if (!TextureStorage.TryFillLevels(ref texture, made.Chain, levels))
        {
            Raylib.UpdateTexture(texture, made.Chain);
            Raylib.GenTextureMipmaps(ref texture);
        }
        NativeMemory.Free(made.Chain);
        Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        font.Texture = texture;
        next = font;
        log.Info($"Font atlas made at {made.Size} px: {width}x{height}, {levels} levels, in {Stopwatch.GetElapsedTime(made.Started).TotalMilliseconds:0.0} ms.");
        return true;
    }

    void Unload()
    {
        if (own) Raylib.UnloadFont(font);
        own = false;
    }

    public void Dispose()
    {
        DropMaking();
        Unload();
    }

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
