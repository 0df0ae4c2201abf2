using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;

namespace Crosstown.Game.Run;

/// <summary>The level complete dialog: next level, home, restart.</summary>
[ExecutionOrder(RunOrder.Dialogs)]
public class GameCompleteScript : Behaviour
{
    public int Mode;

    public override void Start() => Mode = SavedState.GetInt("ModeSelection", 0);

    public void NextButtonClicked()
    {
        Time.timeScale = 1f;
        int next = SavedState.GetInt("CurrentLevel" + Mode, 1) + 1;
        SavedState.SetInt("CurrentLevel" + Mode, next);
        SceneManager.LoadScene(next > 10 ? "MainMenu" : "Level" + next);
    }

    public void HomeButtonClicked()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene("MainMenu");
    }

    public void RestartButtonClicked()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }
}
