using System.Numerics;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Looks;

/// <summary>The start gate's and the level markers' sign boards hang low to be read, yet never come between a camera and its ball.</summary>
public class ArchSightTests
{
    public static TheoryData<string> Arches => new() { "PathStart", "LevelMarker" };

    static SceneObject Build(string name) => name == "PathStart"
        ? SpecialPieces.Start()
        : SpecialPieces.LevelMarker(LevelImages.ForLevels(2));

    /// <summary>The board and sign face that slide on a lift, as boxes in the track frame where they stand now.</summary>
    static List<(Vector3 Min, Vector3 Max, string Name)> Boards(SceneObject lift) =>
        lift.Children.Select(c =>
        {
            var mesh = c.Get<MeshRenderer>()!.Mesh!;
            var at = lift.LocalPosition + c.LocalPosition;
            return (at + mesh.BoundsMin, at + mesh.BoundsMax, c.Name);
        }).ToList();

    /// <summary>True when the segment a–b passes through the box (slab test).</summary>
    static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], v = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Arches))]
    public void Boards_NeverHideTheBall_NorMeetTheCamera(string arch)
    {
        var frame = Build(arch).FindChild(PieceBuilder.FrameName)!;
        var lift = frame.FindChild("SignLift")!.Get<SignLift>()!;
        float archZ = lift.Object.LocalPosition.Z;
        lift.Follow(float.PositiveInfinity);
        var low = Boards(lift.Object);
        Assert.Equal(2, low.Count);
        // The camera's place from its ball, in the track frame (its offset is across, up off and along the surface).
        var offset = new Vector3(0f, CameraDesign.Height, -CameraDesign.Behind);
        const float nearMargin = 0.3f;
        for (float z = -10f; z <= 40f; z += 0.25f)
            foreach (float x in new[] { -1.6f, 0f, 1.6f })
            {
                var ball = new Vector3(x, TrackFrame.BallRadius, z);
                var camera = ball + offset;
                lift.Follow(archZ - z);
                foreach (var (min, max, name) in Boards(lift.Object))
                {
                    foreach (var seen in new[] { ball, ball + Vector3.UnitY * TrackFrame.BallRadius })
                        Assert.False(Crosses(camera, seen, min, max), $"{arch}: the {name} hides the ball at ({x}, {z})");
                    var m = new Vector3(nearMargin);
                    Assert.False(Crosses(camera, camera, min - m, max + m), $"{arch}: the camera flies through the {name} at ({x}, {z})");
                }
            }
        // Far off it hangs low, where it is read: its middle under the camera's height.
        Assert.All(low, b => Assert.True((b.Min.Y + b.Max.Y) / 2 < CameraDesign.Height, $"{arch}: the {b.Name} hangs out of sight"));
    }
}
