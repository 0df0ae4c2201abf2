using Crosstown.Engine.Core;
using Crosstown.Game.Actors;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;

namespace Crosstown.Game.Scenes;

/// <summary>The game's build list, in build-index order, and its resources by name.</summary>
public static class GameScenes
{
    public static readonly string[] LevelNames = Enumerable.Range(1, 10).Select(i => "Level" + i).ToArray();

    public static void Register(EngineContext context)
    {
        var scenes = context.Scenes;
        scenes.Add("MainMenu", PlaceholderScene.For("MainMenu"));
        scenes.Add("Bus Selection", PlaceholderScene.For("Bus Selection"));
        scenes.Add("ModeSelection", PlaceholderScene.For("ModeSelection"));
        scenes.Add("LevelSelection", PlaceholderScene.For("LevelSelection"));
        foreach (var level in LevelCatalog.All) scenes.Add(level.SceneName, LevelSceneBuilder.For(level));
        CityEnvironments.Register(context);
        ActorAnimations.Register(context);
    }
}
