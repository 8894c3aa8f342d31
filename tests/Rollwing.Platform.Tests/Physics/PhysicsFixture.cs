using System.Numerics;
using Rollwing.Platform.Tests.Core;

namespace Rollwing.Platform.Tests.Physics;

/// <summary>Writes down every contact it is told about as "kind:other object".</summary>
sealed class ContactLog : Behaviour
{
    public readonly List<string> Entries = new();
    public Action<Collider>? OnTrigger { get; set; }
    public Action<Collider>? OnCollision { get; set; }

    public int Triggers(string other) => Entries.Count(e => e == "trigger:" + other);
    public int Collisions(string other) => Entries.Count(e => e == "collision:" + other);

    protected internal override void TriggerEntered(Collider other)
    {
        Entries.Add("trigger:" + other.Object.Name);
        OnTrigger?.Invoke(other);
    }

    protected internal override void CollisionEntered(Collider other)
    {
        Entries.Add("collision:" + other.Object.Name);
        OnCollision?.Invoke(other);
    }
}

/// <summary>Runs an action in every physics step (before the world advances), like game code steering a ball.</summary>
sealed class StepHook(Action action) : Behaviour
{
    protected internal override void PhysicsStep() => action();
}

/// <summary>Small scenes for the physics tests.</summary>
static class PhysicsScene
{
    /// <summary>One frame of this length is one physics step.</summary>
    public const float Step = GameTime.FixedStep;

    public static Engine Make() => TestEngine.Make();

    /// <summary>A dynamic ball: a rigid body and a sphere collider on one root object.</summary>
    public static RigidBody Ball(Engine engine, Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var o = engine.ActiveScene.CreateObject(name);
        o.Position = position;
        o.Add(new SphereCollider { Radius = radius });
        return o.Add(new RigidBody());
    }

    /// <summary>A box collider on a new object (a root, or a child of <paramref name="parent"/>), placed in world space.</summary>
    public static BoxCollider Box(Engine engine, Vector3 position, Vector3 size, SceneObject? parent = null, Vector3 euler = default,
        string name = "Box", bool trigger = false)
    {
        var o = engine.ActiveScene.CreateObject(name, parent);
        o.Position = position;
        o.EulerAngles = euler;
        return o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>
    /// Steers like the game does: the object is shifted sideways (world x) every physics step, by
    /// <paramref name="shift"/> metres, turning back every 25 steps so that it stays on its track.
    /// </summary>
    public static StepHook Steer(SceneObject o, float shift = 0.06f)
    {
        int step = 0;
        return o.Add(new StepHook(() => o.Translate(new Vector3((step++ / 25 % 2 == 0 ? 1 : -1) * shift, 0, 0))));
    }

    public static void Run(Engine engine, int steps)
    {
        for (int i = 0; i < steps; i++) engine.Frame(Step);
    }
}
