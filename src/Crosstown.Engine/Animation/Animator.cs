using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object while enabled: keeps the parameters the game sets
/// (bools, floats, ints, triggers), follows the controller's transitions, cross-fades the poses of two states over
/// the transition's time, sends the states' events and offers the pose's root motion. Changing the controller starts
/// its default state from the beginning, cross-faded from the pose the bones are in.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>How long a new controller blends in from the pose the old one left.</summary>
    public const float ControllerBlend = 0.25f;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, (Quaternion rotation, Vector3 position)> rest = new();
    private AnimatorController? controller;
    private AnimatorState? state;
    private Transform?[] boneTransforms = [];
    private string[]? boundBones;
    private AnimationPose? target, from, output;
    private float blend, blendDuration;
    private bool hasPose;

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds the current state has played (scaled by speed).</summary>
    public float playTime { get; private set; }

    /// <summary>The name of the state playing now.</summary>
    public string? currentState => state?.name;

    /// <summary>How far the current state has played: 1 is the end of its first pass.</summary>
    public float normalizedTime => state == null ? 0f : playTime / state.length;

    /// <summary>True while two states' poses are cross-fading.</summary>
    public bool isInTransition => blendDuration > 0f && blend < blendDuration;

    /// <summary>Moves the object by the pose's root motion each frame (a body's motor can read <see cref="rootVelocity"/> instead).</summary>
    public bool applyRootMotion { get; set; }

    /// <summary>The root motion of the pose now, metres per second in the object's own axes.</summary>
    public Vector3 rootVelocity => output?.rootVelocity ?? Vector3.Zero;

    /// <summary>The controller playing on this object; setting one starts its motion from the beginning.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            var old = controller;
            controller = value;
            state = null;
            playTime = 0f;
            if (value == null) return;
            bool sameBones = old != null && old.bones.Length == value.bones.Length && hasPose;
            Bind(value);
            Enter(value.defaultState, sameBones ? ControllerBlend : 0f);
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

    /// <summary>Whether the named state is playing now.</summary>
    public bool IsInState(string stateName) => state?.name == stateName;

    /// <summary>Starts the named state of the current controller from its beginning, at once.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Starts the named state from its beginning, cross-faded over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var next = controller?.FindState(stateName);
        if (next == null)
        {
            gameObject.scene.Context.Log.Write(LogLevel.Warning, $"Animator on '{gameObject.name}': no state '{stateName}' in '{controller?.name}'.");
            return;
        }
        Enter(next, duration);
    }

    private void Bind(AnimatorController c)
    {
        var bones = c.bones;
        // Controllers of one figure share its bone list: nothing to look up again.
        if (ReferenceEquals(bones, boundBones)) return;
        boundBones = bones;
        if (boneTransforms.Length != bones.Length) boneTransforms = new Transform?[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = transform.Find(bones[i]);
            boneTransforms[i] = bone;
            // The rest pose is the one a bone had when an animator first saw it.
            if (bone != null && !rest.ContainsKey(bone)) rest[bone] = (bone.localRotation, bone.localPosition);
        }
        if (target == null || target.rotations.Length != bones.Length)
        {
            target = new AnimationPose(bones.Length);
            from = new AnimationPose(bones.Length);
            output = new AnimationPose(bones.Length);
            hasPose = false;
        }
    }

    private void Enter(AnimatorState? next, float duration)
    {
        if (next == null) return;
        state = next;
        playTime = 0f;
        if (duration > 0f && hasPose)
        {
            from!.CopyFrom(output!);
            blend = 0f;
            blendDuration = duration;
        }
        else blendDuration = 0f;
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
        if (state == null) Enter(controller.defaultState, 0f);
        if (state == null) return;
        FollowTransitions();
        var playing = state;
        float rate = speed * (playing.speedParameter != null ? GetFloat(playing.speedParameter) : 1f);
        float before = playTime;
        playTime += deltaTime * rate;
        if (playing.direct != null)
        {
            playing.direct(this, playTime);
            SendEvents(playing, before, playTime);
            return;
        }
        if (playing.sample != null && target != null)
        {
            target.Reset();
            playing.sample(this, playTime, target);
            if (blendDuration > 0f && blend < blendDuration)
            {
                blend += deltaTime;
                output!.Blend(from!, target, blend / blendDuration);
            }
            else output!.CopyFrom(target);
            hasPose = true;
            Write(output);
            if (applyRootMotion) transform.position += Vector3.Transform(output.rootVelocity, transform.rotation) * deltaTime;
        }
        SendEvents(playing, before, playTime);
    }

    private void FollowTransitions()
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].to != state && TryTake(any[i])) return;
        var own = state!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (t.exitTime is { } exit && normalizedTime < exit) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (!Holds(conditions[i])) return false;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].mode == ConditionMode.Trigger) triggers.Remove(conditions[i].parameter);
        Enter(t.to, t.duration);
        return true;
    }

    private bool Holds(AnimatorCondition c) => c.mode switch
    {
        ConditionMode.If => GetBool(c.parameter),
        ConditionMode.IfNot => !GetBool(c.parameter),
        ConditionMode.Trigger => triggers.Contains(c.parameter),
        ConditionMode.Greater => Number(c.parameter) > c.threshold,
        ConditionMode.Less => Number(c.parameter) < c.threshold,
        ConditionMode.Equals => Number(c.parameter) == c.threshold,
        _ => Number(c.parameter) != c.threshold,
    };

    // Conditions on numbers read the float of that name, or the int when there is no float.
    private float Number(string name) => floats.TryGetValue(name, out var f) ? f : ints.GetValueOrDefault(name);

    private void Write(AnimationPose pose)
    {
        for (int i = 0; i < boneTransforms.Length; i++)
        {
            var bone = boneTransforms[i];
            if (bone == null) continue;
            var (restRotation, restPosition) = rest[bone];
            bone.localRotation = restRotation * pose.rotations[i];
            if (i == 0) bone.localPosition = restPosition + pose.rootOffset;
        }
    }

    /// <summary>Each event whose time the play passed this frame, once per pass of a loop.</summary>
    private void SendEvents(AnimatorState playing, float before, float after)
    {
        var events = playing.events;
        if (events.Count == 0 || after <= before) return;
        float length = playing.length;
        int firstPass = playing.loop ? (int)(before / length) : 0;
        int lastPass = playing.loop ? (int)(after / length) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
            for (int i = 0; i < events.Count; i++)
            {
                float at = (pass + events[i].normalizedTime) * length;
                if (at >= before && at < after && state == playing) SendMessage(events[i].message, null, SendMessageOptions.DontRequireReceiver);
            }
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
