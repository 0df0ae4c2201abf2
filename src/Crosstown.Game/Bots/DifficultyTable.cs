using System.Globalization;
using Crosstown.Game.State;

namespace Crosstown.Game.Bots;

/// <summary>One level in one mode as the bots play it: the normal bot's result and clock left, the slow bot's, nobody's,
/// and in the versus mode the rush's.</summary>
public sealed record DifficultyRow(int Level, PlayMode Mode, BotResult Normal, BotResult Slow, BotResult Idle, BotResult? Rush)
{
    private static string Word(bool won) => won ? "WON" : "LOST";

    /// <summary>"difficulty: level L mode M normal WON|LOST margin S slow WON|LOST idle WON|LOST".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"difficulty: level {Level} mode {(int)Mode} normal {Word(Normal.Won)} margin {(Normal.Won ? Normal.TimeLeft : 0f):0.0} " +
        $"slow {Word(Slow.Won)} idle {Word(Idle.Won)}");

    /// <summary>What else the runs showed: the rush, the hunting cars' warnings, the mechanisms met, why the normal bot lost.</summary>
    public string Notes()
    {
        var warnings = new[] { Normal, Slow, Idle }.SelectMany(r => r.HitWarnings).ToArray();
        string share = Normal.Won
            ? string.Create(CultureInfo.InvariantCulture, $" share {Normal.TimeLeft / Levels.LevelCatalog.For(Level).TimeFor(Mode):0%}")
            : "";
        string rush = Rush == null ? "" : $" rush {Word(Rush.Won)}";
        string hits = warnings.Length == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" hits {warnings.Length} least-warning {warnings.Min():0.0}s");
        string lost = (Normal.Won ? "" : $" normal-lost \"{Normal.Reason}\"") + (Slow.Won ? "" : $" slow-lost \"{Slow.Reason}\"");
        return $"difficulty-notes: level {Level} mode {(int)Mode}{share}{rush}{hits}{lost} in-play [{string.Join(", ", Normal.InPlay.Union(Slow.InPlay))}]";
    }
}

/// <summary>Every level in both modes played by the bots: the difficulty curve as a table.</summary>
public static class DifficultyTable
{
    public static DifficultyRow Row(int level, PlayMode mode) => new(level, mode,
        BotRun.Play(level, mode, Player.Normal),
        BotRun.Play(level, mode, Player.Slow),
        BotRun.Play(level, mode, Player.Idle),
        mode == PlayMode.Versus ? BotRun.Play(level, mode, Player.Rush) : null);

    public static IEnumerable<DifficultyRow> All() => Rows(PlayMode.Runner).Concat(Rows(PlayMode.Versus));

    /// <summary>The rows of one mode: every level, or only <paramref name="level"/>.</summary>
    public static IEnumerable<DifficultyRow> Rows(PlayMode mode, int level = 0)
    {
        for (int l = 1; l <= 10; l++)
            if (level == 0 || l == level) yield return Row(l, mode);
    }
}
