using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Moves player one's camera (or the rig that carries it). During a run the ball calls <see cref="FollowBall"/>
/// at the end of each of its physics steps, which keeps the camera at a fixed offset without turning it;
/// while the ball falls the camera turns to watch it; a continue restores the rotation it had at scene start;
/// in the menu the shop glides it to its viewing pose and back.
/// </summary>
public partial class CameraFollow : IListener
{
    /// <summary>The camera's position at scene start (designer).</summary>
    public Vector3 beginPos;

    /// <summary>The camera's rotation at scene start, Euler degrees (designer).</summary>
    public Vector3 beginRot;

    /// <summary>Camera position minus ball position, fixed before the first frame step.</summary>
    public Vector3 offset;

    /// <summary>The rotation at scene start as the engine reads it back (each angle in [0, 360)); restored on respawn.</summary>
    public Vector3 originalRotation;

    /// <summary>The camera's position when the last move to the shop began.</summary>
    public Vector3 startPos;

    /// <summary>The camera's rotation (Euler degrees, as read back) when the last move to the shop began.</summary>
    public Vector3 startRot;

    static BallController? TheBall => GameManager.Instance?.Ball;

    protected override void Started()
    {
        Object.Position = beginPos;
        Object.EulerAngles = beginRot;
        originalRotation = Object.EulerAngles;
        // Computed once: moving the ball or the camera in the menu later does not change it.
        if (TheBall is { } ball) offset = Object.Position - ball.Position;
    }

    /// <summary>Puts the camera at the ball's position plus <see cref="offset"/>; the rotation is left alone.</summary>
    public void FollowBall()
    {
        if (TheBall is { } ball) Object.Position = ball.Position + offset;
    }

    protected override void FrameStep()
    {
        // Watching a fall: only the rotation changes, the position stays where the last follow left it.
        if (GameManager.Instance is { state: GameManager.State.Falling } && TheBall is { } ball)
            Object.LookAt(ball.Position);
    }

    /// <summary>
    /// Starts a glide to the shop pose (<paramref name="moveToShop"/> true) or back from it to the pose the
    /// last glide to the shop started from (false). Each takes 1 ÷ <paramref name="speed"/> game seconds,
    /// in whole frames; a glide started while another runs does not stop it.
    /// </summary>
    /// <param name="pos">Shop position in world units.</param>
    /// <param name="rot">Shop rotation in Euler degrees.</param>
    /// <param name="speed">Progress per game second (2 = half a second).</param>
    /// <param name="moveToShop">True to go to the shop, false to come back.</param>
    public void MoveToShop(Vector3 pos, Vector3 rot, float speed, bool moveToShop)
    {
        StartSequence(moveToShop ? MoveToShopCo(pos, rot, speed) : MoveBackFromShopCo(pos, rot, speed));
    }

    IEnumerator<Wait> MoveToShopCo(Vector3 pos, Vector3 rot, float speed)
    {
        float percent = 0f;
        startPos = Object.Position;
        startRot = Object.EulerAngles;
        while (percent < 1f)
        {
            percent += speed * Time.DeltaTime;
            Place(startPos, startRot, pos, rot, Math.Clamp(percent, 0f, 1f));
            yield return Wait.Frame;
        }
    }

    IEnumerator<Wait> MoveBackFromShopCo(Vector3 pos, Vector3 rot, float speed)
    {
        // From the shop pose passed in (not from wherever the camera stands) to the remembered start.
        float percent = 0f;
        do
        {
            percent += speed * Time.DeltaTime;
            Place(pos, rot, startPos, startRot, Math.Clamp(percent, 0f, 1f));
            yield return Wait.Frame;
        }
        while (percent < 1f);
    }

    // Each Euler angle is interpolated on its own with no wrap-around: 350° to 10° sweeps through 180°.
    void Place(Vector3 fromPos, Vector3 fromRot, Vector3 toPos, Vector3 toRot, float t)
    {
        Object.Position = fromPos + (toPos - fromPos) * t;
        Object.EulerAngles = fromRot + (toRot - fromRot) * t;
    }

    /// <summary>Restores the rotation of scene start; the next follow step puts the position right.</summary>
    public void IOnRespawn() => Object.EulerAngles = originalRotation;

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
