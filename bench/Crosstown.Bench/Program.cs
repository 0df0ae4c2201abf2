namespace Crosstown.Bench;

/// <summary>Runs one benchmark by name. Each prints its figure as its last line: "NAME: ratio R ...".</summary>
public static class Program
{
    // One line per benchmark: the name on the command line and what runs it.
    private static readonly Dictionary<string, Func<string[], int>> benchmarks = new()
    {
        ["core"] = CoreBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["difficulty"] = DifficultyBench.Run,
        ["blind"] = BlindBench.Run,
        ["trace"] = TraceBench.Run,
        ["runner"] = RunnerBench.Run,
        ["level"] = LevelBench.RunWindow,
        ["headless"] = LevelBench.RunHeadless,
        ["cycles"] = LevelBench.RunCycles,
        ["particles"] = ParticleBench.Run,
        ["vehicle"] = VehicleBench.Run,
        ["chasers"] = ChasersBench.Run,
        ["allocations"] = AllocationBench.Run,
        ["replay"] = ReplayBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Crosstown.Bench " + string.Join("|", benchmarks.Keys));
            return 2;
        }
        return run(args[1..]);
    }
}
