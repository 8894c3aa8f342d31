using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Colours player one's wings, both wing trails and a list of particle systems after the ball player one picked
/// (<c>ballPickedID</c>, read once before the first frame step), re-applied every frame step from
/// player one's wing table (<see cref="ThemeTables.PlayerOneWings"/>). A new pick shows at the next load of the scene.
/// </summary>
public sealed class kanatrengi : Behaviour
{
    /// <summary>The wing material: the ball's own copy.</summary>
    public Material? kanat;
    public TrailRenderer? trail;
    public TrailRenderer? trail2;
    public ParticleSystem?[] partical = [];

    /// <summary>The ball id the colours follow (this class's own, not <see cref="hangitop"/>'s).</summary>
    public static int hangitopsa;

    static kanatrengi() => GameStatics.Register(() => hangitopsa = 0);

    readonly WingThemeBody body = new(ThemeTables.PlayerOneWings);

    protected override void Started() => hangitopsa = GlobalValue.ballPickedID;

    protected override void FrameStep() => body.Apply(hangitopsa, kanat, trail, trail2, partical);
}
