using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Two boxes that stand still until a ball comes near, then slide to the designer's positions (in a quarter
/// of a second at the default speed) and stay there. Set off once; the trap then removes itself.
/// </summary>
public class DepartBoxTrap : Behaviour
{
    public SceneObject? boxLeft;
    public SceneObject? boxRight;

    /// <summary>Where the left box ends up, relative to its parent. Default (-0.425, 0, 0).</summary>
    public Vector3 localLeftPos = new(-0.425f, 0f, 0f);

    /// <summary>Where the right box ends up, relative to its parent. Default (0.425, 0, 0).</summary>
    public Vector3 localRightPos = new(0.425f, 0f, 0f);

    /// <summary>Progress per game second; 4 = the move takes 0.25 s.</summary>
    public float moveSpeed = 4f;

    /// <summary>A ball closer than this (strictly) sets the trap off.</summary>
    public readonly float detectPlayerDistance = 6.5f;

    public Vector3 oriLeftBoxPos;
    public Vector3 oriRightBoxPos;
    public bool isWorking;
    public float percent;

    protected override void Started()
    {
        if (boxLeft != null) oriLeftBoxPos = boxLeft.LocalPosition;
        if (boxRight != null) oriRightBoxPos = boxRight.LocalPosition;
    }

    protected override void FrameStep()
    {
        if (!isWorking)
        {
            // Nothing moves in the frame the trap is set off. An inactive ball's last place still counts.
            var manager = GameManager.Instance;
            if (manager == null) return;
            if (IsNear(manager.Ball) || IsNear(manager.Ball1)) isWorking = true;
            return;
        }

        percent = Math.Clamp(percent + Time.DeltaTime * moveSpeed, 0f, 1f);
        if (boxLeft != null) boxLeft.LocalPosition = oriLeftBoxPos + (localLeftPos - oriLeftBoxPos) * percent;
        if (boxRight != null) boxRight.LocalPosition = oriRightBoxPos + (localRightPos - oriRightBoxPos) * percent;
        if (percent == 1f) RemoveSelf();
    }

    bool IsNear(Behaviour? ball) =>
        ball != null && Vector3.Distance(Object.Position, ball.Object.Position) < detectPlayerDistance;
}
