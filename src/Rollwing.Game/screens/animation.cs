using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Sits on the fader's overlay and takes the end events of its two clips, passing them to the fader in use
/// (<see cref="fadelevel.fade"/>): the end of "login" clears the overlay, the end of "logout" starts the load.
/// </summary>
public sealed class animation : Behaviour
{
    /// <summary>The end of the "login" clip (the screen has cleared).</summary>
    public void login() => fadelevel.fade?.login();

    /// <summary>The end of the "logout" clip (the screen is covered).</summary>
    public void logout() => fadelevel.fade?.logout();
}
