using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Makes a banner beat: its scale swells from 1 to 1 + <see cref="amount"/> and back, <see cref="rate"/>
/// times a second of game time, starting from scale 1 each time the banner is shown.
/// </summary>
public sealed class BannerPulse : Behaviour
{
    /// <summary>Extra scale at the top of a beat. Default value: 0.08.</summary>
    public float amount = 0.08f;

    /// <summary>Beats per second of game time. Default value: 1.5.</summary>
    public float rate = 1.5f;

    float phase;

    protected override void Activated()
    {
        phase = 0f;
        Object.LocalScale = Vector3.One;
    }

    protected override void FrameStep()
    {
        phase = (phase + Time.DeltaTime * rate) % 1f;
        float swell = 1f + amount * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        Object.LocalScale = new Vector3(swell, swell, 1f);
    }
}
