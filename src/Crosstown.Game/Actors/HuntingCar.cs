using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Environments;

namespace Crosstown.Game.Actors;

/// <summary>
/// The game's side of a hunting car: sets its driver on the running man along the city's roads, takes up the hunt
/// again once a decoy has been reached, turns the drawn wheels, and makes it heard where it is: an engine whose
/// pitch follows its revs and a horn when it closes in on him.
/// </summary>
public class HuntingCar : Behaviour
{
    /// <summary>Within this distance of the running man, closing in, it sounds its horn, metres.</summary>
    public const float HornDistance = 16f;
    public const float HornPause = 2.5f;
    /// <summary>A decoy counts as reached this close, metres.</summary>
    public const float DecoyReached = 5f;
    /// <summary>A car waits where it stands until he comes this near, then hunts him: the cars ahead come at him late in a level, metres.</summary>
    public float wakeDistance = 60f;
    /// <summary>How much farther along his way than the others it waits, so two cars never queue in one gap, metres.</summary>
    public float waitFurther;
    /// <summary>
    /// On watch in a stretch of his way that no road reaches (shut in by his obstacles): it lies still off his line and
    /// comes straight for him only once he stands still within <see cref="WatchReach"/> of it in that stretch, so it is no
    /// place to wait in safety.
    /// </summary>
    public bool onWatch;
    /// <summary>How near a car on watch he must stand still for it to come for him, metres.</summary>
    public const float WatchReach = 12f;

    public AudioSource engineSound = null!;
    public AudioSource horn = null!;

    private CarDriver driver = null!;
    private ChaseVehicle seat = null!;
    private Transform? runner;
    private readonly Transform?[] wheelModels = new Transform?[4];
    private float hornIn;
    private StreetPlan? streets;
    private Levels.RoadCuts? cuts;
    /// <summary>+1 when his route runs toward +X.</summary>
    private float routeDirection = 1f;

