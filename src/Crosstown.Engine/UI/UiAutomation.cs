using System.Numerics;
using System.Text.RegularExpressions;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>A UI look-up that found no button, or more than one.</summary>
public sealed class UiAutomationException(string message) : Exception(message);

/// <summary>
/// Drives the UI as a player would, for input scripts and tests, with or without a window. Buttons are found
/// among those a player could press now (visible, interactable, not covered) by, in this order: object name,
/// visible text (the button's own or its children's, case and spacing ignored), or handler ("Handler",
/// "Class.Handler", "Handler(arg)", "Class.Handler(arg)"). A click is a pointer press and release on the button's
/// centre, one frame each, through the same input path as the mouse.
/// </summary>
public sealed partial class UiAutomation(GameHost host)
{
    private EngineContext Context => host.Context;
    private UiState World => UiState.Of(Context);

    /// <summary>Every button a player could press now.</summary>
    public List<Button> PressableButtons()
    {
        var items = World.BuildDrawList();
        var screen = new Rect(0f, 0f, ScreenState.Of(Context).Size.X, ScreenState.Of(Context).Size.Y);
        var found = new List<Button>();
        foreach (var item in items)
        {
            if (item.Graphic.GetComponent<Button>() is not { interactable: true } button || found.Contains(button)) continue;
            if (!screen.Contains(button.GetComponent<RectTransform>()!.worldRect.center)) continue;
            if (World.IsReachable(button, items)) found.Add(button);
        }
        return found;
    }

    /// <summary>The buttons matching <paramref name="query"/> at the first rule that matches any (name, text, handler).</summary>
    public List<Button> FindButtons(string query)
    {
        var pressable = PressableButtons();
        var byName = pressable.Where(b => b.gameObject.name == query).ToList();
        if (byName.Count > 0) return byName;
        var wanted = Normalise(query);
        var byText = pressable.Where(b => VisibleTexts(b.gameObject).Any(t => Normalise(t) == wanted)).ToList();
        if (byText.Count > 0) return byText;
        return pressable.Where(b => Handlers(b).Any(h => h == query)).ToList();
    }

    /// <summary>The one pressable button matching <paramref name="query"/>, or false with the reason in <paramref name="error"/>.</summary>
    public bool TryFindButton(string query, out Button? button, out string error)
    {
        var found = FindButtons(query);
        button = found.Count == 1 ? found[0] : null;
        error = found.Count switch
        {
            1 => "",
            0 => $"No button a player could press matches '{query}'. Pressable now: {Describe(PressableButtons())}.",
            _ => $"{found.Count} buttons match '{query}': {Describe(found)}.",
        };
        return button != null;
    }

    /// <summary>The one pressable button matching <paramref name="query"/>; throws with the candidates otherwise.</summary>
    public Button FindButton(string query) =>
        TryFindButton(query, out var button, out var error) ? button! : throw new UiAutomationException(error);

    /// <summary>Presses and releases the button on its centre (two frames).</summary>
    public void Click(string query) => Click(FindButton(query));

    /// <summary>Presses and releases <paramref name="button"/> on its centre (two frames).</summary>
    public void Click(Button button)
    {
        var centre = Centre(button);
        Queue(i => i.PointerDown(centre));
        RunFrame();
        Queue(i => i.PointerUp(centre));
        RunFrame();
    }

    /// <summary>Holds the button down for <paramref name="seconds"/> of real time, then lets go.</summary>
    public void Hold(string query, float seconds)
    {
        var centre = Centre(FindButton(query));
        Queue(i => i.PointerDown(centre));
        RunFrame();
        for (float held = 0f; held < seconds;)
        {
            float dt = host.Backend.NextFrame();
            host.RunFrame(dt);
            held += Math.Max(dt, 1e-3f);
        }
        Queue(i => i.PointerUp(centre));
        RunFrame();
    }

    /// <summary>The button's centre in reference pixels.</summary>
    public static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.worldRect.center;

    /// <summary>The text shown by the named active object (its Text, a child's, or its 3D text); null when it has none.</summary>
    public string? ReadText(string objectName)
    {
        var go = FindActive(objectName);
        if (go == null) return null;
        return go.GetComponentInChildren<Text>()?.text ?? go.GetComponentInChildren<TextMesh>()?.text;
    }

    /// <summary>
    /// Whether the named object shows on screen now: a UI object when it or a child is drawn (not fully transparent,
    /// inside the window); a 3D object when it is active with an enabled renderer or 3D text.
    /// </summary>
    public bool IsVisible(string objectName)
    {
        var go = FindActive(objectName);
        if (go == null) return false;
        if (go.GetComponent<RectTransform>() == null)
            return go.GetComponentInChildren<MeshRenderer>() != null || go.GetComponentInChildren<TextMesh>() != null;
        var size = ScreenState.Of(Context).Size;
        var screen = new Rect(0f, 0f, size.X, size.Y);
        foreach (var item in World.BuildDrawList())
            if (item.Color.a > 0.01f && item.Rect.Overlaps(screen) && IsSelfOrChild(item.Graphic.transform, go.transform)) return true;
        return false;
    }

    private GameObject? FindActive(string objectName)
    {
        foreach (var scene in Context.Scenes.Running)
            if (scene.Find(objectName) is { } go) return go;
        return null;
    }

    private static bool IsSelfOrChild(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    private static IEnumerable<string> VisibleTexts(GameObject go) =>
        go.GetComponentsInChildren<Text>().Where(t => t.isActiveAndEnabled && t.color.a > 0.01f).Select(t => t.text);

    /// <summary>The ways a button's persistent handlers can be named ("Handler", "Class.Handler", "Handler(arg)").</summary>
    public static IEnumerable<string> Handlers(Button b) =>
        new[] { b.onClick, b.onDown, b.onUp }.SelectMany(e => e.Listeners).SelectMany(l => l.Descriptions());

    private static string Describe(IEnumerable<Button> buttons)
    {
        var parts = buttons.Select(b =>
        {
            var text = VisibleTexts(b.gameObject).FirstOrDefault(t => !string.IsNullOrWhiteSpace(t));
            var handler = b.onClick.Listeners.Concat(b.onDown.Listeners).FirstOrDefault(l => l.IsPersistent);
            return $"'{b.gameObject.name}'" + (text != null ? $" \"{Normalise(text)}\"" : "") + (handler != null ? $" {handler}" : "");
        }).ToList();
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    private static string Normalise(string s) => Spaces().Replace(s.Trim(), " ").ToLowerInvariant();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    private void Queue(Action<InputState> inputEvent) => host.Inject(inputEvent);

    private void RunFrame() => host.RunFrame(host.Backend.NextFrame());
}
