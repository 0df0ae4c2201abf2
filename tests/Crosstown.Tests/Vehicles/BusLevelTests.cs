/*
 * Plays the bus inside whole versus levels, from knocking the running man down to steering with
 * the wheel on the screen. Each test starts its own level, puts the bus in place where the
 * starting point matters, holds keys or the pointer down while frames pass, and then reads
 * positions, headings and stored values. Choices such as the bus number and the steering control
 * go into the store through the callback that BusFixture.Versus hands to the level start. A key
 * stays down until the test lifts it.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.Actors;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Tests.Vehicles;

public class BusLevelTests
{
    [Fact]
    public void The_bus_knocking_the_running_man_down_wins_the_versus_run()
    {
        using var game = BusFixture.Versus();
        var runner = game.Get("Player");
        // Head-on, a little ahead of him on his line.
        game.Place(runner.transform.position with { Y = 0.1f } + new Vector3(18f, 0f, 0f), -90f, 12f);
        // A heading of -90 degrees faces -X, straight back at the man 18 m away, and the held
        // throttle keeps the 12 m/s from fading before they meet.
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Controller().isGameComplete, 5f);
        Assert.True(runner.GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
        Assert.True(game.ImageOn("CompleteImage"));
        Assert.Equal(1000, game.Store.GetInt("UserCash"));
    }

    [Theory]
    [InlineData(1, typeof(WheelRotation))]
    [InlineData(3, typeof(RotateWheel))]
    public void Every_drawn_wheel_rolls_with_the_road_the_front_ones_turned_as_the_rear_ones_on_their_side(int number, Type frontCopy)
    {
        using var game = BusFixture.Versus(1, keys: g => g.Store.SetInt("SelectedBus", number));
        var bus = game.Bus();
        Assert.StartsWith("Bus " + number, bus.name);
        // The order matters: the first two entries are taken as the front wheels below.
        var spinners = new[] { "FL", "FR", "RL", "RR" }.Select(n => bus.transform.Find("Wheel " + n)!.Find("Spinner " + n)!).ToArray();
        // IsType wants the exact type, so bus 3 must carry RotateWheel itself, although the lookup
        // asks for its base type.
        Assert.All(spinners.Take(2), s => Assert.IsType(frontCopy, s.GetComponent<WheelRotation>()));
        // Each spinner is turned half round on its knuckle: what is left is its roll about the axle, forward positive.
        var half = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        float Roll(Transform spinner)
        {
            // Undoing the half turn leaves a rotation about x alone, whose signed angle follows
            // from X and W.
            var roll = spinner.localRotation * half;
            return 2f * MathF.Atan2(roll.X, roll.W);
        }
        // Rolling along its lane already, so no spin of the driven wheels at a standing start comes into it.
        game.Place(bus.transform.position + new Vector3(0f, 0.05f, 0f), 90f, 8f);
        game.KeyDown(KeyCode.W);
        // The ten frames let the bus settle after being placed before the first roll angles are
        // taken.
        game.Frames(10);
        var last = spinners.Select(Roll).ToArray();
        var rolled = new float[4];
        float distance = 0f;
        var previous = bus.transform.position;
        for (int frame = 0; frame < 90; frame++)
        {
            game.Frames(1);
            distance += Vector3.Distance(bus.transform.position, previous);
            previous = bus.transform.position;
            for (int i = 0; i < 4; i++)
            {
                float now = Roll(spinners[i]);
                // The remainder picks the nearest equivalent angle: from 3.1 to -3.0 the raw
                // difference is -6.1, which becomes about +0.18. This holds as long as a wheel
                // makes less than half a turn in a frame.
                rolled[i] += MathF.IEEERemainder(now - last[i], MathF.Tau); // a frame's turn, unwrapped
                last[i] = now;
            }
        }
        Assert.True(distance > 10f, $"the bus moved only {distance:0.0} m");
        // A wheel that rolls without slipping turns by distance over radius, in radians; a wheel
        // turning backwards would come out negative and fail.
        float expected = distance / Crosstown.Game.Buses.BusModels.WheelRadius;
        Assert.All(rolled, r => Assert.InRange(r, expected * 0.95f, expected * 1.05f));
    }

    [Fact]
    public void Holding_up_drives_the_bus_along_the_road_steering_turns_it_and_braking_stops_it_with_BusSpeed_following()
    {
        using var game = BusFixture.Versus(2);
        var bus = game.Bus();
        var start = bus.transform.position;
        // The sign lets the test measure progress whichever way along X the level has set the bus
        // facing.
        float along = MathF.Sign(bus.transform.forward.X);
        game.KeyDown(KeyCode.UpArrow);
        game.Seconds(6f);
        Assert.True(game.Get("GasPedal").GetComponent<Button>()!.isPressed);
        float moved = (bus.transform.position.X - start.X) * along;
        Assert.InRange(moved, 15f, 80f);
        Assert.InRange(MathF.Abs(bus.transform.position.Z - start.Z), 0f, 1f);
        // BusSpeed is in metres per second, like forwardSpeed, not in km/h.
        Assert.Equal(bus.forwardSpeed, game.Store.GetFloat("BusSpeed"), 0.5f);
        Assert.True(game.Store.GetFloat("BusSpeed") > 5f);

        var heading = bus.transform.forward;
        game.KeyDown(KeyCode.RightArrow);
        game.Seconds(1f);
        game.KeyUp(KeyCode.RightArrow);
        // Turning right (clockwise seen from above) makes the cross product of old and new heading point up.
        Assert.True(Vector3.Cross(heading, bus.transform.forward).Y > 0.05f, $"turned right from {heading} to {bus.transform.forward}");

        game.KeyUp(KeyCode.UpArrow);
        game.KeyDown(KeyCode.DownArrow);
        TestTruckRun.Until(game, () => bus.forwardSpeed < 0.1f, 8f);
        game.KeyUp(KeyCode.DownArrow);
        game.Seconds(1f);
        // Read a second after the brake is released, so the stored value must have followed the
        // bus down to a standstill.
        Assert.InRange(game.Store.GetFloat("BusSpeed"), -0.3f, 0.3f);
    }
}

internal static class TestTruckRun
{
    public static float Until(Support.TestGame game, Func<bool> done, float limit) => TestTruck.RunUntil(game, done, limit);
}

public class BusLevelObstacleTests
{
    [Fact]
    public void A_standing_bus_only_blocks_the_running_man()
    {
        using var game = BusFixture.Versus();
        var runner = game.Get("Player");
        // Heading 0 points along Z, so the bus stands broadside across the man's line, 8 m ahead
        // of him.
        game.Place(runner.transform.position with { Y = 0.1f } + new Vector3(8f, 0f, 0f), 0f);
        game.Seconds(3f);
        Assert.False(runner.GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
        Assert.False(game.Controller().isGameComplete);
        Assert.InRange(runner.transform.position.X, 2f, 8f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(25f)]
    public void A_bus_at_full_speed_stops_at_the_rail_between_road_and_route(float angle)
    {
        using var game = BusFixture.Versus();
        var bus = game.Bus();
        // Across the road toward the route, in the middle of the first block's rail.
        game.Place(new Vector3(-20f, 0.1f, RoadZ), 90f + angle, bus.topSpeed);
        // With 90 the bus faces -Z, square to the rail. With 25 it faces 115 degrees and meets the
        // rail at a slant, with sin 25° or about 0.42 of its speed going into it.
        game.KeyDown(KeyCode.W);
        game.Seconds(3f);
        Assert.True(bus.transform.position.Z > RailZ + 1f, $"bus at {bus.transform.position}");
        Assert.InRange(bus.transform.position.Y, -0.5f, 0.5f);
        Assert.True(TestTruck.Upright(bus));
    }

    [Fact]
    public void Dragging_the_steering_wheel_turns_the_bus_and_letting_go_centres_it()
    {
        using var game = BusFixture.Versus(2, keys: g => g.Store.SetInt("SteeringControls", 2));
        var bus = game.Bus();
        var heading = bus.transform.forward;
        game.KeyDown(KeyCode.W);
        game.Seconds(2f);
        // The wheel sits in the bottom-left corner: from its top round to its right side.
        var wheel = game.Get("SteeringWheel").GetComponent<SteeringWheel>()!;
        var centre = wheel.rectT!.worldRect.center;
        // Screen Y grows downwards, so subtracting 140 grabs the wheel at its top.
        game.PointerDown(centre.X, centre.Y - 140f);
        game.Frames(1);
        for (int i = 1; i <= 9; i++)
        {
            // The pointer goes round in nine steps of 10 degrees, one per frame, ending at the
            // right side; the wheel must have followed it through the whole 90.
            float a = i * 10f * MathF.PI / 180f;
            game.PointerMove(centre.X + 140f * MathF.Sin(a), centre.Y - 140f * MathF.Cos(a));
            game.Frames(1);
        }
        Assert.Equal(90f, wheel.wheelAngle, 1f);
        game.Seconds(1.5f);
        Assert.True(Vector3.Cross(heading, bus.transform.forward).Y > 0.1f, $"turned right from {heading} to {bus.transform.forward}");
        game.PointerUp(centre.X + 140f, centre.Y);
        game.Seconds(0.5f);
        // Half a second must bring the wheel back to exactly zero, and the steering input with it.
        // W is still held, so centring does not depend on the bus standing still.
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(0f, game.Scene.FindObjectOfType<VehicleStandardInput>()!.MySteerInput);
    }
}
