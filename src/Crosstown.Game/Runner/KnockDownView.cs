using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Game.Levels;

namespace Crosstown.Game.Runner;

/// <summary>
/// On the main camera in the runner mode: when a car knocks the running man down, the view pulls back and up from his
/// falling body and the car together and holds both in the picture, so the player sees what hit him and from where,
/// until the run's replay takes the camera.
/// </summary>
public sealed class KnockDownView : Behaviour
{
    /// <summary>Seconds the view takes to pull back.</summary>
    public const float PullSeconds = 0.45f;

    /// <summary>+1 when the route runs toward +X: the view stays on the side it looked from.</summary>
    public float direction = 1f;
    public RunReplay? replay;

    private Transform? body, hitter;
    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private float pulled;

    /// <summary>Whether it holds the view now.</summary>
    public bool framing => body != null;

    /// <summary>Takes the view from the follow camera and frames the fallen man and what hit him.</summary>
    public void Frame(Transform fallen, Transform? car)
    {
        body = fallen;
        hitter = car;
        fromPosition = transform.position;
        fromRotation = transform.rotation;
        pulled = 0f;
        var follow = GetComponent<ThirdPersonCamera>();
        if (follow != null) follow.enabled = false;
    }

    public override void LateUpdate()
    {
        if (body == null) return;
        if (replay is { phase: RunReplay.Phase.Playing })
        {
            body = null;
            return;
        }
        var target = body.position;
        var other = hitter != null ? hitter.position : target;
        var middle = (target + other) * 0.5f;
        float apart = new Vector2(target.X - other.X, target.Z - other.Z).Length();
        float back = MathF.Max(9f, apart * 1.3f + 5f);
        // Behind the two and out over the road (the open side: the pavement's posts and benches would fill the picture),
        // high enough to see both over the car's roof.
        var wanted = middle + new Vector3(-direction * back * 0.7f, back * 0.8f, back * 0.55f);
        var look = MathUtil.LookRotation(middle + new Vector3(0f, 0.8f, 0f) - wanted, Vector3.UnitY);
        pulled = MathF.Min(pulled + Time.deltaTime / PullSeconds, 1f);
        float ease = pulled * pulled * (3f - 2f * pulled);
        transform.position = Vector3.Lerp(fromPosition, wanted, ease);
        transform.rotation = Quaternion.Slerp(fromRotation, look, ease);
    }
}
