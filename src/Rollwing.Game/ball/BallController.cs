using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Player one's ball: a sphere with a rigid body rolling down the track the spawner lays ahead of it.
/// Physics carries it forward; the ball itself only steps in four ways: a "Boost" pad pushes it, a
/// "Boost II" pad replaces its velocity (and opens the wings), a path contact while too fast resets its
/// velocity to the wave's contact velocity, and every physics step it shifts sideways by the input axis.
/// It also measures the run's distance, notices falls, interprets its contacts and runs its power-ups.
/// The body is shared with player two's ball (BallBody.cs); this ball steers with "Horizontal" alone and
/// "Horizontal2" in a race, keeps <see cref="oldup1"/>, wears <c>ballPickedID</c> and moves player one's camera.
/// </summary>
public partial class BallController : IListener, IPowerUpTaker
{
    readonly BallBody body;

    public BallController() => body = new BallBody(this, Side, boostForce: 25f);

    static readonly BallSide Side = new(
        SetCrashed: static crashed => oldup1 = crashed,
        PickedId: static () => GlobalValue.ballPickedID,
        // In a race player one steers with an axis of its own; the mode is read every step.
        Axis: static () => GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0) == 0 ? "Horizontal" : "Horizontal2",
        FollowCamera: static manager => manager.cameraFollow?.FollowBall(),
        TrailBySpeed: false,
        RandomStartRotation: false,
        SquareOnPath: false);

    /// <summary>Sideways shift in world units per physics step at full axis deflection. Default value: 0.06125.</summary>
    public float speedPC { get => body.speedPC; set => body.speedPC = value; }

    /// <summary>The ball's trail; player one's ball never switches it.</summary>
    public TrailRenderer? ballTrailRenderer { get => body.ballTrailRenderer; set => body.ballTrailRenderer = value; }

    /// <summary>Explosion effect copied at the ball when it hits a "Finish" wall.</summary>
    public Blueprint? destroyFX { get => body.destroyFX; set => body.destroyFX = value; }

    /// <summary>Speed of the ball in m/s, measured every frame step; read by the path-contact rule.</summary>
    public float speed { get => body.speed; set => body.speed = value; }

    /// <summary>Forward force of a "Boost" pad, in newtons over one physics step. Default value: 25.</summary>
    public float boostForce { get => body.boostForce; set => body.boostForce = value; }

    /// <summary>Velocity in m/s given by a "Boost II" pad. Default value: (0, −6.1, 12.2).</summary>
    public Vector3 boostForceII { get => body.boostForceII; set => body.boostForceII = value; }

    /// <summary>The ball's own rigid body, found before the first frame step.</summary>
    internal RigidBody? rig { get => body.rig; set => body.rig = value; }

    /// <summary>The last object tagged "Path" the ball collided with: the respawn point.</summary>
    public SceneObject? blockPath { get => body.blockPath; set => body.blockPath = value; }

    /// <summary>True from the start of a fall until the next <see cref="IPlay"/>.</summary>
    internal bool isFalling { get => body.isFalling; set => body.isFalling = value; }

    /// <summary>The ball's surface per skin, indexed by ball id.</summary>
    public Material[] ballSkinMaterials { get => body.ballSkinMaterials; set => body.ballSkinMaterials = value; }

    /// <summary>An extra object per skin (children of the ball), indexed by ball id; only the picked one is active.</summary>
    public SceneObject[] ballGameobject { get => body.ballGameobject; set => body.ballGameobject = value; }

    /// <summary>Shown while the magnet runs; it carries the magnet's pulling trigger.</summary>
    public SceneObject? magnetObj { get => body.magnetObj; set => body.magnetObj = value; }

    /// <summary>Magnet duration in game seconds. Default value: 15.</summary>
    public float magnetTime { get => body.magnetTime; set => body.magnetTime = value; }

    /// <summary>Shown while double diamonds run.</summary>
    public SceneObject? x2Obj { get => body.x2Obj; set => body.x2Obj = value; }

    /// <summary>Double-diamond duration in game seconds. Default value: 15.</summary>
    public float x2Time { get => body.x2Time; set => body.x2Time = value; }

    /// <summary>Shown while the shield runs.</summary>
    public SceneObject? shieldObj { get => body.shieldObj; set => body.shieldObj = value; }

    /// <summary>Shield duration in game seconds. Default value: 15.</summary>
    public float shieldTime { get => body.shieldTime; set => body.shieldTime = value; }

    /// <summary>The magnet runs: its volume pulls diamonds in.</summary>
    public bool isUsingMagnet { get => body.isUsingMagnet; set => body.isUsingMagnet = value; }

    /// <summary>Double diamonds run: each diamond adds 2.</summary>
    public bool isUsingX2Item { get => body.isUsingX2Item; set => body.isUsingX2Item = value; }

    /// <summary>The shield runs: a "Finish" wall breaks instead of the ball.</summary>
    public bool isUsingShield { get => body.isUsingShield; set => body.isUsingShield = value; }

    /// <summary>The ball's position before its first frame step; the respawn point when the last path piece is gone.</summary>
    internal Vector3 originalPos { get => body.originalPos; set => body.originalPos = value; }

    /// <summary>Player one's ball has crashed ("Falling" or "Finish"); cleared before the first frame step.</summary>
    public static bool oldup1;

    static BallController() => GameStatics.Register(() => oldup1 = false);

    /// <summary>The wings; its bool "ackapa" true opens them.</summary>
    public Animator? kanat { get => body.kanat; set => body.kanat = value; }

    /// <summary>The first of two effects shown while the wings close.</summary>
    public SceneObject? kanatefekti { get => body.kanatefekti; set => body.kanatefekti = value; }

    /// <summary>The second of two effects shown while the wings close.</summary>
    public SceneObject? kanatefekti2 { get => body.kanatefekti2; set => body.kanatefekti2 = value; }

    /// <summary>Game seconds without ground within 2 units below the ball.</summary>
    internal float noTouchPathTime { get => body.noTouchPathTime; set => body.noTouchPathTime = value; }

    /// <summary>Limit of <see cref="noTouchPathTime"/> in seconds: above it the ball has fallen.</summary>
    internal float noTouchPathLimitToFall { get => body.noTouchPathLimitToFall; set => body.noTouchPathLimitToFall = value; }

    /// <summary>The sideways shift of the present physics step.</summary>
    internal float _speed { get => body._speed; set => body._speed = value; }

    /// <summary>Steering is applied only while true; set by <see cref="IPlay"/>, cleared by <see cref="IGameOver"/>.</summary>
    internal bool isPlaying { get => body.isPlaying; set => body.isPlaying = value; }

    protected override void Started() => body.Started();

    protected override void FrameStep() => body.FrameStep();

    protected override void PhysicsStep() => body.PhysicsStep();

    protected override void TriggerEntered(Collider other) => body.TriggerEntered(other);

    protected override void CollisionEntered(Collider other) => body.CollisionEntered(other);

    /// <summary>
    /// Shows the skin of the stored <c>ballPickedID</c>: its material on the ball's renderer and its extra
    /// object alone active. A stored id with no skin (a hand-edited settings file) shows skin 0.
    /// </summary>
    public void SetBallSkin() => body.SetBallSkin();

    /// <summary>Starts the shield for <see cref="shieldTime"/> s unless it runs already (a second call neither extends nor restarts it).</summary>
    public void ActiveShield() => body.ActiveShield();

    /// <summary>Starts the magnet for <see cref="magnetTime"/> s unless it runs already.</summary>
    public void ActiveMagnet() => body.ActiveMagnet();

    /// <summary>Starts double diamonds for <see cref="x2Time"/> s unless they run already.</summary>
    public void ActiveX2() => body.ActiveX2();

    /// <summary>Releases the ball: dynamic, from rest, steering on.</summary>
    public void IPlay() => body.IPlay();

    /// <summary>The run is over: power-ups cleared, steering off, every sequence of the ball stopped.</summary>
    public void IGameOver() => body.IGameOver();

    /// <summary>
    /// Puts the ball back, frozen, one unit above and ahead of the last path piece it touched, or at its
    /// start when that piece is gone. The menu's countdown then releases it with <see cref="IPlay"/>.
    /// </summary>
    public void IOnRespawn() => body.IOnRespawn();

    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
