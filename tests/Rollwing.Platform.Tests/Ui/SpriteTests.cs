namespace Rollwing.Platform.Tests.Ui;

public class SpriteTests
{
    // A texture of 5 columns (2 border columns each side of column 2) standing for a picture 20 wide:
    // the stretch runs from the middle column's centre (2.5) to 2.5 + 15.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(3f, 2.5f)]
    [InlineData(10f, 2.5f)]
    [InlineData(17.5f, 2.5f)]
    [InlineData(18f, 3f)]
    [InlineData(20f, 5f)]
    public void Stretched_TextureX_KeepsBordersAndHoldsTheMiddleColumn(float pictureX, float textureX)
    {
        var sprite = Sprite.Stretched("panel", new Texture("panel", 5, 3), 20, 2);

        Assert.Equal(textureX, sprite.TextureX(pictureX), 4);
        Assert.Equal((2.5f, 17.5f), sprite.Stretch);
        Assert.Equal((20, 3), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void Ordinary_TextureX_IsTheRegionsOwnColumn()
    {
        var sprite = new Sprite("part", new Texture("sheet", 16, 16), 4, 0, 8, 8);

        Assert.Equal(-1, sprite.MiddleColumn);
        Assert.Equal(7f, sprite.TextureX(3f));
    }

    [Theory]
    [InlineData(4, 2)] // narrower than its texture
    [InlineData(20, 5)] // no such column
    [InlineData(20, -1)]
    public void Stretched_RefusesAPictureItCannotMake(int width, int middle)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Stretched("bad", new Texture("bad", 5, 3), width, middle));
    }
}
