using System.Numerics;

namespace Rollwing.Platform;

/// <summary>What a camera does to its viewport before drawing the scene.</summary>
public enum CameraClear
{
    /// <summary>Paints the environment's sky gradient and clears depth.</summary>
    Sky,

    /// <summary>Fills with <see cref="Camera.BackgroundColor"/> and clears depth.</summary>
    SolidColor,

    /// <summary>Keeps the picture below (an earlier camera's) and clears depth only.</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}

/// <summary>A flat four-cornered area of the world, its corners in order round it: see <see cref="Camera.SkyCover"/>.</summary>
public readonly record struct SkyCover(Vector3 A, Vector3 B, Vector3 C, Vector3 D);

/// <summary>
/// Looks along its object's forward axis (+z) with its object's up (+y) and draws the scene into a
/// rectangle of the screen. Cameras draw in order of <see cref="Depth"/>, each into its viewport clipped
/// to the screen, with the clipped area's own aspect ratio. A disabled camera, or one on an inactive
/// object, draws nothing. Screen points are pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    float fieldOfView = 60f;
    float nearClip = 0.3f;
    float farClip = 1000f;
    float orthographicSize = 5f;
    float imageScale = 1f;

    /// <summary>Tag that marks the main camera for <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Drawing order: lower depths draw first, higher ones over them. Default value: 0.</summary>
    public float Depth { get; set; }

    /// <summary>The viewport in screen fractions, bottom-left origin; clipped when drawn. Default value: (0, 0, 1, 1).</summary>
    public ScreenRect Rect { get; set; } = ScreenRect.Full;

