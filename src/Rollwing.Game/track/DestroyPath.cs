using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Sits on a trigger volume behind the ball: every piece whose track surface runs into it is removed whole,
/// which frees a place for the spawner. The surfaces tagged "Path" sit directly under their piece's root.
/// </summary>
public class DestroyPath : Behaviour
{
    public const string PathTag = "Path";

    protected override void TriggerEntered(Collider other)
    {
        if (other.Object.Tag != PathTag) return;
        // Several surfaces of one piece ask for the same root; the scene removes it once.
        var piece = other.Object.Parent;
        if (piece != null) Scene.Remove(piece);
    }
}
