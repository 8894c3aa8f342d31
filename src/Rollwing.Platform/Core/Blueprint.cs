namespace Rollwing.Platform;

/// <summary>
/// A designer-made hierarchy: a function that builds a detached object tree with its behaviours and field
/// values. <c>Scene.Instantiate</c> copies it into a scene; creation
/// callbacks run only once the copy sits in the scene.
/// </summary>
public sealed class Blueprint
{
    readonly Func<SceneObject> build;

    public Blueprint(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a fresh detached copy.</summary>
    public SceneObject Build()
    {
        var root = build();
        if (root.Scene != null) throw new InvalidOperationException($"Blueprint '{Name}' returned an object that is already in a scene.");
        return root;
    }

    public override string ToString() => Name;
}
