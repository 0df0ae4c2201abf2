using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Game.State;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Bots;

/// <summary>
/// One way of playing without looking, the same on every level. On foot: forward held, and the keys of
/// <see cref="Keys"/> tapped one after the other, one every <see cref="Rhythm"/> seconds. At the wheel: the gas held,
/// the wheel held at <see cref="Steer"/>, and the nitro held or not.
/// </summary>
public sealed record BlindModel(string Name, KeyCode[] Keys, float Rhythm, float Steer, bool Nitro)
{
    /// <summary>The runner's move keys a blind player mashes: jump, action, roll, crouch, sprint.</summary>
    public static readonly KeyCode[] RunnerKeys = [KeyCode.Space, KeyCode.E, KeyCode.Q, KeyCode.C, KeyCode.LeftShift];
    private static readonly string[] KeyNames = ["jump", "act", "roll", "crouch", "sprint"];
    private static readonly float[] Rhythms = [0.15f, 0.4f, 0.9f];
    private static readonly float[] Steers = [0f, -0.05f, 0.05f, -0.15f, 0.15f, -0.4f, 0.4f];

    /// <summary>
    /// Forward alone, and forward with every non-empty set of the move keys at each of three rhythms between 0.1 and 1 s
    /// (every set of two keys or more among them): 94 ways.
    /// </summary>
    public static IEnumerable<BlindModel> Runner()
    {
        yield return new("forward", [], 1f, 0f, false);
        for (int set = 1; set < 1 << RunnerKeys.Length; set++)
            foreach (var rhythm in Rhythms)
            {
                var keys = Enumerable.Range(0, RunnerKeys.Length).Where(k => (set & 1 << k) != 0).ToArray();
                string name = "forward+" + string.Join("+", keys.Select(k => KeyNames[k])) + string.Create(CultureInfo.InvariantCulture, $"@{rhythm:0.##}s");
                yield return new(name, keys.Select(k => RunnerKeys[k]).ToArray(), rhythm, 0f, false);
            }
    }

    /// <summary>Gas held, with and without the nitro, straight or with the wheel held steady at one of six angles: 14 ways.</summary>
    public static IEnumerable<BlindModel> Versus()
    {
        foreach (var nitro in new[] { false, true })
            foreach (var steer in Steers)
                yield return new(string.Create(CultureInfo.InvariantCulture, $"gas{(nitro ? "+nitro" : "")} steer {steer:0.##}"), [], 1f, steer, nitro);
    }

    public static IEnumerable<BlindModel> For(PlayMode mode) => mode == PlayMode.Versus ? Versus() : Runner();
}

/// <summary>Plays a <see cref="BlindModel"/> through the player's own controls, never looking at the game.</summary>
public sealed class BlindBot(GameHost host, BlindModel model) : IBot
{
    private const int TapFrames = 5;
    private readonly BotHands hands = new(host);
    private VehicleStandardInput? driver;
    private int frame;

    public void Step()
    {
        if (GameSettings.Mode == PlayMode.Versus) Drive();
        else Run();
        frame++;
    }

    private void Run()
    {
        hands.Set(KeyCode.W, true);
        if (model.Keys.Length == 0) return;
        int every = Math.Max(2, (int)MathF.Round(model.Rhythm * 60f));
        int beat = frame / every;
        int tap = Math.Min(TapFrames, every / 2);
        var key = model.Keys[beat % model.Keys.Length];
        // Let go of the last key before the next goes down: one key at a time, as a thumb does.
        foreach (var other in model.Keys)
            if (other != key) hands.Set(other, false);
        hands.Set(key, frame % every < tap);
    }

    private void Drive()
    {
        driver ??= Component.FindObjectOfType<VehicleStandardInput>();
        if (driver == null) return;
        driver.SetRaceInput(1f);
        driver.SetSteerInput(model.Steer);
        hands.Set(KeyCode.N, model.Nitro);
    }

    public void Stop()
    {
        hands.ReleaseAll();
        driver?.SetRaceInput(0f);
        driver?.SetSteerInput(0f);
    }
}

/// <summary>How the blind models fared on one level in one mode.</summary>
public sealed record BlindRow(int Level, PlayMode Mode, int Won, int Played, string[] Winners)
{
    /// <summary>"blind: level L mode M won W of N".</summary>
    public string Line() => $"blind: level {Level} mode {(int)Mode} won {Won} of {Played}";

    /// <summary>
    /// Plays every model on the level, several at once: each run is a game of its own, so they never meet, and the
    /// winners keep the models' order.
    /// </summary>
    public static BlindRow Play(int level, PlayMode mode, IEnumerable<BlindModel>? models = null)
    {
        var runs = (models ?? BlindModel.For(mode)).AsParallel().AsOrdered()
            .Select(model => (model.Name, won: BotRun.Play(level, mode, Player.Blind, host => new BlindBot(host, model)).Won))
            .ToArray();
        var winners = runs.Where(r => r.won).Select(r => r.Name).ToArray();
        return new BlindRow(level, mode, winners.Length, runs.Length, winners);
    }
}
