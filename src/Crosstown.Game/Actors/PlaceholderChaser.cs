using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Actors;

/// <summary>
/// Drives a stand-in hunting car at the running man once its body is released: it turns toward him at a car's
/// pace and closes in fast from afar, but near him it is a little slower than a running man and
/// holds its line.
/// </summary>
public class PlaceholderChaser : Behaviour, ICarDriver
{
    public const float NearSpeed = 6.3f;
    public const float FarSpeed = 10f;
    public const float TurnRate = 1.6f;
    public const float CommitDistance = 10f;

    private Rigidbody? body;
    private Transform? target;
    private Transform? runner;

    /// <summary>Sends the car somewhere else for a while: once there it takes up the hunt for the running man again.</summary>
    public void SetTarget(Transform newTarget) => target = newTarget;

    public override void Start()
    {
        body = GetComponent<Rigidbody>();
        target = runner = GameObject.FindWithTag("Player")?.transform;
        // It waits facing its way to him, so the hunt starts with a rush rather than a three-point turn.
        if (target == null) return;
        var way = Aim(transform.position, target.position) - transform.position;
        if (way.X * way.X + way.Z * way.Z > 0.01f) transform.rotation = Driving.Facing(way with { Y = 0f });
    }

    public override void FixedUpdate()
    {
        if (body == null || body.isKinematic || target == null) return;
        var aim = Aim(transform.position, target.position);
        var to = aim - transform.position;
        to.Y = 0f;
        if (target != runner && to.LengthSquared() < 9f) target = runner;
        if (to.LengthSquared() < 0.25f || target == null) return;
        var gap = target.position - transform.position;
        float distance = new Vector2(gap.X, gap.Z).Length();
        bool committed = distance < CommitDistance && aim == target.position;
        float heading = Driving.Heading(transform);
        float wanted = MathF.Atan2(to.X, to.Z);
        float turn = MathF.IEEERemainder(wanted - heading, MathF.Tau);
        // Close in, it is committed to its line: a late step aside lets it rush past.
        if (!committed) heading += Math.Clamp(turn, -TurnRate * Time.deltaTime, TurnRate * Time.deltaTime);
        // It slows for a sharp turn, as a driver brakes into a corner, so it does not circle round an opening.
        float corner = Math.Clamp(MathF.Cos(turn), 0.35f, 1f);
        Driving.Drive(body, heading, (distance > 25f && aim == target.position ? FarSpeed : NearSpeed) * corner);
    }

    /// <summary>Where to drive: at him, or, with the rail between, to the opening that makes the best way round.</summary>
    public static Vector3 Aim(Vector3 car, Vector3 runner)
    {
        float side = MathF.Sign(car.Z - RailZ);
        if (side == MathF.Sign(runner.Z - RailZ) || car.X < MinX || car.X > MaxX) return runner;
        // The car's own way to an opening counts double: it keeps to the road or cross street it is on.
        float opening = Openings[0], best = float.MaxValue;
        foreach (float o in Openings)
        {
            float cost = 2f * MathF.Abs(car.X - o) + MathF.Abs(o - runner.X);
            if (cost < best) (best, opening) = (cost, o);
        }
        // Lined up with the opening: straight through it; otherwise first in front of it.
        bool lined = MathF.Abs(car.X - opening) < OpeningHalfWidth - 2f;
        return new Vector3(opening, 0f, RailZ - side * (lined ? 3f : -4f));
    }
}
