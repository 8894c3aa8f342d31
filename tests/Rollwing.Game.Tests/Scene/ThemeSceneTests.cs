/*
 * Runs whole games with saved ball picks and checks which colours reach the wings, trails and
 * sparks of each ball. The picks go in through the journey's settings callback, and each test
 * waits until the game scene has loaded and a few frames have run before it reads a colour.
 * Expected colours come from a table, with the shared looks, read before the game starts, standing
 * in where a pick leaves a part alone.
 */
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>The colour themes in the game scene: each ball's wings, wing trails and particles follow its player's pick.</summary>
public class ThemeSceneTests
{
    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// The two players do not share one table of themes: pick 7 colours player one's wings but
    /// changes nothing for player two, and pick 0 gives them different wings.
    /// </summary>
    public static TheoryData<int, int, Color?, Color?, Color?, Color?> Picks => new()
    {
        // pick 1, pick 2, player one's wings, player one's sparks, player two's wings, player two's sparks (null: as built)
        { 0, 0, Rgb(250, 255, 0), Rgb(250, 255, 0), Rgb(255, 18, 0), Rgb(250, 255, 0) },
        { 7, 7, Rgb(255, 235, 4), null, null, null },
        { -1, 6, null, null, Rgb(255, 33, 48), Rgb(255, 33, 48) },
        { 9, 10, Rgb(255, 33, 48), null, null, null },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void EachBall_WearsItsPlayersTheme_OnItsOwnCopies_AndNothingSharedChanges(int pick1, int pick2, Color? wings1, Color? sparks1, Color? wings2, Color? sparks2)
    {
        var wingAsBuilt = BallLooks.Wing.Color;
        var sparksAsBuilt = Effects.WingSparks("probe", default).Get<ParticleSystem>()!.StartColor;
        // Copied into an array of its own, so a key changed in place on the shared gradient would
        // still show up against it.
        var trailKeys = BallLooks.TrailColours.ColorKeys.ToArray();
        using var game = new GameJourney(settings: s =>
        {
            s.SetInt(SettingsKeys.Privacy, 1);
            s.SetInt(SettingsKeys.BallPickedId, pick1);
            s.SetInt(SettingsKeys.BallPickedIdP2, pick2);
        });
        game.Until(() => game.SceneName == GameScenes.Playing && !game.Engine.Scenes.IsLoading, "the game scene");
        game.Frames(3);

        var one = game.Engine.ActiveScene.FindFirst<kanatrengi>()!;
        var two = game.Engine.ActiveScene.FindFirst<kanatrengi1>()!;
        var sparksOne = game.Engine.ActiveScene.FindFirst<hangitop>()!.partical1!;
        var sparksTwo = game.Engine.ActiveScene.FindFirst<hangitop1>()!.partical1!;
        Assert.NotSame(one.kanat, two.kanat);
        Assert.NotSame(BallLooks.Wing, one.kanat);
        Assert.Equal(wings1 ?? wingAsBuilt, one.kanat!.Color);
        Assert.Equal(wings2 ?? wingAsBuilt, two.kanat!.Color);
        Assert.Equal(sparks1 ?? sparksAsBuilt, sparksOne.StartColor);
        Assert.Equal(sparks2 ?? sparksAsBuilt, sparksTwo.StartColor);
        if (wings1 is { } c1) Assert.Equal(c1, one.trail!.ColorGradient.ColorKeys[0].Color);
        // These particles follow the wings' colour, not the sparks': with pick 7 the sparks stay
        // as built while this one turns (255, 235, 4).
        if (wings1 is { } c) Assert.Equal(c, one.partical[0]!.StartColor);

        // What every scene shares is as it was built; a colour changed by anything else goes back at the next step.
        Assert.Equal(wingAsBuilt, BallLooks.Wing.Color);
        Assert.Equal(trailKeys, BallLooks.TrailColours.ColorKeys);
        Assert.Same(BallLooks.TrailColours, game.Ball1.ballTrailRenderer!.ColorGradient);
        // Black goes into player one's own wing colour. A theme writes its colour back within one
        // frame, while pick -1 has none to write, so there black must remain.
        one.kanat.Color = Color.Black;
        game.Frame();
        Assert.Equal(wings1 ?? Color.Black, one.kanat.Color);
    }

    [Fact]
    public void TheTrailsOfATheme_RunFromItsColourToItsEnd_WithBothAlphaKeysAtTheStart()
    {
        using var game = new GameJourney(settings: s =>
        {
            s.SetInt(SettingsKeys.Privacy, 1);
            s.SetInt(SettingsKeys.BallPickedId, 2);
        });
        game.Until(() => game.SceneName == GameScenes.Playing && !game.Engine.Scenes.IsLoading, "the game scene");
        game.Frames(2);
        var one = game.Engine.ActiveScene.FindFirst<kanatrengi>()!;
        Assert.Same(one.trail!.ColorGradient, one.trail2!.ColorGradient);
        // Key order counts in these comparisons: pick 2 runs from (255, 18, 0) at 0 to black at 1,
        // and the two alpha keys share time 0, the opaque one first.
        Assert.Equal([new GradientColorKey(Rgb(255, 18, 0), 0f), new GradientColorKey(Rgb(0, 0, 0), 1f)], one.trail.ColorGradient.ColorKeys);
        Assert.Equal([new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 0f)], one.trail.ColorGradient.AlphaKeys);
    }
}
