using Crosstown.Engine.Storage;

namespace Crosstown.Game.State;

/// <summary>A text kept under one name; the empty text while none is stored.</summary>
public sealed class TextSetting(string name) : SavedKey(name)
{
    /// <summary>The stored text, or "". Writing stores at once.</summary>
    public string Value
    {
        get => SavedState.GetString(Name);
        set => SavedState.SetString(Name, value);
    }
}
