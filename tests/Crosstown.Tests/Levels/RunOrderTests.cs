using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Game.State;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

/// <summary>The level run starts the same whichever order its objects were built in.</summary>
public class RunOrderTests
{
    [Fact]
    public void Dialogs_built_after_the_level_run_controller_still_start_before_it_hides_them()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PauseMenuScript.isGamePaused = true;   // left over from a level left paused
            GameSettings.Mode = PlayMode.Versus;
            // The controller first, its dialogs after it: the other way round from the level builder.
            var controller = new GameObject("GamePlay", scene).AddComponent<GamePlayScript>();
            var objective = new GameObject("ObjectiveDialog", scene).AddComponent<ObjectiveDialogScript>();
            var pause = new GameObject("PauseDialog", scene).AddComponent<PauseMenuScript>();
            var complete = new GameObject("CompleteDialog", scene).AddComponent<GameCompleteScript>();
            controller.pauseDialogue = pause.gameObject;
            controller.GameCompleteDialog = complete.gameObject;
            Assert.NotNull(objective);
        });
        game.Frames(1);

        Assert.False(game.Shown("PauseDialog"));
        Assert.False(game.Shown("CompleteDialog"));
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(PlayMode.Versus, game.Get("CompleteDialog").GetComponent<GameCompleteScript>()!.Mode);
        Assert.Equal(0f, Time.timeScale);

        // A pause dialog that started only when first shown would clear the pause its own button had just set.
        Time.timeScale = 1f;
        game.Get("PauseDialog").GetComponent<PauseMenuScript>()!.PauseButtonClicked();
        game.Frames(1);
        Assert.True(PauseMenuScript.isGamePaused);
    }

    [Fact]
    public void The_route_pointer_built_before_the_camera_still_marks_where_the_camera_looks_this_frame()
    {
        RoutePointer pointer = null!;
        Camera view = null!;
        Transform finish = null!;
        using var game = TestGame.WithScene(scene =>
        {
            GamePlayScript.isGameStarted = true;
            pointer = RoutePointer.Build(Ui.Canvas(scene, "HUD", 0).transform);
            var eye = new GameObject("Main Camera", scene);
            eye.transform.position = new Vector3(0f, 2f, -10f);
            view = eye.AddComponent<Camera>();
            eye.AddComponent<Dolly>();
            finish = new GameObject("Flag", scene).transform;
            finish.position = new Vector3(0f, 0f, 20f);
            pointer.view = view;
            pointer.finish = finish;
            pointer.runner = new GameObject("Runner", scene).transform;
        });
        for (int frame = 0; frame < 5; frame++)
        {
            game.Frames(1);
            var p = view.WorldToScreenPoint(finish.position + new Vector3(0f, 3f, 0f));
            Assert.Equal(new Vector2(p.X, p.Y), pointer.plate.anchoredPosition);
        }
    }

    /// <summary>A camera that moves sideways in every LateUpdate, as the follow cameras do.</summary>
    private sealed class Dolly : Behaviour
    {
        public override void LateUpdate() => transform.position += new Vector3(0.5f, 0f, 0f);
    }
}
