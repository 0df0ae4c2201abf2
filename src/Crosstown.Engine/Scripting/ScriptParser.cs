using System.Text;

namespace Crosstown.Engine.Scripting;

/// <summary>One line of an input script: the step's verb and its arguments.</summary>
public sealed record ScriptLine(int Number, string Verb, string[] Args)
{
    /// <inheritdoc/>
    public override string ToString() => Args.Length == 0 ? Verb : Verb + " " + string.Join(" ", Args.Select(Quote));

    private static string Quote(string arg) => arg.Contains(' ') ? "\"" + arg + "\"" : arg;
}

/// <summary>A mistake in the script file itself, found before anything runs.</summary>
public sealed class ScriptSyntaxException(int line, string message) : Exception($"line {line}: {message}")
{
    /// <summary>The script line the mistake is on.</summary>
    public int Line { get; } = line;
}

/// <summary>
/// Splits a script into lines of words. Words are separated by spaces; a word with spaces is written in
/// double quotes; <c>#</c> outside quotes starts a comment.
/// </summary>
public static class ScriptParser
{
    /// <summary>The script's steps, blank lines and comments dropped; throws <see cref="ScriptSyntaxException"/> on a bad line.</summary>
    public static List<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        // Windows, Unix and old Mac line endings all end a line.
        var rows = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            var words = Split(rows[i], i + 1);
            if (words.Count == 0) continue;
            var line = new ScriptLine(i + 1, words[0].ToLowerInvariant(), words.Skip(1).ToArray());
            ScriptSteps.Check(line);
            lines.Add(line);
        }
        return lines;
    }

    private static List<string> Split(string row, int lineNumber)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, inWord = false;
        foreach (char c in row)
        {
            if (quoted)
            {
                if (c == '"') quoted = false;
                else word.Append(c);
                continue;
            }
            if (c == '#') break;
            if (c == '"') { quoted = true; inWord = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
                continue;
            }
            word.Append(c);
            inWord = true;
        }
        if (quoted) throw new ScriptSyntaxException(lineNumber, "a quote is not closed");
        if (inWord) words.Add(word.ToString());
        return words;
    }
}
