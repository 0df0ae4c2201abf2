using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Levels;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Bots;

/// <summary>
/// Plays the runner mode as a careful player does, through the runner's keys: runs to the checkpoint the way-finder
/// shows (back for a skipped one) holding the action key (so he climbs, vaults and takes the ladders he meets),
/// jumps the kerb walls he sees ahead, ducks under the bars (the crouch on as he comes to one, off once past), and when a hunting
/// car he has seen or heard is about to run him down, steps off
/// its line; once it has gone by, back onto the route. He acts a reaction time after he sees, and misjudges where a car is
/// by up to the aim error.
/// </summary>
public sealed class RunnerBot : IBot
{
    /// <summary>How far ahead he judges a car's line, seconds: about when a car commits to its line.</summary>
    public const float LookAhead = 0.8f;
    /// <summary>A car's line passing closer than this to him is one to step off.</summary>
    public const float Clearance = 2.6f;
    /// <summary>How long he keeps a car in mind once it is out of sight and hearing, seconds.</summary>
    public const float Memory = 1f;
    /// <summary>His running speed as he judges it, m/s.</summary>
    public const float OwnSpeed = Runner.ThirdPersonController.RunSpeed;
    // He keeps off the rail on one side and out of the hazards beyond the pavement on the other.
    private const float NorthLimit = RailZ - 1f;
    private const float SouthLimit = -4f;

    private readonly GameHost host;
    private readonly BotHands hands;
    private readonly Reflexes<(int along, int across, bool jump, bool duck)> reflexes;
    private readonly Dictionary<GameObject, Sighting> known = [];
    private Transform? runner;
    private RoutePointer? pointer;
    private Transform[] kerbs = [], bars = [], lines = [];
    /// <summary>The crouch is a switch: whether his last press left him crouched, and whether the key is down now.</summary>
    private bool crouched, crouchKeyDown;
    private float direction = 1f;
    private int frame;
    private GameObject? lastThreat;
    private Vector2 lastStep;

    private struct Sighting
    {
        public Vector2 position, velocity;
        public float height;
        public int frame;
    }

    public RunnerBot(GameHost host, BotSkill skill, int seed)
    {
        this.host = host;
        hands = new BotHands(host);
        reflexes = new(skill, seed);
    }

    /// <summary>One frame of play: look, decide, and let the fingers do what he decided a reaction time ago.</summary>
    public void Step()
    {
        if (runner == null)
        {
            runner = GameObject.FindWithTag("Player")?.transform;
            pointer = Component.FindObjectOfType<RoutePointer>();
            kerbs = host.Scene.Objects.Where(o => o.name == "Kerb Wall").Select(o => o.transform).ToArray();
            bars = host.Scene.Objects.Where(o => o.name == "Crouch Zone").Select(o => o.transform).ToArray();
            lines = host.Scene.Objects.Where(o => o.name == "Bollard Line").Select(o => o.transform).ToArray();
            // The camera looks down the route: that is the way to run.
            var look = Camera.main?.transform.forward ?? Vector3.UnitX;
            direction = look.X >= 0f ? 1f : -1f;
            if (runner == null) return;
        }
        frame++;
        reflexes.Tick();
        Look();
        if (reflexes.Act(Decide(), out var due)) Hold(due);
    }

    public void Stop() => hands.ReleaseAll();

    private void Look()
    {
        foreach (var car in host.Scene.FindAllWithTag("Enemy"))
        {
            if (!car.activeInHierarchy || !PlayerView.Notices(car)) continue;
            var body = car.GetComponent<Rigidbody>();
            known[car] = new Sighting
            {
                position = Flat(car.transform.position) + reflexes.Misjudged,
                velocity = body != null ? Flat(body.velocity) : Vector2.Zero,
                height = car.transform.position.Y,
                frame = frame,
            };
        }
    }

