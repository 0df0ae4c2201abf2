using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.State;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Runner;

/// <summary>
/// Builds a level's obstacles on the route with their action markers and obstacle zones. Each obstacle is built in
/// a frame that faces along the route, so "ahead" is the way he runs: local +Z along the route, local X across it.
/// </summary>
public static class RunnerObstacles
{
    /// <summary>
    /// How far a marker reaches out from its obstacle's face: less than his radius, so the point his forward probe
    /// starts from is never inside one (a probe does not see the volume it starts in).
    /// </summary>
    public const float MarkerDepth = 0.28f;

    public const float LadderSpacing = 3f;

    /// <summary>The wall is too high to jump onto (he vaults it with the action), the kerb too high to step over (he jumps it).</summary>
    public const float ContainerHeight = 2.6f, ContainerLength = 5f, WallHeight = 1.75f, BarBottom = 1.25f, HurdleHeight = 0.65f;
    /// <summary>The hoarding above the bar, metres: his head in the highest jump stays below its top.</summary>
    public const float BoardHeight = 2.2f;
    /// <summary>The hoarding's layer: the hunting cars look through it, as they did under the bar.</summary>
    public const int HoardingLayer = 10;

    private static readonly Color Steel = Color.Hex("#546E7A"), Rung = Color.Hex("#FFC400"), Concrete = Color.Hex("#BDBDBD"),
        Stripe = Color.Hex("#212121"), Marker = Color.Hex("#FFEB3B"), Hoarding = Color.Hex("#546E7A").WithAlpha(0.6f);

    public static void Build(Scene scene, LevelData level, PlayMode mode)
    {
        bool forgiving = LevelObstacles.Forgiving(level.Number);
        // Across the way: the route alone on level 1; after it from the rail across the pavement (to the quay's edge in the docks),
        // leaving the hunting cars their lane along the buildings.
        bool docks = LevelRules(level.Number) == "Level2";
        float north = forgiving ? RouteHalfWidth : RailZ - 0.5f;
        float south = forgiving ? -RouteHalfWidth : docks ? -5.8f : -8f;
        var parent = new GameObject("Obstacles", scene).transform;
        int i = 0;
        foreach (var obstacle in LevelObstacles.For(level.Number))
        {
            var frame = new GameObject($"{obstacle.Kind} {++i}", scene).transform;
            frame.SetParent(parent, false);
            frame.position = new Vector3(obstacle.X, 0f, (north + south) * 0.5f);
            frame.rotation = MathUtil.LookRotation(new Vector3(level.Direction, 0f, 0f), Vector3.UnitY);
            // Local X runs to his right; the route's middle (his line) sits at this local offset.
            float line = -(RouteZ - (north + south) * 0.5f) * level.Direction;
            var span = new Span(north - south, line, forgiving);
            switch (obstacle.Kind)
            {
                case ObstacleKind.Ladder: Ladder(frame, span); break;
                case ObstacleKind.Vault: Vault(frame, span); break;
                case ObstacleKind.Crouch: CrouchBar(frame, span, mode); break;
                case ObstacleKind.Hurdle: Hurdle(frame, span); break;
            }
        }
    }

    private static string? LevelRules(int level) => Run.LevelRules.EnvironmentFor(level);

    /// <summary>The obstacle's width across the way, where his line is across it, and whether its markers fire by themselves.</summary>
    private readonly record struct Span(float Width, float Line, bool Automatic);

    private static void Ladder(Transform frame, Span span)
    {
        GreyBox.Box(frame, "Container", new(0f, ContainerHeight * 0.5f, ContainerLength * 0.5f), new(span.Width, ContainerHeight, ContainerLength), Steel);
        for (float x = -span.Width * 0.5f + 0.6f; x < span.Width * 0.5f; x += 1.2f)
            GreyBox.Box(frame, "Container Rib", new(x, ContainerHeight * 0.5f, -0.03f), new(0.12f, ContainerHeight - 0.1f, 0.06f), Steel * 0.85f, solid: false);
        // Ladders up its face: one on his line, more across a wide container so he need not run along it to find one.
        for (float x = span.Line; x < span.Width * 0.5f - 0.5f; x += LadderSpacing) LadderAt(frame, x, span.Automatic);
        for (float x = span.Line - LadderSpacing; x > -span.Width * 0.5f + 0.5f; x -= LadderSpacing) LadderAt(frame, x, span.Automatic);
        Zone(frame, "Ladder Zone", new(span.Line, 2.2f, -2f), new(2f, 4.4f, 4.2f)).AddComponent<ClimbladderInput>();
    }

