using System.Numerics;
using Crosstown.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Crosstown.Engine.Physics;

/// <summary>Two colliders that touch or overlap, from the first step they do until the exit is reported.</summary>
internal sealed class ContactPair
{
    public Collider a = null!, b = null!;      // a was made first
    public RigidBody bodyA = null!, bodyB = null!;
    public bool isTrigger;
    public bool reported;                      // the enter went out and the exit has not
    public bool began;                         // a contact began during this step
    public bool removed;                       // one side left the world
    public bool dormant;                       // both sides asleep: skipped until something wakes
    public bool done;
    public int seenStep;                       // triggers: the last step the overlap was seen
    public int pointsStep = -1;
    public Vector3 relativeVelocity;           // b relative to a where they first met
    public readonly List<Arbiter> arbiters = new(2);
    public readonly Collision forA = new(), forB = new();
}

/// <summary>
/// Keeps the touching and overlapping collider pairs of one world and turns each step's changes into reports.
/// After a step, pairs report in the order they first met: enter on the first step, stay on each later step, exit
/// when they part or one side leaves the world. Touching bodies that both sleep get no stays (triggers do).
/// Each report goes to the collider's object, then to its body's object where that is another one; first for the
/// older collider of the pair, then for the other. Pairs are pooled.
/// </summary>
internal sealed class ContactReports
{
    private enum Kind { Enter, Stay, Exit }

    private readonly PhysicsWorld world;
    private readonly Dictionary<long, ContactPair> byKey = new();
    private readonly List<ContactPair> pairs = new();
    private readonly Stack<ContactPair> pool = new();
    private readonly Dictionary<Type, ReportHooks> hooks = new();
    private readonly object gate = new();
    private bool anyDone;
    private bool somethingWoke;                // dormant pairs are looked at again after the step

    public readonly Action<Arbiter> OnBeginCollide;
    public readonly Action<Arbiter> OnEndCollide;
    public readonly Action<Island> OnIslandActivated;

    /// <summary>Pairs made when the world starts, so the first meetings of a level's run make no garbage.</summary>
    private const int PooledPairs = 128;

    public ContactReports(PhysicsWorld world)
    {
        this.world = world;
        for (int i = 0; i < PooledPairs; i++) pool.Push(new ContactPair());
        pairs.Capacity = PooledPairs;
        byKey.EnsureCapacity(PooledPairs);
        OnBeginCollide = Began;
        OnEndCollide = Ended;
        OnIslandActivated = _ => somethingWoke = true;
    }

    public IReadOnlyList<ContactPair> Pairs => pairs;

    // ---- during the step ----

    /// <summary>A trigger overlap seen by the filter (possibly on a worker thread).</summary>
    public void TriggerSeen(Collider a, Collider b)
    {
        lock (gate) GetOrCreate(a, b, isTrigger: true).seenStep = world.StepCount;
    }

    private void Began(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var a = world.ColliderOf(key.Key1);
        var b = world.ColliderOf(key.Key2);
        if (a == null || b == null) return;
        somethingWoke = true;
        var pair = GetOrCreate(a, b, isTrigger: false);
        if (pair.arbiters.Contains(arbiter)) return;   // raised once for each body of the pair
        pair.arbiters.Add(arbiter);
        if (pair.reported || pair.began) return;
        pair.began = true;
        pair.relativeVelocity = RelativeVelocity(arbiter, pair.a);
    }

    private void Ended(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var a = world.ColliderOf(key.Key1);
        var b = world.ColliderOf(key.Key2);
        if (a == null || b == null) return;
        somethingWoke = true;
        if (byKey.TryGetValue(KeyOf(a, b), out var pair)) pair.arbiters.Remove(arbiter);
    }

