namespace Crosstown.Game.Run;

/// <summary>The minutes-and-seconds form every countdown of a level shows ("2 : 05").</summary>
public static class CountdownText
{
    // The texts of the first hour, made up front: a countdown sets its text every frame, and a new text each
    // second would be garbage in the middle of a run.
    private static readonly string[] made = MakeAll(3600);

    private static string[] MakeAll(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = Format(i);
        return texts;
    }

    public static string ToMinuteSeconds(float time)
    {
        // Whole seconds, cut toward zero: 64.98 s still shows 1 : 04.
        int seconds = float.IsNaN(time) ? 0 : (int)Math.Clamp(time, -2e9f, 2e9f);
        if (seconds >= 0 && seconds < made.Length) return made[seconds];
        return Format(seconds);
    }

    private static string Format(int seconds)
    {
        int minutes = seconds / 60;
        int rest = seconds - 60 * minutes;
        return minutes + (rest > 9 ? " : " : " : 0") + rest;
    }
}
