using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The ten balls the shop sells (ids 0 to 9): a surface each, painted in code, and a small decoration each
/// that rolls with the ball. Every picture tiles around the sphere, so no seam shows as the ball turns.
/// Materials, textures and meshes are made once per process and shared by every scene.
/// </summary>
public static class BallSkins
{
    /// <summary>Balls the shop can pick: ids 0 to <see cref="Count"/> − 1.</summary>
    public const int Count = 10;

    const int W = 128, H = 64;
    const float R = TrackFrame.BallRadius;

    /// <summary>The skin names, by ball id.</summary>
    public static readonly string[] Names =
        { "Cue", "Ember", "Tide", "Lime", "Grape", "Gilded", "Frost", "Neon", "Zebra", "Jupiter" };

    static readonly Lazy<Material[]> materials = new(MakeMaterials);

    /// <summary>The ball's surface per id (shared: give a renderer its own copy before changing one).</summary>
    public static IReadOnlyList<Material> Materials => materials.Value;

    /// <summary>Player two's name for ball 0, its look of its own.</summary>
    public const string PlayerTwoFirstName = "Blaze";

    static readonly Lazy<Material[]> playerTwoMaterials = new(() =>
        new[] { Skin(Count, PlayerTwoFirstName, BlazePaint, emission: 0.12f, tint: new Color(1f, 0.5f, 0.1f)) }
            .Concat(materials.Value.Skip(1)).ToArray());

    /// <summary>
    /// Player two's surfaces by id: the same balls as player one's, except ball 0, which both players own
    /// from the start and so both wear in a race unless they pick another. Player two's ball 0 is a blazing
    /// orange with a navy band that no ball of player one's looks like, so each player finds their own ball
    /// at a glance.
    /// </summary>
    public static IReadOnlyList<Material> PlayerTwoMaterials => playerTwoMaterials.Value;

    /// <summary>A fresh decoration object for player two's skin <paramref name="id"/>, to hang under the ball.</summary>
    public static SceneObject PlayerTwoDecoration(int id)
    {
        if (id != 0) return Decoration(id);
        var o = new SceneObject("Skin0");
        Hoop(o, R + 0.006f, 0.05f, Euler(0, 0, 90), Navy);
        return o;
    }

    /// <summary>A fresh decoration object for skin <paramref name="id"/>, to hang under the ball.</summary>
    public static SceneObject Decoration(int id)
    {
        var o = new SceneObject($"Skin{id}");
        switch (id)
        {
            case 0: Hoop(o, R + 0.006f, 0.05f, Euler(0, 0, 90), Gold); break;
            case 1: Studs(o, 0.07f, Embers, Axes); break;
            case 2: Hoop(o, R + 0.006f, 0.045f, Euler(45, 0, 90), Foam); Hoop(o, R + 0.006f, 0.045f, Euler(-45, 0, 90), Foam); break;
            case 3: Studs(o, 0.09f, StudGreen, Axes); break;
            case 4: Hoop(o, R + 0.006f, 0.07f, Euler(30, 0, 90), Pink); break;
            case 5: GemRing(o); break;
            case 6: Shell(o, R + 0.05f, IceShell); break;
            case 7: Shell(o, R + 0.12f, NeonHalo); break;
            case 8: Hoop(o, 0.44f, 0.04f, Euler(0, 0, 90), Position(0.25f, 0, 0), Red); Hoop(o, 0.44f, 0.04f, Euler(0, 0, 90), Position(-0.25f, 0, 0), Red); break;
            default: Hoop(o, R + 0.07f, 0.11f, Euler(0, 0, 90), RingTan); break;
        }
        return o;
    }

    // ---- Surfaces --------------------------------------------------------------------------------

