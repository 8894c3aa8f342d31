/*
 * Checks how a Gradient blends its colour keys and its alpha keys, two separate lists that need
 * not share positions or length, including outside the keys, at doubled positions and with no
 * keys.
 */
namespace Rollwing.Platform.Tests.Drawing;

public class GradientTests
{
    static readonly Color C = Color.FromBytes(250, 255, 0);
    static readonly Color E = Color.White;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Evaluate_BlendsBetweenTwoKeys_AndClampsOutside(float t, float expected)
    {
        // Red rises from 0 to 1 while alpha falls from 1 to 0, so one expected value checks both:
        // t = 0.25 gives red 0.25 and alpha 0.75.
        var g = Gradient.Between(Color.Black, Color.White.WithAlpha(0));
        var c = g.Evaluate(t);
        Assert.Equal(expected, c.R, 5);
        Assert.Equal(1 - expected, c.A, 5);
    }

    [Fact]
    public void Evaluate_HoldsTheEndKeys_BeforeTheFirstAndAfterTheLast()
    {
        var g = new Gradient([new(Color.Red, 0.3f), new(Color.Blue, 0.6f)], [new(0.5f, 0.5f)]);
        Assert.Equal(Color.Red.WithAlpha(0.5f), g.Evaluate(0.1f));
        Assert.Equal(Color.Blue.WithAlpha(0.5f), g.Evaluate(0.9f));
        // 0.45 is halfway between the keys at 0.3 and 0.6, so red and blue are 0.5 each.
        var mid = g.Evaluate(0.45f);
        Assert.Equal(0.5f, mid.R, 5);
        Assert.Equal(0.5f, mid.B, 5);
    }

    [Fact]
    public void Evaluate_TwoAlphaKeysAtZero_FirstRulesAtZero_SecondEverywhereAfter()
    {
        // The wing trail theme: colour C to E, alpha 1 and then 0.2, both at position 0.
        var g = new Gradient([new(C, 0), new(E, 1)], [new(1f, 0), new(0.2f, 0)]);
        Assert.Equal(1f, g.Evaluate(0).A);
        // Two keys at one position make a step, not a blend: just past 0 the alpha is already 0.2.
        Assert.Equal(0.2f, g.Evaluate(0.001f).A);
        Assert.Equal(0.2f, g.Evaluate(1).A);
        Assert.Equal(C with { A = 1 }, g.Evaluate(0));
        Assert.Equal(Color.Lerp(C, E, 0.5f).R, g.Evaluate(0.5f).R, 5);
    }

    [Fact]
    public void SetKeys_SortsByPosition_AndEmptyListsMeanOpaqueWhite()
    {
        // Both lists are given last key first, so reading them unsorted would swap the ends.
        var g = new Gradient([new(Color.Blue, 1), new(Color.Red, 0)], [new(0f, 1), new(1f, 0)]);
        Assert.Equal(Color.Red, g.Evaluate(0));
        Assert.Equal(Color.Blue.WithAlpha(0), g.Evaluate(1));

        var empty = new Gradient([], []);
        Assert.Equal(Color.White, empty.Evaluate(0.7f));
    }
}
