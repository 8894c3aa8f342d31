using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>The portal settings a designer fills in: a data object, not on any scene object.</summary>
public sealed class configEditor
{
    /// <summary>The game's key on the first portal. Default value: none.</summary>
    public string? GD_KEY;

    /// <summary>The game's key on the second portal. Default value: none.</summary>
    public string? GM_KEY;

    /// <summary>Base address of the portal website that links point to (a setting). Default value: none.</summary>
    public string? websiteLink;

    /// <summary>The logo <see cref="LogoBt"/> shows. Default value: none.</summary>
    public Sprite? logo;

    /// <summary>The game's tag in outbound links. Default value: "GameName".</summary>
    public string GameName = "GameName";
}
