using System.Numerics;
using Raylib_cs;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// Many copies of one mesh in one draw, their model matrices read from one vertex buffer that a view fills
/// once: <see cref="Stage"/> every group's matrices, <see cref="Upload"/>, then <see cref="Draw"/> each group.
/// Raylib's own instanced drawing makes and deletes a buffer at every call, which stalls the frame; these
/// buffers are made once and taken in turn, so a buffer is written again only several views later, long
/// after the GPU has read it.
/// </summary>
sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>Buffers taken in turn: two views a frame leave each one three frames to be read.</summary>
    const int Ring = 6;
    const int GlFloat = 0x1406;
    const int MatrixBytes = 64;

    readonly uint[] buffers = new uint[Ring];
    readonly int[] capacity = new int[Ring];
    Matrix4x4[] staged = new Matrix4x4[256];
    int count;
    int current = -1;

    /// <summary>Matrices staged since the last upload.</summary>
    public int Count => count;

    /// <summary>Starts a view's staging.</summary>
    public void Begin() => count = 0;

    /// <summary>
    /// Stages matrices given as Raylib takes them (transposed from System.Numerics) and returns the first
    /// one's index. The buffer holds them column by column, the way the shader's matrix attribute reads them.
    /// </summary>
    public int Stage(ReadOnlySpan<Matrix4x4> transforms)
    {
        if (count + transforms.Length > staged.Length)
            Array.Resize(ref staged, Math.Max(staged.Length * 2, count + transforms.Length));
        for (int i = 0; i < transforms.Length; i++) staged[count + i] = Matrix4x4.Transpose(transforms[i]);
        int first = count;
        count += transforms.Length;
        return first;
    }

    /// <summary>Sends the staged matrices to the next buffer of the ring, growing it when it is too small.</summary>
    public void Upload()
    {
        if (count == 0) return;
        current = (current + 1) % Ring;
        int bytes = count * MatrixBytes;
        fixed (Matrix4x4* p = staged)
        {
            if (buffers[current] == 0 || capacity[current] < bytes)
            {
                if (buffers[current] != 0) Rlgl.UnloadVertexBuffer(buffers[current]);
                int size = Math.Max(bytes, capacity[current] * 2);
                buffers[current] = Rlgl.LoadVertexBuffer(null, size, true);
                capacity[current] = size;
            }
            Rlgl.UpdateVertexBuffer(buffers[current], p, bytes, 0);
        }
    }

    long pass;
    uint boundTexture;
    uint boundArray;

    /// <summary>
    /// Starts a run of <see cref="Draw"/> calls under rlgl's current view and projection; <see cref="EndDraws"/>
    /// ends it. Within a run each program gets its matrices once and a texture is bound only when it changes.
    /// </summary>
    public void BeginDraws()
    {
        pass = GpuShader.BeginDrawRun();
        boundTexture = uint.MaxValue;
        boundArray = uint.MaxValue;
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Draws <paramref name="instances"/> copies of <paramref name="mesh"/> whose matrices were staged from
    /// <paramref name="first"/> on, with <paramref name="shader"/> (which reads each copy's matrix from its
    /// model-matrix attribute), the colour <paramref name="color"/> and the albedo texture <paramref name="texture"/>.
    /// The caller has set the shader's other values already.
    /// </summary>
    public void Draw(Mesh mesh, GpuShader shader, uint texture, Vector4 color, int first, int instances)
    {
        if (current < 0 || instances <= 0) return;
        var program = shader.Shader;
        int matrixLocation = program.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (matrixLocation < 0) return;
        Rlgl.EnableShader(program.Id);
        // The view and projection as rlgl holds them; each copy brings its own model matrix.
        shader.SetViewOnce(pass, worldSpace: false);
        shader.Set("colDiffuse", color);
        if (texture != boundTexture)
        {
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }

        if (mesh.VaoId != boundArray)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            boundArray = mesh.VaoId;
        }
        Rlgl.EnableVertexBuffer(buffers[current]);
        for (uint i = 0; i < 4; i++)
        {
            uint location = (uint)matrixLocation + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, first * MatrixBytes + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
    }

    /// <summary>Forgets what the run bound, after drawing of another kind in its middle.</summary>
    public void Invalidate()
    {
        boundTexture = uint.MaxValue;
        boundArray = uint.MaxValue;
    }

    /// <summary>Ends a run of draws: unbinds what they bound, as rlgl's own drawing expects.</summary>
    public void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
        {
            if (buffers[i] != 0) Rlgl.UnloadVertexBuffer(buffers[i]);
            buffers[i] = 0;
            capacity[i] = 0;
        }
        current = -1;
    }
}
