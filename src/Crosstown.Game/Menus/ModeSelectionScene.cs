using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Menus;

/// <summary>The mode selection: two large cards, each saying in a line what the player does in that mode.</summary>
public static class ModeSelectionScene
{
    /// <summary>The scene's name in the build list (the same word as the saved mode's name, by history).</summary>
    public const string SceneName = "ModeSelection";

    public const string RunnerLine = "Run across town on foot, reach every checkpoint before the clock runs out and dodge the hunting cars.";
    public const string VersusLine = "Drive your bus and knock the running man down before he reaches the finish.";

    public static void Build(Scene scene)
    {
        MenuStage.Build(scene);
        var canvas = MenuUi.Canvas(scene, "ModeCanvas");
        var script = canvas.AddComponent<ModeSelectionScript>();
        var c = canvas.transform;
        MenuUi.Title(c, "CHOOSE YOUR MODE", "Each mode keeps its own levels.");
        Card(c, "RunnerMode", "RUNNER", RunnerLine, "runner", UiTheme.Good, -420f, script, nameof(ModeSelectionScript.PlayerMode), KeyCode.Alpha1);
        Card(c, "VersusMode", "VERSUS", VersusLine, "bus", UiTheme.Accent, 420f, script, nameof(ModeSelectionScript.VsMode), KeyCode.Alpha2);
        MenuMotion.Add(scene);
        MenuGamepad.Bind(scene);
    }

    private static void Card(Transform canvas, string name, string title, string line, string icon, Color colour, float x,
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
    }
}
