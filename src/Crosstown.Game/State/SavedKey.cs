namespace Crosstown.Game.State;

/// <summary>
/// One name the game keeps a value under in the saved state, spelled exactly as saved files have it. Every name is
/// declared once, in this folder, and read and written only through its declaration.
/// </summary>
public abstract class SavedKey(string name)
{
    /// <summary>The stored name.</summary>
    public string Name { get; } = name;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