    static Material[] MakeMaterials() => new[]
    {
        Skin(0, "Cue", CuePaint, emission: 0.05f),
        Skin(1, "Ember", EmberPaint, emission: 0.25f, tint: new Color(1f, 0.45f, 0.15f)),
        Skin(2, "Tide", TidePaint, emission: 0.08f),
        Skin(3, "Lime", LimePaint, emission: 0.08f),
        Skin(4, "Grape", GrapePaint, emission: 0.08f),
        Skin(5, "Gilded", GildedPaint, emission: 0.18f, tint: new Color(1f, 0.75f, 0.3f)),
        Skin(6, "Frost", FrostPaint, emission: 0.12f, tint: new Color(0.6f, 0.9f, 1f)),
        Skin(7, "Neon", NeonPaint, emission: 0.2f, tint: new Color(0.9f, 0.3f, 1f)),
        Skin(8, "Zebra", ZebraPaint, emission: 0.05f),
        Skin(9, "Jupiter", JupiterPaint, emission: 0.08f),
    };

    static Material Skin(int id, string name, Func<float, float, Color> paint, float emission, Color? tint = null)
    {
        // A ball always shows its small picture enlarged (in the shop's middle most of all), where mipmaps add
        // nothing; sampling them cost the software renderer about a millisecond for the carousel's balls.
        var texture = new Texture($"Ball{id}", W, H) { Filter = TextureFilter.Bilinear }.Fill((x, y) => paint((x + 0.5f) / W, (y + 0.5f) / H));
        return new Material($"Ball {name}") { MainTexture = texture, EmissionColor = (tint ?? Color.White) * emission };
    }

    // u runs around the ball (0..1), v from one pole to the other (0..1); the equator is at v = 0.5.

    static Color CuePaint(float u, float v)
    {
        var ivory = Color.FromHex("#FFF8EA");
        float band = MathF.Abs(v - 0.5f);
        if (band < 0.13f) return Color.Lerp(Color.FromHex("#E8283C"), Color.FromHex("#B0102A"), band / 0.13f);
        if (band < 0.15f) return Color.FromHex("#F2C14E");
        return ivory;
    }

    static Color BlazePaint(float u, float v)
    {
        float band = MathF.Abs(v - 0.5f);
        if (band < 0.11f) return Color.FromHex("#14213D");
        if (band < 0.135f) return Color.FromHex("#F4F4F4");
        // A little lighter towards the poles, so the ball reads round.
        return Color.Lerp(Color.FromHex("#FF6A00"), Color.FromHex("#FFA23A"), Math.Clamp((band - 0.135f) / 0.365f, 0f, 1f));
    }

    static Color EmberPaint(float u, float v)
    {
        float n = Paint.Fractal(u * 8, v * 4, 8, 11);
        float crack = MathF.Abs(n - 0.5f);
        var rock = Color.Lerp(Color.FromHex("#2B1510"), Color.FromHex("#4A2418"), Paint.Noise(u * 16, v * 8, 16, 5));
        var glow = Color.Lerp(Color.FromHex("#FFE066"), Color.FromHex("#FF5A1F"), crack / 0.06f);
        return crack < 0.06f ? glow : rock;
    }

    static Color TidePaint(float u, float v)
    {
        var deep = Color.Lerp(Color.FromHex("#0B3D91"), Color.FromHex("#1E88E5"), v);
        float wave = MathF.Sin((u * 6 + MathF.Sin(v * 18f) * 0.12f) * MathF.Tau);
        float crest = MathF.Abs((v * 7 + 0.15f * wave) % 1f - 0.5f);
        return crest < 0.06f ? Color.Lerp(Color.White, deep, crest / 0.06f * 0.5f) : deep;
    }

    static Color LimePaint(float u, float v)
    {
        bool check = ((int)(u * 12) + (int)(v * 6)) % 2 == 0;
        return check ? Color.FromHex("#B6F03C") : Color.FromHex("#2E9E3F");
    }

