/*
 * Checks that trigger zones report enter, stay and exit once a pair overlaps, while leaving motion
 * alone. A test builds a small scene of ground, a trigger box called "Zone" and usually a ball,
 * runs simulated time, and then reads the text entries that ReportLog components collected on both
 * sides. Scene objects carry fixed names, and the expected entries contain the name of the other
 * object, so renaming an object breaks the matching assertions. FallThroughZone serves the drop
 * test; the other tests build their own scenes with the ball or car placed to suit.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>
    /// Hangs the zone from y = 4 to y = 6 and starts the ball at y = 10, so the ball begins outside
    /// and has room to leave before the ground. The logs are looked up after the scene is built and
    /// are handed out together with the game, which the caller must dispose.
    /// </summary>
    private static TestGame FallThroughZone(out ReportLog ballLog, out ReportLog zoneLog)
    {
        var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ReportLog>();
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 10, 0)).AddComponent<ReportLog>();
        });
        ballLog = game.Get("Ball").GetComponent<ReportLog>()!;
        zoneLog = game.Get("Zone").GetComponent<ReportLog>()!;
        return game;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_falling_body_enters_stays_in_and_leaves_a_zone_that_does_not_stop_it(bool multiThreaded)
    {
        using var game = FallThroughZone(out var ballLog, out var zoneLog);
        // Set before any simulated time passes in the test, so the whole fall runs in the chosen
        // threading mode and both modes must give the same reports.
        PhysicsSettings.For(game.Context).multiThreaded = multiThreaded;
        var ball = game.Get("Ball");
        game.Seconds(1.6f);
        // Free fall from 10 m reaches the ground after about 1.35 s: the zone did not slow it.
        Assert.True(ball.transform.position.Y < 1f, $"ball at {ball.transform.position.Y}");
        // The pair is checked from both sides: the ball's log must name the zone and the zone's
        // log must name the ball.
        foreach (var (log, other) in new[] { (ballLog, "Zone"), (zoneLog, "Ball") })
        {
            Assert.Equal(1, log.Count($"trigger enter {other}"));
            Assert.Equal(1, log.Count($"trigger exit {other}"));
            // About 0.27 s inside the 3 m of overlap at ~10 m/s: one stay per step between enter and exit.
            int stays = log.Count($"trigger stay {other}");
            Assert.InRange(stays, 8, 20);
            // The ball also lands on the ground, so entries of other kinds are filtered out before
            // looking at the first and last. With the counts above, this proves that the stays lie
            // between one enter and one exit.
            var order = log.entries.Where(e => e.StartsWith("trigger")).ToList();
            Assert.Equal($"trigger enter {other}", order[0]);
            Assert.Equal($"trigger exit {other}", order[^1]);
        }
        Assert.DoesNotContain(ballLog.entries, e => e.Contains("collision enter Zone"));
    }

    [Theory]
    [InlineData("deactivate ball")]
    [InlineData("disable ball collider")]
    [InlineData("disable zone collider")]
    [InlineData("destroy ball")]
    public void Leaving_the_world_ends_an_overlap_with_an_exit(string how)
    {
        // The zone reaches from y = 0 to y = 2 and the ball starts at y = 0.5, so they overlap
        // from the start and nothing but the switch below can end the overlap.
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ReportLog>();
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 0.5f, 0)).AddComponent<ReportLog>();
        });
        var ball = game.Get("Ball");
        var zoneLog = game.Get("Zone").GetComponent<ReportLog>()!;
        var ballLog = ball.GetComponent<ReportLog>()!;
        game.Seconds(0.5f);
        // Establishes an open overlap first; without this an exit counted later could belong to an
        // earlier bounce out of the zone.
        Assert.Equal(1, zoneLog.Count("trigger enter Ball"));
        Assert.Equal(0, zoneLog.Count("trigger exit Ball"));

        switch (how)
        {
            case "deactivate ball": ball.SetActive(false); break;
            case "disable ball collider": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "disable zone collider": game.Get("Zone").GetComponent<BoxCollider>()!.enabled = false; break;
            case "destroy ball": Component.Destroy(ball); break;
        }
        game.Seconds(0.5f);
        Assert.Equal(1, zoneLog.Count("trigger exit Ball"));
        // The side still in the world stops hearing about the pair.
        int staysAfter = zoneLog.entries.Count - zoneLog.entries.LastIndexOf("trigger exit Ball") - 1;
        Assert.Equal(0, staysAfter);
        // An active object whose collider was switched off hears the exit too.
        if (how == "disable ball collider") Assert.Equal(1, ballLog.Count("trigger exit Zone"));
    }

    /// <summary>
    /// The ball does not move out of the zone, so the expected two enters and one exit come from
    /// switching it: enter at the start, exit on deactivation, enter on reactivation. The last
    /// overlap is still open, hence no second exit.
    /// </summary>
    [Fact]
    public void Re_enabling_a_collider_inside_a_zone_enters_again()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ReportLog>();
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 0.5f, 0));
        });
        var ball = game.Get("Ball");
        var zoneLog = game.Get("Zone").GetComponent<ReportLog>()!;
        game.Seconds(0.3f);
        ball.SetActive(false);
        game.Seconds(0.3f);
        ball.SetActive(true);
        game.Seconds(0.3f);
        Assert.Equal(2, zoneLog.Count("trigger enter Ball"));
        Assert.Equal(1, zoneLog.Count("trigger exit Ball"));
    }

    [Fact]
    public void A_body_asleep_in_a_zone_keeps_staying_without_a_false_exit()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ReportLog>();
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 0.6f, 0));
        });
        var zoneLog = game.Get("Zone").GetComponent<ReportLog>()!;
        // The ball drops a short way from y = 0.6 and then needs time to settle; six seconds is
        // enough for the sleep that the next assertion demands.
        game.Seconds(6f);
        Assert.True(game.Get("Ball").GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Equal(1, zoneLog.Count("trigger enter Ball"));
        Assert.Equal(0, zoneLog.Count("trigger exit Ball"));
        int before = zoneLog.Count("trigger stay Ball");
        game.Seconds(1f);
        // Steps last 0.02 s, so one second should add about 50 stays even though the body sleeps.
        // The margin of 5 allows for how steps line up with frames.
        Assert.InRange(zoneLog.Count("trigger stay Ball") - before, 45, 55);
    }

    [Fact]
    public void Scenery_overlapping_a_zone_reports_nothing_and_reports_reach_the_body_object_of_a_child_collider()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            // The zone overlaps the ground (scenery) all the time.
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ReportLog>();
            var car = new GameObject("Car", scene);
            car.transform.position = new Vector3(0, 4, 0);
            // The body sits on the car while the collider sits on its child, and both carry a log,
            // so the test can tell which objects hear about a contact. The zone is expected to
            // name the collider's object, "Bumper", not "Car".
            car.AddComponent<Rigidbody>();
            car.AddComponent<ReportLog>();
            var part = new GameObject("Bumper", scene);
            part.transform.SetParent(car.transform, false);
            part.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);
            part.AddComponent<ReportLog>();
        });
        game.Seconds(1.5f);
        var zoneLog = game.Get("Zone").GetComponent<ReportLog>()!;
        Assert.DoesNotContain(zoneLog.entries, e => e.Contains("Ground"));
        Assert.Equal(1, zoneLog.Count("trigger enter Bumper"));
        Assert.Equal(1, game.Get("Bumper").GetComponent<ReportLog>()!.Count("trigger enter Zone"));
        Assert.Equal(1, game.Get("Car").GetComponent<ReportLog>()!.Count("trigger enter Zone"));
        Assert.Same(game.Get("Car").GetComponent<Rigidbody>(), game.Get("Bumper").GetComponent<BoxCollider>()!.attachedRigidbody);
        // Known at once for a collider made during play, before any step.
        var mirror = game.Get("Bumper").AddComponent<SphereCollider>();
        Assert.Same(game.Get("Car").GetComponent<Rigidbody>(), mirror.attachedRigidbody);
    }
}
