using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Actors;
using Crosstown.Game.Assets;
using Crosstown.Game.Controls;
using Crosstown.Game.Runner;
using Crosstown.Game.Vehicle;
using Crosstown.Game.State;

namespace Crosstown.Game.Levels;

/// <summary>The play screen of a level: countdown, level badge, pause and headlight, the runner's controls and the bus's controls.</summary>
internal sealed class LevelHud
{
    /// <summary>The play screen's canvas: every on-screen play control is under it.</summary>
    public required Transform Screen { get; init; }
    public required Text TimeText { get; init; }
    public required Text HintText { get; init; }
    public required HudHint Hint { get; init; }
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
    public required BusHud Bus { get; init; }
    /// <summary>The play controls as a strip of key caps, for keys and pads, and the switch between it and the full controls.</summary>
    public required CompactStrip Strip { get; init; }
    public required OnScreenLayout Layout { get; init; }

    public static LevelHud Build(Scene scene, LevelData level, PlayMode mode)
    {
        var canvas = Ui.Canvas(scene, "Play Screen", 10).transform;

        // The panels keep to the left column (see HudLayout), clear of the road ahead.
        var badge = HudLayout.Place(Ui.Panel(canvas, "Level Badge", 0f, 0f, default, default), HudLayout.LevelBadge);
        Ui.Picture(badge.transform, "Mode Icon", mode == PlayMode.Versus ? "bus" : "runner", 0f, 0.5f, new(20f, 0f), new(80f, 80f)).raycastTarget = false;
        Ui.Label(badge.transform, "Level Title", "LEVEL " + level.Number, 0f, 0f, new(112f, 16f), new(230f, 52f), 44, bold: true,
            alignment: TextAnchor.MiddleLeft);
        string title = mode switch { PlayMode.Versus => "VERSUS", PlayMode.Runner => "RUNNER", _ => "" };
        Ui.Label(badge.transform, "Mode Title", title, 0f, 0f, new(112f, 66f), new(230f, 40f), 28, UiTheme.TextMuted, TextAnchor.MiddleLeft);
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
        var bus = BusHud.Build(canvas);

        // For keys and pads, the same controls as a strip along the bottom edge; the pause stands in its right corner.
        var strip = CompactStrip.Build(canvas);
        strip.Add(true, "Pause", new CompactStrip.Item([pause], "pause"));
        runner.AddTo(strip);
        bus.AddTo(strip);
        var layout = OnScreenLayout.Attach(canvas, [pause.gameObject, .. runner.OnScreen, .. bus.OnScreen], strip,
            new OnScreenLayout.Move(runner.Stamina, HudLayout.StaminaFull, HudLayout.StaminaCompact));

        return new LevelHud
        {
            Screen = canvas,
            TimeText = time,
            HintText = hint,
            Hint = hint.transform.parent!.GetComponent<HudHint>()!,
            PauseButton = pause,
            HeadLightButton = bus.HeadLight,
            PlayerControls = player,
            CarControls = bus.CarControls,
            BtnControl = bus.BtnControl,
            Steering = bus.Steering,
            TiltControl = bus.TiltControl,
            GameButtons = [bus.SteerLeft.gameObject, bus.SteerRight.gameObject, bus.Wheel, pause.gameObject, .. bus.EveryMode],
            BikeBars = bikeBars,
            Runner = runner,
            Bus = bus,
            Strip = strip,
            Layout = layout,
        };
    }

    /// <summary>Binds the runner's buttons to his controller.</summary>
    public void Bind(ThirdPersonController runner)
    {
        Runner.Bind(runner);
    }

    /// <summary>The rescue bikes' fill bars under the level badge, clear of the view ahead (runner mode only).</summary>
    private static Image[] BikePanel(Transform canvas, LevelData level, PlayMode mode)
    {
        if (mode != PlayMode.Runner || level.BikeTimes.Length == 0) return [];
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
