/*
 * Checks how a screen rectangle is clipped, turned into pixels and used by a camera. The theories
 * call ClipToScreen and ToPixels directly, while the facts hand a rectangle to a camera and read
 * back its aspect, projected points and pixels. Rectangles are x, y, width and height in fractions
 * of the screen with y growing upwards, and they may start outside it.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class ViewportTests
{
    /// <summary>
    /// Row two spans -0.5 to 0.5 in x; cut at 0, that leaves x 0 and width 0.5. Rows with nothing
    /// visible must give the all-zero rectangle, not a sliver that keeps its position.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Clips => new()
    {
        // rectangle                 → clipped
        { 0, 0, 1, 1,                  0, 0, 1, 1 },
        { -0.5f, 0, 1, 1,              0, 0, 0.5f, 1 },   // the left half
        { 0.5f, 0, 1, 1,               0.5f, 0, 0.5f, 1 }, // the right half
        { 0, -0.5f, 1, 1,              0, 0, 1, 0.5f },   // the bottom half
        { 0.25f, 0.25f, 0.5f, 0.5f,    0.25f, 0.25f, 0.5f, 0.5f },
        { -1, -1, 3, 3,                0, 0, 1, 1 },
        { 1, 0, 1, 1,                  0, 0, 0, 0 },      // wholly off to the right: nothing
        { 0, 1, 1, 1,                  0, 0, 0, 0 },
        { -1, 0, 1, 1,                 0, 0, 0, 0 },      // touches the left edge only
        { 0.2f, 0, -0.5f, 1,           0, 0, 0, 0 },      // negative width
        { float.NaN, 0, 1, 1,          0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipToScreen_KeepsOnlyThePartOnScreen(float x, float y, float w, float h, float cx, float cy, float cw, float ch)
    {
        var clipped = new ScreenRect(x, y, w, h).ClipToScreen();
        Assert.Equal(new ScreenRect(cx, cy, cw, ch), clipped);
        Assert.Equal(cw <= 0, clipped.IsEmpty);
    }

    /// <summary>
    /// On 1281 pixels the split falls at 640.5. The left half gets 640 and the right starts at 640
    /// with 641, so the widths add up to 1281 without a gap or an overlap.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1280, 720, 0, 640)]
    [InlineData(0.5f, 1280, 720, 640, 640)]
    [InlineData(-0.5f, 1281, 720, 0, 640)]
    [InlineData(0.5f, 1281, 720, 640, 641)]
    public void ToPixels_SplitHalves_TileTheScreenExactly(float x, int sw, int sh, int px, int pw)
    {
        var r = new ScreenRect(x, 0, 1, 1).ToPixels(sw, sh);
        Assert.Equal(new PixelRect(px, 0, pw, sh), r);
    }

    [Fact]
    public void Camera_LeftHalf_DrawsWithTheHalfsOwnAspect_NeitherSqueezedNorCut()
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "left", Vector3.Zero, Vector3.Zero, new ScreenRect(-0.5f, 0, 1, 1));
        var size = new Vector2(1280, 720);

        // The aspect comes from the 640 visible pixels; the rectangle's own width of 1 would give
        // 1280 / 720.
        Assert.Equal(640f / 720f, cam.Aspect(1280, 720), 5);
        // The view's centre lands in the middle of the left half.
        var centre = cam.WorldToScreen(new Vector3(0, 0, 10), size);
        Assert.Equal(320f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        // The vertical field of view spans the full height, the horizontal one the half's width.
        float tanV = MathF.Tan(30f * MathF.PI / 180f);
        // At depth 10 the top edge is 10 · tan 30° ≈ 5.77 up, half of a 60° view. Sideways that is
        // scaled by 640 / 720 to about 5.13.
        var top = cam.WorldToScreen(new Vector3(0, 10 * tanV, 10), size);
        var edge = cam.WorldToScreen(new Vector3(10 * tanV * 640f / 720f, 0, 10), size);
        Assert.Equal(720f, top.Y, 2);
        Assert.Equal(640f, edge.X, 2);
    }

    [Fact]
    public void Camera_OffScreenRect_HasNoPixels()
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "off", Vector3.Zero, Vector3.Zero, new ScreenRect(1, 0, 1, 1));
        Assert.True(cam.PixelRect(1280, 720).IsEmpty);
    }
}
