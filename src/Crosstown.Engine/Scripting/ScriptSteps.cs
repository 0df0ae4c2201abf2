/*
 * Turns one parsed script line into work on the running game. Check vets the line's verb, argument
 * count and argument values, while Start looks the same verb up again and hands back an enumerator
 * that ScriptRunner.BeforeFrame advances. Arguments stay strings throughout, so the parsers at the
 * bottom run twice: once in Check with their results dropped, and again when the step runs. Start
 * therefore relies on Check having accepted the line.
 */
using System.Globalization;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;

namespace Crosstown.Engine.Scripting;

/// <summary>
/// Every step an input script knows, in one table: its words, how its arguments are checked before the
/// script runs, and what it does. A step body yields once for each frame it lets the game run.
/// </summary>
internal static class ScriptSteps
{
    /// <summary>
    /// Each null yielded ends the runner's turn until the next frame. A body that finishes without
    /// yielding lets the following step start before the same frame.
    /// </summary>
    private delegate IEnumerable<object?> Body(ScriptRunner runner, string[] args);

    /// <summary>
    /// A null Check means that any text is accepted once the argument count fits.
    /// </summary>
    private sealed record Step(string Usage, int MinArgs, int MaxArgs, Action<string[]>? Check, Body Run);

    /// <summary>
    /// The lambdas are what make it possible for this table to use keysByName, which is declared
    /// below it and so is initialised later: nothing is parsed until a step is checked or started.
    /// </summary>
    private static readonly Dictionary<string, Step> table = new()
    {
        ["wait"] = new("wait SECONDS", 1, 1, a => Seconds(a[0]), (r, a) => r.WaitSeconds(Seconds(a[0]))),
        ["frames"] = new("frames N", 1, 1, a => Count(a[0]), (r, a) => r.WaitFrames(Count(a[0]))),
        ["press"] = new("press KEY", 1, 1, a => Key(a[0]), (r, a) => Press(r, Key(a[0]))),
        ["hold"] = new("hold KEY SECONDS", 2, 2, a => { Key(a[0]); Seconds(a[1]); }, (r, a) => Hold(r, Key(a[0]), Seconds(a[1]))),
        ["pointer"] = new("pointer down|move|up X Y", 3, 3, a => PointerEvent(a), (r, a) => Pointer(r, a)),
        ["set-int"] = new("set-int KEY VALUE", 2, 2, a => Whole(a[1]), (r, a) => Do(() => r.Context.Store.SetInt(a[0], Whole(a[1])))),
        ["expect-scene"] = new("expect-scene NAME", 1, 1, null, (r, a) => Do(() => r.Expect(a[0], r.Context.Scenes.Active.name))),
        ["expect-int"] = new("expect-int KEY VALUE", 2, 2, a => Whole(a[1]), (r, a) => Do(() => ExpectInt(r, a[0], Whole(a[1])))),
        ["click"] = new("click NAME", 1, 1, null, (r, a) => r.Click(a[0])),
        ["expect-text"] = new("expect-text NAME TEXT", 2, 2, null, (r, a) => Do(() => r.Expect(a[1], r.TextOf(a[0])))),
        ["expect-active"] = new("expect-active NAME true|false", 2, 2, a => Flag(a[1]),
            (r, a) => Do(() => r.Expect(a[1], r.IsActive(a[0]) ? "true" : "false"))),
        ["wait-until"] = new("wait-until NAME true|false SECONDS", 3, 3, a => { Flag(a[1]); Seconds(a[2]); },
            (r, a) => r.WaitUntilActive(a[0], a[1] == "true", Seconds(a[2]))),
        ["screenshot"] = new("screenshot PATH", 1, 1, a => FilePath(a[0]), (r, a) => Do(() => r.Screenshot(a[0]))),
        ["view-from"] = new("view-from X Y Z AT_X AT_Y AT_Z", 6, 6, a => Array.ForEach(a, v => Number(v)), (r, a) => Do(() => ViewFrom(a))),
        ["echo"] = new("echo TEXT", 1, 1, null, (r, a) => Do(() => r.Echo(a[0]))),
        ["quit"] = new("quit", 0, 0, null, (r, _) => Do(r.Finish)),
    };

    public static IEnumerable<string> Usages => table.Values.Select(s => s.Usage);

    /// <summary>Throws a <see cref="ScriptSyntaxException"/> when the line is not a step of the table.</summary>
    public static void Check(ScriptLine line)
    {
        if (!table.TryGetValue(line.Verb, out var step))
            throw new ScriptSyntaxException(line.Number, $"unknown step '{line.Verb}' (steps: {string.Join(", ", table.Keys)})");
        // The count comes first because the checks index straight into the arguments.
        if (line.Args.Length < step.MinArgs || line.Args.Length > step.MaxArgs)
            throw new ScriptSyntaxException(line.Number, $"'{line.Verb}' is written: {step.Usage}");
        // Only FormatException gains the line number and usage here, so a new argument check has
        // to report bad input with that type.
        try { step.Check?.Invoke(line.Args); }
        catch (FormatException e) { throw new ScriptSyntaxException(line.Number, $"{e.Message} in: {step.Usage}"); }
    }

    /// <summary>
    /// An unchecked verb would throw KeyNotFoundException, which the runner does not catch as a
    /// script failure.
    /// </summary>
    public static IEnumerator<object?> Start(ScriptRunner runner, ScriptLine line) =>
        table[line.Verb].Run(runner, line.Args).GetEnumerator();

