using Crosstown.Engine.Rendering;
using Crosstown.Game.Props;

namespace Crosstown.Tests.Levels;

/// <summary>The cities read apart: each has its landmark over the roofs, and the night levels stay dark with the lamps lit.</summary>
public class PlacesTests
{
    [Theory]
    [InlineData(1, "Clock Tower Spire")]
    [InlineData(2, "Lighthouse Cap")]
    [InlineData(3, "Spire Beacon")]
    [InlineData(4, "Stack Warning Light")]
    [InlineData(5, "Water Tower Roof")]
    [InlineData(6, "Crane Cab")]
    public void Each_city_has_its_own_landmark_standing_over_every_roof(int level, string landmark)
    {
        using var game = LevelFixture.Start(level, 1);
        // The landmark's middle stands higher than the top of any building (a box as tall as its scale).
        float middle = game.Get(landmark).transform.position.Y;
        foreach (var building in game.Scene.Objects.Where(o => o.name is "Building" or "House"))
            Assert.True(building.transform.position.Y + building.transform.lossyScale.Y * 0.5f < middle, $"{building.name} at {building.transform.position}");
        var others = new[] { "Clock Tower Spire", "Lighthouse Cap", "Spire Beacon", "Stack Warning Light", "Water Tower Roof" }.Where(n => n != landmark);
        Assert.All(others, other => Assert.Null(game.Find(other)));
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_night_levels_keep_the_lamps_lit_and_the_sun_out_for_the_whole_run(int level, bool night)
    {
        using var game = LevelFixture.Start(level, 1);
        game.ParkChasers();
        game.PressOk();
        game.Seconds(20f);
        var lamps = game.Scene.FindObjectOfType<NightLights>();
        var sun = game.Get("Sun").GetComponent<Light>()!;
        if (!night)
        {
            Assert.True(lamps == null || !lamps.LampsLit);
            Assert.True(sun.intensity > 0.5f);
            return;
        }
        Assert.True(lamps!.LampsLit);
        Assert.Equal(0f, sun.intensity);
        Assert.Equal(0.92f, game.Scene.FindObjectOfType<DayNightController>()!.currentTimeOfDay, 3);
    }
}
