using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;

namespace Crosstown.Game.State;

/// <summary>
/// A whole number kept under one name: the value read while none is stored and, where only some values mean
/// something, what a stored value outside them is read as: the default for a choice, the nearest end of the range for
/// an amount. Either is logged once per game, so a damaged or hand-edited save plays on without flooding the log.
/// </summary>
public sealed class IntSetting : SavedKey
{
    private readonly bool nearest;

    private IntSetting(string name, int fallback, int min, int max, bool nearest) : base(name)
    {
        Default = fallback;
        Min = min;
        Max = max;
        this.nearest = nearest;
    }

    /// <summary>A number without a set of its own (a counter, a flag).</summary>
    public IntSetting(string name, int fallback) : this(name, fallback, int.MinValue, int.MaxValue, false) { }

    /// <summary>One of the choices <paramref name="first"/> to <paramref name="last"/>; anything else stored plays as the default.</summary>
    public static IntSetting Choice(string name, int fallback, int first, int last) => new(name, fallback, first, last, false);

    /// <summary>An amount from <paramref name="min"/> to <paramref name="max"/>; a stored value outside reads as the nearer end.</summary>
    public static IntSetting Amount(string name, int fallback, int min, int max) => new(name, fallback, min, max, true);

    /// <summary>What a reader gets while nothing is stored.</summary>
    public int Default { get; }
    /// <summary>The smallest value that means something.</summary>
    public int Min { get; }
    /// <summary>The largest value that means something.</summary>
    public int Max { get; }

    /// <summary>The stored value, or the default; one outside the range is read as the class says. Writing stores at once.</summary>
    public int Value
    {
        get => Sound(SavedState.GetInt(Name, Default));
        set => SavedState.SetInt(Name, value);
    }

    /// <summary>As <see cref="Value"/>, but with <paramref name="whenMissing"/> in place of the default.</summary>
    public int ValueOr(int whenMissing) => Sound(SavedState.GetInt(Name, whenMissing));

    /// <summary>The stored value as it is (or the default), for a reader that decides itself what a value outside the set means.</summary>
    public int Raw => SavedState.GetInt(Name, Default);

    /// <summary>Whether <paramref name="value"/> is one of the values that mean something.</summary>
    public bool Holds(int value) => value >= Min && value <= Max;

    /// <summary>The stored value as it is in <paramref name="store"/> (for a game that is not running yet).</summary>
    public int RawIn(SaveStore store) => store.GetInt(Name, Default);

    /// <summary>Whether <paramref name="store"/> holds a value under this name.</summary>
    public bool IsStoredIn(SaveStore store) => store.HasKey(Name);

    /// <summary><paramref name="value"/> brought inside the range: a sum that would pass an end stops there.</summary>
    public int Clamped(long value) => (int)Math.Clamp(value, Min, Max);

    // Read every physics step by the driver input, so nothing here allocates unless a value is reported.
    private int Sound(int stored)
    {
        if (Holds(stored)) return stored;
        int playedAs = nearest ? (stored < Min ? Min : Max) : Default;
        ReportOnce(stored, playedAs);
        return playedAs;
    }

    private void ReportOnce(int stored, int playedAs)
    {
        var reported = EngineContext.Current.GetOrAddService(static _ => new ReportedValues()).Keys;
        if (!reported.Add(Name + "=" + stored)) return;
        Debug.LogWarning($"The stored \"{Name}\" is {stored}, which means nothing; playing with {playedAs}.");
    }

    private sealed class ReportedValues
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}
