using Crosstown.Game.Levels;
using Crosstown.Tests.Levels;

namespace Crosstown.Tests.Runner;

/// <summary>
/// Running into the corner of a thin post, half a body-width off his line, once flung him backwards at over two
/// thousand metres a second in one physics step and out of the city. Pressed there, he stays there.
/// </summary>
public class CornerContactTests
{
    [Fact]
    public void Pressed_against_a_post_corner_he_is_never_flung()
    {
        // Level 1's running man keeps to z = -0.5; a bollard line at x = 45 puts a post's corner at z = -0.8.
        using var game = LevelFixture.Start(1, 2, beforeStart: g => LevelRuleBuilder.BollardLine(g.Scene, 45f, -14f));
        game.Find("Vehicle1")?.SetActive(false);
        game.PressOk();
        var runner = game.Get("Player");
        var last = runner.transform.position;
        float furthest = 0f;
        for (int frame = 0; frame < 60 * 25 && !game.Controller().isGameComplete; frame++)
        {
            game.Frames(1);
            var now = runner.transform.position;
            furthest = MathF.Max(furthest, (now - last).Length());
            last = now;
        }
        Assert.True(furthest < 0.5f, $"he moved {furthest:0.00} m in one frame");
        Assert.NotEqual(Crosstown.Game.Run.FailReasons.Fell, game.Controller().failReason);
    }
}
