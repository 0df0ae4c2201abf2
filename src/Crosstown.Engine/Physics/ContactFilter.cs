using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// Decides, for each pair of nearby shapes in a step, whether they collide: the layer matrix, switched-off bodies and
/// ignored pairs first, then triggers, which are tested for overlap, recorded and never touch. May run on worker threads.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public ContactFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = world.ColliderOf(proxyA);
        var b = world.ColliderOf(proxyB);
        if (a == null || b == null) return true;
        if (!world.Settings.AllLayersCollide && !world.Settings.LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (world.SomeBodiesIgnoreCollisions && (a.owner is { detectCollisions: false } || b.owner is { detectCollisions: false })) return false;
        if (world.IsIgnored(a, b)) return false;
        if (!a.isTrigger && !b.isTrigger) return true;
        // Trigger pairs count only where a body is involved: scenery never triggers scenery.
        if (a.owner == null && b.owner == null) return false;
        if (Overlaps((RigidBodyShape)proxyA, (RigidBodyShape)proxyB)) world.Reports.TriggerSeen(a, b);
        return false;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var qa = bodyA.Orientation;
        var qb = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }
}
