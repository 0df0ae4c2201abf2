using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Actors;
using Crosstown.Game.Assets;
using Crosstown.Game.Runner;

namespace Crosstown.Game.Levels;

/// <summary>The play screen of a level: countdown, level badge, pause and headlight, the runner's controls and the bus's controls.</summary>
internal sealed class LevelHud
{
    /// <summary>The play screen's canvas: every on-screen play control is under it.</summary>
    public required Transform Screen { get; init; }
    public required Text TimeText { get; init; }
    public required Text HintText { get; init; }
    public required Button PauseButton { get; init; }
    public required Button HeadLightButton { get; init; }
    public required GameObject PlayerControls { get; init; }
    public required GameObject CarControls { get; init; }
    public required GameObject BtnControl { get; init; }
    public required GameObject Steering { get; init; }
    public required GameObject TiltControl { get; init; }
    /// <summary>0, 1 the steering buttons; 2 the wheel; 3 on shown in every steering mode.</summary>
    public required GameObject[] GameButtons { get; init; }
    public required Image[] BikeBars { get; init; }
    /// <summary>The runner's joystick and buttons; bound once the running man exists.</summary>
    public required RunnerControls Runner { get; init; }
    public required (Button button, string down, string up)[] BusPads { get; init; }

    public static LevelHud Build(Scene scene, LevelData level, int mode)
    {
        var canvas = Ui.Canvas(scene, "Play Screen", 10).transform;

        // The panels keep to the left column (see HudLayout), clear of the road ahead.
        var badge = HudLayout.Place(Ui.Panel(canvas, "Level Badge", 0f, 0f, default, default), HudLayout.LevelBadge);
        Ui.Picture(badge.transform, "Mode Icon", mode == 2 ? "bus" : "runner", 0f, 0.5f, new(20f, 0f), new(80f, 80f)).raycastTarget = false;
        Ui.Label(badge.transform, "Level Title", "LEVEL " + level.Number, 0f, 0f, new(112f, 16f), new(230f, 52f), 44, bold: true, alignment: TextAnchor.MiddleLeft);
        Ui.Label(badge.transform, "Mode Title", mode == 2 ? "VERSUS" : mode == 1 ? "RUNNER" : "", 0f, 0f, new(112f, 66f), new(230f, 40f), 28,
            UiTheme.TextMuted, TextAnchor.MiddleLeft);
        var timer = HudLayout.Place(Ui.Panel(canvas, "Timer Panel", 0f, 0f, default, default), HudLayout.Countdown);
        Ui.Picture(timer.transform, "Timer Icon", "timer", 0f, 0.5f, new(22f, 0f), new(70f, 70f)).raycastTarget = false;
        var time = Ui.Label(timer.transform, "CountdownText", "0", 0f, 0.5f, new(110f, 0f), new(230f, 96f), 64, bold: true);
        if (level.Fuse != null) FuseClockHud.Build(canvas);

        var p = HudLayout.Pause;
        var pause = Ui.IconButton(canvas, "PauseButton", "pause", p.AnchorX, p.AnchorY, p.Offset, p.Size, color: UiTheme.Panel);
        pause.BindKey(KeyCode.Escape).BindKey(KeyCode.P).BindKey(KeyCode.GamepadStart);

        var hint = HudHint.Build(canvas, LevelHints.Short(level, mode));

        var bikeBars = BikePanel(canvas, level, mode);

        // The runner's joystick on the left, his buttons on the right.
        var player = Ui.Fill(canvas, "PlayerControls").gameObject;
        var runner = RunnerControls.Build(canvas, player.transform);

        // The bus's controls: steering by buttons, wheel or tilt on the left, pedals on the right.
        var car = Ui.Fill(canvas, "CarControls").gameObject;
        var btnControl = Ui.Fill(car.transform, "BtnControl").gameObject;
        var left = Pad(btnControl.transform, "SteerLeft", "arrowleft", HudLayout.SteerLeft, KeyCode.A, KeyCode.LeftArrow, KeyCode.GamepadDpadLeft);
        var right = Pad(btnControl.transform, "SteerRight", "arrowright", HudLayout.SteerRight, KeyCode.D, KeyCode.RightArrow, KeyCode.GamepadDpadRight);
        var steering = Ui.Fill(car.transform, "SteeringControl").gameObject;
        var wheel = SteeringWheel(steering.transform);
        var tilt = Ui.Fill(car.transform, "TiltControl").gameObject;
        HudLayout.Place(Ui.Picture(tilt.transform, "Tilt Picture", "tilt", 0f, 1f, default, default), HudLayout.TiltPicture).raycastTarget = false;
        tilt.SetActive(false);
        var gas = Pad(car.transform, "GasPedal", "gas", HudLayout.Gas, KeyCode.W, KeyCode.UpArrow, KeyCode.GamepadRightTrigger, UiTheme.Good);
        var brake = Pad(car.transform, "BrakePedal", "brake", HudLayout.Brake, KeyCode.S, KeyCode.DownArrow, KeyCode.GamepadLeftTrigger, UiTheme.Bad);
        var headLight = Pad(car.transform, "HeadLightButton", "lighton", HudLayout.HeadLight, KeyCode.L, KeyCode.None, KeyCode.GamepadNorth, UiTheme.Panel);

        return new LevelHud
        {
            Screen = canvas,
            TimeText = time,
            HintText = hint,
            PauseButton = pause,
            HeadLightButton = headLight,
            PlayerControls = player,
            CarControls = car,
            BtnControl = btnControl,
            Steering = steering,
            TiltControl = tilt,
            GameButtons = [left.gameObject, right.gameObject, wheel, pause.gameObject, headLight.gameObject, gas.gameObject, brake.gameObject],
            BikeBars = bikeBars,
            Runner = runner,
            BusPads = [(left, "SteerLeftDown", "SteerLeftUp"), (right, "SteerRightDown", "SteerRightUp"), (gas, "GasDown", "GasUp"), (brake, "BrakeDown", "BrakeUp")],
        };
    }

