using Crosstown.Engine.Core;

namespace Crosstown.Engine.AI;

/// <summary>Carries a scene's road graph on the object that built the roads, for drivers to find by type.</summary>
public sealed class RoadNetwork : Component
{
    /// <summary>The roads of this scene.</summary>
    public RoadGraph graph = new();
}
