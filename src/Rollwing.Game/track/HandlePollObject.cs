using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The pool of diamond-collect effects. It makes <see cref="numberSpawned"/> copies of <see cref="diamondFX"/>
/// under its own object before the first frame step and hands out the first one that is not active; when all
/// are playing it makes one more and keeps it. An effect switches itself off when it has played.
/// </summary>
public sealed class HandlePollObject : Behaviour
{
    /// <summary>The pool created last; the balls reach the pool through it.</summary>
    public static HandlePollObject? Instance;

    static HandlePollObject() => GameStatics.Register(() => Instance = null);

    /// <summary>The collect-effect blueprint (designer).</summary>
    public Blueprint? diamondFX;

    /// <summary>Effects made ready before the first frame step. Default value: 10.</summary>
    public int numberSpawned = 10;

    /// <summary>Every effect the pool has made, in the order made. It never shrinks.</summary>
    public List<SceneObject> listObj = new();

    protected override void Created() => Instance = this;

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Started()
    {
        for (int i = 0; i < numberSpawned; i++) Spawn(false);
    }

    /// <summary>
    /// The first effect not active in the hierarchy, with its active flag set to <paramref name="setActive"/>;
    /// a new one when every effect is in use.
    /// </summary>
    public SceneObject GetAvailableObj(bool setActive)
    {
        foreach (var fx in listObj)
        {
            if (fx.Exists && !fx.ActiveInHierarchy)
            {
                fx.SetActive(setActive);
                return fx;
            }
        }
        return Spawn(setActive);
    }

    SceneObject Spawn(bool active)
    {
        if (diamondFX == null) throw new InvalidOperationException($"The effect pool on '{Object.Name}' has no effect blueprint.");
        // The copy gets its active flag before it enters the scene, so a copy made ready for later does not
        // start its self-disabling timer now (which would cut short its first real showing).
        var fx = diamondFX.Build();
        fx.SetActive(active);
        Scene.Add(fx, Object);
        listObj.Add(fx);
        return fx;
    }
}
