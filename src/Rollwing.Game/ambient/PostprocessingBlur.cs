using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Blurs a camera's finished picture through the two passes of <see cref="postprocessMaterial"/>: across
/// into a temporary image borrowed from the pool, then down into the destination, returning the image in
/// the same call. Enabled behind the pause panel and the menus.
/// </summary>
public sealed class PostprocessingBlur : Behaviour, IImageEffect
{
    /// <summary>A two-pass blur material (designer).</summary>
    public Material? postprocessMaterial;

    public void RenderImage(IImagePasses passes, RenderImage source, RenderImage destination)
    {
        if (postprocessMaterial == null || postprocessMaterial.PassCount < 2)
        {
            passes.Blit(source, destination);
            return;
        }
        var temporary = passes.GetTemporary(source.Width, source.Height);
        passes.Blit(source, temporary, postprocessMaterial, 0);
        passes.Blit(temporary, destination, postprocessMaterial, 1);
        passes.ReleaseTemporary(temporary);
    }
}
