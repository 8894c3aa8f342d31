using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Colours player two's wings, both wing trails and a list of particle systems after the ball player two picked
/// (<c>ballPickedIDp2</c>, read once before the first frame step), re-applied every frame step from
/// player two's wing table (<see cref="ThemeTables.PlayerTwoWings"/>). A new pick shows at the next load of the scene.
/// </summary>
public sealed class kanatrengi1 : Behaviour
{
    /// <summary>The wing material: the ball's own copy.</summary>
    public Material? kanat;
    public TrailRenderer? trail;
    public TrailRenderer? trail2;
    public ParticleSystem?[] partical = [];

    /// <summary>The ball id the colours follow (this class's own, not <see cref="hangitop1"/>'s).</summary>
    public static int hangitopsa;

    static kanatrengi1() => GameStatics.Register(() => hangitopsa = 0);

    readonly WingThemeBody body = new(ThemeTables.PlayerTwoWings);

    protected override void Started() => hangitopsa = GlobalValue.ballPickedIDp2;

    protected override void FrameStep() => body.Apply(hangitopsa, kanat, trail, trail2, partical);
}
