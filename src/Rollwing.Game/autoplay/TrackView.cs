using System.Numerics;

namespace Rollwing.Game.Autoplay;

/// <summary>
/// How the bot reads the world: x across the track, "along" down the slope, "up" off the running surface.
/// The slope is read off the ground under the ball (the normal of the surface a ray meets), so the bot
/// needs no number from the track's design.
/// </summary>
public struct TrackView
{
    /// <summary>Unit direction down the track.</summary>
    public Vector3 Along;

    /// <summary>Unit direction up off the running surface.</summary>
    public Vector3 Up;

    /// <summary>Until the ground has been seen: a slope whose tangent is 1/2, the track's usual fall.</summary>
    public static TrackView Default => FromNormal(Vector3.Normalize(new Vector3(0f, 2f, 1f)));

    /// <summary>The view for a running surface with unit normal <paramref name="normal"/>; x stays the world's x.</summary>
    public static TrackView FromNormal(Vector3 normal)
    {
        // The track is never banked: only the slope counts.
        normal = Vector3.Normalize(new Vector3(0f, normal.Y, normal.Z));
        var along = Vector3.Cross(Vector3.UnitX, normal);
        return new TrackView { Along = Vector3.Normalize(along), Up = normal };
    }

    public readonly float AlongOf(Vector3 world) => Vector3.Dot(world, Along);

    public readonly float UpOf(Vector3 world) => Vector3.Dot(world, Up);
}
