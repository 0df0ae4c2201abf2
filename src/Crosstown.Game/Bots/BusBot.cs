using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Run;
using Crosstown.Game.Vehicle;
using Crosstown.Game.Environments;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Bots;

/// <summary>
/// Drives the versus bus as a player does, through the driver input's pedal and wheel setters. It sees the running man
/// when he is in the picture and, out of it, reckons him on along his route at his pace, held up at the ladders and
/// obstacles it has seen. It picks, early, a gap in the rail and a way to take it: wait on his line past the gap,
/// facing the way he runs, and back into him as he comes up behind; or cross his line in the bend just as he comes by;
/// or come in behind him and run him down before the next wall. To the gap along the near lane (the far one past a
/// danger zone), then a gentle S-bend through it onto his line. With a fuse burning it stops short of each
/// clock on the road until taking it wastes nothing (so it keeps pace with him), and picks only a gap its fuse and the
/// clocks on the way last out to. A bus stuck on a wall backs off and tries again. The rush takes the first cross street ahead
/// whatever he does, then goes flat out along his route.
/// </summary>
public sealed class BusBot : IBot
{
    /// <summary>How the bus goes for him through its gap: waits on his line ahead of him, crosses his line as he comes by, or comes in behind him.</summary>
    private enum Approach { Wait, Meet, Chase }

    /// <summary>Speed through the bend, m/s.</summary>
    private const float BendSpeed = 5f;
    /// <summary>How far before and after the gap's middle the S-bend from the lane to his line runs, metres.</summary>
    private const float BendHalfLength = 8f;
    /// <summary>How far ahead along its path the bus aims its wheel, metres.</summary>
    private const float AimAhead = 7f;
    private const float BusHalfLength = 5.25f;
    /// <summary>Where the bus waits on his line: its middle this far past the gap's middle.</summary>
    private const float WaitPastGap = 13f;
    /// <summary>He is this long from the waiting bus's rear, on his way to it: time to back into him, seconds.</summary>
    private const float RamTime = 3.6f;
    /// <summary>How far behind the waiting bus's rear he is when it backs into him, about.</summary>
    private const float RamDistance = RamTime * RunnerSpeedGuess;
    /// <summary>How far the bus backs before it meets him, about: a wall nearer than this behind it would stop it first.</summary>
    private const float RamRunUp = 6f;
    private const float RunnerSpeedGuess = 5.5f;
    /// <summary>How near his line the bus's middle must be before it backs into him, metres.</summary>
    private const float LinedUp = 2.2f;
    /// <summary>How long the bus may push without getting anywhere before it backs off, frames.</summary>
    private const int StuckFrames = 100;
    private const int BackOffFrames = 70;

    private readonly GameHost host;
    private readonly bool rush;
    private readonly BotSkill skill;
    private readonly Reflexes<(float race, float steer)> reflexes;
    private WheeledVehicle? bus;
    private VehicleStandardInput? driver;
    private GameObject? runner;
    private float direction;
    private Vector2 runnerSeen, runnerVelocity, stuckFrom;
    private bool everSeen;
    private int frame, seenFrame, stuck, backing;
    /// <summary>The gap the bus goes through onto his side, and how it goes for him there.</summary>
    private float? gap;
    private Approach approach;
    private bool leaving;
    private float? finish;
    /// <summary>Where something stands across his side: lines of bollards and his obstacles seen, or where the bus got stuck.</summary>
    private readonly List<float> walls = [];
    /// <summary>His obstacles seen, and which are ladders.</summary>
    private readonly List<(float x, bool ladder)> obstacles = [];
    private GameObject[] lines = [];
    private (GameObject zone, BoxCollider box)[] dangers = [];
    private GameObject? goal;
    /// <summary>The city's streets, as its map shows them.</summary>
    private StreetPlan plan = CityPlan.For(CityKind.OldTown);
    /// <summary>The bus's fuse, as its clock on the play screen shows it, and the clock pickups on the road.</summary>
    private CarTimerScript? fuse;
    private GameObject[] clocks = [];

