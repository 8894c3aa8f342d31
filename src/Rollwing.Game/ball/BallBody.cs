using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>How one player's ball differs from the other's.</summary>
/// <param name="SetCrashed">Sets or clears the player's class-wide crash flag.</param>
/// <param name="PickedId">The stored pick whose skin the ball wears, read afresh on each call.</param>
/// <param name="Axis">The input axis that steers the ball, asked every physics step.</param>
/// <param name="FollowCamera">Moves the player's camera after the ball's physics step.</param>
/// <param name="TrailBySpeed">The trail shows only above <see cref="BallBody.TrailSpeed"/>; otherwise it is left alone.</param>
/// <param name="RandomStartRotation">The ball takes a random whole-degree rotation before its first frame step.</param>
/// <param name="SquareOnPath">Every path contact takes the sideways velocity out of the ball.</param>
internal sealed record BallSide(
    Action<bool> SetCrashed,
    Func<int> PickedId,
    Func<string> Axis,
    Action<GameManager> FollowCamera,
    bool TrailBySpeed,
    bool RandomStartRotation,
    bool SquareOnPath);

/// <summary>
/// The body both players' balls share: a sphere with a rigid body rolling down the track the spawner lays
/// ahead of it. Physics carries it forward; the ball itself only steps in four ways: a "Boost" pad pushes
/// it, a "Boost II" pad replaces its velocity (and opens the wings), a path contact while too fast resets its
/// velocity to the wave's contact velocity, and every physics step it shifts sideways by its input axis.
/// It also measures the run's distance, notices falls, interprets its contacts and runs its power-ups.
/// Each ball holds one and says only how it differs (<see cref="BallSide"/>).
/// </summary>
internal sealed class BallBody
{
    public float speedPC = 0.06125f;
    public TrailRenderer? ballTrailRenderer;
    public Blueprint? destroyFX;
    public float speed;
    public float boostForce;
    public Vector3 boostForceII = new(0f, -6.1f, 12.2f);
    public RigidBody? rig;
    public SceneObject? blockPath;
    public bool isFalling;
    public Material[] ballSkinMaterials = [];
    public SceneObject[] ballGameobject = [];
    public SceneObject? magnetObj;
    public float magnetTime = 15f;
    public SceneObject? x2Obj;
    public float x2Time = 15f;
    public SceneObject? shieldObj;
    public float shieldTime = 15f;
    public bool isUsingMagnet, isUsingX2Item, isUsingShield;
    public Vector3 originalPos;
    public Animator? kanat;
    public SceneObject? kanatefekti, kanatefekti2;
    public float noTouchPathTime;
    public float noTouchPathLimitToFall = 4f;
    public float _speed;
    public bool isPlaying;

    /// <summary>With <see cref="BallSide.TrailBySpeed"/>, the trail shows while the ball is strictly faster than this many m/s.</summary>
    public const float TrailSpeed = 20f;

    const float GroundRayLength = 2f;

    readonly Behaviour host;
    readonly BallSide side;

    /// <param name="host">The ball's behaviour: its object, its sequences and its engine.</param>
    /// <param name="side">How this player's ball differs.</param>
    /// <param name="boostForce">The default forward force of a "Boost" pad for this ball.</param>
    public BallBody(Behaviour host, BallSide side, float boostForce)
    {
        this.host = host;
        this.side = side;
        this.boostForce = boostForce;
    }

    SceneObject Object => host.Object;

    static GameManager? Manager => GameManager.Instance;

    static bool IsPlayingState => GameManager.Instance is { state: GameManager.State.Playing };

    // ---- Engine hooks ----------------------------------------------------------------------------

    public void Started()
    {
        originalPos = Object.Position;
        rig = host.Get<RigidBody>();
        // The ball hangs still in the menu until IPlay, unless a restart starts the run at once.
        if (!GlobalValue.restartAndStartGameImmediately && rig != null) rig.IsKinematic = true;
        side.SetCrashed(false);
        SetBallSkin();
        if (side.RandomStartRotation)
        {
            // A random whole-degree start rotation; the two-player start turns both balls square again.
            var random = host.Random;
            Object.LocalEulerAngles = new Vector3(random.Range(0, 360), random.Range(0, 360), random.Range(0, 360));
        }
    }

