using Raylib_cs;
using PlatformTexture = Rollwing.Platform.Texture;
using PlatformFilter = Rollwing.Platform.TextureFilter;
using PlatformWrap = Rollwing.Platform.TextureWrap;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// The interface's pictures on the GPU: each design texture is uploaded the first time a sprite of it is
/// drawn and again whenever its <see cref="PlatformTexture.Version"/> changes. Trilinear textures get mipmaps.
/// </summary>
public sealed class UiTextures : IDisposable
{
    readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> uploaded = new();

    public int Count => uploaded.Count;

    public Texture2D Get(PlatformTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var gpu = Upload(texture);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    static unsafe Texture2D Upload(PlatformTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Filter == PlatformFilter.Trilinear) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            PlatformFilter.Point => Raylib_cs.TextureFilter.Point,
            PlatformFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Raylib_cs.TextureFilter.Trilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Wrap == PlatformWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
