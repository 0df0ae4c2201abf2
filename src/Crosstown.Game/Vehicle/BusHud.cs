using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The versus mode's play-screen controls: steering (buttons, wheel or the tilt hint) bottom left, the pedals and
/// handbrake bottom right, nitro and horn above them, the lamps and camera top right, the indicators top centre,
/// the engine start and the speedometer bottom centre. Keys and gamepad buttons press them as a finger would.
/// </summary>
public sealed class BusHud
{
    private static readonly Color PadColour = new(0.12f, 0.16f, 0.23f, 0.78f);

    public required GameObject CarControls { get; init; }
    public required GameObject BtnControl { get; init; }
    public required GameObject Steering { get; init; }
    public required GameObject TiltControl { get; init; }
    public required Button SteerLeft { get; init; }
    public required Button SteerRight { get; init; }
    public required GameObject Wheel { get; init; }
    public required Button Gas { get; init; }
    public required Button Brake { get; init; }
    public required Button Handbrake { get; init; }
    public required Button Nitro { get; init; }
    public required Button Horn { get; init; }
    public required Button HeadLight { get; init; }
    public required Image HeadLightPicture { get; init; }
    public required Button Camera { get; init; }
    public required Button Reset { get; init; }
    public required Button LeftIndicator { get; init; }
    public required Button RightIndicator { get; init; }
    public required Button Hazard { get; init; }
    public required Button StartEngine { get; init; }
    public required Text Speed { get; init; }
    public required Text SpeedUnit { get; init; }

    /// <summary>The controls shown in every steering mode (the level adds them to its play-screen entries).</summary>
    public GameObject[] EveryMode => [HeadLight.gameObject, Gas.gameObject, Brake.gameObject, Handbrake.gameObject, Nitro.gameObject,
        Horn.gameObject, Camera.gameObject, Reset.gameObject, LeftIndicator.gameObject, RightIndicator.gameObject, Hazard.gameObject];

    public static BusHud Build(Transform canvas)
    {
        var car = Ui.Fill(canvas, "CarControls").gameObject;
        var c = car.transform;
        var btnControl = Ui.Fill(c, "BtnControl").gameObject;
        var left = Pad(btnControl.transform, "SteerLeft", "arrowleft", 0f, 1f, new(48f, -48f), 190f, KeyCode.A, KeyCode.LeftArrow, KeyCode.GamepadDpadLeft);
        var right = Pad(btnControl.transform, "SteerRight", "arrowright", 0f, 1f, new(270f, -48f), 190f, KeyCode.D, KeyCode.RightArrow, KeyCode.GamepadDpadRight);
        var steering = Ui.Fill(c, "SteeringControl").gameObject;
        var wheel = Ui.Picture(steering.transform, "SteeringWheel", LevelPictures.Wheel, 0f, 1f, new(48f, -48f), new(330f, 330f));
        wheel.raycastTarget = true;
        wheel.gameObject.AddComponent<SteeringWheel>();
        var tilt = Ui.Fill(c, "TiltControl").gameObject;
        var tiltPanel = Ui.Panel(tilt.transform, "Tilt Panel", 0f, 1f, new(48f, -48f), new(420f, 200f), PadColour);
        Ui.Picture(tiltPanel.transform, "Tilt Picture", "tilt", 0f, 0.5f, new(16f, 0f), new(150f, 110f)).raycastTarget = false;
        Ui.Label(tiltPanel.transform, "Tilt Hint", "TILT: A / D, ← / →\nor the left stick", 0f, 0.5f, new(176f, 0f), new(230f, 170f), 26,
            alignment: TextAnchor.MiddleLeft);
        tilt.SetActive(false);

        var gas = Pad(c, "GasPedal", "gas", 1f, 1f, new(-48f, -48f), 200f, KeyCode.W, KeyCode.UpArrow, KeyCode.GamepadRightTrigger, UiTheme.Good);
        var brake = Pad(c, "BrakePedal", "brake", 1f, 1f, new(-280f, -48f), 200f, KeyCode.S, KeyCode.DownArrow, KeyCode.GamepadLeftTrigger, UiTheme.Bad);
        var handbrake = Word(c, "Handbrake", "HAND\nBRAKE", 1f, 1f, new(-512f, -70f), new(170f, 150f), KeyCode.Space, KeyCode.GamepadSouth);
        var nitro = Pad(c, "NitroButton", "nitro", 1f, 1f, new(-48f, -284f), 150f, KeyCode.N, KeyCode.GamepadEast, color: UiTheme.Accent);
        var horn = Pad(c, "HornButton", "horn", 1f, 1f, new(-230f, -284f), 150f, KeyCode.H, KeyCode.GamepadWest);

        var headLight = Ui.IconButton(c, "HeadLightButton", "lighton", 1f, 0f, new(-168f, 24f), new(120f, 120f), color: UiTheme.Panel);
        headLight.BindKey(KeyCode.L).BindKey(KeyCode.GamepadNorth);
        var camera = Ui.IconButton(c, "CameraButton", "camera", 1f, 0f, new(-312f, 24f), new(120f, 120f), color: UiTheme.Panel);
        camera.BindKey(KeyCode.C).BindKey(KeyCode.GamepadSelect);
        var reset = Ui.IconButton(c, "ResetButton", "restart", 1f, 0f, new(-456f, 24f), new(120f, 120f), color: UiTheme.Panel);
        reset.BindKey(KeyCode.R).BindKey(KeyCode.GamepadDpadUp);

        // Under the countdown at the top centre; the engine start and the speedometer above the hint line at the bottom.
        var leftIndicator = Pad(c, "LeftIndicatorButton", "indicatorleft", 0.5f, 0f, new(-200f, 262f), 110f, KeyCode.Q, KeyCode.GamepadLeftShoulder);
        var hazard = Word(c, "HazardButton", "HAZARD", 0.5f, 0f, new(0f, 268f), new(160f, 98f), KeyCode.X, KeyCode.GamepadDpadDown);
        var rightIndicator = Pad(c, "RightIndicatorButton", "indicatorright", 0.5f, 0f, new(200f, 262f), 110f, KeyCode.E, KeyCode.GamepadRightShoulder);

        var start = Word(c, "StartEngineButton", "START\nENGINE", 0.5f, 1f, new(-260f, -110f), new(200f, 130f), KeyCode.I, KeyCode.GamepadStart);
        var meter = Ui.Panel(c, "Speedometer", 0.5f, 1f, new(0f, -110f), new(260f, 150f), PadColour);
        var speed = Ui.Label(meter.transform, "SpeedText", "0", 0.5f, 0f, new(0f, 10f), new(240f, 90f), 76, bold: true);
        var unit = Ui.Label(meter.transform, "SpeedUnit", "KM/H", 0.5f, 1f, new(0f, -8f), new(240f, 44f), 28, UiTheme.TextMuted, bold: true);

        return new BusHud
        {
            CarControls = car, BtnControl = btnControl, Steering = steering, TiltControl = tilt,
            SteerLeft = left, SteerRight = right, Wheel = wheel.gameObject,
            Gas = gas, Brake = brake, Handbrake = handbrake, Nitro = nitro, Horn = horn,
            HeadLight = headLight, HeadLightPicture = headLight.transform.Find("Icon")!.GetComponent<Image>()!,
            Camera = camera, Reset = reset, LeftIndicator = leftIndicator, RightIndicator = rightIndicator, Hazard = hazard,
            StartEngine = start, Speed = speed, SpeedUnit = unit,
        };
    }

