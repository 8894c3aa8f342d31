using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The geometry every piece is drawn in. The spawner lays each piece turned (−45, 0, 0), which tilts the
/// piece's forward axis 45° up; we want the track to run downhill at <see cref="SlopeDegrees"/> instead.
/// So each piece is authored in a "track frame" — x to the right, y up off the running surface, z along
/// the track, downhill — and that frame sits in the piece turned by (45 + slope, 0, 0).
/// </summary>
/// <remarks>
/// The slope is the one whose tangent is 1/2: the wing pad's throw (0, −6.1, 12.2) then runs exactly
/// along the track, so a thrown ball leaves the lip flat and the whole arc bends away below the surface.
/// </remarks>
public static class TrackFrame
{
    /// <summary>Downhill angle of the running surface in world space, in degrees: atan(1/2) ≈ 26.57°.</summary>
    public static readonly float SlopeDegrees = MathF.Atan(0.5f) * 180f / MathF.PI;

    static float Slope => SlopeDegrees * MathF.PI / 180f;

    /// <summary>How the spawner turns every piece (Euler degrees).</summary>
    public static readonly Vector3 PieceEuler = new(-45f, 0f, 0f);

    /// <summary>How the spawner turns every piece.</summary>
    public static Quaternion PieceRotation => Rotations.FromEuler(PieceEuler);

    /// <summary>The track frame inside a piece laid by the spawner: pitched down by 45° + slope.</summary>
    public static Quaternion InPiece => Rotations.FromEuler(45f + SlopeDegrees, 0f, 0f);

    /// <summary>The track frame in the world (the start stretch is laid unturned, so it uses this).</summary>
    public static Quaternion InWorld => Rotations.FromEuler(SlopeDegrees, 0f, 0f);

    /// <summary>World direction of "downhill along the track" (unit).</summary>
    public static Vector3 Downhill => new(0f, -MathF.Sin(Slope), MathF.Cos(Slope));

    /// <summary>World direction straight up off the running surface (unit).</summary>
    public static Vector3 SurfaceNormal => new(0f, MathF.Cos(Slope), MathF.Sin(Slope));

    /// <summary>A velocity of <paramref name="speed"/> units per second straight down the track.</summary>
    public static Vector3 AlongTrack(float speed) => Downhill * speed;

    /// <summary>A track-frame point as a position relative to a piece root laid by the spawner.</summary>
    public static Vector3 ToPiece(Vector3 track) => Vector3.Transform(track, InPiece);

    /// <summary>A track-frame rotation as a rotation relative to a piece root laid by the spawner.</summary>
    public static Quaternion ToPiece(Quaternion track) => Quaternion.Concatenate(track, InPiece);

    // ---- Dimensions every piece agrees on ----------------------------------------------------------

    /// <summary>Width of an ordinary running surface, in units.</summary>
    public const float Width = 4f;

    /// <summary>Thickness of a track slab below its running surface, in units.</summary>
    public const float SlabThickness = 0.5f;

    /// <summary>
    /// The ball's radius the pieces are fitted to (the start surface sits this far below the ball's start,
    /// gaps and lanes are sized for it). The ball's own collider should use the same value.
    /// </summary>
    public const float BallRadius = 0.5f;

    /// <summary>How far below the running surface the "Falling" zones begin, in units.</summary>
    public const float FallDepth = 3.5f;

    /// <summary>Half the width of the "Falling" zones, in units: far wider than any steering can carry the ball.</summary>
    public const float FallHalfWidth = 16f;

    /// <summary>
    /// Distance ahead, in units, at which the pieces are designed to be seen (fog and camera must show at
    /// least this much): every hazard leaves a way round that can be reached from anywhere on the track
    /// at full speed within it.
    /// </summary>
    public const float SightDistance = 30f;

    /// <summary>The wing pad's throw (the ball's "Boost II" velocity), in units per second.</summary>
    public static readonly Vector3 WingThrow = new(0f, -6.1f, 12.2f);

    /// <summary>Full-deflection sideways steering: 0.06125 units per 0.02 s physics step.</summary>
    public const float SteerSpeed = 0.06125f / 0.02f;

    /// <summary>Gravity, in units per second squared.</summary>
    public const float Gravity = 9.81f;
}
