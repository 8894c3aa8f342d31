using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// Shows <see cref="target"/> exactly while <see cref="source"/> is active: the magnet's sparks on the ball's
/// rig follow the magnet object that the ball switches on and off.
/// </summary>
public sealed class MirrorActive : Behaviour
{
    public SceneObject? source;
    public SceneObject? target;

    protected override void AfterFrame()
    {
        if (target == null) return;
        target.SetActive(source is { Exists: true, ActiveInHierarchy: true });
    }
}
