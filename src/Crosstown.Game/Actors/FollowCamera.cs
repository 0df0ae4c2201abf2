using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Game.Actors;

/// <summary>Keeps the camera behind and above what the player drives or runs, easing after it.</summary>
public class FollowCamera : Behaviour
{
    public Transform? target;
    /// <summary>Follow the target's own heading (the bus) rather than a fixed heading (the route).</summary>
    public bool followHeading;
    public Vector3 fixedHeading = Vector3.UnitX;
    public float distance = 9f;
    public float height = 4.5f;
    public float lookAhead = 6f;

    public override void LateUpdate()
    {
        if (target == null) return;
        var heading = Heading(target);
        float ease = 1f - MathF.Exp(-6f * Math.Max(Time.unscaledDeltaTime, 0f));
        transform.position = Vector3.Lerp(transform.position, Wanted(target, heading), ease);
        transform.LookAt(AimPoint(target, heading));
    }

    /// <summary>Jumps straight to the follow position (at level start), where easing would have settled.</summary>
    public void Snap()
    {
        if (target == null) return;
        var heading = Heading(target);
        transform.position = Wanted(target, heading);
        transform.LookAt(AimPoint(target, heading));
    }

    /// <summary>The level direction the camera looks along.</summary>
    private Vector3 Heading(Transform followed)
    {
        var heading = followHeading ? followed.forward : fixedHeading;
        heading.Y = 0f;
        return heading.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(heading);
    }

    private Vector3 Wanted(Transform followed, Vector3 heading) => followed.position - heading * distance + new Vector3(0f, height, 0f);

    private Vector3 AimPoint(Transform followed, Vector3 heading) => followed.position + heading * lookAhead + new Vector3(0f, 1f, 0f);
}
