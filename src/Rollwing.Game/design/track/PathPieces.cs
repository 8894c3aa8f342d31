using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The ordinary path pieces, in three groups: gentle runs, the first hazards, and the traps. Every number is
/// in the track frame: x across (the track runs from −2 to 2), z down the track from the piece's start,
/// heights off the running surface. A piece keeps its first hazard well clear of its start and its last one
/// clear of its end, so two hazards never crowd each other across a seam.
/// </summary>
public static class PathPieces
{
    const float Half = TrackFrame.Width / 2;

    // ---- Group 1: gentle ------------------------------------------------------------------------

    /// <summary>A plain run with a line of diamonds down the middle.</summary>
    public static SceneObject Runway()
    {
        var b = new PieceBuilder("Runway", 20);
        b.Slab(0, 20);
        b.DiamondLine(0, 6, 0, 15, 5);
        return b.Build();
    }

    /// <summary>Diamonds sweeping in an arc from the right edge to the left.</summary>
    public static SceneObject DiamondArc()
    {
        var b = new PieceBuilder("DiamondArc", 24);
        b.Slab(0, 24);
        b.DiamondCurve(t => 1.3f * MathF.Cos(MathF.PI * t), 4, 20, 7);
        return b.Build();
    }

    /// <summary>A "Boost" pad across the track, then diamonds to collect at speed.</summary>
    public static SceneObject BoostRun()
    {
        var b = new PieceBuilder("BoostRun", 22);
        b.Slab(0, 22);
        b.Pad(PadKind.Boost, 6, 9);
        b.DiamondLine(-1.1f, 12, -1.1f, 18, 3);
        b.DiamondLine(1.1f, 12, 1.1f, 18, 3);
        return b.Build();
    }

    /// <summary>A power-up box in one of three lanes, with a diamond on either side of it.</summary>
    public static SceneObject LuckyBox()
    {
        var b = new PieceBuilder("LuckyBox", 20);
        b.Slab(0, 20);
        var lane = b.Group("BoxLane", 0, 12);
        lane.Add(new SetRandomLocalPosition { localPositions = { new(-1.2f, 0, 0), new(0, 0, 0), new(1.2f, 0, 0) } });
        Pickups.RandomBox(b.PowerBox(0, 0, parent: lane));
        b.DiamondLine(0, 4, 0, 8, 3);
        return b.Build();
    }

    /// <summary>A gentle jog: the track steps a little to the right and back, diamonds leading the way.</summary>
    public static SceneObject Jog()
    {
        var b = new PieceBuilder("Jog", 26);
        b.Slab(0, 10);
        b.Slab(10, 17, -Half + 0.8f, Half + 0.8f);
        b.Slab(17, 26);
        b.DiamondLine(0.8f, 11, 0.8f, 16, 3);
        return b.Build();
    }

    // ---- Group 2: the first hazards -------------------------------------------------------------

    /// <summary>The track narrows to a strip half as wide, with diamonds along its middle.</summary>
    public static SceneObject NarrowStrip()
    {
        var b = new PieceBuilder("NarrowStrip", 28);
        b.Slab(0, 11);
        b.Slab(11, 22, -0.9f, 0.9f);
        b.Slab(22, 28);
        b.DiamondLine(0, 12, 0, 21, 4);
        return b.Build();
    }

    /// <summary>A staircase sideways: a step right by 1.6, then back.</summary>
    public static SceneObject SideStep()
    {
        var b = new PieceBuilder("SideStep", 28);
        b.Slab(0, 11);
        b.Slab(11, 19, -Half + 1.6f, Half + 1.6f);
        b.Slab(19, 28);
        b.DiamondLine(2.4f, 12, 2.4f, 18, 3);
        return b.Build();
    }

