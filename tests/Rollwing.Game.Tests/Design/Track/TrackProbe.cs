using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

/// <summary>A box in the world's track frame (x across, y off the surface plane, z downhill): its bounds.</summary>
readonly record struct TrackBox(Vector3 Min, Vector3 Max)
{
    public float Top => Max.Y;
    public bool CoversAlong(float z) => z >= Min.Z && z <= Max.Z;
}

/// <summary>Reads the track's pieces back as geometry, the way the ball meets them.</summary>
static class TrackProbe
{
    static readonly Quaternion WorldToTrack = Quaternion.Inverse(TrackFrame.InWorld);

    /// <summary>A world point in the world's track frame (the same frame for every piece laid by the spawner).</summary>
    public static Vector3 ToTrack(Vector3 world) => Vector3.Transform(world, WorldToTrack);

    public static Vector3 ToWorld(Vector3 track) => Vector3.Transform(track, TrackFrame.InWorld);

    /// <summary>The box collider's bounds in the track frame (exact for boxes aligned with the track).</summary>
    public static TrackBox Bounds(BoxCollider box)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = ToTrack(box.Object.TransformPoint(corner));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new TrackBox(min, max);
    }

    /// <summary>Every box collider of the tree with the tag, in tree order.</summary>
    public static List<BoxCollider> Boxes(SceneObject root, string tag)
    {
        var all = new List<BoxCollider>();
        root.GetAllInChildren(all, includeInactive: true);
        return all.Where(b => b.Object.Tag == tag).ToList();
    }

    /// <summary>The running surfaces of a piece, in order along the track.</summary>
    public static List<TrackBox> Surfaces(SceneObject piece) =>
        Boxes(piece, Tags.Path).Select(Bounds).OrderBy(b => b.Min.Z).ToList();

    /// <summary>Copies a piece in as the spawner does: at <paramref name="at"/>, turned (−45, 0, 0).</summary>
    public static SceneObject Lay(Scene scene, Blueprint piece, Vector3 at) =>
        scene.Instantiate(piece, at, TrackFrame.PieceRotation);

    /// <summary>Lays pieces end to end from <paramref name="begin"/>, as the spawner chains them.</summary>
    public static List<SceneObject> Chain(Scene scene, Vector3 begin, IEnumerable<Blueprint> pieces)
    {
        var laid = new List<SceneObject>();
        var at = begin;
        foreach (var bp in pieces)
        {
            var piece = Lay(scene, bp, at);
            laid.Add(piece);
            at = piece.FindChild(PieceBuilder.EndName)!.Position;
        }
        return laid;
    }

    /// <summary>The running surface under (x, z) nearest below <paramref name="height"/>, or null.</summary>
    public static TrackBox? SurfaceAt(IEnumerable<TrackBox> surfaces, float x, float z) =>
        surfaces.Where(s => s.CoversAlong(z) && x >= s.Min.X && x <= s.Max.X)
            .OrderByDescending(s => s.Top).Cast<TrackBox?>().FirstOrDefault();

    /// <summary>The design's blueprints: every ordinary piece, the level marker and the start stretch.</summary>
    public static IEnumerable<(string name, Blueprint blueprint)> AllPieces(TrackDesign design) =>
        design.OrdinaryPieces.Select(b => (b.Name, b))
            .Append((design.NextLevelPath.Name, design.NextLevelPath))
            .Append((design.PathStart.Name, design.PathStart));
}
