namespace Crosstown.Bench;

/// <summary>
/// Rounds of two runs taken side by side, the order swapped every round so neither side always runs on a warmer
/// cache: the ratio is the median of the rounds' own ratios, so a burst of load on a shared machine moves one pair,
/// not the result (the best round of each side came from different moments of the machine).
/// </summary>
internal sealed class PairedRounds
{
    private readonly List<double> ratios = new(), firsts = new();

    /// <summary>Whether round <paramref name="round"/> runs the first side first.</summary>
    public static bool FirstSideFirst(int round) => round % 2 == 0;

    /// <summary>One round's two figures (seconds a frame, or any cost where less is better).</summary>
    public void Add(double first, double second)
    {
        ratios.Add(first / second);
        firsts.Add(first);
    }

    /// <summary>The median of the rounds' first-to-second ratios.</summary>
    public double Ratio => Median(ratios);

    /// <summary>The median of the first side's figures.</summary>
    public double First => Median(firsts);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
