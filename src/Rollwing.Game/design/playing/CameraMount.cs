using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// Holds a camera fast on its rig: the rig (moved by its follow behaviour) is where the camera looks from.
/// The menu places and turns the cameras themselves when a run starts; with the camera mounted, those
/// moves only ever last until the frame is drawn, and what the player sees is the rig's view of its own
/// ball, in a one-player run and in either half of a race alike.
/// </summary>
/// <remarks>
/// While a run is on, the rig is also brought to its ball once more before the frame is drawn: a run
/// started or resumed by a click (after the frame's physics steps) or a ball put back by a continue would
/// otherwise be seen for a frame from where the rig stood before. Placed on its ball then, the rig is drawn
/// with it: where the ball is drawn between physics steps, the rig is drawn the same way off it.
/// </remarks>
public sealed class CameraMount : Behaviour
{
    /// <summary>The mounted camera's object; it keeps a zero local position and rotation on this rig.</summary>
    public SceneObject? lens;

    /// <summary>Player one's follow behaviour on this rig, or null.</summary>
    public CameraFollow? follow;

    /// <summary>Player two's follow behaviour on this rig, or null.</summary>
    public CameraFollow1? follow1;

    protected override void AfterFrame()
    {
        if (GameManager.Instance is { state: GameManager.State.Playing } manager)
        {
            follow?.FollowBall();
            follow1?.FollowBall();
            // Drawn with its ball, which the picture shows between its last two physics steps.
            if (follow != null) Object.DrawAlongWith(manager.Ball?.Object);
            else if (follow1 != null) Object.DrawAlongWith(manager.Ball1?.Object);
        }
        if (lens is not { Exists: true } || lens.Parent != Object) return;
        lens.LocalPosition = Vector3.Zero;
        lens.LocalRotation = Quaternion.Identity;
    }
}
