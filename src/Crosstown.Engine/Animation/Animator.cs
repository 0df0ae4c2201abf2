using Crosstown.Engine.Core;

namespace Crosstown.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object while enabled, and keeps the parameters the
/// game sets (bools, floats, ints, triggers). Changing the controller starts its motion from the beginning.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private AnimatorController? controller;

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds the current controller has played (scaled by speed).</summary>
    public float playTime { get; private set; }

    /// <summary>The state last asked for with <see cref="Play"/>, for controllers with several motions.</summary>
    public string? currentState { get; private set; }

    /// <summary>The controller playing on this object; setting one starts its motion from the beginning.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            playTime = 0f;
            currentState = null;
        }
    }

    /// <summary>Sets a float parameter the controller reads.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;
    /// <summary>Sets a whole-number parameter the controller reads.</summary>
    public void SetInteger(string name, int value) => ints[name] = value;
    /// <summary>Sets a true/false parameter the controller reads.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;
    /// <summary>Sets a trigger: it stays set until a controller consumes it or it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    /// <summary>Clears a trigger that has not been consumed.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>A float parameter, 0 when never set.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    /// <summary>A whole-number parameter, 0 when never set.</summary>
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    /// <summary>A true/false parameter, false when never set.</summary>
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Consumes a trigger: true once after it was set, as a controller's transition would.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>Starts the named state of the current controller from its beginning.</summary>
    public void Play(string stateName)
    {
        currentState = stateName;
        playTime = 0f;
    }

    internal override void InternalEnable()
    {
        gameObject.scene.GetSystem<AnimationSystem>().Add(this);
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        gameObject.scene.FindSystem<AnimationSystem>()?.Remove(this);
        base.InternalDisable();
    }

    internal void Advance(float deltaTime)
    {
        if (controller == null) return;
        playTime += deltaTime * speed;
        controller.Pose(this, playTime);
    }
}

/// <summary>Advances every playing animator once a frame, after Update.</summary>
internal sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animator> playing = new();

    public override int Order => SystemOrder.Animation;

    public void Add(Animator animator)
    {
        if (!playing.Contains(animator)) playing.Add(animator);
    }

    public void Remove(Animator animator) => playing.Remove(animator);

    protected internal override void Frame()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < playing.Count; i++) playing[i].Advance(dt);
    }
}
