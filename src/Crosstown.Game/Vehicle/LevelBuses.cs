using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// A level's buses: all four at the bus's start place, out of the world until the versus mode's bus activation keeps
/// the chosen one; the manager with the shared driver input and speedometer; the lamp and horn buttons' script.
/// </summary>
public static class LevelBuses
{
    /// <summary>Builds them and wires the play screen's bus controls; returns the bus the player drives (none on foot).</summary>
    public static GameObject? Build(Scene scene, Vector3 start, float direction, BusHud hud, VehicleCamera camera)
    {
        float heading = MathF.Atan2(direction, 0f);
        var buses = new GameObject[GameSettings.BusCount];
        var vehicles = new List<WheeledVehicle>();
        for (int i = 0; i < buses.Length; i++)
        {
            buses[i] = BusFactory.Build(scene, i + 1, start, heading);
            buses[i].SetActive(false);
            vehicles.Add(buses[i].GetComponent<WheeledVehicle>()!);
        }
        bool versus = GameSettings.Mode == PlayMode.Versus;
        var chosen = versus ? buses[GameSettings.SelectedBus - 1] : null;

        var managerObject = new GameObject("VehicleManager", scene);
        var driver = managerObject.AddComponent<VehicleStandardInput>();
        driver.StartEngineSound = StartSound(managerObject.transform);
        var meter = managerObject.AddComponent<Speedometer>();
        var manager = managerObject.AddComponent<VehicleManager>();
        manager.vehicles = vehicles;
        // On foot the camera follows the running man: switching buses must not take it away.
        if (versus) manager.cameraController = camera;
        // Entry n is bus n; entry 0 stands for bus 1 as well, for a store without a chosen bus.
        managerObject.AddComponent<VehicleManagerScript>().car = [buses[0], .. buses];

        var lamps = new GameObject("BusComponents", scene).AddComponent<BusComponentsScript>();
        if (chosen != null)
        {
            lamps.horn = chosen.transform.Find("Horn")!.GetComponent<AudioSource>();
            lamps.indicator = chosen.transform.Find("Indicator Sound")!.GetComponent<AudioSource>();
        }
        hud.Bind(driver, lamps, chosen?.GetComponent<VehicleNitro>(), manager, meter);
        var steering = hud.CarControls.AddComponent<SteeringControls>();
        steering.buttonsGroup = hud.BtnControl;
        steering.wheelGroup = hud.Steering;
        steering.tiltGroup = hud.TiltControl;
        steering.leftButton = hud.SteerLeft.gameObject;
        steering.rightButton = hud.SteerRight.gameObject;
        steering.wheel = hud.Wheel;
        return chosen;
    }

    private static AudioSource StartSound(Transform parent)
    {
        var go = new GameObject("Engine Start Sound", parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Assets.GameSounds.Get("EngineStart");
        source.enabled = false;
        return source;
    }
}