    private static void LadderAt(Transform frame, float x, bool automatic)
    {
        foreach (var side in new[] { -0.32f, 0.32f })
            GreyBox.Box(frame, "Ladder Rail", new(x + side, ContainerHeight * 0.5f + 0.3f, -0.08f), new(0.07f, ContainerHeight + 0.6f, 0.07f), Rung,
                solid: false);
        for (float y = 0.3f; y < ContainerHeight + 0.3f; y += 0.35f)
            GreyBox.Box(frame, "Ladder Rung", new(x, y, -0.1f), new(0.64f, 0.05f, 0.05f), Rung, solid: false);
        var mount = Point(frame, "Ladder Foot", new(x, 0f, -0.45f));
        // The marker covers the face up to the next ladder: wherever he meets the container, he is stepped onto one.
        MarkerAt(frame, "EnterLadderBottom", new(x, 0.8f, -MarkerDepth * 0.5f), new(LadderSpacing, 1.6f, MarkerDepth), mount, "Climb the ladder", automatic);
        Zone(frame, "Ladder Top", new(x, ContainerHeight + 1.45f, -0.45f), new(1.2f, 0.5f, 0.8f), tag: "ExitLadderTop");
        Zone(frame, "Ladder Bottom", new(x, 0.3f, -0.45f), new(1.2f, 0.6f, 0.8f), tag: "ExitLadderBottom");
    }

    private static void Vault(Transform frame, Span span)
    {
        GreyBox.Box(frame, "Wall", new(0f, WallHeight * 0.5f, 0.2f), new(span.Width, WallHeight, 0.4f), Concrete);
        GreyBox.Box(frame, "Wall Cap", new(0f, WallHeight + 0.04f, 0.2f), new(span.Width + 0.1f, 0.08f, 0.5f), Concrete * 0.8f, solid: false);
        // Markers all along the wall, each landing straight across from where he stands.
        for (float x = -span.Width * 0.5f + 0.6f; x < span.Width * 0.5f; x += 1.2f)
        {
            var landing = Point(frame, "Vault Landing", new(x, 0f, 1.5f));
            MarkerAt(frame, "JumpOver", new(x, 0.6f, -MarkerDepth * 0.5f), new(1.2f, 1.2f, MarkerDepth), landing, "Vault the wall", span.Automatic);
        }
    }

    private static void CrouchBar(Transform frame, Span span, PlayMode mode)
    {
        foreach (var side in new[] { -1f, 1f })
            GreyBox.Box(frame, "Bar Post", new(side * span.Width * 0.5f, (BarBottom + 0.2f + BoardHeight) * 0.5f, 0f),
                new(0.2f, BarBottom + 0.2f + BoardHeight, 0.2f), Stripe);
        for (float x = -span.Width * 0.5f; x < span.Width * 0.5f - 0.01f; x += 1f)
            GreyBox.Box(frame, "Bar Stripe", new(x + 0.5f, BarBottom + 0.1f, 0f), new(1f, 0.2f, 0.3f), (int)(x + 100f) % 2 == 0 ? Rung : Stripe, solid: false);
        // The zone's own solid is the bar itself. On the first level's run the zone is tagged so he crouches as he meets
        // it; from then on he ducks with the crouch (or rolls under), and a jump into the bar knocks him back. The
        // computer's runner needs no low capsule: his zone opens the bar and gives him the crouch walk.
        var zone = Zone(frame, "Crouch Zone", new(0f, BarBottom * 0.5f, 0f), new(span.Width, BarBottom, 2.2f),
            tag: mode == PlayMode.Versus || !span.Automatic ? GameObject.Untagged : "AutoCrouch");
        zone.AddComponent<KnockBack>();
        var bar = zone.AddComponent<MeshCollider>();
        var (vertices, triangles) = BoxMesh(new Vector3(0f, BarBottom + 0.1f, 0f), new Vector3(span.Width, 0.2f, 0.3f));
        bar.SetMesh(vertices, triangles);
        zone.AddComponent<DoCrouchInput>();
        // A see-through mesh hoarding hangs from the bar to above a jump's reach: the only way past is under it, a jump into
        // it throws him back, and what waits beyond stays in sight.
        GreyBox.Box(frame, "Bar Board", new(0f, BarBottom + 0.2f + BoardHeight * 0.5f, 0f), new(span.Width, BoardHeight, 0.1f), Hoarding, solid: false);
        // At the wheel the computer's runner crouch-walks under it, with the bar open: no hoarding to stop him.
        if (mode == PlayMode.Versus) return;
        var board = new GameObject("Bar Board Solid", frame.gameObject.scene) { layer = HoardingLayer };
        board.transform.SetParent(frame, false);
        board.AddComponent<KnockBack>();
        var boardSolid = board.AddComponent<MeshCollider>();
        var (boardVertices, boardTriangles) = BoxMesh(new Vector3(0f, BarBottom + 0.2f + BoardHeight * 0.5f, 0f), new Vector3(span.Width, BoardHeight, 0.3f));
        boardSolid.SetMesh(boardVertices, boardTriangles);
    }

