using Crosstown.Engine.Core;
using Crosstown.Engine.Services;

namespace Crosstown.Game.Run;

/// <summary>The advertising calls a level makes: a top banner at start, interstitials only when one is loaded.</summary>
internal static class LevelAds
{
    private static AdsService? Service => EngineContext.Current.GetService<AdsService>();

    public static void ShowTopBanner() => Service?.ShowBanner(AdPosition.Top, BannerType.Standard);

    public static void ShowInterstitialIfAvailable()
    {
        var ads = Service;
        if (ads != null && ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }
}
