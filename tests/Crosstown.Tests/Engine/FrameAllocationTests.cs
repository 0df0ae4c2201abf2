/*
 * Checks that 120 frames over fifty Counter objects, one with a repeating invoke, leave the
 * allocated-byte count where a 300-frame warm-up left it.
 */
using Crosstown.Engine.Core;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var game = TestGame.WithScene(scene =>
        {
            for (int i = 0; i < 50; i++) new GameObject("counter " + i, scene).AddComponent<Counter>();
        });
        var counter = game.Get("counter 0").GetComponent<Counter>()!;
        counter.InvokeRepeating(nameof(Counter.Tick), 5f, 5f);
        game.Frames(300); // past the JIT's first tiers and every first-use allocation

        // This count covers the calling thread alone, so allocations on other threads don't show
        // in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
