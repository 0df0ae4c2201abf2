using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Engine.Services;

/// <summary>
/// Draws the advertising stand-in over every scene: the house banner strip at the top (it takes no presses, so it
/// never hides a button), and the full-screen card of an interstitial or a rewarded video. The card takes every
/// press beneath it; a click anywhere closes an interstitial, the close button ends a video early.
/// Lives in the scene that outlives loads, so a card stays up while the game moves on to the next screen.
/// </summary>
public sealed class AdsOverlay : Behaviour
{
    /// <summary>The adverts' canvas order: above every screen of the game.</summary>
    public const int SortingOrder = 1000;
    /// <summary>The banner's size in reference pixels.</summary>
    public static readonly Vector2 BannerSize = new(800f, 96f);

    private AdsService service = null!;
    private GameObject banner = null!;
    private GameObject interstitial = null!;
    private Text interstitialCountdown = null!;
    private GameObject video = null!;
    private Image videoProgress = null!;
    private Text videoCountdown = null!;
    private Image interstitialArt = null!, videoArt = null!;
    private Text interstitialTitle = null!, interstitialLine = null!, videoCaption = null!;
    private HouseAd? shownAd;
    private bool adShown;

    internal static void Create(Scene persistent, AdsService service)
    {
        var overlay = Ui.Canvas(persistent, "AdsOverlay", SortingOrder).gameObject.AddComponent<AdsOverlay>();
        // This must come before Build, which makes click handlers bound to this service instance.
        overlay.service = service;
        overlay.Build();
    }

    private void Build()
    {
        var t = transform;
        var strip = Ui.Panel(t, "AdBanner", 0.5f, 0f, Vector2.Zero, BannerSize, Color.Hex("#FFFFFFF0"), 0f);
        strip.raycastTarget = false;
        banner = strip.gameObject;
        strip.outlineColor = UiTheme.Primary;
        strip.outlineWidth = 3f;
        Ui.Label(banner.transform, "AdBannerTag", "AD", 0f, 0.5f, new Vector2(14f, 0f), new Vector2(60f, 40f), 24, UiTheme.TextMuted);
        Ui.Label(banner.transform, "AdBannerText", "Crosstown Deluxe: four new buses this week!", 0.5f, 0.5f, new Vector2(20f, 0f),
            new Vector2(680f, 70f), 32, UiTheme.TextDark, bold: true);
        banner.SetActive(false);

        var backdrop = Ui.Scrim(t, "AdInterstitial");
        backdrop.color = Color.Hex("#0A0F18F2");
        interstitial = backdrop.gameObject;
        var closeAll = Ui.MakeButton(backdrop);
        closeAll.pressedScale = 1f;
        closeAll.normalColor = closeAll.pressedColor = Color.white;
        closeAll.onClick.AddListener(service.CloseCard);
        closeAll.BindKey(KeyCode.Return).BindKey(KeyCode.Space).BindKey(KeyCode.GamepadSouth);
        var card = Card(interstitial.transform, "AdInterstitialCard", "", "", out interstitialArt);
        interstitialTitle = card.Find("AdInterstitialCardTitle")!.GetComponent<Text>()!;
        interstitialLine = card.Find("AdInterstitialCardLine")!.GetComponent<Text>()!;
        interstitialCountdown = Ui.Label(card, "AdInterstitialCountdown", "", 0.5f, 1f, new Vector2(0f, -40f), new Vector2(1000f, 50f), 30, UiTheme.TextMuted);
        interstitial.SetActive(false);

        var videoBackdrop = Ui.Scrim(t, "AdVideo");
        videoBackdrop.color = Color.Hex("#0A0F18F2");
        video = videoBackdrop.gameObject;
        var videoCard = Card(video.transform, "AdVideoCard", "Watch to earn cash", "Stay to the end of the video for your reward.", out videoArt);
        videoCaption = Ui.Label(videoCard, "AdVideoCaption", "", 0.5f, 0f, new Vector2(0f, 70f), new Vector2(600f, 36f), 26, UiTheme.TextLight, bold: true);
        var bar = Ui.Panel(videoCard, "AdVideoBar", 0.5f, 1f, new Vector2(0f, -120f), new Vector2(900f, 36f), UiTheme.PanelLight, 18f);
        videoProgress = Ui.Panel(bar.transform, "AdVideoProgress", 0.5f, 0.5f, Vector2.Zero, Vector2.Zero, UiTheme.Good, 18f);
        videoProgress.rectTransform.Stretch();
        videoProgress.type = ImageType.Filled;
        videoProgress.fillMethod = FillMethod.Horizontal;
        videoProgress.fillAmount = 0f;
        videoCountdown = Ui.Label(videoCard, "AdVideoCountdown", "", 0.5f, 1f, new Vector2(0f, -50f), new Vector2(1000f, 50f), 30, UiTheme.TextMuted);
        Ui.IconButton(videoCard, "AdVideoClose", "close", 1f, 0f, new Vector2(-20f, 20f), new Vector2(90f, 90f), color: UiTheme.Bad)
            .BindKey(KeyCode.Escape).BindKey(KeyCode.GamepadEast).onClick.AddListener(service.CloseCard);
        video.SetActive(false);
        ShowArt();
    }