    /// <summary>A finish wall somewhere across the track; in the later waves it may swing.</summary>
    public static SceneObject FinishWall()
    {
        var b = new PieceBuilder("FinishWall", 24);
        b.Slab(0, 24);
        b.DiamondLine(0, 3, 0, 7, 3);
        var wall = b.Wall(0, 15, 1.2f);
        wall.Add(new SetupPosAndRotate { setLocalPosX = true, checkRotate = true, speed = 35f, maxAngle = 20f });
        return b.Build();
    }

    /// <summary>Two walls close two of three lanes; the open lane (with its diamonds) moves at random.</summary>
    public static SceneObject LaneGate()
    {
        var b = new PieceBuilder("LaneGate", 26);
        b.Slab(0, 26);
        var gate = b.Group("Gate", 0, 15);
        gate.Add(new SetRandomLocalPosition { localPositions = { new(-1.25f, 0, 0), new(0, 0, 0), new(1.25f, 0, 0) } });
        b.Wall(-1.85f, 0, 2.1f, parent: gate);
        b.Wall(1.85f, 0, 2.1f, parent: gate);
        b.DiamondLine(0, -6, 0, 2, 4, parent: gate);
        return b.Build();
    }

    /// <summary>The wing jump: a "Boost II" pad right before a gap, a landing lower down, diamonds along the flight.</summary>
    public static SceneObject WingJump() => Jump("WingJump", 28, takeoff: 9, gap: 8, drop: 3, landingWidth: 4.4f);

    // ---- Group 3: the traps ---------------------------------------------------------------------

    /// <summary>A block in the middle of the track splits apart as the ball comes: go through the middle.</summary>
    public static SceneObject SplitGate()
    {
        var b = new PieceBuilder("SplitGate", 24);
        b.Slab(0, 24);
        var trap = b.Group("SplitTrap", 0, 14);
        var left = b.Wall(-0.6f, 0, 1.2f, depth: 0.8f, parent: trap, name: "BoxLeft");
        var right = b.Wall(0.6f, 0, 1.2f, depth: 0.8f, parent: trap, name: "BoxRight");
        trap.Add(new DepartBoxTrap
        {
            boxLeft = left,
            boxRight = right,
            localLeftPos = new Vector3(-1.6f, 0, 0),
            localRightPos = new Vector3(1.6f, 0, 0),
        });
        b.DiamondLine(0, 16, 0, 21, 3);
        return b.Build();
    }

    /// <summary>A block shuttling across the track; time the pass.</summary>
    public static SceneObject Shuttle()
    {
        var b = new PieceBuilder("Shuttle", 24);
        b.Slab(0, 24);
        var box = b.Wall(0, 13, 1.2f, depth: 0.8f, name: "ShuttleBox");
        box.Add(new MovingBoxTrap
        {
            axis = MovingBoxTrap.AXIS.X,
            posPointA = -1.4f,
            posPointB = 1.4f,
            randomAxisMin = -1.4f,
            randomAxisMax = 1.4f,
            movingSpeed = 3f,
            move2A = true,
        });
        b.DiamondLine(0, 17, 0, 21, 3);
        return b.Build();
    }

    /// <summary>The long wing jump: a wider gap, a deeper drop.</summary>
    public static SceneObject LongJump() => Jump("LongJump", 30, takeoff: 8, gap: 11, drop: 5, landingWidth: 4.6f);

    /// <summary>Two walls in a row, each shifted at random and likely to swing.</summary>
    public static SceneObject Swingers()
    {
        var b = new PieceBuilder("Swingers", 30);
        b.Slab(0, 30);
        foreach (float z in new[] { 11f, 24f })
        {
            var wall = b.Wall(0, z, 1.1f);
            wall.Add(new SetupPosAndRotate { setLocalPosX = true, checkRotate = true, speed = 40f, maxAngle = 20f });
        }
        b.DiamondLine(0, 3, 0, 7, 3);
        return b.Build();
    }

