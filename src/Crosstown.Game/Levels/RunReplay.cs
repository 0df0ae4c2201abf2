using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>
/// Keeps the last seconds of a run (every moving body and its parts) and, once the run has its result, plays the
/// hit or the finish back from a chase camera while the result's picture and the wait picture are up, so the
/// replay ends as the result dialog opens. The focus is the running man, who is in both.
/// </summary>
[ExecutionOrder(RunOrder.Replay)]
public sealed class RunReplay : Behaviour
{
    /// <summary>Seconds before the result the replay starts from.</summary>
    public const float Lead = 1.3f;
    /// <summary>Seconds after the result that are still recorded: the run's result waits this long before its wait picture.</summary>
    public const float After = 1f;
    /// <summary>Recorded frames kept (a few seconds at any frame rate a desktop reaches).</summary>
    private const int Capacity = 360;
    /// <summary>How far under the view's axis the running man sits (radians): in the upper third, clear of the result's ribbon.</summary>
    private const float FocusAbove = 0.28f;

    public Camera? view;
    public Transform? focus;
    /// <summary>+1 when the route runs toward +X.</summary>
    public float direction = 1f;
    public GameObject? badge;

    public enum Phase { Recording, Finishing, Playing }
    public Phase phase { get; private set; }

    private Transform[] tracked = [];
    private Rigidbody[] bodies = [];
    private Vector3[] positions = [];
    private Quaternion[] rotations = [];
    private readonly float[] times = new float[Capacity];
    private int count, newest = -1;
    private float clock, resultAt, playhead;
    private int cursor;
    private GamePlayScript? controller;

    public override void Start()
    {
        controller = FindObjectOfType<GamePlayScript>();
        var parts = new List<Transform>();
        var bodyList = new List<Rigidbody>();
        var seen = new HashSet<Transform>();
        foreach (var go in gameObject.scene.Objects)
        {
            var body = go.GetComponent<Rigidbody>();
            if (body == null) continue;
            bodyList.Add(body);
            Collect(go.transform, parts, seen);
        }
        tracked = parts.ToArray();
        bodies = bodyList.ToArray();
        positions = new Vector3[Capacity * tracked.Length];
        rotations = new Quaternion[Capacity * tracked.Length];
        badge?.SetActive(false);
    }

    // Parents before their children, so setting world poses in this order leaves every part where it was.
    private static void Collect(Transform t, List<Transform> parts, HashSet<Transform> seen)
    {
        if (!seen.Add(t)) return;
        parts.Add(t);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), parts, seen);
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || controller == null || !GamePlayScript.isGameStarted) return;
        clock += dt;
        switch (phase)
        {
            case Phase.Recording:
                Record();
                if (controller.isGameComplete)
                {
                    resultAt = clock;
                    phase = Phase.Finishing;
                }
                break;
            case Phase.Finishing:
                Record();
                if (clock >= resultAt + After) BeginPlayback();
                break;
            case Phase.Playing:
                playhead += dt;
                Show(playhead);
                break;
        }
    }

    private void Record()
    {
        newest = (newest + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
        times[newest] = clock;
        int row = newest * tracked.Length;
        for (int i = 0; i < tracked.Length; i++)
        {
            positions[row + i] = tracked[i].position;
            rotations[row + i] = tracked[i].rotation;
        }
    }

    private void BeginPlayback()
    {
        phase = Phase.Playing;
        if (view != null)
            foreach (var behaviour in view.GetComponents<Behaviour>())
                if (behaviour is not Camera) behaviour.enabled = false;
        badge?.SetActive(true);
        cursor = Oldest();
        playhead = MathF.Max(resultAt - Lead, times[cursor]);
        Show(playhead);
    }

    private int Oldest() => count < Capacity ? 0 : (newest + 1) % Capacity;

    /// <summary>Puts every part where it was at <paramref name="time"/> (the last frame recorded by then) and the camera after the focus.</summary>
    private void Show(float time)
    {
        while (cursor != newest && times[(cursor + 1) % Capacity] <= time) cursor = (cursor + 1) % Capacity;
        int row = cursor * tracked.Length;
        for (int i = 0; i < tracked.Length; i++)
        {
            var part = tracked[i];
            if (part == null) continue;
            // A part already where the record has it (most of the scenery) is left alone: a write would move its body again.
            var position = positions[row + i];
            var rotation = rotations[row + i];
            if (part.position != position || part.rotation != rotation) part.SetPositionAndRotation(position, rotation);
        }
        // The bodies keep their own flags (a pause hands them back as they were) but move only as the record says;
        // a sleeping one is still already, and setting its velocity would wake it.
        foreach (var body in bodies)
        {
            if (body == null || body.isKinematic || body.IsSleeping()) continue;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        Chase(time);
    }

    private void Chase(float time)
    {
        if (view == null || focus == null) return;
        // A slow swing round from his left-behind to his right-behind over the replay.
        float share = Math.Clamp((time - (resultAt - Lead)) / (Lead + After), 0f, 1f);
        float swing = -0.6f + 1.2f * share;
        var back = new Vector3(-direction, 0f, 0f);
        var aside = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing));
        var target = focus.position + new Vector3(0f, 0.4f, 0f);
        var eye = target + aside * 7.5f + new Vector3(0f, 2.4f, 0f);
        view.transform.position = eye;
        float reach = Vector3.Distance(eye, target);
        view.transform.LookAt(target - new Vector3(0f, reach * MathF.Tan(FocusAbove), 0f));
    }

    /// <summary>The "REPLAY" badge in the top right corner, shown while the replay plays.</summary>
    public static GameObject Badge(Scene scene)
    {
        var layer = Ui.Canvas(scene, "Replay Layer", 35).transform;
        var plate = Ui.Panel(layer, "Replay Badge", 1f, 0f, new(-40f, 40f), new(300f, 90f), HudHint.Plate, 45f);
        plate.raycastTarget = false;
        var dot = Ui.Panel(plate.transform, "Replay Dot", 0f, 0.5f, new(28f, 0f), new(36f, 36f), Color.Hex("#FF3B30"), 18f);
        dot.raycastTarget = false;
        dot.shadow = false;
        Ui.Label(plate.transform, "Replay Text", "REPLAY", 0f, 0.5f, new(80f, 0f), new(200f, 70f), 48, bold: true, alignment: TextAnchor.MiddleLeft)
            .raycastTarget = false;
        return plate.gameObject;
    }
}
