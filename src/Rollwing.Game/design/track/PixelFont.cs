namespace Rollwing.Game.Design.Track;

/// <summary>
/// Our own 5×7 block font for the signs on the track: capitals and digits drawn as rows of cells, '#' for a
/// lit cell. Only the glyphs the signs use are here; anything else draws as a gap.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Empty columns between two glyphs.</summary>
    public const int Spacing = 1;

    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "# #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#### ", "    #", "    #", " ### ", "    #", "    #", "#### " },
        ['4'] = new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        ['5'] = new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        ['6'] = new[] { "  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  " },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['G'] = new[] { " ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ### " },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['!'] = new[] { "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  " },
    };

    /// <summary>True when the font draws <paramref name="c"/> (a blank always counts).</summary>
    public static bool Has(char c) => c == ' ' || glyphs.ContainsKey(c);

    /// <summary>Width of a line of text in cells.</summary>
    public static int MeasureCells(string text) =>
        text.Length == 0 ? 0 : text.Length * (GlyphWidth + Spacing) - Spacing;

    /// <summary>Whether the cell (<paramref name="column"/>, <paramref name="row"/>) of a line of text is lit; row 0 is the top.</summary>
    public static bool IsLit(string text, int column, int row)
    {
        if (row < 0 || row >= GlyphHeight || column < 0) return false;
        int index = column / (GlyphWidth + Spacing);
        int inGlyph = column % (GlyphWidth + Spacing);
        if (index >= text.Length || inGlyph >= GlyphWidth) return false;
        return glyphs.TryGetValue(text[index], out var rows) && rows[row][inGlyph] == '#';
    }
}
