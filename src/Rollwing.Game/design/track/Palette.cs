using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The track's colours: a mid-toned running surface (so the balls' white and the gems read on it at a
/// glance) with neon kerbs under a dusky sky; bright cyan gems that glow through the fog; a lime "Boost" pad
/// and a gold "Boost II" pad, each with arrows; finish walls in hot red with black hazard stripes. Every
/// level has a <see cref="Themes">theme</see> of its own for the sky, the track, its kerbs and the city.
/// Materials are shared by every copy of every piece.
/// </summary>
public static class Palette
{
    // ---- The levels' themes --------------------------------------------------------------------

    static ColourTheme Theme(string name, string skyTop, string horizon, string fog, string ambient,
        string track, string kerb, string towers, string roofs)
    {
        // Under the horizon the sky is the fog, so towers fade into it with no seam at their feet.
        var k = Color.FromHex(kerb);
        return new ColourTheme(name, Color.FromHex(skyTop), Color.FromHex(horizon), Color.FromHex(fog), Color.FromHex(fog),
            Color.FromHex(ambient), Color.FromHex(track), k, new Color(k.R * 0.9f, k.G * 0.9f, k.B * 0.9f), Color.FromHex(towers), Color.FromHex(roofs));
    }

    /// <summary>
    /// One look per level, from level 1 (then round again): each with its own sky, track, kerbs and city,
    /// the track always a middle tone between the dark sky and the white of the balls and the gems.
    /// </summary>
    public static readonly IReadOnlyList<ColourTheme> Themes =
    [
        Theme("Violet dusk", "#120C2E", "#7A4C8C", "#3B2C5E", "#8C85A8", "#8A80BE", "#FF4FD8", "#FFFFFF", "#FF3B5C"),
        Theme("Harbour night", "#03152B", "#2A6F93", "#0F3552", "#7F97AD", "#5F7FA6", "#3CFFB4", "#B8E4FF", "#3CFFB4"),
        Theme("Ember sunset", "#2B0F2E", "#D8683A", "#6B2E3A", "#B08C86", "#A87470", "#FFC23A", "#FFD6B8", "#FFB03A"),
        Theme("Jungle glow", "#06180E", "#3C8A48", "#173F29", "#86A58C", "#62906C", "#D4FF3A", "#C8FFD0", "#D4FF3A"),
        Theme("Crimson city", "#1A0508", "#A32A3E", "#4B1521", "#A88890", "#946272", "#FF5AA0", "#FFC4CC", "#FF7A3A"),
        Theme("Frost midnight", "#080A1C", "#6B7DB0", "#283052", "#98A0BC", "#767F9E", "#9FE8FF", "#DCE4FF", "#FFFFFF"),
    ];

    /// <summary>The first level's sky, which the splash paints too.</summary>
    public static Color SkyTop => Themes[0].SkyTop;
    public static Color SkyHorizon => Themes[0].SkyHorizon;

    /// <summary>
    /// Sets the scene's fog, sky and ambient light to the first level's theme. The fog stays clear to beyond
    /// <see cref="TrackFrame.SightDistance"/>, so hazards are seen in time.
    /// </summary>
    public static void ApplyAtmosphere(Rollwing.Platform.Environment environment)
    {
        var first = Themes[0];
        environment.FogEnabled = true;
        environment.FogColor = first.Fog;
        environment.FogStart = TrackFrame.SightDistance + 10f;
        environment.FogEnd = 190f;
        environment.SkyTopColor = first.SkyTop;
        environment.SkyHorizonColor = first.SkyHorizon;
        environment.SkyBottomColor = first.SkyBottom;
        environment.AmbientColor = first.Ambient;
    }

    /// <summary>The behaviour that gives each level its theme, tinting the track's shared materials.</summary>
    public static LevelColours LevelColours() => new()
    {
        themes = Themes.ToList(),
        track = Track,
        kerb = Kerb,
        roofs = RoofLight,
        facades = Buildings.FacadeMaterials.ToList(),
    };

    // ---- Materials ---------------------------------------------------------------------------

    public static readonly Material Track = new("Track")
    {
        Color = Color.FromHex("#8A80BE"),
        MainTexture = TrackTextures.Surface,
    };

    public static readonly Material Kerb = new("Kerb", ShaderKind.Unlit)
    {
        Color = Color.FromHex("#FF4FD8"),
        EmissionColor = new Color(1f, 0.3f, 0.85f),
    };

    public static readonly Material Diamond = new("Diamond")
    {
        Color = Color.FromHex("#7FF4FF"),
        EmissionColor = new Color(0.3f, 1.2f, 1.4f),
    };

    public static readonly Material BoostPad = new("BoostPad", ShaderKind.Unlit)
    {
        Color = Color.FromHex("#6CFF4A"),
        EmissionColor = new Color(0.08f, 0.25f, 0.05f),
        MainTexture = TrackTextures.Chevrons,
    };

    public static readonly Material WingPad = new("WingPad", ShaderKind.Unlit)
    {
        Color = Color.FromHex("#FFC43A"),
        EmissionColor = new Color(0.25f, 0.15f, 0.02f),
        MainTexture = TrackTextures.WingChevrons,
    };

    public static readonly Material Wall = new("FinishWall")
    {
        Color = Color.FromHex("#FF3030"),
        EmissionColor = new Color(0.7f, 0.05f, 0.05f),
        MainTexture = TrackTextures.Hazard,
    };

    public static readonly Material PowerBox = new("PowerBox")
    {
        Color = Color.FromHex("#B36BFF"),
        EmissionColor = new Color(0.45f, 0.2f, 0.8f),
        MainTexture = TrackTextures.Mystery,
    };

    public static readonly Material Arch = new("Arch")
    {
        Color = Color.FromHex("#3D4A7A"),
        EmissionColor = new Color(0.05f, 0.12f, 0.25f),
    };

    /// <summary>The level marker's sign; each marker draws with its own copy, showing its level.</summary>
    public static readonly Material LevelSign = new("LevelSign", ShaderKind.Unlit) { MainTexture = LevelImages.Make(1) };

    public static readonly Material StartSign = new("StartSign", ShaderKind.Unlit) { MainTexture = LevelImages.Sign("GO!", "Go") };

    /// <summary>Roof beacons: they take only part of the fog, so far ones still glow through the haze.</summary>
    public static readonly Material RoofLight = Hazed(new("RoofLight", ShaderKind.Unlit)
    {
        Color = Color.FromHex("#FF3B5C"),
        EmissionColor = new Color(1f, 0.2f, 0.3f),
    }, 0.4f);

    static Material Hazed(Material m, float haze)
    {
        m.SetFloat("_Haze", haze);
        return m;
    }
}
