using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A second, small path to an interstitial: a control's <see cref="Reklambutton"/> loads a fresh one
/// straight through the mobile-ads network and shows it as soon as it has loaded.
/// </summary>
public sealed class reklamTime : Behaviour
{
    /// <summary>The ad network's published sample interstitial unit, used when no unit is set.</summary>
    public const string SampleInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>The interstitial unit identifier (a setting). Default value: <see cref="SampleInterstitialUnit"/>.</summary>
    public string interstitialUnit = SampleInterstitialUnit;

    /// <summary>The interstitial this behaviour created last; destroyed when replaced and when the behaviour goes.</summary>
    public InterstitialAd? reklamObjesi;

    protected override void Started() => Engine.Ads.MobileAds.Initialize(static () => { });

    /// <summary>Loads a fresh interstitial and shows it once loaded.</summary>
    public void Reklambutton()
    {
        reklamObjesi?.Destroy();
        reklamObjesi = Engine.Ads.MobileAds.CreateInterstitial(interstitialUnit);
        reklamObjesi.LoadAd(AdRequest.Default);
        StartSequence(ReklamiGoster(reklamObjesi));
    }

    IEnumerator<Wait> ReklamiGoster(InterstitialAd ad)
    {
        while (!ad.IsDestroyed)
        {
            if (ad.IsLoaded())
            {
                ad.Show();
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    protected override void Removed()
    {
        reklamObjesi?.Destroy();
        reklamObjesi = null;
    }
}
