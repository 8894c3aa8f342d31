/*
 * Checks what DrawList.Build takes from a scene: which cameras become views and in what order,
 * which renderers each view holds, and which light and image effects go with them. Most tests fill
 * a new engine's active scene through Fixture, build a list for a 1280 by 720 screen and read its
 * views by index. No frame is run, so Build alone must gather everything from the scene as it
 * stands. The reuse test calls Build twice on one list, to show that nothing from the first build
 * stays behind.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class DrawListTests
{
    /// <summary>
    /// Gives a new list on each call, so no test sees another's views. The default size is 16:9,
    /// which the edge-of-view test relies on in its arithmetic.
    /// </summary>
    static DrawList Build(Engine engine, int w = 1280, int h = 720)
    {
        var list = new DrawList();
        list.Build(engine.ActiveScene, w, h);
        return list;
    }

    static List<string> CameraNames(DrawList list) =>
        Enumerable.Range(0, list.ViewCount).Select(i => list[i].Camera.Object.Name).ToList();

    [Fact]
    public void Build_OrdersViewsByDepth_KeepingSearchOrderForTies()
    {
        var engine = Fixture.Engine();
        // Created out of depth order, so creation order alone cannot pass. "first" and "second"
        // share depth 0 and must stay in the order they were created.
        Fixture.Camera(engine, "overlay", Vector3.Zero, Vector3.Zero, depth: 5);
        Fixture.Camera(engine, "first", Vector3.Zero, Vector3.Zero, depth: 0);
        Fixture.Camera(engine, "back", Vector3.Zero, Vector3.Zero, depth: -1);
        Fixture.Camera(engine, "second", Vector3.Zero, Vector3.Zero, depth: 0);

        Assert.Equal(new[] { "back", "first", "second", "overlay" }, CameraNames(Build(engine)));
    }

    [Fact]
    public void Build_SkipsDisabledCameras_CamerasOnInactiveObjects_AndEmptyViewports()
    {
        var engine = Fixture.Engine();
        Fixture.Camera(engine, "main", Vector3.Zero, Vector3.Zero);
        Fixture.Camera(engine, "switched off", Vector3.Zero, Vector3.Zero).Enabled = false;
        var rig = engine.ActiveScene.CreateObject("hidden rig");
        var onRig = Fixture.Camera(engine, "on hidden rig", Vector3.Zero, Vector3.Zero);
        // The camera stays enabled and its own object is not switched off; only its parent is.
        // Build must therefore heed the state of the whole chain above a camera.
        onRig.Object.SetParent(rig);
        rig.SetActive(false);
        // The rectangle starts at x = 1, the right edge of the screen, so no width is left once it
        // is cut to the screen.
        Fixture.Camera(engine, "off screen", Vector3.Zero, Vector3.Zero, new ScreenRect(1, 0, 1, 1));

        Assert.Equal(new[] { "main" }, CameraNames(Build(engine)));
    }

    [Fact]
    public void Build_SplitScreen_GivesEachCameraItsHalfWithItsOwnAspect()
    {
        var engine = Fixture.Engine();
        // Rectangles are in fractions of the screen and may reach past it. This one spans -0.5 to
        // 0.5 and is cut to 0 to 0.5, pixels 0 to 640; the next spans 0.5 to 1.5 and is cut to
        // pixels 640 to 1280.
        Fixture.Camera(engine, "p1", new Vector3(-0.68f, 8.5f, -2.65f), new Vector3(20, 0, 0), new ScreenRect(-0.5f, 0, 1, 1));
        Fixture.Camera(engine, "p2", new Vector3(0.68f, 8.5f, -2.65f), new Vector3(20, 0, 0), new ScreenRect(0.5f, 0, 1, 1));
        var list = Build(engine);

        Assert.Equal(2, list.ViewCount);
        Assert.Equal(new PixelRect(0, 0, 640, 720), list[0].Viewport);
        Assert.Equal(new PixelRect(640, 0, 640, 720), list[1].Viewport);
        // The aspect comes from the cut viewport, 640 / 720 or about 0.89, not from the uncut
        // rectangle, which is as wide as the screen.
        Assert.Equal(640f / 720f, list[0].Aspect, 5);
        Assert.Equal(list[0].Projection.M11, list[1].Projection.M11);
    }

    [Fact]
    public void Build_LeavesOutDisabledRenderers_InactiveObjects_MissingMeshes_AndWhatIsBehindTheCamera()
    {
        var engine = Fixture.Engine();
        Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero);
        Fixture.Box(engine, "visible", new Vector3(0, 0, 10));
        Fixture.Box(engine, "disabled", new Vector3(0, 0, 10)).Enabled = false;
        Fixture.Box(engine, "inactive", new Vector3(0, 0, 10)).Object.SetActive(false);
        Fixture.Box(engine, "no mesh", new Vector3(0, 0, 10)).Mesh = null;
        Fixture.Box(engine, "behind", new Vector3(0, 0, -10));
        // At depth 10 the view reaches only about 10.3 to each side, so x = 100 is well outside.
        Fixture.Box(engine, "far off to the side", new Vector3(100, 0, 10));

        var view = Build(engine)[0];
        Assert.Equal(new[] { "visible" }, view.Opaque.Select(r => r.Renderer.Object.Name));
        // Only "behind" and "far off to the side" count as culled. The disabled, inactive and
        // meshless boxes are left out without being counted.
        Assert.Equal(2, view.Culled);
    }

    [Fact]
    public void Build_KeepsABoxThatStraddlesTheEdgeOfTheView()
    {
        var engine = Fixture.Engine();
        Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero);
        // Half the view's width at depth 10: 10 * tan(30°) * 16 / 9, about 10.26. It holds for a
        // 60 degree vertical field of view and the default 1280 by 720 size.
        float edge = 10 * MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f;
        // The centre, at about 10.66, is outside the view and only part of the box reaches in, so
        // a test of the centre alone would wrongly drop it.
        Fixture.Box(engine, "edge", new Vector3(edge + 0.4f, 0, 10));
        Assert.Single(Build(engine)[0].Opaque);
    }

    [Fact]
    public void Build_SortsOpaqueNearestFirst_AndBlendedFarthestFirst()
    {
        var engine = Fixture.Engine();
        Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero);
        // The additive material puts a box in Blended; the boxes without it get a material of
        // their own and land in Opaque.
        var glow = new Material("glow", ShaderKind.Additive);
        Fixture.Box(engine, "far", new Vector3(0, 0, 30));
        Fixture.Box(engine, "near", new Vector3(0, 0, 5));
        Fixture.Box(engine, "glow near", new Vector3(0, 0, 6), glow);
        Fixture.Box(engine, "glow far", new Vector3(0, 0, 20), glow);
        // Equal depths keep search order, the items their own depth and matrix.
        Fixture.Box(engine, "beside far", new Vector3(0, 0, 30));
        Fixture.Box(engine, "glow beside near", new Vector3(0, 0, 6), glow);

        var view = Build(engine)[0];
        Assert.Equal(new[] { "near", "far", "beside far" }, view.Opaque.Select(r => r.Renderer.Object.Name));
        Assert.Equal(new[] { "glow far", "glow near", "glow beside near" }, view.Blended.Select(r => r.Renderer.Object.Name));
        // The camera stands at the origin looking along +z, so an item's depth is simply its
        // object's z.
        Assert.All(view.Opaque.Concat(view.Blended), r => Assert.Equal(r.Renderer.Object.Position.Z, r.Depth, 4));
        Assert.All(view.Opaque.Concat(view.Blended), r => Assert.Equal(r.Renderer.Object.LocalToWorld, r.World));
    }

    [Fact]
    public void Build_TakesTheFirstEnabledLightAsTheSun_AndTheImageEffectsOnTheCameraObject()
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero);
        var off = engine.ActiveScene.CreateObject("off sun").Add(new Light());
        // The disabled light was created first, so taking the first light without looking at
        // Enabled would fail here.
        off.Enabled = false;
        var sun = engine.ActiveScene.CreateObject("sun").Add(new Light());
        engine.ActiveScene.CreateObject("second sun").Add(new Light());
        var blur = cam.Object.Add(new CopyEffect());
        // Neither this disabled effect nor the enabled one on another object may appear in the
        // view's effects.
        cam.Object.Add(new CopyEffect()).Enabled = false;
        engine.ActiveScene.CreateObject("elsewhere").Add(new CopyEffect());

        var list = Build(engine);
        Assert.Same(sun, list.Sun);
        Assert.Equal(new IImageEffect[] { blur }, list[0].Effects);
    }

    [Fact]
    public void Build_ChangesNothingInTheScene()
    {
        var engine = Fixture.Engine();
        Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero);
        var box = Fixture.Box(engine, "box", new Vector3(0, 0, 10));
        var shared = box.SharedMaterial;
        // Taken after the box is placed, so a difference at the end can only come from Build.
        long version = box.Object.WorldVersion;

        Build(engine);
        Assert.False(box.HasOwnMaterial);
        Assert.Same(shared, box.SharedMaterial);
        Assert.Equal(version, box.Object.WorldVersion);
    }

    [Fact]
    public void Build_ReusedEveryFrame_ReflectsTheLatestScene()
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero);
        var box = Fixture.Box(engine, "box", new Vector3(0, 0, 10));
        // One list serves both builds, so a renderer or viewport left over from the first would
        // show in the second.
        var list = new DrawList();
        list.Build(engine.ActiveScene, 1280, 720);
        Assert.Single(list[0].Opaque);

        box.Enabled = false;
        // Half of 1280 gives the 640 pixel width expected below.
        cam.Rect = new ScreenRect(0, 0, 0.5f, 1);
        list.Build(engine.ActiveScene, 1280, 720);
        Assert.Empty(list[0].Opaque);
        Assert.Equal(new PixelRect(0, 0, 640, 720), list[0].Viewport);
    }

    [Fact]
    public void Describe_NamesCamerasViewportsAndMeshes()
    {
        var engine = Fixture.Engine();
        Fixture.Camera(engine, "Main Camera", Vector3.Zero, Vector3.Zero);
        Fixture.Box(engine, "Ball", new Vector3(0, 0, 10));
        var text = Build(engine).Describe();
        // The depth is Fixture's default and the size is Build's; the one opaque item is the Ball
        // box.
        Assert.Contains("camera 'Main Camera' depth 0 viewport 0,0 1280x720: 1 opaque", text);
        Assert.Contains("meshes: Ball", text);
    }

    /// <summary>
    /// Copies the picture through unchanged. The tests only look at which instances the list picks
    /// up, not at what they draw.
    /// </summary>
    sealed class CopyEffect : Behaviour, IImageEffect
    {
        public void RenderImage(IImagePasses passes, RenderImage source, RenderImage destination) => passes.Blit(source, destination);
    }
}
