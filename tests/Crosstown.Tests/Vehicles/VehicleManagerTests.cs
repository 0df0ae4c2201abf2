/*
 * Checks how VehicleManager selects one bus from its list and what follows: which bus is active or
 * braked, and where the shared input, telemetry and camera point. Some tests start a level through
 * LevelFixture or BusFixture with settings in the store; the others call Trucks, which builds a
 * small scene with a manager and a chosen number of trucks. The selection m_currentVehicleIdx
 * counts from 0 and is -1 for none, while the stored SelectedBus counts from 1.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class VehicleManagerTests
{
    [Theory]
    [InlineData(3, 2)]
    [InlineData(null, 0)]    // nothing stored: bus 1
    [InlineData(4, 3)]
    [InlineData(9, 0)]       // no such bus: bus 1, and a line in the log
    [InlineData(-2, 0)]
    public void Versus_mode_keeps_drives_and_follows_the_chosen_bus_and_parks_the_rest_braked(int? stored, int index)
    {
        using var game = LevelFixture.Start(1, 2, keys: g => { if (stored is { } n) g.Store.SetInt("SelectedBus", n); });
        var manager = game.Scene.FindObjectOfType<VehicleManager>()!;
        var script = game.Scene.FindObjectOfType<VehicleManagerScript>()!;
        // A stored number n selects index n - 1, so 3 gives 2; 9 and -2 name no bus and fall back
        // to index 0.
        Assert.Equal(index, manager.m_currentVehicleIdx);
        var chosen = manager.vehicles[index];
        Assert.Same(chosen, manager.m_commonInput!.target);
        Assert.Same(chosen, manager.m_commonTelemetry!.target);
        // The camera follows a child object of the bus, not the bus itself, so the parent is
        // compared.
        Assert.Same(chosen.transform, manager.cameraController!.target!.parent);
        for (int i = 0; i < manager.vehicles.Count; i++)
        {
            var v = manager.vehicles[i];
            Assert.Equal(i == index, v.gameObject.activeSelf);
            // Parked means no throttle and full brake, set on the bus even though its object is
            // inactive.
            if (i != index) Assert.Equal((0f, 1f), (v.throttleInput, v.brakeInput));
        }
        // Of the bus list only the entry of the bus number is present (entry 0 is bus 1 again).
        Assert.Equal(5, script.car.Count);
        // This list is shifted by one against manager.vehicles: index 2 is found at entry 3.
        Assert.Same(chosen.gameObject, script.car[index + 1]);
        Assert.Equal(stored is 9 or -2 ? 1 : 0, game.Count("\"SelectedBus\" is " + stored));
        game.PressOk();
        game.Seconds(1f);
        // The count is taken again after a second of play, since reading the setting again must
        // not add another line.
        Assert.Equal(stored is 9 or -2 ? 1 : 0, game.Count("\"SelectedBus\" is " + stored));
    }

    [Fact]
    public void The_runner_mode_leaves_the_buses_alone_but_the_keys_still_select_one()
    {
        using var game = LevelFixture.Start(1, 1);
        var manager = game.Scene.FindObjectOfType<VehicleManager>()!;
        Assert.Equal(-1, manager.m_currentVehicleIdx);
        Assert.All(manager.vehicles, v => Assert.False(v.gameObject.activeSelf));
        // Without a camera controller, the selections below have no vehicle camera to turn away
        // from the runner.
        Assert.Null(manager.cameraController);
        // From -1 the next bus is index 0; PageUp then wraps to 3, the last of four, and Tab wraps
        // forward to 0 again.
        game.Press(KeyCode.PageDown);
        Assert.Equal(0, manager.m_currentVehicleIdx);
        game.Press(KeyCode.PageUp);
        Assert.Equal(3, manager.m_currentVehicleIdx);
        game.Press(KeyCode.Tab);
        Assert.Equal(0, manager.m_currentVehicleIdx);
        // The camera still follows the running man (on foot his own follow camera does).
        Assert.Same(game.Get("Player").transform, game.Scene.FindObjectOfType<Crosstown.Engine.Character.ThirdPersonCamera>()!.target);
    }

    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.PageDown)]
    [InlineData(KeyCode.PageUp)]
    public void In_a_versus_run_the_bus_keys_never_take_the_player_out_of_his_bus(KeyCode key)
    {
        using var game = BusFixture.Versus(keys: g => g.Store.SetInt("SelectedBus", 2));
        var manager = game.Scene.FindObjectOfType<VehicleManager>()!;
        var chosen = manager.vehicles[1];
        // Five presses are one more than the four buses, so keys that did step through all of them
        // would end on a neighbour and not back at index 1 by chance.
        for (int i = 0; i < 5; i++) game.Press(key);
        Assert.Equal(1, manager.m_currentVehicleIdx);
        Assert.Same(chosen, manager.m_commonInput!.target);
        Assert.Same(chosen, manager.m_commonTelemetry!.target);
        Assert.Same(chosen.transform, manager.cameraController!.target!.parent);
        // And he still drives it.
        game.KeyDown(KeyCode.W);
        game.Seconds(2f);
        Assert.True(chosen.forwardSpeed > 3f, $"the bus runs at {chosen.forwardSpeed} m/s");
    }

    /// <summary>A manager over <paramref name="count"/> trucks, each with its own driver input, and a shared one.</summary>
    private static (TestGame game, VehicleManager manager) Trucks(int count)
    {
        // Assigned inside the scene callback, which has run by the time WithScene returns.
        VehicleManager manager = null!;
        var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            var go = new GameObject("Manager", scene);
            go.AddComponent<VehicleStandardInput>();
            manager = go.AddComponent<VehicleManager>();
            for (int i = 0; i < count; i++)
            {
                // Trucks stand 10 m apart along X, so they do not touch, and slightly above the
                // floor.
                var truck = TestTruck.Build(scene, new Vector3(i * 10f, 0.2f, 0f));
                truck.gameObject.AddComponent<VehicleStandardInput>();
                manager.vehicles.Add(truck);
            }
        });
        game.Frames(1);
        // The caller owns the returned game and must dispose it, which the tests do with a using
        // on the discarded name. One frame has already run, so the manager can be used at once.
        return (game, manager);
    }

    [Theory]
    [InlineData(2, KeyCode.PageDown, 0)]
    [InlineData(0, KeyCode.PageUp, 2)]
    [InlineData(1, KeyCode.Tab, 2)]
    [InlineData(-1, KeyCode.PageUp, 2)]     // none active: the last one
    [InlineData(-1, KeyCode.PageDown, 0)]
    public void The_keys_step_through_the_buses_wrapping_round(int from, KeyCode key, int to)
    {
        var (game, manager) = Trucks(3);
        using var _ = game;
        // Selecting -1 clears the selection. PageUp from there must give the last index, 2, where
        // plain subtraction would give -2.
        manager.SelectVehicle(from);
        game.Press(key);
        Assert.Equal(to, manager.m_currentVehicleIdx);
    }

    [Theory]
    [InlineData(0, KeyCode.PageDown, 2)]    // bus 1 is switched off: stepped over
    [InlineData(3, KeyCode.Tab, 0)]
    [InlineData(0, KeyCode.PageUp, 3)]
    [InlineData(3, KeyCode.PageUp, 2)]
    public void A_driver_in_a_bus_moves_only_to_another_bus_in_the_scene(int from, KeyCode key, int to)
    {
        var (game, manager) = Trucks(4);
        using var _ = game;
        // Only this truck is out of the scene, as selecting one here leaves the others active.
        // PageDown from 0 therefore passes 1 and lands on 2, while the other cases never meet the
        // gap.
        manager.vehicles[1].gameObject.SetActive(false);
        manager.SelectVehicle(from);
        game.Press(key);
        Assert.Equal(to, manager.m_currentVehicleIdx);
        Assert.Same(manager.vehicles[to], manager.m_commonInput!.target);
    }

    [Fact]
    public void With_no_buses_next_selects_none_and_previous_does_nothing()
    {
        var (game, manager) = Trucks(0);
        using var _ = game;
        // Index 5 is written directly as a marker: it tells "did nothing" (still 5) apart from
        // "selected none" (-1).
        manager.m_currentVehicleIdx = 5;
        game.Press(KeyCode.PageUp);
        Assert.Equal(5, manager.m_currentVehicleIdx);
        game.Press(KeyCode.PageDown);
        Assert.Equal(-1, manager.m_currentVehicleIdx);
        // An index beyond the list leaves the selection at none and does not throw.
        manager.SelectVehicle(3);
        Assert.Equal(-1, manager.m_currentVehicleIdx);
    }

    [Theory]
    [InlineData(true, false, true)]     // the shared input replaces the bus's own
    [InlineData(false, true, false)]    // the bus's own input drives it, the shared one rests
    public void The_shared_input_or_the_bus_own_one_drives_the_selected_bus(bool overrideOwn, bool ownOnB, bool sharedOn)
    {
        var (game, manager) = Trucks(2);
        using var _ = game;
        // Set before the first selection, because selecting a bus is what switches the inputs on
        // and off.
        manager.overrideVehicleComponents = overrideOwn;
        var a = manager.vehicles[0];
        var b = manager.vehicles[1];
        // Selecting 0 and then 1 makes the first truck one that was left, so its input must be off
        // and its brake on.
        manager.SelectVehicle(0);
        manager.SelectVehicle(1);
        Assert.False(a.GetComponent<VehicleStandardInput>()!.enabled);
        Assert.Equal(ownOnB, b.GetComponent<VehicleStandardInput>()!.enabled);
        Assert.Equal(sharedOn, manager.m_commonInput!.enabled);
        if (overrideOwn) Assert.Same(b, manager.m_commonInput.target);
        Assert.Equal((0f, 1f), (a.throttleInput, a.brakeInput));
        manager.SelectVehicle(-1);
        Assert.Equal(-1, manager.m_currentVehicleIdx);
        // The checks below hold for the shared input only when it replaces the bus's own.
        if (!overrideOwn) return;
        // With no bus selected the shared input stays enabled but has no target, so it drives
        // nothing.
        Assert.True(manager.m_commonInput.enabled);
        Assert.Null(manager.m_commonInput.target);
    }

    [Fact]
    public void The_camera_button_steps_the_view_back_round_and_the_choice_is_kept()
    {
        using var game = BusFixture.Versus();
        var manager = game.Scene.FindObjectOfType<VehicleManager>()!;
        var camera = manager.cameraController!;
        // Nothing is stored for the view here, so this is the default, and the sequence below
        // depends on starting from it.
        Assert.Equal(VehicleCameraMode.SmoothFollow, camera.mode);
        var seen = new List<VehicleCameraMode>();
        for (int i = 0; i < 3; i++)
        {
            game.Press(KeyCode.C);
            seen.Add(camera.mode);
        }
        Assert.Equal([VehicleCameraMode.Fixed, VehicleCameraMode.Orbit, VehicleCameraMode.SmoothFollow], seen);
        game.Press(KeyCode.C);
        // The fourth press goes from SmoothFollow to Fixed again, and the choice is stored as the
        // mode's integer value.
        Assert.Equal((int)VehicleCameraMode.Fixed, game.Store.GetInt("BusCameraView"));
        // StepBack does not fold other values into the three modes above: 7 becomes 8.
        Assert.Equal((VehicleCameraMode)8, VehicleCamera.StepBack((VehicleCameraMode)7));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_view_leaves_the_camera_near_the_origin_or_far_from_the_bus(int view)
    {
        using var game = BusFixture.Versus(keys: g => g.Store.SetInt("BusCameraView", view));
        game.KeyDown(KeyCode.W);
        game.Seconds(3f);
        var camera = game.Scene.FindObjectOfType<VehicleCamera>()!;
        var bus = game.Bus();
        Assert.Equal((VehicleCameraMode)view, camera.mode);
        float distance = Vector3.Distance(camera.transform.position, bus.transform.position);
        Assert.InRange(distance, 0.5f, 30f);
        // Rules out a camera left at the world origin, which relies on the bus itself being well
        // away from there.
        Assert.True(camera.transform.position.Length() > 5f);
        // It looks at the bus, or with it.
        Assert.True(
            Vector3.Dot(camera.transform.forward, Vector3.Normalize(bus.transform.position + new Vector3(0f, 1.5f, 0f) - camera.transform.position)) > 0.5f
            || Vector3.Dot(camera.transform.forward, bus.transform.forward) > 0.9f);
    }
}
