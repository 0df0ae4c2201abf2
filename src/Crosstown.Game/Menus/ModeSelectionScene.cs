using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Buses;
using Crosstown.Game.Props;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>
/// The mode selection: two large cards, each saying in a line what the player does in that mode. The camera glides to
/// each mode's side of the street as the mouse comes onto its card (down onto the route for the runner, onto the road
/// behind the bus for versus), and back to the podium when it leaves them.
/// </summary>
public static class ModeSelectionScene
{
    /// <summary>The scene's name in the build list (the same word as the saved mode's name, by history).</summary>
    public const string SceneName = "ModeSelection";

    public const string RunnerLine = "Run across town on foot, reach every checkpoint before the clock runs out and dodge the hunting cars.";
    public const string VersusLine = "Drive your bus and knock the running man down before he reaches the finish.";

    /// <summary>The runner's view: at a running man's eye height on the route's pavement, looking along it past the podium.</summary>
    public static readonly Vector3 RunnerView = MenuStage.Island + new Vector3(16f, 1.7f, -10f);
    private static readonly Vector3 RunnerLook = MenuStage.Island + new Vector3(-25f, 1.5f, -10f);

    /// <summary>The versus view: low on the main road behind the bus on the podium.</summary>
    public static readonly Vector3 VersusView = MenuStage.Island + new Vector3(13f, 2.6f, -2.5f);
    private static readonly Vector3 VersusLook = MenuStage.Island + new Vector3(0f, 1.8f, 0f);

    public static void Build(Scene scene)
    {
        var turntable = MenuStage.Build(scene, out var camera);
        BusModels.Build(GameSettings.SelectedBus, scene, "ShowBus").transform.SetParent(turntable, false);
        var canvas = MenuUi.Canvas(scene, "ModeCanvas");
        var script = canvas.AddComponent<ModeSelectionScript>();
        var c = canvas.transform;
        MenuUi.Title(c, "CHOOSE YOUR MODE", "Each mode keeps its own levels.");
        var runner = Card(c, "RunnerMode", "RUNNER", RunnerLine, "runner", UiTheme.Good, -420f, script, nameof(ModeSelectionScript.PlayerMode), KeyCode.Alpha1);
        var versus = Card(c, "VersusMode", "VERSUS", VersusLine, "bus", UiTheme.Accent, 420f, script, nameof(ModeSelectionScript.VsMode), KeyCode.Alpha2);

        var flying = camera.gameObject.AddComponent<FLYING>();
        flying.mainscene = MenuStage.Viewpoint(scene, "Mode View", MenuStage.Home, MenuStage.LookPoint);
        flying.secondposition = MenuStage.Viewpoint(scene, "Runner View", RunnerView, RunnerLook);
        flying.thirdPos = MenuStage.Viewpoint(scene, "Versus View", VersusView, VersusLook);
        flying.currentpos = flying.mainscene;
        var hover = canvas.AddComponent<PointerHover>();
        hover.buttons = [runner, versus];
        hover.onHover = [new UiEvent("onHoverRunner"), new UiEvent("onHoverVersus")];
        hover.onHover[0].AddListener(flying, nameof(FLYING.move_2));
        hover.onHover[1].AddListener(flying, nameof(FLYING.move_3));
        hover.onNone.AddListener(flying, nameof(FLYING.move_1));
        MenuMotion.Add(scene);
        MenuGamepad.Bind(scene);
    }

    private static Button Card(Transform canvas, string name, string title, string line, string icon, Color colour, float x,
        Component target, string handler, KeyCode key)
    {
        var size = new Vector2(720f, 560f);
        var button = MenuUi.Button(canvas, name, "", new Vector2(0.5f, 0.5f), new Vector2(x, 90f), size, target, handler,
            key: key, color: UiTheme.Panel);
        button.BindKey(x < 0f ? KeyCode.GamepadDpadLeft : KeyCode.GamepadDpadRight); // the card on that side
        var card = button.gameObject;
        // The plain button look is replaced by a card: a coloured header with the icon, the title and the line.
        card.GetComponent<Image>()!.outlineColor = colour;
        card.GetComponent<Image>()!.outlineWidth = 6f;
        var t = card.transform;
        var header = MenuUi.Node(t, name + "Header", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(size.X - 48f, 230f));
        MenuUi.Panel(header, colour, UiTheme.Radius, shadow: false).raycastTarget = false;
        MenuUi.Picture(header.transform, name + "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 190f));
        MenuUi.Label(t, name + "Title", title, new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(size.X - 60f, 80f),
            UiTheme.TitleSize, colour, bold: true);
        MenuUi.Label(t, name + "Line", line, new Vector2(0.5f, 0f), new Vector2(0f, 370f), new Vector2(size.X - 90f, 150f),
            UiTheme.SmallSize + 2, UiTheme.TextLight);
        return button;
    }
}
