using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Colours two of player two's particle systems after the ball player two picked (<c>ballPickedIDp2</c>, read once
/// before the first frame step), re-applied every frame step from the particle table of
/// <see cref="ThemeTables"/>.
/// </summary>
public sealed class hangitop1 : Behaviour
{
    public ParticleSystem? partical1;
    public ParticleSystem? partical2;

    /// <summary>The ball id the colours follow; the behaviour that starts last sets it for all.</summary>
    public static int hangitopsa2;

    static hangitop1() => GameStatics.Register(() => hangitopsa2 = 0);

    protected override void Started() => hangitopsa2 = GlobalValue.ballPickedIDp2;

    protected override void FrameStep() => ParticleThemeBody.Apply(hangitopsa2, partical1, partical2);
}
