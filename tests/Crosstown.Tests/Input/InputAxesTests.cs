/*
 * Checks how held keys become gradual values, both for the named axes stepped by game frames and
 * for the tilt emulator stepped directly on an InputState.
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
        // 6 frames of 1/60 s at 3 per second give 0.3, while the raw axis is at 1 at once.
        Assert.Equal(0.3f, GameInput.GetAxis("Horizontal"), 2);
        Assert.Equal(1f, GameInput.GetAxisRaw("Horizontal"));
        game.Frames(60);
        Assert.Equal(1f, GameInput.GetAxis("Horizontal"));

        game.KeyUp(KeyCode.D);
        game.KeyDown(KeyCode.LeftArrow);
        game.Frames();
        // The reversal drops the axis from 1 to 0 first, then one frame moves it by 3/60 = 0.05.
        Assert.Equal(-0.05f, GameInput.GetAxis("Horizontal"), 2);
        game.KeyUp(KeyCode.LeftArrow);
        game.Frames(60);
        Assert.Equal(0f, GameInput.GetAxis("Horizontal"));
        Assert.Throws<ArgumentException>(() => GameInput.GetAxis("Fire9"));
    }

    [Fact]
    public void Tilt_follows_keys_gradually_and_the_stick_directly()
    {
        var input = new InputState();
        var tilt = new TiltEmulator();
        input.KeyDown(KeyCode.RightArrow);
        tilt.Step(input, 0.1f);
        Assert.Equal(0.25f, input.Acceleration.X, 3);
        for (int i = 0; i < 10; i++) tilt.Step(input, 0.1f);
        // Holding the key longer stops at KeyTilt instead of climbing on.
        Assert.Equal(TiltEmulator.KeyTilt, input.Acceleration.X, 3);
        input.KeyUp(KeyCode.RightArrow);
        input.LeftStick = new System.Numerics.Vector2(-0.8f, 0f);
        tilt.Step(input, 0.016f);
        // One 0.016 s step reaches the full -0.8, so the stick is not ramped as keys are.
        Assert.Equal(-0.8f, input.Acceleration.X, 3);
    }
}
