using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Bots;
using Crosstown.Game.State;

namespace Crosstown.Bench;

/// <summary>
/// One bot run traced for tuning a level: "trace MODE LEVEL [normal|slow|idle|rush|newplayer|blind:NAME] [SEED]" prints, every half second, where
/// the runner, the bus and the hunting cars are and what the bus bot is about, then the result.
/// </summary>
public static class TraceBench
{
    public static int Run(string[] args)
    {
        var mode = (PlayMode)int.Parse(args[0]);
        int level = int.Parse(args[1]);
        // A blind model by its name ("blind:forward+jump@0.4s"), or a player.
        var blind = args.Length > 2 && args[2].StartsWith("blind:") ? BlindModel.For(mode).Single(m => m.Name == args[2][6..]) : null;
        var player = blind != null ? Player.Blind : args.Length > 2 ? Enum.Parse<Player>(args[2], ignoreCase: true) : Player.Normal;
        int seed = args.Length > 3 ? int.Parse(args[3]) : 1;
        var result = BotRun.Play(level, mode, player, blind != null ? host => new BlindBot(host, blind) : BotRun.BotFor(mode, player, seed), Trace);
        Console.WriteLine($"trace: level {level} mode {(int)mode} {player} {(result.Won ? "WON" : "LOST")} left {result.TimeLeft:0.0} {result.Reason}");
        return 0;
    }

    private static void Trace(IBot? bot, Scene scene, int frame)
    {
        if (frame % 30 != 0) return;
        static string At(GameObject? o) => o == null ? "-" : string.Create(CultureInfo.InvariantCulture,
            $"({o.transform.position.X:0.0},{o.transform.position.Y:0.0},{o.transform.position.Z:0.0})");
        var bus = Component.FindObjectsOfType<Crosstown.Engine.Vehicles.WheeledVehicle>()
            .FirstOrDefault(v => v.isActiveAndEnabled && v.gameObject.tag != "Enemy");
        string cars = string.Join(" ", scene.FindAllWithTag("Enemy").Where(c => c.activeInHierarchy).Select(At));
        string intent = bot is BusBot b ? b.Intent : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"t {frame / 60f:0.0} man {At(scene.FindWithTag("Player"))} bus {At(bus?.gameObject)} v {bus?.forwardSpeed ?? 0f:0.0} cars {cars} {intent}"));
    }
}
