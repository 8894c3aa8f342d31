using System.Numerics;
using Raylib_cs;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// The merged groups on the GPU: the kept world-space corners of every merged renderer in one buffer that
/// lives from frame to frame (<see cref="UploadCorners"/> sends only the places written since, before the
/// frame's first view draws), and each view's triangles (<see cref="Upload"/>), then drawn group by group
/// (<see cref="Draw"/>) with the single-copy shaders at an identity model matrix. Like
/// <see cref="InstanceBuffer"/>, the triangles' buffers are taken in turn, so one is written again only
/// several views after the GPU read it.
/// </summary>
sealed unsafe class MergedBuffer : IDisposable
{
    const int Ring = 6;
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;
    const int Stride = 48;
    const int GlHalfFloat = 0x140B;
    // Raylib binds these attribute locations in every program it links.
    const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;
    // Where the surface programs read a merged corner's look (fixed in their source; see MergedVertex).
    const uint EmissionLocation = 9, ExtraLocation = 10;

    struct Slot
    {
        public uint Vao, Vertices, Indices;
        public int IndexBytes;
    }

    readonly Slot[] slots = new Slot[Ring];
    // The corners every slot's triangles point into, and how many it holds.
    uint corners;
    int cornerCapacity;
    int current = -1;
    long pass;
    uint boundTexture, boundLayers;
    bool arrayBound, layersUsed;

    /// <summary>
    /// Brings the GPU's corners up to <paramref name="batches"/>' store: the places written since the last
    /// call, or the whole store when it grew or its places moved. Called before the frame draws from it.
    /// </summary>
    public void UploadCorners(OpaqueBatches batches)
    {
        var store = batches.Vertices;
        if (store.Length == 0) return;
        bool whole = batches.WholeStoreDirty || corners == 0 || cornerCapacity < batches.Capacity;
        if (corners == 0 || cornerCapacity < batches.Capacity)
        {
            if (corners != 0) Rlgl.UnloadVertexBuffer(corners);
            cornerCapacity = batches.Capacity;
            corners = Rlgl.LoadVertexBuffer(null, cornerCapacity * Stride, true);
            for (int i = 0; i < Ring; i++) slots[i].Vertices = corners;
        }
        // One send from the first written place to the last: under software rendering a call costs about
        // as much as copying a few thousand corners, and a frame writes places all over the store.
        int from = 0, to = store.Length;
        if (!whole)
        {
            var ranges = batches.DirtyRanges;
            if (ranges.Length == 0)
            {
                batches.ClearDirty();
                return;
            }
            from = (int)(ranges[0] >> 32);
            to = (int)(ranges[^1] >> 32) + (int)(uint)ranges[^1];
        }
        fixed (MergedVertex* v = store) Rlgl.UpdateVertexBuffer(corners, v + from, (to - from) * Stride, from * Stride);
        batches.ClearDirty();
    }

    /// <summary>Sends a view's merged triangles to the next buffer of the ring, growing it when it is too small.</summary>
    public void Upload(ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0 || corners == 0) return;
        current = (current + 1) % Ring;
        ref var slot = ref slots[current];
        int indexBytes = indices.Length * sizeof(ushort);
        if (slot.Vao == 0 || slot.IndexBytes < indexBytes)
        {
            int grownIndices = Math.Max(indexBytes, slot.IndexBytes * 2);
            Free(ref slot);
            slot.IndexBytes = grownIndices;
            slot.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(slot.Vao);
            slot.Vertices = corners;
            slot.Indices = Rlgl.LoadVertexBufferElement(null, slot.IndexBytes, true);
            Rlgl.DisableVertexArray();
        }
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(slot.Indices, i, indexBytes, 0);
    }

    /// <summary>Starts a run of draws under rlgl's current view and projection (see <see cref="InstanceBuffer.BeginDraws"/>).</summary>
    public void BeginDraws() => Invalidate();

    /// <summary>Forgets what the run bound, after drawing of another kind in its middle.</summary>
    public void Invalidate()
    {
        pass = GpuShader.BeginDrawRun();
        boundTexture = uint.MaxValue;
        boundLayers = uint.MaxValue;
        arrayBound = false;
    }

    /// <summary>
    /// Draws the triangles from <paramref name="firstIndex"/> on, counted from corner <paramref name="firstVertex"/>,
    /// with <paramref name="shader"/> (a single-copy one), the colour <paramref name="color"/> and the albedo
    /// texture <paramref name="texture"/> (a layered one when <paramref name="layered"/>, for the layered program).
    /// The caller has set the shader's other values already.
    /// </summary>
    public void Draw(GpuShader shader, uint texture, Vector4 color, int firstVertex, int firstIndex, int indexCount, bool layered = false)
    {
        if (current < 0 || indexCount <= 0) return;
        ref var slot = ref slots[current];
        var program = shader.Shader;
        Rlgl.EnableShader(program.Id);
        // The corners are in the world already: the model matrix is the identity, and so is its normal matrix.
        shader.SetViewOnce(pass, worldSpace: true);
        // Sent every time: Raylib's own drawing with these programs sets the colour behind our back.
        int colorLocation = program.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLocation >= 0) Rlgl.SetUniform(colorLocation, &color, (int)ShaderUniformDataType.Vec4, 1);
        if (layered)
        {
            if (texture != boundLayers)
            {
                Rlgl.ActiveTextureSlot(0);
                TextureStorage.BindArray(texture);
                boundLayers = texture;
                layersUsed = true;
            }
        }
        else if (texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        if (!arrayBound)
        {
            Rlgl.EnableVertexArray(slot.Vao);
            Rlgl.EnableVertexBuffer(slot.Vertices);
            Rlgl.EnableVertexBufferElement(slot.Indices);
            Rlgl.EnableVertexAttribute(PositionLocation);
            Rlgl.EnableVertexAttribute(NormalLocation);
            Rlgl.EnableVertexAttribute(TexCoordLocation);
            Rlgl.EnableVertexAttribute(ColorLocation);
            Rlgl.EnableVertexAttribute(EmissionLocation);
            Rlgl.EnableVertexAttribute(ExtraLocation);
            arrayBound = true;
        }
        // The group's indices count from its first corner: point the attributes there.
        int at = firstVertex * Stride;
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, Stride, at);
        Rlgl.SetVertexAttribute(NormalLocation, 3, GlFloat, false, Stride, at + 12);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, GlFloat, false, Stride, at + 24);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, Stride, at + 32);
        Rlgl.SetVertexAttribute(EmissionLocation, 4, GlHalfFloat, false, Stride, at + 36);
        Rlgl.SetVertexAttribute(ExtraLocation, 2, GlHalfFloat, false, Stride, at + 44);
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
    }

    /// <summary>Ends a run of draws: unbinds what they bound.</summary>
    public void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        if (layersUsed) TextureStorage.BindArray(0);
        layersUsed = false;
        boundLayers = uint.MaxValue;
        Rlgl.DisableShader();
        arrayBound = false;
    }

    /// <summary>Frees a slot's array and triangles; the corners are shared and freed by <see cref="Dispose"/>.</summary>
    static void Free(ref Slot slot)
    {
        if (slot.Vao != 0) Rlgl.UnloadVertexArray(slot.Vao);
        if (slot.Indices != 0) Rlgl.UnloadVertexBuffer(slot.Indices);
        slot = default;
    }

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++) Free(ref slots[i]);
        if (corners != 0) Rlgl.UnloadVertexBuffer(corners);
        corners = 0;
        cornerCapacity = 0;
        current = -1;
    }
}
