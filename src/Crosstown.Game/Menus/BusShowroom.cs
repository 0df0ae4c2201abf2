using Crosstown.Engine.Core;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>
/// What both showrooms share: one bus model shown at a time, its lock display, buying it with cash, the
/// rewarded video for cash and the select button. The two screens differ in how many buses they offer, how the
/// arrows behave and where select and back lead.
/// </summary>
public abstract class BusShowroom : Behaviour
{
    public const int VideoReward = 500;

    public Text cashText = null!;
    public GameObject BuyButton = null!;
    public GameObject Locked = null!;
    public int[] busPrices = Array.Empty<int>();
    public Text BusPriceText = null!;
    public GameObject BuyDialog = null!;
    public GameObject NotEnoughCashDialog = null!;
    public GameObject leftButton = null!;
    public GameObject rightButton = null!;
    public GameObject VideoButton = null!;
    public GameObject Bus5 = null!;
    public GameObject Bus6 = null!;
    public GameObject Bus7 = null!;
    public GameObject Bus8 = null!;

    protected int currentBus;

    /// <summary>How many bus numbers the screen steps through.</summary>
    protected abstract int BusCount { get; }

    public int CurrentBus => currentBus;

    public override void Start()
    {
        Time.timeScale = 1f;
        currentBus = 1;
        HideAllBuses();
        Bus5.SetActive(true);
        // A space before the cash at start only (a purchase or a video shows the bare number); the lock display waits
        // for the first arrow press, the scene shows bus 1 unlocked.
        cashText.text = " " + Wallet.Cash;
    }

    public override void Update() => VideoButton.SetActive(Ads.IsRewardedVideoReady());

    public void LeftButtonClicked() => StepTo(Wrap(currentBus - 1));
    public void RightButtonClicked() => StepTo(Wrap(currentBus + 1));

    /// <summary>The four-bus screen stops at the ends; the six-slot screen goes round.</summary>
    protected abstract int Wrap(int busNumber);

    private void StepTo(int busNumber)
    {
        // The arrows hide at the ends, so a step past them can only come from a stray call: ignore it.
        if (busNumber < 1 || busNumber > BusCount) return;
        HideAllBuses();
        ModelOf(busNumber)?.SetActive(true);
        currentBus = busNumber;
        BusStatus(busNumber);
    }

    private GameObject? ModelOf(int busNumber) => busNumber switch
    {
        1 => Bus5,
        2 => Bus6,
        3 => Bus7,
        4 => Bus8,
        _ => null,
    };

    public void HideAllBuses()
    {
        Bus5.SetActive(false);
        Bus6.SetActive(false);
        Bus7.SetActive(false);
        Bus8.SetActive(false);
    }

    private static bool IsOwned(int busNumber) => Wallet.BusStatus(busNumber) == 1;

    public void BusStatus(int busNumber)
    {
        int status = Wallet.BusStatus(busNumber);
        // An unset reference falls back to the object of the usual name.
        var lockMarker = Locked ?? GameObject.Find("locked");
        var buy = BuyButton ?? GameObject.Find("Buy");
        var price = BusPriceText ?? GameObject.Find("BusPrice")?.GetComponent<Text>();
        if (status == 1)
        {
            lockMarker?.SetActive(false);
            buy?.SetActive(false);
            if (price != null) price.text = "";
        }
        else if (status == 0)
        {
            lockMarker?.SetActive(true);
            buy?.SetActive(true);
            if (price != null) price.text = busPrices[busNumber - 2] + " XPs";
        }
    }

    public void HideLockedButtons() => SetLockedButtons(false);
    public void ShowLockedButtons() => SetLockedButtons(true);

    private void SetLockedButtons(bool shown)
    {
        BuyButton.SetActive(shown);
        Locked.SetActive(shown);
        leftButton.SetActive(shown);
        rightButton.SetActive(shown);
    }

    public void BuyButtonClicked()
    {
        if (Wallet.Cash < busPrices[currentBus - 2])
        {
            NotEnoughCashDialog.SetActive(true);
            MenuSounds.Play(MenuSounds.Refused);
        }
        else BuyDialog.SetActive(true);
        HideLockedButtons();
    }

    public void NoButtonClickedBuyDialog()
    {
        BuyDialog.SetActive(false);
        ShowLockedButtons();
    }

    public void YesButtonClickedBuyDialog()
    {
        BuyDialog.SetActive(false);
        leftButton.SetActive(true);
        rightButton.SetActive(true);
        // Not compared with the price again: the dialog opened only when the cash covered it, and the arrows were hidden.
        Wallet.Own(currentBus);
        int cash = Wallet.Add(-busPrices[currentBus - 2]);
        cashText.text = cash.ToString();
        BusPriceText.text = "";
        MenuSounds.Play(MenuSounds.Coins);
    }

    public void OkButtonNotEnoughCash()
    {
        NotEnoughCashDialog.SetActive(false);
        ShowLockedButtons();
    }

    public void SelectButtonClicked()
    {
        if (!IsOwned(currentBus))
        {
            BuyButtonClicked();
            return;
        }
        BeforeLeaving();
        GameSettings.SelectedBus = currentBus;
        SceneManager.LoadScene(SelectLeadsTo);
    }

    /// <summary>The scene the select button opens for an owned bus.</summary>
    protected abstract string SelectLeadsTo { get; }

    /// <summary>What happens on the way out by select or back (an interstitial on the four-bus screen).</summary>
    protected virtual void BeforeLeaving() { }

    public void VideoButtonClicked()
    {
        if (Ads.IsRewardedVideoReady()) Ads.ShowRewardedVideo(CompleteMethod);
    }

    public virtual void CompleteMethod(bool completed)
    {
        if (completed) PayVideoReward();
    }

    protected void PayVideoReward()
    {
        int cash = Wallet.Add(VideoReward);
        cashText.text = cash.ToString();
        MenuSounds.Play(MenuSounds.Coins);
    }

    public void BackButtonClicked()
    {
        BeforeLeaving();
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>Marks every bus of the screen as owned, free of charge; the display follows at the next arrow press.</summary>
    public void Cheat()
    {
        for (int n = 1; n <= BusCount; n++) Wallet.Own(n);
    }
}
