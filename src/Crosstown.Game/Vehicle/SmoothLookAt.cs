using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Vehicle;

/// <summary>Turns its object toward a target after every other per-frame update: smoothly, or at once.</summary>
public class SmoothLookAt : Behaviour
{
    public Transform? target;
    public float damping = 6f;
    public bool smooth = true;

    // Physics must not turn a body that looks at something.
    public override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
    }

    public override void LateUpdate()
    {
        if (target == null) return;
        if (!smooth)
        {
            transform.LookAt(target.position);
            return;
        }
        var way = target.position - transform.position;
        if (way.LengthSquared() < 1e-8f) return;
        var wanted = MathUtil.LookRotation(way, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, wanted, Math.Clamp(Time.deltaTime * damping, 0f, 1f));
    }
}
