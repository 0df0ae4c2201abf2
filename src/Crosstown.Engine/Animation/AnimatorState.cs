namespace Crosstown.Engine.Animation;

/// <summary>One state of a controller: a pose (procedural or a clip), how long one pass lasts, and its events.</summary>
public sealed class AnimatorState
{
    internal readonly List<(float normalizedTime, string message)> events = new();
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, PoseSampler? sample, Action<Animator, float>? direct, float length, bool loop)
    {
        this.name = name;
        this.sample = sample;
        this.direct = direct;
        this.length = MathF.Max(length, 1e-3f);
        this.loop = loop;
    }

    /// <summary>The name it is played and tested by.</summary>
    public string name { get; }

    /// <summary>Writes the pose of the state's bones; null for a state that moves its object itself.</summary>
    public PoseSampler? sample { get; }

    /// <summary>A motion that writes transforms itself, with no blending (simple UI pulses and the like).</summary>
    internal Action<Animator, float>? direct { get; }

    /// <summary>Seconds of one pass: normalised time 1 is its end.</summary>
    public float length { get; }

    /// <summary>Whether it starts over at the end of each pass.</summary>
    public bool loop { get; }

    /// <summary>Plays faster or slower with a float parameter (a run cycle by speed); null plays at 1.</summary>
    public string? speedParameter { get; set; }

    /// <summary>Sends <paramref name="message"/> to the animator's object when play passes <paramref name="normalizedTime"/> (each pass of a loop).</summary>
    public AnimatorState AddEvent(float normalizedTime, string message)
    {
        events.Add((Math.Clamp(normalizedTime, 0f, 1f), message));
        return this;
    }

    /// <inheritdoc/>
    public override string ToString() => name;
}

/// <summary>How a condition compares a parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool is true.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    /// <summary>The number is above the threshold.</summary>
    Greater,
    /// <summary>The number is below the threshold.</summary>
    Less,
    /// <summary>The number equals the threshold.</summary>
    Equals,
    /// <summary>The number differs from the threshold.</summary>
    NotEqual,
    /// <summary>The trigger is set (firing consumes it).</summary>
    Trigger,
}

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0f);

/// <summary>A way from one state (or from any) to another, with the time the two poses cross-fade over.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, float? exitTime, AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.duration = MathF.Max(duration, 0f);
        this.exitTime = exitTime;
        this.conditions = conditions;
    }

    /// <summary>Null: from any state.</summary>
    public AnimatorState? from { get; }
    /// <summary>The state it leads to.</summary>
    public AnimatorState to { get; }
    /// <summary>Seconds of the cross-fade.</summary>
    public float duration { get; }
    /// <summary>When set, the transition waits until the state has played this far (normalised time).</summary>
    public float? exitTime { get; }
    /// <summary>What must all hold for it to fire.</summary>
    public AnimatorCondition[] conditions { get; }
}
