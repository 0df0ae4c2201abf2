using Jitter2;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// The joints of one physics world: joints wait until both their bodies are in the world, are made before the
/// step, are measured against their break force after it, and let go when a body leaves.
/// </summary>
internal sealed class JointSet(PhysicsWorld owner)
{
    private readonly List<Joint> joints = new();
    private readonly List<Joint> waiting = new();

    public IReadOnlyList<Joint> All => joints;

    public void Add(Joint joint)
    {
        if (joints.Contains(joint)) return;
        joint.world = owner;
        joints.Add(joint);
        if (!joint.isBroken) waiting.Add(joint);
    }

    public void Remove(Joint joint)
    {
        Disconnect(joint, removeConstraints: true);
        joints.Remove(joint);
        waiting.Remove(joint);
        joint.world = null;
    }

    /// <summary>Connects the waiting joints whose bodies are both in the world.</summary>
    public void ConnectWaiting(World world)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var joint = waiting[i];
            var body = joint.GetComponent<Rigidbody>();
            var other = joint.connectedBody;
            if (other is { destroyed: true })
            {
                // The body it held is gone for good, and so is the joint.
                waiting.RemoveAt(i);
                Crosstown.Engine.Core.Component.Destroy(joint);
                continue;
            }
            if (body?.body == null || (other != null && other.body == null)) continue;
            waiting.RemoveAt(i);
            var t = joint.transform;
            var anchor = t.TransformPoint(joint.anchor).ToJ();
            var axis = JVector.Normalize(t.TransformDirection(joint.axis).ToJ());
            joint.body = body;
            joint.other = other;
            joint.Build(world, body.body, other?.body ?? world.NullBody, anchor, axis);
            if (!joint.enableCollision && other != null) Ignore(body, other, true);
            body.body.SetActivationState(true);
        }
    }

    /// <summary>After each substep: the strongest pull each joint has taken in this step.</summary>
    public void OnSubstep(Jitter2.TimeStep _)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].isConnected) joints[i].Sample();
    }

    /// <summary>After a step: each connected joint's force, and breaks past the limit.</summary>
    public void Measure(float substepDt)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
            if (joints[i].isConnected) joints[i].Measure(substepDt);
    }

    /// <summary>A body is leaving the world: its joints let go and wait for it, or die with it.</summary>
    public void BodyRemoved(Rigidbody rb)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            if (joint.body != rb && joint.other != rb && joint.connectedBody != rb) continue;
            Disconnect(joint, removeConstraints: true);
        }
    }

    public void Disconnect(Joint joint, bool removeConstraints)
    {
        if (removeConstraints)
            foreach (var c in joint.constraints)
                if (c.IsValid) owner.World.Remove(c);
        if (joint.isConnected && joint.body != null && joint.other != null && !joint.enableCollision) Ignore(joint.body, joint.other, false);
        bool wasConnected = joint.isConnected;
        joint.Forget();
        joint.body = joint.other = null;
        if (wasConnected && !joint.isBroken && !waiting.Contains(joint) && joints.Contains(joint)) waiting.Add(joint);
    }

    /// <summary>The world is going away: every joint lets go; those that outlive the scene join their new world.</summary>
    public List<Joint> Unload()
    {
        var moved = new List<Joint>(joints);
        foreach (var joint in joints)
        {
            joint.Forget();
            joint.body = joint.other = null;
            joint.world = null;
        }
        joints.Clear();
        waiting.Clear();
        return moved;
    }

    private void Ignore(Rigidbody a, Rigidbody b, bool ignore)
    {
        foreach (var ca in a.colliders)
            foreach (var cb in b.colliders)
                owner.IgnoreCollision(ca, cb, ignore);
    }
}
