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

    /// <summary>
    /// The allocation tests read this thread's count while other threads allocate and collect. A background collection
    /// that ends its marking takes every thread's allocation buffer away without crediting the unused rest back, so a
    /// window that allocated nothing could read up to 8 KB; the suite runs on blocking collections, which keep it exact.
    /// In most rounds a background collection would end its marking inside the window.
    /// </summary>
    [Fact]
    public void A_full_collection_on_another_thread_leaves_this_threads_allocation_count_exact()
    {
        object[] live = [null!]; // a long chain keeps a collection marking for a few milliseconds
        for (int i = 0; i < 200_000; i++) live = [live];
        for (int round = 0; round < 5; round++)
        {
            int stage = 0;
            var collector = new Thread(() =>
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false); // marks beside this thread where it can
                Volatile.Write(ref stage, 1);
                while (Volatile.Read(ref stage) != 2) Thread.Yield();
                GC.Collect(); // waits for a collection still marking
            });
            collector.Start();
            while (Volatile.Read(ref stage) != 1) Thread.Yield();
            var held = new byte[64]; // a fresh buffer, most of it unused, as a test holds after its warm-up

            long before = GC.GetAllocatedBytesForCurrentThread();
            Volatile.Write(ref stage, 2);
            collector.Join();
            Assert.Equal((round, 0L), (round, GC.GetAllocatedBytesForCurrentThread() - before));
            GC.KeepAlive(held);
        }
        GC.KeepAlive(live);
    }
}
