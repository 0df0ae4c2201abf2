using Crosstown.Engine.Input;

namespace Crosstown.Engine.Scripting;

/// <summary>What a script writer most likely meant by a key name that is not one: the digit keys, the common short names, near spellings.</summary>
internal static class KeyNames
{
    private static readonly string[] Names = Enum.GetNames<KeyCode>().Where(n => n != nameof(KeyCode.None)).ToArray();

    private static readonly Dictionary<string, string> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = nameof(KeyCode.Return), ["esc"] = nameof(KeyCode.Escape), ["spacebar"] = nameof(KeyCode.Space),
        ["up"] = nameof(KeyCode.UpArrow), ["down"] = nameof(KeyCode.DownArrow), ["left"] = nameof(KeyCode.LeftArrow), ["right"] = nameof(KeyCode.RightArrow),
        ["shift"] = nameof(KeyCode.LeftShift), ["ctrl"] = nameof(KeyCode.LeftControl), ["control"] = nameof(KeyCode.LeftControl),
        ["alt"] = nameof(KeyCode.LeftAlt), ["pgup"] = nameof(KeyCode.PageUp), ["pgdn"] = nameof(KeyCode.PageDown),
        ["rmb"] = nameof(KeyCode.Mouse1), ["start"] = nameof(KeyCode.GamepadStart),
    };

    /// <summary>"did you mean …?" with up to three names, or a few names to show how keys are written.</summary>
    public static string Suggest(string text)
    {
        var guesses = Guesses(text).Distinct().Take(3).ToList();
        return guesses.Count == 0
            ? "keys are named like Space, Return, Escape, A, Alpha1, F1, LeftArrow, LeftShift, GamepadSouth"
            : "did you mean " + (guesses.Count == 1 ? guesses[0] : string.Join(", ", guesses[..^1]) + " or " + guesses[^1]) + "?";
    }

    private static IEnumerable<string> Guesses(string text)
    {
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) yield return "Alpha" + text;
        if (Aliases.TryGetValue(text, out var alias)) yield return alias;
        if (text.Length < 3) yield break;
        // Names holding what was written (the shortest first), then names a letter or two away from it.
        foreach (var name in Names.Where(n => n.Contains(text, StringComparison.OrdinalIgnoreCase)).OrderBy(n => n.Length))
            yield return name;
        int near = text.Length >= 5 ? 2 : 1;
        var written = text.ToLowerInvariant();
        foreach (var (name, _) in Names.Select(n => (n, d: Distance(n.ToLowerInvariant(), written))).Where(p => p.d <= near).OrderBy(p => p.d))
            yield return name;
    }

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
