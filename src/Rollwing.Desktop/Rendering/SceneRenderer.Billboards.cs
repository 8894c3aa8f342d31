/*
 * Streams trails and particles through raylib's immediate-mode batch in two passes, alpha-blended
 * then additive. Each emitter's quads are built in the shared `billboards` list, then copied into
 * the batch by `Stream` before the next emitter clears it. `BeginBillboardPass` sets fog and
 * blending only once a pass has something to draw, and Load must have run first, since the shader
 * and fallback textures come from there.
 */
using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;
using PlatformColor = Rollwing.Platform.Color;
using PlatformMaterial = Rollwing.Platform.Material;
using PlatformMesh = Rollwing.Platform.Mesh;
using PlatformTexture = Rollwing.Platform.Texture;

namespace Rollwing.Desktop.Rendering;

// Trails and particles, streamed as camera-facing quads.
public sealed unsafe partial class SceneRenderer
{
    void DrawBillboards(CameraView view, Platform.Environment env)
    {
        if (view.Trails.Count == 0 && view.Particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(billboard!.Shader);
        // Translucent first, glows after; the fog colour differs between the two.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additivePass = pass == 1;
            bool any = false;
            foreach (var t in view.Trails)
            {
                // A trail without a material compares as not additive, so it goes in the
                // translucent pass, whereas particles without one glow.
                bool additive = t.Material?.Shader == ShaderKind.Additive;
                if (additive != additivePass) continue;
                billboards.Clear();
                if (Billboards.AppendTrail(t, view.Position, frame.Time, billboards) == 0) continue;
                if (!any) BeginBillboardPass(additivePass, env);
                any = true;
                Stream(TextureOr(t.Material, softStrip!));
            }
            foreach (var p in view.Particles)
            {
                // Particles glow unless their material says otherwise.
                bool additive = p.Material == null || p.Material.Shader == ShaderKind.Additive;
                if (additive != additivePass) continue;
                billboards.Clear();
                if (Billboards.AppendParticles(p, view.Right, view.Up, billboards) == 0) continue;
                if (!any) BeginBillboardPass(additivePass, env);
                any = true;
                Stream(TextureOr(p.Material, softDot!));
            }
            // Draws what this pass queued while its fog and blend mode still hold; left queued, it
            // would take the next pass's.
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    void BeginBillboardPass(bool additive, Platform.Environment env)
    {
        Rlgl.DrawRenderBatchActive();
        // Black fog makes a distant glow fade to adding nothing, where the scene's fog colour
        // would be added as light.
        billboard!.Set("fogColor", additive ? Vector3.Zero : new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    Texture2D TextureOr(PlatformMaterial? material, PlatformTexture fallback) =>
        resources!.Texture(material?.MainTexture ?? fallback);

    void Stream(Texture2D texture)
    {
        var v = billboards.Vertices;
        // Four vertices make a quad, so chunks never split one: BillboardChunk + 1 quads give one
        // full chunk, then one of 4 vertices.
        for (int start = 0; start < v.Length; start += BillboardChunk * 4)
        {
            int end = Math.Min(v.Length, start + BillboardChunk * 4);
            // Flushes first if the chunk would overflow the batch, so this must precede Begin.
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var q = ref v[i];
                var (r, g, b, a) = q.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(q.Uv.X, q.Uv.Y);
                Rlgl.Vertex3f(q.Position.X, q.Position.Y, q.Position.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        stats.BillboardQuads += v.Length / 4;
    }
}
