using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A trigger volume of a scenery building: when the ball reaches it, the building jumps ahead of the ball by
/// the same offset that separates the two buildings at start, so the pair leapfrogs along the track for ever.
/// </summary>
public class BuildingEndPoint : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Offset from the ball to the building's new place (y and z; x is always 0).</summary>
    public static readonly Vector2 AheadOfBall = new(-240f, 210f);

    /// <summary>The building's root object.</summary>
    public SceneObject? parentBulding;

    protected override void TriggerEntered(Collider other)
    {
        if (other.Object.Tag != PlayerTag || parentBulding == null) return;
        var ball = other.Object.Position;
        parentBulding.Position = new Vector3(0f, ball.Y + AheadOfBall.X, ball.Z + AheadOfBall.Y);
    }
}
