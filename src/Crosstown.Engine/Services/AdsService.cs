using Crosstown.Engine.Core;

namespace Crosstown.Engine.Services;

public enum AdPosition { Top, Bottom }

public enum BannerType { Standard }

/// <summary>How a video advertisement ended, for callers that want more than watched or not.</summary>
public enum ShowResult { Failed, Skipped, Finished }

public enum AdKind { Interstitial, RewardedVideo }

/// <summary>The full-screen advertisement shown now: what it is and when it began, in real seconds.</summary>
public sealed class AdCard
{
    internal AdCard(AdKind kind, double startedAt, double length)
    {
        Kind = kind;
        StartedAt = startedAt;
        Length = length;
    }

    public AdKind Kind { get; }
    public double StartedAt { get; }
    /// <summary>Seconds until the card closes by itself (interstitial) or the video ends (rewarded).</summary>
    public double Length { get; }
    internal Action<ShowResult>? OnEnded;
}

/// <summary>
/// A local stand-in for a mobile advertising network: nothing goes over the network, the adverts are the
/// game's own house cards. It keeps the habits of a real network so the game's calls behave as they would there:
/// adverts load a little after initialisation, an interstitial can be shown at most once every 45 seconds
/// of real time, a rewarded video reloads after each show, and a show of either closes on its own.
/// All timing is real (unscaled) time, so a paused game does not hold an advert up.
/// </summary>
public sealed class AdsService
{
    public const double InterstitialLoadSeconds = 2.0;
    public const double InterstitialSpacingSeconds = 45.0;
    public const double InterstitialShowSeconds = 4.0;
    public const double RewardedLoadSeconds = 3.0;
    public const double RewardedVideoSeconds = 5.0;

    private readonly Func<double> realClock;
    private readonly EngineLog? log;
    private double interstitialReadyAt = double.PositiveInfinity;
    private double rewardedReadyAt = double.PositiveInfinity;

    /// <param name="realClock">real seconds since the game started</param>
    /// <param name="enabled">false (the --no-ads switch) makes nothing available and shows no banner</param>
    public AdsService(Func<double> realClock, EngineLog? log = null, bool enabled = true)
    {
        this.realClock = realClock;
        this.log = log;
        Enabled = enabled;
    }

    /// <summary>Makes the service for a running game and hangs it on the context.</summary>
    public static AdsService Install(EngineContext context, bool enabled = true)
    {
        var service = new AdsService(() => context.Clock.UnscaledTimeExact, context.Log, enabled);
        context.SetService(service);
        AdsOverlay.Create(context.Scenes.Persistent, service);
        return service;
    }

    public bool Enabled { get; }
    public bool IsInitialized { get; private set; }
    public bool BannerVisible { get; private set; }
    public AdPosition BannerPosition { get; private set; }

    /// <summary>The full-screen card shown now, or null.</summary>
    public AdCard? Card { get; private set; }

    /// <summary>0 to 1 through the card's running time (the progress bar of a video).</summary>
    public float CardProgress => Card == null ? 0f : (float)Math.Clamp((realClock() - Card.StartedAt) / Card.Length, 0.0, 1.0);

    /// <summary>Starts loading adverts. Calling it again changes nothing.</summary>
    public void Initialize()
    {
        if (!Enabled || IsInitialized) return;
        IsInitialized = true;
        double now = realClock();
        interstitialReadyAt = now + InterstitialLoadSeconds;
        rewardedReadyAt = now + RewardedLoadSeconds;
        log?.Write(LogLevel.Info, "Ads initialised (house adverts, no network)");
    }

    /// <summary>The house banner needs no loading: it shows as soon as it is asked for.</summary>
    public void ShowBanner(AdPosition position, BannerType type)
    {
        if (!Enabled) return;
        BannerVisible = true;
        BannerPosition = position;
    }

    public void HideBanner() => BannerVisible = false;

    public bool IsInterstitialAvailable() => IsInitialized && Card == null && realClock() >= interstitialReadyAt;

    /// <summary>Shows the loaded interstitial over the game; the caller goes on at once.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialAvailable()) return;
        double now = realClock();
        Card = new AdCard(AdKind.Interstitial, now, InterstitialShowSeconds);
        interstitialReadyAt = now + InterstitialSpacingSeconds;
    }

    public bool IsRewardedVideoReady() => IsInitialized && Card == null && realClock() >= rewardedReadyAt;

    /// <summary>Shows a rewarded video; <paramref name="onFinished"/> gets true when it was watched to the end.</summary>
    public void ShowRewardedVideo(Action<bool> onFinished) =>
        ShowRewardedVideo(result => onFinished(result == ShowResult.Finished));

    /// <summary>Shows a rewarded video reporting how it ended; one that is not ready fails at once.</summary>
    public void ShowRewardedVideo(Action<ShowResult> onEnded)
    {
        if (!IsRewardedVideoReady())
        {
            onEnded(ShowResult.Failed);
            return;
        }
        Card = new AdCard(AdKind.RewardedVideo, realClock(), RewardedVideoSeconds) { OnEnded = onEnded };
    }

    /// <summary>The player closes the card: an interstitial just goes, a video closed early pays nothing.</summary>
    public void CloseCard() => End(ShowResult.Skipped);

    /// <summary>Closes a card whose time is up; the overlay calls it once a frame.</summary>
    public void Update()
    {
        if (Card != null && realClock() >= Card.StartedAt + Card.Length) End(ShowResult.Finished);
    }

    private void End(ShowResult result)
    {
        var card = Card;
        if (card == null) return;
        Card = null;
        if (card.Kind == AdKind.RewardedVideo) rewardedReadyAt = realClock() + RewardedLoadSeconds;
        card.OnEnded?.Invoke(result);
    }
}

/// <summary>The game's way to the advertising service; with no service installed nothing is ever available.</summary>
public static class Ads
{
    private static AdsService? Service => EngineContext.HasCurrent ? EngineContext.Current.GetService<AdsService>() : null;

    public static void Initialize() => Service?.Initialize();
    public static void ShowBanner(AdPosition position, BannerType type) => Service?.ShowBanner(position, type);
    public static void HideBanner() => Service?.HideBanner();
    public static bool IsInterstitialAvailable() => Service?.IsInterstitialAvailable() ?? false;
    public static void ShowInterstitial() => Service?.ShowInterstitial();
    public static bool IsRewardedVideoReady() => Service?.IsRewardedVideoReady() ?? false;

    public static void ShowRewardedVideo(Action<bool> onFinished)
    {
        if (Service is { } s) s.ShowRewardedVideo(onFinished);
        else onFinished(false);
    }

    public static void ShowRewardedVideo(Action<ShowResult> onEnded)
    {
        if (Service is { } s) s.ShowRewardedVideo(onEnded);
        else onEnded(ShowResult.Failed);
    }
}
