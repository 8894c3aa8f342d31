namespace Rollwing.Platform;

/// <summary>Rigid bodies, colliders, contacts and ray casts (Jitter2 underneath).</summary>
public sealed class PhysicsWorld
{
    readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    /// <summary>Advances the world by one fixed step.</summary>
    internal void Step(float dt) { }

    /// <summary>Reports the trigger and collision entries of the last step.</summary>
    internal void DeliverContacts() { }

    /// <summary>The scene was discarded: its bodies go with it.</summary>
    internal void SceneUnloaded() { }
}
