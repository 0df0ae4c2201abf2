using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Engine.AI;

/// <summary>
/// Drives a chase car like a player, through its seat's steer, throttle, brake and handbrake: along the roads to
/// its target, at the speed the bends ahead allow within its braking distance, round static obstacles its feelers
/// see, and straight at a target within <see cref="reach"/> that it can see. Stuck for <see cref="stuckSeconds"/>
/// it backs out; lying on its side or roof it rights itself. It drives once it has a target.
/// </summary>
public sealed class CarDriver : Behaviour, ICarDriver
{
    /// <summary>The roads it plans on; without them it drives straight at its target.</summary>
    public RoadGraph? roads;
    /// <summary>Within this distance, and in sight, it leaves the roads and drives straight at a target transform, metres.</summary>
    public float reach = 30f;
    /// <summary>
    /// Closer than this to a target straight ahead it commits to its line: it rams the point where the target was
    /// heading at full throttle, as a driver does, and a late step aside lets it rush past, metres.
    /// </summary>
    public float commitDistance = 10f;
    /// <summary>Within <see cref="closeInDistance"/> of its target it goes no faster than this, rams included, metres per second (0: no limit).</summary>
    public float closeInSpeed;
    /// <summary>How near its target <see cref="closeInSpeed"/> holds; it brakes for it in time, metres.</summary>
    public float closeInDistance = 25f;
    /// <summary>A committed run lasts at most this long, seconds.</summary>
    public float commitSeconds = 1.5f;
    /// <summary>The sideways acceleration it takes a bend at, metres per second².</summary>
    public float cornerGrip = 7f;
    /// <summary>The deceleration it plans its braking with, metres per second².</summary>
    public float braking = 6f;
    /// <summary>Its cruising speed on a clear road, metres per second (0: the vehicle's top speed).</summary>
    public float cruiseSpeed;
    /// <summary>Barely moving for this long while it means to go, it backs out, seconds.</summary>
    public float stuckSeconds = 1.5f;
    /// <summary>How long it backs out, seconds.</summary>
    public float reverseSeconds = 1.2f;
    /// <summary>Lying flipped this long, it puts itself back on its wheels, seconds.</summary>
    public float flippedSeconds = 1.2f;
    /// <summary>What its obstacle feelers and its line of sight see.</summary>
    public LayerMask obstacleLayers = LayerMask.AllLayers;

    /// <summary>Whether it is driving (it starts once given a target).</summary>
    public bool driving { get; private set; }
    /// <summary>Whether it is driving straight at its target rather than along the roads.</summary>
    public bool chasingDirectly { get; private set; }
    /// <summary>Whether it is committed to a ram at its target (see <see cref="commitDistance"/>).</summary>
    public bool committed => commitFor > 0f;
    /// <summary>Whether it is backing out of a place it got stuck in.</summary>
    public bool backingOut { get; private set; }
    /// <summary>The speed it wants now, metres per second.</summary>
    public float wantedSpeed { get; private set; }
    /// <summary>The node it is driving to, or -1 while its target is a transform.</summary>
    public int targetNode { get; private set; } = -1;
    /// <summary>The transform it is driving to, or null while its target is a node.</summary>
    public Transform? target { get; private set; }
    /// <summary>The planned way, node by node (the first not yet reached at <see cref="pathIndex"/>).</summary>
    public IReadOnlyList<int> path => route;
    /// <summary>The first node of <see cref="path"/> not yet reached.</summary>
    public int pathIndex { get; private set; }

    private const float ReplanSeconds = 0.5f;
    private const float NodeReached = 5f;
    private const float HungUpSeconds = 1f;
    private const float OffTheWay = 6f;   // farther than this from its way's current edge, it plans afresh from where it is
    private const float FeelerAngle = 0.45f;   // radians either side of straight ahead

    private readonly List<int> route = new(64);
    private ChaseVehicle seat = null!;
    private WheeledVehicle vehicle = null!;
    private Rigidbody body = null!;
    private PhysicsWorld world = null!;
    private Rigidbody? targetBody;
    private int plannedGoal = -1;
    private int lastPassed = -1;   // the node before the way's first, while a new plan went on from the old
    private float replanIn, stuckFor, backingFor, flippedFor, commitFor;
    private Vector3 ramPoint;

    /// <summary>Finds the seat, the wheels and the body it drives.</summary>
    public override void Awake()
    {
        seat = GetComponent<ChaseVehicle>() ?? throw new InvalidOperationException($"'{name}' has a car driver without a chase seat");
        vehicle = seat.vehicle;
        body = vehicle.attachedRigidbody!;
        world = gameObject.scene.GetSystem<PhysicsWorld>();
    }

