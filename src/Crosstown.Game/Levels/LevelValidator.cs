/*
 * Walks a finished level scene and collects each shortfall as a line of text instead of throwing,
 * so one pass can show several faults at once. Check drives the work: it takes one list of the
 * scene's objects, runs the scene-wide checks itself and hands its reporting function on to the
 * helpers for the controller, the route and the nitro. The checks that work from level data return
 * their own lists, which Check prefixes with scene and mode. Floors and city edges are tested by
 * casting rays, and those calls name no scene, so the level must already be built, with its
 * colliders known to the physics, before they mean anything.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Environments;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Game.Levels;

/// <summary>
/// Checks a built level scene against what the level-run classes need of it: objects by name and tag, the
/// designer fields, the dialogs' scripts, the timers' texts and bars, and every button's handler. Each problem
/// names the scene, the mode and what is missing.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// An empty list means that nothing was found wanting. A failed check does not end the method;
    /// later checks guard themselves against what an earlier one found absent.
    /// </summary>
    public static List<string> Check(Scene scene, PlayMode mode)
    {
        // Shared by the local function below and by the helpers that receive it as a delegate, so
        // the problems come out in the order the checks run.
        var problems = new List<string>();
        void Missing(string what) => problems.Add($"{scene.name} (mode {(int)mode}): missing {what}");
        var all = scene.Objects.ToList();
        T[] Everywhere<T>() where T : class => all.SelectMany(o => o.GetComponents<T>()).ToArray();
        GameObject? Named(string name) => all.FirstOrDefault(o => o.name == name);

        // None and several are both reported. The controller's fields are looked at further down
        // only when there is exactly one, since otherwise it is unclear which to judge.
        var controllers = Everywhere<GamePlayScript>();
        if (controllers.Length != 1) Missing($"exactly one GamePlayScript (found {controllers.Length})");
        foreach (var name in new[] { "gp", "LevelCompleteSound" })
            if (Named(name)?.GetComponent<AudioSource>() == null) Missing($"object '{name}' with an audio source");
        foreach (var name in new[] { "CompleteImage", "FailImage" })
        {
            // Two different faults: the image may be absent, or present but already enabled. The
            // second is added directly because the "missing" wording would not fit it.
            var image = Named(name)?.GetComponent<Image>();
            if (image == null) Missing($"object '{name}' with an image");
            else if (image.enabled) problems.Add($"{scene.name} (mode {(int)mode}): '{name}' must start with its image disabled");
        }

        var players = all.Where(o => o.tag == "Player").ToArray();
        if (players.Length != 1) Missing($"exactly one object tagged 'Player' (found {players.Length})");
        foreach (var p in players)
        {
            if (p.GetComponent<Rigidbody>() == null) Missing("a body on the 'Player'");
            if (p.GetComponent<Animator>() == null) Missing("an animator on the 'Player'");
        }
        // Only the runner mode demands a hunting car. In the other mode none is needed, but those
        // that are there must still have a body.
        var enemies = all.Where(o => o.tag == "Enemy").ToArray();
        if (mode == PlayMode.Runner && enemies.Length == 0) Missing("a hunting car tagged 'Enemy'");
        foreach (var e in enemies)
            if (e.GetComponent<Rigidbody>() == null) Missing($"a body on the hunting car '{e.name}'");

        if (controllers.Length == 1) CheckController(controllers[0], mode, Missing);
        if (Everywhere<StuntFinalPosition>().Length == 0) Missing("a final position (StuntFinalPosition)");
        // The cast to Component lets the four unrelated script types be joined in one sequence.
        // One trigger among an object's colliders is enough; solid ones beside it do no harm.
        foreach (var trigger in Everywhere<StuntFinalPosition>().Cast<Component>()
                     .Concat(Everywhere<FinalPositionScript>()).Concat(Everywhere<ColliderForGameOver>()).Concat(Everywhere<CheckPoints>()))
            if (!trigger.GetComponents<Collider>().Any(c => c.isTrigger)) Missing($"a trigger collider on '{trigger.name}'");

        var chains = Everywhere<CheckPoints>();
        if (chains.Length == 0) Missing("a checkpoint chain");
        // The order of the two tests matters: GetChild(0) is reached only once the parent is known
        // to exist and to have a child.
        foreach (var c in chains)
            if (c.CheckPointParent == null || c.CheckPointParent.transform.childCount == 0) Missing($"the checkpoint parent of '{c.name}'");
            else if (!c.CheckPointParent.transform.GetChild(0).gameObject.activeSelf) Missing("an active first checkpoint");

        foreach (var timer in Everywhere<CarTimerScript>())
        {
            if (timer.transform.Find("timeText")?.GetComponent<TextMesh>() == null) Missing($"the 3D text 'timeText' of timer '{timer.name}'");
            // The name pattern is evaluated as a whole before the &&, so the fill bar is required
            // for all five bike names, not just the last. The vehicle names below group the same
            // way.
            if (timer.name is "bike1" or "bike2" or "bike3" or "bike4" or "bike5" && timer.cartimer == null) Missing($"the fill bar of timer '{timer.name}'");
            if (timer.name is "Vehicle1" or "Vehicle2" or "Vehicle3" or "Vehicle4" && Everywhere<FinalPositionScript>().Length == 0)
                Missing($"a finish trigger (FinalPositionScript) for the failing timer '{timer.name}'");
        }

        foreach (var marker in Everywhere<Runner.TriggerAction>())
            if (marker.target == null) Missing($"the target of the action marker '{marker.name}'");
        foreach (var zone in Everywhere<Runner.ObstacleZone>())
        {
            if (!zone.GetComponents<Collider>().Any(c => c.isTrigger)) Missing($"a trigger collider on the obstacle zone '{zone.name}'");
            // The zone holds its controller as a resource name, so a misspelt one shows up only by
            // loading it, as is done here.
            if (Resources.Load<AnimatorController>(zone.Controller) == null)
                Missing($"the animation controller '{zone.Controller}' of the obstacle zone '{zone.name}'");
        }
        // Matched by scene name. A scene outside the catalog skips the two checks on level data,
        // and its route is measured against the Old Town streets instead.
        var level = LevelCatalog.All.FirstOrDefault(l => l.SceneName == scene.name);
        if (level != null)
        {
            foreach (var gap in RouteGaps(level)) problems.Add($"{scene.name} (mode {(int)mode}): no ground under the route at {gap}");
            foreach (var misplaced in Placement(level)) problems.Add($"{scene.name} (mode {(int)mode}): {misplaced}");
        }

        CheckRoute(all, Named, Missing, level?.Streets ?? CityPlan.For(CityKind.OldTown));
        foreach (var gap in OpenEdges(scene)) problems.Add($"{scene.name} (mode {(int)mode}): {gap}");
        CheckNitro(all, mode, Missing);

        // Persistent listeners are bound by method name, which the compiler cannot check, so a
        // renamed method would otherwise go unnoticed. The null test on the target comes first
        // because HasHandler needs its type.
        foreach (var button in Everywhere<Button>())
            foreach (var listener in button.onClick.Listeners.Concat(button.onDown.Listeners).Concat(button.onUp.Listeners))
                if (listener.IsPersistent && (listener.Target == null || !HasHandler(listener.Target.GetType(), listener.MethodName!)))
                    Missing($"the handler '{listener}' of button '{button.name}'");
        Props.PropsValidator.Check(all, Missing);
        return problems;
    }

    /// <summary>
    /// Points along the running route (its middle and both edges) and the road beside it, every metre from start
    /// to finish, that have no solid, unmoving floor under them; at most a few are named.
    /// </summary>
    public static List<string> RouteGaps(LevelData level)
    {
        var gaps = new List<string>();
        // Sorting the ends lets the loops count upward whichever way the level runs. With ends at
        // 10 and 13 the samples are 10.5, 11.5 and 12.5, reported as x 10, 11 and 12.
        float from = MathF.Min(level.StartX, level.FinishX), to = MathF.Max(level.StartX, level.FinishX);
        // The outer lines lie 0.3 inside the route's edges, so that a ray does not fall just
        // beside the floor's rim.
        float edge = CityPlan.RouteHalfWidth - 0.3f;
        var streets = level.Streets;
        // Every metre, between the whole metres where pieces meet end to end.
        foreach (var z in new[] { CityPlan.RouteZ - edge, CityPlan.RouteZ, CityPlan.RouteZ + edge })
            for (float x = from + 0.5f; x <= to && gaps.Count < 5; x += 1f)
                if (!HasFloor(new Vector3(x, streets.RouteFloor(x) + 2f, z))) gaps.Add($"x {MathF.Floor(x):0}, z {z:0.#}");
        // The limit of five is shared with the loops above: if the route has used it up, the road
        // is not probed at all.
        for (float x = from + 0.5f; x <= to && gaps.Count < 5; x += 1f)
            if (!HasFloor(new Vector3(x, 2f, streets.NearLane(x)))) gaps.Add($"x {MathF.Floor(x):0}, z {streets.NearLane(x):0.#}");
        return gaps;
    }

    /// <summary>
    /// What stands across the route where it cannot: an obstacle or a line of bollards on a cross street (the cars' way)
    /// or on a raised stretch of the route, a checkpoint on stairs.
    /// </summary>
    public static List<string> Placement(LevelData level)
    {
        var problems = new List<string>();
        var streets = level.Streets;
        // Across the way from the rail to the buildings: a slanted street crosses it at a different X at each end.
        bool OnStreet(float x, float margin) => streets.OnCrossStreet(x, CityPlan.RailZ, margin) || streets.OnCrossStreet(x, -8f, margin);
        foreach (var obstacle in Runner.LevelObstacles.For(level.Number))
        {
            // The obstacle's other end, measured the way the level runs. With direction -1 a
            // crate-like obstacle at 50 ends at 49.55, while a ladder reaches on for the
            // container's whole length.
            float far = obstacle.X + level.Direction * (obstacle.Kind == Runner.ObstacleKind.Ladder ? Runner.RunnerObstacles.ContainerLength : 0.45f);
            foreach (float x in new[] { obstacle.X, far })
                if (OnStreet(x, 0f) || streets.IsRaised(x, 2f))
                {
                    problems.Add($"the {obstacle.Kind} at x {obstacle.X:0} stands on a street or a raised stretch");
                    // One report per obstacle, even when both of its ends stand wrongly.
                    break;
                }
        }
        foreach (float x in level.BollardLines.Concat(level.VersusBollardLines).Concat(level.RunnerBollardLines))
            if (OnStreet(x, 0.5f) || streets.IsRaised(x, 2f)) problems.Add($"the line of bollards at x {x:0} stands on a street or a raised stretch");
        // Being raised is not enough: the floor must also change by more than a centimetre over
        // the next metre. A checkpoint on a level raised deck therefore passes.
        foreach (float x in level.Checkpoints)
            if (streets.IsRaised(x) && MathF.Abs(streets.RouteFloor(x) - streets.RouteFloor(x + 1f)) > 0.01f)
                problems.Add($"the checkpoint at x {x:0} stands on stairs");
        return problems;
    }

    /// <summary>
    /// Where the city's edge is open: every two metres round its ring, low and at a bus's height, a ray from just
    /// inside must meet solid scenery within a few metres, and every node of its roads (the route's among them) must
    /// lie inside the ring. At most a few are named.
    /// </summary>
    public static List<string> OpenEdges(Scene scene)
    {
        var open = new List<string>();
        var (minX, maxX, minZ, maxZ) = CityEdge.Extents;
        // Tests one spot on the edge line at two heights; outward must be a unit vector for the
        // distances to be in metres.
        void Probe(Vector3 at, Vector3 outward)
        {
            if (open.Count >= 5) return;
            foreach (float y in new[] { 0.5f, 3f })
            {
                // Starting 1.5 inside puts the edge line at distance 1.5, so only hits between 1
                // and 2 along the ray count. A wall hit at 0.6 is a building inside the ring and
                // does not close it.
                var from = at with { Y = y } - outward * 1.5f;
                bool held = false;
                // Solid scenery on the edge line itself, not a building standing just inside it.
                foreach (var hit in ScenePhysics.RaycastAll(from, outward, 4f, ScenePhysics.AllLayers, QueryTriggerInteraction.Ignore))
                    held |= hit.rigidbody == null && MathF.Abs(hit.distance - 1.5f) < 0.5f;
                // Leaves after the first open height, so a spot adds one problem at most.
                if (!held) { open.Add($"an open edge at x {at.X:0}, z {at.Z:0}, {y:0.#} m up"); return; }
            }
        }
        for (float x = minX; x <= maxX; x += 2f)
        {
            Probe(new Vector3(x, 0f, minZ), -Vector3.UnitZ);
            Probe(new Vector3(x, 0f, maxZ), Vector3.UnitZ);
        }
        for (float z = minZ; z <= maxZ; z += 2f)
        {
            Probe(new Vector3(minX, 0f, z), -Vector3.UnitX);
            Probe(new Vector3(maxX, 0f, z), Vector3.UnitX);
        }
        // Without a road network the graph is null and the loop below does not run.
        var roads = scene.FindObjectOfType<Crosstown.Engine.AI.RoadNetwork>()?.graph;
        // Counted apart from the edge probes, so road nodes are still reported when those have
        // filled their five.
        int beyond = 0;
        for (int n = 0; roads != null && n < roads.NodeCount && beyond < 5; n++)
        {
            var p = roads.Position(n);
            // The comparisons are strict: a node exactly on the ring's line counts as beyond it.
            if (p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ) continue;
            open.Add($"a road beyond the city's edge at x {p.X:0}, z {p.Z:0}");
            beyond++;
        }
        return open;
    }

    /// <summary>
    /// Looks three metres down from the given point, past anything with a body, since a car or a
    /// loose object is no floor. From a point 2 above the expected floor it accepts ground down to
    /// 1 below it.
    /// </summary>
    private static bool HasFloor(System.Numerics.Vector3 above)
    {
        foreach (var hit in ScenePhysics.RaycastAll(above, -System.Numerics.Vector3.UnitY, 3f, ScenePhysics.AllLayers, QueryTriggerInteraction.Ignore))
            if (hit.rigidbody == null) return true;
        return false;
    }

    /// <summary>
    /// The route is there to run: ground under his start, every checkpoint and the final position; the checkpoints
    /// in order between start and finish, none of them inside a fatal zone.
    /// </summary>
    private static void CheckRoute(List<GameObject> all, Func<string, GameObject?> named, Action<string> missing, StreetPlan streets)
    {
        var start = all.FirstOrDefault(o => o.tag == "Player")?.transform.position;
        var finish = named("FinalPosition")?.transform.position;
        var chain = named("CheckPoints")?.transform;
        // Without a start, a finish and a chain there is nothing to compare, so the method ends
        // here without adding a problem.
        if (start is not { } from || finish is not { } to || chain == null) return;
        var points = new List<(string name, Vector3 at)> { ("the running man's start", from), ("the final position", to) };
        // The sign turns both directions into one test. From 100 to 0 it is -1, and a gate at 70
        // gives 30 past the start and 70 before the finish, both positive. If start and finish
        // share an X it is 0 and each gate is reported.
        float direction = MathF.Sign(to.X - from.X), last = from.X;
        var zones = all.Where(o => o.GetComponent<ColliderForGameOver>() != null).Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToArray();
        for (int i = 0; i < chain.childCount; i++)
        {
            var gate = chain.GetChild(i);
            points.Add((gate.name, gate.position));
            float x = gate.position.X;
            if ((x - last) * direction <= 0f || (to.X - x) * direction <= 0f) missing($"'{gate.name}' in order between the start and the final position");
            // Moves on even after a misplaced gate, so the next one is compared with its direct
            // neighbour. From 0 to 100, gates at 30, 20 and 40 give one report, for 20.
            last = x;
            foreach (var zone in zones)
                if (Inside(zone, gate.position with { Y = 0.5f })) missing($"'{gate.name}' out of the fatal zone '{zone.name}'");
        }
        // The ray starts 5 above the planned floor and reaches 3 below it, but a hit counts only
        // within 0.6 of that floor, so a roof overhead or a pit's bottom does not pass as ground.
        foreach (var (name, at) in points)
            if (!ScenePhysics.RaycastAll(at with { Y = streets.RouteFloor(at.X) + 5f }, -Vector3.UnitY, 8f,
                    queryTriggerInteraction: QueryTriggerInteraction.Ignore)
                    .Any(hit => MathF.Abs(hit.point.Y - streets.RouteFloor(at.X)) <= 0.6f))
                missing($"ground under {name}");
    }

    /// <summary>
    /// Nitro is for the bus: its pickups only at the wheel, each tagged "Nitro" with its trigger, inside a trigger zone
    /// tagged "nitro" that ends its boost, over the road's asphalt with ground beneath, out of the fatal zones and off the ramps.
    /// </summary>
    private static void CheckNitro(List<GameObject> all, PlayMode mode, Action<string> missing)
    {
        // May hold nulls for zones without a box; the pattern used on it below skips them. The
        // tags differ only in case: "nitro" is the zone, "Nitro" the pickup.
        var zones = all.Where(o => o.tag == "nitro").Select(o => o.GetComponent<BoxCollider>()).ToArray();
        foreach (var zone in all.Where(o => o.tag == "nitro"))
            if (zone.GetComponent<BoxCollider>() is not { isTrigger: true }) missing($"a trigger box on the nitro zone '{zone.name}'");
        var fatal = all.Where(o => o.GetComponent<ColliderForGameOver>() != null).Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToArray();
        var ramps = all.Where(o => o.name == "Ramp").Select(o => o.transform.position).ToArray();
        foreach (var pickup in all.Where(o => o.GetComponent<NitroPickup>() != null))
        {
            var at = pickup.transform.position;
            string name = $"the nitro pickup at x {at.X:0}";
            if (mode != PlayMode.Versus) missing($"no nitro pickup on foot ({name})");
            if (pickup.tag != "Nitro" || !pickup.GetComponents<Collider>().Any(c => c.isTrigger)) missing($"the tag 'Nitro' and a trigger on {name}");
            if (pickup.GetComponent<NitroPickup>()!.canister == null) missing($"the canister of {name}");
            // Uses the pickup's real height, unlike the fatal zone test below. A strip from 121
            // with its canister at 133 gets a zone from 121 to 135, so the pickup lies within it.
            if (!zones.Any(z => z is { isTrigger: true } && Inside(z, at))) missing($"a 'nitro' zone round {name}");
            if (MathF.Abs(at.Z - CityPlan.RoadZ) > CityPlan.RoadHalfWidth || !HasFloor(at with { Y = 2f })) missing($"the road under {name}");
            foreach (var zone in fatal)
                if (Inside(zone, at with { Y = 0.5f })) missing($"{name} out of the fatal zone '{zone.name}'");
            // Both distances must be small for a clash. With a ramp at x 100 in the same lane, a
            // pickup at 111 is reported and one at 112 passes; 4 or more to the side also passes.
            foreach (var ramp in ramps)
                if (MathF.Abs(ramp.X - at.X) < 12f && MathF.Abs(ramp.Z - at.Z) < 4f) missing($"{name} clear of the ramp at x {ramp.X:0}");
        }
    }

    /// <summary>
    /// Adds the box's centre and uses its size without applying rotation or scale, so the answer
    /// holds for boxes that are neither turned nor scaled. A point on the surface counts as inside.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 point)
    {
        var local = point - (box.transform.position + box.center);
        var half = box.size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static void CheckController(GamePlayScript c, PlayMode mode, Action<string> missing)
    {
        if (c.totalTime <= 0f) missing("a positive totalTime");
        if (c.GameCompleteDialog?.GetComponent<GameCompleteScript>() == null) missing("GameCompleteDialog with its GameCompleteScript");
        if (c.GameFailDialog?.GetComponent<GameFailScript>() == null) missing("GameFailDialog with its GameFailScript");
        var pause = c.pauseDialogue?.GetComponent<PauseMenuScript>();
        // The names are paired with the values so that each unset field is reported by its own
        // name; the fields are read only once the script is known to exist.
        if (pause == null) missing("pauseDialogue with its PauseMenuScript");
        else
            foreach (var (field, value) in new[] { ("buttonschecked", pause.buttonschecked), ("Tiltchecked", pause.Tiltchecked),
                         ("steeringchecked", pause.steeringchecked), ("steering", pause.steering), ("tiltControl", pause.tiltControl),
                         ("BtnControl", pause.BtnControl) })
                if (value == null) missing($"PauseMenuScript.{field}");
        if (c.GameButtons.Length < 3 || c.GameButtons.Any(b => b == null)) missing("GameButtons with at least 3 entries");
        foreach (var (field, value) in new (string, object?)[] { ("reward", c.reward), ("timetext", c.timetext), ("waitImg", c.waitImg),
                     ("PlayerControls", c.PlayerControls), ("CarControls", c.CarControls) })
            if (value == null) missing($"GamePlayScript.{field}");
        // The level builder takes the headlight from the bus, so it is required only in the mode
        // played at the wheel.
        if (mode == PlayMode.Versus && c.HeadLight == null) missing("GamePlayScript.HeadLight");
        // Searched for across the controller's scene, not through one of its fields; the first one
        // found is judged.
        var objective = c.gameObject.scene.Objects.SelectMany(o => o.GetComponents<ObjectiveDialogScript>()).FirstOrDefault();
        if (objective?.ObjectiveText == null) missing("the objective dialog with its ObjectiveText");
    }

    /// <summary>
    /// Accepts public and non-public instance methods with at most one parameter. Reflection leaves
    /// out private methods of base classes, so a private handler must be declared on the target's
    /// own type.
    /// </summary>
    private static bool HasHandler(Type type, string name) =>
        type.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Any(m => m.Name == name && m.GetParameters().Length <= 1);
}
