/*
 * Builds the driving controls of a bus level as one tree of UI objects and hands back a BusHud
 * that holds a reference to each part. The static Build comes first: it places the buttons, binds
 * their keys and shows the speedometer, but connects nothing to the game. Bind then attaches that
 * instance to one bus's driver, lamps and nitro, and to the bus manager and speedometer script.
 * AddTo offers the same Button objects to the compact strip, so it needs a built instance too.
 * Bind adds listeners and removes none, so it is meant to run once for each built set.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Controls;
using Crosstown.Game.Levels;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The versus mode's play-screen controls: steering (buttons, wheel, or the tilt hint with its live gauge) bottom left, the pedals and
/// handbrake bottom right, nitro and horn above them, the lamps and camera top right, the indicators top centre,
/// the engine start and the speedometer bottom centre. Keys and gamepad buttons press them as a finger would.
/// </summary>
public sealed class BusHud
{
    /// <summary>
    /// The backing of the tilt and speedometer panels, of each Word button, and of a Pad button
    /// that names no colour of its own.
    /// </summary>
    private static readonly Color PadColour = new(0.12f, 0.16f, 0.23f, 0.78f);

    /// <summary>
    /// These properties are required, so a control added here does not compile until the
    /// initializer at the end of Build sets it.
    /// </summary>
    public required GameObject CarControls { get; init; }
    /// <summary>
    /// This group, Steering and TiltControl are the three ways to steer. Build switches off only
    /// the tilt one; choosing between them is left to other code.
    /// </summary>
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
    /// <summary>
    /// The icon inside the HeadLight button. Bind passes it to the lamps script, which swaps its
    /// sprite on each press.
    /// </summary>
    public required Image HeadLightPicture { get; init; }
    public required Button Camera { get; init; }
    public required Button Reset { get; init; }
    public required Button LeftIndicator { get; init; }
    public required Button RightIndicator { get; init; }
    public required Button Hazard { get; init; }
    public required Button StartEngine { get; init; }
    /// <summary>
    /// Shares its name with its type: in the static Build the name reaches the type's Attach, in
    /// AddTo and Bind it means this instance.
    /// </summary>
    public required StartEngineCue StartEngineCue { get; init; }
    public required Text Speed { get; init; }
    /// <summary>
    /// Within this class the plain name SpeedUnit means this label, not the enum of the same name.
    /// </summary>
    public required Text SpeedUnit { get; init; }

    /// <summary>The on-screen controls themselves (what steps aside for keys and pads), the steering's three groups among them.</summary>
    public GameObject[] OnScreen => [BtnControl, Steering, TiltControl, .. EveryMode, StartEngine.gameObject];

    /// <summary>The controls shown in every steering mode (the level adds them to its play-screen entries).</summary>
    public GameObject[] EveryMode => [HeadLight.gameObject, Gas.gameObject, Brake.gameObject, Handbrake.gameObject, Nitro.gameObject,
        Horn.gameObject, Camera.gameObject, Reset.gameObject, LeftIndicator.gameObject, RightIndicator.gameObject, Hazard.gameObject];

    // Beyond the shared layout's slots: the extra driving controls keep to the right edge and the top right, the
    // speedometer and the engine start to the left column, all clear of the middle of the screen.
    private static readonly HudLayout.Slot CameraSlot = new(1f, 0f, new(-312f, 24f), new(120f, 120f));
    // Under the indicators at the right edge: the top row further in would meet the advertising banner.
    private static readonly HudLayout.Slot ResetSlot = new(1f, 0f, new(-24f, 312f), new(120f, 120f));
    /// <summary>
    /// The indicator row is three 120-wide buttons, 144 apart (24, 168, 312 from the right edge),
    /// which leaves gaps of 24. Going in from the edge they are right, hazard, left, so each arrow
    /// is on its own side. The rows keep the same step downwards: camera at 24, this row at 168,
    /// reset at 312. A changed size or offset must be carried through the others.
    /// </summary>
    private static readonly HudLayout.Slot RightIndicatorSlot = new(1f, 0f, new(-24f, 168f), new(120f, 120f));
    private static readonly HudLayout.Slot HazardSlot = new(1f, 0f, new(-168f, 168f), new(120f, 120f));
    private static readonly HudLayout.Slot LeftIndicatorSlot = new(1f, 0f, new(-312f, 168f), new(120f, 120f));
    /// <summary>
    /// Handbrake and nitro form one column: both are 180 high and sit 200 apart, which leaves 20
    /// between them.
    /// </summary>
    private static readonly HudLayout.Slot HandbrakeSlot = new(1f, 1f, new(-240f, -40f), new(180f, 180f));
    private static readonly HudLayout.Slot NitroSlot = new(1f, 1f, new(-240f, -240f), new(180f, 180f));
    private static readonly HudLayout.Slot HornSlot = new(1f, 1f, new(-40f, -440f), new(150f, 150f));
    /// <summary>
    /// The engine start lies 126 further down (538 against 412), more than the height of either, so
    /// the two do not overlap.
    /// </summary>
    private static readonly HudLayout.Slot SpeedSlot = new(0f, 0f, new(24f, 412f), new(360f, 110f));
    private static readonly HudLayout.Slot StartSlot = new(0f, 0f, new(24f, 538f), new(360f, 100f));

    public static BusHud Build(Transform canvas)
    {
        // Parent of every control built here, the speedometer included, so switching this one
        // object off hides them all.
        var car = Ui.Fill(canvas, "CarControls").gameObject;
        var c = car.transform;
        var btnControl = Ui.Fill(c, "BtnControl").gameObject;
        var left = Pad(btnControl.transform, "SteerLeft", "arrowleft", HudLayout.SteerLeft, KeyCode.A, KeyCode.LeftArrow, KeyCode.GamepadDpadLeft);
        var right = Pad(btnControl.transform, "SteerRight", "arrowright", HudLayout.SteerRight, KeyCode.D, KeyCode.RightArrow, KeyCode.GamepadDpadRight);
        var steering = Ui.Fill(c, "SteeringControl").gameObject;
        // The default offset and size only fill the parameters; the wheel's place comes from the
        // shared layout slot.
        var wheel = HudLayout.Place(Ui.Picture(steering.transform, "SteeringWheel", LevelPictures.Wheel, 0f, 1f, default, default), HudLayout.Wheel);
        // The wheel is a picture and not a Button, so it has to be a raycast target for touches to
        // reach its SteeringWheel.
        wheel.raycastTarget = true;
        wheel.gameObject.AddComponent<SteeringWheel>();
        var tilt = Ui.Fill(c, "TiltControl").gameObject;
        // Takes its offset and height from the shared tilt slot but sets its own width. The
        // picture ends at 16 + 150 = 166, the hint runs from 176 to 406, and so the contents fit
        // in 420.
        var tiltPanel = Ui.Panel(tilt.transform, "Tilt Panel", 0f, 1f, HudLayout.TiltPicture.Offset, new(420f, HudLayout.TiltPicture.Size.Y), PadColour);
        Ui.Picture(tiltPanel.transform, "Tilt Picture", "tilt", 0f, 0.5f, new(16f, 0f), new(150f, 110f)).raycastTarget = false;
        Ui.Label(tiltPanel.transform, "Tilt Hint", "TILT: A / D, ← / →\nor the left stick", 0f, 0.5f, new(176f, -22f), new(230f, 90f), 26,
            alignment: TextAnchor.MiddleLeft);
        // Offsets grow downwards: the hint is centred 22 above the panel's middle and ends 23
        // below it, the gauge spans 37 to 55, so the gauge sits under the text.
        TiltGauge.Build(tiltPanel.transform, new(176f, 46f), new(226f, 18f));
        tilt.SetActive(false);

        var gas = Pad(c, "GasPedal", "gas", HudLayout.Gas, KeyCode.W, KeyCode.UpArrow, KeyCode.GamepadRightTrigger, UiTheme.Good);
        var brake = Pad(c, "BrakePedal", "brake", HudLayout.Brake, KeyCode.S, KeyCode.DownArrow, KeyCode.GamepadLeftTrigger, UiTheme.Bad);
        var handbrake = Word(c, "Handbrake", "HAND\nBRAKE", HandbrakeSlot, KeyCode.Space, KeyCode.GamepadSouth);
        // KeyCode.None fills the alternative key's place for buttons with a single keyboard key.
        var nitro = Pad(c, "NitroButton", "nitro", NitroSlot, KeyCode.N, KeyCode.None, KeyCode.GamepadEast, UiTheme.Accent);
        var horn = Pad(c, "HornButton", "horn", HornSlot, KeyCode.H, KeyCode.None, KeyCode.GamepadWest);

        // Starts as "lighton" because the picture shows what the next press does and the lamps
        // script starts with the headlights off.
        var headLight = Pad(c, "HeadLightButton", "lighton", HudLayout.HeadLight, KeyCode.L, KeyCode.None, KeyCode.GamepadNorth, UiTheme.Panel);
        var camera = Pad(c, "CameraButton", "camera", CameraSlot, KeyCode.C, KeyCode.None, KeyCode.GamepadSelect, UiTheme.Panel);
        var reset = Pad(c, "ResetButton", "restart", ResetSlot, KeyCode.R, KeyCode.None, KeyCode.GamepadDpadUp, UiTheme.Panel);
        var leftIndicator = Pad(c, "LeftIndicatorButton", "indicatorleft", LeftIndicatorSlot, KeyCode.Q, KeyCode.None, KeyCode.GamepadLeftShoulder);
        var hazard = Word(c, "HazardButton", "HAZARD", HazardSlot, KeyCode.X, KeyCode.GamepadDpadDown);
        var rightIndicator = Pad(c, "RightIndicatorButton", "indicatorright", RightIndicatorSlot, KeyCode.E, KeyCode.None, KeyCode.GamepadRightShoulder);

        // The engine start has a keyboard key only; no gamepad button is bound to it.
        var start = Word(c, "StartEngineButton", "START ENGINE", StartSlot, KeyCode.I, KeyCode.None);
        var meter = HudLayout.Place(Ui.Panel(c, "Speedometer", 0f, 0f, default, default, PadColour), SpeedSlot);
        var speed = Ui.Label(meter.transform, "SpeedText", "0", 0f, 0.5f, new(24f, 0f), new(190f, 96f), 70, bold: true);
        var unit = Ui.Label(meter.transform, "SpeedUnit", Speedometer.Label(GameSettings.SpeedUnit), 1f, 0.5f, new(-20f, 0f), new(130f, 60f), 30,
            UiTheme.TextMuted, bold: true);

        // The headlight picture is looked up by the child name "Icon", so this button must stay
        // one that has such a child with an Image.
        return new BusHud
        {
            CarControls = car, BtnControl = btnControl, Steering = steering, TiltControl = tilt,
            SteerLeft = left, SteerRight = right, Wheel = wheel.gameObject,
            Gas = gas, Brake = brake, Handbrake = handbrake, Nitro = nitro, Horn = horn,
            HeadLight = headLight, HeadLightPicture = headLight.transform.Find("Icon")!.GetComponent<Image>()!,
            Camera = camera, Reset = reset, LeftIndicator = leftIndicator, RightIndicator = rightIndicator, Hazard = hazard,
            StartEngine = start, StartEngineCue = StartEngineCue.Attach(start), Speed = speed, SpeedUnit = unit,
        };
    }

    /// <summary>
    /// The bus's groups of the compact strip: steering and the pedals on the left (as on the screen), the camera, the
    /// reset and the engine start, then the lamps, on the right.
    /// </summary>
    public void AddTo(CompactStrip strip)
    {
        // False puts a group on the left, true on the right. Both steering buttons share one item,
        // labelled with a word instead of a picture, and it covers all three steering groups.
        strip.Add(false, "Bus Steer", new CompactStrip.Item([SteerLeft, SteerRight], null, "Steer", [BtnControl, Steering, TiltControl],
            OnPad: ControlPictures.LeftStick));
        strip.Add(false, "Bus Drive", new CompactStrip.Item([Gas], "gas"), new CompactStrip.Item([Brake], "brake"),
            new CompactStrip.Item([Handbrake], ControlPictures.Handbrake), new CompactStrip.Item([Nitro], "nitro"), new CompactStrip.Item([Horn], "horn"));
        // The engine start's item is tied to the cue's group through HiddenBy, unlike the other
        // items.
        strip.Add(true, "Bus View", new CompactStrip.Item([Camera], "camera"), new CompactStrip.Item([Reset], "restart"),
            new CompactStrip.Item([StartEngine], ControlPictures.EngineKey, HiddenBy: StartEngineCue.group));
        strip.Add(true, "Bus Lamps", new CompactStrip.Item([HeadLight], "lighton"), new CompactStrip.Item([LeftIndicator], "indicatorleft"),
            new CompactStrip.Item([Hazard], ControlPictures.Hazard), new CompactStrip.Item([RightIndicator], "indicatorright"));
    }

    /// <summary>Wires the controls to the driver, the bus's lamps and horn, its nitro and the level's bus manager.</summary>
    public void Bind(VehicleStandardInput driver, BusComponentsScript lamps, VehicleNitro? nitro, VehicleManager manager, Speedometer meter)
    {
        Held(SteerLeft, driver, nameof(VehicleStandardInput.SetSteerInput), nameof(VehicleStandardInput.ReleaseSteerInput), -1f);
        Held(SteerRight, driver, nameof(VehicleStandardInput.SetSteerInput), nameof(VehicleStandardInput.ReleaseSteerInput), 1f);
        // Gas and brake drive one race input from opposite ends, 1 and -1. The handbrake alone
        // uses the separate brake input.
        Held(Gas, driver, nameof(VehicleStandardInput.SetRaceInput), nameof(VehicleStandardInput.ReleaseRaceInput), 1f);
        Held(Brake, driver, nameof(VehicleStandardInput.SetRaceInput), nameof(VehicleStandardInput.ReleaseRaceInput), -1f);
        Held(Handbrake, driver, nameof(VehicleStandardInput.SetBrakeInput), nameof(VehicleStandardInput.ReleaseBrakeInput), 1f);
        Reset.onClick.AddListener(driver, nameof(VehicleStandardInput.ResetVehicle));
        StartEngine.onClick.AddListener(driver, nameof(VehicleStandardInput.startEngine));
        // The driver gets the button object and the cue gets the driver, so each side can reach
        // the other.
        driver.StartEngineButton = StartEngine.gameObject;
        StartEngineCue.driver = driver;
        var wheel = Wheel.GetComponent<SteeringWheel>()!;
        wheel.InputController = driver.gameObject;
        wheel.leftButton = SteerLeft;
        wheel.rightButton = SteerRight;

        // The buttons keep no state; the lamps script does. Its states are 0 until its Start sets
        // them to Off, and until then the indicator, hazard and headlight clicks change nothing.
        LeftIndicator.onClick.AddListener(lamps, nameof(BusComponentsScript.leftIndicatorclicked));
        RightIndicator.onClick.AddListener(lamps, nameof(BusComponentsScript.rightIndicatorclicked));
        Hazard.onClick.AddListener(lamps, nameof(BusComponentsScript.emergencyindicatorclicked));
        HeadLight.onClick.AddListener(lamps, nameof(BusComponentsScript.headlightclicked));
        // The horn follows the finger: down enables its audio source and up disables it, so both
        // listeners are needed.
        Horn.onDown.AddListener(lamps, nameof(BusComponentsScript.HornbtnClickeddown));
        Horn.onUp.AddListener(lamps, nameof(BusComponentsScript.HornbtnClickedup));
        lamps.headlightonoff = HeadLightPicture;
        // For a bus without nitro the button stays in place but gets no listeners here.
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
        // The release passes the value its own press set, so the target can tell whose it is. With
        // gas held (1) and the brake then pressed (-1), letting go of the gas releases 1 and the
        // brake's -1 stays.
        button.onUp.AddListener(target, release, value);
    }

    /// <summary>
    /// The colour is nullable because a default parameter must be a compile-time constant, which
    /// PadColour is not; null falls back to it.
    /// </summary>
    private static Button Pad(Transform parent, string name, string icon, HudLayout.Slot slot, KeyCode key, KeyCode alternative, KeyCode pad,
        Color? color = null)
    {
        var button = Ui.IconButton(parent, name, icon, slot.AnchorX, slot.AnchorY, slot.Offset, slot.Size, color: color ?? PadColour);
        button.BindKey(key).BindKey(alternative).BindKey(pad);
        return button;
    }

    /// <summary>
    /// The text counterpart of Pad, with one keyboard key, one gamepad button and a fixed colour.
    /// </summary>
    private static Button Word(Transform parent, string name, string text, HudLayout.Slot slot, KeyCode key, KeyCode pad)
    {
        var button = Ui.TextButton(parent, name, text, slot.AnchorX, slot.AnchorY, slot.Offset, slot.Size, color: PadColour);
        button.BindKey(key).BindKey(pad);
        return button;
    }
}
