/*
 * Checks the size, place and ownership of colliders by building small scenes and measuring them
 * with bounds, rays and resting heights. Scenes are laid out in the WithScene callback; the tests
 * then run simulated time and read the result. Resting heights serve as rulers: balls and unit
 * boxes reach 0.5 from centre to underside, so they settle 0.5 above the surface that holds them.
 * Other tests change the hierarchy, remove a body, move scenery or load a scene midway, and check
 * that the physics world follows.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class ColliderTests
{
    [Fact]
    public void Bounds_follow_size_centre_scale_and_rotation()
    {
        using var game = TestGame.WithScene(scene =>
        {
            // Bounds give half sizes, so a box of (1, 2, 4) has extents of (0.5, 1, 2).
            var plain = PhysicsScene.Box(scene, "Plain", new Vector3(1, 2, 3), new Vector3(1, 2, 4));
            var scaled = PhysicsScene.Box(scene, "Scaled", Vector3.Zero, Vector3.One);
            scaled.transform.localScale = new Vector3(2, 3, 4);
            // The centre is in local units and scales with the object: 1 up times a scale of 3
            // puts the bounds' centre at height 3.
            scaled.GetComponent<BoxCollider>()!.center = new Vector3(0, 1, 0);
            var turned = PhysicsScene.Box(scene, "Turned", Vector3.Zero, new Vector3(1, 1, 4));
            // A quarter turn about Y lays the 4-long Z side along X, so the world-aligned extents
            // become (2, 0.5, 0.5).
            turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        AssertClose(new Vector3(0.5f, 1, 2), game.Get("Plain").GetComponent<BoxCollider>()!.bounds.extents);
        AssertClose(new Vector3(1, 2, 3), game.Get("Plain").GetComponent<BoxCollider>()!.bounds.center);
        AssertClose(new Vector3(1, 1.5f, 2), game.Get("Scaled").GetComponent<BoxCollider>()!.bounds.extents);
        AssertClose(new Vector3(0, 3, 0), game.Get("Scaled").GetComponent<BoxCollider>()!.bounds.center);
        AssertClose(new Vector3(2, 0.5f, 0.5f), game.Get("Turned").GetComponent<BoxCollider>()!.bounds.extents);
    }

    [Theory]
    [InlineData("sphere", 1f)]      // radius 0.5 scaled by 2
    [InlineData("capsule-x", 2f)]   // height 4 along X
    [InlineData("capsule-y", 0.5f)] // same capsule standing: only its radius is crossed
    [InlineData("cylinder-z", 0.25f)]
    [InlineData("hull", 1.5f)]
    [InlineData("mesh", 0.5f)]
    public void Each_shape_has_the_size_it_was_given(string kind, float halfWidthAlongX)
    {
        using var game = TestGame.WithScene(scene =>
        {
            var go = new GameObject("Shape", scene);
            switch (kind)
            {
                case "sphere": go.AddComponent<SphereCollider>(); go.transform.localScale = Vector3.One * 2f; break;
                // Direction 0 is the X axis and 2, used by the cylinder, is Z; the standing
                // capsule leaves the direction unset and so relies on Y being the default.
                case "capsule-x": var cx = go.AddComponent<CapsuleCollider>(); cx.height = 4f; cx.direction = 0; break;
                case "capsule-y": go.AddComponent<CapsuleCollider>().height = 4f; break;
                case "cylinder-z": var cz = go.AddComponent<CylinderCollider>(); cz.radius = 0.25f; cz.height = 3f; cz.direction = 2; break;
                case "hull":
                    var hull = go.AddComponent<MeshCollider>();
                    hull.convex = true;
                    // The hull comes from its corner points alone, with an empty index list.
                    hull.SetMesh(Corners(new Vector3(1.5f, 0.5f, 0.5f)), Array.Empty<int>());
                    break;
                case "mesh":
                    // A floor quad 1 wide: faces up, so a ray from above meets it.
                    go.AddComponent<MeshCollider>().SetMesh(
                        new[] { new Vector3(-0.5f, 0, -5), new Vector3(-0.5f, 0, 5), new Vector3(0.5f, 0, 5), new Vector3(0.5f, 0, -5) },
                        new[] { 0, 1, 2, 0, 2, 3 });
                    break;
            }
        });
        // A flat quad has no side for the level ray below to meet, so its half width of 0.5 is
        // bracketed from above: a ray at x = 0.4 hits and one at 0.6 misses.
        if (kind == "mesh")
        {
            Assert.True(ScenePhysics.Raycast(new Vector3(0.4f, 5, 0), -Vector3.UnitY, out var down));
            Assert.Equal(5f, down.distance, 3);
            Assert.False(ScenePhysics.Raycast(new Vector3(0.6f, 5, 0), -Vector3.UnitY, out _));
            return;
        }
        Assert.True(ScenePhysics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit));
        // The ray starts 10 units left of the centre and stops at the near side, so the 2-unit
        // half length of the lying capsule gives a distance of 8.
        Assert.Equal(10f - halfWidthAlongX, hit.distance, 2);
    }

    /// <summary>
    /// Returns the eight corners of a box centred on the origin; half holds half sizes, so 1.5
    /// along X makes a box 3 wide.
    /// </summary>
    private static Vector3[] Corners(Vector3 half)
    {
        var list = new List<Vector3>();
        foreach (var sx in new[] { -1, 1 }) foreach (var sy in new[] { -1, 1 }) foreach (var sz in new[] { -1, 1 })
            list.Add(new Vector3(sx * half.X, sy * half.Y, sz * half.Z));
        return list.ToArray();
    }

    [Fact]
    public void A_body_rests_on_a_triangle_mesh_floor_and_a_hull_body_rests_on_it()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var floor = new GameObject("Floor", scene);
            floor.transform.position = new Vector3(0, 1, 0);
            // The corner order turns both triangles upward, towards the falling bodies.
            floor.AddComponent<MeshCollider>().SetMesh(
                new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
                new[] { 0, 1, 2, 0, 2, 3 });
            PhysicsScene.Ball(scene, "Ball", new Vector3(2, 4, -3));
            var rock = new GameObject("Rock", scene);
            rock.transform.position = new Vector3(3, 4, 0);
            var hull = rock.AddComponent<MeshCollider>();
            // Convex is not set here, unlike in the shape test, yet the rock must still land on
            // the box its corners span.
            hull.SetMesh(Corners(new Vector3(0.5f, 0.5f, 0.5f)), Array.Empty<int>());
            rock.AddComponent<Rigidbody>();
        });
        game.Seconds(2f);
        // The floor is at height 1 and both bodies reach 0.5 below their centres, so they rest
        // near 1.5. The range allows more for sinking in than for hovering.
        Assert.InRange(game.Get("Ball").transform.position.Y, 1.45f, 1.52f);
        Assert.InRange(game.Get("Rock").transform.position.Y, 1.45f, 1.52f);
    }

    [Fact]
    public void Child_colliders_join_the_body_above_them_and_triggers_add_no_mass()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            var table = new GameObject("Table", scene);
            table.transform.position = new Vector3(0, 3, 0);
            var body = table.AddComponent<Rigidbody>();
            body.mass = 10f;
            foreach (var x in new[] { -2f, 2f })
            {
                var leg = PhysicsScene.Box(scene, "Leg", new Vector3(x, 3, 0), new Vector3(0.5f, 1, 0.5f));
                // The leg was placed in world coordinates, and passing true keeps it there while
                // it becomes a child.
                leg.transform.SetParent(table.transform, true);
            }
            // The sensor reaches 2 below the table's centre and the legs only 0.5. If it were
            // solid it would land first and hold the table near height 2, so the resting height of
            // 0.5 also proves that it touches nothing.
            var sensor = PhysicsScene.Box(scene, "Sensor", new Vector3(2, 3, 0), new Vector3(4, 4, 4), trigger: true);
            sensor.transform.SetParent(table.transform, true);
        });
        var table = game.Get("Table");
        var body = table.GetComponent<Rigidbody>()!;
        // The trigger is off-centre but weighs nothing: the centre of mass stays between the legs.
        Assert.Equal(0f, body.centerOfMass.X, 3);
        game.Seconds(2f);
        Assert.InRange(table.transform.position.Y, 0.45f, 0.55f);   // standing on both legs, level
        Assert.True(table.transform.up.Y > 0.999f);
        Assert.True(body.IsSleeping() || body.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Scenery_put_under_a_body_joins_it_and_shifts_its_centre_of_mass()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Crate(scene, "Cart", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        var trailer = PhysicsScene.Box(game.Scene, "Trailer", new Vector3(3, 0.5f, 0), Vector3.One);
        // Lets the trailer exist in the physics world as scenery first; parenting it before any
        // step would not test the change.
        game.Seconds(0.5f);
        var cart = game.Get("Cart");
        // Scenery until now: put under the cart, it joins the cart's body.
        trailer.transform.SetParent(cart.transform, true);
        game.Seconds(1f);
        var body = cart.GetComponent<Rigidbody>()!;
        // Two equal boxes at x = 0 and x = 3 balance at 1.5, measured from the cart.
        Assert.Equal(1.5f, body.centerOfMass.X, 3);
        Assert.Equal(0.5f, cart.transform.position.Y, 1);       // resting level on both boxes
        Assert.True(cart.transform.up.Y > 0.999f);
        Assert.True(ScenePhysics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        // The hit names the collider's own object, not the cart whose body it has joined.
        Assert.Equal("Trailer", hit.collider.name);
        Assert.Equal(4f, hit.distance, 2);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_as_scenery()
    {
        using var game = TestGame.WithScene(scene =>
        {
            // Kinematic, so the shelf hangs in the air until its body is removed; after that it
            // must hold still as scenery and not start to fall.
            PhysicsScene.Crate(scene, "Shelf", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2)).GetComponent<Rigidbody>()!.isKinematic = true;
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 5, 0));
        });
        var shelf = game.Get("Shelf");
        Component.Destroy(shelf.GetComponent<Rigidbody>());
        game.Seconds(2f);
        Assert.Null(shelf.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The shelf's top is at 3.1, and the ball's radius of 0.5 puts its centre at 3.6.
        Assert.InRange(game.Get("Ball").transform.position.Y, 3.55f, 3.62f);
        Assert.Equal(3f, shelf.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moved_scenery_carries_what_rests_on_it_to_its_new_place(bool moveTheParent)
    {
        using var game = TestGame.WithScene(scene =>
        {
            var lift = new GameObject("Lift", scene);
            PhysicsScene.Box(scene, "Platform", new Vector3(0, 0, 0), new Vector3(4, 1, 4)).transform.SetParent(lift.transform, true);
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 1.5f, 0));
        });
        game.Seconds(2f);
        // Lift and Platform both start at the origin, so moving either one sends the platform to
        // the same place. Its top drops from 0.5 to -2.5, and the ball should settle at -2.
        game.Get(moveTheParent ? "Lift" : "Platform").transform.position = new Vector3(0, -3, 0);
        game.Seconds(2f);
        Assert.InRange(game.Get("Ball").transform.position.Y, -2.05f, -1.95f);
    }

    /// <summary>
    /// Compares by distance, so the error over the three axes together must stay under 0.001.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

public class PersistentBodyTests
{
    [Fact]
    public void A_body_kept_across_a_scene_load_goes_on_falling_in_the_world_that_outlives_loads()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var ball = PhysicsScene.Ball(scene, "Keeper", new Vector3(0, 50, 0));
            PhysicsScene.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        });
        // Held as a reference from here on, because the reloaded scene creates a Keeper of its
        // own.
        var keeper = game.Get("Keeper");
        SceneManager.DontDestroyOnLoad(keeper);
        game.Seconds(0.5f);
        float before = keeper.transform.position.Y;
        game.Load("Test");    // builds a fresh copy of the scene; the kept ball lives on beside it
        game.Seconds(0.5f);
        // Free fall covers about 1.2 units in the first half second and 3.7 in the second. Had the
        // load reset the speed, the second stretch would again be 1.2 and the final speed about
        // 4.9, failing both this limit and the one on velocity.
        Assert.True(keeper.transform.position.Y < before - 2f, $"kept ball at {keeper.transform.position.Y}, was {before}");
        var body = keeper.GetComponent<Rigidbody>()!;
        Assert.False(body.IsSleeping());
        Assert.True(body.velocity.Y < -5f);
        Assert.False(game.Log.Contains("Exception"));
    }
}
