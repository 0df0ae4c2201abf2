using Crosstown.Engine.Storage;

namespace Crosstown.Game.Run;

/// <summary>
/// Each level's best run per mode in the saved state: the most stars ("BestStars" mode "_" level, 1 to 3) and the
/// shortest time it took ("BestTime" mode "_" level, seconds). A stored value out of range reads as no record.
/// </summary>
public static class LevelRecords
{
    public static string StarsKey(int mode, int level) => "BestStars" + mode + "_" + level;
    public static string TimeKey(int mode, int level) => "BestTime" + mode + "_" + level;

    /// <summary>The best stars so far, 0 without a record.</summary>
    public static int BestStars(int mode, int level)
    {
        int stars = SavedState.GetInt(StarsKey(mode, level), 0);
        return stars is >= 1 and <= 3 ? stars : 0;
    }

    /// <summary>The shortest completed run so far, seconds; null without a record.</summary>
    public static float? BestTime(int mode, int level)
    {
        float time = SavedState.GetFloat(TimeKey(mode, level), 0f);
        return float.IsFinite(time) && time > 0f ? time : null;
    }

    /// <summary>Keeps a completed run's stars and time where they beat the records.</summary>
    public static void Save(int mode, int level, int stars, float seconds)
    {
        if (mode is not (1 or 2) || level is < 1 or > 10) return;
        if (stars > BestStars(mode, level)) SavedState.SetInt(StarsKey(mode, level), Math.Clamp(stars, 1, 3));
        if (float.IsFinite(seconds) && seconds > 0f && (BestTime(mode, level) is not { } best || seconds < best))
            SavedState.SetFloat(TimeKey(mode, level), seconds);
    }
}
