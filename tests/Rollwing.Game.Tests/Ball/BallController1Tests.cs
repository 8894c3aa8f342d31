/*
 * Checks player two's ball in a two-player race, mainly where it differs from player one's: its
 * own steering axis, crash flag, stored skin and boost strength. RaceKit builds the whole scene
 * and runs one frame, so the behaviours have started before a test looks at them. A test then
 * starts the run, often freezes both balls, and moves, touches or pushes them. The crash flags and
 * the stored diamonds are static and outlive a kit, so they are shared by the tests in the
 * process.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

/// <summary>
/// A race scene: player one's ball at x = −0.68 and player two's at +0.68 on one long "Path" slab, a camera
/// rig for each, an effect pool and the state manager (made last, so it finds all four).
/// </summary>
sealed class RaceKit
{
    /// <summary>
    /// Seconds per frame unless a test asks for another length. The expected values for pushes
    /// multiply by this same 0.02.
    /// </summary>
    public const float Step = 0.02f;

    public readonly GameWorld World;
    public readonly BallController One;
    public readonly BallController1 Two;
    public readonly RigidBody OneBody, TwoBody;
    public readonly TrailRenderer Trail;
    public readonly CameraFollow1 Camera2;
    public readonly SceneObject Ground;
    public readonly GameManager Manager;
    public readonly Material[] Skins = [new("skin0"), new("skin1"), new("skin2")];

    public RaceKit(int seed = 1, Action<GameWorld>? before = null)
    {
        World = new GameWorld(seed);
        // Runs while the scene is still empty, so settings and static flags set here are in place
        // when the behaviours start and read them.
        before?.Invoke(World);
        // Player one's ball is made first, which makes its frame step run before player two's; the
        // metre counter test depends on that order.
        One = MakeBall(new Vector3(-0.68f, 1f, 0f), o => new BallController(), out OneBody).Get<BallController>()!;
        // The factory receives the new object, so the skin and trail children can be hung under it
        // while the controller is being filled in.
        var two = MakeBall(new Vector3(0.68f, 1f, 0f), o => new BallController1
        {
            ballSkinMaterials = Skins,
            ballGameobject = Enumerable.Range(0, 3).Select(i => o.AddChild($"Skin{i}")).ToArray(),
            ballTrailRenderer = o.AddChild("Trail").Add(new TrailRenderer()),
        }, out TwoBody);
        Two = two.Get<BallController1>()!;
        Trail = Two.ballTrailRenderer!;

        Ground = World.Scene.CreateObject("Path");
        Ground.Tag = "Path";
        // The slab reaches from z −5 to 195 and from x −5 to 5, with its top at y 0.5, so balls of
        // radius 0.5 centred at y 1 just rest on it.
        Ground.Position = new Vector3(0f, 0f, 95f);
        Ground.Add(new BoxCollider { Size = new Vector3(10f, 1f, 200f) });

        World.Add("Camera1", new CameraFollow { beginPos = new Vector3(-0.68f, 4f, -6f) });
        Camera2 = World.Add("Camera2", new CameraFollow1 { beginPos = new Vector3(0.68f, 4f, -6f) });
        World.Add("Pool", new HandlePollObject { diamondFX = BallKit.Effect, numberSpawned = 2 });
        Manager = World.AddManager();
        // The first frame lets the behaviours start, so that tests can read the skin, the rotation
        // and the cleared flag right after the constructor.
        World.Frames(1, Step);
    }

    SceneObject MakeBall(Vector3 at, Func<SceneObject, Behaviour> controller, out RigidBody body)
    {
        var o = World.Scene.CreateObject("Ball");
        o.Tag = "Player";
        o.Position = at;
        body = o.Add(new RigidBody());
        o.Add(new SphereCollider { Radius = 0.5f });
        o.Add(new MeshRenderer());
        // The controller goes on last, when the body, the collider and the renderer are already
        // there.
        o.Add(controller(o));
        return o;
    }

    public SceneObject TwoObject => Two.Object;

    public void Frames(int count, float dt = Step) => World.Frames(count, dt);

    /// <summary>A trigger box with <paramref name="tag"/> at player two's ball; the next step meets it.</summary>
    public SceneObject Touch(string tag)
    {
        var thing = World.Scene.CreateObject(tag);
        thing.Tag = tag;
        thing.Position = TwoObject.Position;
        thing.Add(new BoxCollider { IsTrigger = true });
        Frames(1);
        return thing;
    }

    /// <summary>The race starts as the menu's two-player start does: the mode is stored, then the run begins.</summary>
    public void Play()
    {
        World.Settings.SetInt("twoplayer", 1);
        Manager.StartGame();
    }

    /// <summary>Both balls held still, so that only what a test does moves them.</summary>
    public void Freeze()
    {
        // Tests call this after the run has begun, because the start of the run frees player two's
        // body, which is held kinematic in the menu.
        OneBody.IsKinematic = true;
        TwoBody.IsKinematic = true;
    }
}

public class BallController1Tests
{
    [Theory]
    [InlineData(null, "Horizontal", false)]
    [InlineData(null, "Horizontal2", false)]
    [InlineData(null, "Horizontal3", true)]
    [InlineData(0, "Horizontal", false)]
    [InlineData(0, "Horizontal3", true)]
    [InlineData(1, "Horizontal2", false)]
    [InlineData(1, "Horizontal3", true)]
    public void Steering_UsesOnlyHorizontal3_WhateverTheStoredMode_AndMovesPlayerTwosCamera(int? twoplayer, string axis, bool moves)
    {
        var kit = new RaceKit();
        // The run is started directly and not through Play, which would store mode 1 and hide the
        // cases with mode 0 or with nothing stored.
        kit.Manager.StartGame();
        if (twoplayer is int mode) kit.World.Settings.SetInt("twoplayer", mode);
        kit.Freeze();
        var offset = kit.Camera2.Object.Position - kit.TwoObject.Position;
        float x = kit.TwoObject.Position.X;
        for (int i = 0; i < 10; i++)
        {
            kit.World.Engine.Input.FeedAxis(axis, 1f, AxisFeedKind.Analog);
            kit.Frames(1);
        }
        // Ten frames at full deflection move the ball 10 × 0.06125 = 0.6125. The other axes must
        // leave it exactly where it was.
        Assert.Equal(moves ? 10 * 0.06125f : 0f, kit.TwoObject.Position.X - x, 1e-4f);
        // The camera's offset from the ball stays the same in both outcomes, so it moves sideways
        // just as far as the ball does.
        Geometry.Near(kit.TwoObject.Position + offset, kit.Camera2.Object.Position);
    }

    [Fact]
    public void Start_ClearsOnlyItsOwnCrashFlag_FreezesTheBody_AndTurnsTheBallToRandomWholeDegrees()
    {
        var rotations = new List<Vector3>();
        // The first and third seeds are equal and the second differs, so one list can show both
        // that a seed repeats its rotation and that another seed changes it.
        foreach (int seed in new[] { 1, 2, 1 })
        {
            var kit = new RaceKit(seed, before: _ =>
            {
                BallController.oldup1 = true;
                BallController1.oldup2 = true;
            });
            Assert.False(BallController1.oldup2);
            Assert.True(kit.TwoBody.IsKinematic);
            var e = kit.TwoObject.LocalEulerAngles;
            foreach (float angle in new[] { e.X, e.Y, e.Z })
            {
                Assert.InRange(angle, 0f, 360f);
                // The angles pass through a rotation and back, so a whole degree may come out
                // slightly off; hence the tolerance of 0.01.
                Assert.True(MathF.Abs(angle - MathF.Round(angle)) < 0.01f || MathF.Abs(angle - 360f) < 0.01f, $"{angle} is not a whole degree");
            }
            // Player one's ball keeps the rotation the scene gave it.
            Geometry.SameRotation(Quaternion.Identity, kit.One.Object.Rotation);
            rotations.Add(e);
        }
        // The rotation comes from the engine's seeded random numbers: the same seed, the same start.
        Assert.NotEqual(rotations[0], rotations[1]);
        Geometry.Near(rotations[0], rotations[2], 1e-3f);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 0)]    // a hand-edited id with no skin
    [InlineData(-3, 0)]
    public void SetBallSkin_WearsBallPickedIDp2_AndAnIdWithoutASkinShowsSkinZero(int stored, int shown)
    {
        var kit = new RaceKit(before: w =>
        {
            // Player one's pick of 1 matches none of the expected skins 2, 0 and 0, so reading the
            // wrong setting would show.
            w.Settings.SetInt("ballPickedIDp2", stored);
            w.Settings.SetInt("ballPickedID", 1);
        });
        Assert.Same(kit.Skins[shown], kit.TwoObject.Get<MeshRenderer>()!.SharedMaterial);
        // Exactly one skin object is active, the one whose index matches the material.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), kit.Two.ballGameobject.Select(g => g.ActiveSelf));
        Assert.Empty(kit.World.Errors);
        // The warning about skin 0 is expected only when the stored id had to be replaced: for 7
        // and −3, but not for 2.
        Assert.Equal(stored != shown, kit.World.Warnings.Any(w => w.Contains("skin 0")));

        // The player-two shop's pick applies at once; player one's stored pick never shows here.
        kit.World.Settings.SetInt("ballPickedIDp2", 1);
        kit.Two.SetBallSkin();
        Assert.Same(kit.Skins[1], kit.TwoObject.Get<MeshRenderer>()!.SharedMaterial);
        kit.World.Settings.SetInt("ballPickedID", 2);
        kit.Two.SetBallSkin();
        Assert.Same(kit.Skins[1], kit.TwoObject.Get<MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(19.9f, false)]
    [InlineData(20f, false)]
    [InlineData(20.05f, true)]
    public void Trail_ShowsOnlyAbove20_InAnyState(float velocity, bool shown)
    {
        var kit = new RaceKit();                                  // still in the menu
        // Gravity is off so that the velocity stays at the tested value. The limit is strict: 20
        // hides the trail and 20.05 shows it.
        kit.TwoBody.UseGravity = false;
        kit.TwoBody.Velocity = new Vector3(0f, 0f, velocity);
        kit.Frames(1);
        Assert.Equal(shown, kit.Trail.Enabled);

        kit.Play();
        kit.Freeze();
        // The speed now goes to the other side of 20, so the trail has to switch during the run as
        // well, in both directions.
        kit.TwoBody.Velocity = new Vector3(0f, 0f, shown ? 5f : 25f);
        kit.Frames(1);
        Assert.Equal(!shown, kit.Trail.Enabled);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(15.5f, true)]
    public void PathContact_ClearsTheSidewaysVelocity_BeforeTheSpeedRule_WherePlayerOneKeepsIt(float measured, bool tooFast)
    {
        var kit = new RaceKit();
        kit.Play();
        kit.Manager.vecBallHitPath = new Vector3(1f, 2f, 30f);
        kit.Ground.SetActive(false);
        foreach (var body in new[] { kit.OneBody, kit.TwoBody }) body.UseGravity = false;
        // One frame without the slab ends the ball's standing contact, so bringing it back makes a
        // new one.
        kit.Frames(1);
        foreach (var body in new[] { kit.OneBody, kit.TwoBody }) body.Velocity = new Vector3(3f, -1f, 4f);
        // Only player two is marked as too fast. Player one's speed is left as measured, so its
        // velocity is not replaced and its sideways part can be compared.
        kit.Two.speed = measured;                                 // as if measured at the last frame step
        // Half the slab's height plus the ball's radius is 1.0, so a distance of 0.99 overlaps by
        // 0.01 and the next step finds a contact.
        kit.Ground.Position = new Vector3(0f, kit.TwoObject.Position.Y - 0.99f, 95f);
        kit.Ground.SetActive(true);
        kit.Frames(1);

        Assert.Same(kit.Ground, kit.Two.blockPath);
        Assert.Same(kit.Ground, kit.One.blockPath);
        if (tooFast) Assert.Equal(new Vector3(1f, 2f, 30f), kit.TwoBody.Velocity);
        else
        {
            Assert.Equal(0f, kit.TwoBody.Velocity.X);
            // The forward speed may lose a little in the contact, so it need only stay between 3
            // and about 4, while the sideways part must be exactly zero.
            Assert.InRange(kit.TwoBody.Velocity.Z, 3f, 4.01f);
        }
        Assert.True(kit.OneBody.Velocity.X > 2f, $"player one's velocity {kit.OneBody.Velocity}");
    }

    [Fact]
    public void Boost_PushesPlayerTwoFourTimesAsHardAsPlayerOne()
    {
        var kit = new RaceKit();
        kit.Play();
        kit.Ground.SetActive(false);
        foreach (var body in new[] { kit.OneBody, kit.TwoBody }) body.UseGravity = false;
        foreach (var ball in new[] { kit.One.Object, kit.TwoObject })
        {
            var pad = kit.World.Scene.CreateObject("Boost");
            pad.Tag = "Boost";
            pad.Position = ball.Position;
            pad.Add(new BoxCollider { IsTrigger = true });
        }
        // The first step meets the pads and the second applies the push, giving 0.5 for player one
        // and four times that, 2.0, for player two.
        kit.Frames(2);
        Assert.Equal(25f * 0.02f, kit.OneBody.Velocity.Z, 1e-2f);
        Assert.Equal(4f, kit.TwoBody.Velocity.Z / kit.OneBody.Velocity.Z, 1e-3f);
    }

    [Theory]
    [InlineData("Falling")]
    [InlineData("Finish")]
    public void Crash_SetsOldup2AndNotOldup1_AndEndsTheRaceForBothBalls(string tag)
    {
        var kit = new RaceKit();
        kit.Play();
        kit.Freeze();
        kit.Touch(tag);
        Assert.True(BallController1.oldup2);
        Assert.False(BallController.oldup1);
        // The ball vanishes at a "Finish" wall and stays visible in a "Falling" zone.
        Assert.Equal(tag == "Finish", !kit.TwoObject.ActiveSelf);
        // Sixty frames of 0.02 s are 1.2 s, enough for the delayed game over. It must then stop
        // player one too, although that ball did not crash.
        kit.Frames(60);
        Assert.Equal(GameManager.State.GameOver, kit.Manager.state);
        Assert.False(kit.One.isPlaying);
        Assert.False(kit.Two.isPlaying);
    }

    [Fact]
    public void GroundTimerFall_SetsNoCrashFlag_AndADiamondAlwaysAddsOne()
    {
        var kit = new RaceKit();
        kit.Play();
        kit.Freeze();
        kit.Touch("Dinamond");
        Assert.Equal(101, GlobalValue.StoreDiamond);

        // Off the side of the slab, with player one still on it.
        kit.TwoObject.Position = new Vector3(20f, 1f, 0f);
        // At x 20 the ball is well past the slab's edge at 5. Sixteen quarter seconds make exactly
        // 4.0 s, which is not yet a fall; the seventeenth is.
        kit.Frames(16, 0.25f);
        Assert.False(kit.Two.isFalling);
        kit.Frames(1, 0.25f);
        Assert.True(kit.Two.isFalling);
        Assert.Equal(GameManager.State.Falling, kit.Manager.state);
        Assert.False(BallController1.oldup2);
        Assert.False(BallController.oldup1);
    }

    [Fact]
    public void MetreCounter_InARace_ShowsWhicheverBallWroteLastInTheFrame()
    {
        var kit = new RaceKit();
        kit.Play();
        kit.Freeze();
        // Player one is far ahead, so a counter that took the leader would show 40. The expected
        // 12 is player two's 12.9 cut down, not rounded.
        kit.One.Object.Position = new Vector3(-0.68f, 1f, 40.7f);
        kit.TwoObject.Position = new Vector3(0.68f, 1f, 12.9f);
        kit.Frames(1);
        // Player two's ball was made after player one's, so its frame step runs later.
        Assert.Equal(12, kit.Manager.ballDistance);
    }
}
