/*
 * Checks that the camera's matrices for the GPU and its own screen conversions describe the same
 * picture. World points go through view times projection and ClipSpace.ToNdc, and the results are
 * held against the directions of the camera's object, against WorldToScreen, or against the clip
 * planes. ScreenToWorld is tested as the inverse of WorldToScreen, in perspective and orthographic
 * mode and with shifted viewports. The remaining tests cover rays through the screen and the
 * choice of the main camera.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class ProjectionTests
{
    static readonly Vector2 Screen = new(1280, 720);

    public static TheoryData<float, float, float, float, float, float> Cameras => new()
    {
        // position (x, y, z), Euler angles of the camera (x, y, z)
        { 0, 0, -10,   0, 0, 0 },     // looking along +z
        { 0, 8.5f, -2.65f, 25, 0, 0 }, // the game's follow camera, tipped down
        { -5, 1, 0,    0, 90, 0 },    // looking along +x
        { 3, 2, 20,    10, 180, 0 },  // looking back along −z
        { 0, 0, 0,     0, 0, 30 },    // rolled
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void GpuMatrices_PutTheCamerasRightOnTheRightOfTheScreen_AndFrontFacesClockwise(float px, float py, float pz, float ex, float ey, float ez)
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", new Vector3(px, py, pz), new Vector3(ex, ey, ez));
        // View comes first because points are row vectors multiplied from the left. Swapping the
        // factors would project before moving into camera space.
        var m = cam.GpuViewMatrix() * cam.GpuProjectionMatrix(16f / 9f);
        var o = cam.Object;
        // Test points are placed relative to the camera's own axes, so the same expectations hold
        // for each position and rotation, including the rolled one.
        var ahead = o.Position + o.Forward * 10;

        var right = ClipSpace.ToNdc(ahead + o.Right * 2, m);
        var left = ClipSpace.ToNdc(ahead - o.Right * 2, m);
        var up = ClipSpace.ToNdc(ahead + o.Up * 2, m);

        Assert.True(right.X > 0 && left.X < 0, $"right {right.X}, left {left.X}");
        Assert.True(up.Y > 0);

        // A face turned to the camera, wound clockwise as meshes are, reaches the screen clockwise:
        // the GPU's back face, so the renderer culls its front faces while the view mirrors.
        var a = ClipSpace.ToNdc(ahead - o.Right - o.Up, m);
        var b = ClipSpace.ToNdc(ahead - o.Right + o.Up, m);
        var c = ClipSpace.ToNdc(ahead + o.Right + o.Up, m);
        // Twice the signed area, with y upwards: negative means clockwise. For a = (-1,-1), b =
        // (-1,1), c = (1,1) it is 0·2 − 2·2 = -4.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(signedArea < 0);
        Assert.True(ClipSpace.FlipsWinding(cam.GpuViewMatrix()));
    }

    [Fact]
    public void GpuMatrices_ShowWorldPlusXRightOfMinusX_ForACameraLookingAlongPlusZ()
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", new Vector3(0, 0, -10), Vector3.Zero);
        var m = cam.GpuViewMatrix() * cam.GpuProjectionMatrix(16f / 9f);
        // Only the order is compared, so this catches a mirrored image without depending on the
        // field of view.
        Assert.True(ClipSpace.ToNdc(new Vector3(1, 0, 0), m).X > ClipSpace.ToNdc(new Vector3(-1, 0, 0), m).X);
        Assert.True(ClipSpace.ToNdc(new Vector3(0, 1, 0), m).Y > ClipSpace.ToNdc(new Vector3(0, -1, 0), m).Y);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void GpuMatrices_AgreeWithWorldToScreen(float px, float py, float pz, float ex, float ey, float ez)
    {
        var engine = Fixture.Engine();
        // The viewport starts halfway across the screen, so a conversion that forgot its offset
        // would disagree.
        var cam = Fixture.Camera(engine, "cam", new Vector3(px, py, pz), new Vector3(ex, ey, ez), new ScreenRect(0.5f, 0, 1, 1));
        // The projection has to use the aspect of the camera's own rectangle, which is also what
        // WorldToScreen is measured against.
        float aspect = cam.Aspect(1280, 720);
        var m = cam.GpuViewMatrix() * cam.GpuProjectionMatrix(aspect);
        var rect = cam.PixelRect(1280, 720);
        var o = cam.Object;
        foreach (var offset in new[] { new Vector3(1, 2, 5), new Vector3(-3, 0.5f, 12), new Vector3(0.2f, -1, 30) })
        {
            var world = o.Position + o.Right * offset.X + o.Up * offset.Y + o.Forward * offset.Z;
            var ndc = ClipSpace.ToNdc(world, m);
            var screen = cam.WorldToScreen(world, Screen);
            // NDC runs from -1 to 1: -1 falls on the rectangle's left edge and 1 on its right
            // edge. The next line does the same upwards, so screen y grows from the bottom.
            Assert.Equal(rect.X + (ndc.X + 1) * 0.5f * rect.Width, screen.X, 2);
            Assert.Equal(rect.Y + (ndc.Y + 1) * 0.5f * rect.Height, screen.Y, 2);
            // The z that comes back is the distance along the camera's forward axis in world
            // units, not the NDC depth.
            Assert.Equal(offset.Z, screen.Z, 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_MapsNearAndFarPlanesToTheDepthRange(bool ortho)
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero);
        cam.Orthographic = ortho;
        cam.NearClip = 0.5f;
        cam.FarClip = 200f;
        // The camera sits at the origin looking along +z, so a point's z is its distance from the
        // camera. Near must give -1 and far 1 in both modes, as OpenGL's clip space has it.
        var m = cam.GpuViewMatrix() * cam.GpuProjectionMatrix(1.5f);
        Assert.Equal(-1f, ClipSpace.ToNdc(new Vector3(0, 0, 0.5f), m).Z, 3);
        Assert.Equal(1f, ClipSpace.ToNdc(new Vector3(0, 0, 200f), m).Z, 3);
    }

    /// <summary>
    /// Depth 0 appears only with the orthographic camera. In perspective every screen point meets
    /// at the eye there, so the way back would be lost. The negative rect x has the viewport begin
    /// off the left of the screen.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float> RoundTrips => new()
    {
        // ortho, rect x, rect width, screen x, screen y, depth
        { false, 0, 1, 640, 360, 10 },
        { false, 0, 1, 10, 700, 3.5f },
        { false, -0.5f, 1, 100, 50, 25 },
        { false, 0.5f, 1, 1200, 600, 0.5f },
        { true, 0, 1, 300, 200, 0 },
        { true, 0.5f, 1, 900, 100, 7 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ScreenToWorld_ThenWorldToScreen_ComesBack(bool ortho, float rx, float rw, float sx, float sy, float depth)
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", new Vector3(1, 6, -3), new Vector3(30, 20, 0), new ScreenRect(rx, 0, rw, 1));
        cam.Orthographic = ortho;
        // Depth is part of the input, since a screen point alone stands for a whole line in the
        // world. It must come back unchanged along with x and y.
        var world = cam.ScreenToWorld(new Vector3(sx, sy, depth), Screen);
        var back = cam.WorldToScreen(world, Screen);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void ScreenToWorld_Orthographic_AtDepthZero_GivesTheSidewaysPointOnTheCameraPlane()
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        cam.Orthographic = true;
        // Half the height of the view, so the full view is 10 units high and 10 × 16/9 wide.
        cam.OrthographicSize = 5;
        // Looking straight down; the screen's right edge is 5 × 16/9 units to the right.
        var p = cam.ScreenToWorld(new Vector3(1280, 360, 0), Screen);
        Assert.Equal(5f * 16f / 9f, p.X, 3);
        // At depth zero the point has not moved along the view, so it keeps the camera's height of
        // 10.
        Assert.Equal(10f, p.Y, 3);
    }

    [Fact]
    public void ScreenPointToRay_ThroughTheCentre_RunsAlongTheView()
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", new Vector3(0, 2, 0), new Vector3(45, 0, 0));
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360), Screen);
        Assert.Equal(0f, Vector3.Distance(dir, cam.Object.Forward), 4);
        // The ray starts on the near plane, not at the camera. The distance equals NearClip only
        // because this ray runs through the centre; a slanted one would travel further to reach
        // that plane.
        Assert.Equal(cam.NearClip, Vector3.Distance(origin, cam.Object.Position), 4);
    }

    [Fact]
    public void Main_PrefersTheTaggedCamera_ThenTheFirstDrawingOne()
    {
        var engine = Fixture.Engine();
        var first = Fixture.Camera(engine, "first", Vector3.Zero, Vector3.Zero);
        var tagged = Fixture.Camera(engine, "tagged", Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main(engine.ActiveScene));
        // The tag outranks order of creation, which had decided while neither camera was tagged.
        tagged.Object.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main(engine.ActiveScene));
        // A disabled camera is passed over even when tagged, so the choice falls back to the
        // first.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main(engine.ActiveScene));
    }
}
