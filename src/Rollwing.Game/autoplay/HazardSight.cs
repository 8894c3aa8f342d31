using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Autoplay;

/// <summary>A finish wall as the bot sees it, in track terms relative to the ball.</summary>
public struct WallSight
{
    /// <summary>Centre across the track and half its width, in units.</summary>
    public float X, HalfWidth;

    /// <summary>Its near and far faces down the track, relative to the ball's centre, in units.</summary>
    public float Near, Far;

    /// <summary>How fast it moves across and along, in units per second (from what was seen in earlier frames).</summary>
    public float VelocityX, VelocityAlong;

    /// <summary>
    /// It was first seen flush beside another wall at the same place down the track: half of a block that
    /// parts as the ball comes.
    /// </summary>
    public bool Parts;

    /// <summary>For a wall that <see cref="Parts"/>: where its centre will be once the block has parted.</summary>
    public float PartedX;
}

/// <summary>A diamond as the bot sees it: across, and down the track relative to the ball's centre.</summary>
public struct DiamondSight
{
    public float X, Along;
}

/// <summary>
/// What the bot sees of the things on the track: the finish walls (by their tag and the outline of what is
/// drawn of them) and the diamonds (by their tag and position), ahead of the ball within a window. A wall's
/// motion is worked out from where it was in the frames before, as eyes would judge it.
/// </summary>
public sealed class HazardSight
{
    public const string WallTag = "Finish";
    public const string DiamondTag = "Dinamond";

    const int MaxWalls = 48;
    const int MaxDiamonds = 96;
    const int MaxTracked = 64;

    /// <summary>Walls seen this frame (the first <see cref="WallCount"/> entries).</summary>
    public readonly WallSight[] Walls = new WallSight[MaxWalls];
    public int WallCount { get; private set; }

    /// <summary>Diamonds seen this frame (the first <see cref="DiamondCount"/> entries).</summary>
    public readonly DiamondSight[] Diamonds = new DiamondSight[MaxDiamonds];
    public int DiamondCount { get; private set; }

    // What was seen of each wall before: its object, where its centre was, when, and how it moved.
    readonly SceneObject?[] trackedObject = new SceneObject?[MaxTracked];
    readonly Vector2[] trackedCentre = new Vector2[MaxTracked];
    readonly double[] trackedTime = new double[MaxTracked];
    readonly Vector2[] trackedVelocity = new Vector2[MaxTracked];
    readonly long[] trackedFrame = new long[MaxTracked];
    readonly bool[] trackedParts = new bool[MaxTracked];
    readonly float[] trackedPartedX = new float[MaxTracked];
    readonly int[] wallTrack = new int[MaxWalls];
    long frame;

    TrackView view;
    Vector3 ballPosition;
    float behind, ahead;
    double now;

    /// <summary>Looks at every active object of <paramref name="scene"/> for walls and diamonds from <paramref name="behindBall"/> to <paramref name="aheadOfBall"/> units.</summary>
    public void Look(Scene scene, in TrackView trackView, Vector3 ball, float behindBall, float aheadOfBall, double time)
    {
        view = trackView;
        ballPosition = ball;
        behind = behindBall;
        ahead = aheadOfBall;
        now = time;
        frame++;
        WallCount = 0;
        DiamondCount = 0;
        KnowSights(scene);
        for (int i = 0; i < sights.Count; i++)
        {
            // An object is active, there and not on its way out exactly when its whole line of ancestors is.
            var o = sights[i];
            if (!o.ActiveInHierarchy || !o.Exists || o.IsMarkedForRemoval) continue;
            if (o.Tag == WallTag) SeeWall(o);
            else SeeDiamond(o);
        }
        MarkPairs();
        Forget();
    }

    // Every object tagged as a wall or a diamond, shown or not, in search order (roots in creation order,
    // depth first), as of the scene's layout version: the city's towers and the track's plain parts are
    // walked only when something comes, goes, shows, hides or is tagged anew, not every frame.
    readonly List<SceneObject> sights = new();
    Scene? knownScene;
    long knownLayout = -1;

    void KnowSights(Scene scene)
    {
        if (scene == knownScene && scene.LayoutVersion == knownLayout) return;
        knownScene = scene;
        knownLayout = scene.LayoutVersion;
        sights.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
    }