    public void FrameStep()
    {
        speed = rig?.Velocity.Length() ?? 0f;
        // The trail belongs to speed, whatever the state.
        if (side.TrailBySpeed && ballTrailRenderer != null) ballTrailRenderer.Enabled = speed > TrailSpeed;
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
        noTouchPathTime += host.Time.DeltaTime;
        if (host.Engine.Physics.Raycast(host, -Vector3.UnitY, GroundRayLength, out _)) noTouchPathTime = 0f;
        if (noTouchPathTime > noTouchPathLimitToFall) host.StartSequence(FallingCo());
    }

    IEnumerator<Wait> FallingCo()
    {
        isFalling = true;
        Manager?.BallFalling();
        yield return Wait.Seconds(2);
        // Normally never reached: the game over a second after the fall stops this sequence.
        Object.SetActive(false);
    }

    public void PhysicsStep()
    {
        if (!IsPlayingState) return;
        _speed = host.Input.GetAxis(side.Axis()) * speedPC;
        // A shift of the position in world axes; the velocity is left alone.
        if (isPlaying) Object.Position += new Vector3(_speed, 0f, 0f);
        side.FollowCamera(Manager!);
    }

    public void TriggerEntered(Collider other)
    {
        if (!host.Enabled || isFalling) return;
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
                host.StartSequence(Kanatkapanma());
                break;

            case "Dinamond":
                SoundManager.PlaySfx(sound?.soundCollectGem, 0.35f);
                GlobalValue.StoreDiamond += isUsingX2Item ? 2 : 1;
                host.Scene.Remove(thing);
                if (HandlePollObject.Instance is { } pool) pool.GetAvailableObj(true).Position = thing.Position;
                break;

            case "Falling":
                side.SetCrashed(true);
                SoundManager.PlaySfx(sound?.soundBallExplosion, 0.2f);
                host.StartSequence(FallingCo());
                break;

            case "Finish":
                side.SetCrashed(true);
                if (destroyFX != null) host.Scene.Instantiate(destroyFX, Object.Position, Quaternion.Identity);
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

    public void CollisionEntered(Collider other)
    {
        if (!host.Enabled || other.Object.Tag != "Path") return;
        blockPath = other.Object;
        if (side.SquareOnPath && rig != null)
        {
            // The sideways drift goes; steering alone moves the ball sideways.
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

    public void SetBallSkin()
    {
        var renderer = host.Get<MeshRenderer>();
        if (renderer != null && ballSkinMaterials.Length > 0)
            renderer.SharedMaterial = ballSkinMaterials[SkinIndex(side.PickedId(), ballSkinMaterials.Length)];
        foreach (var skin in ballGameobject) skin?.SetActive(false);
        if (ballGameobject.Length > 0) ballGameobject[SkinIndex(side.PickedId(), ballGameobject.Length)]?.SetActive(true);
    }

    int SkinIndex(int id, int count)
    {
        if (id >= 0 && id < count) return id;
        host.Log.Warning($"The stored ball {id} has no skin on '{Object.Name}'; skin 0 is shown.");
        return 0;
    }

    // ---- Power-ups -------------------------------------------------------------------------------

    public void ActiveShield()
    {
        if (!isUsingShield) host.StartSequence(ActiveShieldCo());
    }

    public void ActiveMagnet()
    {
        if (!isUsingMagnet) host.StartSequence(ActiveMagnetCo());
    }

    public void ActiveX2()
    {
        if (!isUsingX2Item) host.StartSequence(ActiveX2Co());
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

    public void IPlay()
    {
        isFalling = false;
        isPlaying = true;
        rig ??= host.Get<RigidBody>();
        if (rig == null) return;
        rig.IsKinematic = false;
        rig.Velocity = Vector3.Zero;
    }

    public void IGameOver()
    {
        isUsingShield = false;
        isUsingMagnet = false;
        isUsingX2Item = false;
        isPlaying = false;
        host.StopAllSequences();
    }

    public void IOnRespawn()
    {
        Object.Position = blockPath is { Exists: true, IsMarkedForRemoval: false }
            ? blockPath.Position + new Vector3(0f, 1f, 1f)
            : originalPos;
        Object.SetActive(true);
        rig ??= host.Get<RigidBody>();
        if (rig != null) rig.IsKinematic = true;
    }
}
