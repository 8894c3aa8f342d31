using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

// The sky, painted after the opaque meshes where they leave a view uncovered.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// The sky as an opaque pass after the opaque meshes: bands across the viewport at the far plane, each
    /// edge coloured by how high the view ray through it points, depth-tested so that only the pixels no
    /// mesh covers are painted, and written without blending. Leaves the view's 3D matrices as they were.
    /// </summary>
    void DrawSky(CameraView view, Platform.Environment env)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, 1, 0, 1, -1, 1)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        float tanV = MathF.Tan(view.Camera.FieldOfView * MathF.PI / 360f);
        bool ortho = view.Camera.Orthographic;
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < SkyBands; i++)
        {
            float y0 = (float)i / SkyBands, y1 = (float)(i + 1) / SkyBands;
            var c0 = SkyAt(y0);
            var c1 = SkyAt(y1);
            Vertex(0, y0, c0);
            Vertex(1, y0, c0);
            Vertex(1, y1, c1);
            Vertex(0, y1, c1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));

        PlatformColor SkyAt(float y)
        {
            var dir = ortho ? view.Forward : Vector3.Normalize(view.Forward + view.Up * ((y * 2f - 1f) * tanV));
            return env.SkyColor(dir.Y);
        }

        static void Vertex(float x, float y, PlatformColor c)
        {
            var (r, g, b, a) = c.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            // z = -1 lies on the far plane (depth 1): behind every mesh, level with the cleared depth.
            Rlgl.Vertex3f(x, y, -1);
        }
    }
}
