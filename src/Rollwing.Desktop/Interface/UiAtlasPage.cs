using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// Where the interface's grey pictures (panels, rings, icons) lie side by side in one picture of grey and
/// alpha, two bytes a texel, so that the interface draws from one texture instead of switching for every
/// picture. Each picture keeps a border of one texel round it that repeats its edge, so that a filtered
/// read at its edge sees what a picture of its own, clamped at its edge, would. A block of white texels
/// stands in for untextured rectangles. Works on the CPU only: <see cref="UiTextures"/> uploads each
/// picture's block (<see cref="Framed"/>) into its place, one at a time, so the whole page is never held
/// in memory beside the GPU's copy.
/// </summary>
public sealed class UiAtlasPage
{
    /// <summary>Texels round each picture that repeat its edge.</summary>
    public const int Border = 1;

    /// <summary>Side of the white block; its middle texel is what untextured shapes read.</summary>
    public const int WhiteSide = 3;

    readonly Dictionary<PlatformTexture, (int X, int Y)> places = new(ReferenceEqualityComparer.Instance);

    UiAtlasPage(int width, int height, (int X, int Y) white)
    {
        Width = width;
        Height = height;
        White = white;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The top-left texel of the white block.</summary>
    public (int X, int Y) White { get; }

    /// <summary>The pictures on the page.</summary>
    public IReadOnlyCollection<PlatformTexture> Pictures => places.Keys;

    /// <summary>Where a picture's own texel (0, 0) lies on the page; false when it is not on it.</summary>
    public bool TryFind(PlatformTexture texture, out (int X, int Y) place) => places.TryGetValue(texture, out place);

    /// <summary>
    /// True for a picture that can share the page by how it is sampled: clamped at its edges, filtered (not
    /// nearest-texel) and no wider or taller than <paramref name="maxSide"/>. It must be grey too (<see cref="IsGrey"/>).
    /// </summary>
    public static bool Suits(PlatformTexture texture, int maxSide = 1024) =>
        texture.Wrap == Platform.TextureWrap.Clamp &&
        texture.Filter is Platform.TextureFilter.Bilinear or Platform.TextureFilter.Trilinear &&
        texture.Width <= maxSide && texture.Height <= maxSide;

    /// <summary>True when red, green and blue are alike in every texel of <paramref name="rgba"/>.</summary>
    public static bool IsGrey(ReadOnlySpan<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2]) return false;
        return true;
    }

    /// <summary>Lays out <paramref name="pictures"/> (each once, by their sizes) with the white block.</summary>
    public static UiAtlasPage Plan(IReadOnlyList<PlatformTexture> pictures)
    {
        var sizes = new (int W, int H)[pictures.Count + 1];
        sizes[0] = (WhiteSide, WhiteSide);
        for (int i = 0; i < pictures.Count; i++) sizes[i + 1] = (pictures[i].Width + 2 * Border, pictures[i].Height + 2 * Border);
        var (width, height, spots) = Pack(sizes);
        var page = new UiAtlasPage(width, height, spots[0]);
        for (int i = 0; i < pictures.Count; i++) page.places[pictures[i]] = (spots[i + 1].X + Border, spots[i + 1].Y + Border);
        return page;
    }

    /// <summary>Takes a picture off the page (one found not to be grey after all); its place stays empty.</summary>
    public void Drop(PlatformTexture texture) => places.Remove(texture);

    /// <summary>The white block's texels, grey and alpha.</summary>
    public static byte[] WhiteBlock() => Enumerable.Repeat((byte)255, WhiteSide * WhiteSide * 2).ToArray();

    /// <summary>Bytes of a picture's block with its border (see <see cref="Framed"/>).</summary>
    public static int FramedSize(PlatformTexture texture) => (texture.Width + 2 * Border) * (texture.Height + 2 * Border) * 2;

    /// <summary>
    /// The texels of one picture (<paramref name="rgba"/>) with its border, as they lie on the page, into
    /// <paramref name="block"/> (at least <see cref="FramedSize"/> bytes): the picture plus its border wide,
    /// row by row, grey and alpha.
    /// </summary>
    public static void Framed(PlatformTexture texture, ReadOnlySpan<byte> rgba, Span<byte> block) =>
        Copy(rgba, texture.Width, texture.Height, block, texture.Width + 2 * Border, (Border, Border));

    /// <summary>Copies RGBA texels as grey and alpha to <paramref name="at"/>, their edges repeated one texel round them.</summary>
    static void Copy(ReadOnlySpan<byte> rgba, int w, int h, Span<byte> into, int intoWidth, (int X, int Y) at)
    {
        for (int y = -Border; y < h + Border; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = ((at.Y + y) * intoWidth + at.X) * 2;
            for (int x = -Border; x < w + Border; x++)
            {
                int sx = Math.Clamp(x, 0, w - 1);
                int s = (sy * w + sx) * 4, d = row + x * 2;
                into[d] = rgba[s];
                into[d + 1] = rgba[s + 3];
            }
        }
    }

    /// <summary>
    /// Places rectangles without overlap, each at the lowest spot the ones before leave (the tallest first),
    /// on the page width of those tried that needs the least area. Returns the page size and each one's
    /// top-left corner, in the order given.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Spots) Pack(IReadOnlyList<(int W, int H)> sizes)
    {
        int widest = 1;
        foreach (var s in sizes) widest = Math.Max(widest, s.W);
        (int, int, (int, int)[]) best = default;
        long bestArea = long.MaxValue;
        foreach (int width in new[] { 256, 512, 1024, 2048, 4096, widest })
        {
            if (width < widest || (width == widest && bestArea != long.MaxValue)) continue;
            var (height, spots) = PackAt(sizes, width);
            long area = (long)width * height;
            if (area < bestArea)
            {
                bestArea = area;
                best = (width, height, spots);
            }
        }
        return best;
    }

    static (int Height, (int X, int Y)[] Spots) PackAt(IReadOnlyList<(int W, int H)> sizes, int width)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ToArray();
        // The skyline: segments of the page's width, each at the height filled below it.
        var skyline = new List<(int X, int Y, int W)> { (0, 0, width) };
        var spots = new (int X, int Y)[sizes.Count];
        int height = 1;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int bestY = int.MaxValue, bestX = 0;
            for (int s = 0; s < skyline.Count; s++)
            {
                int x = skyline[s].X;
                if (x + w > width) break;
                int y = 0;
                for (int t = s; t < skyline.Count && skyline[t].X < x + w; t++) y = Math.Max(y, skyline[t].Y);
                if (y < bestY)
                {
                    bestY = y;
                    bestX = x;
                }
            }
            spots[i] = (bestX, bestY);
            height = Math.Max(height, bestY + h);
            Raise(skyline, bestX, w, bestY + h);
        }
        return (height, spots);
    }

    /// <summary>Sets the skyline to <paramref name="top"/> over [x, x + w).</summary>
    static void Raise(List<(int X, int Y, int W)> skyline, int x, int w, int top)
    {
        var next = new List<(int X, int Y, int W)>(skyline.Count + 2);
        foreach (var seg in skyline)
        {
            int end = seg.X + seg.W;
            if (end <= x || seg.X >= x + w)
            {
                next.Add(seg);
                continue;
            }
            if (seg.X < x) next.Add((seg.X, seg.Y, x - seg.X));
            if (seg.X <= x) next.Add((x, top, w));
            if (end > x + w) next.Add((x + w, seg.Y, end - (x + w)));
        }
        // Neighbours at one height join.
        skyline.Clear();
        foreach (var seg in next)
        {
            if (skyline.Count > 0 && skyline[^1].Y == seg.Y && skyline[^1].X + skyline[^1].W == seg.X)
                skyline[^1] = (skyline[^1].X, seg.Y, skyline[^1].W + seg.W);
            else skyline.Add(seg);
        }
    }
}
