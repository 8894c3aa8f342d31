using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Switches a short-lived effect off a fixed time after it is shown: deactivates its object (so the pool can
/// hand it out again) or, with <see cref="destroy"/> set, removes it.
/// </summary>
public sealed class AutoDisableObject : Behaviour
{
    /// <summary>Remove the object instead of deactivating it. Default value: false.</summary>
    public bool destroy;

    /// <summary>Game seconds from activation to the switch-off. Default value: 1.</summary>
    public float delay = 1f;

    // Every activation books one more switch-off; a delayed call outlives the deactivation it causes, so an
    // effect handed out again is switched off again delay seconds after that.
    protected override void Activated() => Invoke(Work, delay);

    /// <summary>Removes or deactivates the effect's object.</summary>
    public void Work()
    {
        if (destroy) Scene.Remove(Object);
        else Object.SetActive(false);
    }
}
