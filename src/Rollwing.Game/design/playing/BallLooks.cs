using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// Meshes and materials of the ball and what it carries: the sphere, the power-up indicators, the wings and
/// the trail. Made once per process; every scene shares them.
/// </summary>
static class BallLooks
{
    /// <summary>
    /// The ball: smooth at the size of the shop's stage; a ball on the track (well under a fifth of the
    /// picture's height) draws in less detail, where the difference is under half a pixel at its rim.
    /// </summary>
    public static readonly Lazy<Mesh> Sphere = new(() => Meshes.Sphere(TrackFrame.BallRadius, 36, 24)
        .DrawnCoarseAs(Meshes.Sphere(TrackFrame.BallRadius, 24, 16), CoarseBallPixels));

    /// <summary>On-screen height in pixels below which a ball or a skin's shell draws its coarser sphere.</summary>
    public const float CoarseBallPixels = 140f;
    public static readonly Lazy<Mesh> UnitSphere = new(() => Meshes.Sphere(1f, 28, 18));

    /// <summary>The shield: a bubble of bright cyan cells around the ball, clear enough to see the ball through.</summary>
    public static readonly Material Shield = new("Shield bubble", ShaderKind.Transparent)
    {
        Color = Color.White,
        EmissionColor = new Color(0.05f, 0.25f, 0.35f),
        MainTexture = new Texture("ShieldCells", 128, 64) { Wrap = TextureWrap.Repeat }.Fill(ShieldPaint),
    };

    /// <summary>The magnet's pull: small magenta sparks drawn in towards the ball from all round it.</summary>
    public static readonly Material MagnetSpark = new("Magnet spark", ShaderKind.Transparent) { Color = Color.White };

    /// <summary>Double diamonds: a gold "x2" floating over the ball.</summary>
    public static readonly Material X2Sign = new("x2 sign", ShaderKind.Transparent)
    {
        Color = Color.White,
        EmissionColor = new Color(0.6f, 0.45f, 0.1f),
        MainTexture = Paint.Icon("x2", 64, Color.FromHex("#FFD34D"), X2Coverage),
    };

    /// <summary>The ball's shadow: a soft black disc, darkest in the middle; each ball's blob fades it with height.</summary>
    public static readonly Material Shadow = new("Ball shadow", ShaderKind.Transparent)
    {
        Color = new Color(0.02f, 0.0f, 0.06f, 0.55f),
        MainTexture = new Texture("ShadowBlob", 64, 64) { Wrap = TextureWrap.Clamp }.Fill(ShadowPaint),
    };

    /// <summary>A flat unit square facing up: the shadow's blob, scaled to its width.</summary>
    public static readonly Lazy<Mesh> ShadowPlane = new(() => Meshes.Plane(1f, 1f));

    public static readonly Lazy<Mesh> SignQuad = new(() => Meshes.Quad(0.7f, 0.7f));

    public static readonly Material Wing = new("Wing")
    {
        Color = Color.FromHex("#FFE7A6"),
        EmissionColor = new Color(0.5f, 0.36f, 0.1f),
        MainTexture = new Texture("Feathers", 64, 32).Fill(FeatherPaint),
    };

    /// <summary>Sparks the wings shed as they fold.</summary>
    public static readonly Material WingSpark = new("Wing spark", ShaderKind.Additive) { Color = Color.FromHex("#FFE29A") };

    /// <summary>The trail: a glow added over what lies behind it, white-hot near the ball, blue to violet at its tail.</summary>
    public static readonly Material Trail = new("Ball trail", ShaderKind.Additive) { Color = Color.White };

    public static readonly Gradient TrailColours = new(
        [new(Color.FromHex("#BFF8FF"), 0f), new(Color.FromHex("#46C8FF"), 0.5f), new(Color.FromHex("#7A4CFF"), 1f)],
        [new(0.7f, 0f), new(0.35f, 0.5f), new(0f, 1f)]);

    /// <summary>One wing, spreading along +x from its root (mirror it for the left), flat in the x–z plane, both faces drawn.</summary>
    public static readonly Lazy<Mesh> WingMesh = new(() => MakeWing(mirror: false));

    public static readonly Lazy<Mesh> WingMeshLeft = new(() => MakeWing(mirror: true));

