/*
 * Checks three props of the chase: the pad that returns cars to a start point, the decoy that
 * redirects a driver, and the zone that toggles effects. PadScene and EffectZone build the scenes
 * and run one frame, because the props take up their starting state then; the tests drop or move
 * objects afterwards and watch positions, colliders and active flags. Tags decide who counts:
 * "Enemy" for cars, "Player" for the runner's body and "MainPlayer" for his effect rig. Pad tests
 * read the pad's collider as its state, since it is switched off after a reset and on again when
 * re-armed.
 */
using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Props;
using Crosstown.Tests.PhysicsTests;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Props;

public class ChaseCarPropTests
{
    private static readonly Vector3 FirstCarStart = new(-10f, 0.5f, 0f);
    private static readonly Vector3 PadAt = new(20f, 2f, 0f);

    /// <summary>
    /// Makes a box 2 by 1 by 4 m with the "Enemy" tag that the pad reacts to. Its half height of
    /// 0.5 m matches the Y of FirstCarStart, so a car put there rests on the ground.
    /// </summary>
    private static GameObject Car(Scene scene, string name, Vector3 at, Quaternion? rotation = null)
    {
        var car = PhysicsScene.Crate(scene, name, at, new Vector3(2f, 1f, 4f), 1200f);
        car.tag = "Enemy";
        if (rotation is { } r) car.transform.rotation = r;
        return car;
    }