    /// <summary>Velocity of the other body relative to <paramref name="a"/>'s where they touch, before the solver acts.</summary>
    private static Vector3 RelativeVelocity(Arbiter arbiter, Collider a)
    {
        ref var data = ref arbiter.Handle.Data;
        var r1 = Vector3.Zero;
        var r2 = Vector3.Zero;
        if (Acted(data.UsageMask, 0))
        {
            r1 = data.Contact0.RelativePosition1.ToV();
            r2 = data.Contact0.RelativePosition2.ToV();
        }
        var v1 = PointVelocity(arbiter.Body1, r1);
        var v2 = PointVelocity(arbiter.Body2, r2);
        return arbiter.Body1 == a.body ? v2 - v1 : v1 - v2;
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 offset) =>
        body.MotionType == MotionType.Static ? Vector3.Zero : body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), offset);

    // ---- pairs ----

    private static long KeyOf(Collider a, Collider b) => PhysicsWorld.PairKey(a.id, b.id);

    private ContactPair GetOrCreate(Collider a, Collider b, bool isTrigger)
    {
        long key = KeyOf(a, b);
        if (byKey.TryGetValue(key, out var pair)) return pair;
        pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
        bool aFirst = a.id < b.id;
        pair.a = aFirst ? a : b;
        pair.b = aFirst ? b : a;
        pair.bodyA = pair.a.body!;
        pair.bodyB = pair.b.body!;
        pair.isTrigger = isTrigger;
        pair.reported = pair.began = pair.removed = pair.dormant = pair.done = false;
        pair.seenStep = -1;
        pair.pointsStep = -1;
        pair.relativeVelocity = Vector3.Zero;
        pair.forA.collider = pair.b;
        pair.forB.collider = pair.a;
        byKey[key] = pair;
        pairs.Add(pair);
        return pair;
    }

    /// <summary>A collider left the world: its pairs end, and their exits go out after the next step.</summary>
    public void ColliderRemoved(Collider c)
    {
        somethingWoke = true;
        foreach (var pair in pairs)
        {
            if (pair.a != c && pair.b != c) continue;
            pair.removed = true;
            pair.arbiters.Clear();
            long key = KeyOf(pair.a, pair.b);
            if (byKey.TryGetValue(key, out var current) && current == pair) byKey.Remove(key);
        }
    }

    // ---- after the step ----

    public void Deliver()
    {
        int step = world.StepCount;
        int count = pairs.Count;
        bool wake = somethingWoke;
        somethingWoke = false;
        for (int i = 0; i < count; i++)
        {
            var pair = pairs[i];
            if (pair.dormant)
            {
                if (!wake || (!pair.removed && Asleep(pair))) continue;
                pair.dormant = false;
            }
            bool touching = !pair.removed && (pair.isTrigger ? pair.seenStep == step || Asleep(pair) : pair.arbiters.Count > 0);
            if (!pair.reported)
            {
                if (touching || pair.began)
                {
                    pair.reported = true;
                    Send(pair, Kind.Enter);
                }
            }
            else if (touching)
            {
                // Resting bodies that fell asleep stop hearing stays, as in mainstream engines, and cost nothing.
                if (pair.isTrigger) Send(pair, Kind.Stay);
                else if (Asleep(pair)) pair.dormant = true;
                else Send(pair, Kind.Stay);
            }
            if (!touching)
            {
                if (pair.reported) Send(pair, Kind.Exit);
                pair.done = true;
                anyDone = true;
            }
            pair.began = false;
        }
        if (anyDone) Compact();
    }

    /// <summary>Neither side is awake: the library stops looking at such pairs, but they still touch.</summary>
    private static bool Asleep(ContactPair pair) => !Awake(pair.bodyA) && !Awake(pair.bodyB);

    private static bool Awake(RigidBody body) => body.IsActive && body.MotionType != MotionType.Static;

    private void Compact()
    {
        anyDone = false;
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (!pair.done) { pairs[kept++] = pair; continue; }
            long key = KeyOf(pair.a, pair.b);
            if (byKey.TryGetValue(key, out var current) && current == pair) byKey.Remove(key);
            pair.arbiters.Clear();
            pair.a = pair.b = null!;
            pair.bodyA = pair.bodyB = null!;
            pair.forA.collider = pair.forB.collider = null!;
            pair.forA.points.Clear();
            pair.forB.points.Clear();
            pool.Push(pair);
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    private void Send(ContactPair pair, Kind kind)
    {
        var a = pair.a;
        var b = pair.b;
        ToObject(a.gameObject, kind, pair, forA: true);
        if (a.owner != null && a.owner.gameObject != a.gameObject) ToObject(a.owner.gameObject, kind, pair, forA: true);
        ToObject(b.gameObject, kind, pair, forA: false);
        if (b.owner != null && b.owner.gameObject != b.gameObject) ToObject(b.owner.gameObject, kind, pair, forA: false);
    }

    private void ToObject(GameObject go, Kind kind, ContactPair pair, bool forA)
    {
        if (!go.activeInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Reports reach disabled behaviours too, as in mainstream engines; not ones of inactive objects.
            if (components[i] is not Behaviour behaviour || behaviour is Collider || behaviour.destroyed || !behaviour.awoken) continue;
            var answers = HooksOf(behaviour.GetType());
            if (!answers.Any) continue;
            var other = forA ? pair.b : pair.a;
            try
            {
                if (pair.isTrigger)
                {
                    if (kind == Kind.Enter && answers.TriggerEnter) behaviour.OnTriggerEnter(other);
                    else if (kind == Kind.Stay && answers.TriggerStay) behaviour.OnTriggerStay(other);
                    else if (kind == Kind.Exit && answers.TriggerExit) behaviour.OnTriggerExit(other);
                }
                else
                {
                    if (kind == Kind.Enter && answers.CollisionEnter) behaviour.OnCollisionEnter(Record(pair, forA, kind));
                    else if (kind == Kind.Stay && answers.CollisionStay) behaviour.OnCollisionStay(Record(pair, forA, kind));
                    else if (kind == Kind.Exit && answers.CollisionExit) behaviour.OnCollisionExit(Record(pair, forA, kind));
                }
            }
            catch (Exception e)
            {
                go.scene.Report(behaviour, ReportName(pair.isTrigger, kind), e);
            }
        }
    }

    private static string ReportName(bool trigger, Kind kind) => (trigger, kind) switch
    {
        (true, Kind.Enter) => nameof(Behaviour.OnTriggerEnter),
        (true, Kind.Stay) => nameof(Behaviour.OnTriggerStay),
        (true, _) => nameof(Behaviour.OnTriggerExit),
        (false, Kind.Enter) => nameof(Behaviour.OnCollisionEnter),
        (false, Kind.Stay) => nameof(Behaviour.OnCollisionStay),
        _ => nameof(Behaviour.OnCollisionExit),
    };

    private ReportHooks HooksOf(Type type)
    {
        if (!hooks.TryGetValue(type, out var found))
        {
            found = ReportHooks.For(type);
            hooks[type] = found;
        }
        return found;
    }

    /// <summary>The collision record for one side, with this step's contact points.</summary>
    private Collision Record(ContactPair pair, bool forA, Kind kind)
    {
        if (pair.pointsStep != world.StepCount)
        {
            pair.pointsStep = world.StepCount;
            FillPoints(pair);
        }
        var record = forA ? pair.forA : pair.forB;
        record.relativeVelocity = forA ? pair.relativeVelocity : -pair.relativeVelocity;
        if (kind == Kind.Exit) record.points.Clear();
        return record;
    }

    private static void FillPoints(ContactPair pair)
    {
        var forA = pair.forA;
        var forB = pair.forB;
        forA.points.Clear();
        forB.points.Clear();
        var impulse = Vector3.Zero;
        foreach (var arbiter in pair.arbiters)
        {
            ref var data = ref arbiter.Handle.Data;
            // The library's normal pushes its second body away from the first.
            bool aIsFirst = arbiter.Body1 == pair.a.body;
            var origin = arbiter.Body1.Position.ToV();
            for (int k = 0; k < 4; k++)
            {
                if (!Acted(data.UsageMask, k)) continue;
                ref var contact = ref ContactAt(ref data, k);
                var point = origin + contact.RelativePosition1.ToV();
                var normalTowardsA = aIsFirst ? -contact.Normal.ToV() : contact.Normal.ToV();
                float separation = Vector3.Dot(arbiter.Body2.Position.ToV() + contact.RelativePosition2.ToV() - point, contact.Normal.ToV());
                forA.points.Add(new ContactPoint(point, normalTowardsA, pair.a, pair.b, separation));
                forB.points.Add(new ContactPoint(point, -normalTowardsA, pair.b, pair.a, separation));
                impulse += normalTowardsA * contact.Impulse;
            }
        }
        forA.impulse = impulse;
        forB.impulse = -impulse;
    }

    /// <summary>
    /// Whether a contact slot holds a point that touches now or that the last solve pushed on: a body glancing off
    /// another is pushed apart within the step, so its contact breaks before the step ends, yet it was a touch.
    /// </summary>
    private static bool Acted(uint usage, int slot) => (usage & ((1u << slot) | (1u << (slot + 4)))) != 0;

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
