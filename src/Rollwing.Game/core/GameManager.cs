using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The spine of a run: the one state variable, the run's counters, the per-wave tuning that the spawner
/// writes and the balls and track pieces read, and the registry of listeners that hear every transition.
/// Each transition sets the new state first, then notifies the registry first to last. It plays nothing,
/// shows nothing and never touches the time scale.
/// </summary>
public class GameManager : Behaviour
{
    public enum State
    {
        Menu = 0,
        Playing = 1,
        Falling = 2,
        Pause = 3,
        GameOver = 4,
    }

    /// <summary>The current state; <see cref="State.Menu"/> in a fresh scene.</summary>
    public State state = State.Menu;

    /// <summary>The manager created last; cleared when that manager is removed.</summary>
    public static GameManager? Instance { get; internal set; }

    /// <summary>Velocity a ball is given on a path contact while faster than <see cref="speedBallAllow"/>; written per wave.</summary>
    public Vector3 vecBallHitPath;

    /// <summary>Chance in percent that a swinging track element may move; written per wave. Default 15.</summary>
    public float rateRotate = 15f;

    /// <summary>Ball speed above which a path contact resets its velocity; written per wave. Default 15.</summary>
    public float speedBallAllow = 15f;

    /// <summary>Range of the random sideways offset of track elements; designer values, never written here.</summary>
    public float moveXMin;
    public float moveXMax;

    public BallController? Ball;
    public BallController1? Ball1;
    public CameraFollow? cameraFollow;
    public CameraFollow1? cameraFollow1;

    /// <summary>True once the run's chance to continue is used up; kept by the menu's game-over handling.</summary>
    public bool isUseRespawn;

    /// <summary>The registry, in notification order. Never cleared during the scene's life.</summary>
    public List<IListener> listeners = new();

    /// <summary>Level markers the ball has passed in this run.</summary>
    public int currentLevel { get; set; }

    /// <summary>Metres run, written by the balls every frame step while playing.</summary>
    public int ballDistance { get; set; }

    // The level markers that have raised the level in this run.
    readonly HashSet<SceneObject> markersPassed = new();

