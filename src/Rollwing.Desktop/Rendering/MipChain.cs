namespace Rollwing.Desktop.Rendering;

/// <summary>
/// A picture's mipmaps worked out here, each level the average of the four pixels under it (what the
/// driver's own mipmap generation does), laid out one level after the other as raylib and OpenGL take them.
/// Under Mesa's software renderer the driver makes mipmaps by drawing into the texture, and a texture made
/// that way can make later draws that sample it wait for the renderer to finish everything drawn so far:
/// 1-3 ms of some frames, in every frame of many runs.
/// </summary>
static class MipChain
{
    /// <summary>Bytes of a chain of <paramref name="levels"/> levels under a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static nuint Size(int width, int height, int levels, int bytesPerPixel)
    {
        nuint total = 0;
        for (int level = 0; level < levels; level++)
        {
            total += (nuint)(width * height * bytesPerPixel);
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// The whole chain into <paramref name="chain"/> (<see cref="Size"/> bytes), <paramref name="pixels"/> first.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, int levels, int bytesPerPixel, Span<byte> chain)
    {
        int size = width * height * bytesPerPixel;
        pixels.Slice(0, size).CopyTo(chain);
        int at = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int next = w * h * bytesPerPixel;
            Halve(chain.Slice(at, size), width, height, chain.Slice(at + size, next), bytesPerPixel);
            at += size;
            size = next;
            width = w;
            height = h;
        }
    }

    /// <summary>The next level down: each pixel the rounded average of the (up to) four above it.</summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int bytesPerPixel)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                int a = (y0 * width + x0) * bytesPerPixel, b = (y0 * width + x1) * bytesPerPixel;
                int c = (y1 * width + x0) * bytesPerPixel, d = (y1 * width + x1) * bytesPerPixel;
                int o = (y * w + x) * bytesPerPixel;
                for (int k = 0; k < bytesPerPixel; k++)
                    target[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
            }
        }
    }
}
