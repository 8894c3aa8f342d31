/*
 * Checks the fog amount over distance and the sky colour straight up, level and straight down, on
 * Environment objects made without an engine.
 */
namespace Rollwing.Platform.Tests.Drawing;

public class EnvironmentTests
{
    /// <summary>
    /// With fog from 20 to 120, distance 70 gives (70 - 20) / (120 - 20) = 0.5; nearer than 20
    /// stays at 0 and farther than 120 at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 20f, 0f)]
    [InlineData(true, 70f, 0.5f)]
    [InlineData(true, 120f, 1f)]
    [InlineData(true, 500f, 1f)]
    [InlineData(false, 500f, 0f)]
    public void FogAmount_RisesLinearlyFromStartToEnd_OnlyWhileFogIsOn(bool on, float distance, float expected)
    {
        var env = new Environment { FogEnabled = on, FogStart = 20, FogEnd = 120 };
        Assert.Equal(expected, env.FogAmount(distance), 5);
    }

    [Fact]
    public void SkyColor_IsTheHorizonAtLevel_TheTopOverhead_TheBottomBelow()
    {
        var env = new Environment();
        Assert.Equal(env.SkyHorizonColor, env.SkyColor(0));
        Assert.Equal(env.SkyTopColor, env.SkyColor(1));
        Assert.Equal(env.SkyBottomColor, env.SkyColor(-1));
    }
}
