using Crosstown.Engine.Core;

namespace Crosstown.Engine.Services;

/// <summary>Where the banner shows.</summary>
public enum AdPosition
{
    /// <summary>At the top centre.</summary>
    Top,
    /// <summary>At the bottom centre.</summary>
    Bottom,
}

/// <summary>The banner's kind.</summary>
public enum BannerType
{
    /// <summary>The one kind there is.</summary>
    Standard,
}

/// <summary>How a video advertisement ended, for callers that want more than watched or not.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown.</summary>
    Failed,
    /// <summary>It was closed before the end.</summary>
    Skipped,
    /// <summary>It was watched to the end.</summary>
    Finished,
}

/// <summary>The kinds of full-screen advert.</summary>
public enum AdKind
{
    /// <summary>A card between screens that closes by itself.</summary>
    Interstitial,
    /// <summary>A video that pays when watched to the end.</summary>
    RewardedVideo,
}

/// <summary>One of the game's own adverts for the full-screen cards: a picture by name, its title and a line of text.</summary>
public sealed record HouseAd(string Picture, string Title, string Line);

/// <summary>The full-screen advertisement shown now: what it is and when it began, in real seconds.</summary>
public sealed class AdCard
{
    internal AdCard(AdKind kind, double startedAt, double length)
    {
        Kind = kind;
        StartedAt = startedAt;
        Length = length;
    }

    /// <summary>An interstitial or a rewarded video.</summary>
    public AdKind Kind { get; }
    /// <summary>When it began, in real seconds.</summary>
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
    /// <summary>Seconds after initialising until the first interstitial is ready.</summary>
    public const double InterstitialLoadSeconds = 2.0;
    /// <summary>Least real seconds between two interstitials.</summary>
    public const double InterstitialSpacingSeconds = 45.0;
    /// <summary>Seconds an interstitial stays before it closes by itself.</summary>
    public const double InterstitialShowSeconds = 4.0;
    /// <summary>Seconds after initialising, or after a show, until a rewarded video is ready.</summary>
    public const double RewardedLoadSeconds = 3.0;
    /// <summary>Seconds a rewarded video runs.</summary>
    public const double RewardedVideoSeconds = 5.0;

    private readonly Func<double> realClock;
    private readonly EngineLog? log;
    private double interstitialReadyAt = double.PositiveInfinity;
    private double rewardedReadyAt = double.PositiveInfinity;

    /// <param name="realClock">real seconds since the game started</param>
    /// <param name="log">where the shows are logged, if anywhere</param>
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

    /// <summary>False when the adverts are switched off (the --no-ads switch).</summary>
    public bool Enabled { get; }
    /// <summary>Whether the game has started the service.</summary>
    public bool IsInitialized { get; private set; }
    /// <summary>Whether the banner is asked for now.</summary>
    public bool BannerVisible { get; private set; }
    /// <summary>Where the banner shows.</summary>
    public AdPosition BannerPosition { get; private set; }

    /// <summary>The full-screen card shown now, or null.</summary>
    public AdCard? Card { get; private set; }

    /// <summary>The game's own adverts, which the full-screen cards show one after another; none, and the cards show no picture.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = [];

    /// <summary>The advert the cards show now; each interstitial moves on to the next.</summary>
    public HouseAd? ShownAd => HouseAds.Count == 0 ? null : HouseAds[adIndex % HouseAds.Count];

    private int adIndex, nextAd;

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

    /// <summary>Takes the banner away.</summary>
    public void HideBanner() => BannerVisible = false;

    /// <summary>Whether an interstitial can be shown now.</summary>
    public bool IsInterstitialAvailable() => IsInitialized && Card == null && realClock() >= interstitialReadyAt;

    /// <summary>Shows the loaded interstitial over the game; the caller goes on at once.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialAvailable()) return;
        double now = realClock();
        adIndex = nextAd++;
        Card = new AdCard(AdKind.Interstitial, now, InterstitialShowSeconds);
        interstitialReadyAt = now + InterstitialSpacingSeconds;
    }

    /// <summary>Whether a rewarded video can be shown now.</summary>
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

    /// <summary>What the service holds now, to start a replay's game with the adverts as the recorded one had them.</summary>
    public AdsState Save() => new(IsInitialized, BannerVisible, BannerPosition, Card?.Kind, Card?.StartedAt ?? 0, Card?.Length ?? 0,
        interstitialReadyAt, rewardedReadyAt);

    /// <summary>Puts the service as <paramref name="state"/> has it (a card up then comes back without its reward).</summary>
    public void Restore(AdsState state)
    {
        IsInitialized = state.Initialized;
        BannerVisible = state.Banner;
        BannerPosition = state.Position;
        Card = state.CardKind is { } kind ? new AdCard(kind, state.CardStartedAt, state.CardLength) : null;
        interstitialReadyAt = state.InterstitialReadyAt;
        rewardedReadyAt = state.RewardedReadyAt;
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

/// <summary>What an <see cref="AdsService"/> holds at one moment; times in the game's real seconds.</summary>
public readonly record struct AdsState(bool Initialized, bool Banner, AdPosition Position, AdKind? CardKind, double CardStartedAt, double CardLength,
    double InterstitialReadyAt, double RewardedReadyAt);

/// <summary>The game's way to the advertising service; with no service installed nothing is ever available.</summary>
public static class Ads
{
    private static AdsService? Service => EngineContext.HasCurrent ? EngineContext.Current.GetService<AdsService>() : null;

    /// <summary>Starts loading the adverts.</summary>
    public static void Initialize() => Service?.Initialize();
    /// <summary>Asks for the banner at the top or the bottom.</summary>
    public static void ShowBanner(AdPosition position, BannerType type) => Service?.ShowBanner(position, type);
    /// <summary>Takes the banner away.</summary>
    public static void HideBanner() => Service?.HideBanner();
    /// <summary>Whether an interstitial can be shown now.</summary>
    public static bool IsInterstitialAvailable() => Service?.IsInterstitialAvailable() ?? false;
    /// <summary>Shows an interstitial over the game, when one is loaded.</summary>
    public static void ShowInterstitial() => Service?.ShowInterstitial();
    /// <summary>Whether a rewarded video can be shown now.</summary>
    public static bool IsRewardedVideoReady() => Service?.IsRewardedVideoReady() ?? false;

    /// <summary>Shows a rewarded video; <paramref name="onFinished"/> gets true when it was watched to the end.</summary>
    public static void ShowRewardedVideo(Action<bool> onFinished)
    {
        if (Service is { } s) s.ShowRewardedVideo(onFinished);
        else onFinished(false);
    }

    /// <summary>Shows a rewarded video reporting how it ended; one that is not ready fails at once.</summary>
    public static void ShowRewardedVideo(Action<ShowResult> onEnded)
    {
        if (Service is { } s) s.ShowRewardedVideo(onEnded);
        else onEnded(ShowResult.Failed);
    }
}
