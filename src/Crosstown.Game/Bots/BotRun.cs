using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Game.Levels;
using Crosstown.Game.Replays;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Game.Bots;

/// <summary>Who plays a run: a bot of some skill, the fixed rush of the versus mode, a player who never looks, one new to the game, or nobody at all.</summary>
public enum Player { Normal, Slow, Idle, Rush, Blind, NewPlayer }

/// <summary>A bot at the controls: it looks and moves its hands once before every frame, and lets go at the end.</summary>
public interface IBot
{
    void Step();
    void Stop();
}

/// <summary>
/// How one bot run went: the result, the clock left, and what the run showed of the level: how long each hunting car
/// that hit the runner had been in the picture or heard before, and which of the level's mechanisms came into play.
/// </summary>
public sealed record BotResult(int Level, PlayMode Mode, Player Player, bool Won, float TimeLeft, string Reason, float[] HitWarnings, string[] InPlay);

/// <summary>
/// Plays one level in one mode headless from the real build list, with a fresh saved state: the objective dialog's
/// OK by its key, then the bot frame by frame until the run has its result or the clock is well past.
/// </summary>
public static class BotRun
{
    /// <summary>The warning a hunting car owes the runner: in the picture or heard this long before it hits, seconds.</summary>
    public const float FairWarning = 1.5f;
    private const float Frame = 1f / 60f;

    /// <param name="setUp">runs on the host before the level loads (a recorder is installed there)</param>
    public static BotResult Play(int level, PlayMode mode, Player player, int seed = 1, Action<GameHost>? setUp = null) =>
        Play(level, mode, player, BotFor(mode, player, seed), setUp: setUp);

    /// <summary>The bot that plays as <paramref name="player"/> in <paramref name="mode"/> (none for nobody, or a blind player).</summary>
    public static Func<GameHost, IBot?> BotFor(PlayMode mode, Player player, int seed = 1) => host => player switch
    {
        Player.Normal or Player.Slow when mode == PlayMode.Runner => new RunnerBot(host, player == Player.Slow ? BotSkill.Slow : BotSkill.Normal, seed),
        Player.Normal or Player.Slow => new BusBot(host, player == Player.Slow ? BotSkill.Slow : BotSkill.Normal, seed),
        Player.Rush when mode == PlayMode.Versus => BusBot.Rush(host),
        Player.NewPlayer when mode == PlayMode.Versus => new NewPlayerBot(host, seed),
        _ => null,
    };

