using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>Which build an object belongs to.</summary>
public enum ShowTypes
{
    Normal = 0,
    GameDistribution = 1,
    GameMonetize = 2,
}

/// <summary>
/// Shows an object that belongs to every build and hides one that belongs to a single portal, on creation.
/// The portal flags are not consulted, so a portal's object stays hidden here.
/// </summary>
public sealed class ShowObject : Behaviour
{
    /// <summary>The build the object belongs to (designer). Default value: Normal.</summary>
    public ShowTypes ShowType;

    protected override void Created() => Object.SetActive(ShowType == ShowTypes.Normal);
}
