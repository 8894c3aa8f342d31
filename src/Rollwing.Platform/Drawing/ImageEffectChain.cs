namespace Rollwing.Platform;

/// <summary>
/// Runs a camera's image effects one after another: the first reads the camera's image, each later one the
/// image the one before wrote, and the last writes into the camera's place on the screen. An effect that
/// throws is reported once and replaced by a plain copy, so the picture still arrives; temporary images an
/// effect forgot to give back are taken back after the chain (reported once).
/// </summary>
public sealed class ImageEffectChain
{
    readonly HashSet<IImageEffect> reported = new(ReferenceEqualityComparer.Instance);
    readonly Log log;

    public ImageEffectChain(Log log) => this.log = log;

    public void Run(IReadOnlyList<IImageEffect> effects, IImagePasses passes, RenderImagePool pool, RenderImage source, RenderImage destination)
    {
        var current = source;
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            var target = last ? destination : pool.Acquire(source.Width, source.Height);
            var effect = effects[i];
            try
            {
                effect.RenderImage(passes, current, target);
            }
            catch (Exception e)
            {
                if (reported.Add(effect)) log.Exception(e, effect as Behaviour, "RenderImage");
                passes.Blit(current, target);
            }
            if (current.Kind == RenderImageKind.Temporary) pool.Release(current);
            current = target;
        }
        int leaked = pool.ReclaimAll();
        if (leaked > 0 && effects.Count > 0 && reported.Add(effects[^1]))
            log.Warning($"An image effect on '{(effects[0] as Behaviour)?.Object?.Name}' kept {leaked} temporary image(s); they were taken back.");
    }
}
