using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The sign board of an arch over the track, which slides up its posts as a ball comes, so that it never
/// stands between a ball and the camera behind it. The board hangs low, where a player reads it on the way
/// in; from <see cref="startAhead"/> units before the arch to <see cref="doneAhead"/> it rises by
/// <see cref="raise"/> and stays up once the ball has passed (so a ball put back beyond the arch finds it up).
/// Its place follows from where the balls are, so it is the same whichever way a ball got there. Sits on the
/// board's group, in the piece's track frame (x across, y up off the surface, z down the track).
/// </summary>
public class SignLift : Behaviour
{
    /// <summary>How far the board rises, in units. Default 4.</summary>
    public float raise = 4f;

    /// <summary>Distance before the arch, along the track, at which the board starts to rise, in units. Default 6.5.</summary>
    public float startAhead = 6.5f;

    /// <summary>Distance before the arch at which the board is all the way up, in units. Default 1.</summary>
    public float doneAhead = 1f;

    /// <summary>Share of the rise reached, 0 (down) to 1 (up).</summary>
    public float Lifted { get; private set; }

    Vector3 low;
    bool started;

    protected override void Started() => Remember();

    void Remember()
    {
        if (started) return;
        low = Object.LocalPosition;
        started = true;
    }

    protected override void FrameStep()
    {
        var manager = GameManager.Instance;
        float ahead = float.PositiveInfinity;
        if (manager != null)
        {
            ahead = MathF.Min(Ahead(manager.Ball), Ahead(manager.Ball1));
        }
        Follow(ahead);
    }

    /// <summary>Distance along the track from a ball to the arch (negative once past); infinity for no ball, a hidden one or one far off the track.</summary>
    float Ahead(Behaviour? ball)
    {
        if (ball is not { Object: { Exists: true, ActiveInHierarchy: true } o } || Object.Parent == null) return float.PositiveInfinity;
        var local = Object.Parent.InverseTransformPoint(o.Position) - low;
        return MathF.Abs(local.Y) > 30f ? float.PositiveInfinity : -local.Z;
    }

    /// <summary>Puts the board where it stands for a ball <paramref name="ahead"/> units before the arch.</summary>
    public void Follow(float ahead)
    {
        Remember();
        float t = ahead >= startAhead ? 0f : ahead <= doneAhead ? 1f : (startAhead - ahead) / (startAhead - doneAhead);
        Lifted = t * t * (3f - 2f * t);
        Object.LocalPosition = low + new Vector3(0f, raise * Lifted, 0f);
    }
}
