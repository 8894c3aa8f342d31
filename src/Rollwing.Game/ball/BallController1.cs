using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Player two's ball in the split-screen race: a second copy of <see cref="BallController"/>, not a subclass.
/// It steers only with "Horizontal3", keeps its own crash flag <see cref="oldup2"/>, wears the skin of
/// <c>ballPickedIDp2</c>, moves player two's camera, shows its trail only above 20 m/s, starts at a random
/// rotation, and loses its sideways velocity on every path contact. A "Boost" pad pushes it four times as
/// hard as player one's ball. Everything else (contacts, falls, the run notifications) is player one's.
/// </summary>
/// <remarks>
/// Nothing fires its power-ups: the power-up buttons act on player one's ball and are hidden in a race, so
/// its three flags stay false and a diamond always adds 1. Both balls report to the same state manager and
/// write the same metre counter, so in a race the counter shows whichever ball wrote last in the frame.
/// </remarks>
public partial class BallController1 : IListener
{
    /// <summary>Sideways shift in world units per physics step at full axis deflection. Default value: 0.06125.</summary>
    public float speedPC = 0.06125f;

    /// <summary>The ball's trail; shown only while the ball is faster than <see cref="TrailSpeed"/>.</summary>
    public TrailRenderer? ballTrailRenderer;

    /// <summary>Explosion effect copied at the ball when it hits a "Finish" wall.</summary>
    public Blueprint? destroyFX;

    /// <summary>Speed of the ball in m/s, measured every frame step; read by the path-contact rule and the trail.</summary>
    public float speed;

    /// <summary>Forward force of a "Boost" pad, in newtons over one physics step. Default value: 100.</summary>
    public float boostForce = 100f;

    /// <summary>Velocity in m/s given by a "Boost II" pad. Default value: (0, −6.1, 12.2).</summary>
    public Vector3 boostForceII = new(0f, -6.1f, 12.2f);

    /// <summary>The ball's own rigid body, found before the first frame step.</summary>
    internal RigidBody? rig;

    /// <summary>The last object tagged "Path" the ball collided with: the respawn point.</summary>
    public SceneObject? blockPath;

    /// <summary>True from the start of a fall until the next <see cref="IPlay"/>.</summary>
    internal bool isFalling;

    /// <summary>The ball's surface per skin, indexed by ball id.</summary>
    public Material[] ballSkinMaterials = [];

    /// <summary>An extra object per skin (children of the ball), indexed by ball id; only the picked one is active.</summary>
    public SceneObject[] ballGameobject = [];

    /// <summary>Shown while the magnet runs; it carries the magnet's pulling trigger.</summary>
    public SceneObject? magnetObj;

    /// <summary>Magnet duration in game seconds. Default value: 15.</summary>
    public float magnetTime = 15f;

    /// <summary>Shown while double diamonds run.</summary>
    public SceneObject? x2Obj;

    /// <summary>Double-diamond duration in game seconds. Default value: 15.</summary>
    public float x2Time = 15f;

    /// <summary>Shown while the shield runs.</summary>
    public SceneObject? shieldObj;

    /// <summary>Shield duration in game seconds. Default value: 15.</summary>
    public float shieldTime = 15f;

    /// <summary>The magnet runs: its volume pulls diamonds in.</summary>
    public bool isUsingMagnet;

    /// <summary>Double diamonds run: each diamond adds 2.</summary>
    public bool isUsingX2Item;

    /// <summary>The shield runs: a "Finish" wall breaks instead of the ball.</summary>
    public bool isUsingShield;

    /// <summary>The ball's position before its first frame step; the respawn point when the last path piece is gone.</summary>
    internal Vector3 originalPos;

    /// <summary>Player two's ball has crashed ("Falling" or "Finish"); cleared before the first frame step.</summary>
    public static bool oldup2;

    static BallController1() => GameStatics.Register(() => oldup2 = false);

    /// <summary>The wings; its bool "ackapa" true opens them.</summary>
    public Animator? kanat;

    /// <summary>Two effects shown while the wings close.</summary>
    public SceneObject? kanatefekti;
    public SceneObject? kanatefekti2;

    /// <summary>Game seconds without ground within 2 units below the ball.</summary>
    internal float noTouchPathTime;

    /// <summary>Limit of <see cref="noTouchPathTime"/> in seconds: above it the ball has fallen.</summary>
    internal float noTouchPathLimitToFall = 4f;

    /// <summary>The sideways shift of the present physics step.</summary>
    internal float _speed;

    /// <summary>Steering is applied only while true; set by <see cref="IPlay"/>, cleared by <see cref="IGameOver"/>.</summary>
    internal bool isPlaying;

