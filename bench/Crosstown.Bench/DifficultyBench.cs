using System.Diagnostics;
using Crosstown.Game.Bots;
using Crosstown.Game.State;

namespace Crosstown.Bench;

/// <summary>
/// The difficulty curve: every level in both modes played headless by the bots (normal, slow, idle, and the rush in
/// the versus mode), one line per level and mode, then what else the runs showed. "difficulty MODE [LEVEL]" plays a part.
/// </summary>
public static class DifficultyBench
{
    public static int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        var notes = new List<string>();
        int mode = args.Length > 0 ? int.Parse(args[0]) : 0;
        int level = args.Length > 1 ? int.Parse(args[1]) : 0;
        foreach (var row in mode == 0 ? DifficultyTable.All() : DifficultyTable.Rows((PlayMode)mode, level))
        {
            Console.WriteLine(row.Line());
            notes.Add(row.Notes());
        }
        foreach (var note in notes) Console.WriteLine(note);
        Console.WriteLine($"difficulty: played in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
