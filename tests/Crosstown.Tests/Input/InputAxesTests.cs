/*
 * Checks how held keys and the gamepad stick become steering, in two layers. The first test reads
 * the named axes through a headless game, where frames advance the ramp. The others step a
 * TiltEmulator by hand on a bare InputState: it reads the keys and stick from that state and
 * writes the lean to the same state's Acceleration.
 */
using Crosstown.Engine.Input;
using Crosstown.Tests.Support;
using GameInput = Crosstown.Engine.Input.Input;

namespace Crosstown.Tests.Input;

public class InputAxesTests
{
    [Fact]
    public void Horizontal_axis_ramps_up_snaps_on_reversal_and_falls_back()
    {
        using var game = TestGame.WithScene(_ => { });
        game.KeyDown(KeyCode.D);
        game.Frames(6); // 0.1 s at 3 per second
        Assert.Equal(0.3f, GameInput.GetAxis("Horizontal"), 2);
        Assert.Equal(1f, GameInput.GetAxisRaw("Horizontal"));
        // A further second would carry the ramp far beyond 1, so the exact match shows that it is
        // capped.
        game.Frames(60);
        Assert.Equal(1f, GameInput.GetAxis("Horizontal"));

        // Both key changes land before the same frame. The axis drops from 1 to zero at once and
        // then ramps one frame the other way: 3 / 60 = 0.05.
        game.KeyUp(KeyCode.D);
        game.KeyDown(KeyCode.LeftArrow);
        game.Frames();
        Assert.Equal(-0.05f, GameInput.GetAxis("Horizontal"), 2);
        game.KeyUp(KeyCode.LeftArrow);
        game.Frames(60);
        Assert.Equal(0f, GameInput.GetAxis("Horizontal"));
        Assert.Throws<ArgumentException>(() => GameInput.GetAxis("Fire9"));
    }

    /// <summary>The emulated tilt after <paramref name="seconds"/> of steps of <paramref name="dt"/>, from level.</summary>
    private static float TiltAfter(float seconds, float dt, KeyCode key = KeyCode.RightArrow)
    {
        var input = new InputState();
        var tilt = new TiltEmulator();
        input.KeyDown(key);
        // Rounding keeps the step count right when the division falls just short: 0.3 s is 6 steps
        // at 1/20 and 72 at 1/240.
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++) tilt.Step(input, dt);
        return input.Acceleration.X;
    }

    [Fact]
    public void A_held_key_leans_the_tilt_to_full_lock_eased_in_whatever_the_frame_rate()
    {
        // The second figure is only what the second tenth of a second added, so comparing the two
        // shows the lean speeding up.
        float first = TiltAfter(0.1f, 1f / 60f), second = TiltAfter(0.2f, 1f / 60f) - first;
        Assert.InRange(first, 0.05f, 0.2f);                 // a tap steers a little
        Assert.True(second > first * 1.25f, $"the lean grows: {first} then {second}");
        Assert.Equal(1f, TiltAfter(0.5f, 1f / 60f));         // the whole range, in half a second
        Assert.Equal(-1f, TiltAfter(0.5f, 1f / 60f, KeyCode.A));
        Assert.Equal(TiltAfter(0.3f, 1f / 60f), TiltAfter(0.3f, 1f / 20f), 4);
        Assert.Equal(TiltAfter(0.3f, 1f / 60f), TiltAfter(0.3f, 1f / 240f), 4);
    }

    [Fact]
    public void Let_go_the_tilt_levels_out_quickly_the_other_key_leans_it_over_and_the_stick_tilts_directly()
    {
        var input = new InputState();
        var tilt = new TiltEmulator();
        void Run(float seconds) { for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) tilt.Step(input, 1f / 60f); }
        input.KeyDown(KeyCode.D);
        Run(1f);
        Assert.Equal(1f, input.Acceleration.X);
        input.KeyUp(KeyCode.D);
        Run(0.1f);
        // Levelling is linear at LevelRate per second, so the expected value follows the constant
        // if it is changed.
        Assert.Equal(1f - 0.1f * TiltEmulator.LevelRate, input.Acceleration.X, 3);
        Run(0.2f);
        Assert.Equal(0f, input.Acceleration.X);

        input.KeyDown(KeyCode.D);
        Run(1f);
        input.KeyUp(KeyCode.D);
        input.KeyDown(KeyCode.LeftArrow);
        // From full lock, the opposite key needs a quarter of a second to reach level.
        Run(0.25f);
        Assert.Equal(0f, input.Acceleration.X, 3);          // straight back through level...
        Run(0.6f);
        Assert.Equal(-1f, input.Acceleration.X);            // ...and over to full lock the other way
        input.KeyUp(KeyCode.LeftArrow);

        input.LeftStick = new System.Numerics.Vector2(-0.8f, 0f);
        // No step has run since full lock at -1, so a single step must bring the lean straight to
        // the stick's value, with no ramp.
        tilt.Step(input, 1f / 60f);
        Assert.Equal(-0.8f, input.Acceleration.X, 3);
        input.LeftStick = new System.Numerics.Vector2(0.35f, 0f);
        tilt.Step(input, 1f / 60f);
        Assert.Equal(0.35f, input.Acceleration.X, 3);
    }
}
