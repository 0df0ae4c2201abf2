using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering.Particles;

/// <summary>Advances every live emitter once a frame, after Update.</summary>
internal sealed class ParticleSimulation : SceneSystem
{
    public override int Order => SystemOrder.Particles;

    private readonly List<ParticleSystem> live = new();
    private uint seedsGiven;

    /// <summary>
    /// A seed for an emitter's random numbers: emitters that wake in the same order get the same seeds on every run
    /// (an object's hash code changes from run to run).
    /// </summary>
    public uint NextSeed() => ++seedsGiven * 2654435761u | 1u;

    public void Add(ParticleSystem system)
    {
        if (!live.Contains(system)) live.Add(system);
    }

    public void Remove(ParticleSystem system) => live.Remove(system);

    protected internal override void Frame()
    {
        float dt = Scene.Context.Clock.DeltaTime;
        for (int i = 0; i < live.Count; i++) live[i].Simulate(dt);
    }
}
