/*
 * Checks the level signs by reading their pixels back and comparing them with the block font. The
 * sign test makes a texture for a level and hands it to ReadBack, which finds the text by its
 * colour and samples one pixel per font cell. The font test covers what that comparison rests on:
 * a glyph for each character used, and digits that differ from one another.
 */
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class LevelSignTests
{
    /// <summary>The sign's text, read back by sampling the middle of each cell of the block font.</summary>
    static string ReadBack(Texture sign, string expected)
    {
        // Find the ink's bounding box, then compare every cell of the expected text with the pixel at its centre.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < sign.Height; y++)
            for (int x = 0; x < sign.Width; x++)
                if (IsInk(sign.GetPixel(x, y)))
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        Assert.True(maxX > minX, "the sign has no text");
        int cells = PixelFont.MeasureCells(expected);
        // Both ends of the ink box are inclusive, hence the + 1: ink from 10 to 19 is 10 pixels
        // wide. The cells line up only if the text's lit cells reach all four edges of its grid.
        float cw = (maxX - minX + 1) / (float)cells, ch = (maxY - minY + 1) / (float)PixelFont.GlyphHeight;
        int wrong = 0;
        for (int row = 0; row < PixelFont.GlyphHeight; row++)
            for (int col = 0; col < cells; col++)
            {
                var c = sign.GetPixel(minX + (int)((col + 0.5f) * cw), minY + (int)((row + 0.5f) * ch));
                if (IsInk(c) != PixelFont.IsLit(expected, col, row)) wrong++;
            }
        return wrong == 0 ? expected : $"{wrong} cells differ from \"{expected}\"";
    }

    /// <summary>
    /// Ink is a pale yellow: blue must lie between 0.6 and 0.9, so pure white does not count.
    /// </summary>
    static bool IsInk(Color c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.6f && c.B < 0.9f;

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(27)]
    public void Sign_ShowsItsLevel_InTheBlockFont(int level)
    {
        var sign = LevelImages.Make(level);
        Assert.Equal((LevelImages.Width, LevelImages.Height), (sign.Width, sign.Height));
        Assert.Equal($"LEVEL {level}", ReadBack(sign, $"LEVEL {level}"));
    }

    [Fact]
    public void Font_DrawsEveryCharacterOfTheSigns()
    {
        Assert.All("LEVEL 0123456789", c => Assert.True(PixelFont.Has(c), $"no glyph for '{c}'"));
        // Every digit is its own shape.
        var shapes = "0123456789".Select(d => string.Concat(Enumerable.Range(0, 35).Select(i => PixelFont.IsLit(d.ToString(), i % 5, i / 5) ? '#' : '.')));
        // Each shape is read row by row, five columns by seven rows, so index 12 is column 2, row
        // 2.
        Assert.Equal(10, shapes.Distinct().Count());
    }
}
