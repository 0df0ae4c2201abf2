namespace Crosstown.Engine.Core;

/// <summary>
/// The game clock: scaled and unscaled frame time, the fixed step and the time scale.
/// The host advances it once per frame; the fixed-step accumulator lives here too.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest stretch of real time one frame may advance, so a stall does not explode the simulation.</summary>
    public const float MaxFrameTime = 0.1f;

    private float accumulator;

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game seconds since start, kept in double so long sessions do not lose precision.</summary>
    public double TimeExact { get; private set; }
    /// <summary>Real seconds since the game started.</summary>
    public double UnscaledTimeExact { get; private set; }
    /// <summary>Game time at the current physics step.</summary>
    public double FixedTimeExact { get; private set; }
    /// <summary>Game seconds since the game started.</summary>
    public float Time => (float)TimeExact;
    /// <summary>Real seconds since the game started.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;
    /// <summary>Game time at the current physics step.</summary>
    public float FixedTime => (float)FixedTimeExact;
    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>How far game time is into the next fixed step, 0 to 1 (physics interpolates drawn poses by it).</summary>
    public float FixedStepFraction => FixedDeltaTime > 0f ? Math.Clamp(accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    /// <summary>Starts a frame of the given real duration; returns how many fixed steps are due.</summary>
    internal int BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        UnscaledDeltaTime = Math.Min(realSeconds, MaxFrameTime);
        float scale = Math.Max(TimeScale, 0f);
        DeltaTime = UnscaledDeltaTime * scale;
        UnscaledTimeExact += UnscaledDeltaTime;
        TimeExact += DeltaTime;
        FrameCount++;
        if (DeltaTime <= 0f) return 0;
        accumulator += DeltaTime;
        int steps = (int)(accumulator / FixedDeltaTime + 1e-4f);
        accumulator -= steps * FixedDeltaTime;
        if (accumulator < 0f) accumulator = 0f;
        return steps;
    }

    internal void AdvanceFixedTime() => FixedTimeExact += FixedDeltaTime;

    /// <summary>Everything the clock holds, to start a replay's game exactly where the recorded one stood.</summary>
    public ClockState Save() =>
        new(TimeScale, FixedDeltaTime, DeltaTime, UnscaledDeltaTime, TimeExact, UnscaledTimeExact, FixedTimeExact, FrameCount, accumulator);

    /// <summary>Puts the clock exactly as <paramref name="state"/> has it.</summary>
    public void Restore(ClockState state)
    {
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        DeltaTime = state.DeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        TimeExact = state.Time;
        UnscaledTimeExact = state.UnscaledTime;
        FixedTimeExact = state.FixedTime;
        FrameCount = state.FrameCount;
        accumulator = state.Accumulator;
    }
}

/// <summary>What a <see cref="GameClock"/> holds at one moment.</summary>
public readonly record struct ClockState(float TimeScale, float FixedDeltaTime, float DeltaTime, float UnscaledDeltaTime, double Time,
    double UnscaledTime, double FixedTime, int FrameCount, float Accumulator);

/// <summary>The game's view of the clock. During a fixed step, deltaTime is the fixed step.</summary>
public static class Time
{
    private static GameClock Clock => EngineContext.Current.Clock;

    /// <summary>How fast game time runs; 0 pauses the game.</summary>
    public static float timeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>Game seconds of this frame, or of one physics step inside FixedUpdate.</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Length of one physics step in game seconds.</summary>
    public static float fixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    /// <summary>Game seconds since the game started (the step's time inside FixedUpdate).</summary>
    public static float time => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;
    /// <summary>Real seconds since the game started.</summary>
    public static float unscaledTime => Clock.UnscaledTime;
    /// <summary>Game time at the current physics step.</summary>
    public static float fixedTime => Clock.FixedTime;
    /// <summary>Frames run so far.</summary>
    public static int frameCount => Clock.FrameCount;
}
