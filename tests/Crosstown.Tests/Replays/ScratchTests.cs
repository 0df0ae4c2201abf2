/*
 * Plays levels 1 to 10 with the bot in modes 1 and 2, twenty cases, records each run, passes it
 * through its file bytes and replays it headless; the replay's outcome must match the recording.
 */
using Crosstown.Engine.Hosting;
using Crosstown.Game.Bots;
using Crosstown.Game.Replays;
using Crosstown.Game.State;
using Xunit.Abstractions;

namespace Crosstown.Tests.Replays;

public class ScratchTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> All() { var d = new TheoryData<int, int>(); for (int l = 1; l <= 10; l++) { d.Add(l, 1); d.Add(l, 2); } return d; }

    [Theory]
    [MemberData(nameof(All))]
    public void Scratch(int level, int mode)
    {
        // Filled by the setUp callback inside Play, so it is set by the time LastRun is read.
        RunRecorder? recorder = null;
        var result = BotRun.Play(level, (PlayMode)mode, Player.Normal, setUp: h => recorder = RunRecorder.Install(h, null));
        var run = recorder!.LastRun!;
        output.WriteLine($"{result.Won} frames {run.Frames} tape {run.Tape.Length} ghost {run.Ghost.Count} file {run.Write().Length}");
        var copy = RunFile.Read(run.Write());
        using var replay = ReplayGame.Start(copy, new HeadlessBackend(), true);
        replay.PlayToEnd();
        var outcome = replay.Outcome();
        output.WriteLine(outcome.Line());
        Assert.True(outcome.Same, outcome.Line());
    }
}
