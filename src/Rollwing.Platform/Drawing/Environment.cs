namespace Rollwing.Platform;

/// <summary>A scene's sun, ambient light, fog and sky.</summary>
public sealed class Environment
{
}
