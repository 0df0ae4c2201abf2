/*
 * Builds the ground, boxes, balls and crates that the physics tests put in their scenes, and
 * records contact callbacks for later checks. Box gives a collider without a Rigidbody, and Crate
 * adds a Rigidbody to the same box. ReportLog must be added to the object whose contacts matter.
 * It turns callbacks into short strings in the order they arrive, which tests then count by exact
 * text.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Tests.PhysicsTests;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The slab is 1 thick, so its centre goes half a unit below the requested top. A top of 0 puts
    /// the centre at −0.5.
    /// </summary>
    public static GameObject Ground(Scene scene, float top = 0f)
    {
        var go = new GameObject("Ground", scene);
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        return go;
    }

    public static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name, scene);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static GameObject Ball(Scene scene, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name, scene);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    public static GameObject Crate(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = Box(scene, name, position, size);
        go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }
}

/// <summary>Writes down every contact report it receives, with the step it arrived in.</summary>
internal sealed class ReportLog : Behaviour
{
    public readonly List<string> entries = new();
    public readonly List<Collision> enters = new();
    /// <summary>
    /// A speed is never negative, so −1 marks that no collision has begun yet.
    /// </summary>
    public float firstImpactSpeed = -1f;
    /// <summary>
    /// Stays at zero when the first collision arrives without contact points.
    /// </summary>
    public Vector3 firstNormal;

    private string Other(Component c) => c.gameObject.name;

    /// <summary>
    /// Entries are the kind of event followed by the other object's name, such as "trigger enter
    /// Body". Changing this wording breaks the tests that count it.
    /// </summary>
    public override void OnTriggerEnter(Collider other) => entries.Add($"trigger enter {Other(other)}");
    public override void OnTriggerStay(Collider other) => entries.Add($"trigger stay {Other(other)}");
    public override void OnTriggerExit(Collider other) => entries.Add($"trigger exit {Other(other)}");

    public override void OnCollisionEnter(Collision collision)
    {
        entries.Add($"collision enter {Other(collision.collider)}");
        // Keeps the speed and normal of the first impact. Later ones, such as a bounce, still add
        // an entry but leave these values alone.
        if (firstImpactSpeed < 0f)
        {
            firstImpactSpeed = collision.relativeVelocity.Length();
            if (collision.contactCount > 0) firstNormal = collision.GetContact(0).normal;
        }
    }

    public override void OnCollisionStay(Collision collision) => entries.Add($"collision stay {Other(collision.collider)}");
    public override void OnCollisionExit(Collision collision) => entries.Add($"collision exit {Other(collision.collider)}");

    /// <summary>
    /// Compares the whole string, so "trigger enter" without a name matches nothing.
    /// </summary>
    public int Count(string entry) => entries.Count(e => e == entry);
}
