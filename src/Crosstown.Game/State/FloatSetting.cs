using Crosstown.Engine.Storage;

namespace Crosstown.Game.State;

/// <summary>A number kept under one name, with the value read while none is stored.</summary>
public sealed class FloatSetting(string name, float fallback = 0f) : SavedKey(name)
{
    /// <summary>What a reader gets while nothing is stored.</summary>
    public float Default { get; } = fallback;

    /// <summary>The stored value, or the default. Writing stores at once.</summary>
    public float Value
    {
        get => SavedState.GetFloat(Name, Default);
        set => SavedState.SetFloat(Name, value);
    }
}
