using System.Globalization;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.State;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Run;

/// <summary>
/// The level-run controller, one per level scene: prepares the scene for the chosen mode and level, runs the
/// countdown, shows the controls of the steering mode, pauses, and carries out level complete and level failed.
/// </summary>
public class GamePlayScript : Behaviour
{
    /// <summary>True from the objective dialog's OK until the next level scene starts.</summary>
    public static bool isGameStarted
    {
        get => RunFlags.Current.GameStarted;
        set => RunFlags.Current.GameStarted = value;
    }

    // Level data.
    public float totalTime;
    public GameObject? GameCompleteDialog;
    public GameObject? GameFailDialog;
    public GameObject? pauseDialogue;
    /// <summary>0 and 1 the steering buttons, 2 the steering wheel, 3 on the controls of every steering mode.</summary>
    public GameObject[] GameButtons = [];
    public Text? reward;
    public Text? timetext;
    public GameObject? waitImg;
    public GameObject? PlayerControls;
    public GameObject? CarControls;
    public GameObject? HeadLight;

    // Run state.
    public float currentTime;
    public bool isGameComplete;
    /// <summary>Why the run failed, in the failed dialog's words; empty until it fails.</summary>
    public string failReason = "";
    /// <summary>The countdown left when the run was completed; the complete dialog's stars come from it.</summary>
    public float timeLeftAtResult;
    /// <summary>Seconds of play from the run's start to its result (checkpoint bonuses make it differ from the countdown).</summary>
    public float runTime;
    public PlayMode Mode;
    public int CurrentLevel;
    public GameObject? Sound;
    public AudioSource? audio;

    // The running man's kinematic flag before the pause made him kinematic; resume gives it back.
    private bool? playerKinematicBeforePause;

    public override void Awake()
    {
        LevelAds.ShowTopBanner();
        Mode = GameSettings.Mode;
        CurrentLevel = Progress.CurrentLevel(Mode).Value;
        Debug.Log(CurrentLevel);
        LoadEnv();
    }

    private void LoadEnv()
    {
        var environment = LevelRules.EnvironmentFor(CurrentLevel);
        if (environment == null)
        {
            Debug.LogError($"Level {CurrentLevel} has no city; the level cannot be played.");
            return;
        }
        // A missing resource is reported by the engine and the level runs without scenery.
        Instantiate(Resources.Load<Prefab>(environment));
    }

    public override void Start()
    {
        HideGameButtons();
        GameConstant.counter = 0;
        isGameStarted = false;
        isGameComplete = false;
        LevelObjects.SetActive(GameCompleteDialog, false);
        LevelObjects.SetActive(GameFailDialog, false);
        LevelObjects.SetActive(pauseDialogue, false);
        // The plain total (120) until the run starts; minutes and seconds only once it counts.
        if (timetext != null) timetext.text = totalTime.ToString(CultureInfo.InvariantCulture);
        currentTime = totalTime;
        Sound = LevelObjects.Required("gp");
        audio = Sound?.GetComponent<AudioSource>();
        if (audio == null) return;
        switch (GameSettings.MusicChoice)
        {
            case Music.Off: audio.volume = 0f; break;
            case Music.On: audio.volume = 1f; break;
        }
    }

    public override void Update()
    {
        if (!isGameStarted) return;
        if (!isGameComplete) runTime += Time.deltaTime;
        // The countdown runs on after a result, until the result's dialog stops the clock.
        if (currentTime > 0f && !PauseMenuScript.isGamePaused)
        {
            currentTime -= Time.deltaTime;
            if (timetext != null) timetext.text = ToMinuteSeconds(currentTime);
        }
        if (!isGameComplete && currentTime <= 0f && !PauseMenuScript.isGamePaused)
            ShowGameOver(Mode == PlayMode.Versus ? FailReasons.TimeUpDriving : FailReasons.TimeUp);
    }

    public string ToMinuteSeconds(float time) => CountdownText.ToMinuteSeconds(time);

    // ---- run start ----

    public void ShowGameButtons()
    {
        foreach (var button in GameButtons) LevelObjects.SetActive(button, true);
        if (GameButtons.Length < 3)
        {
            Debug.LogError($"Level data error in '{SceneManager.GetActiveScene().name}': GameButtons needs at least 3 entries, has {GameButtons.Length}.");
            return;
        }
        switch (GameSettings.Steering)
        {
            case SteeringMode.Tilt: Hide(1, 0, 2); break;
            case SteeringMode.Wheel: Hide(1, 0); break;
            case SteeringMode.Buttons: Hide(2); break;
        }
        ShowSteeringGroups();
    }

    /// <summary>
    /// A new steering mode in the middle of a run (the pause dialog): the steering controls follow at once, groups
    /// and entries alike. Between runs (the objective, a result) the controls stay hidden.
    /// </summary>
    public void SteeringModeChanged()
    {
        if (!isGameStarted || isGameComplete || GameButtons.Length < 3) return;
        ShowGameButtons();
    }

    // Through the level's own reference: at the run's start the bus's controls are still hidden, and a search for
    // live objects would miss them, leaving the tilt group (hidden until asked for) off.
    private void ShowSteeringGroups() => CarControls?.GetComponent<SteeringControls>()?.Show(GameSettings.Steering);

    private void Hide(params int[] entries)
    {
        foreach (var i in entries) LevelObjects.SetActive(GameButtons[i], false);
    }

