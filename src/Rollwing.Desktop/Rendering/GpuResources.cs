using System.Runtime.InteropServices;
using Raylib_cs;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;
using PlatformTextureArray = Rollwing.Platform.TextureArray;
using PlatformFilter = Rollwing.Platform.TextureFilter;
using PlatformWrap = Rollwing.Platform.TextureWrap;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// Design meshes and textures on the GPU: each is uploaded the first time it is drawn and again whenever its
/// version changes; a texture's own pixels are released once uploaded, where they can be painted again. One that has not been drawn for <see cref="FramesToKeep"/> frames is freed (a scene that
/// made its own meshes has gone), and uploaded again should it come back.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    struct MeshEntry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    struct TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    struct ArrayEntry
    {
        public uint Id;
        public long Version;
        public long LastUsed;
    }

    readonly Dictionary<PlatformTextureArray, ArrayEntry> arrays = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PlatformMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PlatformTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<object> stale = new();
    long frame;

    /// <summary>
    /// Frames an unused mesh or texture stays on the GPU. Default value: 3600 (a minute at 60 frames a
    /// second): a piece of track that comes back now and then is not uploaded again each time.
    /// </summary>
    public int FramesToKeep { get; set; } = 3600;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    /// <summary>Uploads since the renderer was loaded (a steady scene makes none).</summary>
    public int Uploads { get; private set; }

    public Mesh Mesh(PlatformMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            if (e.LastUsed != frame) meshes[mesh] = e with { LastUsed = frame };
            return e.Gpu;
        }
        if (e.Gpu.VaoId != 0) Free(e.Gpu);
        var gpu = Upload(mesh);
        meshes[mesh] = new MeshEntry { Gpu = gpu, Version = mesh.Version, LastUsed = frame };
        Uploads++;
        return gpu;
    }

    public Texture2D Texture(PlatformTexture texture)
    {
        if (textures.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version)
            {
                if (e.LastUsed != frame) textures[texture] = e with { LastUsed = frame };
                return e.Gpu;
            }
            var pixels = texture.Pixels;
            var format = TextureStorage.FormatOf(pixels);
            // A mipmapped picture is made afresh, its levels worked out here (see MipChain).
            if (e.Gpu.Mipmaps == 1 && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height && e.Gpu.Format == format)
            {
                // Same size and kind, no mipmaps: replace the pixels in place.
                var packed = TextureStorage.Pack(pixels, format);
                fixed (byte* p = pixels) Raylib.UpdateTexture(e.Gpu, packed != null ? packed : p);
                if (packed != null) NativeMemory.Free(packed);
                texture.ReleasePixels();
                var updated = e.Gpu;
                textures[texture] = new TextureEntry { Gpu = updated, Version = texture.Version, LastUsed = frame };
                Uploads++;
                return updated;
            }
            Raylib.UnloadTexture(e.Gpu);
        }
        var gpu = Upload(texture);
        textures[texture] = new TextureEntry { Gpu = gpu, Version = texture.Version, LastUsed = frame };
        Uploads++;
        return gpu;
    }

    /// <summary>
    /// The layered texture of <paramref name="array"/> (OpenGL's id), uploaded the first time and again when a
    /// layer changes; zero where layered textures cannot be made here, and the layers draw as pictures of their own.
    /// </summary>
    public uint TextureArray(PlatformTextureArray array)
    {
        long version = array.Version;
        if (arrays.TryGetValue(array, out var e))
        {
            if (e.Version == version)
            {
                if (e.LastUsed != frame) arrays[array] = e with { LastUsed = frame };
                return e.Id;
            }
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        }
        uint id = UploadArray(array);
        arrays[array] = new ArrayEntry { Id = id, Version = version, LastUsed = frame };
        Uploads++;
        return id;
    }

    static uint UploadArray(PlatformTextureArray array)
    {
        if (!TextureStorage.ArraysAvailable) return 0;
        int w = array.Width, h = array.Height, layers = array.Layers.Count;
        bool mipmapped = array.Filter is PlatformFilter.Trilinear or PlatformFilter.PointMipmapped;
        int levels = mipmapped ? TextureStorage.FullChain(w, h) : 1;
        var size = MipChain.Size(w, h, levels, 4);
        Span<nint> chains = stackalloc nint[layers];
        for (int i = 0; i < layers; i++)
        {
            var layer = array.Layers[i];
            var chain = (byte*)NativeMemory.Alloc(size);
            MipChain.Build(layer.Pixels, w, h, levels, 4, new Span<byte>(chain, (int)size));
            chains[i] = (nint)chain;
        }
        uint id = TextureStorage.TryCreateArray(w, h, layers, levels,
            point: array.Filter is PlatformFilter.Point or PlatformFilter.PointMipmapped, repeat: array.Wrap == PlatformWrap.Repeat, chains);
        for (int i = 0; i < layers; i++) NativeMemory.Free((void*)chains[i]);
        // The GPU has its copy; a painted layer lets its pixels go, as a picture of its own does.
        if (id != 0) foreach (var layer in array.Layers) layer.ReleasePixels();
        return id;
    }

    /// <summary>Ends a frame: frees what nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        // Looking every second is enough; the check walks every entry.
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (k, e) in meshes)
            if (frame - e.LastUsed > FramesToKeep) stale.Add(k);
        foreach (var (k, e) in textures)
            if (frame - e.LastUsed > FramesToKeep) stale.Add(k);
        foreach (var (k, e) in arrays)
            if (frame - e.LastUsed > FramesToKeep) stale.Add(k);
        foreach (var k in stale)
        {
            if (k is PlatformTextureArray a && arrays.Remove(a, out var ae))
            {
                if (ae.Id != 0) Rlgl.UnloadTexture(ae.Id);
                continue;
            }
            if (k is PlatformMesh m && meshes.Remove(m, out var me)) Free(me.Gpu);
            else if (k is PlatformTexture t && textures.Remove(t, out var te)) Raylib.UnloadTexture(te.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) Free(e.Gpu);
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in arrays.Values)
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        arrays.Clear();
        meshes.Clear();
        textures.Clear();
    }

    static Mesh Upload(PlatformMesh mesh)
    {
        // Raylib's indices are 16-bit; a bigger mesh goes up as a plain list of triangles.
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int n = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var gpu = new Mesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float)),
            Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4)),
            Indices = indexed ? (ushort*)NativeMemory.Alloc((nuint)mesh.Indices.Length, sizeof(ushort)) : null,
        };
        for (int i = 0; i < n; i++)
        {
            int v = indexed ? i : mesh.Indices[i];
            var p = mesh.Positions[v];
            var nn = mesh.Normals[v];
            var uv = mesh.Uvs[v];
            var (r, g, b, a) = mesh.Colors[v].ToBytes();
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X;
            gpu.Normals[i * 3 + 1] = nn.Y;
            gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
            gpu.Colors[i * 4] = r;
            gpu.Colors[i * 4 + 1] = g;
            gpu.Colors[i * 4 + 2] = b;
            gpu.Colors[i * 4 + 3] = a;
        }
        if (indexed)
            for (int i = 0; i < mesh.Indices.Length; i++) gpu.Indices[i] = (ushort)mesh.Indices[i];

        Raylib.UploadMesh(ref gpu, false);

        // The GPU has its copy; ours goes. The index array stays: Raylib draws indexed only while the
        // mesh still points at one. It is ours to free (see Free), never Raylib's.
        NativeMemory.Free(gpu.Vertices);
        NativeMemory.Free(gpu.Normals);
        NativeMemory.Free(gpu.TexCoords);
        NativeMemory.Free(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
        return gpu;
    }

    static void Free(Mesh gpu)
    {
        if (gpu.Indices != null) NativeMemory.Free(gpu.Indices);
        gpu.Indices = null;
        Raylib.UnloadMesh(gpu);
    }

    /// <summary>
    /// Uploads a texture with its filter and wrap; the interface painter uses it too, without
    /// <paramref name="mipmaps"/> (a trilinear texture then filters bilinearly).
    /// </summary>
    internal static Texture2D Upload(PlatformTexture texture, bool mipmaps = true)
    {
        // Trilinear with mipmaps, never anisotropic: under software rendering that stalls for seconds.
        bool mipmapped = mipmaps && texture.Filter is PlatformFilter.Trilinear or PlatformFilter.PointMipmapped;
        var rgba = texture.Pixels;
        var format = TextureStorage.FormatOf(rgba);
        var packed = TextureStorage.Pack(rgba, format);
        Texture2D gpu;
        fixed (byte* p = rgba)
        {
            var pixels = packed != null ? packed : p;
            int levels = mipmapped ? TextureStorage.FullChain(texture.Width, texture.Height) : 1;
            int bytesPerPixel = format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
            // The mipmaps are made here, never by the driver (see MipChain).
            byte* chain = pixels;
            if (mipmapped)
            {
                var size = MipChain.Size(texture.Width, texture.Height, levels, bytesPerPixel);
                chain = (byte*)NativeMemory.Alloc(size);
                MipChain.Build(new ReadOnlySpan<byte>(pixels, texture.Width * texture.Height * bytesPerPixel),
                    texture.Width, texture.Height, levels, bytesPerPixel, new Span<byte>(chain, (int)size));
            }
            if (TextureStorage.TryCreate(texture.Width, texture.Height, levels, format, out gpu))
            {
                if (!mipmapped) Raylib.UpdateTexture(gpu, pixels);
                else if (!TextureStorage.TryFillLevels(ref gpu, chain, levels))
                {
                    Rlgl.UnloadTexture(gpu.Id);
                    gpu = default;
                }
            }
            if (gpu.Id == 0)
                gpu = Raylib.LoadTextureFromImage(new Image
                {
                    Data = chain,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = levels,
                    Format = format,
                });
            if (mipmapped) NativeMemory.Free(chain);
        }
        if (packed != null) NativeMemory.Free(packed);
        // The GPU has its copy. A painted picture lets its pixels go (under software rendering the GPU's
        // copy is in memory too); should it be uploaded again, it is painted again.
        texture.ReleasePixels();
        if (mipmapped && texture.Filter == PlatformFilter.PointMipmapped)
        {
            // Raylib names no nearest-mipmap filter; these are OpenGL's own values.
            const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600, NearestMipmapNearest = 0x2700;
            Rlgl.TextureParameters(gpu.Id, MinFilter, NearestMipmapNearest);
            Rlgl.TextureParameters(gpu.Id, MagFilter, Nearest);
        }
        else
            Raylib.SetTextureFilter(gpu, texture.Filter switch
            {
                PlatformFilter.Point or PlatformFilter.PointMipmapped => Raylib_cs.TextureFilter.Point,
                PlatformFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
                _ when !mipmapped => Raylib_cs.TextureFilter.Bilinear,
                _ => Raylib_cs.TextureFilter.Trilinear,
            });
        Raylib.SetTextureWrap(gpu, texture.Wrap == PlatformWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }
}
