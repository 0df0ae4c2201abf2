using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Game.Actors;
using Crosstown.Game.Assets;
using Crosstown.Game.Runner;
using Crosstown.Game.Run;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Levels;

/// <summary>
/// Builds a level scene from its <see cref="LevelData"/> for the stored mode: camera and sun, music, play screen
/// and dialogs, the level's rules, the actors and, last, the level-run controller, which loads the city.
/// </summary>
public static class LevelSceneBuilder
{
    public static Action<Scene> For(LevelData level) => scene => Build(scene, level);

    public static void Build(Scene scene, LevelData level)
    {
        int mode = RunChoice.Settle(level.Number);
        var camera = CameraAndSun(scene);
        Sound(scene, "gp", "LevelMusic", loop: true);
        Sound(scene, "LevelCompleteSound", "LevelComplete", loop: false);

        // Dialogs start before the controller so each dialog's own start runs before the controller hides it.
        var hud = LevelHud.Build(scene, level, mode);
        // OK shows the group of the mode; until then neither shows behind the objective.
        hud.PlayerControls.SetActive(false);
        hud.CarControls.SetActive(false);
        var dialogs = LevelDialogs.Build(scene, level, mode, hud);

        LevelRuleBuilder.Refuge(scene, level);
        LevelRuleBuilder.FinalPosition(scene, level);
        LevelRuleBuilder.Checkpoints(scene, level);
        var cleared = new List<GameObject>();
        if (mode == 1) cleared.AddRange(LevelRuleBuilder.Bikes(scene, level, hud.BikeBars));
        foreach (var zone in level.FatalZones) LevelRuleBuilder.FatalZone(scene, zone);
        if (level.Race is { } race) cleared.Add(LevelRuleBuilder.Rival(scene, level, race));
        if (level.Race != null || level.Fuse != null)
            LevelRuleBuilder.FinishLine(scene, level, mode).bike = cleared.ToArray();

        RunnerObstacles.Build(scene, level, mode);
        var player = RunnerFigure.Build(scene, new Vector3(level.StartX, 0f, RouteZ), level.Direction, mode);
        for (int i = 0; i < level.Chasers.Length; i++) EnemyBuilder.Build(scene, "Hunting Car " + (i + 1), level.Chasers[i]);
        GameObject? bus = mode == 2 ? BusBuilder.Build(scene, new Vector3(level.BusStartX, 0f, RoadZ - RoadHalfWidth * 0.5f), level.Direction) : null;
        // Driven into him, the bus knocks the running man down.
        bus?.AddComponent<HitDamage>();
        LevelProps.Build(scene, level, mode, player, bus);
        if (level.Fuse is { } fuse)
        {
            LevelRuleBuilder.Fuse(bus ?? player, fuse, bus != null ? 3.4f : 1.6f, bus != null ? 1.1f : 0.8f);
            LevelRuleBuilder.TimeBonuses(scene, fuse, mode);
        }
        hud.Bind(player.GetComponent<ThirdPersonController>()!, bus?.GetComponent<PlaceholderBus>());

        if (bus != null)
        {
            var follow = camera.AddComponent<FollowCamera>();
            follow.target = bus.transform;
            follow.followHeading = true;
            Frame(follow, HudLayout.BusCamera);
            follow.Snap();
        }
        else
        {
            // On foot the camera looks down the route; he runs relative to it.
            var follow = camera.AddComponent<ThirdPersonCamera>();
            follow.target = player.transform;
            follow.fixedHeading = new Vector3(level.Direction, 0f, 0f);
            var framing = HudLayout.RunnerCamera;
            follow.lookAhead = framing.LookAhead;
            follow.SetState(new CameraState("Default", framing.Distance, framing.Height, 0f, framing.FieldOfView));
            follow.Snap();
        }

        var controller = new GameObject("GamePlay", scene).AddComponent<GamePlayScript>();
        controller.totalTime = level.TotalTime;
        controller.GameCompleteDialog = dialogs.Complete;
        controller.GameFailDialog = dialogs.Fail;
        controller.pauseDialogue = dialogs.Pause;
        controller.GameButtons = hud.GameButtons;
        controller.reward = dialogs.Reward;
        controller.timetext = hud.TimeText;
        controller.waitImg = dialogs.WaitImage;
        controller.PlayerControls = hud.PlayerControls;
        controller.CarControls = hud.CarControls;
        controller.HeadLight = bus?.transform.Find("HeadLight")?.gameObject;
        dialogs.WaitImage.SetActive(false);

        // The pause button pauses the run and opens the dialog; the headlight button switches the bus's lamps.
        var pauseMenu = dialogs.Pause.GetComponent<PauseMenuScript>()!;
        hud.PauseButton.onClick.AddListener(controller, nameof(GamePlayScript.pauseButtonClicked));
        hud.PauseButton.onClick.AddListener(pauseMenu, nameof(PauseMenuScript.PauseButtonClicked));
        hud.HeadLightButton.onClick.AddListener(controller, nameof(GamePlayScript.TurnHeadLightOn));
    }

    private static void Frame(FollowCamera follow, HudLayout.Framing framing)
    {
        follow.distance = framing.Distance;
        follow.height = framing.Height;
        follow.lookAhead = framing.LookAhead;
        follow.GetComponent<Camera>()!.fieldOfView = framing.FieldOfView;
    }

    private static GameObject CameraAndSun(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 60f;
        lens.farClipPlane = 600f;
        var sun = new GameObject("Sun", scene);
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        light.color = Color.Hex("#FFF4E0");
        return camera;
    }

    private static void Sound(Scene scene, string name, string clip, bool loop)
    {
        var source = new GameObject(name, scene).AddComponent<AudioSource>();
        source.clip = GameSounds.Get(clip);
        source.loop = loop;
        source.playOnAwake = loop;
    }
}
