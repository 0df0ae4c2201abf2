namespace Crosstown.Game.Run;

/// <summary>The minutes-and-seconds form every countdown of a level shows ("2 : 05").</summary>
public static class CountdownText
{
    public static string ToMinuteSeconds(float time)
    {
        // Whole seconds, cut toward zero: 64.98 s still shows 1 : 04.
        int seconds = float.IsNaN(time) ? 0 : (int)Math.Clamp(time, -2e9f, 2e9f);
        int minutes = seconds / 60;
        int rest = seconds - 60 * minutes;
        return minutes + (rest > 9 ? " : " : " : 0") + rest;
    }
}