    /// <summary>Binds the runner's buttons to his controller and the pads to the bus's held-button handlers.</summary>
    public void Bind(ThirdPersonController runner, PlaceholderBus? bus)
    {
        Runner.Bind(runner);
        if (bus == null) return;
        foreach (var (button, down, up) in BusPads) BindHeld(button, bus, down, up);
    }

    private static void BindHeld(Button button, Component target, string down, string up)
    {
        button.onDown.AddListener(target, down);
        button.onUp.AddListener(target, up);
    }

    /// <summary>One of the runner's cross of pads, placed in the pad's group.</summary>
    private static Button Pad(Transform parent, string name, string icon, float ax, float ay, KeyCode key, KeyCode alternative, KeyCode gamepad) =>
        Pad(parent, name, icon, new HudLayout.Slot(ax, ay, Vector2.Zero, new(HudLayout.RunPadButton, HudLayout.RunPadButton)), key, alternative, gamepad);

    private static Button Pad(Transform parent, string name, string icon, HudLayout.Slot slot, KeyCode key, KeyCode alternative, KeyCode gamepad,
        Color? color = null)
    {
        var button = Ui.IconButton(parent, name, icon, slot.AnchorX, slot.AnchorY, slot.Offset, slot.Size, color: color ?? new Color(0.12f, 0.16f, 0.23f, 0.78f));
        button.BindKey(key).BindKey(alternative).BindKey(gamepad);
        return button;
    }

    private static GameObject SteeringWheel(Transform parent)
    {
        var wheel = HudLayout.Place(Ui.Picture(parent, "SteeringWheel", LevelPictures.Wheel, 0f, 1f, default, default), HudLayout.Wheel);
        wheel.raycastTarget = true;
        var knob = Ui.Picture(wheel.transform, "Wheel Knob", "knob", 0.5f, 0.5f, Vector2.Zero, new(70f, 70f));
        knob.raycastTarget = false;
        wheel.gameObject.AddComponent<SteeringWheelPad>().knob = knob.rectTransform;
        return wheel.gameObject;
    }

    /// <summary>The rescue bikes' fill bars under the level badge, clear of the view ahead (runner mode only).</summary>
    private static Image[] BikePanel(Transform canvas, LevelData level, int mode)
    {
        if (mode != 1 || level.BikeTimes.Length == 0) return [];
        int count = level.BikeTimes.Length;
        var slot = HudLayout.BikePanel;
        var panel = Ui.Panel(canvas, "Bike Panel", slot.AnchorX, slot.AnchorY, slot.Offset, new(slot.Size.X, 62f + 46f * count));
        Ui.Label(panel.transform, "Bike Title", "RESCUE BIKES IN", 0.5f, 0f, new(0f, 8f), new(330f, 40f), 26, UiTheme.TextMuted, bold: true);
        var bars = new Image[count];
        for (int i = 0; i < count; i++)
        {
            float y = 54f + 46f * i;
            Ui.Label(panel.transform, "Bike Label", "Bike " + (i + 1), 0f, 0f, new(18f, y), new(96f, 36f), 26, alignment: TextAnchor.MiddleLeft);
            var back = Ui.Panel(panel.transform, "Bike Bar Back " + (i + 1), 0f, 0f, new(118f, y + 4f), new(222f, 28f), new Color(0f, 0f, 0f, 0.45f), 14f);
            back.shadow = false;
            var bar = Ui.Panel(back.transform, "Bike Bar " + (i + 1), 0.5f, 0.5f, Vector2.Zero, new(214f, 20f), UiTheme.Primary, 10f);
            bar.shadow = false;
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bars[i] = bar;
        }
        return bars;
    }
}
