/*
 * Checks the engine's timing, calls by name, routines and object lookup on small scenes built in
 * code. The Counter behaviour records what the engine calls on it, and the tests advance the game
 * by seconds or frames and then read its counts. Expected numbers rest on a fixed step of 0.02 s,
 * since one second gives 50 steps. Time is static, so a changed time scale applies to whatever
 * runs next until it is set back.
 */
using System.Collections;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>
/// Tests pass its method names to Invoke and SendMessage, mostly through nameof. Other test classes
/// add it to their scenes too, so work put into its hooks also runs there, including in the test
/// that allows a steady frame no allocation.
/// </summary>
public sealed class Counter : Behaviour
{
    /// <summary>
    /// Both Hit and Ping raise received, so a test that sends both reads their sum.
    /// </summary>
    public int fixedSteps, ticks, received;
    public object? lastArgument;
    public readonly List<string> calls = new();

    public override void FixedUpdate() => fixedSteps++;
    public void Tick() => ticks++;
    public void Mark() => calls.Add("Mark@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public void Hit(object argument) { received++; lastArgument = argument; }
    public void Ping() => received++;

    public IEnumerator Steps()
    {
        calls.Add("routine start");
        yield return new WaitForSeconds(0.5f);
        calls.Add("after 0.5 s");
        yield return new WaitForEndOfFrame();
        calls.Add("end of frame");
    }
}

public class ClockAndCallsTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using on
    /// the tuple's first part.
    /// </summary>
    private static (TestGame game, Counter counter) Game()
    {
        var game = TestGame.WithScene(scene => new GameObject("counter", scene).AddComponent<Counter>());
        return (game, game.Get("counter").GetComponent<Counter>()!);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_time_scale_zero_stops_them_and_delayed_calls()
    {
        var (game, counter) = Game();
        using var _ = game;

        game.Seconds(1f);
        Assert.Equal(50, counter.fixedSteps);

        // Called at game time 1.00, so it is due at 1.50. Only 0.25 s pass before the scale drops
        // to zero, and the 3 s after that add nothing. The last 0.3 s carry the clock from 1.25 to
        // 1.55, past the due time.
        counter.Invoke(nameof(Counter.Mark), 0.5f);
        game.Seconds(0.25f);
        Time.timeScale = 0f;
        game.Seconds(3f);
        Assert.InRange(counter.fixedSteps, 62, 63); // 0.25 s more, give or take a step
        Assert.Empty(counter.calls);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0f);

        Time.timeScale = 1f;
        game.Seconds(0.3f);
        Assert.Single(counter.calls);
        Assert.Equal("Mark@1.50", counter.calls[0]);
    }

    [Fact]
    public void A_long_stall_is_capped_so_the_simulation_does_not_explode()
    {
        var (game, counter) = Game();
        using var _ = game;
        game.Host.RunFrame(5f);
        // Uncapped, 5 s would hold 250 steps of 0.02 s.
        Assert.InRange(counter.fixedSteps, 1, GameHost.MaxFixedStepsPerFrame);
        Assert.True(Time.deltaTime <= GameClock.MaxFrameTime + 1e-6f);
    }

    [Fact]
    public void Delayed_calls_by_name_repeat_cancel_and_die_with_their_object()
    {
        var (game, counter) = Game();
        using var _ = game;

        counter.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.2f);
        game.Seconds(1.0f); // at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, counter.ticks);
        Assert.True(counter.IsInvoking(nameof(Counter.Tick)));

        counter.CancelInvoke(nameof(Counter.Tick));
        game.Seconds(1f);
        Assert.Equal(5, counter.ticks);

        game.Context.StrictNames = false; // as a player's game has it: logged and skipped
        counter.Invoke("NoSuchMethod", 0.1f);
        // No frame has run since the call, so the missing name is reported by Invoke itself and
        // not when the delay ends.
        Assert.True(game.Log.Contains("NoSuchMethod"));