    /// <summary>Drives to a transform from now on (the running man, or a place in the scene).</summary>
    public void SetTarget(Transform newTarget)
    {
        target = newTarget;
        targetBody = newTarget.GetComponent<Rigidbody>() ?? newTarget.GetComponentInParent<Rigidbody>();
        targetNode = -1;
        StartDriving();
    }

    /// <summary>Drives to a node of the roads from now on.</summary>
    public void SetTarget(int node)
    {
        target = null;
        targetBody = null;
        targetNode = node;
        StartDriving();
    }

    /// <summary>Stops driving and holds the handbrake (on a seat whose brake reverses, the brake pedal would drive it backwards).</summary>
    public void Stop()
    {
        driving = false;
        seat.SetInputs(0f, 0f, seat.brakeIsReverse ? 0f : 1f, 1f);
    }

    private void StartDriving()
    {
        driving = true;
        lastPassed = -1;
        plannedGoal = -1;
        replanIn = 0f;
    }

    /// <summary>One physics step of driving.</summary>
    public override void FixedUpdate()
    {
        if (!driving || body.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        var position = body.position;
        var rotation = body.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (RightItself(rotation, dt)) return;

        var goal = target != null ? target.position : roads != null && targetNode >= 0 ? roads.Position(targetNode) : position;
        chasingDirectly = target != null && (roads == null || InSight(position, goal));
        Vector3 aim;
        float allowed = Cruise;
        if (chasingDirectly)
        {
            // Lead him a little by where he is running.
            aim = goal + (targetBody != null ? Flat(targetBody.velocity) * 0.3f : Vector3.Zero);
            if (Commit(position, rotation, aim, dt)) aim = ramPoint;
            // Lining up for the hit, it closes in at a pace it can still steer at.
            if (closeInSpeed > 0f)
                allowed = MathF.Min(allowed,
                    MathF.Sqrt(closeInSpeed * closeInSpeed + 2f * braking * MathF.Max(Flat(goal - position).Length() - closeInDistance, 0f)));
        }
        else
        {
            commitFor = 0f;
            Plan(position, forward, goal, dt);
            aim = LookAhead(position, 4f + 0.4f * MathF.Abs(vehicle.forwardSpeed));
            allowed = MathF.Min(allowed, BendSpeed(position));
            // At a node it was sent to, it waits there.
            if (target == null && Flat(goal - position).Length() < NodeReached) allowed = 0f;
        }

        float speed = vehicle.forwardSpeed;
        float angle = AngleTo(aim - position, rotation);
        float steer = Math.Clamp(angle / SteerLock(speed), -1f, 1f);
        // Aiming off to the side it slows to what the turn allows: a radius of half the distance over the sine.
        float distance = Flat(aim - position).Length();
        float sine = MathF.Abs(MathF.Sin(angle));
        if (sine > 0.05f && !committed) allowed = MathF.Min(allowed, MathF.Sqrt(cornerGrip * MathF.Max(distance / (2f * sine), 2f)));
        steer = Avoid(position, rotation, speed, steer, ref allowed);
        wantedSpeed = allowed;

        // Its way lies behind it and it is slow: a three-point turn rather than circling.
        if (MathF.Abs(angle) > 2.2f && MathF.Abs(speed) < 2f && backingFor <= 0f) backingFor = reverseSeconds;
        if (Stuck(speed, dt))
        {
            // Back out on full lock the other way, so the nose swings toward where it wants to go.
            Drive(-MathF.Sign(angle), reverse: true, 0f, 0f);
            return;
        }
        float throttle = 0f, brake = 0f, handbrake = 0f;
        if (speed < allowed) throttle = Math.Clamp((allowed - speed) * 0.5f, 0.15f, 1f);
        else if (speed > allowed + 0.8f) brake = Math.Clamp((speed - allowed) * 0.25f, 0.2f, 1f);
        // Far off its line at speed: the handbrake swings the tail round.
        if (MathF.Abs(angle) > 1.3f && speed > 7f) { handbrake = 1f; throttle = 0f; }
        Drive(steer, reverse: false, throttle, brake, handbrake);
    }

    /// <summary>Starts a ram when the target is close and ahead; true while one runs (it ends past the ram point or in time).</summary>
    private bool Commit(Vector3 position, Quaternion rotation, Vector3 aim, float dt)
    {
        if (commitFor > 0f)
        {
            commitFor -= dt;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            if (Vector3.Dot(Flat(ramPoint - position), forward) < 1f) commitFor = 0f;
            return commitFor > 0f;
        }
        float distance = Flat(aim - position).Length();
        if (distance > commitDistance || !LinedUp(aim - position, rotation)) return false;
        // The ram goes a car's length past where he was heading, so it does not ease off just before him.
        var along = Flat(aim - position) / MathF.Max(distance, 0.01f);
        ramPoint = aim + along * 4f;
        commitFor = commitSeconds;
        return true;
    }

    private static bool LinedUp(Vector3 direction, Quaternion rotation) => MathF.Abs(AngleTo(direction, rotation)) < 0.5f;

    private float Cruise => cruiseSpeed > 0f ? cruiseSpeed : vehicle.topSpeed;

    private void Drive(float steer, bool reverse, float throttle, float brake, float handbrake = 0f)
    {
        if (reverse)
        {
            // A seat whose brake reverses is reversed with the brake, as a player would.
            if (seat.brakeIsReverse) seat.SetInputs(steer, 0f, 1f, 0f);
            else seat.SetInputs(steer, -1f, 0f, 0f);
            return;
        }
        seat.SetInputs(steer, throttle, brake, handbrake);
    }

    /// <summary>Lying on its side or roof for a while, it is put back on its wheels where it lies.</summary>
    private bool RightItself(Quaternion rotation, float dt)
    {
        bool flipped = Vector3.Transform(Vector3.UnitY, rotation).Y < 0.35f && vehicle.groundedWheels < 2;
        flippedFor = flipped ? flippedFor + dt : 0f;
        if (flippedFor < flippedSeconds) return false;
        vehicle.ResetVehicle();
        flippedFor = 0f;
        stuckFor = 0f;
        return true;
    }

    /// <summary>True while it should back out: it has been barely moving for <see cref="stuckSeconds"/> while it meant to go.</summary>
    private bool Stuck(float speed, float dt)
    {
        bool still = MathF.Abs(speed) < 0.7f;
        if (backingFor > 0f)
        {
            backingFor -= dt;
            stuckFor = still ? stuckFor + dt : 0f;
            if (stuckFor > HungUpSeconds)
            {
                // Neither way moves it (high-centred on a kerb or a ramp): put it back on its wheels.
                vehicle.ResetVehicle();
                backingFor = stuckFor = 0f;
                return backingOut = false;
            }
            backingOut = backingFor > 0f;
            if (!backingOut) stuckFor = 0f;
            return backingOut;
        }
        bool trying = wantedSpeed > 1f;
        stuckFor = trying && still ? stuckFor + dt : 0f;
        if (stuckFor < stuckSeconds) return false;
        backingFor = reverseSeconds;
        backingOut = true;
        stuckFor = 0f;
        return true;
    }

    /// <summary>Keeps the way to the goal's node up to date and moves past the nodes already reached.</summary>
    private void Plan(Vector3 position, Vector3 forward, Vector3 goal, float dt)
    {
        var roadMap = roads!;
        int goalNode = targetNode >= 0 ? targetNode : roadMap.Nearest(goal);
        replanIn -= dt;
        if (goalNode != plannedGoal || replanIn <= 0f || pathIndex >= route.Count)
        {
            replanIn = ReplanSeconds;
            plannedGoal = goalNode;
            // Go on from the node it is heading for, so a new plan never turns it round; without one, from a
            // node a little ahead, so it is not sent back to one it has just passed.
            int previous = pathIndex > 0 && pathIndex <= route.Count ? route[pathIndex - 1] : pathIndex == 0 ? lastPassed : -1;
            bool onTheWay = previous >= 0 && pathIndex < route.Count
                && DistanceToSegment(position, roadMap.Position(previous), roadMap.Position(route[pathIndex])) < OffTheWay;
            int from = onTheWay ? route[pathIndex] : roadMap.Nearest(position + forward * 6f);
            lastPassed = onTheWay ? previous : -1;
            // No way to the node nearest him (a wall across the roads): to the nearest one a way leads to.
            if (!roadMap.FindPath(from, goalNode, route) && !roadMap.FindPath(from, roadMap.NearestReachable(from, goal), route)) route.Clear();
            pathIndex = 0;
        }
        while (pathIndex < route.Count - 1)
        {
            var node = roadMap.Position(route[pathIndex]);
            var next = roadMap.Position(route[pathIndex + 1]);
            bool passed = Vector3.Dot(Flat(position - node), Flat(next - node)) > 0f;
            if (!passed && Flat(node - position).Length() > NodeReached) break;
            pathIndex++;
        }
    }

    /// <summary>The point <paramref name="distance"/> metres along the way ahead (the goal itself once the way runs out).</summary>
    private Vector3 LookAhead(Vector3 position, float distance)
    {
        if (pathIndex >= route.Count) return target?.position ?? position;
        var from = position;
        for (int i = pathIndex; i < route.Count; i++)
        {
            var to = roads!.Position(route[i]);
            float length = Flat(to - from).Length();
            if (length >= distance) return from + (to - from) * (distance / length);
            distance -= length;
            from = to;
        }
        return target != null && !chasingDirectly ? Vector3.Lerp(from, target.position, 0.5f) : from;
    }

    /// <summary>The fastest it may go now so it can still brake to every bend's speed within its stopping distance.</summary>
    private float BendSpeed(Vector3 position)
    {
        float allowed = float.MaxValue, along = 0f;
        var previous = position;
        float horizon = Cruise * Cruise / (2f * braking) + 10f;
        for (int i = pathIndex; i + 1 < route.Count && along < horizon; i++)
        {
            var node = roads!.Position(route[i]);
            var next = roads.Position(route[i + 1]);
            var a = Flat(node - previous);
            var b = Flat(next - node);
            along += a.Length();
            previous = node;
            if (a.LengthSquared() < 0.01f || b.LengthSquared() < 0.01f) continue;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
            if (turn < 0.15f) continue;
            // The arc that meets both legs at their middles (at most 10 m in).
            float leg = MathF.Min(MathF.Min(a.Length(), b.Length()) * 0.5f, 10f);
            float radius = leg / MathF.Tan(turn * 0.5f);
            float bend = MathF.Sqrt(cornerGrip * MathF.Max(radius, 1.5f));
            float reachIn = MathF.Max(along - leg, 0f);
            allowed = MathF.Min(allowed, MathF.Sqrt(bend * bend + 2f * braking * reachIn));
        }
        return allowed;
    }

    /// <summary>Three feelers ahead: a static obstacle in one of them steers it away and slows it.</summary>
    private float Avoid(Vector3 position, Quaternion rotation, float speed, float steer, ref float allowed)
    {
        float length = 3f + MathF.Max(speed, 0f) * 0.7f;
        var origin = position + Vector3.Transform(new Vector3(0f, 0.7f, 1.5f), rotation);
        float left = Feel(origin, rotation, -FeelerAngle, length);
        float middle = Feel(origin, rotation, 0f, length);
        float right = Feel(origin, rotation, FeelerAngle, length);
        // Each feeler pushes the wheel away from its side by how close its obstacle is.
        float push = (1f - left / length) - (1f - right / length);
        if (middle < length)
        {
            if (MathF.Abs(push) < 0.1f) push = right >= left ? 0.6f : -0.6f;
            allowed = MathF.Min(allowed, MathF.Max(middle - 1f, 2f));
        }
        return Math.Clamp(steer + push, -1f, 1f);
    }

    private float Feel(Vector3 origin, Quaternion rotation, float yaw, float length)
    {
        var direction = Vector3.Transform(new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), rotation);
        direction.Y = 0f;
        if (!world.Raycast(origin, direction, out var hit, length, obstacleLayers.value, QueryTriggerInteraction.Ignore, body)) return length;
        // Only the fixed scenery counts: a slope it can drive up (a ramp) does not, nor anything with a body of its
        // own (loose props are pushed aside, barriers knocked flying), nor the target it wants to hit.
        if (hit.normal.Y > 0.6f || hit.rigidbody != null) return length;
        if (target != null && IsTarget(hit.collider.transform)) return length;
        return hit.distance;
    }

