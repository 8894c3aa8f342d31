using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// How a picture is held on the GPU, as small as it can be without changing what is drawn. Under software
/// rendering the GPU's copy is the process's own memory:
/// <list type="bullet">
/// <item>A grey picture (red, green and blue alike in every pixel: the interface's panels, buttons and
/// icons, drawn tinted) goes up as grey and alpha, two bytes a pixel instead of four. The driver reads the
/// grey into red, green and blue, so sampling gives the same values.</item>
/// <item>Its storage is made ahead with just the levels it uses. Raylib makes a texture by giving its first
/// level while the driver's filter still asks for mipmaps, so the driver sets aside a whole mipmap chain
/// even for a picture that never gets one (a third more). Where raylib's library does not share its
/// OpenGL entry points (a build without them, or a driver without glTexStorage2D),
/// <see cref="TryCreate"/> says no and the caller uploads the raylib way.</item>
/// </list>
/// </summary>
static unsafe class TextureStorage
{
    const int Texture2D = 0x0DE1, Rgba8 = 0x8058, Rg8 = 0x822B, R8 = 0x8229, UnpackAlignment = 0x0CF5;
    const int Rgba = 0x1908, Rg = 0x8227, UnsignedByte = 0x1401;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903, Green = 0x1904, One = 1;

    static bool looked;
    static delegate* unmanaged<int, uint*, void> genTextures;
    static delegate* unmanaged<int, int, int, int, int, void> texStorage2D;
    static delegate* unmanaged<int, int, int, void> texParameteri;
    static delegate* unmanaged<int, int, void> pixelStorei;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D;
    static delegate* unmanaged<int, int, int, int, int, int, void> texStorage3D;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void*, void> texSubImage3D;
    static delegate* unmanaged<int, uint, void> bindTexture;
    const int Texture2DArray = 0x8C1A, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    const int Nearest = 0x2600, Linear = 0x2601, NearestMipmapNearest = 0x2700, LinearMipmapLinear = 0x2703;
    const int Repeat = 0x2901, ClampToEdge = 0x812F;

    /// <summary>Levels of a full mipmap chain for a picture of this size.</summary>
    public static int FullChain(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Grey and alpha when every pixel of <paramref name="rgba"/> is grey, else RGBA8.</summary>
    public static PixelFormat FormatOf(ReadOnlySpan<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2]) return PixelFormat.UncompressedR8G8B8A8;
        return PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>
    /// The pixels in <paramref name="format"/>, in memory the caller frees with
    /// <see cref="NativeMemory.Free"/>; null for RGBA8, which is <paramref name="rgba"/> itself.
    /// </summary>
    public static byte* Pack(ReadOnlySpan<byte> rgba, PixelFormat format)
    {
        if (format != PixelFormat.UncompressedGrayAlpha) return null;
        var packed = (byte*)NativeMemory.Alloc((nuint)(rgba.Length / 2));
        PackGreyAlpha(rgba, new Span<byte>(packed, rgba.Length / 2));
        return packed;
    }

    /// <summary>Each pixel's grey (its red) and alpha, two bytes a pixel, into <paramref name="into"/>.</summary>
    public static void PackGreyAlpha(ReadOnlySpan<byte> rgba, Span<byte> into)
    {
        for (int i = 0; i < rgba.Length / 4; i++)
        {
            into[i * 2] = rgba[i * 4];
            into[i * 2 + 1] = rgba[i * 4 + 3];
        }
    }

