using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// Keeps the piece remover a fixed distance behind the rearmost ball, so that it only ever meets pieces the
/// balls have left. It moves only while a run is being played: a ball that falls off keeps its last pieces
/// (the respawn point among them) until the run goes on.
/// </summary>
/// <remarks>
/// The remover is a tall, wide, thin volume across the track. A piece is no longer than 30 units, which is
/// at most about 27 units of world z; staying <see cref="distanceBehind"/> (36) back means that every
/// piece it touches already lies wholly behind the ball, with room to spare for the respawn point.
/// </remarks>
public sealed class TrailBehindBall : Behaviour
{
    /// <summary>World z between the rearmost ball and the remover's centre, in units. Default value: 36.</summary>
    public float distanceBehind = 36f;

    protected override void PhysicsStep()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.state != GameManager.State.Playing) return;
        var ball = Rearmost(manager.Ball, manager.Ball1);
        if (ball == null) return;
        var p = ball.Object.Position;
        Object.Position = new Vector3(0f, p.Y, p.Z - distanceBehind);
    }

    static Behaviour? Rearmost(Behaviour? one, Behaviour? two)
    {
        bool a = one != null && one.Object.ActiveInHierarchy;
        bool b = two != null && two.Object.ActiveInHierarchy;
        if (a && b) return one!.Object.Position.Z <= two!.Object.Position.Z ? one : two;
        return a ? one : b ? two : null;
    }
}
