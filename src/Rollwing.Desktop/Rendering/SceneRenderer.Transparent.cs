using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

// The transparent pass: blended and glowing meshes, far to near.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>Transparent and glowing meshes, far to near as the draw list sorts them, each blended by its kind; depth writes are off.</summary>
    void DrawTransparent(CameraView view)
    {
        for (int i = 0; i < view.Blended.Count; i++)
        {
            var item = view.Blended[i];
            Rlgl.SetBlendMode(item.Material.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawItem(item);
        }
    }

    void DrawItem(in RenderItem item)
    {
        if (item.Mesh.TriangleCount == 0) return;
        var one = Matrix4x4.Transpose(item.World);
        DrawGroup(item.Mesh, item.Material, new ReadOnlySpan<Matrix4x4>(in one), 1, -1);
    }
}
