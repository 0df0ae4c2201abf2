using System.Numerics;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;
using Crosstown.Game.State;

namespace Crosstown.Tests.Levels;

/// <summary>A level scene started by name, whatever the profile holds, plays that level on its own ground.</summary>
public class FreshStartTests
{
    [Theory]
    [InlineData(null, null, 1, null)]      // a fresh profile: nothing stored
    [InlineData(0, 0, 1, null)]
    [InlineData(7, 2, 1, "Stored mode 7")] // a mode that does not exist
    [InlineData(2, 42, 2, "Stored level 42")]
    [InlineData(1, 5, 1, null)]            // another level stored: the scene's own level plays
    public void A_level_scene_plays_its_own_level_in_a_real_mode_on_its_city(int? storedMode, int? storedLevel, int mode, string? logged)
    {
        using var game = TestGame.WithGameScenes();
        if (storedMode is { } m) game.Store.SetInt("ModeSelection", m);
        if (storedLevel is { } l) game.Store.SetInt("CurrentLevel" + (storedMode ?? 0), l);
        game.Load("Level3");
        game.Frames(1);

        var controller = game.Scene.FindObjectOfType<GamePlayScript>()!;
        Assert.Equal(((PlayMode)mode, 3), (controller.Mode, controller.CurrentLevel));
        Assert.Equal(mode, game.Store.GetInt("ModeSelection"));
        if (logged != null) Assert.True(game.Log.Contains(logged), $"no log line '{logged}'");

        var player = game.Get("Player").transform.position;
        Assert.True(ScenePhysics.Raycast(player + new Vector3(0f, 2f, 0f), -Vector3.UnitY, 10f), "no ground under the running man");
        game.PressOk();
        game.Seconds(2f);
        Assert.True(game.Get("Player").transform.position.Y > player.Y - 1f, "the running man fell");
    }
}
