/*
 * Measures the level themes as numbers and then watches them applied in a running game. Luminance
 * and Contrast judge whether one colour can be read against another, while Distance judges whether
 * two colours differ at all. The first two tests need only the palette; the last one steps a scene
 * through a level change. The palette's materials are static and outlive a scene, which is why
 * that test opens a second run after the first.
 */
using Rollwing.Game.Design;
using Rollwing.Game.Design.Track;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Looks;

/// <summary>Each level has colours of its own, and the track reads against the balls and the gems in all of them.</summary>
public class LevelColoursTests
{
    /// <summary>
    /// Relative luminance as in WCAG: channels are made linear first, then weighted by how bright
    /// the eye finds them. Black gives 0 and white 1.
    /// </summary>
    static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>
    /// The order of the arguments does not matter, as the lighter colour is put on top. Equal
    /// colours give 1, white on black 1.05 / 0.05 = 21.
    /// </summary>
    static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Straight-line distance in RGB, with alpha ignored. Two greys 0.1 apart in each channel are
    /// about 0.17 apart here.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void EveryTheme_TrackStandsOutFromTheBallsWhite_TheGems_AndTheSky()
    {
        Assert.All(Palette.Themes, t =>
        {
            // White has luminance 1, so a ratio of 3 holds only for a track of luminance 0.30 or
            // less: 1.05 / 0.35 = 3.
            Assert.True(Contrast(t.Track, Color.White) >= 3f, $"{t.Name}: the white of a ball is lost on the track ({Contrast(t.Track, Color.White):0.0}:1)");
            Assert.True(Contrast(t.Track, Palette.Diamond.Color) >= 2.5f, $"{t.Name}: the gems are lost on the track");
            // One visible edge is enough: a track close to the sky's colour passes if its kerb
            // stands out more strongly.
            Assert.True(Contrast(t.Track, t.SkyHorizon) >= 1.2f || Contrast(t.Kerb, t.SkyHorizon) >= 2f, $"{t.Name}: the track's edge is lost against the sky");
        });
    }

    [Fact]
    public void LevelsOneToSix_EachLookDifferent()
    {
        var colours = new LevelColours { themes = Palette.Themes.ToList() };
        // ThemeFor takes a level counted from 1 and returns an index into the themes.
        var shown = Enumerable.Range(1, 6).Select(level => Palette.Themes[colours.ThemeFor(level)]).ToList();
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                Assert.True(Distance(shown[a].Track, shown[b].Track) > 0.08f, $"levels {a + 1} and {b + 1} share a track colour");
                Assert.True(Distance(shown[a].SkyHorizon, shown[b].SkyHorizon) > 0.15f, $"levels {a + 1} and {b + 1} share a sky");
                Assert.True(Distance(shown[a].Kerb, shown[b].Kerb) > 0.15f || Distance(shown[a].Towers, shown[b].Towers) > 0.15f,
                    $"levels {a + 1} and {b + 1} share their edges and city");
            }
    }

    [Fact]
    public void PassingAMarker_BlendsTheSceneIntoTheNextLevelsColours_AndAFreshSceneStartsAtTheFirst()
    {
        using (var run = new PlayingRun(new GameStart { Play = true }))
        {
            run.Step(5);
            Assert.Equal(Palette.Themes[0].Track, Palette.Track.Color);
            run.Manager.currentLevel = 4;
            run.Step(10);
            // Ten steps in, the colour must be neither the old nor the new one, which proves a
            // blend and not a jump.
            Assert.NotEqual(Palette.Themes[0].Track, Palette.Track.Color);
            Assert.NotEqual(Palette.Themes[3].Track, Palette.Track.Color);
            run.Step(120);
            var fourth = Palette.Themes[3];
            Assert.Equal(fourth.Track, Palette.Track.Color);
            Assert.Equal(fourth.Kerb, Palette.Kerb.Color);
            Assert.Equal(fourth.SkyHorizon, run.Scene.Environment.SkyHorizonColor);
            Assert.Equal(fourth.Fog, run.Scene.Environment.FogColor);
            // The city's seven facades take the level's towers colour, and every tower wears one of them.
            Assert.All(Buildings.FacadeMaterials, m => Assert.Equal(fourth.Towers, m.Color));
            var worn = run.Scene.FindAll<binarengi>().Select(b => b.Get<MeshRenderer>()!.DrawMaterial).ToList();
            Assert.NotEmpty(worn);
            Assert.All(worn, m => Assert.Contains(m, Buildings.FacadeMaterials));
            // The far skyline takes the level's sky: the nearest band darkest, each farther one nearer the horizon's colour.
            var bands = run.Scene.FindFirst<SkylineLayers>()!.bands;
            var toHorizon = bands.Select(b => Distance(b.Material.EmissionColor, fourth.SkyHorizon)).ToList();
            // Sorting alone would let two equal bands through; the distinct count makes the fall
            // in distance strict.
            Assert.True(toHorizon.SequenceEqual(toHorizon.OrderDescending()) && toHorizon.Distinct().Count() == bands.Count, string.Join(", ", toHorizon));
            Assert.All(bands, b => Assert.True(Luminance(b.Material.EmissionColor) < Luminance(fourth.SkyHorizon)));
        }
        // The first run left the shared materials in the fourth theme, so this passes only if a
        // new scene sets them back.
        using (var fresh = new PlayingRun(new GameStart { Play = true }))
        {
            fresh.Step();
            Assert.Equal(Palette.Themes[0].Track, Palette.Track.Color);
            Assert.Equal(Palette.Themes[0].SkyTop, fresh.Scene.Environment.SkyTopColor);
            Assert.All(Buildings.FacadeMaterials, m => Assert.Equal(Palette.Themes[0].Towers, m.Color));
        }
    }
}
