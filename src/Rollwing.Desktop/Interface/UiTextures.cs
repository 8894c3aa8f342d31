using Raylib_cs;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Interface;

/// <summary>Where a picture lies on the GPU: a texture and the texel of it where the picture's own (0, 0) is.</summary>
public readonly record struct UiPicture(Texture2D Texture, int X, int Y);

/// <summary>
/// The interface's pictures on the GPU. When a scene is switched in, the grey pictures it shows share one
/// texture (<see cref="UiAtlasPage"/>), so that the interface draws from one texture; any other picture
/// (a coloured one, one that appears later) is uploaded the first time a sprite of it is drawn, on a
/// texture of its own. Each is uploaded again whenever its <see cref="PlatformTexture.Version"/> changes.
/// Interface pictures are drawn near their own size, so they get no mipmaps: bilinear filtering, and no
/// mipmap chain to make at upload or keep in memory.
/// </summary>
public sealed unsafe class UiTextures : IDisposable
{
    readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> uploaded = new();
    readonly Dictionary<PlatformTexture, int> onPage = new();
    UiAtlasPage? page;
    Texture2D pageTexture;

    public int Count => uploaded.Count + onPage.Count;

    /// <summary>The shared texture (with its white block), or a texture of id 0 before the first scene.</summary>
    public Texture2D Page => pageTexture;

    /// <summary>The middle texel of the shared texture's white block, for untextured shapes.</summary>
    public Rectangle White => page == null ? default : new Rectangle(page.White.X + 1, page.White.Y + 1, 1, 1);

    public UiPicture Get(PlatformTexture texture)
    {
        if (onPage.TryGetValue(texture, out int version) && page != null && page.TryFind(texture, out var place))
        {
            if (version != texture.Version) Refresh(texture, place);
            if (onPage.ContainsKey(texture)) return new UiPicture(pageTexture, place.X, place.Y);
        }
        if (uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return new UiPicture(entry.Gpu, 0, 0);
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var gpu = Rendering.GpuResources.Upload(texture, mipmaps: false);
        uploaded[texture] = (gpu, texture.Version);
        return new UiPicture(gpu, 0, 0);
    }

    /// <summary>
    /// A scene was switched in: the grey pictures among <paramref name="pictures"/> go onto a new shared
    /// texture (the last scene's is let go), every other one is uploaded now on its own.
    /// </summary>
    public void Prepare(IReadOnlyCollection<PlatformTexture> pictures)
    {
        var shared = new List<PlatformTexture>();
        var own = new List<PlatformTexture>();
        foreach (var t in pictures)
        {
            if (UiAtlasPage.Suits(t)) shared.Add(t);
            else own.Add(t);
        }
        ReleasePage();
        var next = UiAtlasPage.Plan(shared);
        if (!Rendering.TextureStorage.TryCreate(next.Width, next.Height, 1, PixelFormat.UncompressedGrayAlpha, out var gpu))
        {
            // No shared texture: every picture on its own, as before.
            foreach (var t in shared) Get(t);
            foreach (var t in own) Get(t);
            return;
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        page = next;
        pageTexture = gpu;
        var white = UiAtlasPage.WhiteBlock();
        fixed (byte* p = white)
            Rlgl.UpdateTexture(gpu.Id, page.White.X, page.White.Y, UiAtlasPage.WhiteSide, UiAtlasPage.WhiteSide, PixelFormat.UncompressedGrayAlpha, p);
        // One picture at a time, each let go once it is in place: the page is never held whole on the CPU.
        foreach (var t in shared)
        {
            if (!page.TryFind(t, out var place) || !Put(t, place))
            {
                page.Drop(t);
                own.Add(t);
                continue;
            }
            if (uploaded.Remove(t, out var old)) Raylib.UnloadTexture(old.Gpu);
        }
        foreach (var t in own) Get(t);
        block = [];
    }

    byte[] block = [];

    /// <summary>Puts a grey picture's texels in its place on the shared texture; false (nothing put) when it is not grey.</summary>
    bool Put(PlatformTexture texture, (int X, int Y) place)
    {
        var rgba = texture.Pixels;
        if (!UiAtlasPage.IsGrey(rgba)) return false;
        int size = UiAtlasPage.FramedSize(texture);
        if (block.Length < size) block = new byte[size];
        UiAtlasPage.Framed(texture, rgba, block);
        int b = UiAtlasPage.Border;
        fixed (byte* p = block)
            Rlgl.UpdateTexture(pageTexture.Id, place.X - b, place.Y - b, texture.Width + 2 * b, texture.Height + 2 * b, PixelFormat.UncompressedGrayAlpha, p);
        onPage[texture] = texture.Version;
        texture.ReleasePixels();
        return true;
    }

    /// <summary>A picture on the shared texture changed: put its texels back in place, or give it a texture of its own once it is no longer grey.</summary>
    void Refresh(PlatformTexture texture, (int X, int Y) place)
    {
        if (!Put(texture, place)) onPage.Remove(texture);
    }

    void ReleasePage()
    {
        if (pageTexture.Id != 0) Raylib.UnloadTexture(pageTexture);
        pageTexture = default;
        page = null;
        onPage.Clear();
    }

    public void Dispose()
    {
        ReleasePage();
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
