/*
 * Holds the level still until the player accepts the goal. Start picks the text by the stored mode
 * and stops the clock; OkButtonClicked has the level's GamePlayScript show its controls, then
 * starts the run.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;
using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>The dialog a level opens with: the goal of the mode, the clock held until OK starts the run.</summary>
[ExecutionOrder(RunOrder.Dialogs)]
public class ObjectiveDialogScript : Behaviour
{
    public const string RunnerGoal = "Pick Up The Check Points And Do Survive YourSelf From The Destructive Cars";
    public const string VersusGoal = "Kill That Running Man Before Reaching To Final Position";

    public Text? ObjectiveText;

    public override void Start()
    {
        var mode = GameSettings.Mode;
        if (mode == PlayMode.Versus)
        {
            if (ObjectiveText != null) ObjectiveText.text = VersusGoal;
            foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy")) enemy.SetActive(false);
        }
        else if (mode == PlayMode.Runner)
        {
            if (ObjectiveText != null) ObjectiveText.text = RunnerGoal;
        }
        Time.timeScale = 0f;
    }

    public void ShowObjectiveDialog() => gameObject.SetActive(true);

    public void HideObjectiveDialog() => gameObject.SetActive(false);

    public void OkButtonClicked()
    {
        var controller = LevelObjects.Controller();
        // Without a controller the dialog stays open and the time scale stays 0, so the run does
        // not start.
        if (controller == null) return;
        controller.ShowGameButtons();
        controller.HideControls();
        // GamePlayScript.Update returns early until this is set, so neither the countdown nor
        // runTime moves before it.
        GamePlayScript.isGameStarted = true;
        Time.timeScale = 1f;
        HideObjectiveDialog();
    }
}
