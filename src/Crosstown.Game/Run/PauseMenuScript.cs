using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;

namespace Crosstown.Game.Run;

/// <summary>The pause dialog: resume, restart, home, and the choice of the three steering modes.</summary>
public class PauseMenuScript : Behaviour
{
    /// <summary>True while the pause dialog holds the run.</summary>
    public static bool isGamePaused;

    // Level data.
    public GameObject? buttonschecked;
    public GameObject? Tiltchecked;
    public GameObject? steeringchecked;
    public GameObject? steering;
    public GameObject? tiltControl;
    public GameObject? BtnControl;

    public override void Start() => isGamePaused = false;

    public void ShowPauseDailog()
    {
        ShowStoredSteeringMode();
        gameObject.SetActive(true);
        Time.timeScale = 0f;
    }

    public void HidePauseDialog()
    {
        gameObject.SetActive(false);
        Time.timeScale = 1f;
    }

    public void PauseButtonClicked()
    {
        isGamePaused = true;
        ShowPauseDailog();
        Time.timeScale = 0f;
    }

    public void ResumeButtonClicked()
    {
        Time.timeScale = 1f;
        isGamePaused = false;
        HidePauseDialog();
        LevelObjects.SetKinematic("Enemy", false);
        LevelObjects.Controller()?.ReleasePlayerAfterPause();
    }

    public void RestartButtonClicked()
    {
        isGamePaused = false;
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void HomeButtonClicked()
    {
        isGamePaused = false;
        Time.timeScale = 1f;
        SceneManager.LoadScene("MainMenu");
    }

    public void ButtonsOptionClicked()
    {
        SavedState.SetInt("SteeringControls", 1);
        Show(buttonschecked, BtnControl);
        Hide(Tiltchecked, tiltControl, steeringchecked, steering);
    }

    public void TiltOptionClicked()
    {
        SavedState.SetInt("SteeringControls", 3);
        Show(Tiltchecked);
        Hide(buttonschecked, BtnControl, steeringchecked, steering);
    }

    public void SteeringOptionClicked()
    {
        SavedState.SetInt("SteeringControls", 2);
        Show(steeringchecked, steering);
        Hide(buttonschecked, Tiltchecked, BtnControl);
    }

    // The check marks tell the truth when the dialog opens: the stored mode, whatever the scene was built with.
    private void ShowStoredSteeringMode()
    {
        int mode = SavedState.GetInt("SteeringControls", 1);
        if (mode is < 1 or > 3) return;
        LevelObjects.SetActive(buttonschecked, mode == 1);
        LevelObjects.SetActive(steeringchecked, mode == 2);
        LevelObjects.SetActive(Tiltchecked, mode == 3);
    }

    private static void Show(params GameObject?[] targets)
    {
        foreach (var t in targets) LevelObjects.SetActive(t, true);
    }

    private static void Hide(params GameObject?[] targets)
    {
        foreach (var t in targets) LevelObjects.SetActive(t, false);
    }
}