    // Keys for a wanted move: along the route (+1 forward) and across it (+1 to the runner's left, -1 right).
    private (int along, int across, bool jump, bool duck) Decide()
    {
        var me = Flat(runner!.position);
        bool act = KerbAhead(me);
        bool duck = BarAhead(me);
        int along = NextTargetBehind(me) ? -1 : 1;
        var mine = new Vector2(direction * OwnSpeed * along, 0f);
        var dodged = lastThreat;
        // A line of bollards just ahead lets him through only by its middle gap, and stops the car behind him: he makes for it.
        if (LineAhead(me) is { } toLine && MathF.Abs(me.Y - RouteZ) >= 0.5f)
            // Right at the posts, off the gap: sideways first, or a post stops him dead.
            return (toLine < 1.5f ? 0 : along, -Math.Sign((me.Y - RouteZ) * direction), act, duck);
        // Off the middle and held fast against something (a prop, a post): a step back and toward the middle, where the way is clear.
        if (Stalled(me) && MathF.Abs(me.Y - RouteZ) >= 0.5f) return (-along, -Math.Sign((me.Y - RouteZ) * direction), act, duck);
        if (ClosestThreat(me, mine) is not var (car, closing))
        {
            // Nothing on him: on, and back onto the middle of the route once no car is about to arrive,
            // or at once for a clock lying just ahead there.
            bool settled = MathF.Abs(me.Y - RouteZ) < 0.4f || !ClockAhead(me) && AnyArriving(me, mine);
            return (along, settled ? 0 : -Math.Sign((me.Y - RouteZ) * direction), act, duck);
        }
        var step = StepOff(me, car, closing);
        // He keeps to the side he chose for a car while it turns after him: dithering is what gets a runner hit.
        if (car == dodged && Vector2.Dot(step, lastStep) < 0f) step = -step;
        lastStep = step;
        float alongRoute = step.X * direction;
        // Against the rail or the hazards beyond the pavement he stops stepping aside and keeps running.
        bool blocked = me.Y >= NorthLimit && step.Y > 0f || me.Y <= SouthLimit && step.Y < 0f;
        int across = blocked || MathF.Abs(step.Y) < 0.3f ? 0 : Math.Sign(step.Y * direction);
        return (alongRoute < -0.5f ? -1 : 1, across, act, duck);
    }

    /// <summary>He has not moved half a metre in the last second.</summary>
    private bool Stalled(Vector2 me)
    {
        if (Vector2.Distance(me, stallCheck) > 0.5f) (stallCheck, stallSince) = (me, frame);
        return frame - stallSince > 60;
    }

    private Vector2 stallCheck;
    private int stallSince;

    /// <summary>The checkpoint the way-finder shows lies behind him: he has to go back for it.</summary>
    private bool NextTargetBehind(Vector2 me)
    {
        var next = pointer?.rule?.Next ?? pointer?.finish;
        return next != null && (next.position.X - me.X) * direction < -0.5f;
    }

    /// <summary>
    /// Off the car's line, to the side he is already on: sideways from a car coming down the route, along the
    /// route from one coming across it, round a slow one he is running into.
    /// </summary>
    private Vector2 StepOff(Vector2 me, GameObject car, Vector2 closing)
    {
        var seen = known[car];
        var line = seen.velocity.LengthSquared() > 9f ? seen.velocity : closing;
        var step = Vector2.Normalize(new Vector2(-line.Y, line.X));
        return Vector2.Dot(me - seen.position, step) < 0f ? -step : step;
    }

    /// <summary>
    /// The car he knows of that, as it and he are moving, passes within <see cref="Clearance"/> of him soonest
    /// within the look-ahead, with how it closes on him.
    /// </summary>
    private (GameObject car, Vector2 closing)? ClosestThreat(Vector2 me, Vector2 mine)
    {
        (GameObject, Vector2)? threat = null;
        float soonest = float.MaxValue;
        foreach (var (car, seen) in known)
        {
            if (!Fresh(car, seen)) continue;
            var gap = Guess(seen) - me;
            var closing = seen.velocity - mine;
            float horizon = car == lastThreat ? 2f * LookAhead : LookAhead;
            float t = closing.LengthSquared() < 0.01f ? 0f : Math.Clamp(-Vector2.Dot(gap, closing) / closing.LengthSquared(), 0f, horizon);
            float miss = (gap + closing * t).Length();
            if (miss < Clearance && t < soonest && closing.LengthSquared() > 1f) { threat = (car, closing); soonest = t; }
        }
        lastThreat = threat?.Item1;
        return threat;
    }

