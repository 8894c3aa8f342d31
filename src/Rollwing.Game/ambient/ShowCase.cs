using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Shows its children one at a time, once through: child k is shown while ⌊game time since launch ×
/// <see cref="speed"/>⌋ is k, and once that passes the last child every child stays hidden.
/// </summary>
public sealed class ShowCase : Behaviour
{
    /// <summary>Children per second. Default value: 0 (the first child for ever).</summary>
    public float speed;

    /// <summary>How many children there are, counted at start.</summary>
    public int childc;

    protected override void Started() => childc = Object.ChildCount;

    protected override void FrameStep()
    {
        double k = Math.Floor(Time.Time * speed);
        for (int i = 0; i < childc && i < Object.ChildCount; i++)
        {
            var child = Object.GetChild(i);
            bool shown = i == k;
            if (child.ActiveSelf != shown) child.SetActive(shown);
        }
    }
}
