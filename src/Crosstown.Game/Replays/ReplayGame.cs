using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Replays;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;
using Crosstown.Game.Run;
using Crosstown.Game.Scenes;
using Crosstown.Game.State;

namespace Crosstown.Game.Replays;

/// <summary>How a replay ended against its recording.</summary>
/// <param name="Same">the replay ended exactly as the run did: result, times, positions and the whole game's checksum</param>
/// <param name="DivergedAt">the first frame whose checksum differed from the recording's, if one did</param>
/// <param name="AgreedUntil">the last frame whose checksum still agreed</param>
/// <param name="Step">the physics steps of the run by the frame that differed</param>
public sealed record ReplayOutcome(bool Same, RunEnd Recorded, RunEnd Replayed, int? DivergedAt, int AgreedUntil, int Step)
{
    /// <summary>The one line a player (or a script) reads.</summary>
    public string Line()
    {
        var e = Replayed;
        string result = e.Won ? "won" : "lost" + (e.Reason.Length > 0 ? $" ({e.Reason})" : "");
        string where = string.Create(CultureInfo.InvariantCulture, $"runner at ({e.Runner.X:0.00}, {e.Runner.Y:0.00}, {e.Runner.Z:0.00})")
            + (e.Bus is { } b ? string.Create(CultureInfo.InvariantCulture, $", bus at ({b.X:0.00}, {b.Y:0.00}, {b.Z:0.00})") : "");
        string run = $"{result} in {CountdownText.ToMinuteSeconds(e.RunTime)}, {where}";
        if (Same) return $"replay matches the recording: {run}";
        if (DivergedAt is { } frame)
            return string.Create(CultureInfo.InvariantCulture,
                $"replay diverged at physics step {Step} (frame {frame}, {Step * 0.02f:0.00} s into the run; it agreed at frame {AgreedUntil}): {run}");
        return $"replay ended differently from the recording: {run}";
    }
}

/// <summary>
/// A recorded run played again in a game of its own: a fresh game given the run's saved values (in memory only: a
/// replay changes no progress), clock, adverts and run flags, its level loaded and checked against the recorded start,
/// and then every frame fed from the tape. It ends as the run ended, bit for bit, or says where it went its own way.
/// </summary>
public sealed class ReplayGame : IDisposable
{
    private readonly RunFile run;
    private readonly RunChecksum checksum;
    private readonly FramePlayback playback;
    private RunWatch? watch;
    private ulong startCheck;
    private int divergedStep = -1;

    public GameHost Host { get; }
    public EngineContext Context => Host.Context;
    public RunFile Run => run;
    public RunWatch? Watch => watch;
    public FramePlayback Playback => playback;

    private ReplayGame(RunFile run, GameHost host)
    {
        this.run = run;
        Host = host;
        checksum = new RunChecksum(host.Context);
        playback = new FramePlayback(new RecordReader(run.Tape), run.Frames, checksum.Take32);
    }

    /// <summary>
    /// The replay's game on <paramref name="backend"/>, its level loaded and its first frame due; throws
    /// <see cref="RunFileException"/> when the level does not start as the recorded one did (another layout, another build).
    /// </summary>
    public static ReplayGame Start(RunFile run, IHostBackend backend, bool ownsBackend, EngineLog? log = null)
    {
        var store = new SaveStore();
        foreach (var v in run.Start.Settings)
        {
            switch (v.Kind)
            {
                case StoredKind.Int: store.SetInt(v.Key, v.Int); break;
                case StoredKind.Float: store.SetFloat(v.Key, v.Float); break;
                default: store.SetString(v.Key, v.Text); break;
            }
        }
        // Made as the game itself is made, in the same order: what each part does at a scene load happens in that order.
        var context = new EngineContext(store, log: log ?? new EngineLog { Echo = false });
        context.App.IsEditor = run.Start.Editor;
        var ads = AdsService.Install(context, enabled: run.Start.AdsEnabled);
        GameScenes.Register(context);
        ads.Restore(run.Start.Ads);
        var host = new GameHost(context, backend, ownsBackend);
        var game = new ReplayGame(run, host);
        context.Scenes.Loaded += game.Loaded;
        var flags = RunFlags.Of(context);
        var f = run.Start.Flags;
        (flags.GameStarted, flags.GamePaused, flags.RunOutTimers, flags.NitroClicked, flags.FlyCamAway, flags.MoveCameraAway) =
            (f.GameStarted, f.GamePaused, f.RunOutTimers, f.NitroClicked, f.FlyCamAway, f.MoveCameraAway);
        context.Clock.Restore(run.Start.Clock);
        host.LoadScene("Level" + run.Start.Level);
        if (game.startCheck != run.Start.Check)
        {
            game.Dispose();
            throw new RunFileException("the level does not start as it did when the run was recorded");
        }
        host.Playback = game.playback;
        return game;
    }

    // As the recorder does, at the same point of the load: the watch, then the start's checksum.
    private void Loaded(Scene scene)
    {
        if (RunRecorder.LevelOf(scene.name) is not { } level) return;
        watch = RunWatch.Attach(scene, level);
        startCheck = checksum.Take();
    }

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Ended => playback.Ended;

    /// <summary>Plays the next recorded frame (drawn or not); false once the tape has ended.</summary>
    public bool Step(bool draw = true)
    {
        if (playback.Ended) return false;
        bool agreed = playback.DivergedAt == null;
        Host.RunFrame(0f, draw);
        if (agreed && playback.DivergedAt != null) divergedStep = watch?.Steps ?? 0;
        return true;
    }

    /// <summary>Plays every frame left without drawing.</summary>
    public void PlayToEnd()
    {
        while (Step(draw: false)) { }
    }

    /// <summary>How the replay ended against the recording (call once the tape has ended).</summary>
    public ReplayOutcome Outcome()
    {
        Context.MakeCurrent();
        var replayed = watch?.End(checksum) ?? run.End with { Check = checksum.Take() };
        bool same = playback.DivergedAt == null && Same(run.End, replayed);
        int agreed = playback.DivergedAt is { } d ? Math.Max(0, d - FrameRecorder.CheckEvery) : playback.Played;
        return new ReplayOutcome(same, run.End, replayed, playback.DivergedAt, agreed, divergedStep);
    }

    private static bool Same(RunEnd a, RunEnd b) =>
        a.Won == b.Won && a.Reason == b.Reason && Bits(a.RunTime) == Bits(b.RunTime) && Bits(a.TimeLeft) == Bits(b.TimeLeft) && a.Check == b.Check
        && Bits(a.Runner) == Bits(b.Runner) && (a.Bus, b.Bus) switch { (null, null) => true, ({ } x, { } y) => Bits(x) == Bits(y), _ => false };

    private static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);
    private static (uint, uint, uint) Bits(System.Numerics.Vector3 v) => (Bits(v.X), Bits(v.Y), Bits(v.Z));

    public void Dispose() => Host.Dispose();
}
