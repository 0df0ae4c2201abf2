/*
 * Checks which collision reports reach behaviours, how often and in what order, and what stops
 * bodies from meeting at all. Behaviours that record or misbehave are attached while the scene is
 * built; the test then runs simulated time and inspects their logs and the final positions. A
 * contact gives one enter, then stays while the body is awake, and one exit when it ends. Many
 * limits follow from free fall at 9.81, so changing a height or a duration means working out the
 * matching numbers again.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class CollisionTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(12f)]
    public void Landing_reports_one_enter_with_the_impact_speed_and_an_upward_normal(float dropHeight)
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene).AddComponent<ReportLog>();
            // The extra 0.5 is the ball's radius, so its underside falls exactly dropHeight.
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, dropHeight + 0.5f, 0)).AddComponent<ReportLog>();
        });
        var log = game.Get("Ball").GetComponent<ReportLog>()!;
        // Fall time plus half a second of rest: a drop of 5 takes about 1.01 s, so the run lasts
        // 1.51 s. The rest leaves room for the stays counted below and would show a bounce as a
        // second enter.
        game.Seconds(MathF.Sqrt(2f * dropHeight / 9.81f) + 0.5f);
        // Speed after falling h is the root of 2gh, about 9.9 for a drop of 5.
        float expected = MathF.Sqrt(2f * 9.81f * dropHeight);
        Assert.Equal(1, log.Count("collision enter Ground"));
        Assert.InRange(log.firstImpactSpeed, expected * 0.95f, expected * 1.03f);
        Assert.True(log.firstNormal.Y > 0.99f, $"normal {log.firstNormal}");
        Assert.True(log.Count("collision stay Ground") > 5);
        // The ground hears the same meeting from its side.
        Assert.Equal(1, game.Get("Ground").GetComponent<ReportLog>()!.Count("collision enter Ball"));
    }

    [Fact]
    public void Lifting_a_body_off_the_ground_reports_the_exit_and_a_second_landing_enters_again()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            // Starts just touching the ground, so the first enter comes without a fall.
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 0.5f, 0)).AddComponent<ReportLog>();
        });
        var ball = game.Get("Ball");
        var log = ball.GetComponent<ReportLog>()!;
        game.Seconds(0.5f);
        // Leaving at 6 units per second the ball is up for about 2 * 6 / 9.81 = 1.2 s, so it is
        // down again within the 2 s that follow.
        ball.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitY * 6f, ForceMode.VelocityChange);
        game.Seconds(2f);
        Assert.Equal(2, log.Count("collision enter Ground"));
        Assert.Equal(1, log.Count("collision exit Ground"));
        Assert.True(log.entries.IndexOf("collision exit Ground") < log.entries.LastIndexOf("collision enter Ground"));
    }

    [Fact]
    public void Stays_pause_while_a_resting_body_sleeps_and_resume_when_it_is_pushed()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Crate(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<ReportLog>();
        });
        var crate = game.Get("Crate");
        var log = crate.GetComponent<ReportLog>()!;
        // Time enough for the crate to settle and fall asleep; the next line makes sure, since the
        // count would mean nothing otherwise.
        game.Seconds(3f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        int asleep = log.Count("collision stay Ground");
        game.Seconds(1f);
        Assert.Equal(asleep, log.Count("collision stay Ground"));

        // The push wakes the crate but never lifts it. The contact has lasted throughout, so stays
        // resume with no second enter and no exit.
        crate.GetComponent<Rigidbody>()!.AddForce(new Vector3(200f, 0, 0));
        game.Seconds(0.3f);
        Assert.True(log.Count("collision stay Ground") > asleep + 5);
        Assert.Equal(1, log.Count("collision enter Ground"));
        Assert.Equal(0, log.Count("collision exit Ground"));

        // Switched off while asleep, the crate still leaves the ground with an exit.
        game.Seconds(3f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        crate.GetComponent<BoxCollider>()!.enabled = false;
        game.Seconds(0.1f);
        Assert.Equal(1, log.Count("collision exit Ground"));
    }

    /// <summary>Writes every report into one list shared by the scene, so the order across objects shows.</summary>
    private sealed class SharedLog : Behaviour
    {
        /// <summary>
        /// Must be set as soon as the behaviour is added, before the first step can report a
        /// contact.
        /// </summary>
        public List<string> into = null!;
        public override void OnCollisionEnter(Collision collision) => into.Add($"{name} enter {collision.collider.name}");
        public override void OnCollisionStay(Collision collision) => into.Add($"{name} stay {collision.collider.name}");
    }

    [Fact]
    public void Reports_go_out_pair_by_pair_in_the_order_the_pairs_met_and_collider_before_body()
    {
        var log = new List<string>();
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene).AddComponent<SharedLog>().into = log;
            // Low has 0.5 to fall and the wheel 2.5, which fixes the order in which the two pairs
            // meet the ground.
            var low = PhysicsScene.Ball(scene, "Low", new Vector3(-3, 1, 0));
            low.AddComponent<SharedLog>().into = log;
            // A sleeping body gets no stays, so both bodies are kept awake for the last step to
            // contain the two pairs.
            low.GetComponent<Rigidbody>()!.neverSleep = true;
            var cart = new GameObject("Cart", scene);
            cart.transform.position = new Vector3(3, 3, 0);
            cart.AddComponent<Rigidbody>().neverSleep = true;
            cart.AddComponent<SharedLog>().into = log;
            // The wheel holds the collider and the cart the body, so one contact is reported to
            // both, besides the ground.
            var wheel = PhysicsScene.Box(scene, "Wheel", new Vector3(3, 3, 0), Vector3.One);
            wheel.transform.SetParent(cart.transform, true);
            wheel.AddComponent<SharedLog>().into = log;
        });
        game.Seconds(1.5f);
        // These positions anchor the slices below, which start one entry earlier to take in the
        // ground's own report.
        int lowEnter = log.IndexOf("Low enter Ground");
        int wheelEnter = log.IndexOf("Wheel enter Ground");
        Assert.True(lowEnter >= 0 && wheelEnter > lowEnter);
        // The ground was made first, so it hears each pair first; then the collider's object, then its body's.
        Assert.Equal(new[] { "Ground enter Low", "Low enter Ground" }, log.Skip(lowEnter - 1).Take(2));
        Assert.Equal(new[] { "Ground enter Wheel", "Wheel enter Ground", "Cart enter Ground" }, log.Skip(wheelEnter - 1).Take(3));
        // Each later step repeats the same order while both rest awake.
        var lastStep = log.Skip(log.Count - 5).ToList();
        Assert.Equal(new[] { "Ground stay Low", "Low stay Ground", "Ground stay Wheel", "Wheel stay Ground", "Cart stay Ground" }, lastStep);
    }

    /// <summary>
    /// Throws on purpose from the enter report, to show that one failing handler does not silence
    /// the rest.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void Reports_reach_disabled_behaviours_and_a_failing_handler_is_logged_without_stopping_the_others()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            var ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 1.5f, 0));
            ball.AddComponent<Faulty>();
            // Disabled and added after the faulty behaviour on the same ball, yet it must still
            // hear the landing.
            ball.AddComponent<ReportLog>().enabled = false;
        });
        game.Seconds(1f);
        Assert.Equal(1, game.Get("Ball").GetComponent<ReportLog>()!.Count("collision enter Ground"));
        Assert.True(game.Log.Contains("broken handler"));
        Assert.True(game.Log.Contains("OnCollisionEnter"));
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene).layer = 8;
            PhysicsScene.Ball(scene, "Ghost", new Vector3(0, 2, 0)).layer = 9;
            // Layer 10 is not in the ignored pair, so this ball shows that the ground is still
            // solid to others.
            PhysicsScene.Ball(scene, "Solid", new Vector3(3, 2, 0)).layer = 10;
        });
        ScenePhysics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, since the setting must hold in both directions.
        Assert.True(ScenePhysics.GetIgnoreLayerCollision(9, 8));
        game.Seconds(1.5f);
        // Falling freely for 1.5 s takes the ball about 11 units down, far past this limit.
        Assert.True(game.Get("Ghost").transform.position.Y < -3f);
        Assert.InRange(game.Get("Solid").transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Colliders_set_to_ignore_each_other_pass_through_until_the_ignore_is_lifted()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Shelf", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4));
            PhysicsScene.Ball(scene, "Ghost", new Vector3(0, 4, 0)).AddComponent<ReportLog>();
        });
        var ghost = game.Get("Ghost");
        ScenePhysics.IgnoreCollision(ghost.GetComponent<Collider>()!, game.Get("Shelf").GetComponent<Collider>()!);
        game.Seconds(2f);
        Assert.InRange(ghost.transform.position.Y, 0.45f, 0.55f);   // on the ground, under the shelf
        Assert.Equal(0, ghost.GetComponent<ReportLog>()!.Count("collision enter Shelf"));

        ScenePhysics.IgnoreCollision(ghost.GetComponent<Collider>()!, game.Get("Shelf").GetComponent<Collider>()!, false);
        // Lifted back above the shelf once the ignore is off. The shelf's top is at 2.1, so the
        // ball should now stop at 2.6 and not at 0.5.
        ghost.transform.position = new Vector3(0, 4, 0);
        game.Seconds(2f);
        Assert.InRange(ghost.transform.position.Y, 2.55f, 2.65f);   // on the shelf now
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_crate_pushes_it_and_both_hear_the_collision()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Crate(scene, "Crate", new Vector3(2, 0.5f, 0), Vector3.One).AddComponent<ReportLog>();
            // Set 0.1 above the ground so that it does not touch it. One unit separates its face
            // from the crate's, which it closes in half a second.
            var pusher = PhysicsScene.Crate(scene, "Pusher", new Vector3(0, 0.6f, 0), Vector3.One);
            pusher.GetComponent<Rigidbody>()!.isKinematic = true;
            pusher.AddComponent<PushRight>();
        });
        game.Seconds(2f);
        Assert.True(game.Get("Pusher").transform.position.X > 2.9f);
        // The two centres stay at least 1 apart, so a pusher stopping at 3 should leave the crate
        // near 4.
        Assert.True(game.Get("Crate").transform.position.X > 3.4f, $"crate at {game.Get("Crate").transform.position}");
        Assert.Equal(1, game.Get("Crate").GetComponent<ReportLog>()!.Count("collision enter Pusher"));
    }

    /// <summary>
    /// Moves its body 2 units per second along X in fixed steps until it reaches 3, which takes 1.5
    /// s of the test's 2. Going through MovePosition lets the physics step see the motion and push
    /// what is in the way.
    /// </summary>
    private sealed class PushRight : Behaviour
    {
        public override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            if (body.position.X < 3f) body.MovePosition(body.position + new Vector3(2f * Time.fixedDeltaTime, 0, 0));
        }
    }
}
