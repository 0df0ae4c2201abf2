using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Game.Replays;

/// <summary>
/// Watches a level's run, the same in the game that plays it and in the game that replays it: samples the path of
/// the figure the player moves (the running man, or the bus at the wheel) for its ghost, notes when it first passes
/// each checkpoint's place, and tells when the run is over: a second after its result, once the hit or the finish
/// has played out. It only reads the game, so its being there changes nothing of the run.
/// </summary>
[ExecutionOrder(RunOrder.Replay + 10)]
public sealed class RunWatch : Behaviour
{
    /// <summary>Seconds of play recorded after the result: the result's own replay waits as long before it plays.</summary>
    public const float After = RunReplay.After;

    public LevelData level = null!;
    public PlayMode mode;
    /// <summary>Called once, when the run is over.</summary>
    public Action? over;
    private GamePlayScript? controller;
    private Rigidbody? figure;
    private Animator? animator;
    private int steps;
    private double? resultAt;
    private float timeLeft;

    /// <summary>The figure's path so far.</summary>
    public GhostTrack Track { get; private set; } = null!;
    /// <summary>Seconds into the run at which each checkpoint's place was first passed; NaN until it is.</summary>
    public float[] Splits { get; private set; } = [];
    /// <summary>Physics steps since the run started.</summary>
    public int Steps => steps;
    /// <summary>True once the run is over and its last second after the result has been played.</summary>
    public bool Over { get; private set; }
    /// <summary>The thing the player moves: the bus in the versus mode, the running man on foot.</summary>
    public Rigidbody? Figure => figure;

    /// <summary>A watch for the level scene just built.</summary>
    public static RunWatch Attach(Scene scene, LevelData level)
    {
        var watch = new GameObject("Run Watch", scene).AddComponent<RunWatch>();
        watch.level = level;
        // Room for every step of the whole clock and a minute more: sampling never allocates in a run.
        watch.Track = new GhostTrack(Time.fixedDeltaTime, (int)((level.TotalTime + 60f) / Time.fixedDeltaTime));
        watch.Splits = Enumerable.Repeat(float.NaN, level.Checkpoints.Length).ToArray();
        return watch;
    }

    /// <summary>What the player moves in a level scene: the bus at the wheel, the running man on foot.</summary>
    public static Transform? FigureOf(Scene scene, PlayMode mode)
    {
        var bus = mode == PlayMode.Versus ? scene.FindObjectOfType<WheeledVehicle>() : null;
        return bus != null ? bus.transform : scene.FindWithTag("Player")?.transform;
    }

    public override void Start()
    {
        controller = LevelObjects.Controller();
        mode = controller?.Mode ?? PlayMode.Runner;
        figure = FigureOf(gameObject.scene, mode)?.GetComponent<Rigidbody>();
        animator = mode == PlayMode.Runner ? figure?.GetComponent<Animator>() : null;
    }

    public override void FixedUpdate()
    {
        if (!GamePlayScript.isGameStarted || Over || figure == null) return;
        var position = figure.position;
        Sample(position);
        float seconds = steps * Time.fixedDeltaTime;
        var marks = level.Checkpoints;
        for (int i = 0; i < marks.Length; i++)
            if (float.IsNaN(Splits[i]) && (position.X - marks[i]) * level.Direction >= 0f) Splits[i] = seconds;
        steps++;
    }

    private void Sample(System.Numerics.Vector3 position)
    {
        int pose = -1;
        float poseTime = 0f;
        if (animator is { isActiveAndEnabled: true, runtimeAnimatorController: { } c, currentState: { } state })
        {
            pose = Track.PoseIndex(c.name, state);
            poseTime = animator.playTime;
        }
        Track.Add(steps, position, figure!.rotation, pose, poseTime);
    }

    public override void LateUpdate()
    {
        if (Over || controller == null) return;
        // Game time in double: the result's second counts alike however long the game has run.
        double now = EngineContext.Current.Clock.TimeExact;
        if (resultAt == null && controller.isGameComplete)
        {
            resultAt = now;
            timeLeft = controller.currentTime;
        }
        if (resultAt is not { } at || now < at + After) return;
        Over = true;
        over?.Invoke();
    }

    /// <summary>How the run ended, and the game's checksum now.</summary>
    public RunEnd End(RunChecksum checksum)
    {
        var run = controller;
        var runner = GameObject.FindWithTag("Player")?.transform.position ?? default;
        var bus = mode == PlayMode.Versus ? figure?.position : null;
        bool won = run is { isGameComplete: true, failReason: "" };
        return new RunEnd(won, run?.failReason ?? "", run?.runTime ?? 0f, timeLeft, checksum.Take(), runner, bus);
    }
}
