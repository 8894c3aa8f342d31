using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Screens;

/// <summary>
/// The HUD's diamond counter answers every change of the diamond count: its chip swells and settles again
/// and the collect sound plays (a <see cref="DiamondChangeChecker"/> on the chip, whose animator has the
/// trigger "collect").
/// </summary>
public static class DiamondPulse
{
    /// <summary>The animator's trigger the checker fires.</summary>
    public const string Trigger = "collect";

    /// <summary>How much the chip swells, and how long the pulse takes in seconds.</summary>
    public const float Swell = 1.18f;
    public const float Seconds = 0.28f;

    static readonly Lazy<AnimationGraph> graph = new(() =>
    {
        var rest = new AnimationClip("Rest", 0f).LocalScale("", (0f, Vector3.One));
        var pulse = new AnimationClip("Collect", Seconds)
            .LocalScale("", Ease.Out, (0f, Vector3.One), (Seconds * 0.35f, new Vector3(Swell)), (Seconds, Vector3.One));
        var g = new AnimationGraph().State("Rest", rest).State("Collect", pulse).Trigger(Trigger);
        // Any change pulses, one during another starts it again.
        g.Transition(null, "Collect").OnTrigger(Trigger).AllowRestart();
        g.Transition("Collect", "Rest").AfterEnd();
        return g;
    });

    /// <summary>Puts the pulse and the checker on the chip that holds <paramref name="counter"/>.</summary>
    public static DiamondChangeChecker Place(Text counter)
    {
        var chip = counter.Object.Parent ?? counter.Object;
        var animator = chip.Add(new Animator { Graph = graph.Value });
        return chip.Add(new DiamondChangeChecker { anim = animator });
    }
}
