/*
 * Fixes the conventions of `Rotations` and of object poses: which way positive angles turn, the
 * range Euler angles are read back in, and how a child's world pose follows its parent. Most
 * checks turn known vectors or compare positions within a small tolerance, since float results are
 * not exact. The pose tests use a live scene, the others call `Rotations` directly.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Core;

public class RotationTests
{
    /// <summary>
    /// With 90 degrees, a turn about X takes +Z to -Y, one about Y takes +Z to +X, and one about Z
    /// takes +X to +Y. A positive X angle therefore tips forward downwards, as the 45 degree rows
    /// confirm.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(45, 0, 0, 0, 0, 1, 0, -0.70710678, 0.70710678)]
    [InlineData(-45, 0, 0, 0, 0, 1, 0, 0.70710678, 0.70710678)]
    public void Euler_TurnsVectorsAsTheWorldFrameSays(float ex, float ey, float ez, float vx, float vy, float vz, double wx, double wy, double wz)
    {
        var v = Vector3.Transform(new Vector3(vx, vy, vz), Rotations.FromEuler(ex, ey, ez));
        Assert.Equal(wx, v.X, 5);
        Assert.Equal(wy, v.Y, 5);
        Assert.Equal(wz, v.Z, 5);
    }

    /// <summary>
    /// Angles come back wrapped by whole turns: -45 reads as 315, 370 as 10 and -20 as 340.
    /// </summary>
    [Theory]
    [InlineData(-45, 0, 0, 315, 0, 0)]
    [InlineData(30, 40, 50, 30, 40, 50)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(10, 370, -20, 10, 10, 340)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void Euler_ReadsBackInZeroTo360(float x, float y, float z, float rx, float ry, float rz)
    {
        var e = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.Equal(rx, e.X, 3);
        Assert.Equal(ry, e.Y, 3);
        Assert.Equal(rz, e.Z, 3);
    }

    [Fact]
    public void StraightDown_ReadBack_StillRebuildsTheSameRotation()
    {
        // At 90 degrees about X the other two turns share one axis, so the angles read back need
        // not be 30 and 20. The test compares the turned forward and up vectors instead, which
        // together fix a rotation.
        var q = Rotations.FromEuler(90, 30, 20);
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        var f1 = Vector3.Transform(Vector3.UnitZ, q);
        var f2 = Vector3.Transform(Vector3.UnitZ, back);
        var u1 = Vector3.Transform(Vector3.UnitY, q);
        var u2 = Vector3.Transform(Vector3.UnitY, back);
        Assert.True(Vector3.Distance(f1, f2) < 1e-3f);
        Assert.True(Vector3.Distance(u1, u2) < 1e-3f);
    }

    [Fact]
    public void ChildWorldPose_FollowsItsParent_AndSettingWorldPositionRoundTrips()
    {
        var engine = TestEngine.Make();
        var parent = engine.ActiveScene.CreateObject("p");
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = parent.AddChild("c");
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees about Y to (2,
        // 0, 0), then moved by the parent's (5, 0, 0) to (7, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Position) < 1e-4f);

        child.Position = new Vector3(1, 2, 3);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Position) < 1e-4f);
        // Read before the parent moves. The child itself is not touched, yet its version must
        // change, because its world position does.
        long before = child.WorldVersion;
        parent.Translate(Vector3.UnitY);
        Assert.NotEqual(before, child.WorldVersion);
        Assert.True(Vector3.Distance(new Vector3(1, 3, 3), child.Position) < 1e-4f);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var engine = TestEngine.Make();
        var o = engine.ActiveScene.CreateObject("o");
        o.Position = new Vector3(0, 5, -5);
        o.LookAt(Vector3.Zero);
        var f = o.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -5, 5)), f) < 1e-4f);
        // The target lies 5 down and 5 ahead, which is a 45 degree tilt, positive because it
        // points down.
        Assert.Equal(45f, o.EulerAngles.X, 3);
    }
}
