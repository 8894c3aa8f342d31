namespace Rollwing.Platform;

/// <summary>Named axes, keys, pointer and touches, sampled once at the start of every frame.</summary>
public sealed class InputSystem
{
    readonly Engine engine;

    internal InputSystem(Engine engine) => this.engine = engine;

    /// <summary>Frame stage: reads the devices (or a test's script) and moves the axes.</summary>
    internal void Sample(float realDelta) { }
}
