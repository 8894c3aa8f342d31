using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The two camera rigs: each rig carries its player's follow behaviour and the camera sits on it (held
/// there by a <see cref="CameraMount"/>), behind and above the ball, looking down the slope so the track
/// ahead reads for well over <see cref="TrackFrame.SightDistance"/> units.
/// </summary>
public static class CameraDesign
{
    public const string RigName = "Camobje1";
    public const string CameraName = "Camera1";

    /// <summary>
    /// How high above the ball's centre the camera rides, in units: over the sign boards of the start gate
    /// and the level markers while they hang low to be read, and under them once they have slid up as the
    /// ball comes, so the camera never flies through one and a board never hides the ball.
    /// </summary>
    public const float Height = 5.4f;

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

    public const float FieldOfView = 64f;

    /// <summary>Where the rig starts: <see cref="OffsetFromBall"/> from the ball's start place.</summary>
    public static Vector3 BeginPos => TrackDesign.BallStart + OffsetFromBall;

    public static Vector3 BeginRot => new(Pitch, 0f, 0f);

    /// <summary>Player two's rig and camera.</summary>
    public const string Rig2Name = "Camobje2";
    public const string Camera2Name = "Camera2";

    /// <summary>Player one's rig with its camera, which draws the whole screen until a race splits it.</summary>
    public static CameraFollow Build(Scene scene)
    {
        var rig = new SceneObject(RigName);
        rig.Position = BeginPos;
        rig.EulerAngles = BeginRot;
        var follow = rig.Add(new CameraFollow { beginPos = BeginPos, beginRot = BeginRot });
        var camera = Lens(rig, CameraName);
        camera.Object.Tag = Camera.MainCameraTag;
        rig.Add(new CameraMount { lens = camera.Object, follow = follow });
        scene.Add(rig);
        return follow;
    }

    /// <summary>
    /// Player two's rig and camera, <see cref="OffsetFromBall"/> from player two's ball at
    /// <paramref name="ballAt"/>, as player one's is from theirs. The camera draws nothing (an empty
    /// viewport off the right edge) until a race gives it the right half of the screen.
    /// </summary>
    public static CameraFollow1 BuildPlayerTwo(Scene scene, Vector3 ballAt)
    {
        var rig = new SceneObject(Rig2Name);
        var begin = ballAt + OffsetFromBall;
        rig.Position = begin;
        rig.EulerAngles = BeginRot;
        var follow = rig.Add(new CameraFollow1 { beginPos = begin, beginRot = BeginRot });
        var camera = Lens(rig, Camera2Name);
        camera.Rect = new ScreenRect(1f, 0f, 1f, 1f);
        rig.Add(new CameraMount { lens = camera.Object, follow1 = follow });
        scene.Add(rig);
        return follow;
    }

    static Camera Lens(SceneObject rig, string name) =>
        rig.AddChild(name).Add(new Camera { FieldOfView = FieldOfView, NearClip = 0.2f, FarClip = 320f, ClearMode = CameraClear.Sky });
}
