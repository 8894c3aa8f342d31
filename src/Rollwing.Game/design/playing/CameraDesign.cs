using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// Player one's camera rig: the rig carries the follow behaviour and the camera sits on it, behind and
/// above the ball, looking down the slope so the track ahead reads for well over
/// <see cref="TrackFrame.SightDistance"/> units.
/// </summary>
public static class CameraDesign
{
    public const string RigName = "Camobje1";
    public const string CameraName = "Camera1";

    /// <summary>How high above the running surface the camera rides, in units.</summary>
    public const float Height = 4.2f;

    /// <summary>How far behind the ball the camera rides, down the track, in units.</summary>
    public const float Behind = 5f;

    /// <summary>How far ahead of the ball, on the surface, the camera looks, in units.</summary>
    public const float LookAhead = 6f;

    /// <summary>The camera's place relative to the ball at the start, in world units.</summary>
    public static Vector3 OffsetFromBall => TrackFrame.SurfaceNormal * Height - TrackFrame.Downhill * Behind;

    /// <summary>
    /// The camera's pitch down from level, in degrees: the slope, plus the angle down from the camera to the
    /// point it looks at. Looking down onto the surface at a good angle keeps the track ahead from being
    /// squashed into a sliver, as it is when the view runs nearly along the slope.
    /// </summary>
    public static float Pitch => TrackFrame.SlopeDegrees + MathF.Atan2(Height, Behind + LookAhead) * 180f / MathF.PI;

    public const float FieldOfView = 62f;

    /// <summary>Where the rig starts: <see cref="OffsetFromBall"/> from the ball's start place.</summary>
    public static Vector3 BeginPos => TrackDesign.BallStart + OffsetFromBall;

    public static Vector3 BeginRot => new(Pitch, 0f, 0f);

    public static CameraFollow Build(Scene scene)
    {
        var rig = new SceneObject(RigName);
        rig.Position = BeginPos;
        rig.EulerAngles = BeginRot;
        var follow = rig.Add(new CameraFollow { beginPos = BeginPos, beginRot = BeginRot });
        var camera = rig.AddChild(CameraName);
        camera.Tag = Camera.MainCameraTag;
        camera.Add(new Camera { FieldOfView = FieldOfView, NearClip = 0.2f, FarClip = 320f, ClearMode = CameraClear.Sky });
        scene.Add(rig);
        return follow;
    }
}
