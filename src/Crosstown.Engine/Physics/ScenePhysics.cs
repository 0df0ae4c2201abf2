using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Physics;

/// <summary>The game's view of physics: settings and ray casts against the active scene's world.</summary>
public static class ScenePhysics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = LayerMask.AllLayers;
    /// <summary>Every layer but the ignore-raycast one: the default of ray casts.</summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    /// <summary>The mask bit of the ignore-raycast layer.</summary>
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycastLayer;

    /// <summary>The running game's physics settings.</summary>
    public static PhysicsSettings settings => PhysicsSettings.For(EngineContext.Current);

    private static PhysicsWorld World => SceneManager.ActiveScene.GetSystem<PhysicsWorld>();

    /// <summary>The gravity every body with gravity falls by, in m/s².</summary>
    public static Vector3 gravity
    {
        get => settings.gravity;
        set => settings.gravity = value;
    }

    /// <summary>Whether queries see triggers when they do not say.</summary>
    public static bool queriesHitTriggers
    {
        get => settings.queriesHitTriggers;
        set => settings.queriesHitTriggers = value;
    }

    /// <summary>Lets the colliders of two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => settings.IgnoreLayerCollision(layer1, layer2, ignore);
    /// <summary>Whether the colliders of two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => settings.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Lets two colliders pass through each other (limbs of one ragdoll, a car and its own trigger).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) =>
        a.gameObject.scene.GetSystem<PhysicsWorld>().IgnoreCollision(a, b, ignore);

    /// <summary>Whether the ray hits anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, if any.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var path = end - start;
        return World.Raycast(start, path, out hitInfo, path.Length(), layerMask, queryTriggerInteraction);
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Like <see cref="RaycastAll"/> into a buffer the caller keeps; returns the number of hits written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along the ray (ground probes, wide feelers).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider touches or lies inside the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);
}
