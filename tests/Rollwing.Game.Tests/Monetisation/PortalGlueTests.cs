/*
 * Exercises the portal side of the game: link buttons, the rating request, the configuration
 * object, build-dependent objects and the link menu. Each test begins with NewEngine, which clears
 * the game's static state and binds a fresh engine whose URL opener and log only record.
 * Components are then put on the active scene and driven by a direct call or by running frames.
 * The results are read from the recorded addresses and messages, so no browser is needed.
 */
using System.Numerics;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Monetisation;

public class PortalGlueTests
{
    /// <summary>
    /// Keeps the absolute, escaped form of each address, so expected values must be written with
    /// their escapes, such as %20 for a space.
    /// </summary>
    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    sealed record Kit(Engine Engine, Opener Opener, List<string> Warnings, List<string> Infos);

    /// <summary>
    /// The reset comes before the new engine is bound; otherwise statics such as config.Instance
    /// could carry over from an earlier test.
    /// </summary>
    static Kit NewEngine()
    {
        GameStatics.Reset();
        var warnings = new List<string>();
        var infos = new List<string>();
        var log = new Log { ToConsole = false };
        // Levels other than Info all land in warnings, so an empty warnings list also rules out
        // logged errors.
        log.Written += (level, text) => (level == LogLevel.Info ? infos : warnings).Add(text);
        var opener = new Opener();
        var engine = new Engine(new EngineOptions { Log = log, UrlOpener = opener });
        GameStatics.Bind(engine);
        return new Kit(engine, opener, warnings, infos);
    }

    /// <summary>
    /// Shared by several tests, so treat it as read-only; a test that needs a different address
    /// builds its own dictionary.
    /// </summary>
    static readonly Dictionary<string, string> AllLinks = new()
    {
        [LinkNames.OtherGame1] = "https://example.org/game-one",
        [LinkNames.OtherGame2] = "https://example.org/game-two",
        [LinkNames.Android] = "https://example.org/android",
        [LinkNames.Ios] = "https://example.org/ios",
        [LinkNames.Portal] = "https://example.org/games/",
        [LinkNames.Privacy] = "https://example.org/privacy",
    };

    /// <summary>
    /// The operations are public method names of gotosite looked up by reflection. The compiler
    /// does not check them, so renaming a method breaks its row only when the test runs.
    /// </summary>
    [Theory]
    [InlineData("quilletgo", "https://example.org/game-one")]
    [InlineData("broskgo", "https://example.org/game-two")]
    [InlineData("gotogoogle", "https://example.org/android")]
    [InlineData("gotoios", "https://example.org/ios")]
    [InlineData("privacybutton", "https://example.org/privacy")]
    // The portal home page carries the referral query and the game's tag, escaped into one value.
    [InlineData("zumbraanasayfa", "https://example.org/games/?utm_source=Html5Game&utm_medium=Roll%20%26%20Wing")]
    public void LinkButtons_OpenTheirSettingInTheBrowser_NeverThroughAPageScript(string operation, string opened)
    {
        var kit = NewEngine();
        var scene = kit.Engine.ActiveScene;
        // The configuration must be in the scene before the call, since the portal row takes its
        // utm_medium from GameName. The ampersand in the name has to become %26, or it would end
        // the value and start another parameter.
        scene.CreateObject("PortalConfig").Add(new config { gameConfigEditor = new configEditor { GameName = "Roll & Wing" } });
        var site = scene.CreateObject("Links").Add(new gotosite { links = AllLinks });

        typeof(gotosite).GetMethod(operation)!.Invoke(site, null);

        Assert.Equal([opened], kit.Opener.Opened);
        Assert.DoesNotContain(kit.Infos, i => i.Contains("page script", StringComparison.Ordinal));
    }

    /// <summary>
    /// The request is counted in both rows; only the opening of a page depends on the address being
    /// set.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("https://example.org/store", 1)]
    public void Rate_AsksTheStoreReview_WhichOpensTheStorePageWhenOneIsSet(string? store, int opened)
    {
        var kit = NewEngine();
        kit.Engine.Ads.StoreReview.PageAddress = store;
        var site = kit.Engine.ActiveScene.CreateObject("Links").Add(new gotosite());

        site.zumbrarate();

        Assert.Equal(1, kit.Engine.Ads.StoreReview.Requests);
        Assert.Equal(opened, kit.Opener.Opened.Count);
    }