    private static void Hurdle(Transform frame, Span span)
    {
        GreyBox.Box(frame, "Kerb Wall", new(0f, HurdleHeight * 0.5f, 0.17f), new(span.Width, HurdleHeight, 0.35f), Concrete);
        for (float x = -span.Width * 0.5f; x < span.Width * 0.5f - 0.01f; x += 1f)
            GreyBox.Box(frame, "Kerb Stripe", new(x + 0.5f, HurdleHeight + 0.02f, 0.17f), new(1f, 0.04f, 0.36f), (int)(x + 100f) % 2 == 0 ? Marker : Stripe,
                solid: false);
        Zone(frame, "Jump Zone", new(span.Line, 1f, -1.4f), new(2f, 2f, 1.6f)).AddComponent<EnableJumpAnim>();
        if (!span.Automatic) return;
        // On the first level he does not have to know the jump: running on, he vaults it.
        for (float x = -span.Width * 0.5f + 0.6f; x < span.Width * 0.5f; x += 1.2f)
            MarkerAt(frame, "JumpOver", new(x, 0.5f, -MarkerDepth * 0.5f), new(1.2f, 1f, MarkerDepth), Point(frame, "Kerb Landing", new(x, 0f, 1.2f)),
                "Jump the kerb", true);
    }

    private static Transform Point(Transform frame, string name, Vector3 at)
    {
        var point = new GameObject(name, frame.gameObject.scene).transform;
        point.SetParent(frame, false);
        point.localPosition = at;
        return point;
    }

    private static GameObject Zone(Transform frame, string name, Vector3 centre, Vector3 size, string tag = GameObject.Untagged)
    {
        var zone = new GameObject(name, frame.gameObject.scene) { tag = tag };
        zone.transform.SetParent(frame, false);
        zone.transform.localPosition = new Vector3(centre.X, 0f, centre.Z);
        var box = zone.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, centre.Y, 0f);
        box.size = size;
        box.isTrigger = true;
        return zone;
    }

    /// <summary>An action marker: a trigger in front of the obstacle, facing along the route, with its target and prompt.</summary>
    private static void MarkerAt(Transform frame, string tag, Vector3 centre, Vector3 size, Transform target, string message, bool automatic)
    {
        var marker = Zone(frame, tag + " Marker", centre, size, tag);
        var action = marker.AddComponent<TriggerAction>();
        action.target = target;
        action.message = message;
        action.autoAction = automatic;
        GreyBox.Box(marker.transform, "Marker Line", new(0f, 0.02f, 0f), new(size.X * 0.8f, 0.02f, 0.12f), Marker, solid: false, glow: Marker * 0.4f);
    }

    /// <summary>A box as a triangle mesh, each face wound to block from outside.</summary>
    private static (Vector3[] vertices, int[] triangles) BoxMesh(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (n, u, v) in new[] { (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
                     (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
                     (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX) })
        {
            int at = vertices.Count;
            var c = centre + n * h;
            var du = u * h;
            var dv = v * h;
            vertices.AddRange([c - du - dv, c + du - dv, c + du + dv, c - du + dv]);
            triangles.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        return (vertices.ToArray(), triangles.ToArray());
    }
}
