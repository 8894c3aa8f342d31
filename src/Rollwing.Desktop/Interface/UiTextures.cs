using Raylib_cs;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// The interface's pictures on the GPU: each design texture is uploaded the first time a sprite of it is
/// drawn (or when a scene that shows it is switched in, <see cref="Prepare"/>) and again whenever its
/// <see cref="PlatformTexture.Version"/> changes. Interface pictures are drawn near their own size, so they
/// get no mipmaps: bilinear filtering, and no mipmap chain to make at upload or keep in memory.
/// </summary>
public sealed class UiTextures : IDisposable
{
    readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> uploaded = new();

    public int Count => uploaded.Count;

    public Texture2D Get(PlatformTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var gpu = Rendering.GpuResources.Upload(texture, mipmaps: false);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>Uploads <paramref name="texture"/> now if it is not on the GPU yet (or has changed).</summary>
    public void Prepare(PlatformTexture texture) => Get(texture);

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
