using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The portal configuration in use: one per process. It outlives scene loads; one that arrives with a newer
/// scene replaces it (the newest wins). Both portal flags are false on the desktop.
/// </summary>
public sealed class config : Behaviour
{
    /// <summary>The configuration in use; cleared when that one is removed.</summary>
    public static config? Instance;

    static config() => GameStatics.Register(() => Instance = null);

    /// <summary>Running on the first portal (never on the desktop).</summary>
    public bool GD;

    /// <summary>Running on the second portal (never on the desktop).</summary>
    public bool GM;

    /// <summary>The configuration asset (designer).</summary>
    public configEditor? gameConfigEditor;

    protected override void Created()
    {
        if (Instance != null && Instance != this && Instance.Object.Exists) Scene.Remove(Instance.Object);
        Instance = this;
        Object.KeepAcrossLoads();
        GM = false;
        GD = false;
        // A note for whoever reads the log, not a fault: the desktop build runs on neither portal.
        Log.Info("GameMonetize : " + (GM ? "True" : "False") + " - GameDistrubition : " + (GD ? "True" : "False"));
    }

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }
}
