/*
 * Renders a scene holding one trigger box and counts magenta pixels to tell whether the physics
 * debug view is drawn. The count is taken before the view is toggled, while it is on and after it
 * is toggled off, so the zero counts prove that the colour comes from the view.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Tests.Rendering;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class PhysicsDebugViewTests
{
    [WindowFact]
    public void The_view_outlines_an_unseen_trigger_while_shown_and_nothing_once_hidden()
    {
        using var game = new WindowGame(scene =>
        {
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 1, 6), new Vector3(3, 2, 3), trigger: true);
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.transform.position = new Vector3(0, 2, -2);
            eye.transform.LookAt(new Vector3(0, 1, 6));
            eye.AddComponent<Camera>();
        });
        int Magenta((int width, int height, byte[] rgba) shot)
        {
            int count = 0;
            // Pixels are four bytes, RGBA, hence the step of 4. Ranges are used instead of one
            // exact colour, so slightly shaded outline pixels still count.
            for (int i = 0; i < shot.rgba.Length; i += 4)
                if (shot.rgba[i] > 200 && shot.rgba[i + 1] < 110 && shot.rgba[i + 2] > 180) count++;
            return count;
        }
        Assert.Equal(0, Magenta(game.Frames(2)));
        game.Backend.PhysicsView.Toggle();
        Assert.True(Magenta(game.Frames(2)) > 200);
        game.Backend.PhysicsView.Toggle();
        Assert.Equal(0, Magenta(game.Frames(2)));
    }
}
