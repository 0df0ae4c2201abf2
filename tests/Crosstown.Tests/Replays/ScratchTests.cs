using Crosstown.Engine.Hosting;
using Crosstown.Game.Bots;
using Crosstown.Game.Replays;
using Crosstown.Game.State;
using Xunit.Abstractions;

namespace Crosstown.Tests.Replays;

public class ScratchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void Scratch(int level, int mode)
    {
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
