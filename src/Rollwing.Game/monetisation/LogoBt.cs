using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Shows the configured logo on its object's image, before the first frame step; without an image it does nothing.</summary>
public sealed class LogoBt : Behaviour
{
    protected override void Started()
    {
        if (Get<Image>() is { } image) image.OverrideSprite = config.Instance?.gameConfigEditor?.logo;
    }
}
