using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Bots;

/// <summary>
/// Drives the versus bus as a player does, through the driver input's pedal and wheel setters: it reads where the
/// running man is from his marker on screen, picks a gap in the rail ahead of him that the bus reaches first, turns
/// through it onto his side and runs him down; a bus stuck on a wall backs off and tries again. The rush drives the
/// same way to the first cross street whatever he does, then flat out along his route behind him.
/// </summary>
public sealed class BusBot
{
    /// <summary>Speed for turning through a gap, m/s, and how far short of it the turn begins, metres.</summary>
    private const float TurnSpeed = 5f;
    private const float TurnRadius = 10.5f;
    private const float RunnerSpeedGuess = 5.5f;
    /// <summary>How long the bus may push without getting anywhere before it backs off, frames.</summary>
    private const int StuckFrames = 100;
    private const int BackOffFrames = 70;

    private readonly GameHost host;
    private readonly bool rush;
    private readonly Reflexes<(float race, float steer)> reflexes;
    private WheeledVehicle? bus;
    private VehicleStandardInput? driver;
    private GameObject? runner;
    private float direction;
    private Vector2 runnerSeen, runnerVelocity, stuckFrom;
    private bool everSeen;
    private int frame, seenFrame, stuck, backing;
    private float? opening, finish;
    /// <summary>Where something stands across his side: lines of bollards seen, or where the bus got stuck.</summary>
    private readonly List<float> walls = [];
    private GameObject[] lines = [];
    private bool wasHisSide;
    private GameObject? goal;

    public BusBot(GameHost host, BotSkill skill, int seed, bool rush = false)
    {
        this.host = host;
        this.rush = rush;
        reflexes = new(skill, seed);
    }

    /// <summary>The fixed "rush the first crossing" sequence: it never looks for the running man.</summary>
    public static BusBot Rush(GameHost host) => new(host, BotSkill.Normal, 1, rush: true);

    public void Step()
    {
        if (bus == null || driver == null)
        {
            bus = Component.FindObjectsOfType<WheeledVehicle>().FirstOrDefault(v => v.isActiveAndEnabled);
            driver = Component.FindObjectOfType<VehicleStandardInput>();
            runner = GameObject.FindWithTag("Player");
            goal = GameObject.Find("FinalPosition");
            // Lines of bollards and his obstacles (containers, walls, bars, kerbs) stand across his side.
            var obstacles = host.Scene.Find("Obstacles")?.transform;
            lines = host.Scene.Objects.Where(o => o.name == "Bollard Line" || o.transform.parent != null && o.transform.parent == obstacles).ToArray();
            if (bus == null || driver == null || runner == null) return;
            direction = bus.transform.forward.X >= 0f ? 1f : -1f;
        }
        frame++;
        reflexes.Tick();
        Look();
        if (reflexes.Act(Decide(), out var due))
        {
            driver.SetRaceInput(due.race);
            driver.SetSteerInput(due.steer);
        }
    }

    public void Stop()
    {
        driver?.SetRaceInput(0f);
        driver?.SetSteerInput(0f);
    }

    private void Look()
    {
        // The finish arch, once it is in the picture: no use going for a gap beyond it.
        if (finish == null && goal != null && PlayerView.Sees(goal.transform.position)) finish = goal.transform.position.X;
        // A line of bollards across his side, once in the picture: the bus goes round it by the road.
        foreach (var line in lines)
            if (!walls.Contains(line.transform.position.X) && PlayerView.Sees(line.transform.position + new Vector3(0f, 0.5f, 0f)))
                walls.Add(line.transform.position.X);
        if (rush || runner == null || !PlayerView.Notices(runner)) return;
        var now = Flat(runner.transform.position) + reflexes.Misjudged;
        if (everSeen && frame > seenFrame) runnerVelocity = Vector2.Lerp(runnerVelocity, (now - runnerSeen) * (60f / (frame - seenFrame)), 0.2f);
        runnerSeen = now;
        seenFrame = frame;
        everSeen = true;
    }

    private (float race, float steer) Decide()
    {
        var me = Flat(bus!.transform.position);
        float speed = bus.forwardSpeed;
        if (backing > 0)
        {
            backing--;
            return (-1f, -SteerTo(me, Ahead(me)));
        }
        var (target, wanted) = Plan(me);
        float steer = SteerTo(me, target);
        // A target behind the bus: back round towards it first, the wheel the other way.
        if (MathF.Abs(TurnTo(me, target)) > 1.9f) return (speed > 1f ? -1f : -0.8f, -MathF.Sign(TurnTo(me, target)));
        float race = speed < wanted - 0.5f ? 1f : speed > wanted + 1.5f ? -1f : 0.2f;
        // Pushing at a wall: back off for a moment, wheel the other way.
        if (race <= 0f || MathF.Abs(speed) > 0.5f || Vector2.Distance(me, stuckFrom) > 1f)
        {
            stuck = 0;
            stuckFrom = me;
        }
        else if (++stuck > StuckFrames)
        {
            stuck = 0;
            backing = BackOffFrames;
            // Stuck on his side with him beyond: something stands across the way there.
            if (!rush && me.Y < RailZ - 0.6f && everSeen && MathF.Abs(Guess().X - me.X) > 4f) walls.Add(me.X + MathF.Sign(Guess().X - me.X) * 4f);
        }
        return (race, steer);
    }

