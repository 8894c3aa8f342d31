using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Desktop.Showcase;

/// <summary>
/// The showcase's design data: a slope of boxes a ball rolls down, trigger pads across it, two cameras and
/// an interface. It is the renderer's test bed: lit and unlit meshes, a textured ball, a trail, particle
/// bursts, emission, fog and sky, a split screen, a blur pass, text, a button and fill images.
/// </summary>
public static class ShowcaseDesign
{
    public const string SceneName = "showcase";

    // ---- The slope ----------------------------------------------------------------------------------

    /// <summary>Boxes in the slope, each <see cref="SegmentLength"/> long, laid end to end.</summary>
    public const int Segments = 12;

    public const float SegmentLength = 8f;
    public const float SlopeWidth = 7f;
    public const float SlabThickness = 0.6f;

    /// <summary>Downward pitch of the slope in degrees.</summary>
    public const float SlopeDegrees = 10f;

    /// <summary>Height of the rails along both edges.</summary>
    public const float RailHeight = 0.5f;

    /// <summary>Length of the flat run-out at the bottom, where the ball is caught and sent back up.</summary>
    public const float RunOutLength = 16f;

    public static readonly Color SlabA = Color.FromHex("#3C4A6E");
    public static readonly Color SlabB = Color.FromHex("#4E5F8A");
    public static readonly Color Rail = Color.FromHex("#C8D2E8");
    public static readonly Color RunOut = Color.FromHex("#2A3350");

    // ---- The ball -----------------------------------------------------------------------------------

    public const float BallRadius = 0.5f;

    /// <summary>Where the ball starts and restarts: above the top of the slope.</summary>
    public static readonly Vector3 BallStart = new(0, 1.2f, 1.5f);

    /// <summary>Sideways speed at full steering, units per second.</summary>
    public const float SteerSpeed = 6f;

    /// <summary>Below this height the ball has left the slope and starts again.</summary>
    public const float FallHeight = -25f;

    public static readonly Color BallLight = Color.FromHex("#FFD166");
    public static readonly Color BallDark = Color.FromHex("#EF476F");
    public static readonly Color TrailColor = Color.FromHex("#5CE1FF");

    // ---- Pads ---------------------------------------------------------------------------------------

    /// <summary>Trigger pads: distance down the slope and sideways offset.</summary>
    public static readonly (float Along, float Side)[] Pads = [(14, 0), (30, -2), (46, 2), (62, -1.5f), (78, 1.5f)];

    public static readonly Vector3 PadSize = new(2.2f, 0.06f, 2.2f);

    /// <summary>Height of a pad's trigger volume: the ball passes through it.</summary>
    public const float PadTriggerHeight = 2f;

    /// <summary>Seconds a pad glows after the ball crossed it.</summary>
    public const float PadGlowSeconds = 1.5f;

    public const int PadBurst = 48;

    public static readonly Color PadIdle = Color.FromHex("#1B998B");
    public static readonly Color PadLit = new(0.35f, 1f, 0.8f);
    public static readonly Color BurstColor = Color.FromHex("#9BFFE4");

    // ---- Cameras ------------------------------------------------------------------------------------

    /// <summary>The chase camera sits here relative to the ball and looks at a point ahead of it.</summary>
    public static readonly Vector3 ChaseOffset = new(0, 3.2f, -7f);

    public static readonly Vector3 ChaseLookAhead = new(0, 0.5f, 5f);

    /// <summary>The high camera of the split view: above and behind, looking well down the slope.</summary>
    public static readonly Vector3 HighOffset = new(0, 9f, -8f);

    public static readonly Vector3 HighLookAhead = new(0, 0, 6f);

    /// <summary>How quickly the cameras catch up with the ball (per second).</summary>
    public const float CameraFollowRate = 6f;

    /// <summary>Spread of the blur taps, in source pixels of the half-size image.</summary>
    public const float BlurSize = 2.5f;

    // ---- Interface ----------------------------------------------------------------------------------

    public static readonly Color Panel = new(0.06f, 0.08f, 0.14f, 0.72f);
    public static readonly Color Ink = Color.FromHex("#F1F4FA");
    public static readonly Color Muted = Color.FromHex("#A9B4CC");
    public static readonly Color Accent = Color.FromHex("#FFD166");
    public static readonly Color ButtonFace = Color.FromHex("#3A86FF");
    public static readonly Color Divider = Color.FromHex("#F1F4FA");

    /// <summary>Ball speed at which the gauge is full, units per second.</summary>
    public const float GaugeFullSpeed = 14f;

    /// <summary>The slope's downward direction (unit), and a point on the slope's surface along its centre line.</summary>
    public static Vector3 Down => Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(new Vector3(SlopeDegrees, 0, 0)));

    /// <summary>The centre of the slope's top surface at a distance <paramref name="along"/> down it.</summary>
    public static Vector3 SurfacePoint(float along) => Down * along;

    /// <summary>Length of the slope along its surface.</summary>
    public const float SlopeLength = Segments * SegmentLength;
}