    /// <summary>
    /// One run played by the bot <paramref name="bot"/> makes for the level's host (none: nobody plays);
    /// <paramref name="watch"/> is shown the bot and the scene after every frame.
    /// </summary>
    public static BotResult Play(int level, PlayMode mode, Player player, Func<GameHost, IBot?> bot, Action<IBot?, Scene, int>? watch = null,
        Action<GameHost>? setUp = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "crosstown-bots", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var context = new EngineContext(new SaveStore(dir));
        context.Log.Echo = false;
        Scenes.GameScenes.Register(context);
        var host = new GameHost(context, new HeadlessBackend { FrameSeconds = Frame });
        setUp?.Invoke(host);
        try
        {
            Time.timeScale = 1f;
            GameSettings.Mode = mode;
            Progress.CurrentLevel(mode).Value = level;
            host.LoadScene("Level" + level);
            host.RunFrame(Frame);
            Press(host, KeyCode.Return);
            return Run(host, LevelCatalog.For(level), mode, player, bot(host), watch);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static BotResult Run(GameHost host, LevelData level, PlayMode mode, Player player, IBot? bot, Action<IBot?, Scene, int>? onFrame)
    {
        var controller = host.Scene.FindObjectOfType<GamePlayScript>()!;
        var watch = new PlayWatch(host.Scene, level);
        int limit = (int)((level.TimeFor(mode) + 30f) / Frame);
        for (int frame = 0; frame < limit && !controller.isGameComplete; frame++)
        {
            bot?.Step();
            host.RunFrame(Frame);
            watch.Frame(Frame);
            onFrame?.Invoke(bot, host.Scene, frame);
        }
        bot?.Stop();
        // A recorded run is kept once its result has played out.
        if (RunRecorder.Of(host.Context) is { } recorder)
            for (int frame = 0; frame < 600 && recorder.LastRun == null && controller.isGameComplete; frame++) host.RunFrame(Frame);
        bool won = controller.isGameComplete && controller.failReason == "";
        var warnings = controller.failReason == FailReasons.KnockedDown && watch.Hitter() is { } hitter ? new[] { watch.Warning(hitter) } : [];
        return new BotResult(level.Number, mode, player, won, controller.currentTime, controller.failReason, warnings, watch.InPlay());
    }

    private static void Press(GameHost host, KeyCode key)
    {
        host.Inject(i => i.KeyDown(key));
        host.RunFrame(Frame);
        host.Inject(i => i.KeyUp(key));
        host.RunFrame(Frame);
    }
}

/// <summary>What a bot run shows of a level: how long each hunting car has been in view or heard, and the mechanisms met.</summary>
internal sealed class PlayWatch
{
    private readonly Scene scene;
    private readonly LevelData level;
    private readonly GameObject? runner;
    private readonly Dictionary<GameObject, float> noticedFor = [];
    private readonly Dictionary<GameObject, Vector3> propsAt = [];
    private readonly HashSet<string> inPlay = [];
    private int checkpoints, clocks;

    public PlayWatch(Scene scene, LevelData level)
    {
        this.scene = scene;
        this.level = level;
        runner = scene.FindWithTag("Player");
        checkpoints = CountCheckpoints();
        clocks = scene.FindAllWithTag("TimeBonus").Length;
        foreach (var tag in new[] { "breakable" })
            foreach (var prop in scene.FindAllWithTag(tag)) propsAt[prop] = prop.transform.position;
        foreach (var lamp in scene.Objects.Where(o => o.name == "Leaning Lamp")) propsAt[lamp] = lamp.transform.position;
    }

    public void Frame(float dt)
    {
        foreach (var car in scene.FindAllWithTag("Enemy"))
            noticedFor[car] = car.activeInHierarchy && PlayerView.Notices(car) ? noticedFor.GetValueOrDefault(car) + dt : 0f;
        // A fatal zone is in play once the runner or the bus (their "GameOver" sensors) come within a few strides of its edge.
        foreach (var sensor in scene.FindAllWithTag("GameOver"))
            foreach (var zone in level.FatalZones)
                if (MathF.Abs(sensor.transform.position.X - zone.X) < zone.Width * 0.5f + 8f
                    && MathF.Abs(sensor.transform.position.Z - zone.Z) < zone.Depth * 0.5f + 8f)
                    inPlay.Add("hazard");
        var rival = scene.Find("Pop Tire Car");
        if (rival != null && PlayerView.Sees(rival.transform.position)) inPlay.Add("rival");
    }

    /// <summary>The hunting car nearest the runner: the one that hit him.</summary>
    public GameObject? Hitter()
    {
        if (runner == null) return null;
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var car in noticedFor.Keys)
        {
            float d = Vector3.Distance(car.transform.position, runner.transform.position);
            if (d < best) (best, nearest) = (d, car);
        }
        return nearest;
    }

    public float Warning(GameObject car) => noticedFor.GetValueOrDefault(car);

    public string[] InPlay()
    {
        int taken = checkpoints - CountCheckpoints();
        if (taken > 0) inPlay.Add($"checkpoints {taken}/{checkpoints}");
        int used = clocks - scene.FindAllWithTag("TimeBonus").Length;
        if (used > 0) inPlay.Add($"clocks {used}");
        if (scene.Find("Vehicle1") != null) inPlay.Add("fuse");
        if (scene.Find("bike1") != null || level.BikeTimes.Length > 0 && scene.Find("Bike Panel") != null) inPlay.Add("bikes");
        int moved = propsAt.Count(p => p.Key == null || !p.Key.activeInHierarchy || Vector3.Distance(p.Key.transform.position, p.Value) > 0.5f);
        if (moved > 0) inPlay.Add($"props {moved}");
        return inPlay.Order().ToArray();
    }

    private int CountCheckpoints() => scene.Find("CheckPoints")?.transform.childCount ?? 0;
}
