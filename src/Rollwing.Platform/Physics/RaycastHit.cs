using System.Numerics;

namespace Rollwing.Platform;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons that acts over the next physics step: the velocity changes by F·dt/m in that step.</summary>
    Force,

    /// <summary>An acceleration in m/s² that acts over the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in N·s, applied at once: the velocity changes by J/m.</summary>
    Impulse,

    /// <summary>A velocity change in m/s, applied at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>What a ray cast hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World position where the ray met the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/> in world axes; zero when the ray started inside the shape.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, in metres.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The hit collider's object.</summary>
    public SceneObject Object => Collider.Object;
}
