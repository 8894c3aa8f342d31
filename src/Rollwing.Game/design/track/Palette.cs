using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// The track's colours: a pale, bright running surface with neon kerbs under a dusky violet sky; cyan gems
/// that glow through the fog; a lime "Boost" pad and a gold "Boost II" pad, each with arrows; finish walls
/// in hot red with black hazard stripes. Materials are shared by every copy of every piece.
/// </summary>
public static class Palette
{
    // ---- The sky the colours are chosen for --------------------------------------------------

    public static readonly Color FogColour = Color.FromHex("#3B2C5E");
    public static readonly Color SkyTop = Color.FromHex("#120C2E");
    public static readonly Color SkyHorizon = Color.FromHex("#7A4C8C");
    // Under the horizon the sky is the fog, so towers fade into it with no seam at their feet.
    public static readonly Color SkyBottom = FogColour;

    /// <summary>
    /// Sets the scene's fog, sky and ambient light to the dusk the track is coloured for. The fog stays clear
    /// to beyond <see cref="TrackFrame.SightDistance"/>, so hazards are seen in time.
    /// </summary>
    public static void ApplyAtmosphere(Rollwing.Platform.Environment environment)
    {
        environment.FogEnabled = true;
        environment.FogColor = FogColour;
        environment.FogStart = TrackFrame.SightDistance + 10f;
        environment.FogEnd = 190f;
        environment.SkyTopColor = SkyTop;
        environment.SkyHorizonColor = SkyHorizon;
        environment.SkyBottomColor = SkyBottom;
        environment.AmbientColor = new Color(0.55f, 0.52f, 0.66f);
    }

    // ---- Materials ---------------------------------------------------------------------------

    public static readonly Material Track = new("Track")
    {
        Color = Color.FromHex("#E6E8F4"),
        MainTexture = TrackTextures.Surface,
    };

    public static readonly Material Kerb = new("Kerb", ShaderKind.Unlit)
    {
        Color = Color.FromHex("#FF4FD8"),
        EmissionColor = new Color(1f, 0.3f, 0.85f),
    };

    public static readonly Material Diamond = new("Diamond")
    {
        Color = Color.FromHex("#B8FBFF"),
        EmissionColor = new Color(0.25f, 1.1f, 1.3f),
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
