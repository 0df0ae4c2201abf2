using Crosstown.Engine.Core;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;

namespace Crosstown.Game.Menus;

/// <summary>The showroom of four buses, on the way from the main menu to the mode selection.</summary>
public sealed class BusSelectionScriptNew : BusShowroom
{
    protected override int BusCount => 4;
    protected override string SelectLeadsTo => ModeSelectionScene.SceneName;

    public override void Start()
    {
        Ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        base.Start();
    }

    public override void Update()
    {
        // While a dialog is open the arrows stay hidden, so the bus bought is the bus shown.
        bool dialogOpen = BuyDialog.activeSelf || NotEnoughCashDialog.activeSelf;
        leftButton.SetActive(!dialogOpen && currentBus != 1);
        rightButton.SetActive(!dialogOpen && currentBus != BusCount);
        base.Update();
    }

    protected override int Wrap(int busNumber) => busNumber;

    protected override void BeforeLeaving()
    {
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial();
    }

    public override void CompleteMethod(bool completed)
    {
        if (!completed) return;
        Debug.Log("Coming in complete");
        PayVideoReward();
    }

    /// <summary>The reward handler for an advertising service that reports how a video ended.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Debug.Log("The ad was successfully shown.");
                PayVideoReward();
                break;
            case ShowResult.Skipped:
                Debug.Log("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Failed:
                Debug.LogError("The ad failed to be shown.");
                break;
        }
    }

    // No button calls it: the mode selection at once, with no advert and nothing stored.
    public void LoadModeScene() => SceneManager.LoadScene(ModeSelectionScene.SceneName);
}
