namespace Crosstown.Engine.Hosting;

/// <summary>
/// Frame lengths in whole ticks of 1/6000 s (a 60 fps frame is 100 ticks, a physics step 120), the part of a tick
/// left over carried into the next frame so game time keeps up with real time. Whole ticks make a frame's length
/// a small number a recording keeps exactly, and the same ticks give the same game time to the last bit.
/// </summary>
public sealed class FrameTicks
{
    /// <summary>Ticks in a second.</summary>
    public const int PerSecond = 6000;
    /// <summary>The longest frame, in ticks: the clock's own cap on a frame (0.1 s).</summary>
    public const int Max = 600;

    private double carry;

    /// <summary>The whole ticks of a frame of <paramref name="seconds"/>.</summary>
    public int Take(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return 0;
        double total = carry + seconds;
        int ticks = (int)Math.Round(total * PerSecond);
        if (ticks >= Max)
        {
            // A stall: the clock drops what is beyond its cap, and so does the carry.
            carry = 0;
            return Max;
        }
        carry = total - ticks / (double)PerSecond;
        return ticks;
    }

    /// <summary>Forgets the carried part (after a stall that is not a frame, such as a scene load).</summary>
    public void Restart() => carry = 0;

    /// <summary>The seconds of <paramref name="ticks"/> ticks, as the clock takes them.</summary>
    public static float Seconds(int ticks) => ticks / (float)PerSecond;
}