    /// <summary>The trail shows while <see cref="speed"/> is strictly above this many m/s.</summary>
    public const float TrailSpeed = 20f;

    const float GroundRayLength = 2f;

    static GameManager? Manager => GameManager.Instance;

    static bool IsPlayingState => GameManager.Instance is { state: GameManager.State.Playing };

    // ---- Engine hooks ----------------------------------------------------------------------------

    protected override void Started()
    {
        originalPos = Object.Position;
        rig = Get<RigidBody>();
        // The ball hangs still in the menu until IPlay, unless a restart starts the run at once.
        if (!GlobalValue.restartAndStartGameImmediately && rig != null) rig.IsKinematic = true;
        oldup2 = false;
        SetBallSkin();
        // A random whole-degree start rotation; the two-player start turns both balls square again.
        Object.LocalEulerAngles = new Vector3(Random.Range(0, 360), Random.Range(0, 360), Random.Range(0, 360));
    }

    protected override void FrameStep()
    {
        speed = rig?.Velocity.Length() ?? 0f;
        // The trail belongs to speed, whatever the state.
        if (ballTrailRenderer != null) ballTrailRenderer.Enabled = speed > TrailSpeed;
        if (IsPlayingState)
        {
            // Metres run: the forward coordinate, never below 0, truncated.
            Manager!.ballDistance = (int)MathF.Max(0f, Object.Position.Z);
        }
        magnetObj?.SetActive(isUsingMagnet);
        shieldObj?.SetActive(isUsingShield);
        x2Obj?.SetActive(isUsingX2Item);
        if (IsPlayingState && !isFalling) CheckPlayerFallTooLong();
    }

    void CheckPlayerFallTooLong()
    {
        noTouchPathTime += Time.DeltaTime;
        if (Engine.Physics.Raycast(this, -Vector3.UnitY, GroundRayLength, out _)) noTouchPathTime = 0f;
        if (noTouchPathTime > noTouchPathLimitToFall) StartSequence(FallingCo());
    }

    IEnumerator<Wait> FallingCo()
    {
        isFalling = true;
        Manager?.BallFalling();
        yield return Wait.Seconds(2);
        // Normally never reached: the game over a second after the fall stops this sequence.
        Object.SetActive(false);
    }

