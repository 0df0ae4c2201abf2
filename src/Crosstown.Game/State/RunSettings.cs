namespace Crosstown.Game.State;

/// <summary>
/// Which saved values a recorded run carries, so its replay plays on what the run was played on: every stored value
/// but those that say nothing about play (the main menu's memory, the daily reward's last claim, the values written for
/// outside watchers) and the ghost switch (a replay runs without one).
/// </summary>
public static class RunSettings
{
    private static readonly SavedKey[] LeftOut =
    [
        MenuMemory.OpeningsKey, MenuMemory.RatedKey, MenuMemory.LastRewardedKey,
        Telemetry.BusSpeedKey, Telemetry.SteerValueKey, GameSettings.GhostKey,
    ];

    /// <summary>Whether the value stored under <paramref name="name"/> goes with a recorded run.</summary>
    public static bool Carries(string name)
    {
        foreach (var key in LeftOut)
            if (key.Name == name) return false;
        return true;
    }
}