    /// <summary>Where to drive now and how fast.</summary>
    private (Vector2 target, float speed) Plan(Vector2 me)
    {
        bool hisSide = me.Y < RailZ - 0.6f;
        if (rush)
        {
            opening ??= FirstCrossStreetAhead(me.X);
            return hisSide ? (new Vector2(me.X + direction * 15f, RouteZ), 30f) : ThroughGap(me, opening.Value, hisSide);
        }
        if (!everSeen) return (Ahead(me), 8f);
        var him = Guess();
        float running = MathF.Abs(runnerVelocity.X) > 1f ? MathF.Sign(runnerVelocity.X) : direction;
        if (hisSide && !Cut(me.X, him.X, running))
        {
            float reach = Vector2.Distance(me, him) / MathF.Max(bus!.forwardSpeed, 6f);
            return (him + runnerVelocity * MathF.Min(reach, 1.5f), 30f);
        }
        // Half through a gap: on through it, whatever turns up meanwhile.
        if (opening is { } turning && MathF.Abs(turning - me.X) < OpeningHalfWidth && me.Y > RouteZ && me.Y < RoadZ - 3f)
            return (new Vector2(turning, me.Y > RailZ - 0.6f && !wasHisSide ? RouteZ - 4f : RoadZ - 1f), TurnSpeed);
        // Onto his side by the nearest gap with no wall between it and him, or back out to the road to go round one.
        if (opening is not { } gap || Cut(gap, him.X, running) && !hisSide || hisSide != wasHisSide) opening = gap = ChooseGap(me, him, hisSide, running);
        wasHisSide = hisSide;
        return ThroughGap(me, gap, hisSide);
    }

    /// <summary>
    /// To a bus length short of the gap, braking down to a crawl, then on full lock through it: a bus turns in a circle
    /// about as wide as the gap is from the lane. From his side the way is the same, out to the road.
    /// </summary>
    private (Vector2, float) ThroughGap(Vector2 me, float gap, bool fromHisSide)
    {
        float toward = MathF.Sign(gap - me.X);
        if (toward == 0f) toward = direction;
        // Too close to turn out through it: round to a bus length short of it first.
        if (fromHisSide && MathF.Abs(gap - me.X) < TurnRadius * 0.8f) return (new Vector2(gap - toward * TurnRadius * 1.4f, RouteZ - 6f), TurnSpeed);
        float distance = MathF.Abs(gap - me.X);
        float lane = fromHisSide ? RouteZ - 5f : RoadZ - 2.5f;
        float beyond = fromHisSide ? RoadZ - 1f : RouteZ - 4f;
        // Flat out, braking on a ramp down to the turning speed at the turn.
        if (distance > TurnRadius) return (new Vector2(gap - toward * TurnRadius, lane), TurnSpeed + (distance - TurnRadius) * 0.45f);
        return (new Vector2(gap + toward * 1f, beyond), TurnSpeed);
    }

    /// <summary>
    /// From the road, the first gap ahead of him that the bus gets to first, to meet him head-on; else (and from his
    /// side, out) the nearest gap short of the finish with no wall in the way.
    /// </summary>
    private float ChooseGap(Vector2 me, Vector2 him, bool hisSide, float running)
    {
        if (!hisSide)
            foreach (float gap in running > 0f ? Openings : Openings.Reverse())
            {
                float hisWay = (gap - him.X) * running;
                if (finish is { } end && (end - gap) * running < 3f) break;
                if (hisWay < 8f) continue;
                if (MathF.Abs(gap - me.X) / 11f + 2.5f < hisWay / RunnerSpeedGuess) return gap;
            }
        float best = Openings[0], cost = float.MaxValue;
        foreach (float gap in Openings)
        {
            if (finish is { } end && (end - gap) * direction < 3f) continue;
            // Out to the road, only a gap on the bus's side of the wall will do.
            if (!hisSide && Cut(gap, him.X, running) || hisSide && WallBetween(gap, me.X)) continue;
            float c = MathF.Abs(gap - me.X) + ((gap - me.X) * direction < -3f ? 20f : 0f);
            if (c < cost) (cost, best) = (c, gap);
        }
        return best;
    }

    /// <summary>
    /// Whether a wall keeps a bus at <paramref name="x"/> on his side from reaching him: behind him, one he slips
    /// through before the bus has caught him up (coming his way, he runs into the bus whatever walls he passes).
    /// </summary>
    private bool Cut(float x, float him, float running) =>
        (him - x) * running > 0f && WallBetween(x, him + running * (MathF.Abs(him - x) * CatchUp + 5f));

    /// <summary>How far he runs on while the bus closes one metre on him from behind.</summary>
    private const float CatchUp = 0.9f;

    private bool WallBetween(float a, float b)
    {
        foreach (float wall in walls)
            if ((wall - a) * (wall - b) < 0f) return true;
        return false;
    }

    private float FirstCrossStreetAhead(float x)
    {
        foreach (float c in direction > 0f ? CrossStreets : CrossStreets.Reverse())
            if ((c - x) * direction > 5f) return c;
        return x;
    }

    private Vector2 Guess() => runnerSeen + runnerVelocity * ((frame - seenFrame) / 60f);

    private Vector2 Ahead(Vector2 me)
    {
        var f = bus!.transform.forward;
        return me + new Vector2(f.X, f.Z) * 10f;
    }

    /// <summary>The wheel that turns the bus's heading toward <paramref name="target"/> (full lock beyond half its angle).</summary>
    private float SteerTo(Vector2 me, Vector2 target) => Math.Clamp(TurnTo(me, target) / (bus!.maxSteerAngle * MathF.PI / 180f * 0.5f), -1f, 1f);

    /// <summary>How far the bus would have to turn to face <paramref name="target"/>, radians, positive to the right.</summary>
    private float TurnTo(Vector2 me, Vector2 target)
    {
        var f = bus!.transform.forward;
        var to = target - me;
        return to.LengthSquared() < 0.01f ? 0f : MathF.IEEERemainder(MathF.Atan2(to.X, to.Y) - MathF.Atan2(f.X, f.Z), MathF.Tau);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
