using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Makes a building bob: a rising phase and a sinking phase, each lasting a random 0.2 to 0.5 s of game
/// time, follow each other for as long as the building exists; after every frame step the building moves
/// up (rising) or down (sinking) by a random 0.02 to 0.05 units plus the frame's delta ÷ 20. The phases'
/// lengths are drawn apart, so a building drifts slowly up or down over time. While the game is paused it
/// keeps still.
/// </summary>
public sealed class randombuildDance : Behaviour
{
    /// <summary>The height step of the latest frame step, in world units.</summary>
    public float newpos;

    /// <summary>Phase: 1 rising, 2 sinking; 0 (still) until the first phase begins.</summary>
    public int sira;

    protected override void Started() => StartSequence(Rising());

    IEnumerator<Wait> Rising()
    {
        while (true)
        {
            sira = 1;
            yield return Wait.Seconds(Engine.SceneryRandom.Range(0.2f, 0.5f));
            sira = 2;
            yield return Wait.Seconds(Engine.SceneryRandom.Range(0.2f, 0.5f));
        }
    }

    protected override void AfterFrame()
    {
        // While the game stands still (paused) the phases stand still too, so a step would carry the
        // building off in one direction for as long as the pause lasts.
        if (sira is not (1 or 2) || Time.TimeScale == 0f) return;
        newpos = Engine.SceneryRandom.Range(0.02f, 0.05f) + Time.DeltaTime / 20f;
        var p = Object.Position;
        Object.Position = new Vector3(p.X, sira == 1 ? p.Y + newpos : p.Y - newpos, p.Z);
    }
}
