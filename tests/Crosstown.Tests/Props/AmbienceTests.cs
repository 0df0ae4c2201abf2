/*
 * Checks the day cycle, the water texture offset and the camera glide by running frames and
 * reading the resulting state. Day builds a sun of intensity 2 with its controller, and Viewpoints
 * builds a gliding object with three targets; the tests then change time, multiplier or target
 * between frames. Expected values are worked out per frame, so they depend on the fixed frame
 * length in TestGame.Frame.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Props;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Props;

public class AmbienceTests
{
    private static TestGame Day(float startTime, out DayNightController day, float secondsInFullDay = 120f)
    {
        // An out parameter cannot be used inside a lambda, so the controller is kept in a local
        // and copied to the out parameter once the scene exists.
        DayNightController made = null!;
        var game = TestGame.WithScene(scene =>
        {
            var sun = new GameObject("Sun", scene).AddComponent<Light>();
            sun.intensity = 2f;
            made = new GameObject("Day", scene).AddComponent<DayNightController>();
            made.sun = sun;
            made.currentTimeOfDay = startTime;
            made.secondsInFullDay = secondsInFullDay;
        });
        day = made;
        return game;
    }

    /// <summary>
    /// The share rises from 0 at 0.23 to 1 at 0.25 and falls back to 0 by 0.75. It scales the sun's
    /// own intensity of 2, so t = 0.24 gives 2 * 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.23f, 0f)]
    [InlineData(0.24f, 0.5f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.74f, 0.5f)]
    [InlineData(0.75f, 0f)]
    [InlineData(0.9f, 0f)]
    public void The_sun_shines_by_the_table_of_the_day(float t, float share)
    {
        using var game = Day(t, out var day);
        // Stops the clock, so the frame applies the light for exactly t instead of a slightly
        // later time.
        day.timeMultiplier = 0f;
        game.Frames(1);
        Assert.Equal(2f * share, day.sun.intensity, 3);
    }

    [Fact]
    public void The_sun_turns_with_the_time_from_the_horizon_through_noon()
    {
        using var game = Day(0.25f, out var day);
        day.timeMultiplier = 0f;
        game.Frames(1);
        Assert.Equal(0f, day.sun.transform.forward.Y, 3); // at the horizon
        day.currentTimeOfDay = 0.5f;
        game.Frames(1);
        Assert.Equal(-1f, day.sun.transform.forward.Y, 3); // straight down
    }

    [Fact]
    public void The_day_wraps_to_exactly_midnight_and_a_zero_multiplier_freezes_it()
    {
        // One frame of 1/60 s is a step of 0.005 of this day.
        using var game = Day(0.999f, out var day, secondsInFullDay: TestGame.Frame / 0.005f);
        game.Frames(1);
        Assert.Equal(0f, day.currentTimeOfDay);
        game.Frames(1);
        Assert.Equal(0.005f, day.currentTimeOfDay, 4);

        day.currentTimeOfDay = 0.24f;
        day.timeMultiplier = 0f;
        game.Frames(30);
        Assert.Equal(0.24f, day.currentTimeOfDay);
        Assert.Equal(1f, day.sun.intensity, 3);
    }

    [Fact]
    public void With_the_defaults_the_sun_gives_light_for_sixty_two_seconds_of_a_day()
    {
        using var game = Day(0f, out var day);
        int lit = 0;
        // Covers one whole default day of 120 s. Light lasts from 0.23 to 0.75 of it, and 0.52 *
        // 120 = 62.4 s, the middle of the accepted range.
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            game.Frames(1);
            if (day.sun.intensity > 0f) lit++;
        }
        Assert.InRange(lit / 60f, 62.2f, 62.6f);
    }

    [Fact]
    public void The_texture_offset_is_set_to_the_frame_time_not_added_up()
    {
        MeshRenderer renderer = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var water = Primitives.Create(PrimitiveType.Plane, "Water", scene);
            renderer = water.GetComponent<MeshRenderer>()!;
            water.AddComponent<offsetscript>();
        });
        // Read before the frames run, to compare with the material the renderer holds afterwards.
        var shared = renderer.sharedMaterial;
        // Adding up over 120 frames would reach about 2, so an offset of one frame time shows that
        // the value is replaced.
        game.Frames(120);
        Assert.Equal(TestGame.Frame, renderer.material.mainTextureOffset.X, 4);
        Assert.Equal(TestGame.Frame, renderer.material.mainTextureOffset.Y, 4);
        Assert.NotSame(shared, renderer.sharedMaterial); // the renderer's own copy
    }

    private static TestGame Viewpoints(out FLYING glide)
    {
        FLYING made = null!;
        var game = TestGame.WithScene(scene =>
        {
            Transform Point(string name, Vector3 at, float yaw)
            {
                var t = new GameObject(name, scene).transform;
                t.position = at;
                t.rotation = MathUtil.Euler(0f, yaw, 0f);
                return t;
            }
            made = new GameObject("Camera", scene).AddComponent<FLYING>();
            made.mainscene = Point("Main", new Vector3(10f, 0f, 0f), 90f);
            made.secondposition = Point("Second", new Vector3(0f, 0f, 10f), 0f);
            made.thirdPos = Point("Third", new Vector3(0f, 5f, 0f), 180f);
            made.currentpos = made.mainscene;
        });
        glide = made;
        return game;
    }

    [Fact]
    public void The_glide_covers_a_fifth_of_the_way_each_frame()
    {
        using var game = Viewpoints(out var glide);
        game.Frames(10);
        // A fifth of the remaining way per frame leaves 0.8 of it, so after 10 frames X is 10 * (1
        // - 0.107) = 8.93.
        Assert.Equal(10f * (1f - MathF.Pow(0.8f, 10)), glide.transform.position.X, 3);
        game.Frames(60);
        Assert.True(Vector3.Distance(glide.transform.position, glide.mainscene.position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(glide.transform.rotation, glide.mainscene.rotation)) > 0.9999f);
    }

    [Fact]
    public void A_new_viewpoint_mid_glide_turns_the_glide_from_where_the_object_is()
    {
        using var game = Viewpoints(out var glide);
        game.Frames(3);
        var from = glide.transform.position;
        glide.move_2();
        game.Frames(1);
        // After three frames X is 10 * (1 - 0.512) = 4.88, and one step towards (0, 0, 10) gives
        // about (3.90, 0, 2). A glide restarted from its first position would miss this.
        Assert.Equal(from + (glide.secondposition.position - from) * 0.2f, glide.transform.position);
        glide.move_3();
        Assert.Same(glide.thirdPos, glide.currentpos);
        glide.move_1();
        Assert.Same(glide.mainscene, glide.currentpos);
    }
}
