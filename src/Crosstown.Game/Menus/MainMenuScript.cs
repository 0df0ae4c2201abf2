using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;

using Crosstown.Game.Controls;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>The home screen: play, the rate prompt every third visit, store links and the exit question.</summary>
public sealed class MainMenuScript : Behaviour
{
    public GameObject rateDialogue = null!;
    public GameObject exitDialogue = null!;
    public Text exitMessage = null!;

    /// <summary>What the exit question says about the progress: the second while the game cannot save it.</summary>
    public const string ProgressSavedText = "Your progress is saved.", ProgressNotSavedText = "This session's progress cannot be saved.";

    /// <summary>The publisher's name in the store search and the game's store identifier.</summary>
    public const string PublisherName = "CrosstownGames";
    public const string PackageIdentifier = "com.crosstown.busrunner";

    public override void Start()
    {
        Time.timeScale = 1f;
        int count = MenuMemory.OpeningsKey.Value;
        int rated = MenuMemory.RatedKey.Value;
        MenuMemory.OpeningsKey.Value = count + 1;
        rateDialogue.SetActive(false);
        exitDialogue.SetActive(false);
        if (rated == 0 && (count + 1) % 3 == 0) rateDialogue.SetActive(true);
        Ads.Initialize();
        Ads.ShowBanner(AdPosition.Top, BannerType.Standard);
    }

    public override void Update()
    {
        // The Controls panel takes Escape for itself (back, or cancel a key being chosen).
        if (Input.GetKeyDown(KeyCode.Escape) && FindObjectOfType<ControlsPanel>() == null) showExitDialogue();
    }

    public void PlayButtonClicked() => SceneManager.LoadScene("Bus Selection");

    public void RateButtonClicked()
    {
        MenuMemory.RatedKey.Value = 1;
        ShowRateDialogue();
    }

    public void MoreButtonClicked() => Application.OpenURL("market://search?q=pub:" + PublisherName);

    // Neither answer in the dialog counts as rated: it comes back three visits later. Only the menu's rate button stops it.
    public void likeItClicked()
    {
        HideRateDialogue();
        Application.OpenURL("market://details?id=" + PackageIdentifier);
    }

    public void LaterButtonClicked() => HideRateDialogue();
    public void ShowRateDialogue() => rateDialogue.SetActive(true);
    public void HideRateDialogue() => rateDialogue.SetActive(false);
    public void showExitDialogue()
    {
        exitMessage.text = EngineContext.Current.Store.IsSaving ? ProgressSavedText : ProgressNotSavedText;
        exitDialogue.SetActive(true);
    }

    public void HideExitDialogue() => exitDialogue.SetActive(false);
    public void yesButtonCliekd() => Application.Quit();
    public void noButtonClicked() => HideExitDialogue();
}
