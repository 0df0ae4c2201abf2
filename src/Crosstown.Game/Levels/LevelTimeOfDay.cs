using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Game.Environments;
using Crosstown.Game.Props;

namespace Crosstown.Game.Levels;

/// <summary>
/// Holds a level at its own time of day (its night levels): the city's day cycle, or one added to a city without,
/// set to that time and stopped, so the street lamps burn and the sky stays dark for the whole run.
/// </summary>
public sealed class LevelTimeOfDay : Behaviour
{
    /// <summary>0 midnight, 0.25 sunrise, 0.5 noon, 0.75 sunset.</summary>
    public float timeOfDay;

    // When the scene wakes (the builder has set the time by then), so the lamps it adds are there when the renderer
    // makes the scene ready, not split into the scenery in the level's first frame.
    public override void Awake()
    {
        var day = FindObjectOfType<DayNightController>();
        // The city's root is the object that carries its road network.
        if (day == null && FindObjectOfType<RoadNetwork>() is { } city) day = CityAmbience.DayAndNight(city.transform, timeOfDay, 240f);
        if (day == null) return;
        day.currentTimeOfDay = timeOfDay;
        day.timeMultiplier = 0f;
    }
}
