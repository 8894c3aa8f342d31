using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Spares the renderer the towers of a city block that the fog has wholly hidden: every frame a tower
/// whose nearest point lies beyond the fog's end from every drawing camera is left out of the picture (its
/// walls, roof and beacon), and it comes back as soon as any camera comes near enough. A tower past the
/// fog's end is nothing but fog colour, so leaving it out changes nothing a player sees but the far
/// skyline behind it. Allocates nothing per frame. Sits on a city block's root (<c>design/track/Buildings.cs</c>).
/// </summary>
public sealed class TowersInFog : Behaviour
{
    /// <summary>The object that carries the towers (designer).</summary>
    public SceneObject? towers;

    /// <summary>Half the height of a tower with its roof, in world units (designer).</summary>
    public float halfHeight = 115f;

    /// <summary>How far a tower's walls may reach beyond its footprint as it stretches and bobs, in world units.</summary>
    public float slack = 8f;

    readonly List<(SceneObject Tower, float Half, MeshRenderer[] Looks)> list = new();

    // Whether each tower's looks were last left shown: a tower whose state holds is not touched again
    // (walking every look of every tower each frame cost more than deciding).
    bool[] shown = [];
    bool decided;
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> scratch = new();

    /// <summary>How many of the block's towers the last frame left out.</summary>
    public int Hidden { get; private set; }

    protected override void Started()
    {
        list.Clear();
        if (towers != null)
            foreach (var t in towers.Children)
            {
                var body = t.Get<MeshRenderer>();
                if (body?.Mesh == null) continue;
                scratch.Clear();
                t.GetAllInChildren(scratch);
                list.Add((t, MathF.Max(body.Mesh.BoundsMax.X, body.Mesh.BoundsMax.Z), scratch.ToArray()));
            }
        shown = new bool[list.Count];
        decided = false;
        cameras.Clear();
        Scene.FindAll(cameras);
        Hide();
    }

    protected override void AfterFrame() => Hide();

    void Hide()
    {
        var env = Scene.Environment;
        // Where the drawing cameras stand, found once for all the towers.
        eyes.Clear();
        if (env.FogEnabled)
            foreach (var c in cameras)
                if (c != null && c.IsDrawing && c.Rect.X < 1f && c.Rect.Width > 0f) eyes.Add(c.Object.Position);
        int hidden = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var (tower, half, looks) = list[i];
            bool seen = !env.FogEnabled || Seen(tower.Position, half + slack, env.FogEnd);
            if (!seen) hidden++;
            if (decided && shown[i] == seen) continue;
            shown[i] = seen;
            foreach (var r in looks)
                if (r.Enabled != seen) r.Enabled = seen;
        }
        decided = true;
        Hidden = hidden;
    }

    readonly List<Vector3> eyes = new();

    /// <summary>True when a drawing camera lies within <paramref name="reach"/> of the tower's box; also when none draws.</summary>
    bool Seen(Vector3 centre, float half, float reach)
    {
        foreach (var p in eyes)
        {
            float dx = MathF.Max(0f, MathF.Abs(p.X - centre.X) - half);
            float dy = MathF.Max(0f, MathF.Abs(p.Y - centre.Y) - halfHeight);
            float dz = MathF.Max(0f, MathF.Abs(p.Z - centre.Z) - half);
            if (dx * dx + dy * dy + dz * dz < reach * reach) return true;
        }
        return eyes.Count == 0;
    }
}
