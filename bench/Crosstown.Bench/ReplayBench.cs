using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Game.Bots;
using Crosstown.Game.Levels;
using Crosstown.Game.Replays;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Bench;

/// <summary>
/// `replay`: what recording a run costs. The size: every level in both modes played by the normal bot with the
/// recorder on, the tapes and whole files per minute of play (on foot the bot plays by keys, as a player does; at
/// the wheel it drives by analogue hands, a new value every frame, the most a tape ever holds). The time: two games
/// of one level played alike frame by frame, one recording and one not, in alternating slices (the median of the
/// slices' ratios; the runs restart together whenever they end). "replay: ratio R" is recording's time against none.
/// </summary>
public static class ReplayBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int Slice = 60, WarmUp = 1200, MaxWarmUp = 12000, QuietFrames = 3000, QuietMethods = 2, Timed = 60 * 60 * 3;

    public static int Run(string[] args)
    {
        int level = args.Length > 1 && args[0] == "--level" && int.TryParse(args[1], out int l) ? Math.Clamp(l, 1, 10) : 4;
        Sizes();
        var recorded = new Game(level, record: true);
        var plain = new Game(level, record: false);
        int warm = JitWarmUp.Run(() => { recorded.Frame(); plain.Frame(); }, WarmUp, MaxWarmUp, Slice, QuietFrames, QuietMethods);
        Console.WriteLine($"warm-up: {warm} frames of each game; runs kept while timing follow");
        var slices = AlternatingSlices.Run(0, Timed, Slice, recorded.Frame, plain.Frame);
        Console.WriteLine($"runs recorded while timed: {recorded.Kept}; the two games stayed alike: {recorded.SameAs(plain)}");
        slices.Report("replay", "recording", "none");
        return 0;
    }

    private static void Sizes()
    {
        foreach (var mode in new[] { PlayMode.Runner, PlayMode.Versus })
        {
            long tape = 0, file = 0, frames = 0;
            foreach (var data in LevelCatalog.All)
            {
                RunRecorder? recorder = null;
                BotRun.Play(data.Number, mode, Player.Normal, setUp: host => recorder = RunRecorder.Install(host, null));
                var run = recorder!.LastRun!;
                tape += run.Tape.Length;
                file += run.Write().Length;
                frames += run.Frames;
            }
            double minutes = frames / 60.0 / 60.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay size {mode.ToString().ToLowerInvariant()}: tape {tape / minutes / 1024:0.00} KiB/min, whole file {file / minutes / 1024:0.00} KiB/min over {minutes:0.0} min of play"));
        }
    }

    /// <summary>One headless game playing a level by the runner bot's keys, over and over, with or without the recorder.</summary>
    private sealed class Game
    {
        private readonly GameHost host;
        private readonly int level;
        private readonly RunRecorder? recorder;
        private RunnerBot bot = null!;
        private GamePlayScript controller = null!;
        private int restart;

        public int Kept { get; private set; }

        public Game(int level, bool record)
        {
            this.level = level;
            var context = new EngineContext(new SaveStore());
            context.Log.Echo = false;
            Crosstown.Game.Scenes.GameScenes.Register(context);
            host = new GameHost(context, new HeadlessBackend { FrameSeconds = FrameSeconds });
            if (record) recorder = RunRecorder.Install(host, null);
            Start();
        }

        private void Start()
        {
            host.Context.MakeCurrent();
            Time.timeScale = 1f;
            GameSettings.Mode = PlayMode.Runner;
            Progress.CurrentLevel(PlayMode.Runner).Value = level;
            host.LoadScene("Level" + level);
            host.RunFrame(FrameSeconds);
            host.Inject(i => i.KeyDown(KeyCode.Return));
            host.RunFrame(FrameSeconds);
            host.Inject(i => i.KeyUp(KeyCode.Return));
            host.RunFrame(FrameSeconds);
            controller = host.Scene.FindObjectOfType<GamePlayScript>()!;
            bot = new RunnerBot(host, BotSkill.Normal, 1);
            restart = 0;
        }

        public void Frame()
        {
            host.Context.MakeCurrent();
            if (controller.isGameComplete && ++restart > 90)
            {
                if (recorder?.LastRun != null) Kept++;
                Start();
                return;
            }
            bot.Step();
            host.RunFrame(FrameSeconds);
        }

        public bool SameAs(Game other) =>
            host.Scene.FindWithTag("Player")!.transform.position == other.host.Scene.FindWithTag("Player")!.transform.position;
    }
}
