using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>The two kinds of boost pad.</summary>
public enum PadKind
{
    /// <summary>"Boost": a push forward.</summary>
    Boost,

    /// <summary>"Boost II": the wings open and the ball is thrown over a gap.</summary>
    Wing,
}

/// <summary>
/// Lays out one piece in the track frame (x right, y up off the running surface, z downhill; see
/// <see cref="TrackFrame"/>) and turns it into a detached object tree. Running surfaces become "Path"
/// slabs directly under the piece's root; everything else sits under the root's "Track" child, whose
/// axes are the track frame's, so sideways shifts and swings of the piece behaviours act across the
/// track. <see cref="Build"/> adds the "Falling" zone under the whole piece and the "End" marker.
/// </summary>
public sealed class PieceBuilder
{
    public const string EndName = "End";
    public const string FrameName = "Track";

    readonly SceneObject root;
    readonly SceneObject frame;
    readonly Vector3 frameOrigin;
    readonly Quaternion frameRotation;
    readonly List<(float from, float to, float top)> surfaces = new();
    int slabCount;

    /// <summary>A piece laid by the spawner (its root turned (−45, 0, 0)).</summary>
    public PieceBuilder(string name, float length)
        : this(name, length, Vector3.Zero, TrackFrame.InPiece)
    {
    }

