using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A box that starts at a random point along one axis and shuttles between two turning points for as long
/// as it exists. It turns only after crossing a turning point, so it overshoots by less than one frame's step.
/// </summary>
public class MovingBoxTrap : Behaviour
{
    public enum AXIS
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>Which position the trap drives.</summary>
    public enum Space
    {
        /// <summary>Relative to the parent.</summary>
        Self,
        World,
    }

    /// <summary>Lower turning point along the axis. Default 1.</summary>
    public float posPointA = 1f;

    /// <summary>Upper turning point along the axis. Default 4.</summary>
    public float posPointB = 4f;

    /// <summary>Bounds of the random start coordinate (both ends possible).</summary>
    public float randomAxisMin;
    public float randomAxisMax;

    /// <summary>Current direction: true = toward <see cref="posPointA"/> (decreasing).</summary>
    public bool move2A;

    /// <summary>World units per game second along the axis. Default 3.</summary>
    public float movingSpeed = 3f;

    public AXIS axis = AXIS.Z;

    public Space space = Space.Self;

    /// <summary>The box's driven position.</summary>
    public Vector3 oriPos;

    protected override void Started()
    {
        if (posPointA > posPointB)
        {
            Log.Error($"MovingBoxTrap on '{Object.Name}': turning point A ({posPointA}) lies above " +
                $"turning point B ({posPointB}); the box stays put.");
            Enabled = false;
            return;
        }
        oriPos = Driven;
        oriPos = With(oriPos, Random.Range(randomAxisMin, randomAxisMax));
        Driven = oriPos;
    }

    protected override void FrameStep()
    {
        float step = Time.DeltaTime * movingSpeed;
        float c = Along(oriPos);
        if (move2A)
        {
            c -= step;
            if (c < posPointA) move2A = false;
        }
        else
        {
            c += step;
            if (c > posPointB) move2A = true;
        }
        oriPos = With(oriPos, c);
        Driven = oriPos;
    }

    Vector3 Driven
    {
        get => space == Space.World ? Object.Position : Object.LocalPosition;
        set
        {
            if (space == Space.World) Object.Position = value;
            else Object.LocalPosition = value;
        }
    }

    float Along(Vector3 v) => axis switch { AXIS.X => v.X, AXIS.Y => v.Y, _ => v.Z };

    Vector3 With(Vector3 v, float c) => axis switch
    {
        AXIS.X => v with { X = c },
        AXIS.Y => v with { Y = c },
        _ => v with { Z = c },
    };
}