    private bool ClockAhead(Vector2 me)
    {
        foreach (var clock in host.Scene.FindAllWithTag("TimeBonus"))
            if (clock.activeInHierarchy && PlayerView.Sees(clock.transform.position) && (clock.transform.position.X - me.X) * direction is > 0f and < 10f)
                return true;
        return false;
    }

    /// <summary>A car he knows of is closing on him and will be level with him within twice the look-ahead.</summary>
    private bool AnyArriving(Vector2 me, Vector2 mine)
    {
        foreach (var (car, seen) in known)
        {
            if (!Fresh(car, seen)) continue;
            var gap = Guess(seen) - me;
            var closing = seen.velocity - mine;
            float approach = -Vector2.Dot(gap, closing);
            if (approach > 0f && approach < 2f * LookAhead * closing.LengthSquared()) return true;
        }
        return false;
    }

    // A car below him (he is up on a raised stretch) cannot get him.
    private bool Fresh(GameObject car, Sighting seen) =>
        car.activeInHierarchy && frame - seen.frame <= Memory * 60f && MathF.Abs(seen.height - runner!.position.Y) < 2f;

    /// <summary>Where he reckons a car is now: last seen, moved on as it was moving.</summary>
    private Vector2 Guess(Sighting seen) => seen.position + seen.velocity * ((frame - seen.frame) / 60f);

    /// <summary>A kerb wall in the picture a stride or so ahead: time to jump.</summary>
    private bool KerbAhead(Vector2 me)
    {
        foreach (var kerb in kerbs)
        {
            float ahead = (kerb.position.X - me.X) * direction;
            if (ahead is > 0.6f and < 1.8f && MathF.Abs(kerb.position.Z - me.Y) < 4f && PlayerView.Sees(kerb.position)) return true;
        }
        return false;
    }

    /// <summary>How far ahead a line of bollards in the picture stands, when one is a few strides ahead.</summary>
    private float? LineAhead(Vector2 me)
    {
        foreach (var line in lines)
        {
            float ahead = (line.position.X - me.X) * direction;
            if (ahead is > -0.3f and < 3f && PlayerView.Sees(line.position + new Vector3(0f, 0.5f, 0f))) return ahead;
        }
        return null;
    }

    /// <summary>A bar in the picture just ahead, or one he is still under: keep low.</summary>
    private bool BarAhead(Vector2 me)
    {
        foreach (var bar in bars)
        {
            float ahead = (bar.position.X - me.X) * direction;
            if (ahead is > -1.4f and < 3f && PlayerView.Sees(bar.position + new Vector3(0f, RunnerObstacleBar, 0f))) return true;
        }
        return false;
    }

    private const float RunnerObstacleBar = Runner.RunnerObstacles.BarBottom;

    private void Hold((int along, int across, bool jump, bool duck) move)
    {
        // A tap of the crouch switch when he wants the other way; let go the frame after.
        if (crouchKeyDown) crouchKeyDown = false;
        else if (move.duck != crouched)
        {
            crouched = move.duck;
            crouchKeyDown = true;
        }
        hands.Set(KeyCode.C, crouchKeyDown);
        // The runner's left is +Z on a route toward +X.
        hands.Set(KeyCode.W, move.along > 0);
        hands.Set(KeyCode.S, move.along < 0);
        hands.Set(KeyCode.A, move.across > 0);
        hands.Set(KeyCode.D, move.across < 0);
        hands.Set(KeyCode.E, true);
        hands.Set(KeyCode.Space, move.jump);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
