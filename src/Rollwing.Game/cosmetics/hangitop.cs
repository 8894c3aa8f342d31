using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Colours two of player one's particle systems after the ball player one picked (<c>ballPickedID</c>, read once
/// before the first frame step), re-applied every frame step from the particle table of
/// <see cref="ThemeTables"/>.
/// </summary>
public sealed class hangitop : Behaviour
{
    public ParticleSystem? partical1;
    public ParticleSystem? partical2;

    /// <summary>The ball id the colours follow; the behaviour that starts last sets it for all.</summary>
    public static int hangitopsa;

    static hangitop() => GameStatics.Register(() => hangitopsa = 0);

    protected override void Started() => hangitopsa = GlobalValue.ballPickedID;

    protected override void FrameStep() => ParticleThemeBody.Apply(hangitopsa, partical1, partical2);
}