    public void HideGameButtons()
    {
        foreach (var button in GameButtons) LevelObjects.SetActive(button, false);
    }

    public void HideControls()
    {
        if (Mode == PlayMode.Versus)
        {
            LevelObjects.SetActive(CarControls, true);
            LevelObjects.SetActive(PlayerControls, false);
            foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy")) enemy.SetActive(false);
            var animator = GameObject.FindWithTag("Player")?.GetComponent<Animator>();
            if (animator != null) animator.enabled = true;
            var camera = FindObjectOfType<VehicleCamera>();
            if (camera != null) camera.followVelocity = false;
        }
        else if (Mode == PlayMode.Runner)
        {
            LevelObjects.SetActive(PlayerControls, true);
            LevelObjects.SetActive(CarControls, false);
            LevelObjects.SetKinematic("Enemy", false);
        }
    }

    // ---- results ----

    public void ShowGameComplete()
    {
        if (RefuseSecondResult("level complete")) return;
        timeLeftAtResult = currentTime;
        LevelRecords.Save(Mode, CurrentLevel, LevelRules.Stars(currentTime, totalTime), runTime);
        SetResultImage("CompleteImage", true);
        PlayResultSound();
        var unlocked = Progress.UnlockedLevels(Mode);
        if (unlocked.Value == Progress.CurrentLevel(Mode).Value) unlocked.Value++;
        isGameComplete = true;
        HideGameButtons();
        if (LevelRules.CashAward(SceneManager.GetActiveScene().name) is { } cash) AddCash(cash);
        Invoke(nameof(Wait_Img_FunComp), 1f);
    }

    /// <summary>Level failed, noting why for the failed dialog (only the first result's reason counts).</summary>
    public void ShowGameOver(string reason)
    {
        if (!isGameComplete) failReason = reason;
        ShowGameOver();
    }

    public void ShowGameOver()
    {
        if (RefuseSecondResult("level failed")) return;
        SetResultImage("FailImage", true);
        PlayResultSound();
        isGameComplete = true;
        HideGameButtons();
        Invoke(nameof(Wait_Img_Fun), 1f);
    }

    // A run has one result: a late trigger must not pay a second award or stack a second dialog.
    private bool RefuseSecondResult(string what)
    {
        if (!isGameComplete) return false;
        Debug.Log($"The run already has its result; {what} ignored.");
        return true;
    }

    private static void SetResultImage(string name, bool shown)
    {
        var image = LevelObjects.Required(name)?.GetComponent<Image>();
        if (image != null) image.enabled = shown;
    }

    // Both results play the level-complete sound: the level has one result sound.
    private void PlayResultSound()
    {
        LevelObjects.Required("LevelCompleteSound")?.GetComponent<AudioSource>()?.Play();
        LevelObjects.Required("gp")?.GetComponent<AudioSource>()?.Stop();
    }

    public void AddCash(int cashWin)
    {
        if (reward != null) reward.text = cashWin.ToString(CultureInfo.InvariantCulture);
        Wallet.Add(cashWin);
    }

    private void Wait_Img_FunComp()
    {
        LevelObjects.SetActive(waitImg, true);
        Invoke(nameof(ShowAdGameComplete), 2f);
    }

    private void ShowAdGameComplete()
    {
        LevelAds.ShowInterstitialIfAvailable();
        SetResultImage("CompleteImage", false);
        Invoke(nameof(GameComplete_Dialouge), 0.3f);
    }

    private void GameComplete_Dialouge()
    {
        LevelObjects.SetActive(waitImg, false);
        LevelObjects.SetActive(GameCompleteDialog, true);
        Time.timeScale = 0f;
    }

    private void Wait_Img_Fun()
    {
        LevelObjects.SetActive(waitImg, true);
        Invoke(nameof(ShowAdGameOver), 2f);
    }

    private void ShowAdGameOver()
    {
        LevelAds.ShowInterstitialIfAvailable();
        SetResultImage("FailImage", false);
        Invoke(nameof(GameOVER_Dialouge), 0.3f);
    }

    private void GameOVER_Dialouge()
    {
        LevelObjects.SetActive(waitImg, false);
        LevelObjects.SetActive(GameFailDialog, true);
        Time.timeScale = 0f;
    }

    // ---- play-screen buttons ----

    // Sets no pause flag: that is the pause dialog's own handler, bound to the same button.
    public void pauseButtonClicked()
    {
        LevelObjects.SetKinematic("Enemy", true);
        var player = LevelObjects.PlayerBody();
        if (player != null)
        {
            playerKinematicBeforePause ??= player.isKinematic;
            player.isKinematic = true;
        }
        Time.timeScale = 0f;
        LevelObjects.SetActive(pauseDialogue, true);
        LevelAds.ShowInterstitialIfAvailable();
    }

    /// <summary>Gives the running man's body the kinematic state it had before the pause.</summary>
    public void ReleasePlayerAfterPause()
    {
        var player = LevelObjects.PlayerBody();
        if (player != null && playerKinematicBeforePause is { } before) player.isKinematic = before;
        playerKinematicBeforePause = null;
    }

    public void TurnHeadLightOn()
    {
        if (HeadLight == null) return;
        HeadLight.SetActive(!HeadLight.activeInHierarchy);
    }
}
