using Crosstown.Game.State;

namespace Crosstown.Game.Levels;

/// <summary>What a level asks of the player, in the words the objective dialog and the play screen show.</summary>
public static class LevelHints
{
    public const string DesignedGoal = "Reach the flag before the clock runs out.";

    /// <summary>One line per mechanism the level uses in this mode.</summary>
    public static string[] Lines(LevelData level, PlayMode mode)
    {
        var lines = new List<string>();
        bool versus = mode == PlayMode.Versus;
        lines.Add(versus
            ? "Knock him down before he reaches the flag."
            : $"Follow the glowing checkpoints to the flag. {Chasers(level.Chasers.Length + level.WatchCars.Length)} hunt you.");
        if (!versus) lines.Add(Checkpoints(level));
        if (level.Fuse is { } fuse)
            lines.Add(versus
                ? $"Your fuse is burning: drive through the clocks (+{fuse.TimeAdded}\u00a0s)."
                : $"Your fuse is burning: grab the clocks (+{fuse.TimeAdded}\u00a0s).");
        if (level.Race != null) lines.Add(versus ? "Stop him before the red rival crosses the finish line." : "Beat the red rival to the finish line.");
        if (level.FatalZones.Length > 0) lines.Add((versus ? "Keep the bus out of " : "Stay out of ") + Hazards(level.FatalZones) + ".");
        if (!versus && level.BikeTimes.Length > 0)
            lines.Add($"Or hold out until all {level.BikeTimes.Length} rescue bikes arrive.");
        if (versus) lines.Add("The rail keeps the bus off his path: hit him at a crossing or a gap.");
        return lines.ToArray();
    }

    /// <summary>What a checkpoint is worth in the runner mode, as the hint line says it.</summary>
    public static string Checkpoints(LevelData level) => level.CheckpointBonus > 0
        ? $"Each checkpoint adds +{level.CheckpointBonus} s to the clock: one you run past is lost."
        : "Take every checkpoint: the flag counts only once all are taken.";

    /// <summary>The play screen's reminder: the level's first rule beyond the goal (in the runner mode what a checkpoint is worth).</summary>
    public static string Short(LevelData level, PlayMode mode)
    {
        var lines = Lines(level, mode);
        return lines[Math.Min(1, lines.Length - 1)];
    }

    private static string Hazards(FatalZone[] zones) => string.Join(" and ", zones.Select(z => z.Kind).Distinct().Select(kind => kind switch
    {
        HazardKind.Chemical => "the chemical pool",
        HazardKind.Pit => "the pits",
        _ => "the water",
    }));

    private static string Chasers(int count) => count == 1 ? "One car will" : count + " cars will";
}
