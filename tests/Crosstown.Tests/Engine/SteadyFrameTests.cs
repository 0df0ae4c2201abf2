using Crosstown.Engine.Physics;
using Crosstown.Game.Run;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>
/// The game's own scenes, headless, make no garbage in a steady frame: no closures, boxed enumerators, LINQ or
/// texts made per frame. Levels run after OK with the player idle and the clocks long enough that the run goes on;
/// in the runner mode the hunting cars are parked, so no frame is a knock-down. A frame in which a contact began
/// or ended (or the frame after, where its reports land) is an event, not a steady frame, and may allocate: the
/// physics library makes a record for each contact that begins.
/// </summary>
public class SteadyFrameTests
{
    private const int WarmUpFrames = 660, MeasuredFrames = 600;

    [Theory]
    [InlineData("MainMenu", 0)]
    [InlineData("Bus Selection", 0)]
    [InlineData("ModeSelection", 0)]
    [InlineData("Level1", 1)]
    [InlineData("Level1", 2)]
    [InlineData("Level3", 2)] // a nitro canister turning on the road
    [InlineData("Level10", 1)]
    [InlineData("Level10", 2)]
    public void Steady_frames_allocate_nothing(string scene, int mode)
    {
        using var game = Start(scene, mode);
        game.Frames(WarmUpFrames); // past the JIT's first tiers, every first-use allocation and the opening hint

        AssertSteady($"{scene} (mode {mode})", () => game.Scene, () => game.Frames(1), MeasuredFrames);
        Assert.Equal(scene, game.Scene.name);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames one by one and fails on any steady one that allocated: a frame in which
    /// the scene's contacts changed, or the frame after, is an event and is not judged; too many events fail too.
    /// </summary>
    internal static void AssertSteady(string label, Func<Crosstown.Engine.Core.Scene> scene, Action runFrame, int frames)
    {
        var allocating = new List<string>();
        int events = 0, pairs = ContactPairs(scene()), lastEvent = int.MinValue;
        long total = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = ContactPairs(scene());
            if (now != pairs) { lastEvent = frame; events++; }
            pairs = now;
            if (bytes == 0 || frame - lastEvent <= 1) continue;
            total += bytes;
            if (allocating.Count < 20) allocating.Add($"frame {frame}: {bytes} B");
        }

        Assert.True(allocating.Count == 0,
            $"{label}: {allocating.Count} steady frames of {frames} allocated, {total} bytes in all: {string.Join(", ", allocating)}");
        Assert.True(events < frames / 4, $"{label}: contacts changed in {events} frames; too few steady frames to judge");
    }

    /// <summary>A tally of the touching pairs and their contact arbiters: it changes when a contact begins or ends.</summary>
    private static int ContactPairs(Crosstown.Engine.Core.Scene scene)
    {
        var reports = scene.FindSystem<PhysicsWorld>()?.Reports;
        if (reports == null) return 0;
        int tally = reports.Pairs.Count;
        foreach (var pair in reports.Pairs) tally += pair.arbiters.Count * 1000;
        return tally;
    }

    private static TestGame Start(string scene, int mode)
    {
        if (mode == 0)
        {
            var menu = TestGame.WithGameScenes();
            menu.Load(scene);
            return menu;
        }
        var game = LevelFixture.Start(int.Parse(scene["Level".Length..]), mode);
        game.PressOk();
        if (mode == 1) game.ParkChasers();
        game.Controller().currentTime = 1000f;
        foreach (var fuse in game.Scene.FindObjectsOfType<CarTimerScript>()) fuse.currentTime = 1000f;
        return game;
    }
}
