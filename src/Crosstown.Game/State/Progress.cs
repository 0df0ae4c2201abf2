namespace Crosstown.Game.State;

/// <summary>
/// Each mode's level progress: the level chosen last, how many levels are unlocked, and each level's best run.
/// The families are named by the mode's number (<see cref="PlayMode"/>), as saved files have them.
/// </summary>
public static class Progress
{
    /// <summary>The level of a mode chosen last; 0 until one is chosen (a level scene settles it before anything reads it).</summary>
    public static readonly KeyFamily<IntSetting> CurrentLevelKey = new("CurrentLevel{0}", name => new IntSetting(name, 0));

    /// <summary>How many levels of a mode are unlocked: level k plays when k is at most this.</summary>
    public static readonly KeyFamily<IntSetting> UnlockedLevelsKey = new("totalLevels{0}", name => new IntSetting(name, 1));

    /// <summary>A level's most stars per mode and level, 1 to 3; anything else reads as no record.</summary>
    public static readonly KeyFamily<IntSetting> BestStarsKey = new("BestStars{0}_{1}", name => new IntSetting(name, 0));

    /// <summary>A level's shortest completed run per mode and level, seconds.</summary>
    public static readonly KeyFamily<FloatSetting> BestTimeKey = new("BestTime{0}_{1}", name => new FloatSetting(name));

    /// <summary>The level of <paramref name="mode"/> chosen last.</summary>
    public static IntSetting CurrentLevel(PlayMode mode) => CurrentLevelKey[(int)mode];

    /// <summary>How many levels of <paramref name="mode"/> are unlocked.</summary>
    public static IntSetting UnlockedLevels(PlayMode mode) => UnlockedLevelsKey[(int)mode];
}
