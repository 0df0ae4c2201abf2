/*
 * Answers ray, sphere-sweep and sphere-overlap questions against the colliders of one physics
 * world. Each query passes through PrepareRay, which rejects unusable input and stores the layer
 * mask and trigger choice in fields; RayAccepts then reads those fields for each candidate. Single
 * casts hand the filters to the tree and take its one result, while the collecting queries gather
 * candidates first and test each shape themselves. The lists and filter fields are shared by all
 * queries, so one query must finish before the next begins, and results leave as copies.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps against one world through the library's own broadphase tree, with the
/// layer mask and trigger choice applied before any exact test. A cast that starts inside a collider does not see that
/// collider. Runs on the main thread between steps; the filters read the query's settings from fields.
/// </summary>
internal sealed class RayQueries
{
    private readonly PhysicsWorld world;
    /// <summary>
    /// Scratch list refilled by each collecting query; its contents mean nothing once that query
    /// returns.
    /// </summary>
    private readonly List<IDynamicTreeProxy> rayCandidates = new();
    private readonly List<RaycastHit> rayHits = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<Collider> overlaps = new();
    private int rayMask;
    private bool rayHitsTriggers;
    /// <summary>
    /// Set only around the tree call in Raycast and null otherwise, so the other queries skip no
    /// body.
    /// </summary>
    private RigidBody? rayIgnoredBody;

    public RayQueries(PhysicsWorld world)
    {
        this.world = world;
        // Delegates are built once here because turning an instance method into a delegate on each
        // cast would allocate.
        rayPre = RayAccepts;
        rayPost = RayResultAccepts;
        sweepPre = RayAccepts;
        sweepPost = result => result.Lambda > 0f;   // a sphere already touching something at the start ignores it
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius fails too. PrepareRay also
        // normalises direction, so the conversion to library vectors must come after it.
        if (!(radius > 0f) || !float.IsFinite(radius) || !PrepareRay(origin, ref direction, maxDistance, layerMask, triggers)) return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.World.DynamicTree.SweepCastSphere(radius, in o, in d, limit, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy == null)
            return false;
        var n = normal.ToV();
        // With a cast along (0, -1, 0) and a normal of (0, -1, 0) the dot product is 1, so the
        // normal becomes (0, 1, 0).
        if (Vector3.Dot(n, direction) > 0f) n = -n;   // facing back along the cast
        hit = new RaycastHit { point = pointB.ToV(), normal = n, distance = lambda, collider = world.ColliderOf(proxy)! };
        return true;
    }

    /// <summary>The colliders that overlap a sphere, each once.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectOverlaps(position, radius, layerMask, triggers, stopAtFirst: false);
        return overlaps.ToArray();
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectOverlaps(position, radius, layerMask, triggers, stopAtFirst: true);
        return overlaps.Count > 0;
    }

    private void CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, bool stopAtFirst)
    {
        overlaps.Clear();
        // An overlap has no direction or length; a unit vector and a distance of 1 merely satisfy
        // PrepareRay, which is needed for its origin check and filter settings.
        var unused = Vector3.UnitY;
        if (!(radius > 0f) || !float.IsFinite(radius) || !PrepareRay(position, ref unused, 1f, layerMask, triggers)) return;
        var centre = position.ToJ();
        // A radius of 2 around (0, 1, 0) gives a box from (-2, -1, -2) to (2, 3, 2). Its corners
        // lie outside the sphere, hence the exact test below.
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        rayCandidates.Clear();
        world.World.DynamicTree.Query(rayCandidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in rayCandidates)
        {
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = world.ColliderOf(proxy)!;
            // Several shapes can map to one collider. Once one has matched, the rest skip the
            // exact test; if it missed, the next shape still gets its turn.
            if (overlaps.Contains(c)) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var at = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in centre, in at)) continue;
            overlaps.Add(c);
            if (stopAtFirst) return;
        }
    }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/>; <paramref name="ignored"/> is a body whose colliders
    /// the ray passes through (a vehicle's own chassis), or null.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        Rigidbody? ignored = null)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers)) return false;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // A null argument, or a Rigidbody without a library body, leaves this null and nothing is
        // ignored. It must be cleared after the cast, or later queries would pass through the same
        // body.
        rayIgnoredBody = ignored?.body;
        bool found = world.World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), limit, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        rayIgnoredBody = null;
        if (!found || proxy == null) return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = normal.ToV(), distance = lambda, collider = world.ColliderOf(proxy)! };
        return true;
    }

    /// <summary>
    /// Hits come nearest first, one per shape struck, so a collider with several shapes can appear
    /// more than once.
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return rayHits.ToArray();
    }

    /// <summary>
    /// Fills results from index 0 with the nearest hits and returns how many were written: 6 hits
    /// into an array of 4 gives 4. Later elements keep their old values.
    /// </summary>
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
        // The list is already cleared, so rejected input yields no hits instead of the previous
        // query's.
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers)) return;
        var o = origin.ToJ();
        var d = direction.ToJ();
        rayCandidates.Clear();
        world.World.DynamicTree.Query(rayCandidates, in o, in d);
        foreach (var proxy in rayCandidates)
        {
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            // The tree query took no length, so the distance limit is applied here; an infinite
            // maxDistance drops nothing. A zero normal marks a ray that began inside the shape.
            if (normal.LengthSquared() == 0f || lambda > maxDistance) continue;
            rayHits.Add(new RaycastHit { point = origin + direction * lambda, normal = normal.ToV(), distance = lambda, collider = world.ColliderOf(proxy)! });
        }
        rayHits.Sort(ByDistance);
    }

    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>
    /// Scales direction to length 1, so that lambda is a distance in world units: (0, 0, 5) becomes
    /// (0, 0, 1). Returns false for a near-zero or non-finite direction, a non-finite origin, or a
    /// maxDistance that is zero, negative or NaN; the filter fields then keep their former values.
    /// </summary>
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
        if (rayIgnoredBody != null && proxy is RigidBodyShape own && own.RigidBody == rayIgnoredBody) return false;
        // Proxies without a collider are refused here, which is what lets the callers treat
        // ColliderOf as non-null for accepted ones.
        var c = world.ColliderOf(proxy);
        if (c == null || (c.isTrigger && !rayHitsTriggers)) return false;
        // Each layer is one bit: a mask of 12 (binary 1100) accepts layers 2 and 3.
        return rayMask == LayerMask.AllLayers || (rayMask & (1 << c.gameObject.layer)) != 0;
    }

    // The library reports a ray that starts inside a shape as a hit at distance 0 without a normal.
    private static bool RayResultAccepts(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}
