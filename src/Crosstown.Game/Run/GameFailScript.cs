/*
 * Leaves a failed run by reloading its scene or opening the menu, first restoring the time scale
 * GamePlayScript zeroed with the dialog.
 */
using Crosstown.Engine.Core;

namespace Crosstown.Game.Run;

/// <summary>The level failed dialog: restart, home.</summary>
public class GameFailScript : Behaviour
{
    public void RestartButtonClicked()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void HomeButtonClicked()
    {
        LevelAds.ShowInterstitialIfAvailable();
        Time.timeScale = 1f;
        SceneManager.LoadScene("MainMenu");
    }
}
