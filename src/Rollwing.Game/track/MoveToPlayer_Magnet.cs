using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Added to a diamond by the magnet: every frame step the diamond moves straight at player one's ball by at
/// most <see cref="Speed"/> units per game second, landing exactly on the ball rather than passing it. The
/// pull ends when the ball collects the diamond; it goes on through a fall and a game over.
/// </summary>
public sealed class MoveToPlayer_Magnet : Behaviour
{
    /// <summary>Pull speed in world units per game second.</summary>
    public const float Speed = 30f;

    protected override void FrameStep()
    {
        if (GameManager.Instance?.Ball is not { } ball) return;
        Object.Position = MoveTowards(Object.Position, ball.Position, Speed * Time.DeltaTime);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float length = gap.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + gap / length * maxStep;
    }
}
