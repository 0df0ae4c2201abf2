/*
 * Lays out the level selection by code: Build creates the ten buttons with their locks, the
 * please-wait panel and the loading picture, and LevelSelectionScript then runs the screen. The
 * two meet in two ways. The script is handed the button and lock arrays, and it finds the
 * "pleasewait" canvas and the "Loading" picture by object name, so those names must stay the same
 * in both classes. Record adds the stored stars and best time to each button while it is being
 * built, so they show the records as they stood when the scene was built.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>The level selection: ten buttons in two rows, a lock over each locked one, please-wait and loading.</summary>
public static class LevelSelectionScene
{
    public static void Build(Scene scene)
    {
        MenuStage.Build(scene, out _);
        var canvas = MenuUi.Canvas(scene, "LevelCanvas");
        var script = canvas.AddComponent<LevelSelectionScript>();
        var c = canvas.transform;
        var mode = GameSettings.Mode;
        MenuUi.Title(c, "SELECT LEVEL", mode == PlayMode.Runner ? "Runner mode" : mode == PlayMode.Versus ? "Versus mode" : "");
        MenuUi.BackButton(c, script, nameof(LevelSelectionScript.BackButtonClicked));

        var board = MenuUi.Node(c, "LevelBoard", new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(1500f, 640f));
        MenuUi.Panel(board, UiTheme.Panel);
        var levels = new GameObject[LevelSelectionScript.LevelCount];
        var locks = new GameObject[LevelSelectionScript.LevelCount];
        for (int i = 0; i < LevelSelectionScript.LevelCount; i++)
        {
            // Five to a row, 280 apart, with y growing downwards: i = 0 sits at (-560, -140) in
            // the upper row, and i = 7 gives column 2, row 1, so (0, 140).
            var offset = new Vector2(-560f + 280f * (i % 5), -140f + 280f * (i / 5));
            // Levels 1 to 9 take the digit keys 1 to 9, and level 10 takes 0.
            var key = i < 9 ? KeyCode.Alpha1 + i : KeyCode.Alpha0;
            // The press passes the zero-based i, and LevelButtonClicked adds the 1: the third
            // button sends 2 and starts level 3.
            var button = MenuUi.Button(board.transform, "LevelButton" + (i + 1), "", new Vector2(0.5f, 0.5f), offset, new Vector2(230f, 230f),
                script, nameof(LevelSelectionScript.LevelButtonClicked), i, key, UiTheme.Primary);
            MenuUi.Label(button.transform, "Number", (i + 1).ToString(), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f),
                new Vector2(200f, 130f), 110, UiTheme.TextDark, bold: true);
            Record(button.transform, mode, i + 1);
            // Every pulse is built switched off; the script's Start enables the one on the newest
            // unlocked level.
            var animator = button.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = MenuMotion.Pulse;
            animator.enabled = false;
            levels[i] = button.gameObject;

            // The lock lies over its button and takes its presses (and its key, since it covers the button).
            var padlock = MenuUi.Node(board.transform, "Lock" + (i + 1), new Vector2(0.5f, 0.5f), offset, new Vector2(234f, 234f));
            MenuUi.Panel(padlock, UiTheme.PanelLight, UiTheme.Radius, shadow: false);
            MenuUi.Picture(padlock.transform, "LockIcon", "lock", new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(100f, 100f));
            MenuUi.Label(padlock.transform, "LockedNumber", "LEVEL " + (i + 1), new Vector2(0.5f, 1f), new Vector2(0f, -24f),
                new Vector2(200f, 44f), UiTheme.SmallSize, UiTheme.TextMuted, bold: true);
            locks[i] = padlock;
        }
        // Both arrays must be full and in level order before the script's Start runs, since it
        // indexes all ten locks and takes Levels[unlocked - 1] as the newest level.
        script.Levels = levels;
        script.locks = locks;

        // Built visible; the script's Start finds it by this name and hides it until a level is
        // pressed.
        var wait = MenuUi.Canvas(scene, "pleasewait", 40);
        Ui.Scrim(wait.transform, "PleaseWaitBackdrop");
        var waitPanel = MenuUi.Node(wait.transform, "PleaseWaitPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 220f));
        MenuUi.Panel(waitPanel, UiTheme.Panel with { a = 1f });
        waitPanel.AddComponent<PopIn>();
        MenuUi.Picture(waitPanel.transform, "PleaseWaitIcon", "timer", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(120f, 120f));
        MenuUi.Label(waitPanel.transform, "PleaseWaitText", "Please wait...", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(500f, 120f),
            UiTheme.TitleSize, UiTheme.TextLight, bold: true);

        // The loading picture covers the window once its image is switched on.
        var loading = MenuUi.Canvas(scene, "LoadingCanvas", 50);
        // Only the image is switched off, not its object: showLoading finds "Loading" by name and
        // enables the image. Without the aspect kept, it stretches to a window of any shape.
        var picture = MenuUi.Fill(loading.transform, "Loading").AddComponent<Image>();
        picture.sprite = LoadingPicture;
        picture.preserveAspect = false;
        picture.enabled = false;
        MenuMotion.Add(scene);
        MenuGamepad.Bind(scene);
    }

    /// <summary>The level's best run on its button: three stars across the top, the best time in place of the caption.</summary>
    private static void Record(Transform button, PlayMode mode, int level)
    {
        // The level counts from 1 here. With 2 stars, s = 0 and 1 are gold and the third stays a
        // faint outline colour.
        int stars = LevelRecords.BestStars(mode, level);
        for (int s = 0; s < 3; s++)
        {
            var star = MenuUi.Picture(button, "Star" + (s + 1), "star", new Vector2(0.5f, 0f), new Vector2((s - 1) * 40f, 6f), new Vector2(34f, 34f));
            star.color = s < stars ? Color.Hex("#FFD23F") : UiTheme.TextDark.WithAlpha(0.25f);
        }
        var best = LevelRecords.BestTime(mode, level);
        MenuUi.Label(button, "Caption", best is { } time ? "BEST " + CountdownText.ToMinuteSeconds(time) : "LEVEL", new Vector2(0.5f, 1f),
            new Vector2(0f, -24f), new Vector2(210f, 44f), UiTheme.SmallSize, UiTheme.TextDark.WithAlpha(0.75f), bold: true);
    }

    /// <summary>
    /// Built once for the class and shared by every visit to the screen.
    /// </summary>
    private static readonly Sprite LoadingPicture = new SpriteBuilder("Loading", 1920f, 1080f)
        .Rect(0, 0, 1920, 1080, Color.Hex("#1E2A3A"))
        .Rect(0, 700, 1920, 380, Color.Hex("#27374B"))
        .Rect(760, 420, 400, 190, UiTheme.Primary, 30)
        .Rect(790, 450, 90, 70, Color.Hex("#9FD3F5"), 10).Rect(900, 450, 90, 70, Color.Hex("#9FD3F5"), 10).Rect(1010, 450, 120, 70, Color.Hex("#9FD3F5"), 10)
        .Circle(840, 620, 40, Color.Hex("#1B1F27")).Circle(1080, 620, 40, Color.Hex("#1B1F27"))
        .Label("LOADING...", 960, 800, 90, UiTheme.TextLight)
        .Build();
}
