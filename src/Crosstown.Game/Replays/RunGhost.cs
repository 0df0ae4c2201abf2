using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Run;
using Crosstown.Game.Runner;

namespace Crosstown.Game.Replays;

/// <summary>
/// The level's best run, raced as a ghost: a see-through copy of the figure the player moves (the running man, or
/// the bus) that goes where that run went, at the same moment of the run, its limbs in that run's poses. It is made
/// of pictures only, with no body or collider, and reads the run only, so nothing in the run meets it or can tell it
/// is there.
/// </summary>
[ExecutionOrder(RunOrder.CameraReaders)]
public sealed class RunGhost : Behaviour
{
    /// <summary>How much of the ghost shows.</summary>
    public const float Opacity = 0.5f;
    /// <summary>The ghost's tint: a pale blue that stands out from the city's warm colours and from the player.</summary>
    private static readonly Color Tint = Color.Hex("#8FD8FF");
    /// <summary>Seconds the ghost stays at its end before it goes.</summary>
    public const float Linger = 1.5f;

    private GhostTrack track = null!;
    private RunWatch watch = null!;
    private Transform[] bones = [];
    private (Quaternion rotation, Vector3 position)[] rest = [];
    private AnimationPose? pose;
    private AnimatorState?[] states = [];
    private GameObject body = null!;

    /// <summary>The ghost's own time in its run, seconds: the live run's, to the frame.</summary>
    public float Seconds { get; private set; }

    /// <summary>
    /// A ghost of <paramref name="source"/>'s look that runs <paramref name="best"/>'s path alongside the run <paramref name="watch"/> watches.
    /// </summary>
    public static RunGhost Build(Scene scene, RunFile best, RunWatch watch, Transform source)
    {
        var root = new GameObject("Ghost", scene);
        var ghost = root.AddComponent<RunGhost>();
        ghost.track = best.Ghost;
        ghost.watch = watch;
        ghost.body = Copy(source, root.transform, scene);
        ghost.body.transform.localPosition = Vector3.Zero;
        ghost.body.transform.localRotation = Quaternion.Identity;
        if (best.Ghost.PoseNames.Count > 0)
        {
            ghost.bones = RunnerFigure.Bones.Select(path => ghost.body.transform.Find(path)!).ToArray();
            ghost.rest = ghost.bones.Select(b => (b.localRotation, b.localPosition)).ToArray();
            ghost.pose = new AnimationPose(ghost.bones.Length);
            ghost.states = best.Ghost.PoseNames.Select(StateOf).ToArray();
        }
        ghost.Show(0f);
        return ghost;
    }

    // The look of a figure without its workings: every part that draws, in see-through colours.
    private static GameObject Copy(Transform source, Transform parent, Scene scene)
    {
        var copy = new GameObject(source.name, scene);
        copy.transform.SetParent(parent, false);
        copy.transform.localPosition = source.localPosition;
        copy.transform.localRotation = source.localRotation;
        copy.transform.localScale = source.localScale;
        if (source.GetComponent<MeshRenderer>() is { } drawn && source.GetComponent<MeshFilter>() is { sharedMesh: { } mesh })
        {
            copy.AddComponent<MeshFilter>().sharedMesh = mesh;
            var look = copy.AddComponent<MeshRenderer>();
            var colour = drawn.sharedMaterial?.color ?? Color.white;
            look.sharedMaterial = new Material(Color.Lerp(colour, Tint, 0.65f).WithAlpha(Opacity), "Ghost") { emissionColor = Tint * 0.25f };
            look.castShadows = false;
            look.receiveShadows = false;
        }
        for (int i = 0; i < source.childCount; i++)
            if (source.GetChild(i).gameObject.activeSelf) Copy(source.GetChild(i), copy.transform, scene);
        return copy;
    }

    public override void LateUpdate()
    {
        var clock = EngineContext.Current.Clock;
        // As the live figure is drawn: between its last two physics steps.
        float seconds = GamePlayScript.isGameStarted ? MathF.Max(0f, (watch.Steps - 1 + clock.FixedStepFraction) * track.StepSeconds) : 0f;
        Show(seconds);
    }

    /// <summary>Puts the ghost where its run was <paramref name="seconds"/> in.</summary>
    public void Show(float seconds)
    {
        Seconds = seconds;
        body.SetActive(seconds <= track.Duration + Linger);
        var (position, rotation) = track.At(seconds);
        transform.SetPositionAndRotation(position, rotation);
        if (pose == null) return;
        var (index, time) = track.PoseAt(seconds);
        if (State(index) is not { sample: { } sample }) return;
        pose.Reset();
        sample(null!, time, pose);
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].localRotation = rest[i].rotation * pose.rotations[i];
            if (i == 0) bones[i].localPosition = rest[i].position + pose.rootOffset;
        }
    }

    // "controller/state", found as the ghost is made: the poses are the running man's own animations.
    private static AnimatorState? StateOf(string name)
    {
        int slash = name.IndexOf('/');
        var controller = slash > 0 ? Resources.Load<AnimatorController>(name[..slash]) : null;
        return controller?.FindState(name[(slash + 1)..]);
    }

    private AnimatorState? State(int index) => index >= 0 && index < states.Length ? states[index] : null;
}
