using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.State;

/// <summary>
/// The player's choices, typed: the mode of the runs, the chosen bus, the settings' five options, the bus camera and
/// the key bindings. A stored value outside a choice's set is logged once (per game) and played as the default, so a
/// damaged or hand-edited save never picks a missing bus or mode.
/// </summary>
public static class GameSettings
{
    public const int BusCount = 4;

    public static readonly IntSetting ModeKey = IntSetting.Choice("ModeSelection", (int)PlayMode.None, 0, 2);
    public static readonly IntSetting SelectedBusKey = IntSetting.Choice("SelectedBus", 1, 1, BusCount);
    public static readonly IntSetting SteeringKey = IntSetting.Choice("SteeringControls", (int)SteeringMode.Buttons, 1, 3);
    // Miles per hour is the first of the settings' two units, the one a fresh install shows on both screens.
    public static readonly IntSetting SpeedUnitKey = IntSetting.Choice("MatricsControl", (int)SpeedUnit.Mph, 1, 2);
    // Nothing stored draws at the engine's default quality, which is the medium choice.
    public static readonly IntSetting GraphicsKey = IntSetting.Choice("GraphicsControls", 2, 1, 3);
    public static readonly IntSetting MusicKey = IntSetting.Choice("MusicControl", (int)Music.On, 1, 2);
    public static readonly IntSetting BusCameraKey = IntSetting.Choice("BusCameraView", (int)VehicleCameraMode.SmoothFollow, 0, 2);
    public static readonly IntSetting OnScreenControlsKey = IntSetting.Choice("OnScreenControls", (int)State.OnScreenControls.Auto, 1, 3);
    // On until switched off: the ghost itself comes with the first won run, which is its run.
    public static readonly IntSetting GhostKey = IntSetting.Choice("GhostRuns", (int)Switch.On, 1, 2);

    /// <summary>A play control's keys per mode: "Controls2.GasPedal" = "W UpArrow None"; empty for the defaults.</summary>
    public static readonly KeyFamily<TextSetting> ControlsKey = new("Controls{0}.{1}", name => new TextSetting(name));

    /// <summary>The mode of the runs; none until one is first chosen.</summary>
    public static PlayMode Mode
    {
        get => (PlayMode)ModeKey.Value;
        set => ModeKey.Value = (int)value;
    }

    /// <summary>The bus chosen in the showroom, 1 to <see cref="BusCount"/>; bus 1 when nothing (or no such bus) is stored.</summary>
    public static int SelectedBus
    {
        get => SelectedBusKey.Value;
        set => SelectedBusKey.Value = value;
    }

    /// <summary>The steering mode; buttons when nothing (or nonsense) is stored.</summary>
    public static SteeringMode Steering
    {
        get => (SteeringMode)SteeringKey.Value;
        set => SteeringKey.Value = (int)value;
    }

    /// <summary>The speedometer's unit; the settings and the speedometer both read it here.</summary>
    public static SpeedUnit SpeedUnit
    {
        get => (SpeedUnit)SpeedUnitKey.Value;
        set => SpeedUnitKey.Value = (int)value;
    }

    /// <summary>
    /// The music choice as stored, or null for a value that is neither: a reader then leaves the volume as the
    /// scene gives it.
    /// </summary>
    public static Music? MusicChoice
    {
        get
        {
            int stored = MusicKey.Raw;
            return MusicKey.Holds(stored) ? (Music)stored : null;
        }
    }

    /// <summary>Whether a level's best run races along as a ghost.</summary>
    public static bool Ghost
    {
        get => GhostKey.Value == (int)Switch.On;
        set => GhostKey.Value = (int)(value ? Switch.On : Switch.Off);
    }

    /// <summary>The bus camera's view, kept between runs; the smooth follow when nothing (or nonsense) is stored.</summary>
    public static VehicleCameraMode BusCamera
    {
        get => (VehicleCameraMode)BusCameraKey.Value;
        set => BusCameraKey.Value = (int)value;
    }

    /// <summary>When the full on-screen controls show; Auto (they step aside for keys and pads) when nothing or nonsense is stored.</summary>
    public static OnScreenControls OnScreenControls
    {
        get => (OnScreenControls)OnScreenControlsKey.Value;
        set => OnScreenControlsKey.Value = (int)value;
    }
}
