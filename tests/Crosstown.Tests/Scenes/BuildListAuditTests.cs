/*
 * Loads every scene of the build list in modes 1 and 2, gathers the types of all components found
 * there, and compares them with the concrete Behaviour classes in the game's assembly. A class
 * that turns up nowhere must be listed in Unattached with its reason, and a listed class that does
 * turn up fails the test too, so the list stays true.
 */
using Crosstown.Engine.Core;
using Crosstown.Game.Props;
using Crosstown.Game.Scenes;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Scenes;

/// <summary>Every behaviour the game has is met in play: each is attached in a scene of the build list.</summary>
public class BuildListAuditTests
{
    /// <summary>Behaviours no scene has, each with the reason.</summary>
    private static readonly Dictionary<Type, string> Unattached = new()
    {
        [typeof(changeDirection)] = "a marker without behaviour for a place where a running route turns, and no route turns: "
            + "each runs straight along its level (at the wheel his line is held), so there is nothing for it to mark",
        [typeof(Crosstown.Game.Replays.RunWatch)] = "put on every level scene as it loads by the run recorder (the game's own, and a replay's)",
        [typeof(Crosstown.Game.Replays.RunGhost)] = "put on a level scene as it loads by the run recorder, when the level has a best run to race",
        [typeof(Crosstown.Game.Replays.GhostSplits)] = "put on a level scene with its ghost, by the run recorder",
    };

    [Fact]
    public void Every_behaviour_class_of_the_game_is_attached_in_a_scene_of_the_build_list()
    {
        var attached = new HashSet<Type>();
        foreach (var mode in new[] { 1, 2 })
        {
            using var game = TestGame.WithGameScenes();
            game.Store.SetInt("ModeSelection", mode);
            foreach (var entry in game.Context.Scenes.BuildList.ToArray())
            {
                // A level scene also needs its number stored for the mode: Level7 in mode 2 sets
                // CurrentLevel2 to 7. Names without a number after Level store nothing.
                if (entry.Name.StartsWith("Level") && int.TryParse(entry.Name["Level".Length..], out int level))
                    game.Store.SetInt("CurrentLevel" + mode, level);
                game.Load(entry.Name);
                // Gives components added while the scene starts up time to appear.
                game.Frames(2);
                Assert.Equal(entry.Name, game.Scene.name);
                foreach (var o in game.Scene.Objects)
                    foreach (var component in o.Components)
                        attached.Add(component.GetType());
            }
        }
        var behaviours = typeof(GameScenes).Assembly.GetTypes().Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract).ToArray();
        // Types are matched exactly, so a concrete base class attached only through a subclass
        // still counts as missing.
        var missing = behaviours.Where(t => !attached.Contains(t) && !Unattached.ContainsKey(t)).Select(t => t.FullName).Order().ToArray();
        Assert.True(missing.Length == 0, "in no scene: " + string.Join(", ", missing));
        // An excuse for a behaviour that has found its scene is out of date.
        Assert.DoesNotContain(Unattached.Keys, attached.Contains);
    }
}