    void Gather(SceneObject o)
    {
        if (o.Tag is WallTag or DiamondTag) sights.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i));
    }

    void SeeDiamond(SceneObject o)
    {
        if (DiamondCount == MaxDiamonds) return;
        var p = o.Position;
        float along = view.AlongOf(p - ballPosition);
        if (along < -behind || along > ahead || MathF.Abs(p.X) > 6f) return;
        Diamonds[DiamondCount++] = new DiamondSight { X = p.X, Along = along };
    }

    void SeeWall(SceneObject o)
    {
        if (WallCount == MaxWalls) return;
        if (!Outline(o, out float minX, out float maxX, out float near, out float far)) return;
        if (far < -behind || near > ahead) return;
        var centre = new Vector2((minX + maxX) / 2, (near + far) / 2 + view.AlongOf(ballPosition));
        int t = Track(o, centre);
        Walls[WallCount] = new WallSight
        {
            X = centre.X,
            HalfWidth = (maxX - minX) / 2,
            Near = near,
            Far = far,
            VelocityX = trackedVelocity[t].X,
            VelocityAlong = trackedVelocity[t].Y,
            Parts = trackedParts[t],
            PartedX = trackedPartedX[t],
        };
        wallTrack[WallCount] = t;
        WallCount++;
    }

    /// <summary>The wall's outline across and along the track, from the box of what is drawn of it (or its collider).</summary>
    bool Outline(SceneObject o, out float minX, out float maxX, out float near, out float far)
    {
        minX = maxX = near = far = 0;
        Vector3 lo, hi;
        var look = o.Get<MeshRenderer>();
        if (look?.Mesh is { } mesh)
        {
            lo = mesh.BoundsMin;
            hi = mesh.BoundsMax;
        }
        else if (o.Get<BoxCollider>() is { } box)
        {
            lo = box.Center - box.Size / 2;
            hi = box.Center + box.Size / 2;
        }
        else return false;

        var toWorld = o.LocalToWorld;
        float ballAlong = view.AlongOf(ballPosition);
        minX = near = float.MaxValue;
        maxX = far = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, toWorld);
            float a = view.AlongOf(w) - ballAlong;
            minX = MathF.Min(minX, w.X);
            maxX = MathF.Max(maxX, w.X);
            near = MathF.Min(near, a);
            far = MathF.Max(far, a);
        }
        return true;
    }

    /// <summary>Finds (or starts) the record of this wall and updates its motion; returns its slot.</summary>
    int Track(SceneObject o, Vector2 centre)
    {
        int free = -1, oldest = 0;
        for (int i = 0; i < MaxTracked; i++)
        {
            if (ReferenceEquals(trackedObject[i], o))
            {
                double dt = now - trackedTime[i];
                if (dt > 1e-4)
                {
                    // Traps move every frame by the frame's time, so one frame's motion is their speed; smoothing
                    // would only make a shuttle's turn at the edge look slow.
                    trackedVelocity[i] = (centre - trackedCentre[i]) / (float)dt;
                    trackedCentre[i] = centre;
                    trackedTime[i] = now;
                }
                trackedFrame[i] = frame;
                return i;
            }
            if (trackedObject[i] == null && free < 0) free = i;
            if (trackedFrame[i] < trackedFrame[oldest]) oldest = i;
        }
        int slot = free >= 0 ? free : oldest;
        trackedObject[slot] = o;
        trackedCentre[slot] = centre;
        trackedTime[slot] = now;
        trackedVelocity[slot] = Vector2.Zero;
        trackedFrame[slot] = frame;
        trackedParts[slot] = false;
        return slot;
    }

    /// <summary>
    /// Two walls flush side by side at the same place, neither of them moving: a block that parts as the
    /// ball comes, each half sliding outwards by about its own width. Once seen, a wall keeps that mark.
    /// </summary>
    void MarkPairs()
    {
        for (int i = 0; i < WallCount; i++)
        {
            ref var a = ref Walls[i];
            if (a.Parts) continue;
            for (int j = 0; j < WallCount; j++)
            {
                if (i == j) continue;
                ref var b = ref Walls[j];
                if (MathF.Abs((a.Near + a.Far) - (b.Near + b.Far)) > 0.2f) continue;
                if (MathF.Abs(a.VelocityX) > 0.3f || MathF.Abs(b.VelocityX) > 0.3f) continue;
                float gap = MathF.Abs(a.X - b.X) - a.HalfWidth - b.HalfWidth;
                if (MathF.Abs(gap) > 0.06f) continue;
                int t = wallTrack[i];
                trackedParts[t] = a.Parts = true;
                trackedPartedX[t] = a.PartedX = a.X + MathF.Sign(a.X - b.X) * 2f * a.HalfWidth * PartShare;
                break;
            }
        }
    }

    /// <summary>How far a parting half slides, as a share of its own width.</summary>
    const float PartShare = 0.83f;

    /// <summary>Drops records of walls not seen this frame (taken away with their piece, or left behind).</summary>
    void Forget()
    {
        for (int i = 0; i < MaxTracked; i++)
            if (trackedObject[i] != null && trackedFrame[i] != frame) trackedObject[i] = null;
    }
}
