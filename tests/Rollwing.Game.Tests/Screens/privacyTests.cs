/*
 * Drives the consent scene through a SplashKit with simulated clicks and frames, then checks which
 * buttons show, what the "privacy2" setting holds and which scene follows. The Consent helper
 * loads the scene and gathers its controls into a ConsentParts; the tests for a player who has not
 * yet agreed start from it. The accepted case has to store its setting before the scene loads, so
 * it sets up its own kit. Opened addresses are read back from kit.Urls.
 */
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class privacyTests
{
    /// <summary>The consent scene opened directly, its screen as built.</summary>
    static (SplashKit Kit, ConsentParts Screen) Consent(StartSettings? settings = null)
    {
        var kit = new SplashKit(settings: settings);
        kit.Engine.Scenes.LoadInBackground(SplashScenes.Consent);
        // The load runs in the background, so frames are stepped until the scene name changes.
        // Asserting the result makes a load that did not arrive fail here and not in the lookups
        // below.
        Assert.True(kit.RunUntil(() => kit.Scene == SplashScenes.Consent));
        kit.Frames(2);
        var consent = kit.Find<privacy>()!;
        var root = consent.Object.Parent!;
        var screen = new ConsentParts(root, consent, consent.privacyok!, consent.privacButton!.Get<Button>()!,
            consent.privacButton2!.Get<Button>()!, consent.ok!, root.FindPath("Card/Policy")!.Get<Button>()!);
        return (kit, screen);
    }

    [Fact]
    public void FirstLaunch_InactivePlayShowsTheNoticeOnce_TheTickSwapsTheButtons_AndPlayStoresConsentAndOpensPlaying()
    {
        var (kit, screen) = Consent();
        Assert.True(screen.PlayInactive.Object.ActiveSelf);
        Assert.False(screen.Play.Object.ActiveSelf);
        Assert.False(screen.Notice.ActiveSelf);

        kit.Click(screen.PlayInactive.Object);
        Assert.True(screen.Notice.ActiveSelf);
        // The count goes 1, 2 over the two presses and back to 0 at the tick. The notice belongs
        // to the press that makes it 1, so hiding it by hand lets the second press prove that it
        // stays away.
        Assert.Equal(1, screen.Consent.basmasayisi);
        screen.Notice.SetActive(false);                          // later presses change nothing on screen
        kit.Click(screen.PlayInactive.Object);
        Assert.False(screen.Notice.ActiveSelf);
        Assert.Equal(2, screen.Consent.basmasayisi);
        kit.Frames(30);
        Assert.Equal(SplashScenes.Consent, kit.Scene);          // the inactive button starts nothing
        Assert.Equal(0, kit.Engine.Settings.GetInt("privacy2", 0));

        kit.Click(screen.Accept.Object.FindChild("Label")!);    // the words tick the box as well
        Assert.True(screen.Accept.IsOn);
        Assert.False(screen.PlayInactive.Object.ActiveSelf);
        Assert.True(screen.Play.Object.ActiveSelf);
        Assert.False(screen.Notice.ActiveSelf);
        Assert.Equal(0, screen.Consent.basmasayisi);

        kit.Click(screen.Play.Object);
        // Consent is in the store as soon as the click returns; the scene change needs one more
        // frame.
        Assert.Equal(1, kit.Engine.Settings.GetInt("privacy2", 0));
        kit.Frames(1);
        Assert.Equal("Playing", kit.Scene);
        Assert.Equal(1, kit.PlayingBuilds);
    }

    [Fact]
    public void Unticking_BringsTheInactiveButtonBack_AndItsFirstPressShowsTheNoticeAgain()
    {
        var (kit, screen) = Consent();
        kit.Click(screen.PlayInactive.Object);
        // The notice is still up from the press before. Ticking must take it down, and the click
        // that unticks must not bring it back.
        kit.Click(screen.Accept.Object);
        Assert.False(screen.Notice.ActiveSelf);
        kit.Click(screen.Accept.Object);
        Assert.False(screen.Accept.IsOn);
        Assert.True(screen.PlayInactive.Object.ActiveSelf);
        Assert.False(screen.Play.Object.ActiveSelf);
        Assert.False(screen.Notice.ActiveSelf);

        // Ticking set the press count back to 0, so this press counts as a first one again.
        kit.Click(screen.PlayInactive.Object);
        Assert.True(screen.Notice.ActiveSelf);
    }

    [Fact]
    public void Accepted_PassesStraightOnToPlaying_WithoutTheCardEverBeingDrawn()
    {
        var kit = new SplashKit();
        kit.Engine.Settings.SetInt("privacy2", 1);
        kit.Engine.Scenes.LoadInBackground(SplashScenes.Consent);
        Assert.True(kit.RunUntil(() => kit.Scene == SplashScenes.Consent));
        kit.Frames(1);
        Assert.Equal("Playing", kit.Scene);
        // Only the backdrop showed, for the frame the game scene took to build.
        Assert.Equal(["Consent/Backdrop"], kit.DrawnElements.Where(e => e.StartsWith("Consent/")));
        Assert.Equal(1, kit.PlayingBuilds);
    }

    /// <summary>
    /// A file address is treated like a missing one: the link is hidden and a log line says so.
    /// Only the first row expects an address to be opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/rollwing/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData(null, false)]
    public void PolicyLink_OpensTheConfiguredAddress_AndWithoutAWebAddressIsLeftOut(string? address, bool shown)
    {
        var (kit, screen) = Consent(new StartSettings { PolicyAddress = address });
        Assert.Equal(shown, screen.PolicyLink.Object.ActiveInHierarchy);
        Assert.Equal(!shown, kit.Log.Any(l => l.Contains("No privacy-policy address")));
        // The link when there is one; the operation itself refuses anything but a web address.
        if (shown) kit.Click(screen.PolicyLink.Object);
        else screen.Consent.privacybutton();
        Assert.Equal(shown ? [new Uri(address!)] : [], kit.Urls.Opened);
        Assert.Equal(SplashScenes.Consent, kit.Scene);
    }
}
