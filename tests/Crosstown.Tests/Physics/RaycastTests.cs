/*
 * Exercises the static ScenePhysics queries: rays, sphere casts and overlaps, with layer masks,
 * trigger choices and distance limits. Most tests share the Corridor scene, three boxes in a row
 * along +X, and compare the hits with distances worked out from the box faces. The queries take no
 * scene argument, so a test must create its game first and keep it alive while it asks. Most run
 * no frames at all, which also shows that colliders can be found as soon as the scene exists.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class RaycastTests
{
    // Along +X from the origin: a trigger zone at 3 (layer 9), a wall at 6 (layer 8), a second wall at 10 (layer 0).
    private static TestGame Corridor() => TestGame.WithScene(scene =>
    {
        // The boxes are 1 deep along X, so their near faces stand half a unit before their
        // centres: 2.5 for the zone, 5.5 for the wall and 9.5 for the back.
        PhysicsScene.Box(scene, "Zone", new Vector3(3, 0, 0), new Vector3(1, 2, 2), trigger: true).layer = 9;
        PhysicsScene.Box(scene, "Wall", new Vector3(6, 0, 0), new Vector3(1, 2, 2)).layer = 8;
        PhysicsScene.Box(scene, "Back", new Vector3(10, 0, 0), new Vector3(1, 2, 2));
    });

    [Theory]
    [InlineData(~0, QueryTriggerInteraction.UseGlobal, 100f, "Zone", 2.5f)]
    [InlineData(~0, QueryTriggerInteraction.Ignore, 100f, "Wall", 5.5f)]
    [InlineData(~0, QueryTriggerInteraction.Collide, 100f, "Zone", 2.5f)]
    [InlineData(~(1 << 9), QueryTriggerInteraction.UseGlobal, 100f, "Wall", 5.5f)]
    [InlineData(~((1 << 9) | (1 << 8)), QueryTriggerInteraction.UseGlobal, 100f, "Back", 9.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.UseGlobal, 100f, "Wall", 5.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.UseGlobal, 5f, null, 0f)]
    [InlineData(1 << 20, QueryTriggerInteraction.UseGlobal, 100f, null, 0f)]
    public void A_ray_finds_the_first_collider_its_mask_and_trigger_choice_allow(
        int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected, float distance)
    {
        // The rows vary one choice at a time. With every layer allowed the zone is hit first,
        // ignoring triggers moves the hit on to the wall, and masking out layers 9 and 8 leaves
        // the back. A limit of 5 ends before the wall's face at 5.5, so nothing is found.
        using var game = Corridor();
        // The direction has length 2 on purpose: the expected distances are in world units, so a
        // query that failed to normalise it would report half of them.
        bool found = ScenePhysics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, maxDistance, mask, triggers);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.collider.gameObject.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), hit.point);
        Assert.Equal(-1f, hit.normal.X, 3);
        // With no rigid body on the box, the hit's transform is the collider's own. The last test
        // in the class covers the other case.
        Assert.Same(hit.collider.transform, hit.transform);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Triggers_can_be_left_out_of_queries_globally()
    {
        using var game = Corridor();
        ScenePhysics.queriesHitTriggers = false;
        Assert.True(ScenePhysics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Wall", hit.collider.name);
        // An explicit Collide on the call overrides the global switch that is still off.
        Assert.True(ScenePhysics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_within_the_distance()
    {
        using var game = Corridor();
        // The back's face at 9.5 lies beyond the limit of 8. The two unlimited calls below include
        // it, and the one cast from the far end reverses the order, so hits are sorted by distance
        // along the ray and not by creation.
        var hits = ScenePhysics.RaycastAll(Vector3.Zero, Vector3.UnitX, 8f);
        Assert.Equal(new[] { "Zone", "Wall" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { "Zone", "Wall", "Back" }, ScenePhysics.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.collider.name));
        Assert.Equal(new[] { "Back", "Wall", "Zone" }, ScenePhysics.RaycastAll(new Vector3(20, 0, 0), -Vector3.UnitX).Select(h => h.collider.name));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_sees_what_lies_beyond_it_and_odd_rays_find_nothing()
    {
        using var game = Corridor();
        Assert.True(ScenePhysics.Raycast(new Vector3(6, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("Back", hit.collider.name);
        // The ray starts at the wall's centre and the wall itself is not reported: 9.5 − 6 = 3.5
        // to the back's face.
        Assert.Equal(3.5f, hit.distance, 3);
        // A zero direction, a NaN in either vector and a negative distance must all return false
        // rather than throw or report a hit.
        Assert.False(ScenePhysics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(ScenePhysics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 0), out _));
        Assert.False(ScenePhysics.Raycast(Vector3.Zero, Vector3.UnitX, out _, -1f));
        Assert.False(ScenePhysics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void Rays_see_moved_and_switched_colliders_at_once()
    {
        using var game = Corridor();
        var wall = game.Get("Wall");
        // The mask allows only layer 8, so the zone in front and the back behind cannot stand in
        // for the wall when it is switched off or moved.
        Assert.True(ScenePhysics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, 1 << 8));
        wall.SetActive(false);
        Assert.False(ScenePhysics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, 1 << 8));
        wall.SetActive(true);
        Assert.True(ScenePhysics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, 1 << 8));
        // Moved with no frame in between: the next query already sees the wall where it now is.
        wall.transform.position = new Vector3(0, 0, 20);
        // The wall now spans 19 to 21 along Z, so the old ray along X must miss it. A hit here
        // would mean the query used a stale pose.
        Assert.False(ScenePhysics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, 1 << 8));
        Assert.True(ScenePhysics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out hit, 100f, 1 << 8));
        Assert.Equal(9f, hit.distance, 3);   // the wall is 2 deep along Z
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_would_touch_and_skips_what_it_starts_in()
    {
        using var game = Corridor();
        Assert.True(ScenePhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit, 100f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.collider.name);
        // The distance is how far the sphere's centre travels, 5.5 − 0.5 = 5, while the hit point
        // lies on the wall's face at 5.5.
        Assert.Equal(5f, hit.distance, 2);
        Assert.Equal(5.5f, hit.point.X, 2);
        Assert.Equal(-1f, hit.normal.X, 2);
        // Starting inside the zone, the sphere does not see it.
        Assert.True(ScenePhysics.SphereCast(new Vector3(3, 0, 0), 0.5f, Vector3.UnitX, out hit, 100f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("Wall", hit.collider.name);
        // Contact comes after 5 units of travel, so a limit of 4.9 falls just short.
        Assert.False(ScenePhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 4.9f, 1 << 8));
    }

    [Theory]
    [InlineData(3f, 0.2f, ~0, "Zone")]
    [InlineData(4.5f, 1.2f, ~0, "Wall,Zone")]
    [InlineData(4.5f, 1.2f, ~(1 << 9), "Wall")]
    [InlineData(4.5f, 0.5f, ~0, "")]
    public void Sphere_overlaps_list_each_collider_they_touch(float x, float radius, int mask, string expected)
    {
        using var game = Corridor();
        // Sorted by name because the test relies on no order from the overlap. At x 4.5 the zone's
        // face at 3.5 and the wall's at 5.5 are both 1 away, so radius 1.2 touches both and radius
        // 0.5 neither.
        var found = ScenePhysics.OverlapSphere(new Vector3(x, 0, 0), radius, mask).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(expected, string.Join(",", found));
        // CheckSphere must agree with the overlap list: true exactly when a collider is expected.
        Assert.Equal(expected.Length > 0, ScenePhysics.CheckSphere(new Vector3(x, 0, 0), radius, mask));
    }

    [Fact]
    public void A_hit_on_a_body_reports_the_body_and_its_transform()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var car = new GameObject("Car", scene);
            car.AddComponent<Rigidbody>().useGravity = false;
            var door = new GameObject("Door", scene);
            // The door has a collider but no body, and the car a body but no collider, so the hit
            // has to climb to the parent to find the rigid body.
            door.transform.SetParent(car.transform, false);
            door.transform.localPosition = new Vector3(0, 0, 3);
            door.AddComponent<BoxCollider>();
        });
        Assert.True(ScenePhysics.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Equal("Door", hit.collider.name);
        Assert.Same(game.Get("Car").GetComponent<Rigidbody>(), hit.rigidbody);
        // With a body present, the hit's transform is the body's and not that of the door that was
        // struck. Code that wants the door must go through hit.collider.
        Assert.Same(game.Get("Car").transform, hit.transform);
        // The ray starts at height 5 and the door's box reaches up to 0.5.
        Assert.Equal(4.5f, hit.distance, 3);
    }
}
