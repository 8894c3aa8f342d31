using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The scenery building: a city block of towers with lit windows on both sides of the track, two rows
/// deep on each side: kerb-side towers that frame the run, and behind them lower ones whose roofs are
/// seen from above. The block reaches 210 units along the track, so the two blocks that leapfrog ahead of the ball
/// always fill the view. The spawner lays it turned (45, 0, 0); the block's "Frame" child turns that back,
/// so everything under it stands upright in world axes.
/// </summary>
/// <remarks>
/// Leapfrog: each move puts a block 240 below and 210 ahead of the ball. Its trigger volume stands 210
/// ahead of its own root — where the other block stands — and spans every height the ball can have there,
/// so a block jumps ahead as the ball passes the other one. A moved block's root lies about 134.5 units
/// under the track at its start and the track falls by half of every unit forward, so the towers are laid
/// along that line, reaching from deep in the fog below to above the track (the first block, laid level
/// with the start, has its towers lowered to match by <see cref="BlockOnTrack"/>).
/// Every tower stretches with the music (<see cref="beatnew"/>) and takes a facade at random
/// (<see cref="binarengi"/>); one in three bobs (<see cref="randombuildDance"/>).
/// </remarks>
public static class Buildings
{
    /// <summary>Offset of the trigger volume from the block's root, in world axes.</summary>
    public static readonly Vector3 TriggerOffset = new(0f, -50f, 210f);

    /// <summary>Size of the trigger volume: wide and tall enough for any ball position as it passes.</summary>
    public static readonly Vector3 TriggerSize = new(120f, 600f, 4f);

    /// <summary>Length of a block along the track, in world units: the leapfrog's stride.</summary>
    public const float BlockLength = 210f;

    /// <summary>Height of every tower, in world units: from deep in the fog to above the track.</summary>
    public const float TowerHeight = 220f;

    /// <summary>
    /// Where the track runs over a moved block's root at its start, in world units: the block goes 240 under
    /// and 210 ahead of the ball's centre, which rides half a unit over the surface, and the track falls 105
    /// over those 210.
    /// </summary>
    const float TrackOverRoot = 240f - 105f - 0.5f;

    /// <summary>Height of the track's surface line where z is 0.</summary>
    const float TrackAtZero = 5.6f;

    /// <summary>How far the track falls per unit forward (its slope, 1 in 2).</summary>
    const float TrackFall = 0.5f;

    /// <summary>
    /// Gain from the music's loudness to a tower's depth. The music source plays quietly (its RMS stays
    /// under about 0.035), so the behaviour's own gain of 2 would move a tower by a few hundredths; this one
    /// makes the beat plain to see: about 0.5 in silence, up to about 1.2 on a loud bar.
    /// </summary>
    public const float MusicGain = 40f;

    /// <summary>The footprints towers come in (square, in world units); each is one shared mesh.</summary>
    public static readonly float[] Footprints = [14f, 20f, 27f];

    /// <summary>
    /// One row of towers on each side: distance of the tower's centre from the track's centre line, the
    /// stride along the track, and how far its roofs rise over the track (a range, drawn per tower).
    /// </summary>
    readonly record struct Row(float Inner, float Outer, float Stride, float RoofLow, float RoofHigh, int FirstFootprint);

    static readonly Row[] rows =
    [
        new(40f, 50f, 30f, -10f, 45f, 0),
        new(72f, 100f, 34f, -45f, 15f, 1),
    ];

    /// <summary>The two sides of the track, left (towers at negative x) then right.</summary>
    static readonly int[] Sides = [-1, 1];

    // Each row has meshes of its own, so the renderer, which draws a mesh's towers together in the order
    // of their nearest one, draws the kerb-side row first and the depth test spares the rows behind it.
    // A tower, its roof and its beacon keep only the faces a camera over the track can ever see (see
    // SeenFaces): one set of meshes for each side of the track.
    static readonly Lazy<Mesh[][][]> bodies = new(() => rows.Select(_ => Sides.Select(side =>
        Footprints.Select(f => TowerBody(new Vector3(f, TowerHeight, f), side)).ToArray()).ToArray()).ToArray());
    static readonly Lazy<Mesh[][]> roofs = new(() => Sides.Select(side =>
        Footprints.Select(f => Seen(new MeshBuilder().Box(Vector3.Zero, new Vector3(f, 1f, f)).Build("Roof"), side, top: true)).ToArray()).ToArray());
    static readonly Lazy<Mesh[]> beacons = new(() => Sides.Select(side =>
        Seen(new MeshBuilder().Box(Vector3.Zero, new Vector3(3f, 2f, 3f)).Build("RoofBeacon"), side, top: true)).ToArray());


    /// <summary>The towers' facade material before a tower takes its own; shared as drawn until then.</summary>
    public static readonly Material Facade = new("Facade", ShaderKind.Unlit) { MainTexture = Facades.All[0] };

    /// <summary>
    /// The seven facades' materials, in the order of <see cref="Facades.All"/>, each shared by every tower
    /// that wears it: the renderer draws like towers together, and a level's theme tints all seven.
    /// </summary>
    public static readonly Material[] FacadeMaterials = Facades.All.Select(t => new Material(t.Name, ShaderKind.Unlit) { MainTexture = t }).ToArray();

    public static readonly Material Roof = new("Roof", ShaderKind.Unlit) { Color = Color.FromHex("#17122B") };

