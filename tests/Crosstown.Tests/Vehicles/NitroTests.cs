/*
 * Checks VehicleNitro by flying a weightless, drag-free body through a small scene and reading its
 * speed and the main camera's field of view. Glider builds that scene and runs one frame, then a
 * test either calls the button methods or lets the body pass through tagged triggers while game
 * time advances. NitroClicked is read from the type, so it is static state shared by all nitro
 * objects. Tests own the returned game and dispose it.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class NitroTests
{
    /// <summary>A weightless glider with nitro, at a speed along +Z, and a main camera at 60°.</summary>
    private static (TestGame game, VehicleNitro nitro, Rigidbody body, Camera camera) Glider(float speed, Action<Scene>? more = null)
    {
        VehicleNitro nitro = null!;
        Camera camera = null!;
        var game = TestGame.WithScene(scene =>
        {
            camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var go = new GameObject("Bus", scene);
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 8f);
            var body = go.AddComponent<Rigidbody>();
            body.useGravity = false;
            // With no gravity or drag, any change in speed has to come from the nitro, so the
            // expected speeds are plain sums.
            body.drag = body.angularDrag = 0f;
            body.velocity = new Vector3(0f, 0f, speed);
            nitro = go.AddComponent<VehicleNitro>();
            nitro.startLook = 60f;
            nitro.EndLook = 75f;
            more?.Invoke(scene);
        });
        // One frame runs before a test touches the nitro, so its start-up work is already done.
        game.Frames(1);
        return (game, nitro, nitro.GetComponent<Rigidbody>()!, camera);
    }

    [Fact]
    public void Held_it_adds_ten_a_second_up_to_fifty_widening_the_view_in_0_375_s_and_narrowing_it_in_0_25_s()
    {
        var (game, nitro, body, camera) = Glider(20f);
        using var _ = game;
        nitro.NitroButtonClickedDown1();
        // The view widens 15° in 0.375 s, which is 40° a second. The float third argument of
        // Assert.Equal is a tolerance, here 0.7°.
        game.Seconds(0.375f);
        Assert.Equal(75f, camera.fieldOfView, 0.7f);
        game.Seconds(0.625f);
        Assert.Equal(30f, body.velocity.Z, 0.3f);
        Assert.Equal(75f, camera.fieldOfView);
        // Four seconds of boost from 20 would reach 60 without a cap; 50 is reached after three.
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
        var (game, nitro, body, camera) = Glider(50f);
        using var _ = game;
        nitro.NitroButtonClickedDown1();
        game.Seconds(0.5f);
        Assert.Equal(60f, camera.fieldOfView);
        Assert.Equal(50f, body.velocity.Length(), 0.01f);

        // The button is still held and 10 is well under the cap, so only the mode can stop the
        // boost. The view is set to 70° to show that it still narrows back to 60°.
        body.velocity = new Vector3(0f, 0f, 10f);
        camera.fieldOfView = 70f;
        nitro.mode = VehicleNitro.Mode.Impulse;
        game.Seconds(0.5f);
        Assert.Equal(10f, body.velocity.Length(), 0.01f);
        Assert.Equal(60f, camera.fieldOfView);
    }

    [Fact]
    public void A_Nitro_pickup_starts_it_and_leaving_a_nitro_zone_stops_it_four_seconds_later()
    {
        var (game, nitro, body, _) = Glider(10f, scene =>
        {
            // The tags differ only in case: "Nitro" starts the boost on entry, "nitro" marks the
            // zone whose exit starts the countdown.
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
        Assert.Equal(1, game.Log.Entries.Count(e => e.Message == "nitro"));
        Assert.True(body.velocity.Z > 12f);
        // Through the zone (at 40) and out of it; four seconds later nitro is off, held button or not.
        nitro.NitroButtonClickedDown1();
        // The zone ends at 41 and the bus reaches 4 m behind its centre, so its tail clears at 45;
        // one more metre makes sure the exit has happened.
        TestTruck.RunUntil(game, () => body.position.Z > 40f + 5f + 1f, 5f);
        game.Seconds(3.5f);
        Assert.True(VehicleNitro.NitroClicked);
        game.Seconds(1f);
        Assert.False(VehicleNitro.NitroClicked);
    }
}
