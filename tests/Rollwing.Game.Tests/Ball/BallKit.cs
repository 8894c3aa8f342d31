using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ball;

/// <summary>
/// A small run scene: a ball with a body, a sphere collider, a renderer, indicator children and a magnet
/// volume; a long "Path" slab under it; a camera; an effect pool and the state manager (made last, so it
/// finds the ball and the camera).
/// </summary>
sealed class BallKit
{
    public const float Step = 0.02f;   // one physics step per frame

    public readonly GameWorld World;
    public readonly BallController Ball;
    public readonly RigidBody Body;
    public readonly SceneObject Ground;
    public readonly CameraFollow Camera;
    public readonly HandlePollObject Pool;
    public readonly GameManager Manager;
    public readonly Material[] Skins = [new("skin0"), new("skin1"), new("skin2")];

    public static readonly Blueprint Effect = new("FX", () =>
    {
        var fx = new SceneObject("FX");
        fx.Add(new AutoDisableObject());
        return fx;
    });

    public BallKit(bool ground = true, int seed = 1, Action<GameWorld>? before = null)
    {
        World = new GameWorld(seed);
        before?.Invoke(World);
        var o = World.Scene.CreateObject("Ball");
        o.Tag = "Player";
        o.Position = new Vector3(0f, 1f, 0f);
        Body = o.Add(new RigidBody());
        o.Add(new SphereCollider { Radius = 0.5f });
        o.Add(new MeshRenderer());
        var skinObjects = Enumerable.Range(0, 3).Select(i => o.AddChild($"Skin{i}")).ToArray();
        var magnet = o.AddChild("Magnet");
        magnet.Add(new SphereCollider { Radius = 4f, IsTrigger = true });
        magnet.Add(new BallMagnet());
        magnet.SetActive(false);
        Ball = o.Add(new BallController
        {
            ballSkinMaterials = Skins,
            ballGameobject = skinObjects,
            magnetObj = magnet,
            shieldObj = o.AddChild("Shield"),
            x2Obj = o.AddChild("X2"),
            destroyFX = Effect,
        });

        Ground = World.Scene.CreateObject("Path");
        Ground.Tag = "Path";
        Ground.Position = new Vector3(0f, 0f, 95f);
        Ground.Add(new BoxCollider { Size = new Vector3(10f, 1f, 200f) });
        Ground.SetActive(ground);

        Camera = World.Add("Camera", new CameraFollow { beginPos = new Vector3(0f, 4f, -6f) });
        Pool = World.Add("Pool", new HandlePollObject { diamondFX = Effect, numberSpawned = 2 });
        Manager = World.AddManager();
        World.Frames(1, Step);
    }

    public SceneObject BallObject => Ball.Object;

    public void Frames(int count, float dt = Step) => World.Frames(count, dt);

    /// <summary>A trigger box with <paramref name="tag"/> where the ball is; the ball is placed onto it, so the next step meets it.</summary>
    public SceneObject Touch(string tag, Vector3? at = null)
    {
        var thing = World.Scene.CreateObject(tag);
        thing.Tag = tag;
        thing.Position = at ?? BallObject.Position;
        thing.Add(new BoxCollider { IsTrigger = true });
        BallObject.Position = thing.Position;
        Frames(1);
        return thing;
    }

    /// <summary>Starts the run through the state manager, as the menu does.</summary>
    public void Play() => Manager.StartGame();

    /// <summary>Holds an axis at <paramref name="value"/> for <paramref name="frames"/> frames.</summary>
    public void Steer(string axis, float value, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Engine.Input.FeedAxis(axis, value, AxisFeedKind.Analog);
            Frames(1);
        }
    }
}