    protected override void PhysicsStep()
    {
        if (!IsPlayingState) return;
        // Player two has one axis of its own in every mode.
        _speed = Input.GetAxis("Horizontal3") * speedPC;
        // A shift of the position in world axes; the velocity is left alone.
        if (isPlaying) Object.Position += new Vector3(_speed, 0f, 0f);
        Manager!.cameraFollow1?.FollowBall();
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!Enabled || isFalling) return;
        var sound = SoundManager.Instance;
        var thing = other.Object;
        switch (thing.Tag)
        {
            case "Boost":
                SoundManager.PlaySfx(sound?.hizlanmasesi, 0.3f);
                rig?.AddForce(new Vector3(0f, 0f, boostForce), ForceMode.Force);
                break;

            case "Boost II":
                SoundManager.PlaySfx(sound?.hizlanmasesi, 0.3f);
                if (rig != null) rig.Velocity = boostForceII;
                kanat?.SetBool("ackapa", true);
                StartSequence(Kanatkapanma());
                break;

            case "Dinamond":
                SoundManager.PlaySfx(sound?.soundCollectGem, 0.35f);
                GlobalValue.StoreDiamond += isUsingX2Item ? 2 : 1;
                Scene.Remove(thing);
                if (HandlePollObject.Instance is { } pool) pool.GetAvailableObj(true).Position = thing.Position;
                break;

            case "Falling":
                SoundManager.PlaySfx(sound?.soundBallExplosion, 0.2f);
                oldup2 = true;
                StartSequence(FallingCo());
                break;

            case "Finish":
                oldup2 = true;
                if (destroyFX != null) Scene.Instantiate(destroyFX, Object.Position, Quaternion.Identity);
                if (isUsingShield)
                {
                    // The shield breaks the wall and the ball rolls on.
                    thing.SetActive(false);
                }
                else
                {
                    Manager?.GameOverDelay(1.0f);
                    SoundManager.PlaySfx(sound?.soundBallExplosion, 0.2f);
                    Object.SetActive(false);
                }
                break;

            case "NextLevel":
                SoundManager.PlaySfx(sound?.soundNextLevel, 0.1f);
                // Once per marker: the other ball in a race, or this one after a continue, passes it again.
                Manager?.LevelMarkerPassed(thing);
                break;
        }
    }

    protected override void CollisionEntered(Collider other)
    {
        if (!Enabled || other.Object.Tag != "Path") return;
        blockPath = other.Object;
        // Every path contact takes the sideways drift out of the ball; steering alone moves it sideways.
        if (rig != null)
        {
            var v = rig.Velocity;
            rig.Velocity = new Vector3(0f, v.Y, v.Z);
        }
        // Too fast on a path contact: the whole velocity becomes the wave's contact velocity.
        if (Manager is { } m && speed > m.speedBallAllow && rig != null) rig.Velocity = m.vecBallHitPath;
    }

    /// <summary>The wings close half a second after a "Boost II", with two short effects.</summary>
    IEnumerator<Wait> Kanatkapanma()
    {
        yield return Wait.Seconds(0.5);
        kanat?.SetBool("ackapa", false);
        kanatefekti?.SetActive(true);
        kanatefekti2?.SetActive(true);
        yield return Wait.Seconds(0.9);
        kanatefekti?.SetActive(false);
        kanatefekti2?.SetActive(false);
    }

    // ---- Skin ------------------------------------------------------------------------------------

    /// <summary>
    /// Shows the skin of the stored <c>ballPickedIDp2</c>: its material on the ball's renderer and its extra
    /// object alone active. A stored id with no skin (a hand-edited settings file) shows skin 0.
    /// </summary>
    public void SetBallSkin()
    {
        var renderer = Get<MeshRenderer>();
        if (renderer != null && ballSkinMaterials.Length > 0)
            renderer.SharedMaterial = ballSkinMaterials[SkinIndex(GlobalValue.ballPickedIDp2, ballSkinMaterials.Length)];
        foreach (var skin in ballGameobject) skin?.SetActive(false);
        if (ballGameobject.Length > 0) ballGameobject[SkinIndex(GlobalValue.ballPickedIDp2, ballGameobject.Length)]?.SetActive(true);
    }

    int SkinIndex(int id, int count)
    {
        if (id >= 0 && id < count) return id;
        Log.Warning($"The stored ball {id} has no skin on '{Object.Name}'; skin 0 is shown.");
        return 0;
    }

    // ---- Power-ups -------------------------------------------------------------------------------

    /// <summary>Starts the shield for <see cref="shieldTime"/> s unless it runs already (a second call neither extends nor restarts it).</summary>
    public void ActiveShield()
    {
        if (!isUsingShield) StartSequence(ActiveShieldCo());
    }

    /// <summary>Starts the magnet for <see cref="magnetTime"/> s unless it runs already.</summary>
    public void ActiveMagnet()
    {
        if (!isUsingMagnet) StartSequence(ActiveMagnetCo());
    }

    /// <summary>Starts double diamonds for <see cref="x2Time"/> s unless they run already.</summary>
    public void ActiveX2()
    {
        if (!isUsingX2Item) StartSequence(ActiveX2Co());
    }

    IEnumerator<Wait> ActiveShieldCo()
    {
        isUsingShield = true;
        yield return Wait.Seconds(shieldTime);
        isUsingShield = false;
    }

    IEnumerator<Wait> ActiveMagnetCo()
    {
        isUsingMagnet = true;
        yield return Wait.Seconds(magnetTime);
        isUsingMagnet = false;
    }

    IEnumerator<Wait> ActiveX2Co()
    {
        isUsingX2Item = true;
        yield return Wait.Seconds(x2Time);
        isUsingX2Item = false;
    }

    // ---- Run notifications -----------------------------------------------------------------------

    /// <summary>Releases the ball: dynamic, from rest, steering on.</summary>
    public void IPlay()
    {
        isFalling = false;
        isPlaying = true;
        rig ??= Get<RigidBody>();
        if (rig == null) return;
        rig.IsKinematic = false;
        rig.Velocity = Vector3.Zero;
    }

    /// <summary>The run is over: power-ups cleared, steering off, every sequence of the ball stopped.</summary>
    public void IGameOver()
    {
        isUsingShield = false;
        isUsingMagnet = false;
        isUsingX2Item = false;
        isPlaying = false;
        StopAllSequences();
    }

    /// <summary>
    /// Puts the ball back, frozen, one unit above and ahead of the last path piece it touched, or at its
    /// start when that piece is gone.
    /// </summary>
    public void IOnRespawn()
    {
        Object.Position = blockPath is { Exists: true, IsMarkedForRemoval: false }
            ? blockPath.Position + new Vector3(0f, 1f, 1f)
            : originalPos;
        Object.SetActive(true);
        rig ??= Get<RigidBody>();
        if (rig != null) rig.IsKinematic = true;
    }

    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
