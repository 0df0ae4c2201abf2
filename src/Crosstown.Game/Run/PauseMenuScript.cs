using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>The pause dialog: resume, restart, home, and the choice of the three steering modes.</summary>
[ExecutionOrder(RunOrder.Dialogs)]
public class PauseMenuScript : Behaviour
{
    /// <summary>True while the pause dialog holds the run.</summary>
    public static bool isGamePaused
    {
        get => RunFlags.Current.GamePaused;
        set => RunFlags.Current.GamePaused = value;
    }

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

    // Each option stores its mode, switches the dialog's marks and groups, and has the run's steering controls follow.
    public void ButtonsOptionClicked()
    {
        GameSettings.Steering = SteeringMode.Buttons;
        Show(buttonschecked, BtnControl);
        Hide(Tiltchecked, tiltControl, steeringchecked, steering);
        LevelObjects.Controller()?.SteeringModeChanged();
    }

    public void TiltOptionClicked()
    {
        GameSettings.Steering = SteeringMode.Tilt;
        // The tilt group is left as it is: no option shows it.
        Show(Tiltchecked);
        Hide(buttonschecked, BtnControl, steeringchecked, steering);
        LevelObjects.Controller()?.SteeringModeChanged();
    }

    public void SteeringOptionClicked()
    {
        GameSettings.Steering = SteeringMode.Wheel;
        Show(steeringchecked, steering);
        Hide(buttonschecked, Tiltchecked, BtnControl);
        LevelObjects.Controller()?.SteeringModeChanged();
    }

    // The check marks tell the truth when the dialog opens: the stored mode, whatever the scene was built with.
    private void ShowStoredSteeringMode()
    {
        var mode = GameSettings.Steering;
        LevelObjects.SetActive(buttonschecked, mode == SteeringMode.Buttons);
        LevelObjects.SetActive(steeringchecked, mode == SteeringMode.Wheel);
        LevelObjects.SetActive(Tiltchecked, mode == SteeringMode.Tilt);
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
