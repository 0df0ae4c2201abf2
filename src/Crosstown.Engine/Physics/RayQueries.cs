using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crosstown.Engine.Physics;

/// <summary>
/// Ray casts against one world through the library's own broadphase tree, with the layer mask and trigger choice
/// applied before any exact test. A ray that starts inside a collider does not see that collider.
/// Runs on the main thread between steps; the filters read the query's settings from fields, so no call allocates.
/// </summary>
internal sealed class RayQueries
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> rayCandidates = new();
    private readonly List<RaycastHit> rayHits = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayHitsTriggers;

    public RayQueries(PhysicsWorld world)
    {
        this.world = world;
        rayPre = RayAccepts;
        rayPost = RayResultAccepts;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers)) return false;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), limit, rayPre, rayPost, out var proxy, out var normal, out float lambda) || proxy == null)
            return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = normal.ToV(), distance = lambda, collider = world.ColliderOf(proxy)! };
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return rayHits.ToArray();
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        int count = Math.Min(rayHits.Count, results.Length);
        rayHits.CopyTo(0, results, 0, count);
        return count;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        rayHits.Clear();
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers)) return;
        var o = origin.ToJ();
        var d = direction.ToJ();
        rayCandidates.Clear();
        world.World.DynamicTree.Query(rayCandidates, in o, in d);
        foreach (var proxy in rayCandidates)
        {
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            if (normal.LengthSquared() == 0f || lambda > maxDistance) continue;
            rayHits.Add(new RaycastHit { point = origin + direction * lambda, normal = normal.ToV(), distance = lambda, collider = world.ColliderOf(proxy)! });
        }
        rayHits.Sort(ByDistance);
    }

    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.distance.CompareTo(b.distance);

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        direction /= length;
        rayMask = layerMask;
        rayHitsTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => world.Settings.queriesHitTriggers,
        };
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var c = world.ColliderOf(proxy);
        if (c == null || (c.isTrigger && !rayHitsTriggers)) return false;
        return rayMask == LayerMask.AllLayers || (rayMask & (1 << c.gameObject.layer)) != 0;
    }

    // The library reports a ray that starts inside a shape as a hit at distance 0 without a normal.
    private static bool RayResultAccepts(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}
