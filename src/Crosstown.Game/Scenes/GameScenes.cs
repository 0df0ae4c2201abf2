using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Services;
using Crosstown.Game.Actors;
using Crosstown.Game.Assets;
using Crosstown.Game.Buses;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.Menus;
using Crosstown.Game.Runner;

namespace Crosstown.Game.Scenes;

/// <summary>The game's build list, in build-index order, its resources by name, and the stored graphics quality.</summary>
public static class GameScenes
{
    public static void Register(EngineContext context)
    {
        // The sounds are made while the window opens and the first scene builds.
        GameSounds.MakeAllInBackground();
        var scenes = context.Scenes;
        // The host may have installed the adverts already (switched off by --no-ads).
        var ads = context.GetService<AdsService>() ?? AdsService.Install(context);
        // The house adverts show the showroom's buses, one after another.
        ads.HouseAds = BusPortraits.HouseAds();
        scenes.Add("MainMenu", MainMenuScene.Build);
        scenes.Add("Bus Selection", BusSelectionScene.Build);
        scenes.Add(ModeSelectionScene.SceneName, ModeSelectionScene.Build);
        scenes.Add("LevelSelection", LevelSelectionScene.Build);
        foreach (var level in LevelCatalog.All) scenes.Add(level.SceneName, LevelSceneBuilder.For(level));
        // A level's first physics step is paid while it loads, not in the frame after the player presses OK.
        scenes.Loaded += scene =>
        {
            foreach (var level in LevelCatalog.All)
                if (level.SceneName == scene.name) scene.FindSystem<PhysicsWorld>()?.WarmUp();
        };
        CityEnvironments.Register(context);
        RunnerAnimations.Register(context);
        GamePictures.Register(context);
        LevelPictures.Register(context);
        ControlPictures.Register(context);
        BusPortraits.Register(context);
        // The older six-slot showroom: after the levels, so no build index moves, and no screen leads to it.
        scenes.Add(BusSelectionScene.OldSceneName, BusSelectionScene.BuildOld);
        GraphicsQuality.ApplyStored(context);
    }
}
