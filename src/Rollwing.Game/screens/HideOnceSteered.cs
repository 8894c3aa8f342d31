using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Hides its object for the rest of the scene once the player has steered with the axis.</summary>
public sealed class HideOnceSteered : Behaviour
{
    /// <summary>The steering axis watched. Default value: "Horizontal".</summary>
    public string axis = "Horizontal";

    protected override void FrameStep()
    {
        if (MathF.Abs(Input.GetAxisRaw(axis)) > 0.5f) Object.SetActive(false);
    }
}