    public override void Start()
    {
        driver = GetComponent<CarDriver>()!;
        seat = GetComponent<ChaseVehicle>()!;
        for (int i = 0; i < wheelModels.Length && i < seat.vehicle.wheels.Count; i++)
            wheelModels[i] = transform.Find("Wheel " + seat.vehicle.wheels[i].name);
        driver.roads = FindObjectOfType<RoadNetwork>()?.graph;
        runner = GameObject.FindWithTag("Player")?.transform;
        streets = FindObjectOfType<CityMap>()?.plan;
        cuts = FindObjectOfType<Levels.RoadCuts>();
        if (runner == null) return;
        var goal = GameObject.Find("FinalPosition");
        if (goal != null) routeDirection = goal.transform.position.X >= runner.position.X ? 1f : -1f;
        // On watch it faces his line, where he would stand held up.
        if (onWatch) transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0f, -MathF.Sign(transform.position.Z)), Vector3.UnitY);
        else FaceTheWay(runner.position);
        // Until it takes up the hunt it stands with the brake on.
        driver.Stop();
    }

    /// <summary>Whether it has taken up the hunt.</summary>
    public bool awake { get; private set; }

    /// <summary>It waits facing along the first stretch of its way, so the hunt starts with a rush rather than a three-point turn.</summary>
    private void FaceTheWay(Vector3 goal)
    {
        var roads = driver.roads;
        if (roads == null) return;
        var way = new List<int>();
        if (!roads.FindPath(roads.Nearest(transform.position), roads.Nearest(goal), way) || way.Count < 2) return;
        // Along the lane's first edge: the way it runs, whether the car waits before or past its first node.
        var ahead = roads.Position(way[1]) - roads.Position(way[0]);
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 0.01f) transform.rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
    }

    public override void FixedUpdate()
    {
        if (runner == null) return;
        TrackProgress();
        if (onWatch)
        {
            Watch();
            return;
        }
        if (!awake && Vector3.Distance(runner.position with { Y = 0f }, transform.position with { Y = 0f }) < wakeDistance)
        {
            awake = true;
            driver.SetTarget(runner);
        }
        if (!awake) return;
        bool decoy = driver.target != null && driver.target != runner;
        // A decoy reached: back to the hunt.
        if (decoy && Vector3.Distance(driver.target!.position, transform.position) < DecoyReached) driver.SetTarget(runner);
        if (!decoy) Hunt();
    }

    /// <summary>
    /// Far ahead of him on his way, it waits at a point of his way between them, where they would meet, with room before
    /// it to build up speed after whatever stands across his way there; once he is near, it goes for him. Close by, or
    /// behind him, straight at him.
    /// </summary>
    private void Hunt()
    {
        float ahead = (transform.position.X - runner!.position.X) * routeDirection;
        // Waiting is for a runner on his way: one who has stood still for a while it goes and gets.
        if (standingFor > StandingStill)
        {
            if (driver.target != runner) driver.SetTarget(runner);
            return;
        }
        // Up on a raised stretch or a container he is out of its reach: it waits for him past where he comes down, with
        // room to build up speed.
        bool outOfReach = runner.position.Y > 1.5f;
        if ((ahead > GoBeyond || outOfReach || BeyondTheRail()) && driver.roads is { } roads)
        {
            if ((replanIn -= Time.fixedDeltaTime) > 0f && driver.targetNode >= 0) return;
            replanIn = ReplanSeconds;
            int node = MeetingNode(roads, ahead);
            if (node >= 0)
            {
                if (node != driver.targetNode) driver.SetTarget(node);
                return;
            }
        }
        if (driver.target != runner) driver.SetTarget(runner);
    }

    /// <summary>How long he has made no way along his route.</summary>
    private void TrackProgress()
    {
        float progress = runner!.position.X * routeDirection;
        if (progress > lastProgress + 2f) (lastProgress, standingFor) = (progress, 0f);
        else standingFor += Time.fixedDeltaTime;
    }

    /// <summary>On watch: for him while he stands still near it, or is still near once it has come; else it lies still again.</summary>
    private void Watch()
    {
        bool near = Vector3.Distance(runner!.position with { Y = 0f }, transform.position with { Y = 0f }) < WatchReach && InItsStretch();
        if (near && (awake || standingFor > StandingStill))
        {
            awake = true;
            if (driver.target != runner) driver.SetTarget(runner);
        }
        else if (awake)
        {
            awake = false;
            driver.Stop();
        }
    }

    /// <summary>No wall across his way (a bollard line, an obstacle) stands between him and the car.</summary>
    private bool InItsStretch()
    {
        foreach (var wall in cuts?.walls ?? [])
            if ((wall.from.X - transform.position.X) * (wall.from.X - runner!.position.X) < 0f) return false;
        return true;
    }

    /// <summary>
    /// On the road beyond the rail it cannot get at him across it: it goes round by the roads to his side, through a gap or
    /// a cross street, rather than pushing against the rail beside him.
    /// </summary>
    private bool BeyondTheRail() => transform.position.Z > CityPlan.RailZ + 0.5f && runner!.position.Z < CityPlan.RailZ
        && streets?.OnCrossStreet(transform.position.X, transform.position.Z) != true;

    /// <summary>
    /// The point of his way where the car waits: a share of the way from him toward it, past his obstacles there by a
    /// run-up, off his raised stretches, and one the car can get to (his obstacles close stretches to cars); -1 for none.
    /// </summary>
    private int MeetingNode(RoadGraph roads, float ahead)
    {
        float x = runner!.position.X + routeDirection * (MathF.Max(ahead * MeetShare, ahead > GoBeyond ? 15f : 0f) + waitFurther);
        for (int pass = 0; pass < 4; pass++)
        {
            // He is out of reach up there: where he comes down.
            foreach (var stretch in streets?.Raised ?? [])
                if (stretch.Covers(x, 2f)) x = (routeDirection > 0f ? stretch.To : stretch.From) + routeDirection * DropRunUp;
            foreach (var wall in cuts?.walls ?? [])
            {
                float behind = (x - wall.from.X) * routeDirection;
                float runUp = wall.drop ? DropRunUp : RunUp;
                if (behind > -1f && behind < runUp) x = wall.from.X + routeDirection * runUp;
            }
        }
        // The nodes lie a few metres apart: one short of the point would leave it too little room.
        int start = roads.Nearest(transform.position), node = -1;
        for (int tries = 0; tries < 3; tries++, x += routeDirection * 5f)
        {
            node = roads.NearestReachable(start, new Vector3(x, 0f, CityPlan.RouteZ), RoadNodeKind.Route);
            if (node < 0 || (roads.Position(node).X - x) * routeDirection > -2f) break;
        }
        return node;
    }

    /// <summary>Farther ahead than this on his way it waits at the meeting point; nearer, it goes for him, metres.</summary>
    private const float GoBeyond = 35f;
    /// <summary>Where on the way between them they meet: his share of their two speeds (his 7 m/s to its 10 or so).</summary>
    private const float MeetShare = 0.4f;
    /// <summary>Room a waiting car keeps past what stands across his way, to build up speed, metres.</summary>
    private const float RunUp = 10f;
    /// <summary>More room where he comes down off a container or a raised stretch: he cannot step aside while dropping, metres.</summary>
    private const float DropRunUp = 20f;
    private const float ReplanSeconds = 0.5f;
    /// <summary>He has made no way along his route for this long: it stops waiting for him, seconds.</summary>
    private const float StandingStill = 4f;
    private float replanIn, lastProgress = float.MinValue, standingFor;

    public override void Update()
    {
        Sound();
        if (runner == null) return;
        hornIn -= Time.deltaTime;
        var gap = runner.position - transform.position;
        bool closing = Vector3.Dot(seat.vehicle.attachedRigidbody!.velocity, gap) > 0f;
        if (hornIn <= 0f && driver.chasingDirectly && closing && gap.Length() < HornDistance && horn.isActiveAndEnabled)
        {
            horn.Play();
            hornIn = HornPause;
        }
    }

    private void Sound()
    {
        bool running = driver.driving && !seat.vehicle.attachedRigidbody!.isKinematic;
        // The loop is an engine at about 1500 rpm.
        engineSound.pitch = 0.5f + seat.engineRpm / 3000f;
        engineSound.volume = running ? 0.5f + 0.4f * MathF.Abs(seat.vehicle.throttleInput) : 0.3f;
    }

    public override void LateUpdate()
    {
        var wheels = seat.vehicle.wheels;
        for (int i = 0; i < wheelModels.Length && i < wheels.Count; i++)
        {
            var model = wheelModels[i];
            if (model == null) continue;
            wheels[i].GetLocalPose(out var position, out var rotation);
            model.localPosition = position;
            model.localRotation = rotation;
        }
    }
}
