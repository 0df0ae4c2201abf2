using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.State;

/// <summary>
/// The stored settings that several parts of the game read, typed. A stored value outside its set is logged once
/// (per game) and played as the default, so a damaged or hand-edited save never picks a missing bus or mode.
/// </summary>
public static class GameSettings
{
    public const string SteeringKey = "SteeringControls";
    public const string SpeedUnitKey = "MatricsControl";
    public const string ModeKey = "ModeSelection";
    public const string SelectedBusKey = "SelectedBus";
    public const string BusCameraKey = "BusCameraView";
    public const int BusCount = 4;

    /// <summary>The steering mode; buttons when nothing (or nonsense) is stored.</summary>
    public static SteeringMode Steering
    {
        get => (SteeringMode)InSet(SteeringKey, (int)SteeringMode.Buttons, 1, 3);
        set => SavedState.SetInt(SteeringKey, (int)value);
    }

    /// <summary>The speedometer's unit; kilometres per hour when nothing is stored.</summary>
    public static SpeedUnit SpeedUnit
    {
        get => (SpeedUnit)InSet(SpeedUnitKey, (int)SpeedUnit.Kmh, 1, 2);
        set => SavedState.SetInt(SpeedUnitKey, (int)value);
    }

    /// <summary>The mode of the runs; none when nothing is stored.</summary>
    public static PlayMode Mode => (PlayMode)InSet(ModeKey, (int)PlayMode.None, 0, 2);

    /// <summary>The bus chosen in the showroom, 1 to 4; bus 1 when nothing (or no such bus) is stored.</summary>
    public static int SelectedBus => InSet(SelectedBusKey, 1, 1, BusCount);

    /// <summary>The bus camera's view, kept between runs; the smooth follow when nothing (or nonsense) is stored.</summary>
    public static VehicleCameraMode BusCamera
    {
        get => (VehicleCameraMode)InSet(BusCameraKey, (int)VehicleCameraMode.SmoothFollow, 0, 2);
        set => SavedState.SetInt(BusCameraKey, (int)value);
    }

    // Read every physics step by the driver input, so nothing here allocates unless a value is reported.
    private static int InSet(string key, int fallback, int min, int max)
    {
        int stored = SavedState.GetInt(key, fallback);
        if (stored >= min && stored <= max) return stored;
        ReportOnce(key, stored, fallback);
        return fallback;
    }

    private static void ReportOnce(string key, int stored, int playedAs)
    {
        var reported = EngineContext.Current.GetOrAddService(static _ => new ReportedValues()).Keys;
        if (!reported.Add(key + "=" + stored)) return;
        Debug.LogWarning($"The stored \"{key}\" is {stored}, which means nothing; playing with {playedAs}.");
    }

    private sealed class ReportedValues
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}