    /// <summary>
    /// Two failures are covered in one go: Android has an unusable address and iOS has no entry at
    /// all. Each must log its own line, hence two warnings and nothing opened.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void ALinkWithoutAWebAddress_OpensNothing_AndSaysSo(string address)
    {
        var kit = NewEngine();
        var site = kit.Engine.ActiveScene.CreateObject("Links").Add(new gotosite { links = new Dictionary<string, string> { [LinkNames.Android] = address } });

        site.gotogoogle();
        site.gotoios();

        Assert.Empty(kit.Opener.Opened);
        Assert.Equal(2, kit.Warnings.Count(w => w.StartsWith("Not opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void Configuration_OutlivesALoad_UntilANewerOneReplacesIt_WithBothFlagsFalse()
    {
        var kit = NewEngine();
        kit.Engine.Scenes.Register("A", scene => PortalDesign.Build(scene, AllLinks));
        kit.Engine.Scenes.Load("A");
        kit.Engine.Frame(1f / 60f);
        var first = config.Instance!;
        // Both flags are raised on the old object so that false on the new one shows they were not
        // carried over by the reload.
        first.GD = first.GM = true;
        kit.Engine.Scenes.Load("A");
        kit.Engine.Frame(1f / 60f);
        kit.Engine.Frame(1f / 60f);

        var second = config.Instance!;
        Assert.NotSame(first, second);
        // The replaced configuration must be destroyed as well as unlinked, leaving exactly one in
        // the scene.
        Assert.False(first.Object.Exists);
        Assert.True(second.Object.Exists);
        Assert.False(second.GD || second.GM);
        Assert.Contains("GameMonetize : False - GameDistrubition : False", kit.Infos);
        Assert.Single(kit.Engine.ActiveScene.FindAll<config>());
    }

    [Theory]
    [InlineData(ShowTypes.Normal, true)]
    [InlineData(ShowTypes.GameDistribution, false)]
    [InlineData(ShowTypes.GameMonetize, false)]
    public void ShowObject_ShowsOnlyWhatBelongsToEveryBuild_WhateverTheFlags(ShowTypes type, bool shown)
    {
        var kit = NewEngine();
        var scene = kit.Engine.ActiveScene;
        var portal = scene.CreateObject("PortalConfig").Add(new config());
        // With both flags on, the two portal types would show if the flags counted; they must stay
        // hidden all the same.
        portal.GD = portal.GM = true;
        var o = scene.CreateObject("Badge");
        o.Add(new ShowObject { ShowType = type });
        kit.Engine.Frame(1f / 60f);
        Assert.Equal(shown, o.ActiveSelf);
    }

    [Fact]
    public void LogoAndLink_TakeTheConfiguration_AndALogoWithoutAnImageDoesNothing()
    {
        var kit = NewEngine();
        var scene = kit.Engine.ActiveScene;
        var logo = new Sprite("logo", new Texture("logo", 1, 1));
        scene.CreateObject("PortalConfig").Add(new config
        {
            gameConfigEditor = new configEditor { logo = logo, websiteLink = "https://example.org/", GameName = "Rollwing" },
        });
        var image = scene.CreateObject("Logo").Add(new Image());
        image.Object.Add(new LogoBt());
        // This object has a LogoBt but no Image; the empty warnings list at the end shows that it
        // is passed over quietly.
        scene.CreateObject("Bare").Add(new LogoBt());
        var link = scene.CreateObject("Link").Add(new Link());
        // The components pick up the configuration while the frame runs, so the sprite and the
        // link can be checked only after it.
        kit.Engine.Frame(1f / 60f);

        Assert.Same(logo, image.OverrideSprite);
        Assert.Equal("https://example.org/?utm_source=Html5Game&utm_medium=Rollwing", link.w_link);
        link.OpenLink();
        Assert.Equal([link.w_link], kit.Opener.Opened);
        Assert.Empty(kit.Warnings);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("othergame1 privacy", "AnotherGame Privacy")]
    [InlineData("othergame1 othergame2 portal android ios privacy", "AnotherGame OneMoreGame AllOurGames GooglePlay AppStore Privacy")]
    public void Menu_BuildsAButtonOnlyForALinkWithAnAddress(string set, string buttons)
    {
        var kit = NewEngine();
        var panel = kit.Engine.ActiveScene.CreateObject("Menu");
        var links = set.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToDictionary(n => n, n => AllLinks.GetValueOrDefault(n, "https://example.org/" + n));
        // When the row does not name iOS, the entry is still present with text that is no address.
        // A button must therefore depend on a usable address, not on the key being there.
        links["ios"] = links.GetValueOrDefault("ios", "not an address");

        var parts = LinkButtons.Build(panel, links);

        // Joining the names checks their order as well as which buttons exist.
        Assert.Equal(buttons, string.Join(' ', parts.Group.Children.Select(c => c.Name)));
        foreach (var (name, button) in parts.Buttons)
        {
            // Clearing before each press makes the single recorded address belong to this button
            // alone.
            kit.Opener.Opened.Clear();
            button.Submit();
            Assert.Single(kit.Opener.Opened);
        }
    }
}