    /// <summary>Whether a clear line runs from the car to the target within reach.</summary>
    private bool InSight(Vector3 position, Vector3 goal)
    {
        var eye = position + new Vector3(0f, 1f, 0f);
        var line = goal + new Vector3(0f, 0.5f, 0f) - eye;
        float distance = line.Length();
        if (distance > reach) return false;
        if (distance < 0.5f) return true;
        if (!world.Raycast(eye, line / distance, out var hit, distance, obstacleLayers.value, QueryTriggerInteraction.Ignore, body)) return true;
        return target != null && IsTarget(hit.collider.transform) || hit.rigidbody is { isKinematic: false };
    }

    private bool IsTarget(Transform? hit)
    {
        for (; hit != null; hit = hit.parent)
            if (hit == target) return true;
        return false;
    }

    /// <summary>The steering lock at a speed, radians, as the vehicle narrows it.</summary>
    private float SteerLock(float speed)
    {
        float fast = Math.Clamp(MathF.Abs(speed) / MathF.Max(vehicle.highSpeed, 0.01f), 0f, 1f);
        return (vehicle.maxSteerAngle + (vehicle.highSpeedSteerAngle - vehicle.maxSteerAngle) * fast) * (MathF.PI / 180f);
    }

    /// <summary>The heading to a direction from the car's own, radians, positive to the right.</summary>
    private static float AngleTo(Vector3 direction, Quaternion rotation)
    {
        var local = Vector3.Transform(direction, Quaternion.Conjugate(rotation));
        return MathF.Atan2(local.X, local.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(Flat(point - a), ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Flat(point - a - ab * t).Length();
    }
}
