using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Moves the rigid body on its object sideways towards a finger close to it, for up to two fingers: each
/// touch whose world x (the main camera's point under it at depth 0) lies within 2 units of the body pulls
/// the body's x towards it, clamped to the track's ±14, and puts the body's z at 0. Three or more fingers
/// freeze it.
/// </summary>
public sealed class gizmoscontrol2 : Behaviour
{
    /// <summary>Part of the follow factor. Default value: 10.</summary>
    public float speed = 10f;

    /// <summary>The other part of the follow factor. Default value: 10.</summary>
    public float speedIncrease = 10f;

    /// <summary>A finger further than this sideways from the body is ignored, in world units.</summary>
    public const float Reach = 2f;

    /// <summary>The body never goes further sideways than this, in world units.</summary>
    public const float Limit = 14f;

    protected override void FrameStep()
    {
        if (Input.TouchCount > 2) return;
        var body = Get<RigidBody>();
        var camera = Camera.Main(Scene);
        if (body == null || camera == null) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            float wx = camera.ScreenToWorld(new Vector3(touch.Position, 0f), Input.ScreenSize).X;
            var p = body.Position;
            if (MathF.Abs(wx - p.X) > Reach) continue;
            // The follow factor is clamped to 0..1: with the defaults the body jumps onto the finger.
            float t = Math.Clamp(speed + speedIncrease, 0f, 1f);
            float x = Math.Clamp(p.X + (wx - p.X) * t, -Limit, Limit);
            body.Position = new Vector3(x, p.Y, 0f);
        }
    }
}
