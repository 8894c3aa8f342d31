using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The track's pictures, drawn in code. On a box each face maps the whole picture, u across and v along the
/// surface (v grows downhill on a running surface), so the surface picture only varies across the track:
/// stretching along a slab of any length leaves it the same.
/// </summary>
public static class TrackTextures
{
    /// <summary>The running surface: pale, with two faint lane lines and a darker band near each edge.</summary>
    public static readonly Texture Surface = new Texture("TrackSurface", 128, 4).Fill((x, _) =>
    {
        float u = (x + 0.5f) / 128f;
        var c = Color.FromHex("#F4F5FB");
        if (Near(u, 1f / 3f, 0.008f) || Near(u, 2f / 3f, 0.008f)) c = Color.FromHex("#C9CBE0");
        if (u < 0.05f || u > 0.95f) c = Color.FromHex("#B9BCD6");
        return c;
    });

    /// <summary>"Boost": three arrows pointing down the track.</summary>
    public static readonly Texture Chevrons = Along(Arrows("BoostArrows", 3, Color.FromHex("#1D5E12"), Color.White));

    /// <summary>"Boost II": two broad arrows with a wing-like sweep.</summary>
    public static readonly Texture WingChevrons = Along(Arrows("WingArrows", 2, Color.FromHex("#6B3A00"), Color.White));

    /// <summary>Hazard stripes: diagonal black bands on the wall's red.</summary>
    public static readonly Texture Hazard = new Texture("Hazard", 64, 64).Fill((x, y) =>
        ((x + y) / 11) % 2 == 0 ? Color.White : Color.FromHex("#1A0A0A"));

    // Declared before the pictures that use it: static fields are set in the order written.
    static readonly string[] QuestionMark = { " ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  " };

    /// <summary>The power-up box: a bright question mark on a dark tile with a light frame.</summary>
    public static readonly Texture Mystery = new Texture("Mystery", 32, 32).Fill((x, y) =>
    {
        if (x < 2 || y < 2 || x > 29 || y > 29) return Color.White;
        // A 5×7 mark of 3-pixel cells, centred.
        int cx = (x - 9) / 3, cy = (y - 5) / 3;
        bool mark = x >= 9 && y >= 5 && cx < 5 && cy < 7 && QuestionMark[cy][cx] == '#';
        return mark ? Color.White : Color.FromHex("#2A1050");
    });

    static Texture Arrows(string name, int count, Color ground, Color ink) => new Texture(name, 64, 64).Fill((x, y) =>
    {
        // Row 0 is the top of the picture, which lies downhill on the surface: arrows point to row 0.
        float u = (x + 0.5f) / 64f - 0.5f;
        float v = (y + 0.5f) / 64f * count;
        float f = v - MathF.Floor(v);
        float tip = 0.2f + 1.2f * MathF.Abs(u);
        bool arrow = f > tip && f < tip + 0.28f && MathF.Abs(u) < 0.42f;
        return arrow ? ink : ground;
    });

    /// <summary>
    /// A square picture of arrows pointing to row 0 turned a quarter, so they point along u to its right
    /// edge: the pads map u downhill, where the arrows run.
    /// </summary>
    static Texture Along(Texture up)
    {
        int n = up.Width;
        var turned = new Texture(up.Name, n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++) turned.SetPixel(x, y, up.GetPixel(y, n - 1 - x));
        turned.Apply();
        return turned;
    }

    static bool Near(float value, float at, float half) => MathF.Abs(value - at) <= half;
}
