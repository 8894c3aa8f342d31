using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The city's seven tower facades, each a repeating block of 8 window columns by 16 floors, made once and
/// shared by every tower: they differ at a glance by pattern and light, from warm office grids to neon
/// strips. Walls are dark, so at night the lit windows carry the shape of the city.
/// </summary>
public static class Facades
{
    /// <summary>Window columns across one repeat of a facade.</summary>
    public const int Columns = 8;

    /// <summary>Floors in one repeat of a facade.</summary>
    public const int Floors = 16;

    /// <summary>World units one window column takes on a tower.</summary>
    public const float ColumnWidth = 3f;

    /// <summary>World units one floor takes on a tower.</summary>
    public const float FloorHeight = 3.6f;

    const int Cell = 8;

    static readonly Color Warm = Color.FromHex("#FFD98A");
    static readonly Color Cream = Color.FromHex("#FFF2C8");
    static readonly Color Ice = Color.FromHex("#9FE8FF");
    static readonly Color Rose = Color.FromHex("#FF9FD6");
    static readonly Color Magenta = Color.FromHex("#FF4FD8");
    static readonly Color Cyan = Color.FromHex("#3CF2FF");
    static readonly Color Amber = Color.FromHex("#FFB347");

    /// <summary>The seven facades, in the order a building's picker numbers them.</summary>
    public static readonly Texture[] All =
    [
        // Office grid: warm and cream panes, about half lit.
        Paint("FacadeOffice", 1, Color.FromHex("#1C1838"), (x, y, r, px, py) =>
            Pane(px, py, 2, 6, 2, 5) ? (r < 0.5f ? (r < 0.25f ? Warm : Cream) : Color.FromHex("#2E2A55")) : (Color?)null),
        // Glass tower: cool blue bands floor by floor, a few rooms lit white.
        Paint("FacadeGlass", 2, Color.FromHex("#0E1B3A"), (x, y, r, px, py) =>
            py >= 1 && py <= 6 ? (r < 0.18f ? Color.FromHex("#E8F6FF") : Color.Lerp(Color.FromHex("#1D3F7A"), Color.FromHex("#2E6FB8"), py / 6f)) : (Color?)null),
        // Neon strips: glowing magenta and cyan columns running up the walls.
        Paint("FacadeNeon", 3, Color.FromHex("#140A24"), (x, y, r, px, py) =>
            x % 16 is >= 1 and <= 2 ? ((x / 16) % 2 == 0 ? Magenta : Cyan)
            : Pane(px, py, 4, 6, 2, 5) && r < 0.35f ? Rose : (Color?)null),
        // Old brick: small sparse windows, yellow, most of the block asleep.
        Paint("FacadeBrick", 4, Color.FromHex("#2A1616"), (x, y, r, px, py) =>
            Pane(px, py, 3, 5, 2, 5) ? (r < 0.22f ? Amber : Color.FromHex("#3A2222")) : (Color?)null),
        // Big panes: two by two cells of teal and white, a checker of lit flats.
        Paint("FacadeLoft", 5, Color.FromHex("#0F2426"), (x, y, r, px, py) =>
            (x % 16 is >= 2 and <= 13) && (y % 16 is >= 2 and <= 12)
                ? (((x / 16) + (y / 16)) % 2 == 0 ? Color.FromHex("#7FF5E0") : (r < 0.5f ? Cream : Color.FromHex("#1B3C40")))
                : (Color?)null),
        // Ribbon windows: one unbroken glowing band per floor, violet and rose.
        Paint("FacadeRibbon", 6, Color.FromHex("#1A0F2E"), (x, y, r, px, py) =>
            py is >= 3 and <= 4 ? (r < 0.3f ? Color.FromHex("#3A2450") : (y / Cell) % 3 == 0 ? Rose : Color.FromHex("#9A6BE0")) : (Color?)null),
        // Deco lattice: gold diagonals over amber-lit slots.
        Paint("FacadeDeco", 7, Color.FromHex("#221A10"), (x, y, r, px, py) =>
            (x + y) % 32 == 0 || (x - y + 256) % 32 == 0 ? Color.FromHex("#8C6A2C")
            : Pane(px, py, 3, 4, 1, 6) && r < 0.6f ? Amber : (Color?)null),
    ];

    /// <summary>
    /// The seven facades as the layers of one texture: towers of different facades then draw together.
    /// </summary>
    public static readonly TextureArray Layers = new("Facades", All);

    static bool Pane(int px, int py, int x0, int x1, int y0, int y1) => px >= x0 && px <= x1 && py >= y0 && py <= y1;

    /// <summary>
    /// A facade: <paramref name="cell"/> gives a pixel's colour from its place, its window's random draw and
    /// its place inside the window cell, or null for the wall.
    /// </summary>
    static Texture Paint(string name, int seed, Color wall, Func<int, int, float, int, int, Color?> cell)
    {
        var random = new GameRandom(9100 + seed);
        var draws = new float[Columns, Floors];
        for (int cx = 0; cx < Columns; cx++)
            for (int cy = 0; cy < Floors; cy++) draws[cx, cy] = random.Value();
        return new Texture(name, Columns * Cell, Floors * Cell) { Filter = TextureFilter.PointMipmapped }.Fill((x, y) =>
            cell(x, y, draws[x / Cell, y / Cell], x % Cell, y % Cell) ?? wall);
    }

    /// <summary>
    /// The towers' roof: a dark deck with a lighter parapet, two vent boxes and a helipad ring, one picture
    /// per roof. Set on the shared roof material by the block when it starts.
    /// </summary>
    public static readonly Texture RoofTop = new Texture("RoofTop", 32, 32).Fill((x, y) =>
    {
        var deck = Color.FromHex("#1E1934");
        if (x < 2 || y < 2 || x > 29 || y > 29) return Color.FromHex("#3A3260");
        if (x is >= 5 and <= 9 && y is >= 5 and <= 9 || x is >= 22 and <= 26 && y is >= 21 and <= 25) return Color.FromHex("#2C2548");
        float dx = x - 17.5f, dy = y - 12.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        return d is > 5f and < 6.5f ? Color.FromHex("#6A5A2A") : deck;
    });

    /// <summary>The colour of the walls of <paramref name="facade"/> (its top-left pixel), for roofs.</summary>
    public static Color WallOf(Texture facade) => facade.GetPixel(0, 0);
}
