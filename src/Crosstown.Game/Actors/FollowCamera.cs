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
        var heading = followHeading ? target.forward : fixedHeading;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f) heading = Vector3.UnitX;
        heading = Vector3.Normalize(heading);
        var wanted = target.position - heading * distance + new Vector3(0f, height, 0f);
        float ease = 1f - MathF.Exp(-6f * Math.Max(Time.unscaledDeltaTime, 0f));
        transform.position = Vector3.Lerp(transform.position, wanted, ease);
        transform.LookAt(target.position + heading * lookAhead + new Vector3(0f, 1f, 0f));
    }

    /// <summary>Jumps straight to the follow position (at level start).</summary>
    public void Snap()
    {
        if (target == null) return;
        var heading = followHeading ? target.forward : fixedHeading;
        transform.position = target.position - Vector3.Normalize(heading) * distance + new Vector3(0f, height, 0f);
        transform.LookAt(target.position + Vector3.Normalize(heading) * lookAhead);
    }
}
