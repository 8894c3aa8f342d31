/*
 * Checks when a texture may give up its pixel array. One painted by a function through Fill can
 * release the array and run the function again on demand, whereas one changed pixel by pixel has
 * no other source and must keep it.
 */
namespace Rollwing.Platform.Tests.Drawing;

public class TextureTests
{
    /// <summary>
    /// The alpha of 0.25 is stored as a byte: 0.25 × 255 = 63.75, rounded to 64, which the test
    /// expects.
    /// </summary>
    static Color Checker(int x, int y) => (x + y) % 2 == 0 ? new Color(1f, 0.5f, 0f) : new Color(0f, 0f, 1f, 0.25f);

    [Fact]
    public void Painted_LetsItsPixelsGo_AndPaintsThemAgainWhenAskedFor()
    {
        var t = new Texture("checker", 3, 2).Fill(Checker);
        // Cloned so that the comparison is against bytes that later painting cannot touch.
        var before = (byte[])t.Pixels.Clone();
        int version = t.Version;

        t.ReleasePixels();

        Assert.False(t.HoldsPixels);
        Assert.Equal(Color.FromBytes(0, 0, 255, 64), t.GetPixel(1, 0));
        // Reading a single pixel gives its colour without bringing the array back; asking for
        // Pixels below does.
        Assert.False(t.HoldsPixels);
        Assert.Equal(before, t.Pixels);
        Assert.True(t.HoldsPixels);
        // Repainting yields the same content, so it does not count as a change.
        Assert.Equal(version, t.Version);
    }

    [Fact]
    public void Edited_KeepsItsPixels()
    {
        var edited = new Texture("edited", 2, 2).Fill(Checker);
        // After this edit the fill function would no longer reproduce the picture, so the release
        // below must do nothing.
        edited.SetPixel(0, 0, Color.White);
        var drawn = new Texture("drawn", 2, 2);
        drawn.SetPixel(1, 1, Color.White);

        edited.ReleasePixels();
        drawn.ReleasePixels();

        Assert.False(edited.CanReleasePixels);
        Assert.True(edited.HoldsPixels && drawn.HoldsPixels);
        Assert.Equal(Color.White, edited.GetPixel(0, 0));
        Assert.Equal(Color.White, drawn.GetPixel(1, 1));
    }
}
