using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The magnet's pulling volume: a trigger around the ball on its magnet object, shown only while the magnet
/// runs. Every diamond it touches is hooked, once, with a <see cref="MoveToPlayer_Magnet"/> that flies it to
/// the ball.
/// </summary>
public sealed class BallMagnet : Behaviour
{
    protected override void TriggerEntered(Collider other)
    {
        var thing = other.Object;
        if (thing.Tag == "Dinamond" && thing.Get<MoveToPlayer_Magnet>() == null) thing.Add(new MoveToPlayer_Magnet());
    }
}
