using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>The level complete dialog: next level, home, restart.</summary>
[ExecutionOrder(RunOrder.Dialogs)]
public class GameCompleteScript : Behaviour
{
    public PlayMode Mode;

    public override void Start() => Mode = GameSettings.Mode;

    public void NextButtonClicked()
    {
        Time.timeScale = 1f;
        // The level scene stored its level when it started, so the key is always there.
        var current = Progress.CurrentLevel(Mode);
        int next = current.Value + 1;
        current.Value = next;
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