        counter.Invoke(nameof(Counter.Tick), 0.5f);
        // Destroyed while a tick is still pending; the count staying at 5 shows that the call went
        // with the object. The counter's fields can still be read afterwards.
        GameObject.Destroy(counter.gameObject);
        game.Seconds(1f);
        Assert.Equal(5, counter.ticks);
    }

    [Fact]
    public void A_zero_delay_call_runs_in_the_next_frame_not_this_one()
    {
        var (game, counter) = Game();
        using var _ = game;
        game.Frames(1);
        counter.Invoke(nameof(Counter.Tick), 0f);
        Assert.Equal(0, counter.ticks);
        game.Frames(1);
        Assert.Equal(1, counter.ticks);
    }

    [Fact]
    public void Routines_wait_on_game_time_and_for_the_end_of_the_frame()
    {
        var (game, counter) = Game();
        using var _ = game;
        counter.StartCoroutine(counter.Steps());
        // StartCoroutine runs the routine up to its first yield before it returns, so the first
        // entry is there without a frame.
        Assert.Equal(new[] { "routine start" }, counter.calls);
        game.Seconds(0.45f);
        Assert.Single(counter.calls);
        // The total is now 0.55 s, past the 0.5 s wait, and leaves room for the end of that frame
        // as well.
        game.Seconds(0.1f);
        Assert.Equal(new[] { "routine start", "after 0.5 s", "end of frame" }, counter.calls);
    }

    [Fact]
    public void Messages_reach_every_component_with_the_method_and_a_missing_receiver_is_reported_when_required()
    {
        var (game, counter) = Game();
        using var _ = game;
        // A second receiver on the same object shows that a message goes to both components and
        // does not stop at the first.
        var second = counter.gameObject.AddComponent<Counter>();

        counter.SendMessage(nameof(Counter.Hit), 42);
        Assert.Equal((1, 1), (counter.received, second.received));
        Assert.Equal(42, second.lastArgument);

        counter.SendMessage(nameof(Counter.Ping));
        Assert.Equal(2, counter.received);

        // Emptied so that the check below sees only what the optional send logs.
        game.Log.Clear();
        game.Context.StrictNames = false; // as a player's game has it: logged
        counter.SendMessage("ActivateRagdoll", null, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(game.Log.Entries);
        counter.SendMessage("ActivateRagdoll");
        Assert.True(game.Log.Contains("ActivateRagdoll"));
    }
}

public class FindTests
{
    [Fact]
    public void Find_by_name_tag_and_type_sees_active_objects_only()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var player = new GameObject("MainPlayer", scene) { tag = "Player" };
            player.AddComponent<Counter>();
            var hidden = new GameObject("Hidden", scene) { tag = "Enemy" };
            hidden.AddComponent<Counter>();
            hidden.SetActive(false);
            new GameObject("Car", scene) { tag = "Enemy" };
            var wheel = new GameObject("Wheel", scene);
            wheel.transform.SetParent(player.transform);
            new GameObject("Hub", scene).transform.SetParent(wheel.transform);
        });

        Assert.NotNull(GameObject.Find("MainPlayer"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Equal("MainPlayer", GameObject.FindWithTag("Player")!.name);
        // Hidden carries the Enemy tag too, but it is inactive and must be left out.
        Assert.Equal(new[] { "Car" }, GameObject.FindGameObjectsWithTag("Enemy").Select(g => g.name));
        Assert.Single(Crosstown.Engine.Core.Component.FindObjectsOfType<Counter>());
        var player = game.Get("MainPlayer").transform;
        Assert.Equal("Wheel", player.Find("Wheel")!.name);
        Assert.Equal("Hub", player.Find("Wheel/Hub")!.name);
        Assert.Null(player.Find("Wheel/Spoke"));
        // Names must match in full: a prefix finds nothing, and neither does a path ending in a
        // slash.
        Assert.Null(player.Find("Whee"));
        Assert.Null(player.Find("Wheel/Hub/"));

        // Get reaches the inactive object that GameObject.Find did not return. Once active, it
        // joins Car in the tag search.
        game.Get("Hidden").SetActive(true);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Enemy").Length);
    }
}
