using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>The two trails at the wing tips draw only while the wings are open (the wings' "ackapa").</summary>
public sealed class WingTipTrails : Behaviour
{
    public Animator? wings;
    public TrailRenderer? left;
    public TrailRenderer? right;

    protected override void FrameStep()
    {
        bool open = wings?.GetBool("ackapa") == true;
        if (left != null) left.Emitting = open;
        if (right != null) right.Emitting = open;
    }
}