    /// <summary>Ground, the first car at its start, a raised pad "BOTTOM" and its reset point somewhere else.</summary>
    private static TestGame PadScene(out RestEnemyCarPosition pad)
    {
        RestEnemyCarPosition made = null!;
        var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            Car(scene, "First Car", FirstCarStart);
            var box = PhysicsScene.Box(scene, RestEnemyCarPosition.PadName, PadAt, new Vector3(6f, 0.4f, 6f));
            made = box.AddComponent<RestEnemyCarPosition>();
            // Created without a position. The first frame must move it to the first car's start,
            // which the first pad test asserts.
            made.newPosition = new GameObject("Reset Point", scene);
        });
        pad = made;
        // Has to run before the first car is moved, because the start is read from where that car
        // stands. It also leaves the start free for the cars that are reset later.
        game.Frames(1);
        // The first car drives off; its start stays the reset point.
        game.Get("First Car").transform.position = new Vector3(-40f, 0.5f, 0f);
        return game;
    }

    [Fact]
    public void A_car_on_the_pad_goes_back_to_the_start_and_a_second_car_passes_through_until_the_pad_re_arms()
    {
        using var game = PadScene(out var pad);
        Assert.Equal(FirstCarStart, pad.newPosition.transform.position);
        var collider = pad.GetComponent<BoxCollider>()!;
        // The pad's top is at y = 2.2 and the car's underside at y = 3, so it falls 0.8 m, about
        // 0.4 s. The loop below allows two seconds.
        var first = Car(game.Scene, "Falling Car", PadAt + new Vector3(0f, 1.5f, 0f));
        float landed = -1f;
        for (int frame = 0; frame < 120 && landed < 0f; frame++)
        {
            game.Frames(1);
            // A disabled collider is the sign of a reset. The loop ends on that frame, so the
            // waits that follow are measured from the touch.
            if (!collider.enabled) landed = Time.time;
        }
        Assert.True(landed > 0f, "the car never touched the pad");
        Assert.True(Vector3.Distance(first.transform.position, FirstCarStart) < 0.3f, $"car at {first.transform.position}");
        Assert.False(first.GetComponent<Rigidbody>()!.isKinematic);

        var second = Car(game.Scene, "Second Car", PadAt + new Vector3(0f, 1.2f, 0f));
        // The second car needs to fall from y = 3.2 to y = 0.5, about 0.74 s, so 0.8 s brings it
        // to the ground while the pad is still off.
        game.Seconds(0.8f);
        Assert.False(collider.enabled);
        Assert.True(second.transform.position.Y < 1f, $"second car held at {second.transform.position}"); // fell through onto the ground
        // The first car's start is at X = -10, so an X above 15 shows that this car fell through
        // and was not reset.
        Assert.True(second.transform.position.X > 15f);

        // Brings the time since the touch to two frames short of 1.2 s, where the collider must
        // still be off. The next wait ends one frame past 1.2 s, so the re-arm is pinned to a few
        // frames.
        game.Seconds(1.2f - 0.8f - TestGame.Frame * 2f);
        Assert.False(collider.enabled);
        game.Seconds(TestGame.Frame * 3f);
        Assert.True(collider.enabled);
    }

    [Fact]
    public void The_reset_keeps_a_car_that_landed_on_its_roof_upside_down_and_ignores_other_tags()
    {
        using var game = PadScene(out var pad);
        // Lands inside the 6 by 6 m pad but lacks the "Enemy" tag, so the pad must hold it up and
        // stay enabled.
        var ball = PhysicsScene.Ball(game.Scene, "Ball", PadAt + new Vector3(2f, 1.5f, 2f));
        game.Seconds(1f);
        Assert.True(pad.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(PadAt.Y + 0.2f + 0.5f, ball.transform.position.Y, 1); // rests on the pad

        var upsideDown = MathUtil.Euler(0f, 30f, 180f);
        var car = Car(game.Scene, "Roof Car", PadAt + new Vector3(0f, 1.5f, 0f), upsideDown);
        game.Seconds(1f);
        Assert.True(Vector3.Distance(car.transform.position, FirstCarStart) < 0.5f, $"car at {car.transform.position}");
        // A roll of 180 degrees points the car's up axis to Y = -1. The limit of -0.95 allows
        // about 18 degrees of tilt after the reset, so a reset that turned the car upright would
        // fail.
        Assert.True(car.transform.up.Y < -0.95f, $"car up {car.transform.up}");
    }

    [Fact]
    public void A_car_built_of_parts_with_its_tag_on_the_body_is_reset_too()
    {
        using var game = PadScene(out var pad);
        var car = new GameObject("Car Of Parts", game.Scene) { tag = "Enemy" };
        car.transform.position = PadAt + new Vector3(0f, 1.5f, 0f);
        // The collider belongs to an untagged child, while the tag and the body are on the parent.
        // The pad therefore has to look past the object it was touched by and move the whole car.
        var chassis = PhysicsScene.Box(game.Scene, "Chassis", car.transform.position, new Vector3(2f, 1f, 4f));
        chassis.transform.SetParent(car.transform, true);
        car.AddComponent<Rigidbody>().mass = 1200f;
        game.Seconds(1f);
        Assert.True(Vector3.Distance(car.transform.position, FirstCarStart) < 0.5f, $"car at {car.transform.position}");
    }

    [Fact]
    public void Several_pads_named_BOTTOM_each_re_arm_themselves()
    {
        RestEnemyCarPosition second = null!;
        using var game = PadScene(out var first);
        // Both pads carry the same name, so a pad that found its collider by name could switch the
        // wrong one. The first pad must stay enabled while the second goes off and comes back.
        second = PhysicsScene.Box(game.Scene, RestEnemyCarPosition.PadName, PadAt + new Vector3(20f, 0f, 0f), new Vector3(6f, 0.4f, 6f))
            .AddComponent<RestEnemyCarPosition>();
        second.newPosition = first.newPosition;
        game.Frames(1);
        Car(game.Scene, "Car", second.transform.position + new Vector3(0f, 1.5f, 0f));
        var collider = second.GetComponent<BoxCollider>()!;
        for (int frame = 0; frame < 120 && collider.enabled; frame++) game.Frames(1);
        Assert.False(collider.enabled);
        Assert.True(first.GetComponent<BoxCollider>()!.enabled);
        game.Seconds(RestEnemyCarPosition.ReArmSeconds + 0.05f);
        Assert.True(collider.enabled);
    }

    /// <summary>
    /// Stands in for a real driver and keeps the targets in order of arrival, so that calls can be
    /// counted without a car moving.
    /// </summary>
    private sealed class RecordingDriver : Behaviour, ICarDriver
    {
        public readonly List<Transform> targets = new();
        public void SetTarget(Transform target) => targets.Add(target);
    }

    [Theory]
    [InlineData("Ground", 2)]
    [InlineData("Untagged", 0)]
    public void A_decoy_landing_on_the_ground_sends_the_first_car_driver_to_its_target_every_time(string groundTag, int calls)
    {
        RecordingDriver driver = null!;
        GameObject decoy = null!;
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene).tag = groundTag;
            driver = new GameObject("Driver", scene).AddComponent<RecordingDriver>();
            // A second driver, which must receive nothing: the decoy redirects just the first one.
            new GameObject("Other Driver", scene).AddComponent<RecordingDriver>();
            decoy = PhysicsScene.Ball(scene, "Decoy", new Vector3(0f, 2f, 0f));
            decoy.AddComponent<ChangeCarTarget>().newTarget1 = new GameObject("Bait", scene).transform;
        });
        game.Seconds(1.5f);
        // Throws the resting ball up again. At 6 m/s it is back after 2 * 6 / 9.81 = 1.2 s, within
        // the next wait, and this second landing gives the second call.
        decoy.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitY * 6f, ForceMode.VelocityChange);
        game.Seconds(2f);
        Assert.Equal(calls, driver.targets.Count);
        Assert.All(driver.targets, t => Assert.Equal("Bait", t.name));
        Assert.Empty(game.Get("Other Driver").GetComponent<RecordingDriver>()!.targets);
    }

    /// <summary>The runner's effect rig tagged "MainPlayer", <paramref name="chasers"/> cars with an effect child, and the zone.</summary>
    private static TestGame EffectZone(int chasers, out StreamParticleOnScript zone, out GameObject runner, out GameObject[] cars)
    {
        StreamParticleOnScript made = null!;
        GameObject man = null!;
        var list = new List<GameObject>();
        var game = TestGame.WithScene(scene =>
        {
            man = PhysicsScene.Ball(scene, "Runner", new Vector3(-10f, 1f, 0f));
            man.tag = "Player";
            man.GetComponent<Rigidbody>()!.isKinematic = true;
            var rig = new GameObject("Runner Rig", scene) { tag = "MainPlayer" };
            new GameObject("Effect", scene).transform.SetParent(rig.transform);
            var parts = new GameObject("Parts", scene);
            parts.transform.SetParent(rig.transform);
            for (int i = 0; i < 5; i++)
            {
                var part = new GameObject("Part " + i, scene);
                part.transform.SetParent(parts.transform);
                part.AddComponent<Animator>().enabled = false;
            }
            for (int i = 0; i < chasers; i++)
            {
                var car = Car(scene, "Car " + i, new Vector3(-10f, 1f, 10f + i * 6f));
                car.GetComponent<Rigidbody>()!.isKinematic = true;
                new GameObject("Smoke", scene).transform.SetParent(car.transform);
                list.Add(car);
            }
            made = PhysicsScene.Box(scene, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f), trigger: true).AddComponent<StreamParticleOnScript>();
            // Must be filled before the first frame, in which the zone hides the effects of the
            // chasers it handles.
            made.EnemyBikes = list.ToArray();
        });
        zone = made;
        runner = man;
        cars = list.ToArray();
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// Puts the object into the zone and back, which counts as one entry and one exit. Three frames
    /// are 0.05 s and so contain at least two steps of 0.02 s; a single frame of 1/60 s could pass
    /// without a step and the zone would notice nothing.
    /// </summary>
    private static void PassThrough(TestGame game, GameObject thing)
    {
        var away = thing.transform.position;
        thing.transform.position = new Vector3(0f, 1f, 0f);
        game.Frames(3);
        thing.transform.position = away;
        game.Frames(3);
    }

    private static bool Shown(GameObject owner) => owner.transform.GetChild(0).gameObject.activeSelf;

    [Fact]
    public void The_runner_passing_through_switches_his_effect_and_its_animations_and_a_second_pass_undoes_it()
    {
        using var game = EffectZone(3, out var zone, out var runner, out _);
        var rig = zone.Player;
        Assert.Equal("Runner Rig", rig.name);
        Assert.False(Shown(rig));
        var animators = rig.transform.GetChild(1).GetComponentsInChildren<Animator>(includeInactive: true);

        PassThrough(game, runner);
        Assert.True(Shown(rig));
        // GetComponentsInChildren lists the parts in the order they were added, so index 4 is the
        // fifth part, which must stay off.
        Assert.All(animators.Take(4), a => Assert.True(a.enabled));
        Assert.False(animators[4].enabled); // only the first four parts
        Assert.True(game.Log.Contains("hurdle"));

        PassThrough(game, runner);
        Assert.False(Shown(rig));
        Assert.All(animators, a => Assert.False(a.enabled));
    }

    [Fact]
    public void One_chaser_passing_shows_the_first_three_chasers_effects_and_a_second_pass_hides_them()
    {
        using var game = EffectZone(4, out var zone, out _, out var cars);
        Assert.All(cars.Take(3), c => Assert.False(Shown(c)));
        Assert.True(Shown(cars[3])); // beyond the third: never touched
        // The fourth car sets off the zone although its own effect is not handled. The state is
        // shared by the group, so a different car, the first, can undo it below.
        PassThrough(game, cars[3]);
        Assert.All(cars.Take(3), c => Assert.True(Shown(c)));
        Assert.False(Shown(zone.Player));
        PassThrough(game, cars[0]);
        Assert.All(cars.Take(3), c => Assert.False(Shown(c)));
        Assert.True(Shown(cars[3]));
    }
}
