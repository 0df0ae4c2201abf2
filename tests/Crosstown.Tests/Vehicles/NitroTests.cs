/*
 * Measures what nitro does to a vehicle's speed and height and to the main camera's field of view,
 * over timed stretches of simulation. Truck builds the usual scene, lets the truck settle, then
 * sets its speed and hands back the game, which the caller must dispose. Nitro is started by the
 * button methods, by driving into a tagged trigger, or by setting the flag
 * VehicleNitro.NitroClicked, which is reached through the class and therefore set after the game
 * exists.
 */
using Crosstown.Engine.Vehicles;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

/// <summary>
/// Expected values follow from a boost of 10 m/s each second, a cap of 50 m/s and a view that runs
/// between 60° and 75°.
/// </summary>
public class NitroTests
{
    /// <summary>A truck on a flat floor with nitro, rolling along +Z at a speed, and a main camera at 60°.</summary>
    private static (TestGame game, VehicleNitro nitro, Rigidbody body, Camera camera) Truck(float speed, Action<Scene>? more = null)
    {
        VehicleNitro nitro = null!;
        Camera camera = null!;
        var game = TestGame.WithScene(scene =>
        {
            camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            TestTruck.Floor(scene);
            var truck = TestTruck.Build(scene, new Vector3(0f, 0.1f, 0f));
            // With rolling resistance gone the truck holds its speed, so a change can be put down
            // to nitro.
            truck.rollingResistance = 0f;
            nitro = truck.gameObject.AddComponent<VehicleNitro>();
            nitro.startLook = 60f;
            nitro.EndLook = 75f;
            more?.Invoke(scene);
        });
        // Settled on its springs first, then rolling at the speed.
        game.Seconds(1f);
        var body = nitro.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 0f, speed);
        game.Frames(1);
        return (game, nitro, body, camera);
    }

    [Fact]
    public void Held_it_adds_ten_a_second_up_to_fifty_widening_the_view_in_0_375_s_and_narrowing_it_in_0_25_s()
    {
        var (game, nitro, body, camera) = Truck(20f);
        using var _ = game;
        nitro.NitroButtonClickedDown1();
        game.Seconds(0.375f);
        // Widening by 15° in 0.375 seconds is 40° a second, or about 0.67° a frame, so the
        // tolerance covers a single frame.
        Assert.Equal(75f, camera.fieldOfView, 0.7f);
        game.Seconds(0.625f);
        Assert.Equal(30f, body.velocity.Z, 0.3f);
        Assert.Equal(75f, camera.fieldOfView);
        // From 30 m/s the cap is two seconds away, so the third second already runs at the cap.
        game.Seconds(3f);
        Assert.InRange(body.velocity.Length(), 49.9f, 50.2f);
        // At the cap the boost stops and the wide view holds.
        game.Seconds(1f);
        Assert.InRange(body.velocity.Length(), 49.9f, 50.2f);
        Assert.Equal(75f, camera.fieldOfView);
        nitro.NitroButtonClickedUp1();
        game.Seconds(0.25f);
        Assert.Equal(60f, camera.fieldOfView, 0.7f);
        game.Seconds(0.2f);
        Assert.Equal(60f, camera.fieldOfView);
    }

    [Fact]
    public void Pressed_at_fifty_it_neither_boosts_nor_widens_and_the_impulse_mode_never_boosts()
    {
        var (game, nitro, body, camera) = Truck(50f);
        using var _ = game;
        nitro.NitroButtonClickedDown1();
        game.Seconds(0.5f);
        Assert.Equal(60f, camera.fieldOfView);
        Assert.Equal(50f, body.velocity.Length(), 0.01f);

        // The second truck is well below the cap, so it is the impulse mode that keeps its speed
        // at 10.
        var (slow, impulse, rolling, view) = Truck(10f);
        using var __ = slow;
        // Starting wider than startLook shows that the view still narrows to 60° while the button
        // is down in this mode.
        view.fieldOfView = 70f;
        impulse.mode = VehicleNitro.Mode.Impulse;
        impulse.NitroButtonClickedDown1();
        slow.Seconds(0.5f);
        Assert.Equal(10f, rolling.velocity.Length(), 0.01f);
        Assert.Equal(60f, view.fieldOfView);
    }

    [Fact]
    public void A_Nitro_pickup_starts_it_and_leaving_a_nitro_zone_stops_it_four_seconds_later()
    {
        var (game, nitro, body, _) = Truck(10f, scene =>
        {
            // The two tags differ in case alone: "Nitro" starts the boost on entry, "nitro" starts
            // the countdown to its end on leaving.
            var pickup = new GameObject("Pickup", scene) { tag = "Nitro" };
            pickup.transform.position = new Vector3(0f, 0f, 8f);
            var trigger = pickup.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(4f, 4f, 1f);
            var zone = new GameObject("Zone", scene) { tag = "nitro" };
            zone.transform.position = new Vector3(0f, 0f, 40f);
            var area = zone.AddComponent<BoxCollider>();
            area.isTrigger = true;
            area.size = new Vector3(4f, 4f, 2f);
        });
        using var _ = game;
        game.Seconds(1f);
        Assert.True(VehicleNitro.NitroClicked);
        // Exactly one entry, so passing through the pickup must not log it again frame after
        // frame.
        Assert.Equal(1, game.Log.Entries.Count(e => e.Message == "nitro"));
        Assert.True(body.velocity.Z > 12f);
        // Through the zone (at 40) and out of it; four seconds later nitro is off, held button or not.
        nitro.NitroButtonClickedDown1();
        // The zone ends 1 m past its centre, and 5 m more lets the rear of the truck clear it
        // before the countdown is timed.
        TestTruck.RunUntil(game, () => body.position.Z > 40f + 5f + 1f, 5f);
        // Still on after 3.5 seconds and off after 4.5, which brackets the four.
        game.Seconds(3.5f);
        Assert.True(VehicleNitro.NitroClicked);
        game.Seconds(1f);
        Assert.False(VehicleNitro.NitroClicked);
    }
}

/// <summary>Nitro pushes a bus along the ground under its wheels, so it never lifts it.</summary>
public class NitroLiftTests
{
    [Fact]
    public void A_bus_tipped_60_degrees_nose_up_against_a_wall_never_gains_height_on_nitro()
    {
        WheeledVehicle bus = null!;
        using var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            var wall = new GameObject("Wall", scene);
            wall.transform.position = new Vector3(0f, 6f, 5f);
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 12f, 1f);
            // Its tail on the floor, its nose up against the wall, as a crash into a train leaves it.
            bus = BusFactory.Build(scene, 1, new Vector3(0f, 4.2f, 1.2f), 0f).GetComponent<WheeledVehicle>()!;
            // A negative turn about X raises the nose. A push along the bus's own forward axis
            // would then point 87% upward (sin 60°), which is what the height check would catch.
            bus.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * MathF.PI / 180f);
        });
        game.Seconds(0.5f);
        var body = bus.attachedRigidbody!;
        // The centre of mass is followed because the bus may pivot against the wall, which shifts
        // its other points up or down without lifting it.
        float start = body.worldCenterOfMass.Y, highest = start;
        bus.throttleInput = 1f;
        VehicleNitro.NitroClicked = true;
        // The peak over three seconds is kept, since a bus that rose and dropped back would pass a
        // check made at the end.
        for (int i = 0; i < 180; i++)
        {
            game.Frames(1);
            highest = MathF.Max(highest, body.worldCenterOfMass.Y);
        }
        Assert.True(highest - start < 0.1f, $"rose {highest - start:0.00} m from {start:0.00}");
    }
}
