/*
 * Plays level 1 with the W key held and writes the runner's state to the test output every quarter
 * second, for 40 seconds at most. It asserts nothing, so its result is the trace, and it fails
 * only if something throws.
 */
using Crosstown.Engine.Input;
using Crosstown.Game.Runner;
using Crosstown.Tests.Levels;
using Xunit.Abstractions;

namespace Crosstown.Tests.Runner;

public sealed class Seen : Crosstown.Engine.Core.Behaviour
{
    /// <summary>
    /// A set, so a trigger touched over many steps is listed once per sample; Probe empties it
    /// after each line.
    /// </summary>
    public readonly HashSet<string> tags = new();
    public override void OnTriggerStay(Crosstown.Engine.Physics.Collider other) => tags.Add(other.gameObject.name + ":" + other.tag);
}

public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        game.KeyDown(KeyCode.W);
        var c = game.Get("Player").GetComponent<ThirdPersonController>()!;
        var seen = game.Get("Player").AddComponent<Seen>();
        for (int i = 0; i < 40 * 4 && !game.Controller().isGameComplete; i++)
        {
            game.Seconds(0.25f);
            output.WriteLine($"{i * 0.25f:0.00} {c.transform.position} v {c.body!.velocity} g {c.isGrounded} low {c.isLow} act {c.currentAction} lad {c.usingLadder} blk {c.blockedAhead} st {c.animator!.currentState} in {c.input} seen {string.Join(",", seen.tags)}");
            seen.tags.Clear();
        }
        output.WriteLine(game.Controller().failReason);
    }
}
