/*
 * Tests the on-screen SteeringWheel alone, without a vehicle, by calling its press, drag and
 * release methods with computed screen points. Wheel connects it to a Receiver that records the
 * values sent, and At turns an angle into a point around the centre. A press sets the reference
 * angle, drags add the change since the last point seen, and frames must run for a value to be
 * sent or for a released wheel to return. The angle is held within 200° and the value sent is the
 * angle divided by 200.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class SteeringWheelTests
{
    private static readonly Vector2 Centre = new(500f, 500f);

    /// <summary>A wheel centred at (500, 500) sending to a receiver that notes what it gets.</summary>
    private static (TestGame game, SteeringWheel wheel, Receiver receiver) Wheel()
    {
        SteeringWheel wheel = null!;
        Receiver receiver = null!;
        var game = TestGame.WithScene(scene =>
        {
            var target = new GameObject("Input", scene);
            receiver = target.AddComponent<Receiver>();
            wheel = new GameObject("Wheel", scene).AddComponent<SteeringWheel>();
            wheel.InputController = target;
        });
        game.Frames(1);
        // Set after the first frame, so the wheel's start-up cannot overwrite it; At measures from
        // the same point.
        wheel.centerPoint = Centre;
        return (game, wheel, receiver);
    }

    /// <summary>
    /// The wheel is given only the GameObject and cannot know this private type, so SetSteerInput
    /// has to keep its name and its float parameter to be found.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<float> values = new();
        public void SetSteerInput(float value) => values.Add(value);
    }

    /// <summary>
    /// Angles run clockwise from straight up. Y is negated because screen Y grows downward: At(0)
    /// is (500, 350) and At(90) is (650, 500).
    /// </summary>
    private static Vector2 At(float degreesFromUp, float radius = 150f)
    {
        float a = degreesFromUp * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
    }

    [Fact]
    public void Released_at_150_degrees_it_returns_to_the_centre_in_three_quarters_of_a_second_sending_a_falling_value()
    {
        var (game, wheel, receiver) = Wheel();
        using var _ = game;
        wheel.wheelAngle = 150f;
        // Drops what was sent during set-up, which would break the check that values only fall.
        receiver.values.Clear();
        game.Frames(1);
        // One frame at 200° a second takes off 3.33°, so the value is 150/200 less 0.0167, about
        // 0.733.
        Assert.Equal(0.75f - 200f / 60f / 200f, receiver.values[^1], 3);
        // Stops just short of 0.75 s, leaving at most one frame's turn of 3.33°. The next frame
        // must land on exactly 0 without passing it.
        game.Seconds(0.75f - 1f / 60f - 0.001f);
        Assert.InRange(wheel.wheelAngle, 0f, 3.4f);
        game.Frames(1);
        Assert.Equal(0f, wheel.wheelAngle);
        for (int i = 1; i < receiver.values.Count; i++) Assert.True(receiver.values[i] <= receiver.values[i - 1]);
        game.Frames(3);
        Assert.Equal(0f, receiver.values[^1]);
    }

    [Fact]
    public void A_clockwise_drag_turns_it_clockwise_on_both_halves_and_across_the_top()
    {
        var (game, wheel, _) = Wheel();
        using var __ = game;
        // The press itself does not turn the wheel; only the 30° from -60 to -30 counts.
        wheel.PressEvent(At(-60f));
        wheel.DragEvent(At(-30f));
        Assert.Equal(30f, wheel.wheelAngle, 2);
        // Across the top in small steps, as a finger moves: both halves give the same angle at the line.
        for (float a = -20f; a <= 20f; a += 10f) wheel.DragEvent(At(a));
        Assert.Equal(80f, wheel.wheelAngle, 2);
        wheel.DragEvent(At(100f));
        Assert.Equal(160f, wheel.wheelAngle, 2);
        // Anticlockwise back on the right half, then on the left half.
        wheel.DragEvent(At(30f));
        Assert.Equal(90f, wheel.wheelAngle, 2);
        // A new press moves the reference without changing the angle of 90, and the 60° back then
        // leaves 30.
        wheel.PressEvent(At(-30f));
        wheel.DragEvent(At(-90f));
        Assert.Equal(30f, wheel.wheelAngle, 2);
    }

    [Fact]
    public void Dragging_past_200_degrees_holds_it_at_200_and_sends_one()
    {
        var (game, wheel, receiver) = Wheel();
        using var _ = game;
        wheel.PressEvent(At(0f));
        // Small steps keep the direction of each turn clear, as a jump of more than 180° could be
        // read the other way.
        for (float a = 20f; a <= 180f; a += 20f) wheel.DragEvent(At(a));
        for (float a = -160f; a <= -100f; a += 20f) wheel.DragEvent(At(a));   // round past the bottom: 260 in all
        Assert.Equal(200f, wheel.wheelAngle);
        game.Frames(1);
        Assert.Equal(1f, receiver.values[^1]);
        Assert.Equal(1f, wheel.GetClampedValue());
    }

    [Fact]
    public void Within_20_pixels_of_the_centre_the_wheel_stays_but_the_angle_seen_is_kept()
    {
        var (game, wheel, _) = Wheel();
        using var __ = game;
        wheel.PressEvent(At(0f));
        // At radius 15 the wheel ignores the move but remembers 90°, so the next drag to 100° adds
        // 10 and not 100.
        wheel.DragEvent(At(90f, 15f));
        Assert.Equal(0f, wheel.wheelAngle);
        wheel.DragEvent(At(100f));
        Assert.Equal(10f, wheel.wheelAngle, 2);
        // The release point counts as a last drag, adding another 10, before the hold ends.
        wheel.ReleaseEvent(At(110f));
        Assert.Equal(20f, wheel.wheelAngle, 2);
        Assert.False(wheel.wheelBeingHeld);
    }

    [Fact]
    public void The_picture_turns_clockwise_with_the_wheel()
    {
        var (game, wheel, _) = Wheel();
        using var __ = game;
        wheel.UI_Element = new GameObject("Picture", game.Scene).AddComponent<Crosstown.Engine.UI.Image>();
        // Marked as held so that the wheel does not start back to the centre during the frame.
        wheel.wheelBeingHeld = true;
        wheel.wheelAngle = 90f;
        game.Frames(1);
        // The Euler angle comes back as 270, so 360 is taken off to compare it with -90; clockwise
        // on screen is a negative Z turn.
        Assert.Equal(-90f, MathUtil.ToEuler(wheel.UI_Element.transform.localRotation).Z - 360f, 2);
    }
}
