/*
 * Checks the DontPassThrough component, which compares how far a body moved in a physics step with
 * its smallest half-extent and casts a ray over longer moves. Most cases glide a gravity-free,
 * drag-free box along +X towards thin walls or trigger zones, and AfterGuard records the X
 * position left after each guarded step. The ball tests run the same wall with and without the
 * guard, which shows that the guard makes the difference. Walls and zones are placed by their near
 * face, so expected positions can be worked out directly from that number.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class DontPassThroughTests
{
    private const int WallLayer = 8;

    /// <summary>Writes down where the body is once the guard has run in each physics step.</summary>
    private sealed class AfterGuard : Behaviour
    {
        public readonly List<float> positions = new();
        public override void FixedUpdate() => positions.Add(GetComponent<Rigidbody>()!.position.X);
    }

    /// <summary>A box body with half-extents 0.5, 1 and 2 at the origin, gliding along +X at the given speed.</summary>
    private static GameObject GuardedBox(Scene scene, float speed)
    {
        var go = PhysicsScene.Crate(scene, "Body", Vector3.Zero, new Vector3(1, 2, 4));
        var body = go.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.drag = body.angularDrag = 0f;
        body.velocity = new Vector3(speed, 0, 0);
        go.AddComponent<DontPassThrough>();
        // Added after the guard, because the recorder has to read the position the guard has left,
        // not the one it is about to correct.
        go.AddComponent<AfterGuard>();
        return go;
    }

    /// <summary>
    /// Takes the near face, not the centre: the wall is 0.1 thick, so surfaceX 1 gives a centre at
    /// 1.05 and a face at exactly 1.
    /// </summary>
    private static void Wall(Scene scene, string name, float surfaceX, int layer = WallLayer) =>
        PhysicsScene.Box(scene, name, new Vector3(surfaceX + 0.05f, 0, 0), new Vector3(0.1f, 10, 10)).layer = layer;

    /// <summary>
    /// Same placement by near face with a thickness of 0.2. The ReportLog lets a test count the
    /// trigger messages the zone receives.
    /// </summary>
    private static void Zone(Scene scene, float nearX) =>
        PhysicsScene.Box(scene, "Zone", new Vector3(nearX + 0.1f, 0, 0), new Vector3(0.2f, 10, 10), trigger: true).AddComponent<ReportLog>();

    [Fact]
    public void The_extents_come_from_the_collider_bounds_when_the_guard_starts()
    {
        using var game = TestGame.WithScene(scene => GuardedBox(scene, 0f));
        game.Frames(1);
        var guard = game.Get("Body").GetComponent<DontPassThrough>()!;
        // The box measures 1 × 2 × 4, so its half-extents are 0.5, 1 and 2 and the smallest wins.
        // The partial extent is 0.9 of that, and the squared one is 0.5 × 0.5.
        Assert.Equal(0.5f, guard.minimumExtent, 4);
        Assert.Equal(0.45f, guard.partialExtent, 4);
        Assert.Equal(0.25f, guard.sqrMinimumExtent, 4);
        Assert.Same(game.Get("Body").GetComponent<BoxCollider>(), guard.myCollider);
    }

    [Fact]
    public void A_guard_without_a_body_says_so_and_does_nothing()
    {
        using var game = TestGame.WithScene(scene => PhysicsScene.Box(scene, "Post", Vector3.Zero, Vector3.One).AddComponent<DontPassThrough>());
        game.Frames(3);
        Assert.True(game.Log.Contains("DontPassThrough on 'Post' needs a rigid body"));
        // The post does have a collider with half-extents of 0.5, so a zero here shows that
        // nothing was measured without a body.
        Assert.Equal(0f, game.Get("Post").GetComponent<DontPassThrough>()!.minimumExtent);
    }

    // The body jumps 3 units in one step (150 m/s × 0.02 s), far more than its 0.5 half-extent.
    [Theory]
    [InlineData("nothing on the path", 3f, false)]
    [InlineData("wall 1 ahead", 0.55f, false)]
    [InlineData("zone 1 ahead", 3f, true)]
    [InlineData("zone 1 ahead, wall 2 ahead", 3f, true)]
    [InlineData("wall 1 ahead, zone 2 ahead", 0.55f, false)]
    [InlineData("wall 1 ahead, masked out", 3f, false)]
    public void A_jump_through_thin_colliders_is_caught_by_the_first_thing_the_ray_meets(string layout, float expectedX, bool zoneEntered)
    {
        // The layout text drives the scene by its beginning and end, so a new row must keep these
        // phrases or it silently builds an empty path. A caught body ends at the wall face less
        // the partial extent: 1 − 0.45 = 0.55. A zone met first does not hold the body back, even
        // with a wall behind it, so it ends at the full 3.
        using var game = TestGame.WithScene(scene =>
        {
            var body = GuardedBox(scene, 150f);
            if (layout.StartsWith("wall 1")) Wall(scene, "Wall", 1f);
            if (layout.StartsWith("zone 1")) Zone(scene, 1f);
            if (layout.EndsWith("wall 2 ahead")) Wall(scene, "Wall", 2f);
            if (layout.EndsWith("zone 2 ahead")) Zone(scene, 2f);
            if (layout.EndsWith("masked out")) body.GetComponent<DontPassThrough>()!.layerMask = ~(1 << WallLayer);
        });
        // Frames are shorter than physics steps, so a frame may run no step. Waiting for two
        // recorded positions is exact where a frame count would not be.
        var after = game.Get("Body").GetComponent<AfterGuard>()!;
        while (after.positions.Count < 2) game.Frames(1);
        Assert.Equal(0f, after.positions[0], 3);           // the first step only remembers where the body starts
        Assert.Equal(expectedX, after.positions[1], 3);
        // Layouts without a zone give null here, which counts as not entered. Where there is one,
        // a single enter message is required, so a duplicate fails the row too.
        var zone = game.Scene.FindIncludingInactive("Zone")?.GetComponent<ReportLog>();
        Assert.Equal(zoneEntered, zone != null && zone.Count("trigger enter Body") == 1);
    }

    [Theory]
    [InlineData(20f, false)]   // 0.4 units per step: no more than the half-extent, not tested
    [InlineData(30f, true)]    // 0.6 units per step: tested
    public void Only_steps_longer_than_the_smallest_half_extent_are_tested(float speed, bool caught)
    {
        using var game = TestGame.WithScene(scene =>
        {
            // A layer of its own lets the test switch off solver contact between this box and the
            // wall without touching the guard's ray.
            GuardedBox(scene, speed).layer = 9;
            Wall(scene, "Wall", 3.3f);
        });
        // The solver ignores the wall, so only the guard can stop the body.
        ScenePhysics.IgnoreLayerCollision(9, WallLayer);
        game.Seconds(0.5f);
        // Each step the guard puts the body back before the wall, and the next step carries it past again.
        var positions = game.Get("Body").GetComponent<AfterGuard>()!.positions;
        // At 20 m/s the box moves 0.4 a step and is far beyond 3.3 after 25 steps. At 30 m/s the
        // step from 3.0 to 3.6 crosses the face, and the guard sets the box back to 3.3 − 0.45 =
        // 2.85.
        Assert.Equal(caught, positions[^1] < 3.3f);
    }

    [Theory]
    [InlineData(60f, 0.2f)]
    [InlineData(150f, 0.1f)]
    public void A_fast_ball_does_not_pass_a_thin_wall_when_guarded(float speed, float thickness)
    {
        using var game = BallAtWall(speed, thickness, guarded: true);
        game.Seconds(0.5f);
        float x = game.Get("Ball").transform.position.X;
        // The near face is at 5 for both thicknesses. The ball covers 1.2 or 3 units a step, more
        // than the wall is thick, so its centre could otherwise jump across.
        Assert.True(x < 5f, $"guarded ball at {x}");
    }

    [Fact]
    public void Without_the_guard_a_ball_at_150_metres_per_second_passes_a_thin_wall()
    {
        using var game = BallAtWall(150f, 0.1f, guarded: false);
        game.Seconds(0.5f);
        // The far face is at 5.1, so a centre beyond 6 is clear of the wall and not merely pressed
        // into it.
        Assert.True(game.Get("Ball").transform.position.X > 6f);
    }

    private static TestGame BallAtWall(float speed, float thickness, bool guarded) => TestGame.WithScene(scene =>
    {
        var ball = PhysicsScene.Ball(scene, "Ball", Vector3.Zero, radius: 0.25f);
        var body = ball.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.velocity = new Vector3(speed, 0, 0);
        if (guarded) ball.AddComponent<DontPassThrough>();
        // Half the thickness is added to the centre so that the near face stays at 5 whatever the
        // thickness.
        PhysicsScene.Box(scene, "Wall", new Vector3(5f + thickness / 2f, 0, 0), new Vector3(thickness, 10, 10));
    });
}
