using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// Keeps its object on another object's position without taking its rotation: the ball's rig follows the
/// rolling ball so that the wings and the "x2" sign keep their bearing. It moves after the frame's steps
/// and sequences, so it is where the ball is when the frame is drawn, and it is drawn where the ball is
/// drawn between physics steps. A target that is gone or hidden
/// leaves it where it was last.
/// </summary>
public sealed class FollowPosition : Behaviour
{
    /// <summary>The object to follow (designer).</summary>
    public SceneObject? target;

    protected override void AfterFrame()
    {
        if (target is not { Exists: true, ActiveInHierarchy: true }) return;
        Object.Position = target.Position;
        Object.DrawAlongWith(target);
    }
}