    static Color GrapePaint(float u, float v)
    {
        var ground = Color.Lerp(Color.FromHex("#4B1D7A"), Color.FromHex("#7B2FBE"), v);
        // Dots on a staggered grid, round on the sphere (u is twice as long as v).
        float gu = u * 10, gv = v * 5;
        int row = (int)gv;
        float cu = (gu + (row % 2) * 0.5f) % 1f - 0.5f, cv = gv % 1f - 0.5f;
        float d = MathF.Sqrt(cu * cu + cv * cv);
        return Color.Lerp(Color.FromHex("#FF8AD8"), ground, Paint.Edge(d - 0.22f, 0.06f));
    }

    static Color GildedPaint(float u, float v)
    {
        float brushed = Paint.Noise(u * 64, v * 4, 64, 3) * 0.25f;
        float sheen = 0.5f + 0.5f * MathF.Cos((v - 0.35f) * MathF.PI * 2.2f);
        var gold = Color.Lerp(Color.FromHex("#8A5A12"), Color.FromHex("#FFD766"), Math.Clamp(sheen * 0.8f + brushed, 0f, 1f));
        float seam = MathF.Abs(((u * 8) % 1f) - 0.5f);
        return seam > 0.47f ? Color.FromHex("#6B4310") : gold;
    }

