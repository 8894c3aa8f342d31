using System.Numerics;
using Jitter2.Dynamics;

namespace Rollwing.Platform;

/// <summary>
/// A simulated body on its object: dynamic (gravity, forces and contacts move it) or kinematic (it stands still
/// unless the game places it or gives it a velocity, pushes dynamic bodies and meets triggers). Colliders on its
/// object and on descendants without a rigid body of their own ride on it.
/// </summary>
/// <remarks>
/// The body is in the world while its object is active in a live scene, whatever <see cref="Behaviour.Enabled"/>
/// says; it leaves when the object is deactivated or removed and comes back, with its velocity, when the
/// object is activated again. After every physics step a dynamic or kinematic body writes its pose back to its
/// object. Setting the object's position or rotation from game code teleports the body before the next physics
/// step or ray cast; velocities are kept.
/// </remarks>
public sealed class RigidBody : Behaviour
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    bool freezeRotation;
    bool continuousDetection;
    float friction = 0.2f;
    float restitution;
    float linearDamping = 0.002f;
    float angularDamping = 0.005f;
    Vector3 velocity;
    Vector3 angularVelocity;

    /// <summary>Force (N) added since the last step; its impulse over the step goes in at the start of the next one.</summary>
    internal Vector3 QueuedForce;

    /// <summary>
    /// Jitter adds gravity from a velocity change it works out at the end of each step, and drops that change
    /// when a body is made or turns dynamic: such a body would hang for one step. The world adds it instead.
    /// </summary>
    internal bool GravityOwed;

    internal PhysicsWorld? World;
    internal BodyLink? Link;

    /// <summary>Mass in kilograms; inertia follows from the solid colliders' shapes. Default value: 1. Must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            if (mass == value) return;
            mass = value;
            World?.MassChanged(this);
        }
    }

    /// <summary>
    /// A kinematic body ignores gravity, forces and contacts. Switching to kinematic freezes the body: its
    /// velocity and angular velocity become zero and forces queued for the next step are dropped (it moves only
    /// where the game places it, or at a velocity the game sets afterwards). Switching back to dynamic starts it
    /// from rest. Default value: false.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            QueuedForce = Vector3.Zero;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }
            if (Link != null)
            {
                var body = Link.Body;
                // Jitter keeps the velocities of a body turned kinematic, and a kinematic body moves at them.
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = default;
                    body.AngularVelocity = default;
                }
                else GravityOwed = true;
            }
        }
    }

    /// <summary>Velocity in m/s, world axes. Setting it on a kinematic body makes it move at that velocity.</summary>
    public Vector3 Velocity
    {
        get => Link != null ? Link.Body.Velocity : velocity;
        set
        {
            CheckFinite(value, nameof(value));
            velocity = value;
            if (Link != null) Link.Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in rad/s about world axes (direction is the axis, length the speed).</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null ? Link.Body.AngularVelocity : angularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            angularVelocity = value;
            if (Link != null) Link.Body.AngularVelocity = value;
        }
    }

    /// <summary>
    /// Pushes a dynamic body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the
    /// next physics step (the velocity read now is unchanged; after that step it has changed by F·dt/m, or a·dt);
    /// <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the velocity at once.
    /// A kinematic body ignores it.
    /// </summary>
    /// <param name="force">The vector in world axes, in the unit of <paramref name="mode"/>.</param>
    /// <param name="mode">How the vector is read. Default: <see cref="ForceMode.Force"/>.</param>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                QueuedForce += force;
                break;
            case ForceMode.Acceleration:
                QueuedForce += force * mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>World position of the body (its object's position). Setting it teleports the body at once; velocities are kept.</summary>
    public new Vector3 Position
    {
        get => Object.Position;
        set
        {
            Object.Position = value;
            World?.Follow(this);
        }
    }

    /// <summary>World rotation of the body (its object's rotation). Setting it teleports the body at once.</summary>
    public Quaternion Rotation
    {
        get => Object.Rotation;
        set
        {
            Object.Rotation = value;
            World?.Follow(this);
        }
    }

    /// <summary>Gravity pulls a dynamic body. Default value: true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Link != null) Link.Body.AffectedByGravity = value;
        }
    }

    /// <summary>The body never turns: contacts and forces change only its velocity (a sliding puck). Default value: false.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Link != null) Link.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Sweeps the body's shapes between steps so a fast body cannot pass through thin ones (costs extra). Default value: false.</summary>
    public bool ContinuousDetection
    {
        get => continuousDetection;
        set
        {
            continuousDetection = value;
            if (Link != null) Link.Body.EnableCcd = value;
        }
    }

    /// <summary>Friction coefficient; a contact uses the larger of its two bodies' values (static bodies have 0.2). Default value: 0.2. Not negative.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be zero or positive.");
            friction = value;
            if (Link != null) Link.Body.Friction = value;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (fully elastic); a contact uses the larger of its two bodies' values. Default value: 0.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "Restitution must lie in [0, 1].");
            restitution = value;
            if (Link != null) Link.Body.Restitution = value;
        }
    }

    /// <summary>Fraction of the velocity lost every physics step (0.02 s), in [0, 1]. Default value: 0.002.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            CheckFraction(value);
            linearDamping = value;
            if (Link != null) Link.Body.Damping = (value, angularDamping);
        }
    }

    /// <summary>Fraction of the angular velocity lost every physics step (0.02 s), in [0, 1]. Default value: 0.005.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            CheckFraction(value);
            angularDamping = value;
            if (Link != null) Link.Body.Damping = (linearDamping, value);
        }
    }

    /// <summary>True while the body is in the world and resting (asleep); a push, a teleport or a contact wakes it.</summary>
    public bool IsSleeping => Link != null && !Link.Body.IsActive;

    /// <summary>True while the body is in the physics world (its object is active in a live scene).</summary>
    public bool IsInWorld => Link != null;

    /// <summary>Wakes a sleeping body at the start of the next step.</summary>
    public void WakeUp() => Link?.Body.SetActivationState(true);

    // ---- Lifecycle -------------------------------------------------------------------------------

    protected internal override void Created() => Engine.Physics.Track(this);

    protected internal override void Activated() => World?.Refresh(this);

    protected internal override void Deactivated() => World?.Refresh(this);

    protected internal override void Removed() => World?.Untrack(this);

    /// <summary>The body belongs in the world: its object takes part in the frame.</summary>
    internal bool WantsBody => !IsRemoved && Object.IsLive;

    /// <summary>Copies the settings onto a new Jitter body.</summary>
    internal void ApplySettings(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.EnableCcd = continuousDetection;
        body.Friction = friction;
        body.Restitution = restitution;
        body.Damping = (linearDamping, angularDamping);
        body.Velocity = velocity;
        body.AngularVelocity = freezeRotation ? Vector3.Zero : angularVelocity;
    }

    /// <summary>Keeps the velocities while the body is out of the world.</summary>
    internal void SaveState(Jitter2.Dynamics.RigidBody body)
    {
        velocity = body.Velocity;
        angularVelocity = body.AngularVelocity;
    }

    static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "Must be finite.");
    }

    static void CheckFraction(float v)
    {
        if (!(v >= 0 && v <= 1)) throw new ArgumentOutOfRangeException(nameof(v), v, "Damping must lie in [0, 1].");
    }
}
