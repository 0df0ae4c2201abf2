/*
 * Checks that a steady interface screen makes no managed allocations while its frames run. The
 * scene has 20 panels and 20 buttons, each button with its own key and one shared gamepad button.
 */
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.UI;

public class UiFrameAllocationTests
{
    [Fact]
    public void A_screen_of_panels_and_key_bound_buttons_allocates_nothing_per_frame()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var canvas = Ui.Canvas(scene, "Screen").transform;
            for (int i = 0; i < 20; i++)
            {
                Ui.Panel(canvas, "Panel " + i, 0f, 0f, new(i * 90f, 0f), new(80f, 80f));
                Ui.TextButton(canvas, "Button " + i, "go", 0f, 0f, new(i * 90f, 200f), new(80f, 80f))
                    .BindKey(KeyCode.A + i).BindKey(KeyCode.GamepadSouth);
            }
        });
        game.Frames(300); // past the JIT's first tiers and every first-use allocation

        // The counter covers the current thread only, which is the one that runs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
