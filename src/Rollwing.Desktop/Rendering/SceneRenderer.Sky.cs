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
    /// mesh covers are painted, and written without blending. The rows wholly behind the camera's
    /// <see cref="Camera.SkyCover"/> are left out: under software rendering even a pixel the depth test
    /// turns away costs about as much as a cheap one painted. Leaves the view's 3D matrices as they were.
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
        bool covered = CoveredRows(view, out float hiddenLow, out float hiddenHigh);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < SkyBands; i++)
        {
            float y0 = (float)i / SkyBands, y1 = (float)(i + 1) / SkyBands;
            var c0 = SkyAt(y0);
            var c1 = SkyAt(y1);
            if (!covered || hiddenHigh <= y0 || hiddenLow >= y1)
            {
                Band(y0, c0, y1, c1);
                continue;
            }
            // The band's colours run on linearly through the parts left of it, so the sky looks the same.
            if (hiddenLow > y0) Band(y0, c0, hiddenLow, PlatformColor.Lerp(c0, c1, (hiddenLow - y0) * SkyBands));
            if (hiddenHigh < y1) Band(hiddenHigh, PlatformColor.Lerp(c0, c1, (hiddenHigh - y0) * SkyBands), y1, c1);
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

        static void Band(float y0, PlatformColor c0, float y1, PlatformColor c1)
        {
            Vertex(0, y0, c0);
            Vertex(1, y0, c0);
            Vertex(1, y1, c1);
            Vertex(0, y1, c1);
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

    /// <summary>
    /// The rows of the view (0 at its bottom, 1 at its top) that lie wholly behind the camera's sky cover,
    /// a pixel in from each edge; false when there is none, or when the cover is not wholly between the near
    /// and far planes (where it would be cut, the sky may show).
    /// </summary>
    internal static bool CoveredRows(CameraView view, out float low, out float high)
    {
        low = high = 0f;
        if (view.Camera.SkyCover is not { } cover) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var p = i switch { 0 => cover.A, 1 => cover.B, 2 => cover.C, _ => cover.D };
            var clip = Vector4.Transform(new Vector4(p, 1f), view.ViewProjection);
            if (!(clip.W > 0f) || clip.Z < -clip.W || clip.Z > clip.W) return false;
            corners[i] = new Vector2((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f);
        }
        // The cover shows as a convex shape: the rows wholly inside it are those where both the view's left and
        // its right edge cross it.
        if (!Crossing(corners, 0f, out float l0, out float h0) || !Crossing(corners, 1f, out float l1, out float h1)) return false;
        float margin = 1f / Math.Max(1, view.Viewport.Height);
        low = MathF.Max(MathF.Max(l0, l1) + margin, 0f);
        high = MathF.Min(MathF.Min(h0, h1) - margin, 1f);
        return high > low;
    }

    /// <summary>Where the vertical line at <paramref name="x"/> enters and leaves the shape with these corners.</summary>
    static bool Crossing(ReadOnlySpan<Vector2> corners, float x, out float low, out float high)
    {
        low = float.MaxValue;
        high = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            if ((a.X < x) == (b.X < x) || a.X == b.X) continue;
            float y = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return high > low;
    }
}
