/*
 * Checks what the camera shows of the runner. The first test builds a bare scene where a
 * ViewClearance camera looks past two lamp posts at a focus, and reads which renderers are
 * switched on. The second plays a real level until a car knocks the player down, then follows the
 * camera pull and the fail banner by the clock. Time moves only through the game's frame and time
 * helpers, so an assertion speaks for the moment the calls before it have reached.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.Runner;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

/// <summary>What the view shows of the running man: nothing of the scenery hides him for long, and his fall is seen.</summary>
public class ViewTests
{
    [Fact]
    public void A_lamp_post_between_the_view_and_him_is_hidden_while_it_stands_there_and_a_moment_longer()
    {
        Transform? focus = null;
        MeshRenderer? between = null, aside = null;
        using var game = TestGame.WithScene(scene =>
        {
            var root = new GameObject("City", scene).transform;
            between = GreyBox.Post(root, "Lamp Post", new(5f, 0f, 0f), 0.1f, 5f, Color.white, isStatic: false).GetComponent<MeshRenderer>();
            aside = GreyBox.Post(root, "Lamp Post", new(5f, 0f, 6f), 0.1f, 5f, Color.white, isStatic: false).GetComponent<MeshRenderer>();
            focus = new GameObject("Runner", scene).transform;
            focus.position = new Vector3(10f, 0f, 0f);
            var camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            // The sight line drops from height 2 here to the focus at (10, 0, 0), so it passes (5,
            // 1, 0): through the first post and 6 units from the second.
            camera.transform.position = new Vector3(0f, 2f, 0f);
            camera.AddComponent<ViewClearance>().focus = focus;
        });
        game.Frames(2);
        Assert.False(between!.enabled);
        Assert.True(aside!.enabled);

        // He steps out from behind it: it shows again once the moment has passed, not at once.
        focus!.position = new Vector3(10f, 0f, -6f);
        // The line now crosses x = 5 at z = -3, clear of the post, but two frames are shorter than
        // the hold.
        game.Frames(2);
        Assert.False(between.enabled);
        game.Seconds(ViewClearance.HoldSeconds + 0.1f);
        Assert.True(between.enabled);
    }

    [Fact]
    public void Knocked_down_on_foot_he_is_seen_falling_with_the_car_in_the_picture_for_a_second_before_the_banner()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        var ragdoll = game.Get("Player").GetComponent<Ragdoll>()!;
        var car = game.Get("Hunting Car 1").transform;
        // Standing still, the first car runs him down.
        game.FramesUntil(() => ragdoll.isOver, limitSeconds: 30f);
        Assert.False(game.ImageOn("FailImage"));
        Assert.False(game.Controller().isGameComplete);

        game.Seconds(KnockDownView.PullSeconds + 0.05f);
        var view = game.Get("Main Camera").GetComponent<Camera>()!;
        Assert.True(game.Get("Main Camera").GetComponent<KnockDownView>()!.framing);
        foreach (var (what, at) in new[] { ("his body", ragdoll.characterHips!.position), ("the car", car.position + new Vector3(0f, 1f, 0f)) })
        {
            // Z above 0 means in front of the camera; X and Y run from 0 to 1 across the picture,
            // so a 5% margin is required.
            var p = view.WorldToViewportPoint(at);
            Assert.True(p.Z > 0f && p.X is > 0.05f and < 0.95f && p.Y is > 0.05f and < 0.95f, $"{what} is at {p} in the view");
        }
        Assert.False(game.ImageOn("FailImage"));

        // The 0.05 s already run past the pull carries over, so this ends 0.05 s after
        // SeenFalling.
        game.Seconds(Ragdoll.SeenFalling - KnockDownView.PullSeconds);
        Assert.True(game.Controller().isGameComplete);
        Assert.True(game.ImageOn("FailImage"));
    }
}