    // The cards show the game's own advert that the service has up: its picture, its title and its line, looked up
    // again only when the advert changes. Without one the interstitial says only what it is.
    private void ShowArt()
    {
        adShown = true;
        shownAd = service.ShownAd;
        var sprite = shownAd == null ? null : gameObject.scene.Context.Resources.Load<Sprite>(shownAd.Picture);
        interstitialArt.sprite = videoArt.sprite = sprite;
        interstitialArt.enabled = videoArt.enabled = sprite != null;
        interstitialTitle.text = shownAd?.Title ?? "A word from our sponsors";
        interstitialLine.text = shownAd?.Line ?? "";
        videoCaption.text = shownAd?.Title ?? "";
    }

    /// <summary>Shows the banner and the card the service has now.</summary>
    public override void Update()
    {
        service.Update();
        if (!adShown || !ReferenceEquals(service.ShownAd, shownAd)) ShowArt();
        banner.SetActive(service.BannerVisible);
        var card = service.Card;
        interstitial.SetActive(card?.Kind == AdKind.Interstitial);
        video.SetActive(card?.Kind == AdKind.RewardedVideo);
        if (card == null) return;
        int secondsLeft = (int)MathF.Ceiling((1f - service.CardProgress) * (float)card.Length);
        if (card.Kind == AdKind.Interstitial)
        {
            interstitialCountdown.text = $"Click or press Enter to close · closes in {secondsLeft} s";
            return;
        }
        videoProgress.fillAmount = service.CardProgress;
        videoCountdown.text = $"Reward in {secondsLeft} s · Esc skips it, with no reward";
    }

    private static Transform Card(Transform parent, string name, string title, string line, out Image art)
    {
        var panel = Ui.Panel(parent, name, 0.5f, 0.5f, Vector2.Zero, new Vector2(1100f, 660f), UiTheme.Panel with { a = 1f });
        panel.outlineColor = UiTheme.Primary;
        panel.outlineWidth = 4f;
        var card = panel.transform;
        Ui.Label(card, name + "Tag", "ADVERTISEMENT", 0.5f, 0f, new Vector2(0f, 24f), new Vector2(600f, 40f), 26, UiTheme.TextMuted);
        // The picture on a lighter stage, so a dark picture still stands out from the card.
        var stage = Ui.Panel(card, name + "Stage", 0.5f, 0f, new Vector2(0f, 110f), new Vector2(620f, 250f), UiTheme.PanelLight, 24f);
        stage.shadow = false;
        stage.raycastTarget = false;
        art = Ui.Group(stage.transform, name + "Art", 0.5f, 0.5f, Vector2.Zero, new Vector2(560f, 224f)).gameObject.AddComponent<Image>();
        art.raycastTarget = false;
        Ui.Label(card, name + "Title", title, 0.5f, 0f, new Vector2(0f, 372f), new Vector2(1000f, 80f), UiTheme.HeadingSize, UiTheme.Primary, bold: true);
        Ui.Label(card, name + "Line", line, 0.5f, 0f, new Vector2(0f, 446f), new Vector2(1000f, 56f), UiTheme.BodySize - 4, UiTheme.TextLight);
        return card;
    }
}