    /// <summary>
    /// Makes a texture of <paramref name="levels"/> levels in <paramref name="format"/> (RGBA8 or grey and
    /// alpha) with no pixels yet; fill it with <see cref="Raylib.UpdateTexture(Raylib_cs.Texture2D, void*)"/>.
    /// Needs an open window.
    /// </summary>
    public static bool TryCreate(int width, int height, int levels, PixelFormat format, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        return format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => Create(width, height, levels, Rgba8, null, format, out texture),
            PixelFormat.UncompressedGrayAlpha => Create(width, height, levels, Rg8, [Red, Red, Red, Green], format, out texture),
            _ => false,
        };
    }

    /// <summary>
    /// Makes a texture of one byte a pixel that samples as white with that byte as its alpha: a font
    /// atlas, whose every pixel is white at some coverage, in half the memory of grey and alpha. Fill it
    /// with <see cref="Raylib.UpdateTexture(Raylib_cs.Texture2D, void*)"/>, one byte a pixel.
    /// </summary>
    public static bool TryCreateCoverage(int width, int height, int levels, out Raylib_cs.Texture2D texture) =>
        // Raylib uploads a one-byte format as red; the driver reads it into alpha under white.
        Create(width, height, levels, R8, [One, One, One, Red], PixelFormat.UncompressedGrayscale, out texture);

    /// <summary>True where textures can be made here (see <see cref="TryCreate"/>).</summary>
    public static bool Available => Look();

    static bool Create(int width, int height, int levels, int internalFormat, int[]? swizzle, PixelFormat format, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        if (!Look()) return false;
        uint id = 0;
        genTextures(1, &id);
        if (id == 0) return false;
        Rlgl.EnableTexture(id);
        texStorage2D(Texture2D, levels, internalFormat, width, height);
        if (swizzle != null)
        {
            texParameteri(Texture2D, SwizzleR, swizzle[0]);
            texParameteri(Texture2D, SwizzleG, swizzle[1]);
            texParameteri(Texture2D, SwizzleB, swizzle[2]);
            texParameteri(Texture2D, SwizzleA, swizzle[3]);
        }
        // Rows of one- and two-byte pixels need not fill whole words.
        pixelStorei(UnpackAlignment, 1);
        Rlgl.DisableTexture();
        texture = new Raylib_cs.Texture2D
        {
            Id = id,
            Width = width,
            Height = height,
            // Raylib counts the levels that hold pixels: the others are filled by TryFillLevels.
            Mipmaps = 1,
            Format = format,
        };
        return true;
    }

    /// <summary>
    /// Fills every level of a texture made by <see cref="TryCreate"/> from a chain laid out as
    /// <see cref="MipChain.Build"/> lays it out, and has raylib count the levels. False, having changed
    /// nothing, where the entry point for it is not shared.
    /// </summary>
    public static bool TryFillLevels(ref Raylib_cs.Texture2D texture, byte* chain, int levels)
    {
        if (!Look() || texSubImage2D == null) return false;
        int glFormat, bytesPerPixel;
        switch (texture.Format)
        {
            case PixelFormat.UncompressedR8G8B8A8: glFormat = Rgba; bytesPerPixel = 4; break;
            case PixelFormat.UncompressedGrayAlpha: glFormat = Rg; bytesPerPixel = 2; break;
            case PixelFormat.UncompressedGrayscale: glFormat = Red; bytesPerPixel = 1; break;
            default: return false;
        }
        Rlgl.EnableTexture(texture.Id);
        pixelStorei(UnpackAlignment, 1);
        int w = texture.Width, h = texture.Height;
        for (int level = 0; level < levels; level++)
        {
            texSubImage2D(Texture2D, level, 0, 0, w, h, glFormat, UnsignedByte, chain);
            chain += w * h * bytesPerPixel;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        Rlgl.DisableTexture();
        texture.Mipmaps = levels;
        return true;
    }

    /// <summary>True where layered textures can be made here (see <see cref="TryCreateArray"/>).</summary>
    public static bool ArraysAvailable => Look() && texStorage3D != null && texSubImage3D != null && bindTexture != null;

    /// <summary>
    /// Makes an RGBA8 texture of <paramref name="layers"/> layers of <paramref name="width"/> × <paramref name="height"/>
    /// with <paramref name="levels"/> levels each, and fills layer by layer from <paramref name="chains"/>
    /// (each laid out as <see cref="MipChain.Build"/> lays it out). Filtered nearest (with the nearest
    /// level when <paramref name="nearestLevels"/>, else across levels) or bilinear, repeating or clamped.
    /// Zero where the entry points for it are not shared.
    /// </summary>
    public static uint TryCreateArray(int width, int height, int layers, int levels, bool point, bool repeat, ReadOnlySpan<nint> chains)
    {
        if (!ArraysAvailable || chains.Length != layers) return 0;
        uint id = 0;
        genTextures(1, &id);
        if (id == 0) return 0;
        bindTexture(Texture2DArray, id);
        texStorage3D(Texture2DArray, levels, Rgba8, width, height, layers);
        pixelStorei(UnpackAlignment, 1);
        for (int layer = 0; layer < layers; layer++)
        {
            var chain = (byte*)chains[layer];
            int w = width, h = height;
            for (int level = 0; level < levels; level++)
            {
                texSubImage3D(Texture2DArray, level, 0, 0, layer, w, h, 1, Rgba, UnsignedByte, chain);
                chain += w * h * 4;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
        bool mipmapped = levels > 1;
        texParameteri(Texture2DArray, MinFilter, point ? (mipmapped ? NearestMipmapNearest : Nearest) : (mipmapped ? LinearMipmapLinear : Linear));
        texParameteri(Texture2DArray, MagFilter, point ? Nearest : Linear);
        texParameteri(Texture2DArray, WrapS, repeat ? Repeat : ClampToEdge);
        texParameteri(Texture2DArray, WrapT, repeat ? Repeat : ClampToEdge);
        bindTexture(Texture2DArray, 0);
        return id;
    }

    /// <summary>Binds a layered texture to the active unit (zero unbinds).</summary>
    public static void BindArray(uint id)
    {
        if (bindTexture != null) bindTexture(Texture2DArray, id);
    }

    static bool Look()
    {
        if (looked) return genTextures != null;
        looked = true;
        var gen = RaylibGl.EntryPoint("glGenTextures");
        var storage = RaylibGl.EntryPoint("glTexStorage2D");
        var parameter = RaylibGl.EntryPoint("glTexParameteri");
        var store = RaylibGl.EntryPoint("glPixelStorei");
        if (gen == 0 || storage == 0 || parameter == 0 || store == 0) return false;
        texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)storage;
        texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
        pixelStorei = (delegate* unmanaged<int, int, void>)store;
        genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)RaylibGl.EntryPoint("glTexSubImage2D");
        texStorage3D = (delegate* unmanaged<int, int, int, int, int, int, void>)RaylibGl.EntryPoint("glTexStorage3D");
        texSubImage3D = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void*, void>)RaylibGl.EntryPoint("glTexSubImage3D");
        bindTexture = (delegate* unmanaged<int, uint, void>)RaylibGl.EntryPoint("glBindTexture");
        return true;
    }
}
