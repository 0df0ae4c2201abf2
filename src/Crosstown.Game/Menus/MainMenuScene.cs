/*
 * Builds the home screen by code and wires its parts together; the behaviours it adds do the work
 * afterwards. Build makes the podium, the camera with its two mounts and the main buttons, then
 * calls a helper for the daily reward and one for each dialog. The helpers return what other parts
 * need: the dialogs go to MainMenuScript and to the toast, which waits while one of them is open.
 * Opening and closing the settings each fire two listeners, one for the dialog and one for the
 * camera. The order in Build matters, because the toast needs the finished dialogs and the play
 * controls are filled in last.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Buses;
using Crosstown.Game.Controls;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Menus;

/// <summary>
/// The home screen: a bus on the turning podium, the title, play, the daily reward, the rate, more-games and exit
/// buttons, the settings dialog, the rate and exit dialogs, the link toast and the menu music. The camera glides to a
/// mount beside the bus while the settings are open, and home again when they close.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The real daily wait: a day (the class default of 10 seconds suits testing).</summary>
    public const int DailyWaitSeconds = 24 * 60 * 60;

    /// <summary>Degrees the view widens for each metre the camera glides in a frame: a rush as it sets off, 60° at rest.</summary>
    public const float MountZoom = 6f;

    /// <summary>The mount while the settings are open: low and close on the street's south side, the bus at the dialog's right.</summary>
    public static readonly Vector3 SettingsMount = MenuStage.Island + new Vector3(13f, 3.4f, 1.5f);
    /// <summary>
    /// The point the camera faces from SettingsMount, 15 m along -x, 1.4 m down and 10 m along -z
    /// from it. Both are offsets from the island, so they move with it; change them as a pair or
    /// the bus leaves its place beside the dialog.
    /// </summary>
    private static readonly Vector3 SettingsLook = MenuStage.Island + new Vector3(-2f, 2f, -8.5f);

    /// <summary>
    /// Expects a scene without these objects: it adds everything and looks for nothing already
    /// there.
    /// </summary>
    public static void Build(Scene scene)
    {
        var turntable = MenuStage.Build(scene, out var camera);
        // The menu shows bus 1 whichever bus the player has selected. Parenting without keeping
        // the world position puts the bus at its local place on the turntable, so it turns with
        // it.
        BusModels.Build(1, scene, "ShowBus").transform.SetParent(turntable, false);
        var glide = camera.gameObject.AddComponent<cameraMenu>();
        glide.cameraComp = camera;
        glide.zoomFactor = MountZoom;
        var home = MenuStage.Viewpoint(scene, "Home Mount", MenuStage.Home, MenuStage.LookPoint);
        // Starting at the home mount keeps the camera where the menu opens; the settings listeners
        // later swap this mount for the other and back.
        glide.currentMount = home;
        var settingsMount = MenuStage.Viewpoint(scene, "Settings Mount", SettingsMount, SettingsLook);

        var canvas = MenuUi.Canvas(scene, "MenuCanvas");
        var menu = canvas.AddComponent<MainMenuScript>();
        var c = canvas.transform;
        MenuUi.Title(c, "CROSSTOWN", "Run it or ride it: a race across town");
        // The badge's text is kept because the daily reward writes the new total into it after a
        // claim.
        var cash = MenuUi.CashBadge(c, "Totalcash");

        MenuUi.Button(c, "Play", "PLAY", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(460f, 150f),
            menu, nameof(MainMenuScript.PlayButtonClicked), key: KeyCode.Return, icon: "play", fontSize: UiTheme.HeadingSize + 8);

        var side = MenuUi.Node(c, "SideButtons", new Vector2(1f, 1f), new Vector2(-40f, -90f), new Vector2(470f, 150f));
        MenuUi.IconButton(side.transform, "Rate", "star", new Vector2(0f, 0.5f), Vector2.Zero, menu,
            nameof(MainMenuScript.RateButtonClicked), KeyCode.R, UiTheme.PanelLight);
        MenuUi.IconButton(side.transform, "More", "more", new Vector2(0.5f, 0.5f), Vector2.Zero, menu,
            nameof(MainMenuScript.MoreButtonClicked), KeyCode.M, UiTheme.PanelLight);
        var exitButton = MenuUi.IconButton(side.transform, "Exit", "exit", new Vector2(1f, 0.5f), Vector2.Zero, menu,
            nameof(MainMenuScript.showExitDialogue), color: UiTheme.Bad).BindKey(KeyCode.GamepadEast); // as Escape, on a pad
        // The button was given no keyboard key when it was built, so its key hint is added by hand
        // and told to read Escape.
        KeyHint.Cap(exitButton.transform, "ExitKey", new Vector2(0.5f, 1f), new Vector2(0f, 30f), exitButton).keyboardKey = KeyCode.Escape;

        // The helper leaves cashtext unset, and GetReward writes to it, so it has to be filled in
        // here.
        BuildDailyReward(c).cashtext = cash;

        // Both dialogs must exist before the toast is built below, since it takes them in its
        // list.
        var rate = RateDialog(scene, menu);
        var exit = ExitDialog(scene, menu);
        menu.rateDialogue = rate;
        menu.exitDialogue = exit;

        var (settings, controls) = BuildSettings(scene, c, glide, home, settingsMount);

        // Under the dialogs: opening one hides the toast, and its time on screen waits until they are closed.
        var toast = MenuUi.Canvas(scene, "LinkToastCanvas", 5).AddComponent<LinkToast>();
        // LinkToast checks these objects each frame and pushes its hiding time back while one is
        // active. A toast covered after 1 s of its 3.5 s still has 2.5 s left when the dialog
        // closes, however long that was open. A new dialog on this menu belongs in the list too,
        // or notices would run out unseen beneath it.
        toast.coveredBy = [rate, exit, settings, controls.gameObject];
        MenuMotion.Add(scene);
        MenuGamepad.Bind(scene);
        MenuControls.Fill(scene, controls); // after the twins: the play controls keep their own gamepad buttons
    }

    /// <summary>
    /// Returns the reward with everything set except cashtext, which the caller supplies.
    /// </summary>
    private static DailyRewardNew BuildDailyReward(Transform canvas)
    {
        var card = MenuUi.Node(canvas, "DailyReward", new Vector2(0f, 1f), new Vector2(40f, -90f), new Vector2(520f, 250f));
        MenuUi.Panel(card, UiTheme.Panel);
        var reward = card.AddComponent<DailyRewardNew>();
        // Replaces the default of 10 with 86,400 seconds. DailyRewardNew multiplies this by 1000
        // as an int, giving 86,400,000 here; the largest wait that fits is 2,147,483 seconds, a
        // little under 25 days.
        reward.secondsToWait = DailyWaitSeconds;
        var t = card.transform;
        MenuUi.Picture(t, "GiftIcon", "gift", new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(90f, 90f));
        MenuUi.Label(t, "DailyTitle", "DAILY REWARD", new Vector2(0f, 0f), new Vector2(130f, 22f), new Vector2(360f, 50f),
            UiTheme.BodySize, UiTheme.Primary, bold: true, alignment: TextAnchor.MiddleLeft);
        // The amount is plain text, while GetReward holds its own 200: change both together.
        MenuUi.Label(t, "DailyAmount", "+200 cash every day", new Vector2(0f, 0f), new Vector2(130f, 70f), new Vector2(360f, 40f),
            UiTheme.SmallSize - 2, UiTheme.TextMuted, alignment: TextAnchor.MiddleLeft);
        var button = MenuUi.Button(t, "RewardButton", "Claim Reward!", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(470f, 100f),
            reward, nameof(DailyRewardNew.GetReward), key: KeyCode.G, color: UiTheme.Good, icon: "coin");
        // While it counts down the button is dimmed, not faded, so the time left stays easy to read.
        button.disabledColor = Color.white;
        reward.rewardButton = button;
        var pulse = button.gameObject.AddComponent<PulseWhileReady>();
        pulse.button = button;
        pulse.animator = button.gameObject.AddComponent<Animator>();
        pulse.animator.runtimeAnimatorController = MenuMotion.Pulse;
        // The caption is found by the button's name plus "Caption", so renaming the button breaks
        // this lookup. DailyRewardNew rewrites this text every frame, with either the claim line
        // or the time left.
        reward.displayText = button.transform.Find("RewardButtonCaption")!.gameObject.GetComponent<Text>()!;
        return reward;
    }

    /// <summary>
    /// Returns the root, which MainMenuScript and the toast both keep. The five stars are pictures
    /// only, centred on the panel from x = -160 to 160; the answer comes from the two buttons.
    /// </summary>
    private static GameObject RateDialog(Scene scene, MainMenuScript menu)
    {
        var (root, panel) = MenuUi.Dialog(scene, "RateDialog", "ENJOYING CROSSTOWN?", "Tell us with a rating: it helps a lot!", 10,
            new Vector2(900f, 600f));
        for (int i = 0; i < 5; i++)
            MenuUi.Picture(panel, "RateStar" + (i + 1), "star", new Vector2(0.5f, 0.5f), new Vector2(-160f + 80f * i, 10f), new Vector2(70f, 70f));
        MenuUi.DialogButton(panel, "LikeIt", "LIKE IT", -190f, menu, nameof(MainMenuScript.likeItClicked), KeyCode.L, color: UiTheme.Good, icon: "star");
        MenuUi.DialogButton(panel, "Later", "LATER", 190f, menu, nameof(MainMenuScript.LaterButtonClicked), KeyCode.Backspace, color: UiTheme.PanelLight);
        return root;
    }

    /// <summary>The exit question sits above every other dialog of the menu.</summary>
    private static GameObject ExitDialog(Scene scene, MainMenuScript menu)
    {
        // Layer 20 puts it over the rate and settings dialogs at 10 and the controls panel at 15.
        var (root, panel) = MenuUi.Dialog(scene, "ExitDialog", "LEAVE THE GAME?", MainMenuScript.ProgressSavedText, 20);
        // Found by the dialog's name plus "Message". The script keeps it so that the text can
        // differ from the progress-saved line it starts with.
        menu.exitMessage = panel.Find("ExitDialogMessage")!.GetComponent<Text>()!;
        MenuUi.DialogButton(panel, "ExitYes", "YES", -190f, menu, nameof(MainMenuScript.yesButtonCliekd), KeyCode.Y, color: UiTheme.Bad);
        // Backspace is added as a second key, matching LATER and BACK in the other dialogs.
        MenuUi.DialogButton(panel, "ExitNo", "NO", 190f, menu, nameof(MainMenuScript.noButtonClicked), KeyCode.N, color: UiTheme.PanelLight)
            .BindKey(KeyCode.Backspace);
        return root;
    }

    /// <summary>
    /// Returns the dialog and the controls panel separately, because the toast must watch both and
    /// Build fills the panel at the end.
    /// </summary>
    private static (GameObject dialog, ControlsPanel controls) BuildSettings(Scene scene, Transform canvas, cameraMenu glide, Transform home,
        Transform mount)
    {
        var (dialog, panel) = MenuUi.Dialog(scene, "SettingsDialog", "SETTINGS", "", 10, new Vector2(1000f, 980f));
        panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 50f); // clear of the banner strip
        var handler = dialog.AddComponent<SettingButtonHandler>();
        handler.SettingMenu = dialog;
        // One press does two things: the handler opens the dialog and the second listener sends
        // the camera to the settings mount. The button sits on the menu canvas, not in the dialog,
        // so it can be pressed while the dialog is closed.
        MenuUi.IconButton(canvas, "setting", "settings", new Vector2(0f, 0f), new Vector2(40f, 40f), handler,
            nameof(SettingButtonHandler.SettingButtonClicked), KeyCode.S, UiTheme.PanelLight, 110f)
            .onClick.AddListener(glide, nameof(cameraMenu.setMount), mount);

        // Rows start at 124 + 114 × index from the panel's top and are 84 high, leaving 30 between
        // them: the last, index 5, starts at 694. The picture's object name is separate from the
        // row's id, and several names come from constants of SettingButtonHandler, so use those
        // constants rather than retyping them.
        Row(panel, handler, 0, "Steering", "Steering", "SteeringOption", "button", nameof(SettingButtonHandler.LeftButtonSteeringMode),
            nameof(SettingButtonHandler.RightButtonSteeringMode), KeyCode.Alpha1, KeyCode.Alpha2);
        Row(panel, handler, 1, "Units", "Speed units", SettingButtonHandler.MatricsObjectName, "mph", nameof(SettingButtonHandler.LeftButtonMatrics),
            nameof(SettingButtonHandler.RightButtonMatrics), KeyCode.Alpha3, KeyCode.Alpha4);
        // The one row whose returned picture is kept: the handler gets it as a reference.
        handler.Graphics = Row(panel, handler, 2, "Graphics", "Graphics", "GraphicsOption", "medium", nameof(SettingButtonHandler.LeftButtonGraphics),
            nameof(SettingButtonHandler.RightButtonGraphics), KeyCode.Alpha5, KeyCode.Alpha6);
        Row(panel, handler, 3, "Music", "Music", "On", "On", nameof(SettingButtonHandler.LeftButtonMusic),
            nameof(SettingButtonHandler.RightButtonMusic), KeyCode.Alpha7, KeyCode.Alpha8);
        Row(panel, handler, 4, "OnScreen", "On-screen controls", SettingButtonHandler.OnScreenObjectName, ControlPictures.OptionPictures[0],
            nameof(SettingButtonHandler.LeftButtonOnScreenControls), nameof(SettingButtonHandler.RightButtonOnScreenControls), KeyCode.Alpha9, KeyCode.Alpha0);
        // The five rows above use up all ten digit keys, so this one takes the page keys.
        Row(panel, handler, 5, "Ghost", "Ghost of best run", SettingButtonHandler.GhostObjectName, "ghoston", nameof(SettingButtonHandler.LeftButtonGhost),
            nameof(SettingButtonHandler.RightButtonGhost), KeyCode.PageDown, KeyCode.PageUp);
        // Layer 15 lies over the settings at 10, from which it is opened, and under the exit
        // question at 20.
        var controls = ControlsPanel.Build(scene, "ControlsPanel", 15, MenuControls.ModeTitles);
        handler.controlsPanel = controls;
        MenuUi.DialogButton(panel, "SettingsControls", "CONTROLS", -190f, handler, nameof(SettingButtonHandler.ControlsButton), KeyCode.C,
            color: UiTheme.Accent);
        // The counterpart of the settings button: the handler's listener deals with the dialog and
        // the second returns the camera home. Another way of closing the settings would need the
        // same second listener, or the camera would stay at the settings mount.
        MenuUi.DialogButton(panel, "SettingsBack", "BACK", 190f, handler, nameof(SettingButtonHandler.BackButton), KeyCode.Backspace, color: UiTheme.PanelLight)
            .onClick.AddListener(glide, nameof(cameraMenu.setMount), home);
        MenuUi.Label(panel, "SettingsVersion", "v" + BuildInfo.Version, new Vector2(1f, 1f), new Vector2(-80f, -24f), new Vector2(130f, 32f),
            UiTheme.SmallSize - 8, UiTheme.TextMuted, alignment: TextAnchor.LowerRight);
        return (dialog, controls);
    }

    /// <summary>One option: its name, the left arrow, its picture and the right arrow. Returns the picture.</summary>
    private static Image Row(Transform panel, SettingButtonHandler handler, int index, string id, string label, string pictureName,
        string firstPicture, string left, string right, KeyCode leftKey, KeyCode rightKey)
    {
        // Six rows, with room for the key hints between them.
        var row = MenuUi.Node(panel, id + "Row", new Vector2(0.5f, 0f), new Vector2(0f, 124f + 114f * index), new Vector2(900f, 84f));
        var t = row.transform;
        MenuUi.Label(t, id + "Label", label, new Vector2(0f, 0.5f), new Vector2(0f, -20f), new Vector2(320f, 56f),
            UiTheme.BodySize, UiTheme.TextLight, alignment: TextAnchor.MiddleLeft);
        // Starts empty; it is handed to OptionCaption below together with the picture.
        var caption = MenuUi.Label(t, id + "Choice", "", new Vector2(0f, 0.5f), new Vector2(0f, 30f), new Vector2(360f, 56f),
            UiTheme.SmallSize - 2, UiTheme.Primary, alignment: TextAnchor.MiddleLeft);
        // The x anchors are fractions of the 900-wide row: 0.475 is 427.5, right of the words,
        // 0.792 is 712.8 for the picture, and 1 is the right edge.
        MenuUi.IconButton(t, id + "Left", "arrowleft", new Vector2(0.475f, 0.5f), Vector2.Zero, handler, left, leftKey, side: 80f);
        var picture = MenuUi.Picture(t, pictureName, firstPicture, new Vector2(0.792f, 0.5f), Vector2.Zero, new Vector2(220f, 86f));
        MenuUi.IconButton(t, id + "Right", "arrowright", new Vector2(1f, 0.5f), Vector2.Zero, handler, right, rightKey, side: 80f);
        var words = row.AddComponent<OptionCaption>();
        words.picture = picture;
        words.caption = caption;
        return picture;
    }
}
