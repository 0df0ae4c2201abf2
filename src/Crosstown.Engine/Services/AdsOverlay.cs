using System.Numerics;
using Crosstown.Engine.Core;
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
    public const int SortingOrder = 1000;
    public static readonly Vector2 BannerSize = new(800f, 96f);

    private AdsService service = null!;
    private GameObject banner = null!;
    private GameObject interstitial = null!;
    private Text interstitialCountdown = null!;
    private GameObject video = null!;
    private Image videoProgress = null!;
    private Text videoCountdown = null!;

    internal static void Create(Scene persistent, AdsService service)
    {
        var root = new GameObject("AdsOverlay", persistent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var overlay = root.AddComponent<AdsOverlay>();
        overlay.service = service;
        overlay.Build();
    }

    private void Build()
    {
        var t = transform;
        banner = Node(t, "AdBanner", new Vector2(0.5f, 0f), Vector2.Zero, BannerSize);
        var strip = Panel(banner, Color.Hex("#FFFFFFF0"), 0f);
        strip.raycastTarget = false;
        strip.outlineColor = UiTheme.Primary;
        strip.outlineWidth = 3f;
        Label(banner.transform, "AdBannerTag", "AD", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(60f, 40f), 24, UiTheme.TextMuted);
        Label(banner.transform, "AdBannerText", "Crosstown Deluxe: four new buses this week!", new Vector2(0.5f, 0.5f), new Vector2(20f, 0f),
            new Vector2(680f, 70f), 32, UiTheme.TextDark, bold: true);
        banner.SetActive(false);

        interstitial = Fill(t, "AdInterstitial");
        Panel(interstitial, Color.Hex("#0A0F18F2"), 0f);
        var closeAll = interstitial.AddComponent<Button>();
        closeAll.pressedScale = 1f;
        closeAll.onClick.AddListener(service.CloseCard);
        var card = Card(interstitial.transform, "AdInterstitialCard", "Ride the Double Decker", "Two decks, twice the fun. Only in Crosstown.");
        interstitialCountdown = Label(card, "AdInterstitialCountdown", "", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 50f), 30, UiTheme.TextMuted);
        interstitial.SetActive(false);

        video = Fill(t, "AdVideo");
        Panel(video, Color.Hex("#0A0F18F2"), 0f);
        var videoCard = Card(video.transform, "AdVideoCard", "Watch to earn cash", "Stay to the end of the video for your reward.");
        var bar = Node(videoCard, "AdVideoBar", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(900f, 36f));
        Panel(bar, UiTheme.PanelLight, 18f);
        var fill = Fill(bar.transform, "AdVideoProgress");
        videoProgress = Panel(fill, UiTheme.Good, 18f);
        videoProgress.type = ImageType.Filled;
        videoProgress.fillMethod = FillMethod.Horizontal;
        videoProgress.fillAmount = 0f;
        videoCountdown = Label(videoCard, "AdVideoCountdown", "", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 50f), 30, UiTheme.TextMuted);
        var close = Node(videoCard, "AdVideoClose", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(90f, 90f));
        Panel(close, UiTheme.Bad, 45f);
        close.AddComponent<Button>().onClick.AddListener(service.CloseCard);
        var cross = Node(close.transform, "AdVideoCloseIcon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f)).AddComponent<Image>();
        cross.sprite = Sprites.Get("close");
        cross.raycastTarget = false;
        video.SetActive(false);
    }

    public override void Update()
    {
        service.Update();
        banner.SetActive(service.BannerVisible);
        var card = service.Card;
        interstitial.SetActive(card?.Kind == AdKind.Interstitial);
        video.SetActive(card?.Kind == AdKind.RewardedVideo);
        if (card == null) return;
        int secondsLeft = (int)MathF.Ceiling((1f - service.CardProgress) * (float)card.Length);
        if (card.Kind == AdKind.Interstitial)
        {
            interstitialCountdown.text = $"Click anywhere to close · closes in {secondsLeft} s";
            return;
        }
        videoProgress.fillAmount = service.CardProgress;
        videoCountdown.text = $"Reward in {secondsLeft} s";
    }

    private static Transform Card(Transform parent, string name, string title, string line)
    {
        var card = Node(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 620f));
        var panel = Panel(card, UiTheme.Panel, UiTheme.Radius);
        panel.outlineColor = UiTheme.Primary;
        panel.outlineWidth = 4f;
        panel.shadow = true;
        Label(card.transform, name + "Tag", "ADVERTISEMENT", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(600f, 40f), 26, UiTheme.TextMuted);
        var art = Node(card.transform, name + "Art", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(260f, 180f)).AddComponent<Image>();
        art.sprite = Sprites.Get("bus");
        art.raycastTarget = false;
        Label(card.transform, name + "Title", title, new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(1000f, 80f), UiTheme.HeadingSize, UiTheme.Primary, bold: true);
        Label(card.transform, name + "Line", line, new Vector2(0.5f, 0f), new Vector2(0f, 370f), new Vector2(1000f, 60f), UiTheme.BodySize - 4, UiTheme.TextLight);
        return card.transform;
    }

    private static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>().Anchor(anchor.X, anchor.Y);
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return go;
    }

    private static GameObject Fill(Transform parent, string name)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static Image Panel(GameObject go, Color color, float radius)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize, Color color, bool bold = false)
    {
        var label = Node(parent, name, anchor, offset, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }
}
