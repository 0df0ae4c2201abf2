using System.Globalization;
using System.Text.RegularExpressions;

namespace Crosstown.Game.State;

/// <summary>
/// Saved names built from parts, declared once by their pattern (a composite format: the current level's pattern with
/// mode 2 names that mode's level, the key bindings' with a mode and a control name that control's keys; numbers in
/// decimal, as saved files have them).
/// </summary>
public abstract class KeyFamily(string pattern)
{
    private const string Part = "(-?[0-9]+|[A-Za-z][A-Za-z0-9_]*)";
    private Regex? matcher;

    /// <summary>The pattern the names are built from.</summary>
    public string Pattern => pattern;

    /// <summary>Whether <paramref name="name"/> is one of the family's names.</summary>
    public bool Names(string name)
    {
        matcher ??= new Regex("^" + Regex.Escape(pattern).Replace(@"\{0}", Part).Replace(@"\{1}", Part) + "$", RegexOptions.CultureInvariant);
        return matcher.IsMatch(name);
    }

    /// <inheritdoc/>
    public override string ToString() => Pattern;
}

/// <summary>A family whose members are settings of one kind, each made on first use and kept, so reading one every frame costs nothing.</summary>
public sealed class KeyFamily<T>(string pattern, Func<string, T> make) : KeyFamily(pattern) where T : SavedKey
{
    // Games on other threads share the declarations, so the members are made under a lock.
    private readonly Dictionary<(int, int, string?), T> members = new();

    /// <summary>The member named by one number.</summary>
    public T this[int part] => Member(part, 0, null);

    /// <summary>The member named by two numbers.</summary>
    public T this[int first, int second] => Member(first, second, null);

    /// <summary>The member named by a number and a word.</summary>
    public T this[int first, string second] => Member(first, 0, second);

    private T Member(int first, int second, string? word)
    {
        lock (members)
        {
            if (members.TryGetValue((first, second, word), out var found)) return found;
            var name = word == null
                ? string.Format(CultureInfo.InvariantCulture, Pattern, first, second)
                : string.Format(CultureInfo.InvariantCulture, Pattern, first, word);
            return members[(first, second, word)] = make(name);
        }
    }
}
