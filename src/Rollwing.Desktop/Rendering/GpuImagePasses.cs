using System.Numerics;
using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// Image passes on the GPU. Images are render targets with bilinear filtering and clamped edges (repeating
/// edges bleed the far side of the picture into a blur). A camera's destination is its viewport on the screen.
/// </summary>
sealed class GpuImagePasses : IImagePasses, IDisposable
{
    readonly GpuShader blur;

    public GpuImagePasses(GpuShader blur)
    {
        this.blur = blur;
        // Temporaries only ever take flat pictures: they need no depth.
        Pool = new RenderImagePool(static (w, h) => CreateTarget(w, h, depth: false), static o =>
        {
            if (o is RenderTexture2D rt) Raylib.UnloadRenderTexture(rt);
        });
    }

    public RenderImagePool Pool { get; }

    /// <summary>Where <see cref="RenderImageKind.Destination"/> images go: the view's viewport, screen pixels from the top left.</summary>
    public Rectangle DestinationRect { get; set; }

    /// <summary>Passes drawn since loading.</summary>
    public long PassCount { get; private set; }

    /// <summary>
    /// A picture to draw into, with a depth buffer when <paramref name="depth"/> (a camera's picture). Its
    /// colour holds one level: raylib's own render texture also sets aside room for mipmaps it never has.
    /// </summary>
    public static RenderTexture2D CreateTarget(int width, int height, bool depth = true)
    {
        var rt = TryCreateTarget(width, height, depth) ?? Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
        return rt;
    }

    static RenderTexture2D? TryCreateTarget(int width, int height, bool depth)
    {
        if (!TextureStorage.TryCreate(width, height, 1, PixelFormat.UncompressedR8G8B8A8, out var color)) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Raylib.UnloadTexture(color);
            return null;
        }
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var depthBuffer = default(Texture2D);
        if (depth)
        {
            depthBuffer = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, true), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(fbo, depthBuffer.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D { Id = fbo, Texture = color, Depth = depthBuffer };
        if (complete) return rt;
        Raylib.UnloadRenderTexture(rt);
        return null;
    }

    public RenderImage GetTemporary(int width, int height) => Pool.Acquire(width, height);

    public void ReleaseTemporary(RenderImage image) => Pool.Release(image);

    public void Blit(RenderImage source, RenderImage destination, Platform.Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (material != null && (pass < 0 || pass >= material.PassCount))
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"Material '{material.Name}' has {material.PassCount} pass(es).");
        if (source.DeviceData is not RenderTexture2D src)
            throw new ArgumentException(
                $"The image {source} has no pixels to read; only camera images and temporaries can be sources.", nameof(source));

        bool toScreen = destination.Kind == RenderImageKind.Destination;
        Rectangle target;
        if (toScreen) target = DestinationRect;
        else if (destination.DeviceData is RenderTexture2D dst)
        {
            Raylib.BeginTextureMode(dst);
            target = new Rectangle(0, 0, destination.Width, destination.Height);
        }
        else throw new ArgumentException($"The image {destination} cannot be drawn into.", nameof(destination));

        var (r, g, b, a) = (material?.Color ?? Platform.Color.White).ToBytes();
        bool blurring = material?.Shader == ShaderKind.Blur && blur.Compiled;

        // The picture replaces what is there: blending would mix in what lies under a translucent edge.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (blurring)
        {
            Raylib.BeginShaderMode(blur.Shader);
            float spread = material!.GetFloat("_BlurSize", 1f);
            blur.Set("texelStep", pass == 0 ? new Vector2(spread / source.Width, 0) : new Vector2(0, spread / source.Height));
        }
        // Render targets hold their rows bottom up; a negative source height turns them the right way.
        var flipped = new Rectangle(0, 0, source.Width, -source.Height);
        Raylib.DrawTexturePro(src.Texture, flipped, target, Vector2.Zero, 0, new Raylib_cs.Color(r, g, b, a));
        if (blurring) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!toScreen) Raylib.EndTextureMode();
        PassCount++;
    }

    public void Dispose() => Pool.Dispose();
}
