using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The body both players' camera followers share. During a run its ball calls <c>FollowBall</c> at the end
/// of each of its physics steps, which keeps the camera at a fixed offset without turning it; while the
/// ball falls the camera turns to watch it; a continue restores the rotation it had at scene start; the shop
/// glides it to its viewing pose and back. The follower says only which ball is its own.
/// </summary>
internal sealed class CameraFollowBody
{
    public Vector3 beginPos, beginRot, offset, originalRotation, startPos, startRot;

    readonly Behaviour host;
    readonly Func<Behaviour?> ball;

    public CameraFollowBody(Behaviour host, Func<Behaviour?> ball)
    {
        this.host = host;
        this.ball = ball;
    }

    SceneObject Object => host.Object;

    public void Started()
    {
        Object.Position = beginPos;
        Object.EulerAngles = beginRot;
        originalRotation = Object.EulerAngles;
        // Computed once: moving the ball or the camera in the menu later does not change it.
        if (ball() is { } b) offset = Object.Position - b.Position;
    }

    public void FollowBall()
    {
        if (ball() is { } b) Object.Position = b.Position + offset;
    }

    public void FrameStep()
    {
        // Watching a fall: only the rotation changes, the position stays where the last follow left it.
        if (GameManager.Instance is { state: GameManager.State.Falling } && ball() is { } b)
            Object.LookAt(b.Position);
    }

    public IEnumerator<Wait> MoveToShopCo(Vector3 pos, Vector3 rot, float speed)
    {
        float percent = 0f;
        startPos = Object.Position;
        startRot = Object.EulerAngles;
        while (percent < 1f)
        {
            percent += speed * host.Time.DeltaTime;
            Place(startPos, startRot, pos, rot, Math.Clamp(percent, 0f, 1f));
            yield return Wait.Frame;
        }
    }

    public IEnumerator<Wait> MoveBackFromShopCo(Vector3 pos, Vector3 rot, float speed)
    {
        // From the shop pose passed in (not from wherever the camera stands) to the remembered start.
        float percent = 0f;
        do
        {
            percent += speed * host.Time.DeltaTime;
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

    public void IOnRespawn() => Object.EulerAngles = originalRotation;
}
