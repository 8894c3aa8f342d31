/*
 * Checks the small decorative behaviours one by one: objects shown in turn, shader values that
 * follow a target, swinging, spinning, texture scrolling and the two-pass blur. Most tests build a
 * GameWorld, attach one behaviour, run simulated time and compare the result with a value worked
 * out from the behaviour's speed. The material tests also check that changes land on the
 * renderer's own copy and leave the shared material alone. The blur test needs no world, since it
 * calls RenderImage directly on recorded passes.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ambient;

public class DecorationTests
{
    /// <summary>
    /// A speed of 2 gives each child half a second: child 0 at 0.25 s, child 1 at 0.75 s, child 2
    /// at 1.25 s, and none from 1.5 s on, with no second round at 10 s. A speed of 0 stays on child
    /// 0.
    /// </summary>
    [Theory]
    // speed, children, (time, shown child or -1 for none)...
    [InlineData(0f, 3, new[] { 0.1, 0, 5.0, 0, 60.0, 0 })]
    [InlineData(2f, 3, new[] { 0.25, 0, 0.75, 1, 1.25, 2, 1.75, -1, 10.0, -1 })]
    public void ShowCase_ShowsOneChildAtATime_OnceThrough(float speed, int children, double[] script)
    {
        var world = new GameWorld();
        var root = world.Scene.CreateObject("Showcase");
        for (int i = 0; i < children; i++) root.AddChild("C" + i);
        root.Add(new ShowCase { speed = speed });
        for (int s = 0; s < script.Length; s += 2)
        {
            // Script times count from the start of the world, so only the difference to the
            // engine's clock is run, and the entries must be in rising order.
            world.RunFor(script[s] - world.Engine.Time.Time, 1f / 120f);
            // An expected value of −1 matches no index, so all the children must then be inactive.
            int expected = (int)script[s + 1];
            for (int i = 0; i < children; i++)
                Assert.True(root.GetChild(i).ActiveSelf == (i == expected), $"child {i} at {world.Engine.Time.Time:0.00} s");
        }
    }

    [Fact]
    public void EffectControl_WithOnlyTheThirdTarget_TouchesOnlyItsOwnValues_AndKeepsTheFlagWhenItGoes()
    {
        var world = new GameWorld();
        var shared = new Material("Track");
        var holder = world.Scene.CreateObject("Glow");
        var renderer = holder.Add(new MeshRenderer(Meshes.Cube(), shared));
        var ball = world.Scene.CreateObject("Ball");
        ball.Position = new Vector3(1f, 2f, 3f);
        var control = holder.Add(new SC_EffectControl { Target3 = ball });
        world.Frames(1);

        var own = renderer.DrawMaterial;
        Assert.NotSame(shared, own);
        // Comparing the key sets, not just the values, shows that nothing was written for the
        // targets that were left unset.
        Assert.Equal(["_Activate_Target_3"], own.Floats.Keys);
        Assert.Equal(["_target3"], own.Vectors.Keys);
        Assert.Equal(1f, own.GetFloat("_Activate_Target_3"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), own.GetVector("_target3"));
        Assert.Equal(ball.Position, control.TargetPosition3);

        ball.Position = new Vector3(4f, 5f, 6f);
        world.Frames(1);
        // The copy fetched before the move is read again, so the control has to keep writing to
        // the same material instead of making a new one.
        Assert.Equal(new Vector4(4f, 5f, 6f, 0f), own.GetVector("_target3"));
        world.Scene.Remove(ball);
        // With the target removed, the last position and the flag of 1 must both stay as they
        // were.
        world.Frames(2);
        Assert.Equal(1f, own.GetFloat("_Activate_Target_3"));
        Assert.Equal(new Vector4(4f, 5f, 6f, 0f), own.GetVector("_target3"));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 0.5f)]
    public void ExampleTarget_SwingsThroughTheOrigin_NotAroundItsStart(float speed, float seconds)
    {
        var world = new GameWorld();
        var o = world.Scene.CreateObject("Swing");
        o.Position = new Vector3(50f, 50f, 50f);
        o.Add(new ExampleTarget { speed = speed, direction = new Vector3(0f, 3f, 0f) });
        world.RunFor(seconds, 0.02f);
        // The start at (50, 50, 50) plays no part: the position is the direction times a sine. At
        // speed 2 after 0.5 s that is 3 × sin(1), about 2.52 on Y. The angle is taken from the
        // engine's FixedTime, because the fixed steps need not end exactly at the requested time.
        var expected = new Vector3(0f, 3f, 0f) * (float)Math.Sin(world.Engine.Time.FixedTime * speed);
        Assert.True(Vector3.Distance(expected, o.Position) < 1e-4f, $"{o.Position}");
        if (speed == 0f) Assert.Equal(Vector3.Zero, o.Position);
    }

    [Theory]
    [InlineData(100f, 4.5f)]    // 450° wraps to 90°
    [InlineData(-100f, 4.5f)]   // a negative speed keeps its sign: −90°, read back as 270°
    public void AutoRotate_TurnsAboutZ_AndKeepsXAndY(float speed, float seconds)
    {
        var world = new GameWorld();
        var o = world.Scene.CreateObject("Spin");
        o.EulerAngles = new Vector3(10f, 20f, 0f);
        var spin = o.Add(new AutoRotate { speed = speed });
        world.RunFor(seconds, 0.125f);
        // The field alpha keeps the unwrapped sum, 450 or −450, while the angle read back from the
        // object is wrapped into one turn. Steps of 0.125 s fit 4.5 s exactly, 36 times.
        Assert.Equal(speed * seconds, spin.alpha, 2);
        var e = o.EulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(20f, e.Y, 2);
        Assert.Equal(speed > 0 ? 90f : 270f, e.Z, 2);
    }

    [Theory]
    [InlineData(AutoRotateAround.AXIS.X, 0)]
    [InlineData(AutoRotateAround.AXIS.Y, 1)]
    [InlineData(AutoRotateAround.AXIS.Z, 2)]
    public void AutoRotateAround_ReplacesOnlyItsAxis(AutoRotateAround.AXIS axis, int index)
    {
        var world = new GameWorld();
        var o = world.Scene.CreateObject("Spin");
        o.LocalEulerAngles = new Vector3(5f, 5f, 5f);
        o.Add(new AutoRotateAround { axis = axis, speed = 40f });
        world.RunFor(1.0, 0.125f);
        var e = o.LocalEulerAngles;
        // The turned axis reads 40 and not 45: the angle of 40 × 1 s replaces the 5 it started
        // with, and the other two keep their 5.
        for (int i = 0; i < 3; i++) Assert.Equal(i == index ? 40f : 5f, e[i], 1);
    }

    [Fact]
    public void OffsetTexture_ScrollsItsOwnMaterialAlongU()
    {
        var world = new GameWorld();
        var shared = new Material("Pad");
        var o = world.Scene.CreateObject("Pad");
        var renderer = o.Add(new MeshRenderer(Meshes.Cube(), shared));
        o.Add(new OffsetTexture { speed = 0.4f });
        world.RunFor(3.0, 0.125f);
        var offset = renderer.DrawMaterial.MainTextureOffset;
        // The offset wraps at 1: after 3 s it is 0.4 × 3 = 1.2, which shows as 0.2.
        Assert.Equal((float)(world.Engine.Time.Time * 0.4 % 1.0), offset.X, 4);
        Assert.Equal(0f, offset.Y);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void Blur_DrawsBothPassesThroughABorrowedImage_AndGivesItBack()
    {
        var passes = new RecordingImagePasses();
        var blurMaterial = new Material("Blur", ShaderKind.Blur);
        var blur = new PostprocessingBlur { postprocessMaterial = blurMaterial };
        var source = RenderImage.ForCamera(64, 32, RenderImageKind.CameraImage);
        var destination = RenderImage.ForCamera(64, 32, RenderImageKind.Destination);
        for (int frame = 0; frame < 3; frame++) blur.RenderImage(passes, source, destination);

        // Three frames of two passes make six blits. One created image for all three frames shows
        // that it went back to the pool each time and was borrowed again.
        Assert.Equal(6, passes.Blits.Count);
        var (first, second) = (passes.Blits[0], passes.Blits[1]);
        Assert.Equal((source, 0), (first.Source, first.Pass));
        // The passes form a chain: the second reads the image the first wrote and ends in the
        // destination.
        Assert.Equal((first.Destination, destination, 1), (second.Source, second.Destination, second.Pass));
        Assert.Equal((64, 32), (first.Destination.Width, first.Destination.Height));
        Assert.Equal(1, passes.Pool.CreatedCount);
        Assert.Equal(0, passes.Pool.InUseCount);
    }
}
