using Crosstown.Engine.Core;

namespace Crosstown.Game.Environments;

/// <summary>Carries the street plan a city was built on, on the city's root, for the level's pieces to find by type.</summary>
public sealed class CityMap : Component
{
    public StreetPlan plan = CityPlan.For(CityKind.OldTown);
}
