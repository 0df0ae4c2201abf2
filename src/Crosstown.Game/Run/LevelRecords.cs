using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>
/// Each level's best run per mode in the saved state: the most stars (1 to 3) and the shortest time it took
/// (seconds). A stored value out of range reads as no record.
/// </summary>
public static class LevelRecords
{
    /// <summary>The best stars so far, 0 without a record.</summary>
    public static int BestStars(PlayMode mode, int level)
    {
        int stars = Progress.BestStarsKey[(int)mode, level].Value;
        return stars is >= 1 and <= 3 ? stars : 0;
    }

    /// <summary>The shortest completed run so far, seconds; null without a record.</summary>
    public static float? BestTime(PlayMode mode, int level)
    {
        float time = Progress.BestTimeKey[(int)mode, level].Value;
        return float.IsFinite(time) && time > 0f ? time : null;
    }

    /// <summary>Keeps a completed run's stars and time where they beat the records.</summary>
    public static void Save(PlayMode mode, int level, int stars, float seconds)
    {
        if (mode is not (PlayMode.Runner or PlayMode.Versus) || level is < 1 or > 10) return;
        if (stars > BestStars(mode, level)) Progress.BestStarsKey[(int)mode, level].Value = Math.Clamp(stars, 1, 3);
        if (float.IsFinite(seconds) && seconds > 0f && (BestTime(mode, level) is not { } best || seconds < best))
            Progress.BestTimeKey[(int)mode, level].Value = seconds;
    }
}
