using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Physics;

/// <summary>
/// The physics settings of one running game, shared by every scene's physics world:
/// gravity, the fixed step, solver effort, trigger queries and which layers collide.
/// </summary>
public sealed class PhysicsSettings
{
    private readonly GameClock clock;
    private readonly uint[] collidesWith = new uint[32];

    internal PhysicsSettings(GameClock clock)
    {
        this.clock = clock;
        Array.Fill(collidesWith, uint.MaxValue);
    }

    /// <summary>The settings of a game, made on first use.</summary>
    public static PhysicsSettings For(EngineContext context) => context.GetOrAddService(static c => new PhysicsSettings(c.Clock));

    /// <summary>The gravity every body with gravity falls by, in m/s².</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Length of one physics step in game seconds (the engine clock's fixed step).</summary>
    public float fixedTimestep
    {
        get => clock.FixedDeltaTime;
        set => clock.FixedDeltaTime = Math.Clamp(value, 0.001f, 0.1f);
    }

    /// <summary>Velocity iterations per sub-step.</summary>
    public int solverIterations { get; set; } = 6;
    /// <summary>Relaxation iterations per sub-step.</summary>
    public int solverRelaxationIterations { get; set; } = 4;

    /// <summary>Sub-steps per physics step. Two keep the solver's step at 1/100 s with the 0.02 s fixed step.</summary>
    public int substeps { get; set; } = 2;

    /// <summary>Whether ray casts see triggers when a query does not say.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Steps worlds on the physics library's worker threads; pays off only with hundreds of awake bodies.</summary>
    public bool multiThreaded { get; set; }

    /// <summary>Lets the colliders of two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        Set(layer1, layer2, !ignore);
        Set(layer2, layer1, !ignore);
    }

    /// <summary>Whether the colliders of two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    internal bool LayersCollide(int layer1, int layer2) => (collidesWith[layer1] & (1u << layer2)) != 0;

    /// <summary>True while no pair of layers is set to ignore each other (the filter then skips the look-up).</summary>
    internal bool AllLayersCollide { get; private set; } = true;

    private void Set(int a, int b, bool collide)
    {
        if (collide) collidesWith[a] |= 1u << b;
        else collidesWith[a] &= ~(1u << b);
        AllLayersCollide = Array.TrueForAll(collidesWith, mask => mask == uint.MaxValue);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
