using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The city's far skyline: three flat bands of tower silhouettes with a few lit windows, standing on the
/// horizon well beyond the blocks along the track (past where the fog has hidden those). The nearest band is
/// the darkest; each one farther is hazier, nearer the sky's horizon colour. Each band is one mesh of
/// upright rectangles with one unlit material and one window picture, all made once; <see cref="SkylineLayers"/>
/// keeps them in front of the cameras and colours them from the sky of the level being played.
/// </summary>
public static class Skyline
{
    /// <summary>
    /// One band: its distance ahead of the camera, how much of the camera's sideways motion it follows
    /// (nearer bands follow less, so they slide across the far ones), its share of the horizon's colour, and
    /// how high its towers rise over the horizon at the nearest band's distance.
    /// </summary>
    public readonly record struct Band(float Distance, float Follow, float Haze, float RiseLow, float RiseHigh, int Seed);

    public static readonly Band[] Bands =
    [
        new(215f, 0.80f, 0.22f, 10f, 34f, 11),
        new(250f, 0.88f, 0.48f, 16f, 44f, 23),
        new(290f, 0.95f, 0.72f, 22f, 56f, 37),
    ];

    /// <summary>Width of a band in world units: wider than the widest view at its distance.</summary>
    public const float Width = 900f;

    /// <summary>How far under the horizon a band's towers reach, at the nearest band's distance.</summary>
    public const float Depth = 190f;

    /// <summary>How far under the horizon the farther bands reach, at the nearest band's distance.</summary>
    public const float HiddenFoot = 8f;

    /// <summary>World units one repeat of the window picture takes on a band.</summary>
    public const float WindowRepeat = 48f;

    /// <summary>The lit windows of every band: white panes, a few of them, on black (the band's colour shows there).</summary>
    public static readonly Texture Windows = PaintWindows();

    /// <summary>The skyline's tree, to be placed once in a scene: a root holding the bands and their follower.</summary>
    public static SceneObject Build(params Camera[] cameras)
    {
        var root = new SceneObject("Skyline");
        var layers = new SkylineLayers { cameras = cameras.ToList() };
        foreach (var band in Bands)
        {
            var child = root.AddChild($"SkylineBand{layers.bands.Count}");
            var material = new Material($"Skyline{layers.bands.Count}", ShaderKind.Unlit) { MainTexture = Windows };
            material.SetFloat("_Haze", 0f);
            var mesh = BandMesh(band);
            // The nearest band's towers stand side by side from its foot up to its lowest roof: the sky
            // behind that never shows.
            if (layers.bands.Count == 0) layers.solid = (Width / 2f, mesh.BoundsMin.Y, LowestRoof(mesh));
            Parts.Look(child, mesh, material);
            layers.bands.Add(new SkylineLayers.Layer(child, material, band.Distance, band.Follow, band.Haze));
        }
        root.Add(layers);
        return root;
    }

    /// <summary>
    /// A band's towers side by side, scaled to its distance so every band looks about as tall. The nearest
    /// reaches far under the horizon, below the lowest view (the shop's, high over the start), so no band shows
    /// a foot; the window picture runs in world units, shifted per tower so neighbours differ. Each tower is
    /// two quads, split at the height of the band's lowest roof: below it neighbours share their edges corner
    /// for corner, so the band is solid there without a pixel of the sky showing between two towers.
    /// </summary>
    static Mesh BandMesh(Band band)
    {
        var random = new GameRandom(band.Seed);
        float scale = band.Distance / Bands[0].Distance;
        // Only the nearest band reaches far down; the ones behind it end just under the horizon, where the
        // nearest band's towers already cover them, so the renderer is spared their hidden pixels.
        float foot = band.Distance <= Bands[0].Distance ? -Depth : -HiddenFoot * scale;
        var towers = new List<(float Left, float Right, float Top, float Shift)>();
        float x = -Width / 2f;
        while (x < Width / 2f)
        {
            float w = random.Range(9f, 26f) * scale;
            float rise = random.Range(band.RiseLow, band.RiseHigh) * scale;
            // Now and then a spire over a tall one.
            if (random.Value() < 0.12f) rise *= 1.5f;
            float right = x + w;
            towers.Add((x, right, rise, random.Range(0f, WindowRepeat)));
            x = right;
        }
        float solid = towers.Min(t => t.Top);
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (left, right, top, shift) in towers)
        {
            Quad(left, right, foot, solid, shift);
            if (top > solid) Quad(left, right, solid, top, shift);
        }
        int n = positions.Count;
        return new Mesh($"SkylineBand{band.Seed}")
        {
            Positions = positions.ToArray(),
            Normals = Enumerable.Repeat(-Vector3.UnitZ, n).ToArray(),
            Uvs = uvs.ToArray(),
            Colors = Enumerable.Repeat(Color.White, n).ToArray(),
            Indices = indices.ToArray(),
        }.Apply();

        void Quad(float left, float right, float bottom, float top, float shift)
        {
            int i = positions.Count;
            foreach (var p in (ReadOnlySpan<Vector3>)[new(left, bottom, 0f), new(left, top, 0f), new(right, top, 0f), new(right, bottom, 0f)])
            {
                positions.Add(p);
                uvs.Add(new Vector2((p.X + shift) / WindowRepeat, p.Y / WindowRepeat));
            }
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
    }

    /// <summary>The top of a band's lowest tower (each tower one quad of four corners).</summary>
    static float LowestRoof(Mesh band)
    {
        float lowest = float.MaxValue;
        for (int q = 0; q + 3 < band.Positions.Length; q += 4)
        {
            float top = float.MinValue;
            for (int i = q; i < q + 4; i++) top = MathF.Max(top, band.Positions[i].Y);
            lowest = MathF.Min(lowest, top);
        }
        return lowest;
    }

    static Texture PaintWindows()
    {
        const int size = 64, cell = 8;
        var random = new GameRandom(907);
        var t = new Texture("SkylineWindows", size, size);
        for (int cy = 0; cy < size / cell; cy++)
            for (int cx = 0; cx < size / cell; cx++)
            {
                float r = random.Value();
                float light = r < 0.16f ? random.Range(0.55f, 1f) : 0f;
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        bool pane = x >= 2 && x < 6 && y >= 2 && y < 7;
                        float v = pane ? light : 0f;
                        t.SetPixel(cx * cell + x, cy * cell + y, new Color(v, v, v));
                    }
            }
        t.Apply();
        return t;
    }
}
