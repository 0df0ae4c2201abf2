using System.Globalization;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.Vehicle;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Bots;

/// <summary>
/// Drives the versus bus as someone new to the game does, from what the screen shows and nothing else: keeps the bus on
/// the road, turns in at the first green gap sign it sees while the running man is near (in the picture or by the
/// edge marker's metres), then drives at him when he is ahead, backs into him when the marker says he is behind, and
/// waits when he is far behind; pushing at a wall, it backs off. It reacts 0.3 to 0.5 s late (drawn once a try), its
/// wheel wanders, and it learns nothing from one try to the next: each try is a fresh bot.
/// </summary>
public sealed class NewPlayerBot : IBot
{
    private enum Stage { Road, TurningIn, OnHisWay }

    /// <summary>He counts as near enough to go for at a gap within this many metres.</summary>
    private const float NearEnough = 70f;
    private const float RoadSpeed = 12f, TurnSpeed = 5f;

    private readonly GameHost host;
    private readonly Random random;
    private readonly Reflexes<(float race, float steer)> reflexes;
    private WheeledVehicle? bus;
    private VehicleStandardInput? driver;
    private Transform? runner;
    private RoutePointer? pointer;
    private Transform[] signs = [];
    private StreetPlan plan = CityPlan.For(CityKind.OldTown);
    private Camera? view;
    private float direction = 1f, gap, wander;
    private Stage stage;
    private int frame, stuck, backing;

    public NewPlayerBot(GameHost host, int seed)
    {
        this.host = host;
        random = new Random(seed * 7919 + 3);
        // Each try its own reaction time between 0.3 and 0.5 s, and a wandering eye.
        var skill = new BotSkill("new", 0.3f + 0.2f * (float)random.NextDouble(), 1f);
        reflexes = new(skill, seed);
    }

    public void Step()
    {
        if (bus == null || driver == null)
        {
            bus = Component.FindObjectsOfType<WheeledVehicle>().FirstOrDefault(v => v.isActiveAndEnabled);
            driver = Component.FindObjectOfType<VehicleStandardInput>();
            runner = GameObject.FindWithTag("Player")?.transform;
            pointer = host.Scene.Find("Runner Pointer")?.GetComponent<RoutePointer>();
            signs = host.Scene.Objects.Where(o => o.name == "Gap Sign").Select(o => o.transform).ToArray();
            plan = Component.FindObjectOfType<CityMap>()?.plan ?? plan;
            view = Camera.main;
            if (bus == null || driver == null || runner == null) return;
            direction = bus.transform.forward.X >= 0f ? 1f : -1f;
        }
        frame++;
        reflexes.Tick();
        // The wheel wanders a little, drawn afresh every third of a second.
        if (frame % 20 == 0) wander = ((float)random.NextDouble() - 0.5f) * 0.3f;
        if (reflexes.Act(Decide(), out var due))
        {
            BusHands.Hold(host, due.race, Math.Clamp(due.steer + wander, -1f, 1f));
        }
    }

    public void Stop() => BusHands.Hold(host, 0f, 0f);

    private (float race, float steer) Decide()
    {
        var me = new Vector2(bus!.transform.position.X, bus.transform.position.Z);
        float speed = bus.forwardSpeed;
        if (backing > 0)
        {
            backing--;
            return (-1f, 0f);
        }
        var (race, steer) = stage switch
        {
            Stage.Road => Road(me, speed),
            Stage.TurningIn => TurnIn(me, speed),
            _ => OnHisWay(me, speed),
        };
        // Pushing at something that does not give: back off for a moment.
        stuck = race > 0f && MathF.Abs(speed) < 0.5f ? stuck + 1 : 0;
        if (stuck > 90)
        {
            stuck = 0;
            backing = 60;
        }
        return (race, steer);
    }

    private (float, float) Road(Vector2 me, float speed)
    {
        float ahead = me.X + direction * 9f;
        var target = new Vector2(ahead, plan.NearLane(ahead));
        // A gap sign coming up once the bus is past him and he is still near: turn in there, in front of him.
        foreach (var sign in signs)
        {
            float toSign = (sign.position.X - me.X) * direction;
            if (toSign is > 12f and < 35f && Sees(sign.position) && MarkerBehind() && HisMetres() < NearEnough)
            {
                gap = sign.position.X - direction * 3f;
                stage = Stage.TurningIn;
            }
        }
        // Easing off where the road ahead bends, as anyone does who sees the bend.
        float bend = MathF.Abs(plan.NearLane(me.X + direction * 20f) - plan.NearLane(me.X + direction * 10f));
        float wanted = bend > 2f ? 7f : RoadSpeed;
        return (BusHands.Pedal(speed, wanted), BusHands.SteerTo(bus!, me, target));
    }

    private (float, float) TurnIn(Vector2 me, float speed)
    {
        // Toward the gap's middle, then along his way.
        float u = Math.Clamp(((me.X + direction * 6f - gap) * direction + 8f) / 16f, 0f, 1f);
        float x = me.X + direction * 6f;
        var target = new Vector2(x, plan.NearLane(x) + (RouteZ - plan.NearLane(x)) * u);
        if (MathF.Abs(me.Y - RouteZ) < 1.2f) stage = Stage.OnHisWay;
        return (BusHands.Pedal(speed, TurnSpeed), BusHands.SteerTo(bus!, me, target));
    }

    private (float, float) OnHisWay(Vector2 me, float speed)
    {
        var along = new Vector2(me.X + direction * 8f, RouteZ);
        var backAlong = new Vector2(me.X - direction * 8f, RouteZ);
        if (Sees(runner!.position + new Vector3(0f, 1f, 0f)))
        {
            // In the picture in front of the bus: at him. Between the view and the bus: back into him.
            var him = new Vector2(runner.position.X, runner.position.Z);
            var f = bus!.transform.forward;
            return Vector2.Dot(him - me, new Vector2(f.X, f.Z)) > 0f ? (1f, BusHands.SteerTo(bus!, me, him)) : (-1f, -BusHands.SteerTo(bus!, me, backAlong));
        }
        // Out of the picture: the edge marker says where he is.
        float metres = HisMetres();
        bool behind = MarkerBehind();
        if (behind && metres < 25f) return (-1f, -BusHands.SteerTo(bus!, me, backAlong));
        if (behind) return (BusHands.Pedal(speed, 0f), BusHands.SteerTo(bus!, me, along));
        return (BusHands.Pedal(speed, RoadSpeed), BusHands.SteerTo(bus!, me, along));
    }

    /// <summary>How far away he is, as the screen tells it: about, by his size, when he is in the picture; by the marker's metres otherwise.</summary>
    private float HisMetres()
    {
        if (runner == null || bus == null) return float.MaxValue;
        if (Sees(runner.position + new Vector3(0f, 1f, 0f))) return Vector3.Distance(runner.position, bus.transform.position);
        if (pointer == null || !pointer.arrow.enabled) return float.MaxValue;
        var words = pointer.distance.text;
        int space = words.IndexOf(' ');
        return space > 0 && float.TryParse(words[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out float m) ? m : float.MaxValue;
    }

    /// <summary>The edge marker stands at the bottom of the screen: he is behind the bus.</summary>
    private bool MarkerBehind() => pointer != null && pointer.arrow.enabled && pointer.plate.anchoredPosition.Y > Screen.referenceSize.Y * 0.6f;

    private bool Sees(Vector3 point) => view != null && PlayerView.Sees(point);
}
