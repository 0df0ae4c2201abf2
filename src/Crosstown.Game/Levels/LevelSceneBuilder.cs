using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Actors;
using Crosstown.Game.Assets;
using Crosstown.Game.Environments;
using Crosstown.Game.Runner;
using Crosstown.Game.Run;
using Crosstown.Game.Vehicle;
using Crosstown.Game.State;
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
        var mode = RunChoice.Settle(level.Number);
        var camera = CameraAndSun(scene);
        Sound(scene, "gp", "LevelMusic", loop: true);
        Sound(scene, "LevelCompleteSound", "LevelComplete", loop: false);

        var hud = LevelHud.Build(scene, level, mode);
        // OK shows the group of the mode; until then neither shows behind the objective.
        hud.PlayerControls.SetActive(false);
        hud.CarControls.SetActive(false);
        var dialogs = LevelDialogs.Build(scene, level, mode, hud);

        LevelRuleBuilder.Refuge(scene, level);
        var goal = LevelRuleBuilder.FinalPosition(scene, level);
        var checkpoints = LevelRuleBuilder.Checkpoints(scene, level, mode);
        checkpoints.hint = hud.Hint;
        var cleared = new List<GameObject>();
        if (mode == PlayMode.Runner) cleared.AddRange(LevelRuleBuilder.Bikes(scene, level, hud.BikeBars));
        foreach (var zone in level.FatalZones) LevelRuleBuilder.FatalZone(scene, zone);
        float southEdge = LevelRules.EnvironmentFor(level.Number) == "Level2" ? CityRoads.QuayEdgeZ + 0.5f : -14f;
        foreach (var x in level.BollardLinesIn(mode)) LevelRuleBuilder.BollardLine(scene, x, southEdge);
        RoadCuts.Build(scene, level, mode, southEdge);
        if (level.Race is { } race) cleared.Add(LevelRuleBuilder.Rival(scene, level, race));
        if (level.Race != null || level.Fuse != null)
            LevelRuleBuilder.FinishLine(scene, level, mode).bike = cleared.ToArray();

        RunnerObstacles.Build(scene, level, mode);
        var player = RunnerFigure.Build(scene, new Vector3(level.StartX, 0f, RouteZ), level.Direction, mode);
        checkpoints.runner = player.transform;
        for (int i = 0; i < level.Chasers.Length; i++)
        {
            var car = EnemyBuilder.Build(scene, "Hunting Car " + (i + 1), level.Chasers[i], level.ChaserSpeed, level.ChaserCloseIn);
            // The first car hunts him from the start; the others wait for him to come near, each a little farther on.
            var hunter = car.GetComponent<HuntingCar>()!;
            if (i == 0) hunter.wakeDistance = float.PositiveInfinity;
            hunter.waitFurther = 12f * i;
        }
        for (int i = 0; i < level.WatchCars.Length; i++)
        {
            var car = EnemyBuilder.Build(scene, "Hunting Car " + (level.Chasers.Length + i + 1), level.WatchCars[i], level.ChaserSpeed, level.ChaserCloseIn);
            car.GetComponent<HuntingCar>()!.onWatch = true;
        }
        // The follow view's velocity option is the level's setting; the versus run start switches it off.
        var follow = camera.AddComponent<VehicleCamera>();
        follow.followVelocity = true;
        var bus = LevelBuses.Build(scene, new Vector3(level.BusStartX, 0f, level.Streets.NearLane(level.BusStartX)), level.Direction, hud.Bus, follow);
        // Driven into him, the bus knocks the running man down; backing into him from a standstill counts from a walking pace.
        if (bus != null) bus.AddComponent<HitDamage>().minimumSpeed = 2f;
        LevelProps.Build(scene, level, mode, player, bus);
        if (bus != null) NitroStrips.Build(scene, level);
        if (level.Fuse is { } fuse)
        {
            LevelRuleBuilder.Fuse(bus ?? player, fuse, bus != null ? 5.2f : 1.6f, bus != null ? 1.1f : 0.8f);
            LevelRuleBuilder.TimeBonuses(scene, fuse, mode, level.Streets);
        }
        hud.Bind(player.GetComponent<ThirdPersonController>()!);
        Frame(follow, bus != null ? HudLayout.BusCamera : HudLayout.RunnerCamera);
        var mouse = camera.AddComponent<CameraMouse>();
        if (bus == null)
        {
            // On foot his own follow camera looks down the route, framed by his crouch and aim; he runs relative to it.
            follow.enabled = false;
            var onFoot = camera.AddComponent<ThirdPersonCamera>();
            onFoot.target = player.transform;
            onFoot.fixedHeading = new Vector3(level.Direction, 0f, 0f);
            var framing = HudLayout.RunnerCamera;
            onFoot.lookAhead = framing.LookAhead;
            onFoot.SetState(new CameraState("Default", framing.Distance, framing.Height, 0f, framing.FieldOfView));
            onFoot.Snap();
            camera.AddComponent<KnockDownView>().direction = level.Direction;
            mouse.onFoot = onFoot;
        }
        else
        {
            mouse.bus = follow;
        }
        if (mode == PlayMode.Runner)
        {
            var pointer = RoutePointer.Build(hud.Screen);
            pointer.view = camera.GetComponent<Camera>();
            pointer.runner = player.transform;
            pointer.rule = checkpoints;
            pointer.finish = goal.transform;
            var mirror = RearView.Build(scene, hud.Screen);
            mirror.runner = player.transform;
            mirror.direction = level.Direction;
        }
        else if (bus != null)
        {
            // At the wheel: where he is when he is out of the picture, the gaps that reach his way, a word after a crash.
            var marker = RoutePointer.Build(hud.Screen, "Runner Pointer", RunnerPointerColour);
            marker.view = camera.GetComponent<Camera>();
            marker.runner = bus.transform;
            marker.chased = player.transform;
            // Above the pedals and the wheel at the bottom of the screen.
            marker.bottomMargin = 360f;
            GapSigns.Build(scene, level);
            var crash = bus.AddComponent<CrashHint>();
            crash.hint = hud.Hint;
            crash.streets = level.Streets;
            crash.finishX = level.FinishX;
        }

        var controller = new GameObject("GamePlay", scene).AddComponent<GamePlayScript>();
        controller.totalTime = level.TimeFor(mode);
        controller.GameCompleteDialog = dialogs.Complete;
        controller.GameFailDialog = dialogs.Fail;
        controller.pauseDialogue = dialogs.Pause;
        controller.GameButtons = hud.GameButtons;
        controller.reward = dialogs.Reward;
        controller.timetext = hud.TimeText;
        controller.waitImg = dialogs.WaitImage;
        controller.PlayerControls = hud.PlayerControls;
        controller.CarControls = hud.CarControls;
        controller.HeadLight = bus?.transform.Find("Headlight")?.gameObject;
        dialogs.WaitImage.SetActive(false);
        controller.gameObject.AddComponent<FallGuard>().bus = bus;

        // The pause button pauses the run and opens the dialog. The headlight button is the bus's own (its lamp
        // script switches the lamps and the button's picture); binding the controller's switch too would undo it.
        var pauseMenu = dialogs.Pause.GetComponent<PauseMenuScript>()!;
        hud.PauseButton.onClick.AddListener(controller, nameof(GamePlayScript.pauseButtonClicked));
        hud.PauseButton.onClick.AddListener(pauseMenu, nameof(PauseMenuScript.PauseButtonClicked));

        if (level.TimeOfDay is { } timeOfDay) new GameObject("Time Of Day", scene).AddComponent<LevelTimeOfDay>().timeOfDay = timeOfDay;

        camera.AddComponent<ViewClearance>().focus = player.transform;

        var replay = new GameObject("Replay", scene).AddComponent<RunReplay>();
        replay.view = camera.GetComponent<Camera>();
        replay.focus = player.transform;
        replay.direction = level.Direction;
        replay.badge = RunReplay.Badge(scene);
        if (camera.GetComponent<KnockDownView>() is { } knockDown) knockDown.replay = replay;
    }

    private static readonly Color RunnerPointerColour = Color.Hex("#B71C1CD0");

    // The bus's own view settings take over the distance and height when the bus is chosen.
    private static void Frame(VehicleCamera follow, HudLayout.Framing framing)
    {
        follow.followDistance = framing.Distance;
        follow.followHeight = framing.Height;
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
