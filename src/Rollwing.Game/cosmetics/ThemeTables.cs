using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>A wing theme: the wing's colour C, the trails' end colour E and the trails' second alpha A2.</summary>
public readonly record struct WingTheme(Color Main, Color End, float SecondAlpha);

/// <summary>
/// The colours that follow each player's picked ball: the particle theme (one start colour per ball id) shared
/// by both players, and a wing theme per ball id for each player. An id without a row leaves the colours as
/// the scene set them.
/// </summary>
public static class ThemeTables
{
    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    static readonly Color White = Rgb(255, 255, 255), Black = Rgb(0, 0, 0);

    /// <summary>Particle start colours by ball id, for both players.</summary>
    public static readonly Color[] Particles =
    [
        Rgb(250, 255, 0), Rgb(84, 84, 84), Rgb(255, 18, 0), Rgb(255, 255, 255), Rgb(169, 169, 169), Rgb(210, 133, 33), Rgb(255, 33, 48),
    ];

    /// <summary>Player one's wing themes by ball id, 0 to 9.</summary>
    public static readonly WingTheme[] PlayerOneWings =
    [
        new(Rgb(250, 255, 0), White, 0.2f),
        new(Rgb(84, 84, 84), White, 0.2f),
        new(Rgb(255, 18, 0), Black, 0.5f),
        new(Rgb(255, 255, 255), White, 0.2f),
        new(Rgb(169, 169, 169), Black, 0.2f),
        new(Rgb(210, 133, 33), Black, 0.2f),
        new(Rgb(0, 255, 0), Black, 0.2f),
        new(Rgb(255, 235, 4), Black, 0.2f),
        new(Rgb(255, 0, 255), Black, 0.2f),
        new(Rgb(255, 33, 48), Black, 0.2f),
    ];

    /// <summary>Player two's wing themes by ball id, 0 to 6: player one's but at ids 0 and 6, and none from 7 on.</summary>
    public static readonly WingTheme[] PlayerTwoWings =
    [
        new(Rgb(255, 18, 0), Black, 0.5f),
        new(Rgb(84, 84, 84), White, 0.2f),
        new(Rgb(255, 18, 0), Black, 0.5f),
        new(Rgb(255, 255, 255), White, 0.2f),
        new(Rgb(169, 169, 169), Black, 0.2f),
        new(Rgb(210, 133, 33), Black, 0.2f),
        new(Rgb(255, 33, 48), Black, 0.2f),
    ];
}

/// <summary>
/// The body both players' particle themes share: every frame step both particle systems get the start
/// colour of the id's row, or keep theirs when the id has none.
/// </summary>
internal static class ParticleThemeBody
{
    public static void Apply(int id, ParticleSystem? first, ParticleSystem? second)
    {
        if ((uint)id >= (uint)ThemeTables.Particles.Length) return;
        var c = ThemeTables.Particles[id];
        if (first != null) first.StartColor = c;
        if (second != null) second.StartColor = c;
    }
}

/// <summary>
/// The body both players' wing themes share: every frame step the wing material takes C, both trails a
/// gradient from C to E with the alpha keys 1 and A2 at its start, and every listed particle system C. The
/// material and trails are the ball's own, never ones shared with the other ball or the next scene. The
/// gradient is made once per row and kept, so a frame makes nothing new.
/// </summary>
internal sealed class WingThemeBody
{
    readonly WingTheme[] table;
    readonly Gradient?[] gradients;

    public WingThemeBody(WingTheme[] table)
    {
        this.table = table;
        gradients = new Gradient?[table.Length];
    }

    public void Apply(int id, Material? kanat, TrailRenderer? trail, TrailRenderer? trail2, ParticleSystem?[] partical)
    {
        if ((uint)id >= (uint)table.Length) return;
        var theme = table[id];
        if (kanat != null) kanat.Color = theme.Main;
        var gradient = gradients[id] ??= new Gradient(
            [new GradientColorKey(theme.Main, 0f), new GradientColorKey(theme.End, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(theme.SecondAlpha, 0f)]);
        if (trail != null) trail.ColorGradient = gradient;
        if (trail2 != null) trail2.ColorGradient = gradient;
        foreach (var system in partical)
            if (system != null) system.StartColor = theme.Main;
    }
}
