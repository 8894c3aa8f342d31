using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The scenery building: two towers with lit windows standing well off to the sides of the track, rising
/// out of the fog below it. The spawner lays it turned (45, 0, 0); the building's "Frame" child turns that
/// back, so everything under it stands upright in world axes.
/// </summary>
/// <remarks>
/// Leapfrog: each move puts a building 240 below and 210 ahead of the ball. Its trigger volume stands
/// 210 ahead of its own root — where the other building stands — and spans every height the ball can have
/// there, so a building jumps ahead as the ball passes the other one: one building is always beside the
/// ball and the other 210 units on. At the track's slope the track passes the root about 130 units up
/// (the first building, laid at the origin, about level): the left tower reaches from far below to well
/// above, the right one rises to 80 below the track, so its roof stays under the shop's view of the carousel
/// that hangs 99 units above the start.
/// </remarks>
public static class Buildings
{
    /// <summary>Offset of the trigger volume from the building's root, in world axes.</summary>
    public static readonly Vector3 TriggerOffset = new(0f, -50f, 210f);

    /// <summary>Size of the trigger volume: wide and tall enough for any ball position as it passes.</summary>
    public static readonly Vector3 TriggerSize = new(120f, 600f, 4f);

    static readonly (string name, Vector3 centre, Vector3 size)[] towers =
    {
        ("TowerLeft", new Vector3(-44f, -25f, 0f), new Vector3(26f, 450f, 26f)),
        ("TowerRight", new Vector3(46f, -100f, 36f), new Vector3(22f, 300f, 22f)),
    };

    /// <summary>Each tower's centre and size in world axes from the building's root.</summary>
    internal static IReadOnlyList<(string name, Vector3 centre, Vector3 size)> Towers => towers;

    /// <summary>The building blueprint's tree.</summary>
    public static SceneObject Building()
    {
        var root = new SceneObject("Building");
        var frame = root.AddChild("Frame");
        frame.LocalRotation = Quaternion.Inverse(Rotations.FromEuler(HandleSpawnAndSpeed.BuildingRotation));

        foreach (var (name, centre, size) in towers)
        {
            var tower = frame.AddChild(name);
            tower.LocalPosition = centre;
            Parts.Look(tower, Shapes.Box(size), Palette.Tower);
            var roof = tower.AddChild("RoofLight");
            roof.LocalPosition = new Vector3(0, size.Y / 2 + 0.6f, 0);
            Parts.Look(roof, Shapes.Box(new Vector3(size.X * 0.6f, 1.2f, size.Z * 0.6f)), Palette.RoofLight);
        }

        var end = frame.AddChild("EndPoint");
        end.LocalPosition = TriggerOffset;
        Parts.Trigger(end, TriggerSize, Vector3.Zero);
        end.Add(new BuildingEndPoint { parentBulding = root });
        return root;
    }
}
