using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>The colours of one level: its sky, fog and light, its track and kerbs, and the city round it.</summary>
public sealed record ColourTheme(
    string Name,
    Color SkyTop,
    Color SkyHorizon,
    Color SkyBottom,
    Color Fog,
    Color Ambient,
    Color Track,
    Color Kerb,
    Color KerbGlow,
    Color Towers,
    Color Roofs);

/// <summary>
/// Gives every level a look of its own: when the level counter moves on, the sky, the fog, the track, its
/// kerbs and the city's towers blend over <see cref="blendSeconds"/> of game time into the next level's
/// <see cref="ColourTheme"/> (after the last, the themes come round again). The materials it tints are
/// shared by every piece, so the whole track changes together; a freshly loaded scene starts in the first
/// level's colours at once. Sits anywhere in the game scene.
/// </summary>
public class LevelColours : Behaviour
{
    /// <summary>One theme per level, from level 1 (designer). The level before the first marker shares level 1's.</summary>
    public List<ColourTheme> themes = new();

    /// <summary>The shared materials it tints (designer).</summary>
    public Material? track;
    public Material? kerb;
    public Material? towers;
    public Material? roofs;

    /// <summary>Further shared materials tinted with the theme's towers colour: the city's facades (designer).</summary>
    public List<Material> facades = new();

    /// <summary>Seconds of game time a change of colours takes. Default 1.5.</summary>
    public float blendSeconds = 1.5f;

    /// <summary>Index into <see cref="themes"/> of the theme shown or being blended to; -1 before the start.</summary>
    public int Shown { get; private set; } = -1;

    ColourTheme? from;
    ColourTheme? to;
    float progress = 1f;

    /// <summary>The theme of <paramref name="level"/>: level 0 and 1 share the first, then one each, coming round again.</summary>
    public int ThemeFor(int level) => themes.Count == 0 ? -1 : Math.Max(0, level - 1) % themes.Count;

    protected override void Started()
    {
        int index = ThemeFor(GameManager.Instance?.currentLevel ?? 0);
        if (index < 0) return;
        Shown = index;
        from = to = themes[index];
        progress = 1f;
        Apply(to);
    }

    protected override void FrameStep()
    {
        if (themes.Count == 0 || to == null) return;
        int index = ThemeFor(GameManager.Instance?.currentLevel ?? 0);
        if (index != Shown)
        {
            // Start from what shows now, even halfway through another change.
            from = Blend(from!, to, Ease(progress));
            to = themes[index];
            Shown = index;
            progress = 0f;
        }
        if (progress >= 1f) return;
        progress = blendSeconds > 0f ? Math.Min(1f, progress + Time.DeltaTime / blendSeconds) : 1f;
        Apply(Blend(from!, to, Ease(progress)));
    }

    static float Ease(float t) => t * t * (3f - 2f * t);

    static ColourTheme Blend(ColourTheme a, ColourTheme b, float t) => t >= 1f ? b : new(
        b.Name,
        Color.Lerp(a.SkyTop, b.SkyTop, t),
        Color.Lerp(a.SkyHorizon, b.SkyHorizon, t),
        Color.Lerp(a.SkyBottom, b.SkyBottom, t),
        Color.Lerp(a.Fog, b.Fog, t),
        Color.Lerp(a.Ambient, b.Ambient, t),
        Color.Lerp(a.Track, b.Track, t),
        Color.Lerp(a.Kerb, b.Kerb, t),
        Color.Lerp(a.KerbGlow, b.KerbGlow, t),
        Color.Lerp(a.Towers, b.Towers, t),
        Color.Lerp(a.Roofs, b.Roofs, t));

    void Apply(ColourTheme c)
    {
        var env = Scene.Environment;
        env.SkyTopColor = c.SkyTop;
        env.SkyHorizonColor = c.SkyHorizon;
        env.SkyBottomColor = c.SkyBottom;
        env.FogColor = c.Fog;
        env.AmbientColor = c.Ambient;
        if (track != null) track.Color = c.Track;
        if (kerb != null)
        {
            kerb.Color = c.Kerb;
            kerb.EmissionColor = c.KerbGlow;
        }
        if (towers != null) towers.Color = c.Towers;
        foreach (var f in facades) f.Color = c.Towers;
        if (roofs != null)
        {
            roofs.Color = c.Roofs;
            roofs.EmissionColor = c.Roofs;
        }
    }
}
