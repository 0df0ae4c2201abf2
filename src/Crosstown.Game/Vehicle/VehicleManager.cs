using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The level's buses: in the versus mode it hands the driver input, the speedometer and the camera to the bus the
/// player chose and parks the others, braked. Page Up, Page Down and Tab switch buses, but never take the driver out of
/// a bus in the scene into one that is switched off (in a run only the chosen bus is there); the camera button changes the view.
/// </summary>
public class VehicleManager : Behaviour
{
    /// <summary>The buses in showroom order: entry 0 is bus 1.</summary>
    public List<WheeledVehicle> vehicles = new();
    public int defaultVehicle;
    public KeyCode previousVehicleKey = KeyCode.PageUp;
    public KeyCode nextVehicleKey = KeyCode.PageDown;
    public KeyCode alternateNextVehicleKey = KeyCode.Tab;
    public VehicleCamera? cameraController;
    public bool overrideVehicleComponents = true;
    public int m_currentVehicleIdx = -1;
    public WheeledVehicle? m_currentVehicle;
    public VehicleStandardInput? m_commonInput;
    public Speedometer? m_commonTelemetry;

    public override void OnEnable()
    {
        m_commonInput = GetComponent<VehicleStandardInput>();
        m_commonTelemetry = GetComponent<Speedometer>();
    }

    public override void Start()
    {
        defaultVehicle = GameSettings.SelectedBus - 1;
        if (cameraController != null) cameraController.mode = GameSettings.BusCamera;
        if (GameSettings.Mode != PlayMode.Versus) return;
        foreach (var vehicle in vehicles) DisableVehicle(vehicle);
        if (defaultVehicle < vehicles.Count) vehicles[defaultVehicle].gameObject.SetActive(true);
        SelectVehicle(defaultVehicle);
        var animator = GameObject.FindWithTag("Player")?.GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(previousVehicleKey)) SelectPreviousVehicle();
        if (Input.GetKeyDown(nextVehicleKey) || Input.GetKeyDown(alternateNextVehicleKey)) SelectNextVehicle();
    }

    public void SelectVehicle(int vehicleIdx)
    {
        if (vehicleIdx >= vehicles.Count) return;
        if (m_currentVehicle != null)
        {
            DisableVehicle(m_currentVehicle);
            m_currentVehicle = null;
        }
        if (vehicleIdx >= 0)
        {
            m_currentVehicle = vehicles[vehicleIdx];
            EnableVehicle(m_currentVehicle);
        }
        m_currentVehicleIdx = vehicleIdx;
    }

    public void SelectPreviousVehicle() => StepVehicle(-1);

    public void SelectNextVehicle() => StepVehicle(1);

    // One bus on, wrapping round; with no bus at all next selects none. A driver in a bus that is in the scene only moves
    // to another bus in the scene, so a run's switched-off buses never take him.
    private void StepVehicle(int step)
    {
        int count = vehicles.Count;
        if (count == 0)
        {
            if (step > 0) SelectVehicle(-1);
            return;
        }
        bool keepToPresent = m_currentVehicle != null && m_currentVehicle.gameObject.activeInHierarchy;
        int i = m_currentVehicleIdx;
        for (int tried = 0; tried < count; tried++)
        {
            i += step;
            if (i >= count) i = 0;
            if (i < 0) i = count - 1;
            if (i == m_currentVehicleIdx) return;
            if (!keepToPresent || vehicles[i].gameObject.activeInHierarchy)
            {
                SelectVehicle(i);
                return;
            }
        }
    }

    public void EnableVehicle(WheeledVehicle? vehicle)
    {
        if (vehicle == null) return;
        SetupVehicleComponents(vehicle, true);
        if (cameraController == null) return;
        var view = vehicle.GetComponent<VehicleView>();
        if (view != null) view.Apply(cameraController);
        else cameraController.target = vehicle.transform;
        cameraController.ResetFollow();
    }

    /// <summary>Takes the driver away: the bus stays where it is, braked.</summary>
    public void DisableVehicle(WheeledVehicle? vehicle)
    {
        if (vehicle == null) return;
        SetupVehicleComponents(vehicle, false);
        vehicle.throttleInput = 0f;
        vehicle.brakeInput = 1f;
    }

    public void SetupVehicleComponents(WheeledVehicle vehicle, bool enabled)
    {
        var own = vehicle.GetComponent<VehicleStandardInput>();
        if (Switch(own, m_commonInput, enabled)) m_commonInput!.target = enabled ? vehicle : null;
        var ownTelemetry = vehicle.GetComponent<Speedometer>();
        if (Switch(ownTelemetry, m_commonTelemetry, enabled)) m_commonTelemetry!.target = enabled ? vehicle : null;
    }

    /// <summary>Switches a bus's own component or the shared one; true when the shared one now serves the bus.</summary>
    private bool Switch(Behaviour? own, Behaviour? shared, bool enabled)
    {
        if (own != null && shared != null)
        {
            if (overrideVehicleComponents)
            {
                own.enabled = false;
                shared.enabled = true;
                return true;
            }
            own.enabled = enabled;
            shared.enabled = false;
            return false;
        }
        if (own != null)
        {
            own.enabled = enabled;
            return false;
        }
        if (shared == null) return false;
        shared.enabled = true;
        return true;
    }

    /// <summary>The camera button: the view before this one (fixed → orbit → follow → fixed), kept for the next run.</summary>
    public void cameraClicked()
    {
        if (cameraController == null) return;
        cameraController.mode = VehicleCamera.StepBack(cameraController.mode);
        if (Enum.IsDefined(cameraController.mode)) GameSettings.BusCamera = cameraController.mode;
    }
}
