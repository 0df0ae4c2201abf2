namespace Crosstown.Engine.Animation;

/// <summary>
/// A named animation controller, registered as a resource and assigned to animators: a small state machine over
/// the animator's parameters. States pose the bones listed in <see cref="bones"/> (paths below the animator's
/// object, the first one being the root that root offsets move); transitions cross-fade between them.
/// A controller made with a single motion plays just that motion.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();

    /// <summary>A controller of one motion that writes its object's transforms itself, from the time played.</summary>
    public AnimatorController(string name, Action<Animator, float>? pose = null)
    {
        this.name = name;
        bones = [];
        defaultState = AddState("Default", null, direct: pose, length: 1f, loop: true);
    }

    /// <summary>A state machine posing <paramref name="bones"/>; add states, then transitions.</summary>
    public AnimatorController(string name, string[] bones)
    {
        this.name = name;
        this.bones = bones;
    }

    /// <summary>The name it is registered and found by.</summary>
    public string name { get; }

    /// <summary>Paths of the posed bones below the animator's object; a pose's root offset moves the first.</summary>
    public string[] bones { get; }

    /// <summary>The state an animator starts in (the first state added, unless set).</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    internal IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>Adds a state posed by <paramref name="sample"/>, lasting <paramref name="length"/> seconds a pass.</summary>
    public AnimatorState AddState(string stateName, PoseSampler sample, float length = 1f, bool loop = true) =>
        AddState(stateName, sample, null, length, loop);

    /// <summary>Adds a state that plays a clip.</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip) => AddState(stateName, clip.Sample, null, clip.length, clip.loop);

    private AnimatorState AddState(string stateName, PoseSampler? sample, Action<Animator, float>? direct, float length, bool loop)
    {
        if (FindState(stateName) != null) throw new ArgumentException($"Controller '{name}' already has a state '{stateName}'.", nameof(stateName));
        var state = new AnimatorState(stateName, sample, direct, length, loop);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    /// <summary>A transition from <paramref name="from"/> (null: from any other state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, float duration, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, duration, null, conditions);

    /// <summary>A transition that also waits for <paramref name="exitTime"/> (normalised) of its state; with no conditions it fires then.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, float duration, float? exitTime, params AnimatorCondition[] conditions)
    {
        var transition = new AnimatorTransition(from, to, duration, exitTime, conditions);
        if (from == null) anyState.Add(transition);
        else from.transitions.Add(transition);
        return transition;
    }

    /// <inheritdoc/>
    public override string ToString() => name;
}
