/*
 * Checks that an object's LocalToWorld equals a product worked out anew from the local values up
 * its parent chain. Each case builds a new Rig, reads all four matrices, runs one frame, makes the
 * one change its string names, and then compares all four objects again. The reading before the
 * change matters: a matrix that wrongly stays in use can only show if it was worked out earlier.
 * The strings in Changes are the only link to the switch that acts on them.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Core;

/// <summary>The world matrix kept between frames follows every change of the chain above an object.</summary>
public class WorldMatrixTests
{
    /// <summary>The matrix worked out from scratch: scale, rotation, translation, then each parent's the same way.</summary>
    static Matrix4x4 FromScratch(SceneObject o)
    {
        // System.Numerics transforms row vectors, so the leftmost factor acts first: scale, then
        // rotation, then translation, then the parent's matrix on the right. The comparison is
        // exact, so even a regrouped product could differ in its rounding.
        var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        return o.Parent == null ? local : local * FromScratch(o.Parent);
    }

    sealed class Rig
    {
        public readonly Engine Engine = new(new EngineOptions { Log = new Log { ToConsole = false } });
        public readonly SceneObject Root, Arm, Hand, Other;

        public Rig()
        {
            var scene = Engine.ActiveScene;
            Root = scene.CreateObject("Root");
            Arm = Root.AddChild("Arm");
            Hand = Arm.AddChild("Hand");
            Other = scene.CreateObject("Other");
            Root.Position = new Vector3(1, 2, 3);
            Arm.LocalPosition = new Vector3(0, 1, 0);
            Arm.LocalEulerAngles = new Vector3(0, 30, 0);
            Hand.LocalPosition = new Vector3(0, 0, 2);
            Hand.LocalScale = new Vector3(2, 1, 1);
            Other.Position = new Vector3(-5, 0, 0);
            Other.LocalEulerAngles = new Vector3(10, 0, 0);
        }
    }

    /// <summary>
    /// Each string needs a case in the switch below. The switch has no default, so an unmatched
    /// name would change nothing and the test would pass.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "root turned", "middle scaled", "hand moved", "moved to another parent",
        "moved to another parent keeping its place", "made a root", "parents swapped", "other parent moved after the move",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void LocalToWorld_AfterAChangeAboveOrAtTheObject_MatchesOneWorkedOutFromScratch(string change)
    {
        var rig = new Rig();
        // Read once, so every matrix of the chain is kept before the change.
        foreach (var o in new[] { rig.Root, rig.Arm, rig.Hand, rig.Other }) Assert.Equal(FromScratch(o), o.LocalToWorld);
        rig.Engine.Frame(1f / 60f);

        switch (change)
        {
            case "root moved": rig.Root.Position += new Vector3(0, 0, 4); break;
            case "root turned": rig.Root.LocalEulerAngles = new Vector3(0, 0, 45); break;
            case "middle scaled": rig.Arm.LocalScale = new Vector3(1, 3, 1); break;
            case "hand moved": rig.Hand.LocalPosition = new Vector3(1, 1, 1); break;
            case "moved to another parent": rig.Hand.SetParent(rig.Other); break;
            case "moved to another parent keeping its place": rig.Hand.SetParent(rig.Other, keepWorld: true); break;
            case "made a root": rig.Hand.SetParent(null); break;
            case "parents swapped":
                rig.Hand.SetParent(rig.Other);
                // Reading here works out a matrix under Other. Hand's local values are the same
                // after it returns to Arm, so only the change of parent tells that this matrix is
                // out of date.
                _ = rig.Hand.LocalToWorld;
                rig.Hand.SetParent(rig.Arm);
                break;
            case "other parent moved after the move":
                rig.Hand.SetParent(rig.Other);
                _ = rig.Hand.LocalToWorld;
                // Hand is not touched after its matrix was read; the change reaches it only
                // through its new parent.
                rig.Other.Position += Vector3.UnitY;
                break;
        }

        foreach (var o in new[] { rig.Root, rig.Arm, rig.Hand, rig.Other })
        {
            Assert.Equal(FromScratch(o), o.LocalToWorld);
            // Standing still, it is drawn where it stands.
            Assert.Equal(o.LocalToWorld, o.DrawnLocalToWorld);
        }
    }
}
