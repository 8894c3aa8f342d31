using Raylib_cs;
using PlatformTexture = Rollwing.Platform.Texture;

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
        var gpu = Rendering.GpuResources.Upload(texture);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