    /// <summary>
    /// A ball passed the level marker <paramref name="marker"/>: <see cref="currentLevel"/> rises by 1 the
    /// first time any ball passes it, and not again when the other ball of a race, or a ball put back
    /// before it by a continue, passes it too.
    /// </summary>
    public void LevelMarkerPassed(SceneObject marker)
    {
        if (!markersPassed.Add(marker)) return;
        if (firstMarkerCounted) firstMarkerCounted = false;
        else currentLevel += 1;
        // A level reached alone opens it on the level screen for good; a race opens nothing.
        if (GlobalValue.IsBound && GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0) == 0 &&
            currentLevel > GlobalValue.Settings.GetInt(SettingsKeys.LockedLevel, 0))
            GlobalValue.Settings.SetInt(SettingsKeys.LockedLevel, currentLevel);
    }

    /// <summary>
    /// A run that begins at level <paramref name="level"/> (2 or more; a run from the first level counts from
    /// 0 as usual): the count reads <paramref name="level"/> from the start, and the run's first marker, that
    /// level's own, leaves it there. Call before the run starts.
    /// </summary>
    public void StartAtLevel(int level)
    {
        if (state != State.Menu || markersPassed.Count > 0 || level < 2) return;
        currentLevel = level;
        firstMarkerCounted = true;
    }

    // The first marker of a run begun past level 1 is already in the count.
    bool firstMarkerCounted;

    protected override void Created()
    {
        Instance = this;
        listeners = new List<IListener>();
        var scene = Scene;
        Ball = scene.FindFirst<BallController>();
        Ball1 = scene.FindFirst<BallController1>();
        cameraFollow = scene.FindFirst<CameraFollow>();
        cameraFollow1 = scene.FindFirst<CameraFollow1>();
        currentLevel = 0;
        Engine.ShuttingDown += KeepBestDistance;
    }

    // A run left without a game over (a restart or the main menu from the pause panel, which reload the
    // scene, or the program's end) keeps its distance as well.
    protected override void Removed()
    {
        KeepBestDistance();
        Engine.ShuttingDown -= KeepBestDistance;
        if (Instance == this) Instance = null;
    }

    // ---- Registry ------------------------------------------------------------------------------

    /// <summary>Appends <paramref name="listener"/> unless it is registered already.</summary>
    public void AddListener(IListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    /// <summary>Removes <paramref name="listener"/> if it is registered.</summary>
    public void RemoveListener(IListener listener) => listeners.Remove(listener);

    // ---- Transitions ---------------------------------------------------------------------------

    /// <summary>
    /// Starts a run: the state becomes Playing, every listener on the scene's active objects is appended to
    /// the registry (no check for ones already there), then IPlay goes to the whole registry.
    /// </summary>
    public void StartGame()
    {
        state = State.Playing;
        listeners.AddRange(Scene.FindAll<IListener>());
        Broadcast(static l => l.IPlay(), nameof(IListener.IPlay));
    }

    public void Gamepause()
    {
        state = State.Pause;
        Broadcast(static l => l.IPause(), nameof(IListener.IPause));
    }

    public void UnPause()
    {
        state = State.Playing;
        Broadcast(static l => l.IUnPause(), nameof(IListener.IUnPause));
    }

    /// <summary>The ball falls: the state becomes Falling and the run ends 1.0 s of game time later.</summary>
    public void BallFalling()
    {
        state = State.Falling;
        Invoke(GameOver, 1.0f);
    }

    /// <summary>Ends the run after <paramref name="delay"/> game seconds; the state does not change now.</summary>
    public void GameOverDelay(float delay) => Invoke(GameOver, delay);

    /// <summary>
    /// Ends the run once: stores a new best distance when this run went strictly further, then IGameOver.
    /// Runs from the timers of <see cref="BallFalling"/> and <see cref="GameOverDelay"/>; nothing cancels
    /// those, and every run after the first does nothing. While game time stands still (the pause panel)
    /// it waits until game time runs again.
    /// </summary>
    public void GameOver()
    {
        if (state == State.GameOver) return;
        if (Time.TimeScale == 0f)
        {
            // The pause opened in the very frame the run was due to end: the game over waits until the
            // game runs again, so the player is never left paused over the prompt without a pause button.
            Invoke(GameOver, WaitForThePause);
            return;
        }
        state = State.GameOver;
        KeepBestDistance();
        Broadcast(static l => l.IGameOver(), nameof(IListener.IGameOver));
    }

    /// <summary>Game seconds a game over due under the pause waits once the game runs again: a moment.</summary>
    const float WaitForThePause = 0.001f;

    /// <summary>
    /// Stores <see cref="ballDistance"/> as the best distance when it is strictly greater. Runs at every game
    /// over, when the scene unloads and when the program ends, so no way out of a run loses its record.
    /// </summary>
    public void KeepBestDistance()
    {
        if (GlobalValue.IsBound && ballDistance > GlobalValue.BestDistance) GlobalValue.BestDistance = ballDistance;
    }

    /// <summary>The run goes on after a crash: the state becomes Playing and IOnRespawn is sent.</summary>
    public void Continue()
    {
        state = State.Playing;
        Broadcast(static l => l.IOnRespawn(), nameof(IListener.IOnRespawn));
    }

    /// <summary>
    /// Sends one notification to the registry, first to last. A listener that has been removed from the
    /// scene hears nothing, and one that throws is logged and the others still hear it, as with the
    /// engine's own callbacks.
    /// </summary>
    void Broadcast(Action<IListener> notify, string what)
    {
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            var listener = listeners[i];
            if (listener is Behaviour { IsRemoved: true }) continue;
            try { notify(listener); }
            catch (Exception e) { Log.Exception(e, listener as Behaviour, what); }
        }
    }
}