    /// <summary>Vertical field of view in degrees, kept within 0.1..179. Default value: 60.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 0.1f, 179f);
    }

    /// <summary>Nearest drawn distance along the view, world units, at least 0.001. Default value: 0.3.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsNaN(value) ? 0.3f : MathF.Max(value, 0.001f);
    }

    /// <summary>Farthest drawn distance along the view, world units; always beyond the near plane. Default value: 1000.</summary>
    public float FarClip
    {
        get => MathF.Max(farClip, nearClip + 0.01f);
        set => farClip = float.IsNaN(value) ? 1000f : value;
    }

    /// <summary>Projects without perspective when true. Default value: false.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view in world units, at least 0.001. Default value: 5.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsNaN(value) ? 5f : MathF.Max(value, 0.001f);
    }

    /// <summary>How the viewport is prepared before the scene is drawn. Default value: <see cref="CameraClear.Sky"/>.</summary>
    public CameraClear ClearMode { get; set; } = CameraClear.Sky;

    /// <summary>Fill colour for <see cref="CameraClear.SolidColor"/>. Default value: (0.19, 0.3, 0.47).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// Resolution of the camera's image, as a fraction of its viewport's pixels, when image effects on the
    /// camera's object process it (a blur looks the same at half resolution and costs a quarter). Kept within
    /// 0.1..1. Default value: 1.
    /// </summary>
    public float ImageScale
    {
        get => imageScale;
        set => imageScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 1f);
    }

    /// <summary>
    /// A flat four-cornered area of the world (corners in order round it) that the scene's opaque surfaces
    /// cover wholly as this camera sees it, such as the front of a distant skyline: the sky is not painted
    /// in the rows of the view that lie wholly behind it, which spares a software renderer those pixels.
    /// Whoever sets it keeps it true every frame it stays set. Default value: null (the sky is painted
    /// wherever the meshes leave the view open).
    /// </summary>
    public SkyCover? SkyCover { get; set; }

    /// <summary>True when the camera takes part in drawing: enabled, on a live object.</summary>
    public bool IsDrawing => IsActiveAndEnabled;

    /// <summary>
    /// The main camera of a scene: the first drawing camera tagged <see cref="MainCameraTag"/> in search
    /// order, else the first drawing camera; null when none draws.
    /// </summary>
    public static Camera? Main(Scene scene)
    {
        Camera? first = null;
        foreach (var c in scene.Drawables.Cameras)
        {
            if (!c.IsDrawing) continue;
            if (c.Object.Tag == MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    // ---- Viewport -------------------------------------------------------------------------------

    /// <summary>The clipped viewport in pixels of a screen of the given size; empty when the camera draws nothing there.</summary>
    public PixelRect PixelRect(int screenWidth, int screenHeight) => Rect.ToPixels(screenWidth, screenHeight);

    /// <summary>
    /// Width over height of the clipped viewport. For a viewport that is empty the screen's own aspect is
    /// used, so conversions still answer.
    /// </summary>
    public float Aspect(int screenWidth, int screenHeight)
    {
        var r = PixelRect(screenWidth, screenHeight);
        if (!r.IsEmpty) return r.Aspect;
        return screenWidth > 0 && screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
    }

    /// <summary>The area that conversions map to: the clipped viewport, or the whole screen when that is empty.</summary>
    PixelRect ConversionRect(int screenWidth, int screenHeight)
    {
        var r = PixelRect(screenWidth, screenHeight);
        return r.IsEmpty ? new PixelRect(0, 0, Math.Max(screenWidth, 1), Math.Max(screenHeight, 1)) : r;
    }

    // ---- Conversions ----------------------------------------------------------------------------

    /// <summary>
    /// Where a world point appears: x and y in screen pixels (bottom-left origin), z its distance in front
    /// of the camera along the view axis in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        int sw = (int)screenSize.X, sh = (int)screenSize.Y;
        var rect = ConversionRect(sw, sh);
        var ndc = WorldToNdc(world, rect.Aspect, out float depth);
        return new Vector3(rect.X + (ndc.X * 0.5f + 0.5f) * rect.Width, rect.Y + (ndc.Y * 0.5f + 0.5f) * rect.Height, depth);
    }

    /// <summary>
    /// The world point under a screen point (x, y in pixels, bottom-left origin) at distance z in front of
    /// the camera along its view axis. With perspective, depth 0 is the camera's own position.
    /// </summary>
    public Vector3 ScreenToWorld(Vector3 screen, Vector2 screenSize)
    {
        int sw = (int)screenSize.X, sh = (int)screenSize.Y;
        var rect = ConversionRect(sw, sh);
        float nx = (screen.X - rect.X) / rect.Width * 2f - 1f;
        float ny = (screen.Y - rect.Y) / rect.Height * 2f - 1f;
        Basis(out var pos, out var right, out var up, out var forward);
        var (hw, hh) = HalfExtentsAt(screen.Z, rect.Aspect);
        return pos + forward * screen.Z + right * (nx * hw) + up * (ny * hh);
    }

    /// <summary>The ray from the camera through a screen point: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var near = ScreenToWorld(new Vector3(screen, NearClip), screenSize);
        var far = ScreenToWorld(new Vector3(screen, NearClip + 1f), screenSize);
        return (near, Vector3.Normalize(far - near));
    }

    /// <summary>
    /// A world point in the camera's normalised view: x and y in −1..1 across the viewport (x right, y up),
    /// for a viewport of the given aspect; <paramref name="depth"/> is the distance along the view axis.
    /// </summary>
    public Vector2 WorldToNdc(Vector3 world, float aspect, out float depth)
    {
        Basis(out var pos, out var right, out var up, out var forward);
        var d = world - pos;
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        depth = Vector3.Dot(d, forward);
        var (hw, hh) = HalfExtentsAt(depth, aspect);
        return new Vector2(x / hw, y / hh);
    }

    /// <summary>Half the width and height of the view in world units at a distance along the view axis.</summary>
    (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth, float aspect)
    {
        float hh;
        if (Orthographic) hh = orthographicSize;
        else
        {
            // At depth 0 a perspective view has no extent; a tiny one keeps the arithmetic finite.
            float d = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
            hh = d * MathF.Tan(fieldOfView * MathF.PI / 360f);
        }
        return (hh * aspect, hh);
    }

    /// <summary>The camera's position and axes in the world.</summary>
    public void Basis(out Vector3 position, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        position = Object.Position;
        var rot = Object.Rotation;
        right = Vector3.Transform(Vector3.UnitX, rot);
        up = Vector3.Transform(Vector3.UnitY, rot);
        forward = Vector3.Transform(Vector3.UnitZ, rot);
    }

    /// <summary>GPU matrices for this camera at a viewport aspect (see <see cref="ClipSpace"/>).</summary>
    public Matrix4x4 GpuViewMatrix() => ClipSpace.View(Object.Position, Object.Rotation);

    /// <summary>The GPU projection for a viewport of the given aspect.</summary>
    public Matrix4x4 GpuProjectionMatrix(float aspect) =>
        Orthographic
            ? ClipSpace.Orthographic(orthographicSize, aspect, nearClip, FarClip)
            : ClipSpace.Perspective(fieldOfView, aspect, nearClip, FarClip);
}