    /// <summary>The block blueprint's tree.</summary>
    public static SceneObject Building()
    {
        var root = new SceneObject("Building");
        var frame = root.AddChild("Frame");
        frame.LocalRotation = Quaternion.Inverse(Rotations.FromEuler(HandleSpawnAndSpeed.BuildingRotation));

        // The same block every time: a design, not a draw (facades and bobbing are drawn in play).
        var layout = new GameRandom(4242);
        int n = 0;
        for (int side = -1; side <= 1; side += 2)
            for (int r = 0; r < rows.Length; r++)
            {
                var row = rows[r];
                float z = layout.Range(0f, row.Stride * 0.6f);
                while (z < BlockLength)
                {
                    int footprint = Math.Min(Footprints.Length - 1, row.FirstFootprint + layout.Range(0, 2));
                    float half = Footprints[footprint] / 2f;
                    float x = side * (layout.Range(row.Inner, row.Outer) + half - 7f);
                    float roof = TrackOverRoot - z * TrackFall + layout.Range(row.RoofLow, row.RoofHigh);
                    Tower(frame, $"Tower{n++}", new Vector3(x, roof - TowerHeight / 2f, z), r, side, footprint, bobs: n % 3 == 0, beacon: layout.Value() < 0.35f);
                    z += row.Stride * layout.Range(0.8f, 1.2f);
                }
            }

        root.Add(new RANDOMTEXTURE { texture2 = Roof, tx1 = Facades.RoofTop });
        root.Add(new BlockOnTrack { towers = frame, trackOverRoot = TrackOverRoot, fall = TrackFall, trackAtZero = TrackAtZero });
        root.Add(new TowersInFog { towers = frame, halfHeight = TowerHeight / 2f + 4f });

        var end = frame.AddChild("EndPoint");
        end.LocalPosition = TriggerOffset;
        Parts.Trigger(end, TriggerSize, Vector3.Zero);
        end.Add(new BuildingEndPoint { parentBulding = root });
        return root;
    }

    static void Tower(SceneObject frame, string name, Vector3 centre, int row, int side, int footprint, bool bobs, bool beacon)
    {
        var tower = frame.AddChild(name);
        tower.LocalPosition = centre;
        int s = side < 0 ? 0 : 1;
        Parts.Look(tower, bodies.Value[row][s][footprint], Facade);
        var f = Facades.All;
        tower.Add(new binarengi { tx1 = f[0], tx2 = f[1], tx3 = f[2], tx4 = f[3], tx5 = f[4], tx6 = f[5], tx7 = f[6], facades = FacadeMaterials });
        tower.Add(new beatnew { volume = MusicGain });
        if (bobs) tower.Add(new randombuildDance());

        var roof = tower.AddChild("Roof");
        roof.LocalPosition = new Vector3(0f, TowerHeight / 2f + 0.5f, 0f);
        Parts.Look(roof, roofs.Value[s][footprint], Roof);
        if (!beacon) return;
        var light = roof.AddChild("RoofLight");
        light.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Parts.Look(light, beacons.Value[s], Palette.RoofLight);
    }

    /// <summary>
    /// The outward normals of a box's faces that a camera over the track can see on a tower at
    /// <paramref name="side"/> of it (-1 left, 1 right): the wall facing the track and the one facing up the
    /// track, and with <paramref name="top"/> the top. The cameras ride over the track, never out beyond the
    /// towers' inner walls, and look down the slope so steeply that nothing behind them is in view (the
    /// bottom of their view still runs forward); a box's other faces then only ever turn their backs to
    /// them and cost the renderer their corners and triangles for nothing.
    /// </summary>
    public static Vector3[] SeenFaces(int side, bool top) =>
        top ? [-Vector3.UnitZ, -side * Vector3.UnitX, Vector3.UnitY] : [-Vector3.UnitZ, -side * Vector3.UnitX];

    /// <summary>The faces of <paramref name="box"/> (four corners each) that <see cref="SeenFaces"/> keeps.</summary>
    static Mesh Seen(Mesh box, int side, bool top, Func<int, Vector2>? uv = null)
    {
        var keep = SeenFaces(side, top);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        for (int face = 0; face * 4 < box.Positions.Length; face++)
        {
            int first = face * 4;
            if (!keep.Any(n => Vector3.Dot(n, box.Normals[first]) > 0.99f)) continue;
            int at = positions.Count;
            for (int i = first; i < first + 4; i++)
            {
                positions.Add(box.Positions[i]);
                normals.Add(box.Normals[i]);
                uvs.Add(uv?.Invoke(i) ?? box.Uvs[i]);
                colors.Add(box.Colors[i]);
            }
            for (int k = face * 6; k < face * 6 + 6; k++) indices.Add(box.Indices[k] - first + at);
        }
        return new Mesh(box.Name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        }.Apply();
    }

    /// <summary>
    /// A tower's walls that can be seen (its roof is a piece of its own), the facade repeating every
    /// <see cref="Facades.Columns"/> columns and <see cref="Facades.Floors"/> floors at their world sizes.
    /// </summary>
    static Mesh TowerBody(Vector3 size, int side)
    {
        var box = new MeshBuilder().Box(Vector3.Zero, size).Build("TowerBody");
        // The box's faces come -z, +z, +x, -x, +y, -y, four corners each.
        float across = Facades.Columns * Facades.ColumnWidth, up = Facades.Floors * Facades.FloorHeight;
        return Seen(box, side, top: false, i => new Vector2(box.Uvs[i].X * (i < 8 ? size.X : size.Z) / across, box.Uvs[i].Y * size.Y / up));
    }
}
