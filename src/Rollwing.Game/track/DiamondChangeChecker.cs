using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// On the HUD's diamond counter: whenever the stored diamond count is seen to change, up or down, the
/// counter's animator gets its "collect" trigger and the collect sound plays, once per frame of change.
/// It runs in every state, the menu and the shop included.
/// </summary>
public sealed class DiamondChangeChecker : Behaviour
{
    /// <summary>The diamond count last seen; read at start.</summary>
    public int oldValue;

    /// <summary>The counter's animator, with a trigger "collect" (designer).</summary>
    public Animator? anim;

    protected override void Started() => oldValue = GlobalValue.StoreDiamond;

    protected override void FrameStep()
    {
        int now = GlobalValue.StoreDiamond;
        if (now == oldValue) return;
        oldValue = now;
        anim?.SetTrigger("collect");
        SoundManager.PlaySfx(SoundManager.Instance?.soundCollectGem, 0.7f);
    }
}
