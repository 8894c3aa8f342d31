using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Shifts an element of a piece sideways at random within the state manager's range and, with the chance the
/// current wave sets, makes it swing from side to side in step with the game clock.
/// </summary>
public class SetupPosAndRotate : Behaviour
{
    /// <summary>Shift the element sideways at random when it comes in. Default true.</summary>
    public bool setLocalPosX = true;

    /// <summary>The element may swing. Default false.</summary>
    public bool checkRotate;

    /// <summary>Swing speed in degrees per game second. Default 35.</summary>
    public float speed = 35f;

    /// <summary>Swing amplitude in degrees either side of straight. Default 20.</summary>
    public float maxAngle = 20f;

    /// <summary>Decided at start: the element swings.</summary>
    public bool allowRotatePingPong;

    protected override void Started()
    {
        var manager = GameManager.Instance;
        if (manager != null)
        {
            if (setLocalPosX)
            {
                var p = Object.LocalPosition;
                Object.LocalPosition = new Vector3(Random.Range(manager.moveXMin, manager.moveXMax), p.Y, p.Z);
            }
            if (checkRotate)
            {
                int a = Random.Range(0, 100);
                if (manager.rateRotate >= a) allowRotatePingPong = true;
            }
        }
        else if (checkRotate)
        {
            allowRotatePingPong = true;
        }

        if (!allowRotatePingPong) RemoveSelf();
    }

    protected override void FrameStep()
    {
        if (!allowRotatePingPong) return;
        float p = PingPong((float)Time.Time * speed, 2f * maxAngle);
        Object.LocalEulerAngles = new Vector3(0f, p - maxAngle, 0f);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back to 0, over and over, as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        float period = 2f * length;
        float r = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(r - length);
    }
}
