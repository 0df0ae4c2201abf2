using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Game.Actors;
using Crosstown.Game.Levels;
using Crosstown.Tests.Support;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Tests.Levels;

/// <summary>
/// Plays the runner mode as a careful player does, through the keys: run the route holding the action key (so he
/// climbs, vaults and takes the ladders he meets), jump the kerbs, and when a hunting car is about to run him down,
/// step off its line; once it has gone by, back onto the route.
/// </summary>
internal sealed class DodgingRunner
{
    /// <summary>How far ahead he judges a car's line, seconds: about when a car commits to its line.</summary>
    public const float LookAhead = 0.8f;
    /// <summary>A player's reaction time, frames (a quarter of a second).</summary>
    public const int ReactionFrames = 15;
    /// <summary>A car's line passing closer than this to him is one to step off.</summary>
    public const float Clearance = 2.6f;
    // He keeps off the rail on one side and out of the hazards beyond the pavement on the other.
    private const float NorthLimit = RailZ - 1f;
    private const float SouthLimit = -4f;

    private readonly TestGame game;
    private readonly LevelData level;
    private readonly Transform runner;
    private readonly HashSet<KeyCode> held = [];
    private readonly Queue<(int, int)> reacting = new();
    // A car he has started to step away from stays in his eye until it has gone by, however it then turns.
    private Rigidbody? lastThreat;
    private Vector2 lastStep;

    public DodgingRunner(TestGame game, LevelData level)
    {
        this.game = game;
        this.level = level;
        runner = game.Get("Player").transform;
    }

    /// <summary>Plays frame by frame until the run has its result or <paramref name="limitSeconds"/> pass.</summary>
    public void Play(float limitSeconds)
    {
        for (int frame = 0; frame < limitSeconds * 60f && !game.Controller().isGameComplete; frame++)
        {
            // What he sees now his fingers do a reaction time later.
            reacting.Enqueue(Decide());
            if (reacting.Count > ReactionFrames) Hold(reacting.Dequeue());
            Set(KeyCode.E, true);
            Set(KeyCode.Space, KerbAhead());
            game.Frames(1);
        }
    }

    // Keys for a wanted move: along the route (+1 forward) and across it (+1 to the runner's left, -1 right).
    private (int along, int across) Decide()
    {
        var me = Flat(runner.position);
        // He judges every car by where it would meet him if he just ran on down the route.
        var mine = new Vector2(level.Direction * Crosstown.Game.Runner.ThirdPersonController.RunSpeed, 0f);
        var dodged = lastThreat;
        if (ClosestThreat(me, mine) is not var (car, closing))
        {
            // Nothing on him: forward, and back onto the middle of the route once no car is about to arrive,
            // or at once for a clock lying just ahead there.
            bool settled = MathF.Abs(me.Y - RouteZ) < 0.4f
                || !ClockAhead(me) && game.Scene.FindAllWithTag("Enemy").Any(c => Arriving(c, me, mine));
            return (1, settled ? 0 : -Math.Sign((me.Y - RouteZ) * level.Direction));
        }
        var step = StepOff(me, car, closing);
        // He keeps to the side he chose for a car while it turns after him: dithering is what gets a runner hit.
        if (car == dodged && Vector2.Dot(step, lastStep) < 0f) step = -step;
        lastStep = step;
        float alongRoute = step.X * level.Direction;
        // Against the rail or the hazards beyond the pavement he stops stepping aside and keeps running.
        bool blocked = me.Y >= NorthLimit && step.Y > 0f || me.Y <= SouthLimit && step.Y < 0f;
        int across = blocked || MathF.Abs(step.Y) < 0.3f ? 0 : Math.Sign(step.Y * level.Direction);
        return (alongRoute < -0.5f ? -1 : 1, across);
    }

    /// <summary>
    /// Off the car's line, to the side he is already on: sideways from a car coming down the route, along the
    /// route from one coming across it, round a slow one he is running into.
    /// </summary>
    private static Vector2 StepOff(Vector2 me, Rigidbody car, Vector2 closing)
    {
        var driving = Flat(car.velocity);
        var line = driving.LengthSquared() > 9f ? driving : closing;
        var step = Vector2.Normalize(new Vector2(-line.Y, line.X));
        return Vector2.Dot(me - Flat(car.position), step) < 0f ? -step : step;
    }

    /// <summary>
    /// The car that, as it and he are moving, passes within <see cref="Clearance"/> of him soonest within the
    /// look-ahead, with how it closes on him.
    /// </summary>
    private (Rigidbody car, Vector2 closing)? ClosestThreat(Vector2 me, Vector2 mine)
    {
        (Rigidbody, Vector2)? threat = null;
        float soonest = float.MaxValue;
        foreach (var car in game.Scene.FindAllWithTag("Enemy"))
        {
            if (!car.activeInHierarchy) continue;
            var body = car.GetComponent<Rigidbody>()!;
            var gap = Flat(body.position) - me;
            var closing = Flat(body.velocity) - mine;
            float t = closing.LengthSquared() < 0.01f ? 0f : Math.Clamp(-Vector2.Dot(gap, closing) / closing.LengthSquared(), 0f, body == lastThreat ? 2f * LookAhead : LookAhead);
            float miss = (gap + closing * t).Length();
            if (miss < Clearance && t < soonest && closing.LengthSquared() > 1f) { threat = (body, closing); soonest = t; }
        }
        lastThreat = threat?.Item1;
        return threat;
    }

    /// <summary>A kerb wall a stride or so ahead: time to jump.</summary>
    private bool KerbAhead()
    {
        foreach (var obstacle in Crosstown.Game.Runner.LevelObstacles.For(level.Number))
        {
            float ahead = (obstacle.X - runner.position.X) * level.Direction;
            if (obstacle.Kind == Crosstown.Game.Runner.ObstacleKind.Hurdle && ahead is > 0.6f and < 1.8f) return true;
        }
        return false;
    }

    private bool ClockAhead(Vector2 me) => game.Scene.FindAllWithTag("TimeBonus")
        .Any(clock => clock.activeInHierarchy && (clock.transform.position.X - me.X) * level.Direction is > 0f and < 10f);

    /// <summary>The car is closing on him and will be level with him within twice the look-ahead.</summary>
    private static bool Arriving(GameObject car, Vector2 me, Vector2 mine)
    {
        var body = car.GetComponent<Rigidbody>()!;
        var gap = Flat(body.position) - me;
        var closing = Flat(body.velocity) - mine;
        float approach = -Vector2.Dot(gap, closing);
        return car.activeInHierarchy && approach > 0f && approach < 2f * LookAhead * closing.LengthSquared();
    }

    private void Hold((int along, int across) move)
    {
        // The runner's left is +Z on a route toward +X.
        Set(KeyCode.W, move.along > 0);
        Set(KeyCode.S, move.along < 0);
        Set(KeyCode.A, move.across > 0);
        Set(KeyCode.D, move.across < 0);
    }

    private void Set(KeyCode key, bool down)
    {
        if (down && held.Add(key)) game.KeyDown(key);
        else if (!down && held.Remove(key)) game.KeyUp(key);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
