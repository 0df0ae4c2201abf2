namespace Crosstown.Game.State;

/// <summary>What the main menu remembers between runs: how often it opened, whether the player rated, the daily reward's last claim.</summary>
public static class MenuMemory
{
    /// <summary>Counts main-menu openings; starts at 1.</summary>
    public static readonly IntSetting OpeningsKey = new("ShowRateDialog", 1);

    /// <summary>1 once the player has pressed the rate button.</summary>
    public static readonly IntSetting RatedKey = new("AlreadyRated", 0);

    /// <summary>The last daily-reward claim as local-clock ticks in decimal; empty before the first.</summary>
    public static readonly TextSetting LastRewardedKey = new("LastRewarded");
}
