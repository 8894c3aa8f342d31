using System.Reflection;

namespace Rollwing.Platform;

internal enum StepKind { Physics, Frame, AfterFrame }

[Flags]
internal enum Steps { None = 0, Physics = 1, Frame = 2, AfterFrame = 4 }

/// <summary>
/// Which per-frame steps a behaviour type overrides. Most behaviours (colliders, renderers, widgets) have
/// none, and the frame walks only those that do.
/// </summary>
internal static class StepTable
{
    // A plain dictionary under a lock: the concurrent collections' library is not worth loading for a
    // cache that a handful of types fill once.
    static readonly Dictionary<Type, Steps> cache = new();

    public static Steps Of(Type type)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var steps)) cache[type] = steps = Find(type);
            return steps;
        }
    }

    static Steps Find(Type type)
    {
        var steps = Steps.None;
        if (Overrides(type, nameof(Behaviour.PhysicsStep))) steps |= Steps.Physics;
        if (Overrides(type, nameof(Behaviour.FrameStep))) steps |= Steps.Frame;
        if (Overrides(type, nameof(Behaviour.AfterFrame))) steps |= Steps.AfterFrame;
        return steps;
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
