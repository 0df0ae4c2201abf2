using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>
/// Ten level buttons of the chosen mode. Locks lie over the locked buttons and take their presses; the newest
/// unlocked button pulses. A press starts its level in three timed steps: please wait, an advert, loading.
/// </summary>
public sealed class LevelSelectionScript : Behaviour
{
    public const int LevelCount = 10;

    public GameObject[] locks = Array.Empty<GameObject>();
    public GameObject[] Levels = Array.Empty<GameObject>();

    private GameObject Pleasewait = null!;
    private int currentLevel;
    private PlayMode Mode;

    public override void Start()
    {
        Pleasewait = GameObject.Find("pleasewait")!;
        Pleasewait.SetActive(false);
        Mode = GameSettings.Mode;
        Time.timeScale = 1f;
        int unlocked = Progress.UnlockedLevels(Mode).Value;
        for (int i = 0; i < LevelCount; i++) locks[i].SetActive(true);
        for (int i = 0; i < Math.Min(unlocked, LevelCount); i++) locks[i].SetActive(false);
        Ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        // Once every level is done there is no newest one to point at, so nothing pulses.
        if (unlocked >= 1 && unlocked <= LevelCount)
        {
            var animator = Levels[unlocked - 1].GetComponent<Animator>();
            if (animator != null) animator.enabled = true;
            Levels[unlocked - 1].GetComponent<Button>()?.BindKey(KeyCode.GamepadSouth); // A on a pad plays on
        }
    }

    // The press does not check the unlocked count: a locked button's lock lies over it and takes its presses.
    public void LevelButtonClicked(int level)
    {
        Progress.CurrentLevel(Mode).Value = level + 1;
        currentLevel = level + 1;
        Pleasewait.SetActive(true);
        Invoke(nameof(LoadAd), 0.3f);
    }

    public void BackButtonClicked() => SceneManager.LoadScene("Bus Selection");

    public void LoadAd()
    {
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial();
        Invoke(nameof(showLoading), 0.3f);
    }

    public void showLoading()
    {
        Pleasewait.SetActive(false);
        GameObject.Find("Loading")!.GetComponent<Image>()!.enabled = true;
        Invoke(nameof(LoadLevel), 0.1f);
    }

    public void LoadLevel() => SceneManager.LoadScene("Level" + currentLevel);
}