    // The outline of a wing: leading edge along the front, three feather tips trailing back.
    static readonly Vector2[] WingOutline =
    {
        new(0.00f, 0.18f), new(0.45f, 0.26f), new(0.95f, 0.20f), new(1.35f, 0.05f),
        new(1.20f, -0.12f), new(1.00f, -0.05f), new(0.90f, -0.30f), new(0.62f, -0.18f),
        new(0.50f, -0.42f), new(0.25f, -0.25f), new(0.00f, -0.22f),
    };

    static Mesh MakeWing(bool mirror)
    {
        // A fan of triangles from the root; the top face and the bottom face a hair apart.
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        float sx = mirror ? -1f : 1f;
        var root = new Vector2(0.05f, -0.02f);
        foreach (float side in new[] { 1f, -1f })
        {
            int start = positions.Count;
            positions.Add(new Vector3(root.X * sx, side * 0.01f, root.Y));
            normals.Add(new Vector3(0, side, 0));
            uvs.Add(new Vector2(0, 0.5f));
            foreach (var p in WingOutline)
            {
                positions.Add(new Vector3(p.X * sx, side * 0.01f, p.Y));
                normals.Add(new Vector3(0, side, 0));
                uvs.Add(new Vector2(p.X / 1.35f, p.Y + 0.5f));
            }
            for (int i = 0; i < WingOutline.Length - 1; i++)
            {
                int a = start, b = start + 1 + i, c = start + 2 + i;
                // A front face's normal is cross(b − a, c − a): wind each triangle to face its side.
                var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                indices.AddRange(n.Y * side > 0 ? new[] { a, b, c } : new[] { a, c, b });
            }
        }
        var mesh = new Mesh(mirror ? "WingLeft" : "WingRight")
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        return mesh.Apply();
    }

    static Color ShieldPaint(int x, int y)
    {
        // Hexagon-like cells: the distance to the nearest centre of a staggered grid, lines where two meet.
        float u = x / 128f * 16f, v = y / 64f * 8f;
        int row = (int)MathF.Floor(v);
        float best = 9f, second = 9f;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int r = row + dy;
                float cx = MathF.Floor(u) + dx + ((r & 1) == 0 ? 0.5f : 0f), cy = r + 0.5f;
                float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
                if (d < best) { second = best; best = d; }
                else if (d < second) second = d;
            }
        float line = 1f - Paint.Edge(second - best - 0.12f, 0.08f);
        return Color.Lerp(new Color(0.55f, 0.9f, 1f, 0.1f), new Color(0.7f, 1f, 1f, 0.75f), line);
    }

    static Color ShadowPaint(int x, int y)
    {
        // Solid in the middle, falling off smoothly to nothing at the rim.
        float dx = (x + 0.5f) / 32f - 1f, dy = (y + 0.5f) / 32f - 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = Math.Clamp((1f - r) / 0.4f, 0f, 1f);
        return Color.White.WithAlpha(a * a * (3f - 2f * a));
    }

    static Color FeatherPaint(int x, int y)
    {
        float u = x / 63f, v = y / 31f;
        // Feather lines fanning out from the root, warm white to gold at the tips.
        float line = MathF.Abs(((v - 0.5f) * 9f + u * 2f) % 1f - 0.5f);
        var c = Color.Lerp(Color.FromHex("#FFFDF5"), Color.FromHex("#FFC54D"), u * u);
        return line < 0.07f ? Color.Lerp(c, Color.FromHex("#C98A1E"), 0.6f) : c;
    }

    static float X2Coverage(float u, float v)
    {
        // An "x" on the left half, a "2" on the right, thick strokes with soft edges.
        const float stroke = 0.075f;
        float d = MathF.Min(Paint.Segment(u, v, 0.1f, 0.3f, 0.42f, 0.72f), Paint.Segment(u, v, 0.42f, 0.3f, 0.1f, 0.72f));
        float two = MathF.Min(Paint.Segment(u, v, 0.56f, 0.3f, 0.86f, 0.3f), Paint.Segment(u, v, 0.86f, 0.3f, 0.86f, 0.48f));
        two = MathF.Min(two, Paint.Segment(u, v, 0.86f, 0.48f, 0.56f, 0.72f));
        two = MathF.Min(two, Paint.Segment(u, v, 0.56f, 0.72f, 0.88f, 0.72f));
        return 1f - Paint.Edge(MathF.Min(d, two) - stroke, 0.03f);
    }
}
