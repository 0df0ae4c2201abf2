/*
 * Builds a small scene with one collider for each of four line kinds, lets physics run for half a
 * second, then has PhysicsDebugLines.Collect fill two caller-owned lists with outline segments and
 * contact points. The outlines are checked against the colliders' own bounds rather than exact
 * segments, so the drawing may change shape as long as it fills the box. A last pass reuses the
 * same lists to measure allocation, so it depends on the earlier calls having grown them.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class DebugLinesTests
{
    [Fact]
    public void Outlines_fill_each_collider_bounds_in_its_kind_and_contacts_show_where_bodies_rest()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Box(scene, "Zone", new Vector3(10, 1, 0), new Vector3(2, 2, 2), trigger: true);
            var log = new GameObject("Log", scene);
            log.transform.position = new Vector3(0, 0.5f, 0);
            log.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            // Direction 0 lays the capsule along its local X axis. With height 4 it reaches 2
            // units either way, and the turn about Y makes its world bounds differ from its local
            // ones.
            var capsule = log.AddComponent<CapsuleCollider>();
            capsule.direction = 0;
            capsule.height = 4f;
            log.AddComponent<Rigidbody>();
            var wheel = new GameObject("Wheel", scene);
            wheel.transform.position = new Vector3(-6, 3, 0);
            var cylinder = wheel.AddComponent<CylinderCollider>();
            cylinder.direction = 2;
            // The offset centre catches an outline drawn around the object's position instead of
            // the collider's centre.
            cylinder.center = new Vector3(0, 0, 1);
            wheel.AddComponent<Rigidbody>().isKinematic = true;
        });
        game.Seconds(0.5f);
        var world = game.Scene.FindSystem<PhysicsWorld>()!;
        var lines = new List<DebugLine>();
        var contacts = new List<Vector3>();
        PhysicsDebugLines.Collect(world, lines, contacts);

        foreach (var (name, kind) in new[]
                 { ("Log", DebugLineKind.Awake), ("Wheel", DebugLineKind.Kinematic), ("Zone", DebugLineKind.Trigger), ("Ground", DebugLineKind.Scenery) })
        {
            var bounds = game.Get(name).GetComponent<Collider>()!.bounds;
            // Both ends must lie inside the bounds and the kind must match, so another collider's
            // lines or a wrong kind leave the list empty.
            var points = lines.Where(l => Inside(bounds, l.from, 0.05f) && Inside(bounds, l.to, 0.05f) && l.kind == kind)
                .SelectMany(l => new[] { l.from, l.to }).ToList();
            // Must come before the Aggregate calls, which have no seed and throw on an empty list.
            Assert.NotEmpty(points);
            var min = points.Aggregate(Vector3.Min);
            var max = points.Aggregate(Vector3.Max);
            // The outline reaches the bounds on every side (circles are drawn with 16 segments).
            Assert.True(Vector3.Distance(min, bounds.min) < 0.1f && Vector3.Distance(max, bounds.max) < 0.1f,
                $"{name}: {min}..{max} vs {bounds.min}..{bounds.max}");
        }
        // The log lies on the ground at height 0 and its half length is 2, so a resting contact is
        // within about 2.1 of the origin.
        Assert.Contains(contacts, p => MathF.Abs(p.Y) < 0.05f && Vector2.Distance(new Vector2(p.X, p.Z), Vector2.Zero) < 2.1f);

        // Filled again each frame without growing garbage.
        lines.Clear();
        contacts.Clear();
        PhysicsDebugLines.Collect(world, lines, contacts);
        // Read after a warm-up Collect: Clear keeps a list's capacity, so the measured pass needs
        // no new arrays if it adds no more items.
        long before = GC.GetAllocatedBytesForCurrentThread();
        lines.Clear();
        contacts.Clear();
        PhysicsDebugLines.Collect(world, lines, contacts);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static bool Inside(Bounds b, Vector3 p, float slack) =>
        p.X >= b.min.X - slack && p.Y >= b.min.Y - slack && p.Z >= b.min.Z - slack &&
        p.X <= b.max.X + slack && p.Y <= b.max.Y + slack && p.Z <= b.max.Z + slack;
}
