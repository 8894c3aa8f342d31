using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class RoundedSpriteTests
{
    // The picture's pixel at (x, y) as the painter reads it: through the sprite's texture column.
    static Color PictureAt(Sprite s, int x, int y) => s.Texture.GetPixel((int)MathF.Floor(s.TextureX(x + 0.5f)), y);

    [Theory]
    [InlineData(1080f, 620f, 28f, MenuKit.Detail)] // a full panel
    [InlineData(250f, 60f, 30f, MenuKit.Detail)] // a pill: the radius is half the height
    [InlineData(1088f, 628f, 32f, 0.5f)] // a panel's soft shadow
    public void Rounded_StoresCornersOnly_AndShowsTheWholeRoundedPicture(float w, float h, float radius, float detail)
    {
        var sprite = MenuKit.Rounded(new Vector2(w, h), radius, detail);
        int pw = (int)MathF.Round(w * detail), ph = (int)MathF.Round(h * detail);
        float r = MathF.Min(radius * detail, MathF.Min(pw, ph) / 2f);

        Assert.Equal((pw, ph), (sprite.Width, sprite.Height));
        Assert.True(sprite.Texture.Width <= 2 * MathF.Ceiling(r) + 1, $"{sprite.Texture.Width} columns stored");
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
                Assert.Equal(PictureAt(sprite, x, y).A, PictureAt(sprite, pw - 1 - x, y).A, 3);
        // Square edges inside, round corners outside, a row's shade the same all along it.
        Assert.Equal(1f, PictureAt(sprite, pw / 2, ph / 2).A, 3);
        Assert.Equal(1f, PictureAt(sprite, (int)r, 0).A, 3);
        Assert.Equal(0f, PictureAt(sprite, 0, 0).A, 3);
        Assert.Equal(PictureAt(sprite, (int)r + 1, ph / 3).R, PictureAt(sprite, pw / 2, ph / 3).R, 3);
    }

    [Fact]
    public void Rounded_SmallerThanItsCorners_IsStoredWhole()
    {
        var sprite = MenuKit.Rounded(new Vector2(20f), 10f);

        Assert.Equal(-1, sprite.MiddleColumn);
        Assert.Equal(sprite.Width, sprite.Texture.Width);
    }
}
