using System.Diagnostics;
using Crosstown.Game.Bots;
using Crosstown.Game.State;

namespace Crosstown.Bench;

/// <summary>
/// Input that ignores the level: every blind model played on every level in both modes, one line per level and mode
/// ("blind: level L mode M won W of N"), then the models that won. "blind MODE [LEVEL]" plays a part.
/// </summary>
public static class BlindBench
{
    public static int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        int mode = args.Length > 0 ? int.Parse(args[0]) : 0;
        int level = args.Length > 1 ? int.Parse(args[1]) : 0;
        var notes = new List<string>();
        foreach (var m in mode == 0 ? new[] { PlayMode.Runner, PlayMode.Versus } : [(PlayMode)mode])
            for (int l = 1; l <= 10; l++)
            {
                if (level != 0 && l != level) continue;
                var row = BlindRow.Play(l, m);
                Console.WriteLine(row.Line());
                if (row.Won > 0) notes.Add($"blind-winners: level {l} mode {(int)m}: {string.Join(", ", row.Winners)}");
            }
        foreach (var note in notes) Console.WriteLine(note);
        Console.WriteLine($"blind: played in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
