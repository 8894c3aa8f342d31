namespace Rollwing.Platform;

/// <summary>Interface canvases and the routing of pointer events to the topmost element.</summary>
public sealed class UiSystem
{
    readonly Engine engine;

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Frame stage: sends this frame's pointer events to the elements under the pointer.</summary>
    internal void DispatchPointer() { }
}