    /// <summary>Wires the controls to the driver, the bus's lamps and horn, its nitro and the level's bus manager.</summary>
    public void Bind(VehicleStandardInput driver, BusComponentsScript lamps, VehicleNitro? nitro, VehicleManager manager, Speedometer meter)
    {
        Held(SteerLeft, driver, nameof(VehicleStandardInput.SetSteerInput), nameof(VehicleStandardInput.ReleaseSteerInput), -1f);
        Held(SteerRight, driver, nameof(VehicleStandardInput.SetSteerInput), nameof(VehicleStandardInput.ReleaseSteerInput), 1f);
        Held(Gas, driver, nameof(VehicleStandardInput.SetRaceInput), nameof(VehicleStandardInput.ReleaseRaceInput), 1f);
        Held(Brake, driver, nameof(VehicleStandardInput.SetRaceInput), nameof(VehicleStandardInput.ReleaseRaceInput), -1f);
        Held(Handbrake, driver, nameof(VehicleStandardInput.SetBrakeInput), nameof(VehicleStandardInput.ReleaseBrakeInput), 1f);
        Reset.onClick.AddListener(driver, nameof(VehicleStandardInput.ResetVehicle));
        StartEngine.onClick.AddListener(driver, nameof(VehicleStandardInput.startEngine));
        driver.StartEngineButton = StartEngine.gameObject;
        Wheel.GetComponent<SteeringWheel>()!.InputController = driver.gameObject;

        LeftIndicator.onClick.AddListener(lamps, nameof(BusComponentsScript.leftIndicatorclicked));
        RightIndicator.onClick.AddListener(lamps, nameof(BusComponentsScript.rightIndicatorclicked));
        Hazard.onClick.AddListener(lamps, nameof(BusComponentsScript.emergencyindicatorclicked));
        HeadLight.onClick.AddListener(lamps, nameof(BusComponentsScript.headlightclicked));
        Horn.onDown.AddListener(lamps, nameof(BusComponentsScript.HornbtnClickeddown));
        Horn.onUp.AddListener(lamps, nameof(BusComponentsScript.HornbtnClickedup));
        lamps.headlightonoff = HeadLightPicture;
        if (nitro != null)
        {
            Nitro.onDown.AddListener(nitro, nameof(VehicleNitro.NitroButtonClickedDown1));
            Nitro.onUp.AddListener(nitro, nameof(VehicleNitro.NitroButtonClickedUp1));
        }
        Camera.onClick.AddListener(manager, nameof(VehicleManager.cameraClicked));
        meter.readout = Speed;
        meter.unitLabel = SpeedUnit;
    }

    // A held control: its value on press, cleared on release unless another control has set its own since.
    private static void Held(Button button, Component target, string setter, string release, float value)
    {
        button.onDown.AddListener(target, setter, value);
        button.onUp.AddListener(target, release, value);
    }

    private static Button Pad(Transform parent, string name, string icon, float ax, float ay, Vector2 at, float size,
        KeyCode key, KeyCode alternative, KeyCode pad = KeyCode.None, Color? color = null)
    {
        var button = Ui.IconButton(parent, name, icon, ax, ay, at, new(size, size), color: color ?? PadColour);
        button.BindKey(key).BindKey(alternative).BindKey(pad);
        return button;
    }

    private static Button Word(Transform parent, string name, string text, float ax, float ay, Vector2 at, Vector2 size, KeyCode key, KeyCode pad)
    {
        var button = Ui.TextButton(parent, name, text, ax, ay, at, size, color: PadColour);
        button.BindKey(key).BindKey(pad);
        return button;
    }
}
