using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Autoplay;

/// <summary>
/// The bot of <c>--autoplay</c>. It plays as a player would, from what can be seen: it finds the ball by its
/// tag, reads the ground ahead with rays, sees the finish walls and the diamonds by their tags and where they
/// are, plans a way across the track and steers by feeding the "Horizontal" axis, as an on-screen control
/// would. It never moves the ball, touches a power-up or reads the game's own state.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    /// <summary>The axis it steers with. Default value: "Horizontal".</summary>
    public string axis = "Horizontal";

    /// <summary>
    /// How far full steering carries the ball sideways in a second, in units: what the bot has learnt of the
    /// controls. Default value: 3.0625 (0.06125 per 0.02 s physics step).
    /// </summary>
    public float steerSpeed = 3.0625f;

    /// <summary>Rows of the plan ahead that steering aims at (about 0.08 s). Default value: 2.</summary>
    public int aimRows = 2;

    /// <summary>The tag the bot knows the ball by.</summary>
    public const string PlayerTag = "Player";

    readonly GroundMap ground = new();
    readonly HazardSight sight = new();
    readonly LanePlanner planner = new();

    SceneObject? ball;
    TrackView view = TrackView.Default;
    Vector3 lastPosition;
    long lastStep = -1;
    float speedAlong;

    /// <summary>The last plan (for tests and for looking at what the bot thinks).</summary>
    public LanePlanner Planner => planner;

    /// <summary>What the bot has seen of the ground ahead.</summary>
    public GroundMap Ground => ground;

    /// <summary>The walls and diamonds the bot saw in the last frame.</summary>
    public HazardSight Sight => sight;

    /// <summary>The axis value fed in the last frame.</summary>
    public float Steering { get; private set; }

    protected override void FrameStep()
    {
        if (!FindBall(out var b)) return;
        var p = b.Position;
        var physics = Engine.Physics;

        // The surface under the ball gives the slope (and so what "ahead" means).
        if (physics.Raycast(p, -Vector3.UnitY, 3f, out var under, b) && under.Normal.Y > 0.5f)
            view = TrackView.FromNormal(under.Normal);

        MeasureSpeed(p);
        float radius = planner.BallRadius;
        float along = view.AlongOf(p);
        float reach = MathF.Max(speedAlong, 4f) * LanePlanner.Horizon + 2f;
        ground.Survey(physics, b, view, p - view.Up * radius, along - 1f, along + reach, Time.Time);
        sight.Look(Scene, view, p, 1.5f, reach, Time.Time);
        planner.Plan(ground, sight, p.X, along, MathF.Max(speedAlong, 2f), steerSpeed);

        // Full steering towards the plan's next waypoints; within one step's shift of it, just that shift.
        var (x, _) = planner.Waypoint(aimRows - 1);
        float perStep = steerSpeed * GameTime.FixedStep;
        Steering = Math.Clamp((x - p.X) / perStep, -1f, 1f);
        if (Steering != 0f) Input.FeedAxis(axis, Steering, AxisFeedKind.Analog);
    }

    /// <summary>The speed down the track from where the ball was at earlier physics steps.</summary>
    void MeasureSpeed(Vector3 p)
    {
        long step = Time.PhysicsSteps;
        if (lastStep < 0)
        {
            lastStep = step;
            lastPosition = p;
            return;
        }
        if (step == lastStep) return;
        float v = view.AlongOf(p - lastPosition) / ((step - lastStep) * GameTime.FixedStep);
        lastStep = step;
        lastPosition = p;
        if (!float.IsFinite(v)) return;
        speedAlong = speedAlong + (v - speedAlong) * 0.35f;
    }

    bool FindBall(out SceneObject found)
    {
        if (ball is not { Exists: true })
        {
            ball = null;
            var roots = Scene.Roots;
            for (int i = 0; i < roots.Count && ball == null; i++)
                if (roots[i].Tag == PlayerTag) ball = roots[i];
            if (ball?.Get<SphereCollider>() is { } sphere) planner.BallRadius = sphere.Radius;
        }
        found = ball!;
        return ball is { ActiveInHierarchy: true };
    }
}