    /// <summary>A piece whose track frame starts at <paramref name="origin"/> and is turned <paramref name="rotation"/> within the root.</summary>
    public PieceBuilder(string name, float length, Vector3 origin, Quaternion rotation)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), length, "A piece needs a positive length.");
        Length = length;
        frameOrigin = origin;
        frameRotation = rotation;
        root = new SceneObject(name);
        frame = root.AddChild(FrameName);
        frame.LocalPosition = origin;
        frame.LocalRotation = rotation;
    }

    /// <summary>Length of the piece along the track, in units; the "End" sits this far down.</summary>
    public float Length { get; }

    /// <summary>The piece's root (for behaviours that sit on the whole piece).</summary>
    public SceneObject Root => root;

    /// <summary>The track-frame child that holds everything but the running surfaces.</summary>
    public SceneObject Frame => frame;

    // ---- Running surfaces -----------------------------------------------------------------------

    /// <summary>
    /// A running surface from <paramref name="from"/> to <paramref name="to"/> along the track, between
    /// <paramref name="left"/> and <paramref name="right"/>, its top at height <paramref name="top"/>.
    /// </summary>
    public PieceBuilder Slab(float from, float to, float left = -TrackFrame.Width / 2, float right = TrackFrame.Width / 2, float top = 0f)
    {
        if (!(to > from) || !(right > left)) throw new ArgumentException($"Slab {from}..{to} × {left}..{right} of '{root.Name}' is empty.");
        var size = new Vector3(right - left, TrackFrame.SlabThickness, to - from);
        var centre = new Vector3((left + right) / 2, top - TrackFrame.SlabThickness / 2, (from + to) / 2);
        var slab = root.AddChild($"Slab{++slabCount}");
        slab.Tag = Tags.Path;
        // The slab's own point is where a continue puts the ball back after it last touched this slab: the
        // piece's start, on the centre line of the first surface, so the ball comes back with the whole
        // piece ahead of it (every piece keeps its hazards well clear of its start) and not just before
        // the hazard it crashed on. The box itself lies where it runs.
        var offset = centre - RespawnPoint;
        slab.LocalPosition = frameOrigin + Vector3.Transform(RespawnPoint, frameRotation);
        slab.LocalRotation = frameRotation;
        Parts.Solid(slab, size).Center = offset;
        Parts.Look(slab, Shapes.Slab(size, offset), Palette.Track);

        // Glowing kerbs along both edges, a hair above the surface so they never touch the ball.
        var kerbSize = new Vector3(0.14f, 0.06f, size.Z);
        foreach (float x in new[] { left + 0.07f, right - 0.07f })
        {
            var kerb = frame.AddChild("Kerb");
            kerb.LocalPosition = new Vector3(x, top + 0.005f, centre.Z);
            Parts.Look(kerb, Shapes.Box(kerbSize), Palette.Kerb);
        }
        surfaces.Add((from, to, top));
        return this;
    }

    /// <summary>The point of every slab in the track frame: the piece's start, inside the first surface under its centre line.</summary>
    public static readonly Vector3 RespawnPoint = new(0f, -TrackFrame.SlabThickness / 2, 0f);

    // ---- Things on the track -------------------------------------------------------------------

    /// <summary>A boost pad across <paramref name="left"/>..<paramref name="right"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public SceneObject Pad(PadKind kind, float from, float to, float left = -TrackFrame.Width / 2, float right = TrackFrame.Width / 2, float top = 0f)
    {
        var pad = frame.AddChild(kind == PadKind.Wing ? "WingPad" : "BoostPad");
        pad.Tag = kind == PadKind.Wing ? Tags.WingBoost : Tags.Boost;
        float length = to - from, width = right - left;
        pad.LocalPosition = new Vector3((left + right) / 2, top, (from + to) / 2);
        // The trigger stands well above the plate so a ball that skips a little still takes the pad.
        Parts.Trigger(pad, new Vector3(width, PadTriggerHeight, length), new Vector3(0, PadTriggerHeight / 2, 0));
        // The plate's picture runs along the track (u downhill), so scrolling it streams the arrows on.
        Parts.Look(pad, Shapes.PadPlate(new Vector2(width - 0.3f, length), 0.03f), kind == PadKind.Wing ? Palette.WingPad : Palette.BoostPad);
        pad.Add(new OffsetTexture { speed = PadScroll * (kind == PadKind.Wing ? 0.7f : 1f) });
        return pad;
    }

    /// <summary>Height of a pad's trigger above the surface, in units.</summary>
    public const float PadTriggerHeight = 1.4f;

    /// <summary>A diamond hovering at (<paramref name="x"/>, <paramref name="z"/>), its centre <paramref name="lift"/> above the surface at <paramref name="top"/>.</summary>
    public SceneObject Diamond(float x, float z, float top = 0f, float lift = DiamondLift, SceneObject? parent = null)
    {
        var gem = (parent ?? frame).AddChild("Diamond");
        gem.Tag = Tags.Diamond;
        gem.LocalPosition = new Vector3(x, top + lift, z);
        Parts.Trigger(gem, new Vector3(0.7f, 0.8f, 0.7f), Vector3.Zero);
        // The gem turns on a child of its own, so the trigger (and its body) stays put.
        var look = gem.AddChild("Gem");
        Parts.Look(look, Shapes.Gem(0.32f, 0.42f), Palette.Diamond);
        look.Add(new AutoRotateAround { speed = DiamondSpin, axis = AutoRotateAround.AXIS.Y });
        return gem;
    }

    /// <summary>How fast a diamond turns about its upright, in degrees per second.</summary>
    public const float DiamondSpin = 120f;

    /// <summary>How fast a power-up box tumbles, in degrees per second.</summary>
    public const float BoxSpin = 70f;

    /// <summary>How fast a pad's arrows run downhill, in pictures per second.</summary>
    public const float PadScroll = -1.5f;

    /// <summary>Height of a diamond's centre above the surface: about the ball's centre.</summary>
    public const float DiamondLift = 0.6f;

    /// <summary><paramref name="count"/> diamonds evenly from (x0, z0) to (x1, z1).</summary>
    public PieceBuilder DiamondLine(float x0, float z0, float x1, float z1, int count, float top = 0f, SceneObject? parent = null)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            Diamond(x0 + (x1 - x0) * t, z0 + (z1 - z0) * t, top, parent: parent);
        }
        return this;
    }

    /// <summary>Diamonds along a sideways curve: x = f(t), z from z0 to z1, t from 0 to 1.</summary>
    public PieceBuilder DiamondCurve(Func<float, float> x, float z0, float z1, int count, float top = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            Diamond(x(t), z0 + (z1 - z0) * t, top);
        }
        return this;
    }

    /// <summary>
    /// A finish wall: a deadly block <paramref name="width"/> wide centred at (<paramref name="x"/>,
    /// <paramref name="z"/>), standing on the surface at <paramref name="top"/>. Returned so that a piece
    /// can give it a behaviour (a random shift, a swing, a shuttle).
    /// </summary>
    public SceneObject Wall(float x, float z, float width, float top = 0f, float depth = WallDepth, SceneObject? parent = null, string name = "FinishWall")
    {
        var wall = (parent ?? frame).AddChild(name);
        wall.Tag = Tags.Finish;
        wall.LocalPosition = new Vector3(x, top, z);
        var size = new Vector3(width, WallHeight, depth);
        Parts.Trigger(wall, size, new Vector3(0, WallHeight / 2, 0));
        Parts.Look(wall, Shapes.Box(size, new Vector3(0, WallHeight / 2, 0)), Palette.Wall);
        return wall;
    }

    public const float WallHeight = 1.6f;
    public const float WallDepth = 0.5f;

    /// <summary>A power-up box on the track (it bursts on contact).</summary>
    public SceneObject PowerBox(float x, float z, float top = 0f, SceneObject? parent = null)
    {
        var box = (parent ?? frame).AddChild("PowerBox");
        box.LocalPosition = new Vector3(x, top + 0.55f, z);
        var size = new Vector3(0.8f, 0.8f, 0.8f);
        Parts.Trigger(box, size, Vector3.Zero);
        var look = box.AddChild("Box");
        Parts.Look(look, Shapes.Box(size), Palette.PowerBox);
        look.Add(new AutoRotate { speed = BoxSpin });
        return box;
    }

    /// <summary>An empty object in the track frame, for things that move together.</summary>
    public SceneObject Group(string name, float x, float z, float top = 0f, SceneObject? parent = null)
    {
        var group = (parent ?? frame).AddChild(name);
        group.LocalPosition = new Vector3(x, top, z);
        return group;
    }

    /// <summary>A decoration without a collider: a box of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public SceneObject Prop(string name, Vector3 centre, Vector3 size, Material material, SceneObject? parent = null)
    {
        var prop = (parent ?? frame).AddChild(name);
        prop.LocalPosition = centre;
        Parts.Look(prop, Shapes.Box(size), material);
        return prop;
    }

    // ---- Finishing ------------------------------------------------------------------------------

    /// <summary>
    /// Adds the "Falling" zone — one wide trigger under the whole piece, <see cref="TrackFrame.FallDepth"/>
    /// below its lowest surface — and the "End" marker at the end of the piece on the surface at
    /// <paramref name="endTop"/>, and hands back the root.
    /// </summary>
    public SceneObject Build(float endTop = 0f)
    {
        if (surfaces.Count == 0) throw new InvalidOperationException($"Piece '{root.Name}' has no running surface.");
        float lowest = surfaces.Min(s => s.top);
        const float zoneDepth = 6f;
        var zone = frame.AddChild("FallingZone");
        zone.Tag = Tags.Falling;
        zone.LocalPosition = new Vector3(0, lowest - TrackFrame.FallDepth - zoneDepth / 2, Length / 2);
        Parts.Trigger(zone, new Vector3(2 * TrackFrame.FallHalfWidth, zoneDepth, Length + 1f), Vector3.Zero);

        var end = root.AddChild(EndName);
        end.LocalPosition = frameOrigin + Vector3.Transform(new Vector3(0, endTop, Length), frameRotation);
        end.LocalRotation = frameRotation;
        return root;
    }
}

/// <summary>The contact tags the track uses, as the ball reads them.</summary>
public static class Tags
{
    public const string Path = "Path";
    public const string Boost = "Boost";
    public const string WingBoost = "Boost II";
    public const string Diamond = "Dinamond";
    public const string Falling = "Falling";
    public const string Finish = "Finish";
    public const string NextLevel = "NextLevel";
    public const string Player = "Player";
}
