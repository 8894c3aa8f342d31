using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The consent screen. The play button works only once the privacy-policy box is ticked; until then an
/// inactive play button stands in its place, and its first press shows a notice. Accepting stores
/// "privacy2" = 1 and opens "Playing"; from then on the screen passes straight on whenever it is created.
/// </summary>
public sealed class privacy : Behaviour
{
    /// <summary>The scene the screen leads to.</summary>
    public const string PlayingScene = "Playing";

    /// <summary>The box by which the player accepts the privacy policy (designer).</summary>
    public Toggle? privacyok;

    /// <summary>The play button shown while the box is not ticked; it does not start the game (designer).</summary>
    public SceneObject? privacButton;

    /// <summary>The play button shown while the box is ticked; it starts the game (designer).</summary>
    public SceneObject? privacButton2;

    /// <summary>Presses of the inactive play button since the box was last ticked. Starts at 0.</summary>
    public int basmasayisi;

    /// <summary>The notice asking the player to accept the policy first (designer).</summary>
    public SceneObject? ok;

    /// <summary>Address of the privacy-policy page, an absolute http(s) address (a setting of the scene).</summary>
    public string privacyLink = "";

    bool leaving;

    protected override void Created()
    {
        if (GlobalValue.Settings.GetInt(SettingsKeys.Privacy, 0) != 1) return;
        Leave();
        // Gone before it is ever drawn: the player never sees the consent again.
        Object.SetActive(false);
    }

    protected override void FrameStep()
    {
        bool ticked = privacyok is { IsOn: true };
        privacButton?.SetActive(!ticked);
        privacButton2?.SetActive(ticked);
        if (!ticked) return;
        ok?.SetActive(false);
        basmasayisi = 0;
    }

    /// <summary>The inactive play button: its first press since the box was last ticked shows the notice.</summary>
    public void playbuttonno()
    {
        if (basmasayisi == 0) ok?.SetActive(true);
        basmasayisi++;
    }

    /// <summary>Accepts the policy for good and opens the game.</summary>
    public void playbutton()
    {
        GlobalValue.Settings.SetInt(SettingsKeys.Privacy, 1);
        Leave();
    }

    /// <summary>Opens the privacy-policy page in the system's browser.</summary>
    public void privacybutton() => Engine.App.OpenUrl(privacyLink);

    // One load only, however often the button is pressed before the switch.
    void Leave()
    {
        if (leaving) return;
        leaving = true;
        Engine.Scenes.Load(PlayingScene);
    }
}
