/*
 * Runs the tweening engine inside a headless game that holds one object, and checks its curves,
 * timing, takeover of axes, delay, looping and garbage. Each test gets its game and object from
 * OneObject, starts tweens through the static Tween calls, lets game time pass with Seconds or
 * Frames, and then reads the transform. Nothing moves until frames run, so a value is only worth
 * asserting after one of those calls. Tests that set Time.timeScale to zero put it back to 1
 * before they end.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Tweening;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

public class TweenTests
{
    private static TestGame OneObject(out GameObject go, Vector3 at = default)
    {
        // A lambda cannot capture an out parameter, so the object goes through this local. It
        // relies on WithScene having run the callback by the time it returns.
        GameObject made = null!;
        var game = TestGame.WithScene(scene =>
        {
            made = new GameObject("Patch", scene);
            made.transform.position = at;
        });
        go = made;
        return game;
    }

    [Theory]
    [InlineData(EaseType.linear)]
    [InlineData(EaseType.easeInQuad)]
    [InlineData(EaseType.easeOutQuad)]
    [InlineData(EaseType.easeInOutQuad)]
    [InlineData(EaseType.easeOutCubic)]
    [InlineData(EaseType.easeOutBack)]
    [InlineData(EaseType.spring)]
    public void Every_easing_starts_at_zero_and_lands_exactly_on_one(EaseType ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // The name is parsed back in upper case, so TryParse has to ignore case as well as know
        // each listed easing.
        Assert.True(Easing.TryParse(ease.ToString().ToUpperInvariant(), out var parsed) && parsed == ease);
    }

    [Fact]
    public void Spring_swings_past_the_end_and_settles_and_unknown_names_are_refused()
    {
        float peak = 0f;
        // Samples the curve in steps of 0.01, fine enough to catch the overshoot, which must reach
        // at least 5% past the end.
        for (float t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, Easing.Evaluate(EaseType.spring, t));
        Assert.InRange(peak, 1.05f, 1.5f);
        Assert.InRange(Easing.Evaluate(EaseType.spring, 0.95f), 0.97f, 1.03f);
        Assert.False(Easing.TryParse("wobble", out _));
        // A plain enum parse accepts numeric text and yields an undefined value; the easing parser
        // has to refuse it.
        Assert.False(Easing.TryParse("42", out _));
    }

    [Fact]
    public void A_move_takes_the_default_second_of_game_time_stops_while_paused_and_completes_once()
    {
        using var game = OneObject(out var go, new Vector3(1f, 2f, 3f));
        int completed = 0;
        // Only y is named and no time is given, so x and z must stay put and the default of one
        // second applies.
        Tween.MoveTo(go, y: -60f, easeType: EaseType.linear, onComplete: () => completed++);
        game.Seconds(0.5f);
        // Halfway in a linear move from 2 to -60: 2 - 62 * 0.5 = -29. One frame covers about one
        // unit, hence the comparison at zero decimals.
        Assert.Equal(-29f, go.transform.position.Y, 0);
        Time.timeScale = 0f;
        // Frames still run here, but at time scale zero they add no game time, so the tween holds
        // its place and still counts as running.
        game.Seconds(2f);
        Assert.Equal(-29f, go.transform.position.Y, 0);
        Assert.True(Tween.IsRunning(go, TweenKind.Move));
        Time.timeScale = 1f;
        // With the first half second this makes 1.1 s, past the end, so the position must be
        // exactly the target and the callback must have fired just once.
        game.Seconds(0.6f);
        Assert.Equal(new Vector3(1f, -60f, 3f), go.transform.position);
        Assert.Equal(1, completed);
        Assert.False(Tween.IsRunning(go, TweenKind.Move));
    }

    [Fact]
    public void A_new_tween_takes_over_only_the_axes_it_names()
    {
        using var game = OneObject(out var go);
        int firstDone = 0;
        Tween.MoveTo(go, x: 10f, y: 10f, easeType: EaseType.linear, onComplete: () => firstDone++);
        game.Seconds(0.5f);
        // Takes y from the first tween at about 5 and ends at about the same moment, 1.0 s in. The
        // first tween keeps x and still owes its completion call, having lost only one of its
        // axes.
        Tween.MoveTo(go, y: -10f, time: 0.5f, easeType: EaseType.linear);
        game.Seconds(0.6f);
        Assert.Equal(10f, go.transform.position.X, 2); // the first tween kept x
        Assert.Equal(-10f, go.transform.position.Y, 2);
        Assert.Equal(1, firstDone);

        // A tween whose every axis was taken over is gone, without its completion call.
        int lost = 0;
        Tween.MoveTo(go, z: 5f, onComplete: () => lost++);
        Tween.MoveTo(go, z: -5f, time: 0.2f);
        // Longer than the default second of the replaced tween, so its callback would have fired
        // by now had it survived.
        game.Seconds(1.2f);
        Assert.Equal(-5f, go.transform.position.Z, 2);
        Assert.Equal(0, lost);
    }

    [Fact]
    public void Rotation_turns_the_short_way_and_scale_and_values_follow_their_curves()
    {
        using var game = OneObject(out var go);
        go.transform.eulerAngles = new Vector3(0f, 350f, 0f);
        Tween.RotateTo(go, y: 10f, easeType: EaseType.linear);
        game.Seconds(0.5f);
        // From 350 to 10 the short way is 20 degrees up, which is at 360 halfway; the long way
        // would be near 180. The remainder maps both 359.5 and 0.5 to within half a degree of
        // zero, so either side of the wrap passes.
        Assert.True(MathF.Abs(MathF.IEEERemainder(go.transform.eulerAngles.Y, 360f)) < 1f, $"y {go.transform.eulerAngles.Y}");
        var values = new List<float>();
        Tween.ValueTo(go, 1f, 0f, values.Add, time: 0.25f, easeType: EaseType.linear);
        Tween.ScaleTo(go, 2f, 2f, 2f, time: 0.25f);
        game.Seconds(0.6f);
        Assert.Equal(10f, go.transform.eulerAngles.Y, 1);
        Assert.Equal(Vector3.One * 2f, go.transform.localScale);
        Assert.Equal(0f, values[^1]);
        // Compares each value with the next. The fall is strict, so reporting the final zero twice
        // would fail as well.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second < p.First), "the value falls steadily");
    }

    [Fact]
    public void Unscaled_tweens_run_in_a_paused_game_and_destroyed_objects_take_their_tweens_along()
    {
        using var game = OneObject(out var go);
        var doomed = new GameObject("Doomed", game.Scene);
        int calls = 0;
        Time.timeScale = 0f;
        Tween.ScaleTo(go, 0.5f, time: 0.2f, ignoreTimeScale: true);
        Tween.MoveTo(doomed, x: 5f, time: 0.2f, ignoreTimeScale: true, onComplete: () => calls++);
        // Destroyed before any frame has run, while its tween is pending; the 0.3 s that follow
        // outlast the tween's 0.2 s, so a surviving tween would have completed.
        Component.Destroy(doomed);
        game.Seconds(0.3f);
        Time.timeScale = 1f;
        Assert.Equal(0.5f, go.transform.localScale.X);
        Assert.Equal(0, calls);
        Assert.False(Tween.IsRunning(doomed, TweenKind.Move));
    }

    [Fact]
    public void A_delay_waits_before_the_start_is_read_and_ping_pong_comes_back()
    {
        using var game = OneObject(out var go);
        Tween.MoveTo(go, x: 4f, time: 0.5f, delay: 0.5f, easeType: EaseType.linear);
        game.Seconds(0.25f);
        go.transform.position = new Vector3(2f, 0f, 0f); // moved before the tween begins: it starts from here
        // Now 0.75 s in: 0.5 s of delay, then 0.25 s of the 0.5 s move.
        game.Seconds(0.5f);
        // A tween runs on game time and the frame its delay ends in runs the rest of that frame: at a frame's end it
        // stands where its game time puts it (a frame late would be 0.07 off), here halfway from 2 to 4.
        Assert.Equal(3f, go.transform.position.X, 0.01f);
        Tween.ScaleTo(go, y: 3f, time: 0.5f, easeType: EaseType.linear, loopType: LoopType.pingPong);
        game.Seconds(1f);
        Assert.Equal(1f, go.transform.localScale.Y, 0.01f); // up and back down: one whole swing
        // A ping-pong tween has no end of its own, so it still runs after a whole swing and has to
        // be stopped.
        Assert.True(Tween.IsRunning(go, TweenKind.Scale));
        Tween.Stop(go);
        Assert.False(Tween.IsRunning(go, TweenKind.Scale));
    }

    [Fact]
    public void Starting_a_tween_every_frame_allocates_nothing_once_warm()
    {
        using var game = OneObject(out var go);
        var mover = go.AddComponent<EveryFrameMover>();
        // The warm-up absorbs first-use allocations. The byte counter belongs to the current
        // thread, so the measurement covers what the frames allocate on this one.
        game.Frames(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Tween.IsRunning(go, TweenKind.Move));
    }

    private sealed class EveryFrameMover : Behaviour
    {
        private int n;
        /// <summary>
        /// The target runs -1, -2 and on to -99, then 0 on the hundredth frame, so each frame's
        /// tween replaces a running one with a new goal.
        /// </summary>
        public override void Update() => Tween.MoveTo(gameObject, y: -(++n % 100), easeType: EaseType.spring);
    }
}