    static Color FrostPaint(float u, float v)
    {
        // Voronoi-like facets from a few jittered points per cell.
        float gu = u * 10, gv = v * 5, best = 9f, second = 9f;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = (int)MathF.Floor(gu) + dx, cy = (int)MathF.Floor(gv) + dy;
                float px = cx + Paint.Noise(((cx % 10) + 10) % 10 + 0.5f, cy + 0.5f, 10, 7);
                float py = cy + Paint.Noise(((cx % 10) + 10) % 10 + 0.5f, cy + 0.5f, 10, 9);
                float d = MathF.Sqrt((gu - px) * (gu - px) + (gv - py) * (gv - py));
                if (d < best) { second = best; best = d; }
                else if (d < second) second = d;
            }
        var ice = Color.Lerp(Color.FromHex("#D8F6FF"), Color.FromHex("#7FD3F0"), best);
        return second - best < 0.06f ? Color.White : ice;
    }

    static Color NeonPaint(float u, float v)
    {
        float lu = MathF.Abs((u * 12) % 1f - 0.5f), lv = MathF.Abs((v * 6) % 1f - 0.5f);
        if (lu > 0.45f) return Color.FromHex("#FF2BD6");
        if (lv > 0.45f) return Color.FromHex("#29F0FF");
        return Color.FromHex("#120A1E");
    }

    static Color ZebraPaint(float u, float v)
    {
        float stripe = MathF.Sin((u * 9 + 0.08f * MathF.Sin(v * MathF.Tau * 2)) * MathF.Tau);
        return stripe > 0 ? Color.FromHex("#F4F4F4") : Color.FromHex("#151515");
    }

    static Color JupiterPaint(float u, float v)
    {
        float turbulence = (Paint.Fractal(u * 8, v * 16, 8, 21) - 0.5f) * 0.08f;
        float band = MathF.Sin((v + turbulence) * MathF.PI * 11);
        var c = Color.Lerp(Color.FromHex("#C98B5A"), Color.FromHex("#F1DDBB"), band * 0.5f + 0.5f);
        // The great spot.
        float du = (u - 0.3f) * 2.2f, dv = (v - 0.36f) * 2.2f;
        float spot = MathF.Sqrt(du * du * 0.35f + dv * dv * 4f);
        return Color.Lerp(Color.FromHex("#B3452C"), c, Paint.Edge(spot - 0.12f, 0.04f));
    }

    // ---- Decorations -----------------------------------------------------------------------------

    static readonly Material Gold = new("Skin gold") { Color = Color.FromHex("#FFD34D"), EmissionColor = new Color(0.35f, 0.25f, 0.05f) };
    static readonly Material Foam = new("Skin foam") { Color = Color.White, EmissionColor = new Color(0.2f, 0.25f, 0.3f) };
    static readonly Material Pink = new("Skin pink") { Color = Color.FromHex("#FF8AD8"), EmissionColor = new Color(0.35f, 0.1f, 0.3f) };
    static readonly Material Navy = new("Skin navy") { Color = Color.FromHex("#14213D"), EmissionColor = new Color(0.03f, 0.05f, 0.12f) };
    static readonly Material Red = new("Skin red") { Color = Color.FromHex("#E8283C"), EmissionColor = new Color(0.3f, 0.02f, 0.05f) };
    static readonly Material StudGreen = new("Skin studs") { Color = Color.FromHex("#F4FF7A"), EmissionColor = new Color(0.3f, 0.35f, 0.05f) };
    static readonly Material Embers = new("Skin embers", ShaderKind.Unlit) { Color = Color.FromHex("#FFB03B") };
    static readonly Material GemCyan = new("Skin gems") { Color = Color.FromHex("#9CF6FF"), EmissionColor = new Color(0.2f, 0.7f, 0.9f) };
    static readonly Material IceShell = new("Skin ice shell", ShaderKind.Transparent) { Color = new Color(0.85f, 0.97f, 1f, 0.28f) };
    static readonly Material NeonHalo = new("Skin neon halo", ShaderKind.Additive) { Color = new Color(0.5f, 0.1f, 0.6f, 0.5f) };
    static readonly Material RingTan = new("Skin ring", ShaderKind.Transparent) { Color = new Color(0.95f, 0.85f, 0.65f, 0.7f) };

    static readonly Vector3[] Axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    static readonly Lazy<Mesh> stud = new(() => Meshes.Sphere(1f, 10, 6));
    static readonly Lazy<Mesh> shell = new(() => Meshes.Sphere(1f, 32, 20).DrawnCoarseAs(Meshes.Sphere(1f, 24, 16), BallLooks.CoarseBallPixels));

    static Quaternion Euler(float x, float y, float z) => Rotations.FromEuler(x, y, z);

    static Vector3 Position(float x, float y, float z) => new(x, y, z);

    static void Hoop(SceneObject o, float radius, float width, Quaternion rotation, Material material) =>
        Hoop(o, radius, width, rotation, Vector3.Zero, material);

    static void Hoop(SceneObject o, float radius, float width, Quaternion rotation, Vector3 at, Material material)
    {
        var hoop = o.AddChild("Hoop");
        hoop.LocalPosition = at;
        hoop.LocalRotation = rotation;
        hoop.Add(new MeshRenderer(HoopMesh(radius, width), material));
    }

    static readonly Dictionary<(float, float), Mesh> hoops = new();

    /// <summary>A thin band (a cylinder without its ends' insides mattering) of <paramref name="radius"/> and <paramref name="width"/>.</summary>
    static Mesh HoopMesh(float radius, float width)
    {
        lock (hoops)
        {
            if (!hoops.TryGetValue((radius, width), out var mesh))
                hoops[(radius, width)] = mesh = Meshes.Cylinder(radius, width, 40);
            return mesh;
        }
    }

    static void Studs(SceneObject o, float size, Material material, Vector3[] where)
    {
        foreach (var d in where)
        {
            var s = o.AddChild("Stud");
            s.LocalPosition = d * (R + size * 0.25f);
            s.LocalScale = new Vector3(size);
            s.Add(new MeshRenderer(stud.Value, material));
        }
    }

    static void GemRing(SceneObject o)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var gem = o.AddChild("Gem");
            var outward = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            gem.LocalPosition = outward * (R + 0.02f);
            gem.LocalRotation = Rotations.LookRotation(Vector3.UnitX, outward);
            gem.Add(new MeshRenderer(Shapes.Gem(0.07f, 0.09f), GemCyan));
        }
    }

    static void Shell(SceneObject o, float radius, Material material)
    {
        var s = o.AddChild("Shell");
        s.LocalScale = new Vector3(radius);
        s.Add(new MeshRenderer(shell.Value, material));
    }
}
