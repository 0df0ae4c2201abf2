/*
 * Checks the advert service against a clock that the tests set by hand, so loading, spacing and
 * playing times pass without waiting. Availability is worked out from that clock whenever it is
 * asked for, while an open card ends only through Update or CloseCard. The cases cover loading, a
 * disabled service, the gap between interstitials and the result of a rewarded video.
 */
using Crosstown.Engine.Services;

namespace Crosstown.Tests.Menus;

public class AdsServiceTests
{
    /// <summary>
    /// Read by the service through the lambda in NewService, so each assignment takes effect at its
    /// next call.
    /// </summary>
    private double now;
    private AdsService NewService(bool enabled = true) => new(() => now, enabled: enabled);

    [Fact]
    public void Nothing_is_available_before_initialising_or_while_loading()
    {
        var ads = NewService();
        now = 100;
        Assert.False(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardedVideoReady());

        // Loading counts from here; the 100 seconds that passed before Initialize earn nothing.
        ads.Initialize();
        now += AdsService.InterstitialLoadSeconds - 0.01;
        Assert.False(ads.IsInterstitialAvailable());
        now += 0.02;
        Assert.True(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardedVideoReady());
        now += AdsService.RewardedLoadSeconds;
        Assert.True(ads.IsRewardedVideoReady());
    }

    [Fact]
    public void Switched_off_service_offers_nothing_and_shows_no_banner()
    {
        var ads = NewService(enabled: false);
        ads.Initialize();
        ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        now = 1000;
        // Nullable, so that a callback that was never called (null) can be told from one that
        // reported false.
        bool? watched = null;
        ads.ShowRewardedVideo(ok => watched = ok);
        Assert.False(ads.BannerVisible);
        Assert.False(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardedVideoReady());
        Assert.False(watched);
        Assert.Null(ads.Card);
    }

    [Fact]
    public void Interstitial_is_offered_at_most_once_every_45_seconds_and_closes_by_itself_or_by_click()
    {
        var ads = NewService();
        ads.Initialize();
        now = 10;
        ads.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, ads.Card?.Kind);
        Assert.False(ads.IsInterstitialAvailable());

        now += AdsService.InterstitialShowSeconds;
        ads.Update();
        Assert.Null(ads.Card);

        // The gap runs from the moment the card was shown, at 10, and not from its closing. At
        // exactly 10 plus the spacing the next one is allowed.
        now = 10 + AdsService.InterstitialSpacingSeconds - 0.01;
        Assert.False(ads.IsInterstitialAvailable());
        ads.ShowInterstitial();
        Assert.Null(ads.Card);
        now = 10 + AdsService.InterstitialSpacingSeconds;
        ads.ShowInterstitial();
        Assert.NotNull(ads.Card);
        ads.CloseCard();
        Assert.Null(ads.Card);
    }

    [Theory]
    [InlineData(true, ShowResult.Finished)]
    [InlineData(false, ShowResult.Skipped)]
    public void Rewarded_video_reports_whether_it_was_watched_to_the_end_and_reloads(bool watchToEnd, ShowResult expected)
    {
        var ads = NewService();
        ads.Initialize();
        now = AdsService.RewardedLoadSeconds;
        var results = new List<ShowResult>();
        ads.ShowRewardedVideo(results.Add);
        Assert.False(ads.IsRewardedVideoReady());
        Assert.False(ads.IsInterstitialAvailable()); // one card at a time

        now += AdsService.RewardedVideoSeconds / 2;
        ads.Update();
        Assert.Empty(results);
        Assert.Equal(0.5f, ads.CardProgress, 3);

        if (watchToEnd) now += AdsService.RewardedVideoSeconds / 2;
        else ads.CloseCard();
        // Updating twice proves that the callback gets one result, whether the video ran out or
        // was closed halfway.
        ads.Update();
        ads.Update();
        Assert.Equal(new[] { expected }, results);
        Assert.Null(ads.Card);

        // The next video starts loading when this one ends, so a full loading time has to pass
        // again.
        Assert.False(ads.IsRewardedVideoReady());
        now += AdsService.RewardedLoadSeconds;
        Assert.True(ads.IsRewardedVideoReady());
    }
}
