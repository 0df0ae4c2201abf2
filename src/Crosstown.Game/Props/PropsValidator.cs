/*
 * Walks a scene's object list and passes a description of each gap to a callback; nothing is
 * thrown or repaired here, so one pass can report several problems. Check gathers the components
 * of each prop type through a local helper and tests the fields and sibling components those props
 * use. Effect zones go to CheckEffectZone, which also searches the whole list for the tagged
 * player object.
 */
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Props;

/// <summary>Checks a scene's props against what their classes need of the scene data; each problem is reported through <c>missing</c>.</summary>
public static class PropsValidator
{
    public static void Check(IReadOnlyList<GameObject> all, Action<string> missing)
    {
        T[] Everywhere<T>() where T : class => all.SelectMany(o => o.GetComponents<T>()).ToArray();

        foreach (var o in all)
            if (o.tag == "breakable" && o.GetComponent<Rigidbody>() == null) missing($"a body on the breakable '{o.name}'");
        var pads = Everywhere<RestEnemyCarPosition>();
        // A pad with another name re-arms by looking this one up, so without it that pad's
        // collider would stay off after its first hit.
        if (pads.Length > 0 && !all.Any(o => o.name == RestEnemyCarPosition.PadName)) missing($"a pad named '{RestEnemyCarPosition.PadName}'");
        foreach (var pad in pads)
        {
            if (pad.newPosition == null) missing($"the reset point of pad '{pad.name}'");
            if (pad.GetComponent<BoxCollider>() == null) missing($"the box collider of pad '{pad.name}'");
        }
        foreach (var decoy in Everywhere<ChangeCarTarget>())
            if (decoy.newTarget1 == null || decoy.GetComponent<Rigidbody>() == null) missing($"the target and body of decoy '{decoy.name}'");
        foreach (var zone in Everywhere<StreamParticleOnScript>()) CheckEffectZone(all, zone, missing);
        foreach (var crossing in Everywhere<OpenBarrier>())
            if (crossing.phatak1 == null || crossing.phatak2 == null || crossing.trainSound == null)
                missing($"the gates and train sound of crossing '{crossing.name}'");
        foreach (var day in Everywhere<DayNightController>())
            if (day.sun == null) missing($"the sun of '{day.name}'");
        foreach (var shimmer in Everywhere<offsetscript>())
            if (shimmer.GetComponent<MeshRenderer>() == null) missing($"the renderer of '{shimmer.name}'");
    }

    private static void CheckEffectZone(IReadOnlyList<GameObject> all, StreamParticleOnScript zone, Action<string> missing)
    {
        // Looked up by tag, as the zone's Start overwrites its Player field the same way.
        var rig = all.FirstOrDefault(o => o.tag == "MainPlayer");
        // Child 0 is the effect and child 1 holds the animated parts, hence at least two children.
        var parts = rig != null && rig.transform.childCount >= 2 ? rig.transform.GetChild(1) : null;
        // The count is tested first, so GetChild is never asked for a part beyond the end: three
        // parts are reported without being examined.
        if (parts == null || parts.childCount < StreamParticleOnScript.AnimatedParts
            || Enumerable.Range(0, StreamParticleOnScript.AnimatedParts).Any(i => parts.GetChild(i).GetComponent<Animator>() == null))
            missing($"the 'MainPlayer' effect and its {StreamParticleOnScript.AnimatedParts} animated parts for zone '{zone.name}'");
        // Entries past the third are ignored, as the zone ignores them; an empty array reports
        // nothing.
        foreach (var chaser in zone.EnemyBikes.Take(StreamParticleOnScript.Chasers))
            if (chaser == null || chaser.transform.childCount == 0) missing($"a chaser with an effect child for zone '{zone.name}'");
    }
}