    /// <summary>Two narrow strips offset left then right.</summary>
    public static SceneObject ZigZag()
    {
        var b = new PieceBuilder("ZigZag", 30);
        b.Slab(0, 10);
        b.Slab(10, 17, -1.5f, 0.4f);
        b.Slab(17, 24, -0.4f, 1.5f);
        b.Slab(24, 30);
        b.DiamondLine(-0.55f, 11, -0.55f, 16, 3);
        b.DiamondLine(0.55f, 18, 0.55f, 23, 3);
        return b.Build();
    }

    /// <summary>A block sliding up and down one side lane (chosen at random); the rest of the track is open.</summary>
    public static SceneObject LaneShuttle()
    {
        var b = new PieceBuilder("LaneShuttle", 26);
        b.Slab(0, 26);
        var box = b.Wall(0, 14, 1.3f, depth: 1f, name: "SlidingBox");
        box.Add(new SetRandomLocalPosition { localPositions = { new(-1.3f, 0, 0), new(1.3f, 0, 0) } });
        box.Add(new MovingBoxTrap
        {
            axis = MovingBoxTrap.AXIS.Z,
            posPointA = 10f,
            posPointB = 18f,
            randomAxisMin = 10f,
            randomAxisMax = 18f,
            movingSpeed = 3f,
            move2A = false,
        });
        b.DiamondLine(0, 8, 0, 20, 5);
        return b.Build();
    }

    // ---- Shared shapes --------------------------------------------------------------------------

    /// <summary>Length of a jump's run-out at the track's own width, after its wider landing, in units.</summary>
    const float RunOut = 1f;

    /// <summary>
    /// A wing jump: the take-off surface runs to <paramref name="takeoff"/>, its last stretch a "Boost II"
    /// pad across the whole width (no way round it); the gap is <paramref name="gap"/> long and the landing
    /// lies <paramref name="drop"/> lower, a little wider than the track until its run-out. Diamonds hang along the flight.
    /// </summary>
    static SceneObject Jump(string name, float length, float takeoff, float gap, float drop, float landingWidth)
    {
        var b = new PieceBuilder(name, length);
        b.Slab(0, takeoff);
        b.Pad(PadKind.Wing, takeoff - 4.5f, takeoff - 1f);
        float landing = takeoff + gap;
        // A landing a little wider than the track to catch the flight, narrowing to the track's width for
        // its last stretch, so the next piece joins it edge to edge.
        b.Slab(landing, length - RunOut, -landingWidth / 2, landingWidth / 2, top: -drop);
        b.Slab(length - RunOut, length, top: -drop);
        foreach (var (z, y) in WingFlight.Arc(takeoff, 4))
            b.Diamond(0, z, y, lift: 0f);
        return b.Build(endTop: -drop);
    }

    // ---- The groups ---------------------------------------------------------------------------

    /// <summary>Group 1: gentle runs, the bulk of the first level.</summary>
    public static List<WeightedObject> Group1() => Group(
        (Runway, 0.5f), (DiamondArc, 0.5f), (BoostRun, 0.4f), (LuckyBox, 0.3f), (Jog, 0.4f));

    /// <summary>Group 2: narrow strips, side steps, finish walls, lane gates and the wing jump.</summary>
    public static List<WeightedObject> Group2() => Group(
        (NarrowStrip, 0.5f), (SideStep, 0.5f), (FinishWall, 0.5f), (LaneGate, 0.4f), (WingJump, 0.5f));

    /// <summary>Group 3: the traps and the long jump.</summary>
    public static List<WeightedObject> Group3() => Group(
        (SplitGate, 0.5f), (Shuttle, 0.5f), (LongJump, 0.4f), (Swingers, 0.4f), (ZigZag, 0.4f), (LaneShuttle, 0.4f));

    static List<WeightedObject> Group(params (Func<SceneObject> build, float weight)[] pieces) =>
        pieces.Select(p => new WeightedObject { blueprint = new Blueprint(p.build.Method.Name, p.build), weight = p.weight }).ToList();
}
