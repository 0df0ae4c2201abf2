using Crosstown.Engine.Core;

namespace Crosstown.Game.Environments;

/// <summary>The six cities, registered as resources "Level1" to "Level6" for the levels to load by name.</summary>
public static class CityEnvironments
{
    public static readonly (string name, CityStyle style)[] All =
    [
        ("Level1", CityStyle.OldTown),
        ("Level2", CityStyle.Docks),
        ("Level3", CityStyle.Business),
        ("Level4", CityStyle.Industrial),
        ("Level5", CityStyle.Suburb),
        ("Level6", CityStyle.Construction),
    ];

    /// <summary>The street plan of the city registered as <paramref name="environment"/> (the old town's for none).</summary>
    public static StreetPlan PlanOf(string? environment) =>
        CityPlan.For(All.FirstOrDefault(c => c.name == environment).style?.Kind ?? CityKind.OldTown);

    public static void Register(EngineContext context)
    {
        foreach (var (name, style) in All)
            context.Resources.Register(name, new Prefab(name, scene => CityAmbience.Add(CityBuilder.Build(scene, name + " City", style), style)));
    }
}
