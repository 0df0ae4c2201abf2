/*
 * Finds the source tree by walking up from the test binaries, lists its C# files, and offers text
 * helpers for checking them. WithoutComments is a small scanner: at each position it either skips
 * a comment, copies a whole literal through CopyUntil or CopyString, or copies one character.
 * Those helpers return the index where scanning goes on.
 */
using System.Text;

namespace Crosstown.Tests.Support;

/// <summary>The repository's source files, for tests about the code itself. Fails when the tree cannot be found.</summary>
internal static class SourceTree
{
    /// <summary>
    /// Searched for once; a failure reaches the first user wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Crosstown.slnx"))) return dir.FullName;
        throw new Xunit.Sdk.XunitException($"no Crosstown.slnx above {AppContext.BaseDirectory}: the tests need the source tree");
    }

    /// <summary>The C# files under the given folders (relative to the root), build output left out.</summary>
    public static IEnumerable<string> CodeFiles(params string[] folders) => folders
        .SelectMany(f => Directory.EnumerateFiles(Path.Combine(Root, f), "*.cs", SearchOption.AllDirectories))
        .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                    && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>How often <paramref name="part"/> occurs in <paramref name="text"/>.</summary>
    public static int Count(string text, string part)
    {
        // Matches do not overlap: "aa" occurs once in "aaa". The part must not be empty, since the
        // search moves on by its length.
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>A file's text without its comments; string literals (regular, verbatim and raw) are kept whole.</summary>
    public static string WithoutComments(string path)
    {
        var text = File.ReadAllText(path);
        var kept = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            // Stops at the line break without consuming it, so the code on the next line stays on
            // a line of its own.
            if (At(text, i, "//")) { while (i < text.Length && text[i] != '\n') i++; continue; }
            if (At(text, i, "/*")) { int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal); i = end < 0 ? text.Length : end + 2; continue; }
            // Must come before the single-quote-mark test below, which would take the first two
            // marks for an empty string.
            if (At(text, i, "\"\"\"")) { i = CopyUntil(text, i, kept, "\"\"\"", 3); continue; }
            if (text[i] == '"')
            {
                bool verbatim = i > 0 && text[i - 1] == '@' || i > 1 && text[i - 1] == '$' && text[i - 2] == '@';
                i = CopyString(text, i, kept, verbatim);
                continue;
            }
            // Character literals are copied whole so that a quote mark inside one does not open a
            // string. After a backslash the search starts one further on, which steps over the
            // escaped quote in '\''.
            if (text[i] == '\'' && i + 2 < text.Length)
            {
                int end = text.IndexOf('\'', text[i + 1] == '\\' ? i + 3 : i + 2);
                if (end > 0) { kept.Append(text, i, end + 1 - i); i = end + 1; continue; }
            }
            kept.Append(text[i++]);
        }
        return kept.ToString();
    }

    /// <summary>
    /// Near the end of the text the comparison just comes out unequal, so callers need no length
    /// check.
    /// </summary>
    private static bool At(string text, int i, string what) => string.CompareOrdinal(text, i, what, 0, what.Length) == 0;

    private static int CopyUntil(string text, int i, StringBuilder kept, string close, int open)
    {
        int end = text.IndexOf(close, i + open, StringComparison.Ordinal);
        end = end < 0 ? text.Length : end + close.Length;
        kept.Append(text, i, end - i);
        return end;
    }

    private static int CopyString(string text, int i, StringBuilder kept, bool verbatim)
    {
        int j = i + 1;
        while (j < text.Length)
        {
            // An escape is skipped as a pair, so \" does not end the string; in a verbatim string
            // the doubled quote below plays that part.
            if (!verbatim && text[j] == '\\') { j += 2; continue; }
            if (text[j] == '"')
            {
                if (verbatim && j + 1 < text.Length && text[j + 1] == '"') { j += 2; continue; }
                break;
            }
            j++;
        }
        // An unclosed string runs to the end of the text. The returned index may then lie past the
        // end, which stops the caller's loop.
        kept.Append(text, i, Math.Min(j + 1, text.Length) - i);
        return j + 1;
    }
}
