using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Puts an element of a piece at one of several designer positions, chosen when the piece comes in.</summary>
public class SetRandomLocalPosition : Behaviour
{
    /// <summary>Candidate positions relative to the parent.</summary>
    public List<Vector3> localPositions = new();

    /// <summary>Which coordinates come from the chosen candidate; the others keep the element's own. Defaults: x only.</summary>
    public bool X = true;
    public bool Y;
    public bool Z;

    protected override void Created()
    {
        // An element with no candidates stays where the designer put it.
        if (localPositions.Count == 0) return;
        var chosen = localPositions[Random.Range(0, localPositions.Count)];
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector3(X ? chosen.X : p.X, Y ? chosen.Y : p.Y, Z ? chosen.Z : p.Z);
    }
}
