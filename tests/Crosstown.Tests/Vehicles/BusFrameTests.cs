/*
 * Checks that a driven bus, with its follow camera, speedometer and blinking lamps, allocates no
 * managed memory once warmed up. The scene is built by hand, inputs are set once, and many frames
 * pass before a second stretch of frames is measured.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class BusFrameTests
{
    [Fact]
    public void A_bus_driving_with_its_lamps_blinking_and_the_camera_following_allocates_nothing_per_frame()
    {
        // Assigned inside the scene callback, which has to run before the inputs are set below.
        VehicleStandardInput driver = null!;
        using var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            var bus = BusFactory.Build(scene, 2, new Vector3(0f, 0.1f, 0f), 0f);
            var camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.AddComponent<VehicleCamera>().target = bus.transform;
            var manager = new GameObject("Driver", scene);
            driver = manager.AddComponent<VehicleStandardInput>();
            driver.target = bus.GetComponent<WheeledVehicle>();
            manager.AddComponent<Speedometer>().target = driver.target;
            new GameObject("Lamps", scene).AddComponent<BusComponentsScript>();
        });
        // The store keeps the speed in memory; its file writes (every two seconds while it changes) are the store's own business.
        game.Store.WriteInterval = 1e9;
        game.Frames(1);
        driver.SetRaceInput(1f);
        driver.SetSteerInput(0.3f);
        game.Scene.FindObjectOfType<BusComponentsScript>()!.emergencyindicatorclicked();
        game.Frames(400); // past the runtime's first tiers and every first use
        // This counter only grows and covers the calling thread alone, so the difference is what
        // the 120 frames allocated on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the measurement: a bus standing still would make the zero above say little.
        Assert.True(driver.target!.forwardSpeed > 3f);
    }
}
