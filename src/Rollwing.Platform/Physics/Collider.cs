namespace Rollwing.Platform;

/// <summary>A shape on an object: solid, or a trigger that reports overlaps and never pushes.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and takes no part in contacts. Default value: false.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The owning object's tag.</summary>
    public string Tag => Object.Tag;
}
