using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Moves player one's camera (or the rig that carries it). During a run the ball calls <see cref="FollowBall"/>
/// at the end of each of its physics steps, which keeps the camera at a fixed offset without turning it;
/// while the ball falls the camera turns to watch it; a continue restores the rotation it had at scene start;
/// in the menu the shop glides it to its viewing pose and back. The body is shared with player two's
/// follower (CameraFollowBody.cs).
/// </summary>
public partial class CameraFollow : IListener
{
    readonly CameraFollowBody body;

    public CameraFollow() => body = new CameraFollowBody(this, static () => GameManager.Instance?.Ball);

    /// <summary>The camera's position at scene start (designer).</summary>
    public Vector3 beginPos { get => body.beginPos; set => body.beginPos = value; }

    /// <summary>The camera's rotation at scene start, Euler degrees (designer).</summary>
    public Vector3 beginRot { get => body.beginRot; set => body.beginRot = value; }

    /// <summary>Camera position minus ball position, fixed before the first frame step.</summary>
    public Vector3 offset { get => body.offset; set => body.offset = value; }

    /// <summary>The rotation at scene start as the engine reads it back (each angle in [0, 360)); restored on respawn.</summary>
    public Vector3 originalRotation { get => body.originalRotation; set => body.originalRotation = value; }

    /// <summary>The camera's position when the last move to the shop began.</summary>
    public Vector3 startPos { get => body.startPos; set => body.startPos = value; }

    /// <summary>The camera's rotation (Euler degrees, as read back) when the last move to the shop began.</summary>
    public Vector3 startRot { get => body.startRot; set => body.startRot = value; }

    protected override void Started() => body.Started();

    /// <summary>Puts the camera at the ball's position plus <see cref="offset"/>; the rotation is left alone.</summary>
    public void FollowBall() => body.FollowBall();

    protected override void FrameStep() => body.FrameStep();

    /// <summary>
    /// Starts a glide to the shop pose (<paramref name="moveToShop"/> true) or back from it to the pose the
    /// last glide to the shop started from (false). Each takes 1 ÷ <paramref name="speed"/> game seconds,
    /// in whole frames; a glide started while another runs does not stop it.
    /// </summary>
    /// <param name="pos">Shop position in world units.</param>
    /// <param name="rot">Shop rotation in Euler degrees.</param>
    /// <param name="speed">Progress per game second (2 = half a second).</param>
    /// <param name="moveToShop">True to go to the shop, false to come back.</param>
    public void MoveToShop(Vector3 pos, Vector3 rot, float speed, bool moveToShop) =>
        StartSequence(moveToShop ? body.MoveToShopCo(pos, rot, speed) : body.MoveBackFromShopCo(pos, rot, speed));

    /// <summary>Restores the rotation of scene start; the next follow step puts the position right.</summary>
    public void IOnRespawn() => body.IOnRespawn();

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
