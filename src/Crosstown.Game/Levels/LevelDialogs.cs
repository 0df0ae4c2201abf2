/*
 * Builds the dialogs, result pictures and wait picture that a level lays over its play screen, and
 * holds the references needed to open them. `Build` runs once per level, after the play screen,
 * because the pause dialog is wired to that screen's controls. Layer numbers settle what covers
 * what: results at 30, the wait picture at 40, the four dialogs at 50 and the controls panel at
 * 60. Each dialog root carries the script whose handlers its buttons name. The small behaviours at
 * the end read the run's outcome from the level's controller when a dialog is enabled, so the
 * outcome must be stored first.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Controls;
using Crosstown.Game.Menus;
using Crosstown.Game.Replays;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Game.Levels;

/// <summary>The four dialogs of a level, the result pictures and the wait picture, in their own layers above the play screen.</summary>
internal sealed class LevelDialogs
{
    public required GameObject Objective { get; init; }
    public required GameObject Pause { get; init; }
    public required GameObject Complete { get; init; }
    public required GameObject Fail { get; init; }
    /// <summary>
    /// The whole object is switched here, unlike the result pictures, which are shown by enabling
    /// their image widget.
    /// </summary>
    public required GameObject WaitImage { get; init; }
    /// <summary>
    /// The amount on the complete dialog. It is built as "0" and nothing in this class changes it,
    /// so whoever holds the dialogs has to write the reward.
    /// </summary>
    public required Text Reward { get; init; }

    /// <summary>
    /// The result pictures are not among the returned references. Their object names,
    /// "CompleteImage" and "FailImage", are set here, so renaming one affects any code that looks
    /// it up by name.
    /// </summary>
    public static LevelDialogs Build(Scene scene, LevelData level, PlayMode mode, LevelHud hud)
    {
        ResultPicture(scene, "CompleteImage", "LEVEL COMPLETE!", UiTheme.Good);
        ResultPicture(scene, "FailImage", "LEVEL FAILED", UiTheme.Bad);
        var wait = WaitPicture(scene);
        // The four dialogs share this one canvas, each under its own full-screen root, so one can
        // be switched without touching the others.
        var layer = Ui.Canvas(scene, "Dialogs", 50).transform;
        var objective = ObjectiveDialog(layer, level, mode);
        var pause = PauseDialog(layer, hud, mode);
        var (complete, reward) = CompleteDialog(layer);
        var fail = FailDialog(layer);
        return new LevelDialogs { Objective = objective, Pause = pause, Complete = complete, Fail = fail, WaitImage = wait, Reward = reward };
    }

    // A full-screen shade with a ribbon across it; its image widget starts disabled and ribbon and caption follow it.
    private static void ResultPicture(Scene scene, string name, string caption, Color colour)
    {
        var layer = Ui.Canvas(scene, name + " Layer", 30).transform;
        var image = Ui.Fill(layer, name).gameObject.AddComponent<Image>();
        image.color = new Color(0.04f, 0.06f, 0.09f, 0.35f);
        // The shade only darkens the view; pointer input passes through it to whatever lies
        // beneath.
        image.raycastTarget = false;
        // Only the widget is disabled. The object has to stay active, or FollowImage on it would
        // get no LateUpdate and the ribbon and caption would not appear when the image comes on.
        image.enabled = false;
        // Darker than the theme colour, so the white caption stands out from it.
        var ribbon = Ui.Panel(image.transform, name + " Ribbon", 0.5f, 0.5f, Vector2.Zero, new(4000f, 240f), (colour * 0.62f).WithAlpha(0.94f), 0f);
        ribbon.raycastTarget = false;
        // Off from the start like the image, so neither ribbon nor caption can show before
        // FollowImage first copies the image's state.
        ribbon.enabled = false;
        var label = Ui.Label(image.transform, name + " Caption", caption, 0.5f, 0.5f, Vector2.Zero, new(1600f, 200f), 140, bold: true);
        label.outline = true;
        label.outlineColor = UiTheme.TextOutline;
        label.outlineWidth = 6f;
        label.enabled = false;
        var follow = image.gameObject.AddComponent<FollowImage>();
        follow.caption = label;
        follow.ribbon = ribbon;
    }

    /// <summary>
    /// The ribbon is 240 high around the centre, so it reaches 120 below it; the wait panel, 200
    /// high and centred 250 below, starts at 150. That leaves 30 between them, which a taller
    /// ribbon or panel would eat up.
    /// </summary>
    private static GameObject WaitPicture(Scene scene)
    {
        var layer = Ui.Canvas(scene, "Wait Layer", 40).transform;
        var wait = Ui.Fill(layer, "WaitImage").gameObject;
        // A light veil: it takes the pointer while the result's caption beneath stays readable.
        Ui.Scrim(wait.transform, "Wait Scrim").color = UiTheme.Scrim.WithAlpha(0.15f);
        // Below the result's caption, which shows at the same time.
        var panel = Ui.Panel(wait.transform, "Wait Panel", 0.5f, 0.5f, new(0f, 250f), new(620f, 200f));
        Ui.Picture(panel.transform, "Wait Icon", "timer", 0f, 0.5f, new(40f, 0f), new(110f, 110f)).raycastTarget = false;
        Ui.Label(panel.transform, "Wait Text", "Please wait...", 0f, 0.5f, new(180f, 0f), new(400f, 120f), UiTheme.HeadingSize, bold: true,
            alignment: TextAnchor.MiddleLeft);
        return wait;
    }

    /// <summary>
    /// The frame common to the dialogs. The root is what gets shown or hidden and takes the
    /// dialog's script; the panel is the parent for the contents. The header covers the panel's top
    /// 130 units, so contents placed from the top must start below that.
    /// </summary>
    private static (GameObject root, Image panel) DialogFrame(Transform layer, string name, string title, Color header, Vector2 size)
    {
        var root = Ui.Fill(layer, name).gameObject;
        Ui.Scrim(root.transform, name + " Scrim");
        var panel = Ui.Panel(root.transform, name + " Panel", 0.5f, 0.5f, Vector2.Zero, size);
        var strip = Ui.Panel(panel.transform, name + " Header", 0.5f, 0f, new(0f, 0f), new(size.X, 130f), header);
        strip.shadow = false;
        // Sixty narrower than the header, which keeps a long title 30 clear of either edge.
        Ui.Label(strip.transform, name + " Title", title, 0.5f, 0.5f, Vector2.Zero, new(size.X - 60f, 110f), UiTheme.TitleSize, bold: true);
        return (root, panel);
    }

    private static GameObject ObjectiveDialog(Transform layer, LevelData level, PlayMode mode)
    {
        var (root, panel) = DialogFrame(layer, "ObjectiveDialog", "LEVEL " + level.Number + "  ·  MISSION", UiTheme.Accent, new(1240f, 700f));
        var p = panel.transform;
        var script = root.AddComponent<ObjectiveDialogScript>();
        Ui.Picture(p, "Objective Icon", mode == PlayMode.Versus ? "bus" : "runner", 0f, 0f, new(60f, 170f), new(150f, 150f)).raycastTarget = false;
        // The designed goal is only the starting text; the script gets the label and can replace
        // it.
        script.ObjectiveText = Ui.Label(p, "ObjectiveText", LevelHints.DesignedGoal, 0f, 0f, new(240f, 160f), new(940f, 170f), 46, bold: true,
            alignment: TextAnchor.MiddleLeft);
        // One hint per line in a box 190 high. Level 10 on foot gives six lines (hunters,
        // checkpoints, fuse, rival, water, bikes), about 31 units each, so check the fit before
        // adding a hint or enlarging the type.
        var hints = string.Join("\n", LevelHints.Lines(level, mode));
        Ui.Label(p, "Objective Hints", hints, 0f, 0f, new(240f, 340f), new(940f, 190f), UiTheme.SmallSize, UiTheme.TextMuted, TextAnchor.UpperLeft);
        // The clock depends on the mode: level 1 shows 39 seconds on foot and 35 at the wheel.
        Ui.Label(p, "Objective Time", "Time: " + CountdownText.ToMinuteSeconds(level.TimeFor(mode)), 0f, 1f, new(60f, -50f), new(400f, 70f),
            UiTheme.BodySize, UiTheme.Primary, TextAnchor.MiddleLeft, bold: true);
        MenuUi.Button(p, "OkButton", "OK", new(1f, 1f), new(-50f, -40f), new(300f, 110f), script, nameof(ObjectiveDialogScript.OkButtonClicked),
            key: KeyCode.Return).BindKey(KeyCode.Space);
        return root;
    }

    private static GameObject PauseDialog(Transform layer, LevelHud hud, PlayMode mode)
    {
        // Steering means nothing on foot: the runner's pause dialog leaves the options out and is the smaller for it.
        bool driving = mode != PlayMode.Runner;
        var (root, panel) = DialogFrame(layer, "PauseDialog", "PAUSED", UiTheme.PanelLight, new(1120f, driving ? 860f : 470f));
        var p = panel.transform;
        var script = root.AddComponent<PauseMenuScript>();
        // Built on foot as well and merely hidden below, so the script's three check marks exist
        // in either mode. Grouping them under one object lets a single switch hide them all.
        var options = Ui.Fill(p, "Steering Options").gameObject;
        var o = options.transform;
        Ui.Label(o, "Steering Title", "STEERING", 0.5f, 0f, new(0f, 160f), new(600f, 50f), UiTheme.SmallSize, UiTheme.TextMuted, bold: true);
        // Tiles are 250 wide and stand 300 apart, which leaves 50 between neighbours.
        script.buttonschecked = SteeringOption(o, "ButtonsOption", "button", "Buttons", -300f, script, nameof(PauseMenuScript.ButtonsOptionClicked));
        script.steeringchecked = SteeringOption(o, "SteeringOption", "steering", "Wheel", 0f, script, nameof(PauseMenuScript.SteeringOptionClicked));
        script.Tiltchecked = SteeringOption(o, "TiltOption", "tilt", "Tilt", 300f, script, nameof(PauseMenuScript.TiltOptionClicked));
        Ui.Label(o, "Tilt Note", TiltNote, 0.5f, 0f, new(0f, 470f), new(1000f, 44f), UiTheme.SmallSize - 2, UiTheme.TextMuted);
        options.SetActive(driving);
        // Of the three marks only the one on Buttons stays lit as built, so the dialog starts with
        // a single choice marked.
        script.steeringchecked.SetActive(false);
        script.Tiltchecked.SetActive(false);
        // The script receives the play screen's own steering groups, one for each tile, not copies
        // made for the dialog.
        script.BtnControl = hud.BtnControl;
        script.steering = hud.Steering;
        script.tiltControl = hud.TiltControl;

        // Placed on the scene at 60 rather than inside this dialog, so it opens over the pause
        // dialog instead of being laid out within it.
        var controls = ControlsPanel.Build(layer.gameObject.scene, "ControlsPanel", 60, [mode == PlayMode.Runner ? "RUNNER" : "VERSUS"]);
        // One title and one control set, in matching order. The last argument is the other mode's
        // group: the bus's controls on foot, the runner's at the wheel.
        controls.sets = [ControlSet.Attach(layer.gameObject.scene, hud.Screen, mode, mode == PlayMode.Runner ? hud.CarControls : hud.PlayerControls)];
        // Its handler is on the controls panel, not on the pause script as with the other buttons
        // here. Its lower edge is 200 above the panel's bottom, 40 clear of the row below.
        MenuUi.Button(p, "PauseControls", "CONTROLS", new(0.5f, 1f), new(0f, -200f), new(420f, 100f), controls, nameof(ControlsPanel.Open), key: KeyCode.C,
            color: UiTheme.Accent);
        MenuUi.Button(p, "HomeButton", "HOME", new(0.5f, 1f), new(-360f, -50f), new(300f, 110f), script, nameof(PauseMenuScript.HomeButtonClicked),
            color: UiTheme.PanelLight);
        MenuUi.Button(p, "RestartButton", "RESTART", new(0.5f, 1f), new(0f, -50f), new(300f, 110f), script, nameof(PauseMenuScript.RestartButtonClicked),
            color: UiTheme.PanelLight);
        // Escape and the pad's start button also press the play screen's pause button, so the same
        // key pauses and resumes.
        MenuUi.Button(p, "ResumeButton", "RESUME", new(0.5f, 1f), new(360f, -50f), new(300f, 110f), script, nameof(PauseMenuScript.ResumeButtonClicked),
            key: KeyCode.Escape).BindKey(KeyCode.Return).BindKey(KeyCode.GamepadStart);
        return root;
    }

    /// <summary>How tilt works without a phone to tilt.</summary>
    public const string TiltNote = "Tilt here: lean a gamepad stick, or hold A/D or the arrow keys.";

    // A steering option tile; returns its check mark.
    private static GameObject SteeringOption(Transform panel, string name, string picture, string caption, float x, Component script, string handler)
    {
        var tile = Ui.Panel(panel, name, 0.5f, 0f, new(x, 230f), new(250f, 230f), UiTheme.PanelLight, UiTheme.SmallRadius);
        // The tile itself is the button, so the picture and the check mark on top of it are kept
        // from catching the pointer.
        Ui.MakeButton(tile, script, handler);
        Ui.Picture(tile.transform, name + " Picture", picture, 0.5f, 0f, new(0f, 20f), new(180f, 130f)).raycastTarget = false;
        Ui.Label(tile.transform, name + " Caption", caption, 0.5f, 1f, new(0f, -14f), new(230f, 56f), UiTheme.SmallSize, bold: true);
        // Offset outwards from the top right corner, so the mark overhangs the tile by 18 on both
        // sides.
        var check = Ui.Picture(tile.transform, name + " Checked", "check", 1f, 0f, new(18f, -18f), new(72f, 72f));
        check.raycastTarget = false;
        return check.gameObject;
    }

    private static (GameObject, Text) CompleteDialog(Transform layer)
    {
        var (root, panel) = DialogFrame(layer, "GameCompleteDialog", "LEVEL COMPLETE", UiTheme.Good, new(1040f, 780f));
        var p = panel.transform;
        var script = root.AddComponent<GameCompleteScript>();
        WatchReplay.Attach(root, p);
        var stars = new Image[3];
        // Running from -1 to 1 gives both position and index: -1 puts stars[0] at x = -150, 0 the
        // larger middle star at the centre, 1 stars[2] at 150. CompleteStars relies on this left
        // to right order.
        for (int i = -1; i <= 1; i++)
        {
            stars[i + 1] = Ui.Picture(p, "Star", "star", 0.5f, 0f, new(i * 150f, i == 0 ? 150f : 175f), i == 0 ? new(150f, 150f) : new(120f, 120f));
            stars[i + 1].raycastTarget = false;
        }
        root.AddComponent<CompleteStars>().stars = stars;
        Ui.Label(p, "Reward Title", "REWARD", 0.5f, 0f, new(0f, 320f), new(400f, 50f), UiTheme.SmallSize, UiTheme.TextMuted, bold: true);
        Ui.Picture(p, "Reward Coin", "coin", 0.5f, 0f, new(-150f, 380f), new(90f, 90f)).raycastTarget = false;
        var reward = Ui.Label(p, "RewardText", "0", 0.5f, 0f, new(60f, 375f), new(260f, 100f), 72, UiTheme.Primary, TextAnchor.MiddleLeft, bold: true);
        MenuUi.Button(p, "HomeButton", "HOME", new(0.5f, 1f), new(-330f, -50f), new(280f, 110f), script, nameof(GameCompleteScript.HomeButtonClicked),
            color: UiTheme.PanelLight);
        MenuUi.Button(p, "RestartButton", "RESTART", new(0.5f, 1f), new(0f, -50f), new(280f, 110f), script, nameof(GameCompleteScript.RestartButtonClicked),
            color: UiTheme.PanelLight);
        MenuUi.Button(p, "NextButton", "NEXT", new(0.5f, 1f), new(330f, -50f), new(280f, 110f), script, nameof(GameCompleteScript.NextButtonClicked),
            key: KeyCode.Return);
        return (root, reward);
    }

    private static GameObject FailDialog(Transform layer)
    {
        var (root, panel) = DialogFrame(layer, "GameFailDialog", "LEVEL FAILED", UiTheme.Bad, new(1000f, 680f));
        var p = panel.transform;
        var script = root.AddComponent<GameFailScript>();
        WatchReplay.Attach(root, p);
        Ui.Picture(p, "Fail Icon", "restart", 0.5f, 0f, new(0f, 160f), new(130f, 130f)).raycastTarget = false;
        var reason = Ui.Label(p, "Fail Text", FailReasons.Default, 0.5f, 0f, new(0f, 280f), new(900f, 110f), UiTheme.BodySize);
        // Has to sit on the label's own object, since FailReasonText looks for the Text beside it.
        // The default reason stands until then.
        reason.gameObject.AddComponent<FailReasonText>();
        MenuUi.Button(p, "HomeButton", "HOME", new(0.5f, 1f), new(-190f, -50f), new(320f, 110f), script, nameof(GameFailScript.HomeButtonClicked),
            color: UiTheme.PanelLight);
        // Return restarts here, whereas on the complete dialog it goes on to the next level.
        MenuUi.Button(p, "RestartButton", "RESTART", new(0.5f, 1f), new(190f, -50f), new(320f, 110f), script, nameof(GameFailScript.RestartButtonClicked),
            key: KeyCode.Return);
        return root;
    }
}

/// <summary>Shows a result picture's ribbon and caption exactly while the picture's image widget is enabled.</summary>
public class FollowImage : Behaviour
{
    public Text? caption;
    public Image? ribbon;
    private Image? image;

    public override void Awake() => image = GetComponent<Image>();

    /// <summary>
    /// Copies the state every frame in both directions, so disabling the image also takes the
    /// ribbon and caption away. Doing it in LateUpdate picks up a change made by an Update in the
    /// same frame.
    /// </summary>
    public override void LateUpdate()
    {
        if (image == null) return;
        // The links are set only after the component has been added, so either may still be
        // missing.
        if (caption != null) caption.enabled = image.enabled;
        if (ribbon != null) ribbon.enabled = image.enabled;
    }
}

/// <summary>Puts the reason the run failed on the failed dialog when it opens.</summary>
public class FailReasonText : Behaviour
{
    /// <summary>
    /// Runs at each opening, so a reason stored while the dialog is already open does not appear
    /// until it is enabled again.
    /// </summary>
    public override void OnEnable()
    {
        var reason = LevelObjects.Controller()?.failReason;
        // A missing controller and a null or empty reason all end in the default text, so the
        // dialog does not open blank.
        GetComponent<Text>()!.text = string.IsNullOrEmpty(reason) ? FailReasons.Default : reason;
    }
}

/// <summary>Lights the complete dialog's stars, left to right, for the time the run had left.</summary>
public class CompleteStars : Behaviour
{
    public static readonly Color Unearned = new(0.25f, 0.28f, 0.34f, 1f);
    /// <summary>
    /// Empty until the dialog's builder fills it, so an OnEnable that comes earlier simply colours
    /// nothing.
    /// </summary>
    public Image[] stars = [];

    public override void OnEnable()
    {
        var controller = LevelObjects.Controller();
        // Without a controller all stars light up. Otherwise the time left at the result is rated
        // against the level's total, so both must be set before the dialog opens.
        int earned = controller == null ? stars.Length : LevelRules.Stars(controller.timeLeftAtResult, controller.totalTime);
        // With two earned, indexes 0 and 1 turn white and index 2 gets the unearned grey. Writing
        // every star clears what an earlier opening left.
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < earned ? Color.white : Unearned;
    }
}