    /// <summary>
    /// Wraps an instant action as a step that takes no frame. As an iterator it runs the action on
    /// the first MoveNext, not when Start is called.
    /// </summary>
    private static IEnumerable<object?> Do(Action action)
    {
        action();
        yield break;
    }

    /// <summary>
    /// A missing key fails even when 0 is expected, and the message says "no key" instead of giving
    /// a number.
    /// </summary>
    private static void ExpectInt(ScriptRunner r, string key, int expected)
    {
        var store = r.Context.Store;
        if (store.HasKey(key) && store.GetInt(key) == expected) return;
        string found = store.HasKey(key) ? store.GetInt(key).ToString(CultureInfo.InvariantCulture) : "no key " + key;
        throw new ScriptFailure($"expected \"{expected}\", found \"{found}\"");
    }

    private static IEnumerable<object?> Press(ScriptRunner r, KeyCode key)
    {
        r.Host.Inject(i => i.KeyDown(key));
        // The frame between down and up lets the game see the key held; without it both events
        // would land ahead of the same frame.
        yield return null;
        r.Host.Inject(i => i.KeyUp(key));
        yield return null;
    }

    private static IEnumerable<object?> Hold(ScriptRunner r, KeyCode key, float seconds)
    {
        r.Host.Inject(i => i.KeyDown(key));
        // With 0.05 seconds and frames of 0.02, the time left goes 0.05, 0.03, 0.01, -0.01, so the
        // key is held for three frames. With 0 seconds no frame passes between down and up.
        foreach (var frame in r.WaitSeconds(seconds)) yield return frame;
        r.Host.Inject(i => i.KeyUp(key));
        yield return null;
    }

    private static IEnumerable<object?> Pointer(ScriptRunner r, string[] a)
    {
        var at = new Vector2(Number(a[1]), Number(a[2]));
        Action<InputState> inputEvent = PointerEvent(a) switch
        {
            "down" => i => i.PointerDown(at),
            "up" => i => i.PointerUp(at),
            _ => i => i.PointerMove(at),
        };
        r.Host.Inject(inputEvent);
        // One frame per event, so a "down" step followed by an "up" step reaches the game on
        // separate frames.
        yield return null;
    }

    /// <summary>
    /// Holds the main camera at a point looking at another (a map of the level from above, say): the behaviours that
    /// move it are switched off, it sees as far as the whole city, and the screen's controls and other views are put away.
    /// </summary>
    private static void ViewFrom(string[] a)
    {
        var camera = Rendering.Camera.main ?? throw new ScriptFailure("no main camera to move");
        foreach (var canvas in Component.FindObjectsOfType<UI.Canvas>()) canvas.gameObject.SetActive(false);
        // Loops over a copy, so switching cameras off cannot disturb the enumeration.
        foreach (var other in Rendering.Camera.allCameras.ToArray())
            if (other != camera) other.enabled = false;
        // The camera itself is spared, or nothing would be left to draw the view. Nothing here
        // switches these behaviours back on, so the view holds for later steps.
        foreach (var behaviour in camera.GetComponents<Behaviour>())
            if (behaviour != camera) behaviour.enabled = false;
        // Only ever raises the far plane; a camera that already sees farther keeps its range.
        camera.farClipPlane = MathF.Max(camera.farClipPlane, 2000f);
        camera.transform.position = new Vector3(Number(a[0]), Number(a[1]), Number(a[2]));
        // Comes after the move, because the direction is worked out from where the camera stands.
        camera.transform.LookAt(new Vector3(Number(a[3]), Number(a[4]), Number(a[5])));
    }

    // ---- argument checks: each throws FormatException with what is wrong ----

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{text}' is not a number");

    private static float Seconds(string text) =>
        Number(text) is var s && s >= 0f ? s : throw new FormatException($"'{text}' is not a length of time");

    private static int Whole(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"'{text}' is not a whole number");

    /// <summary>
    /// Zero is allowed: "frames 0" yields nothing and the next step starts at once.
    /// </summary>
    private static int Count(string text) =>
        Whole(text) is var n && n >= 0 ? n : throw new FormatException($"'{text}' is not a count");

    // Exactly one key's own name: the enum parser would also take numbers and comma-joined lists.
    private static readonly Dictionary<string, KeyCode> keysByName = Enum.GetNames<KeyCode>()
        .Where(name => name != nameof(KeyCode.None))
        .ToDictionary(name => name, Enum.Parse<KeyCode>, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Letter case is ignored, but None is refused because keysByName leaves it out.
    /// </summary>
    private static KeyCode Key(string text) =>
        keysByName.TryGetValue(text, out var key) ? key : throw new FormatException($"'{text}' is not a key name ({KeyNames.Suggest(text)})");

    private static string FilePath(string text) =>
        text.Length > 0 && text.IndexOf('\0') < 0 ? text : throw new FormatException("the path is empty or holds a NUL");

    /// <summary>
    /// Only the lowercase words pass, since the steps compare this text exactly: "True" would never
    /// equal the "true" that expect-active builds.
    /// </summary>
    private static string Flag(string text) =>
        text is "true" or "false" ? text : throw new FormatException($"'{text}' is neither true nor false");

    private static string PointerEvent(string[] a)
    {
        // The coordinates are parsed only to reject bad ones, and before the word, so "pointer tap
        // x 5" complains about 'x' first.
        Number(a[1]);
        Number(a[2]);
        return a[0] is "down" or "move" or "up" ? a[0] : throw new FormatException($"'{a[0]}' is not down, move or up");
    }
}