    public BusBot(GameHost host, BotSkill skill, int seed, bool rush = false)
    {
        this.host = host;
        this.rush = rush;
        this.skill = skill;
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
            plan = Component.FindObjectOfType<CityMap>()?.plan ?? plan;
            // Where his way is off the ground the bus cannot get him: each raised stretch stands across his side.
            foreach (var stretch in plan.Raised) walls.AddRange([stretch.From - 1f, stretch.To + 1f]);
            fuse = GameObject.Find(Levels.FuseClockHud.FuseName)?.GetComponent<CarTimerScript>();
            clocks = host.Scene.Objects.Where(o => o.name == "Time Bonus").ToArray();
            // The marked danger zones: their striped footprints on the street.
            dangers = Component.FindObjectsOfType<ColliderForGameOver>().Where(z => z.transform.Find("Hazard Surface") != null)
                .Select(z => (z.gameObject, z.GetComponent<BoxCollider>()!)).ToArray();
            // Lines of bollards and his obstacles (containers, walls, bars, kerbs) stand across his side.
            var obstacles = host.Scene.Find("Obstacles")?.transform;
            lines = host.Scene.Objects.Where(o => o.name == "Bollard Line" || o.transform.parent != null && o.transform.parent == obstacles).ToArray();
            if (bus == null || driver == null || runner == null) return;
            direction = bus.transform.forward.X >= 0f ? 1f : -1f;
        }
        frame++;
        reflexes.Tick();
        Look();
        if (reflexes.Act(Decide(), out var due)) BusHands.Hold(host, due.race, due.steer);
    }

    /// <summary>What it is about, for a trace: the gap it goes for and how, where it reckons he is.</summary>
    public string Intent => $"gap {gap?.ToString("0") ?? "-"} {approach} him~{(everSeen ? Guess().X : float.NaN):0} bends {
        (bus != null ? LaneBends(Flat(bus.transform.position)) : 0f):0.0} walls [{string.Join(" ", walls.Select(w => w.ToString("0")))}]";

    public void Stop() => BusHands.Hold(host, 0f, 0f);

    private void Look()
    {
        // The finish arch, once it is in the picture: no use going for a gap beyond it.
        if (finish == null && goal != null && PlayerView.Sees(goal.transform.position)) finish = goal.transform.position.X;
        // A line of bollards or an obstacle across his side, once in the picture: the bus cannot pass it there.
        foreach (var line in lines)
            if (!walls.Contains(line.transform.position.X) && PlayerView.Sees(line.transform.position + new Vector3(0f, 0.5f, 0f)))
            {
                walls.Add(line.transform.position.X);
                if (line.name == "Bollard Line") continue;
                bool ladder = line.name.StartsWith("Ladder");
                obstacles.Add((line.transform.position.X, ladder));
                // A container runs on along his way from its ladder's face.
                if (ladder) walls.Add(line.transform.position.X + direction * Runner.RunnerObstacles.ContainerLength);
            }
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
            return (-1f, -BusHands.SteerTo(bus!, me, Ahead(me)));
        }
        var (target, wanted) = Plan(me);
        (float race, float steer) = wanted < 0f
            ? (speed > wanted + 0.5f ? -1f : 0f, BusHands.Reverse(bus!, me, target))
            : (BusHands.Pedal(speed, wanted), BusHands.SteerTo(bus!, me, target));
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

    /// <summary>Where to drive now and how fast: negative, backwards.</summary>
    private (Vector2 target, float speed) Plan(Vector2 me)
    {
        bool hisSide = me.Y < RailZ - 0.6f;
        if (rush)
        {
            gap ??= FirstCrossStreetAhead(me.X);
            return Along(me, gap.Value, hisSide ? 30f : ToBend(me, gap.Value));
        }
        if (!everSeen) return (new Vector2(me.X + direction * AimAhead, plan.NearLane(me.X + direction * AimAhead)), 8f);
        var him = Guess();
        if (leaving && gap is { } back)
        {
            // Backing out the way it came, to the lane, for another gap further on.
            if (me.Y < plan.NearLane(me.X) - 1f) return (Point(me.X - direction * AimAhead, back), -4f);
            leaving = false;
            gap = null;
        }
        if (hisSide && gap is { } inGap)
        {
            float ahead = (him.X - me.X) * direction;
            // Ahead of the bus with nothing between: after him, aiming where he will be.
            if (ahead > BusHalfLength)
            {
                if (!WallBetween(me.X, him.X)) return Along(me, inGap, 30f);
                leaving = true;
                return (Point(me.X - direction * AimAhead, inGap), -4f);
            }
            if (ahead < -BusHalfLength)
            {
                float rear = me.X - direction * BusHalfLength;
                float behind = (rear - him.X) * direction;
                bool coming = runnerVelocity.X * direction > 1f || frame - seenFrame > 12;
                // Coming up behind: back into him along his line, unless a wall just behind the bus still stands between them.
                bool walled = WallBetween(rear - direction * RamRunUp, rear) && WallBetween(rear, him.X);
                float arriving = behind / RunnerSpeedGuess + Climbing(him.X, rear);
                // Still swinging onto his line, a bus backing now would pass beside him.
                bool lined = MathF.Abs(me.Y - RouteZ) < LinedUp;
                if (coming && arriving < RamTime && !walled && lined) return (new Vector2(me.X - direction * AimAhead, RouteZ), -6f);
                return Along(me, inGap, (WaitAt(inGap) - me.X) * direction > 1f ? BendSpeed : 0f);
            }
            // He is at its back half already, on its line: on backing into him rather than rolling off ahead of him.
            if (ahead < 0f && bus!.forwardSpeed < 0.5f && MathF.Abs(me.Y - RouteZ) < LinedUp) return (new Vector2(me.X - direction * AimAhead, RouteZ), -6f);
            return Along(me, inGap, BendSpeed);
        }
        // Until the bend begins, the best gap is weighed afresh: he may be slowed on a ladder, the finish comes into view.
        if (!hisSide && (gap is not { } chosen || (chosen - me.X) * direction > BendHalfLength + Braking() + 2f && !StillWorks(me, chosen, him)))
            (gap, approach) = ChooseGap(me, him);
        if (gap is { } g)
            return Along(me, g, MathF.Min(MathF.Min(approach == Approach.Wait && CanWait(me, g, him, slack: -HoldSpare) ? HoldForClock(me, g) : 30f,
                approach == Approach.Meet ? MathF.Min(ToBend(me, g), Pace(me, g, him)) : ToBend(me, g)), LaneBends(me)));
        // No gap does yet: on along the lane, weighing them again as he goes.
        return (new Vector2(me.X + direction * AimAhead, Lane(me.X + direction * AimAhead)),
            MathF.Min(MathF.Min(ScoutSpeed, HoldForClock(me, null)), LaneBends(me)));
    }

    /// <summary>
    /// The speed that keeps the bus short of the next clock on its way while taking it now would waste some of it (the
    /// fuse never fills past full): it waits there for the fuse to burn down, and so keeps pace with him. No limit
    /// without a fuse, near its end, or with no clock before the bend.
    /// </summary>
    private float HoldForClock(Vector2 me, float? through)
    {
        if (fuse == null || fuse.isTimeOver || fuse.currentTime <= fuse.TotalTime - fuse.timeadded + ClockWaste) return 30f;
        float bend = through is { } g ? (g - me.X) * direction - BendHalfLength : float.MaxValue;
        float nearest = float.MaxValue;
        foreach (var clock in clocks)
        {
            if (!clock.activeInHierarchy || !PlayerView.Sees(clock.transform.position)) continue;
            float ahead = (clock.transform.position.X - me.X) * direction;
            if (ahead > 0f && ahead < nearest && ahead < bend) nearest = ahead;
        }
        if (nearest == float.MaxValue) return 30f;
        // Its front stops a couple of metres short of the pickup's box.
        float room = nearest - BusHalfLength - 1.5f - 2f;
        return room <= 0f ? 0f : MathF.Min(room * 0.6f + 1f, 30f);
    }

    /// <summary>With no gap that will do yet, on along the lane at this speed, getting ahead of him, m/s.</summary>
    private const float ScoutSpeed = 12f;

    /// <summary>Seconds to spare in a waiting plan before the bus may stop for a clock on its way, seconds.</summary>
    private const float HoldSpare = 2f;

    /// <summary>Seconds of the fuse a clock may throw away before the bus takes it anyway.</summary>
    private const float ClockWaste = 0.5f;

    /// <summary>
    /// The fuse lasts until he comes by the gap and a little more: what is left, and what the clocks on the way there
    /// add. Always, without a fuse.
    /// </summary>
    private bool FuseLasts(Vector2 me, float at, Vector2 him)
    {
        if (fuse == null) return true;
        float budget = fuse.currentTime;
        float bend = (at - me.X) * direction - BendHalfLength;
        foreach (var clock in clocks)
        {
            float ahead = (clock.transform.position.X - me.X) * direction;
            if (clock.activeInHierarchy && ahead > 0f && ahead < bend) budget += fuse.timeadded;
        }
        return budget > HisTimeTo(at, him) + 2f;
    }

    /// <summary>
    /// Flat out along the road, braking on a ramp down to the bend's speed where the bend begins; a reaction time's
    /// travel sooner, as a driver who knows his feet lag behind his eyes does (the fixed rush never thinks of it).
    /// </summary>
    private float ToBend(Vector2 me, float at)
    {
        float toBend = (at - me.X) * direction - BendHalfLength - (rush ? 0f : MathF.Max(bus!.forwardSpeed, 0f) * skill.ReactionTime);
        return toBend > 0f ? BendSpeed + toBend * 0.45f : BendSpeed;
    }

    /// <summary>Aimed along the path through <paramref name="through"/>: the lane, an S-bend through the gap, his line.</summary>
    private (Vector2, float) Along(Vector2 me, float through, float speed) => (Point(me.X + direction * AimAhead, through), speed);

    private Vector2 Point(float x, float through)
    {
        // With the near lane blocked at the gap (a danger zone by it), the bus turns off a little sooner, clear of it.
        if (Blocked(through, plan.NearLane(through))) through -= direction * BendShift;
        float u = Math.Clamp(((x - through) * direction + BendHalfLength) / (2f * BendHalfLength), 0f, 1f);
        float smooth = u * u * (3f - 2f * u);
        // In the bend the bus turns off the near lane before what blocks it further on; the far lane would cross it.
        float lane = u > 0f ? plan.NearLane(x) : Lane(x);
        return new Vector2(x, lane + (RouteZ - lane) * smooth);
    }

    /// <summary>How much sooner the bend begins where the near lane is blocked at the gap, metres.</summary>
    private const float BendShift = 4f;

    /// <summary>
    /// The near lane (the clocks lie in it), or the far one where a danger zone seen ahead blocks the near one; the near
    /// one again if both are blocked.
    /// </summary>
    private float Lane(float x)
    {
        float near = plan.NearLane(x), far = plan.FarLane(x);
        if (!Blocked(x, near)) return near;
        return Blocked(x, far) ? near : far;
    }

    /// <summary>
    /// The speed the lane's bends ahead allow: it slows for a bend in time, taking it at the sideways grip a bus keeps.
    /// </summary>
    private float LaneBends(Vector2 me)
    {
        const float step = 5f, grip = 5f, braking = 5f;
        float allowed = 30f, before = Heading(me.X);
        for (float ahead = step; ahead <= 40f; ahead += step)
        {
            float heading = Heading(me.X + direction * ahead);
            float turn = MathF.Abs(heading - before);
            before = heading;
            if (turn < 0.02f) continue;
            float bend = MathF.Sqrt(grip * step / turn);
            allowed = MathF.Min(allowed, MathF.Sqrt(bend * bend + 2f * braking * MathF.Max(ahead - step, 0f)));
        }
        return allowed;
    }

    /// <summary>The near lane's heading at <paramref name="x"/>, radians off the route's line.</summary>
    private float Heading(float x) => MathF.Atan((plan.NearLane(x + 1f) - plan.NearLane(x - 1f)) * 0.5f);

    private bool Blocked(float x, float lane)
    {
        // The humps on the road are driven over, either way; a danger zone is not.
        foreach (var (zone, box) in dangers)
        {
            var at = zone.transform.position;
            float ahead = (at.X - x) * direction, halfWidth = box.size.X * 0.5f;
            if (ahead > -halfWidth - 6f && ahead < halfWidth + 8f && MathF.Abs(at.Z - lane) < box.size.Z * 0.5f + 1.8f && PlayerView.Sees(at with { Y = 0.2f }))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The first gap ahead of the bus where it can wait on his line before he gets there; else the first where it can
    /// cross his line in the bend just as he comes by; else the first it can come in behind him by and catch him before
    /// a wall; none when nothing will do before the finish.
    /// </summary>
    private (float?, Approach) ChooseGap(Vector2 me, Vector2 him)
    {
        foreach (var way in Ways)
            foreach (float at in direction > 0f ? plan.Openings : plan.Openings.Reverse())
            {
                if ((at - me.X) * direction < BendHalfLength + Braking()) continue;
                if (!BeforeFinish(at, way)) break;
                if (!FuseLasts(me, at, him)) continue;
                if (way switch { Approach.Wait => CanWait(me, at, him), Approach.Meet => CanMeet(me, at, him), _ => CanChase(me, at, him) }) return (at, way);
            }
        return (null, Approach.Wait);
    }

    /// <summary>The chosen gap still does, give or take a second: no dithering between plans as he is held up a little more or less.</summary>
    private bool StillWorks(Vector2 me, float at, Vector2 him) =>
        BeforeFinish(at, approach) && approach switch
        {
            Approach.Wait => CanWait(me, at, him, slack: 1f),
            Approach.Meet => CanMeet(me, at, him, slack: 1.5f),
            _ => CanChase(me, at, him),
        };

    /// <summary>The finish arch, if seen, leaves room past the gap for the bend and the bus.</summary>
    private bool BeforeFinish(float at, Approach way) =>
        finish is not { } end || (end - at) * direction >= BendHalfLength + BusHalfLength + 1f;

    private static readonly Approach[] Ways = [Approach.Wait, Approach.Meet, Approach.Chase];

    /// <summary>Where in the bend the bus crosses his line: this far past the gap's middle, metres.</summary>
    private const float CrossingPastGap = 3f;

    /// <summary>When he will be where the bus crosses his line in the bend through <paramref name="at"/>, seconds from now.</summary>
    private float HisTimeTo(float at, Vector2 him)
    {
        float crossing = at + direction * CrossingPastGap;
        return (crossing - him.X) * direction / RunnerSpeedGuess + Climbing(him.X, crossing);
    }

    /// <summary>How much sooner than him the bus aims to be at the crossing, seconds.</summary>
    private const float MeetEarly = 1.5f;

    /// <summary>From the bend's start to his line, seconds.</summary>
    private const float BendToCrossing = (BendHalfLength + CrossingPastGap) / BendSpeed;

    /// <summary>The bus can be at the crossing first, a little before him, with no wall of his about it.</summary>
    private bool CanMeet(Vector2 me, float at, Vector2 him, float slack = 0f)
    {
        // Nothing of his about the crossing, and room past it for the bus to roll on: he must meet it moving.
        if (WallBetween(at - direction * 3f, at + direction * (BendHalfLength + BusHalfLength + 2f))) return false;
        return TimeToBendEnd(me, at) - 2f * BendHalfLength / BendSpeed + BendToCrossing + MeetEarly - slack < HisTimeTo(at, him);
    }

    /// <summary>The road speed that brings the bus to the bend's start in time to cross his line as he comes by.</summary>
    private float Pace(Vector2 me, float at, Vector2 him)
    {
        float road = (at - direction * BendHalfLength - me.X) * direction;
        if (road <= 0f) return BendSpeed;
        float spare = HisTimeTo(at, him) - BendToCrossing;
        // Early rather than late: he runs into the side of a bus still rolling across his line.
        return spare <= MeetEarly + 0.1f ? 30f : Math.Clamp(road / (spare - MeetEarly), 4f, 30f);
    }

    private float Braking() => MathF.Max(bus!.forwardSpeed, 0f) * MathF.Max(bus.forwardSpeed, 0f) / 8f;

    /// <summary>Where the bus waits past a gap: its middle a little past the bend's end, short of the next wall.</summary>
    private float WaitAt(float at) => at + direction * MathF.Min(WaitPastGap,
        (NextWall(at - direction * OpeningHalfWidth) - at) * direction - BusHalfLength - 0.8f);

    /// <summary>
    /// The bend fits short of the next wall past the gap, and the bus can be waiting on his line there before he comes
    /// within ramming distance.
    /// </summary>
    private bool CanWait(Vector2 me, float at, Vector2 him, float slack = 0f)
    {
        if ((NextWall(at - direction * OpeningHalfWidth) - at) * direction < BendHalfLength + BusHalfLength + 0.5f) return false;
        float wait = WaitAt(at);
        float busTime = TimeToBendEnd(me, at) + MathF.Max((wait - at) * direction - BendHalfLength, 0f) / BendSpeed;
        float ram = wait - direction * (BusHalfLength + RamDistance);
        float manTime = (ram - him.X) * direction / RunnerSpeedGuess + Climbing(him.X, ram);
        return manTime > busTime + 1f - slack;
    }

    /// <summary>How long his obstacles from where he is (one he is at included) to a point hold him up: a ladder's climb,
    /// a moment for the others, seconds.</summary>
    private float Climbing(float from, float to)
    {
        float held = 0f;
        foreach (var (x, ladder) in obstacles)
            if ((x - from) * direction > -1f && (to - x) * direction > 0f) held += ladder ? LadderTime : ObstacleTime;
        return held;
    }

    private const float LadderTime = 3f, ObstacleTime = 0.15f;

    /// <summary>
    /// Coming in at full speed, the bus ends its bend a few metres behind him, and catches him up (from the bend's speed,
    /// gaining on him) before the next wall.
    /// </summary>
    private bool CanChase(Vector2 me, float at, Vector2 him)
    {
        float lead = (him.X + direction * RunnerSpeedGuess * TimeToBendEnd(me, at) - (at + direction * BendHalfLength)) * direction;
        if (lead is < -3f or > 16f) return false;
        float catchUp = (0.5f + MathF.Sqrt(0.25f + 2.8f * MathF.Max(lead, 0f))) / 1.4f;
        // Level with him at the bend's end, the bus meets him in the bend.
        float caught = at + direction * (BendHalfLength + BusHalfLength + (lead < 5f ? 0f : lead + RunnerSpeedGuess * catchUp));
        return !WallBetween(at, caught);
    }

    /// <summary>How long the bus takes, flat out along the road and then through the bend, to its end past the gap.</summary>
    private float TimeToBendEnd(Vector2 me, float at)
    {
        float road = MathF.Max((at - direction * BendHalfLength - me.X) * direction, 0f);
        float v0 = MathF.Max(bus!.forwardSpeed, 0f);
        float top = MathF.Min(16f, MathF.Sqrt(v0 * v0 + 2.8f * road));
        // The road's own bends on the way slow it too.
        return MathF.Max(road / MathF.Max((v0 + top) * 0.5f, 3f), LaneTime(me.X, at - direction * BendHalfLength)) + 2f * BendHalfLength / BendSpeed;
    }

    /// <summary>How long the lane from one point to another takes at the speeds its bends allow (16 m/s where it runs straight), seconds.</summary>
    private float LaneTime(float from, float to)
    {
        const float step = 5f, grip = 5f;
        float time = 0f;
        for (float x = from; (to - x) * direction > 0f; x += direction * step)
        {
            float turn = MathF.Abs(Heading(x + direction * step) - Heading(x));
            time += step / MathF.Min(16f, turn < 0.02f ? 16f : MathF.Sqrt(grip * step / turn));
        }
        return time;
    }

    /// <summary>The first wall seen beyond <paramref name="x"/> the way he runs (the finish arch counts as one), or far away.</summary>
    private float NextWall(float x)
    {
        float nearest = finish is { } end && (end - x) * direction > 0f ? end : x + direction * 1000f;
        foreach (float wall in walls)
            if ((wall - x) * direction > 0f && (wall - nearest) * direction < 0f) nearest = wall;
        return nearest;
    }

    private bool WallBetween(float a, float b)
    {
        foreach (float wall in walls)
            if ((wall - a) * (wall - b) < 0f) return true;
        return false;
    }

    private float FirstCrossStreetAhead(float x)
    {
        foreach (float c in direction > 0f ? plan.Openings : plan.Openings.Reverse())
            if ((c - x) * direction > 5f && plan.CrossStreets.Any(s => s.X == c)) return c;
        return x;
    }

    /// <summary>
    /// Where he is now: just seen, where he was seen moving on as he moved; out of sight, on along his route at his pace,
    /// held up at each obstacle he meets on the way, and never past the bus, where he would be in the picture.
    /// </summary>
    private Vector2 Guess()
    {
        float elapsed = (frame - seenFrame) / 60f;
        if (elapsed < 0.2f) return runnerSeen + runnerVelocity * elapsed;
        float x = runnerSeen.X;
        while (elapsed > 0f)
        {
            float next = x + direction * 1000f, held = 0f;
            foreach (var (at, ladder) in obstacles)
                if ((at - x) * direction > 0.1f && (at - next) * direction < 0f) (next, held) = (at, ladder ? LadderTime : ObstacleTime);
            float reach = (next - x) * direction / RunnerSpeedGuess;
            if (elapsed <= reach) { x += direction * RunnerSpeedGuess * elapsed; break; }
            elapsed -= reach + held;
            x = next;
        }
        float rear = bus!.transform.position.X - direction * BusHalfLength;
        if ((x - rear) * direction > 0f && (runnerSeen.X - rear) * direction < 0f) x = rear;
        return new Vector2(x, RouteZ);
    }

    private Vector2 Ahead(Vector2 me)
    {
        var f = bus!.transform.forward;
        return me + new Vector2(f.X, f.Z) * 10f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
